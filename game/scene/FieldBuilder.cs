using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>The fixed field every stage is played on: the rails with their ladder placers, pick boxes and beds.</summary>
public static class FieldBuilder
{
    public static readonly float[] RailX = [-2f, 0f, 2f];

    /// <summary>The layer of the rails' pick boxes: rays find them, nothing collides with them.</summary>
    public const string RailLayer = "Rail";

    /// <summary>
    /// Top of a rail's pick box: above everything on the rail (balls, walls, guards, belts), so
    /// the camera's ray from above meets the rail first wherever the finger presses on it.
    /// </summary>
    public const float PickTop = 1.5f;

    /// <summary>Width of a pick box across the rail: the rail and its walls, with a little to spare for a finger.</summary>
    public const float PickWidth = 1.2f;

    private static readonly Color BedColour = Color.FromBytes(0x23, 0x27, 0x30);

    public static void BuildField(Scene scene) => _ = scene;

    public static SceneObject[] BuildRails(Scene scene)
    {
        PhysicsLayers.SetRaycastOnly(RailLayer, true);
        var bedMesh = Primitives.Cube("rail bed");
        var bedMaterial = new Material("rail bed") { MainTexture = GameArt.RailBed, Color = BedColour, Gloss = 0.05f };
        var rails = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var rail = scene.CreateObject($"Rail_{i + 1}");
            rail.Transform.Position = new Vector3(RailX[i], 0, 0);
            rail.SetLayer(RailLayer);
            var pick = rail.AddComponent<BoxCollider>();
            pick.Size = new Vector3(PickWidth, PickTop, 2 * WallControll.HalfLength);
            pick.Center = new Vector3(0, PickTop / 2, 0);
            rail.AddComponent<main>();

            // The bed the belt lies in: a dark trough a little wider and longer than the belt,
            // seen round the belt's edges and under the split rails' seams.
            var bed = scene.CreateObject("RailBed", rail.Transform);
            bed.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
            bed.Transform.LocalScale = new Vector3(1.1f, 0.1f, 2 * WallControll.HalfLength + 0.2f);
            bed.AddComponent<MeshFilter>().SharedMesh = bedMesh;
            var renderer = bed.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = bedMaterial;
            renderer.CastShadows = false;
            rails[i] = rail;
        }
        return rails;
    }
}
