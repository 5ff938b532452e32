using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>The fixed field every stage is played on: the ground, the rails' beds, and the rails with their ladder placers and pick boxes.</summary>
public static class FieldBuilder
{
    /// <summary>Height of the ground, below the goal boxes, so balls that fall off the belts drop out of play.</summary>
    public const float GroundHeight = -0.95f;

    /// <summary>The layer of the rails' pick boxes: rays find them, nothing collides with them (set up in <see cref="GamePhysics"/>).</summary>
    public const string RailLayer = GamePhysics.Rail;

    /// <summary>
    /// Top of a rail's pick box: above everything on the rail (balls, walls, guards, belts), so
    /// the camera's ray from above meets the rail first wherever the finger presses on it.
    /// </summary>
    public const float PickTop = 1.5f;

    /// <summary>Width of a pick box across the rail: the rail and its walls, with a little to spare for a finger.</summary>
    public const float PickWidth = 1.2f;

    /// <summary>The ground and the tray under each rail's belts: scenery only, with no colliders.</summary>
    public static void BuildField(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, GroundHeight, 0.5f);
        ground.Transform.LocalScale = new Vector3(16, 1, 24);
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(1f, "ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = new Material("ground")
        {
            MainTexture = GameArt.Floor,
            MainTextureScale = new Vector2(8, 12),
            Gloss = 0.05f,
        };
        // Nothing lies under the ground for it to shade, and it would fill the whole shadow map.
        groundRenderer.CastShadows = false;

        // From the ground up to the belts' underside (y = 0.17), a little wider than a belt.
        var bedMaterial = new Material("rail bed") { MainTexture = GameArt.RailBed, MainTextureScale = new Vector2(1, 18), Gloss = 0.1f };
        var bedMesh = Primitives.Cube("rail bed");
        float top = 0.17f, height = top - GroundHeight;
        for (int i = 0; i < FieldGeometry.RailX.Length; i++)
        {
            var bed = scene.CreateObject($"RailBed_{i + 1}");
            bed.Transform.Position = new Vector3(FieldGeometry.RailX[i], top - height * 0.5f, 0);
            bed.Transform.LocalScale = new Vector3(1.16f, height, FieldGeometry.RailLength + 0.3f);
            bed.AddComponent<MeshFilter>().SharedMesh = bedMesh;
            bed.AddComponent<MeshRenderer>().SharedMaterial = bedMaterial;
        }
    }

    public static SceneObject[] BuildRails(Scene scene)
    {
        var rails = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var rail = scene.CreateObject($"Rail_{i + 1}");
            rail.Transform.Position = new Vector3(FieldGeometry.RailX[i], 0, 0);
            rail.SetLayer(RailLayer);
            var pick = rail.AddComponent<BoxCollider>();
            pick.Size = new Vector3(PickWidth, PickTop, FieldGeometry.RailLength);
            pick.Center = new Vector3(0, PickTop / 2, 0);
            rail.AddComponent<LadderPlacer>();
            rails[i] = rail;
        }
        return rails;
    }
}
