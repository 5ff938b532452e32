using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>The fixed field every stage is played on: the rails with their ladder placers.</summary>
public static class FieldBuilder
{
    public static readonly float[] RailX = [-2f, 0f, 2f];

    public static void BuildField(Scene scene) => _ = scene;

    public static SceneObject[] BuildRails(Scene scene)
    {
        var rails = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var rail = scene.CreateObject($"Rail_{i + 1}");
            rail.Transform.Position = new Vector3(RailX[i], 0, 0);
            rail.AddComponent<main>();
            rails[i] = rail;
        }
        return rails;
    }
}
