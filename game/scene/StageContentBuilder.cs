using System.Globalization;
using Ladderline.Engine.Scene;

/// <summary>Turns a stage's content into its stage object under the stage container: rails' settings, goal boxes, balls.</summary>
public static class StageContentBuilder
{
    public static SceneObject BuildStage(Scene scene, SceneObject container, int number, StageDefinition? definition)
    {
        var stage = scene.CreateObject(number.ToString(CultureInfo.InvariantCulture), container.Transform);
        // Hidden until the progression controller shows it, so nothing in it is created before then.
        stage.SetActive(false);
        var builder = stage.AddComponent<EachStage>();
        if (definition is null) return stage;

        builder.direction_flag = (bool[])definition.Split.Clone();
        builder.r1 = definition.Forward[0];
        builder.r2 = definition.Forward[1];
        builder.r3 = definition.Forward[2];
        builder.r1_2 = definition.Forward2[0];
        builder.r2_2 = definition.Forward2[1];
        builder.r3_2 = definition.Forward2[2];

        // Goal boxes go in kind order so that "Goal_1" is found first.
        foreach (var goal in definition.Goals.OrderBy(g => g.Kind))
            GoalBoxBuilder.Build(scene, stage.Transform, goal);
        foreach (var ball in definition.Balls)
            BallTemplates.CreateBall(scene, stage.Transform, ball.Kind, ball.Position);
        return stage;
    }
}
