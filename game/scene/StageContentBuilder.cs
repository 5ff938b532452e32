using Ladderline.Engine.Scene;

/// <summary>Turns a stage's content into its stage object under the stage container.</summary>
public static class StageContentBuilder
{
    public static SceneObject BuildStage(Scene scene, SceneObject container, int number, StageDefinition? definition)
    {
        var stage = scene.CreateObject(number.ToString(System.Globalization.CultureInfo.InvariantCulture), container.Transform);
        stage.AddComponent<EachStage>();
        _ = definition;
        return stage;
    }
}
