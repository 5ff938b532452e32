using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Goal boxes "Goal_1" to "Goal_3": an open crate just past a rail's end, low enough that balls
/// leaving the belt drop in over its near rim and are stopped by its tall far wall. Its first
/// child is the counting trigger, tagged by the kind it takes.
/// </summary>
public static class GoalBoxBuilder
{
    public const float RimHeight = 0.3f;
    public const float FloorHeight = -0.9f;
    public const float Depth = 1.2f;
    public const float Width = 1.2f;

    public static readonly string[] TriggerTags = ["HoleTrigger", "HoleTrigger2", "HoleTrigger3"];

    public static SceneObject Build(Scene scene, Transform stage, GoalBoxDefinition goal)
    {
        float x = FieldGeometry.RailX[goal.Rail - 1];
        float nearZ = goal.End * 4.6f;
        float centreZ = nearZ + goal.End * Depth * 0.5f;
        var box = scene.CreateObject($"Goal_{goal.Kind}", stage);
        box.Transform.Position = new Vector3(x, FloorHeight, centreZ);

        var trigger = scene.CreateObject("HoleTrigger", box.Transform);
        trigger.Tag = TriggerTags[goal.Kind - 1];
        trigger.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var triggerBox = trigger.AddComponent<BoxCollider>();
        triggerBox.IsTrigger = true;
        triggerBox.Size = new Vector3(1.2f, 1.2f, 1.2f);

        var colour = KindPalette.Of(goal.Kind);
        var crate = new Material($"goal {goal.Kind}") { MainTexture = GameArt.GoalBox, Color = colour, Gloss = 0.3f };
        var inside = new Material($"goal {goal.Kind} inside") { Color = Scale(colour, 0.45f) };
        float wall = 0.1f;
        float rimUp = RimHeight - FloorHeight;
        // Floor, the low near rim, the tall far wall and the two sides.
        Panel(scene, box, "floor", new Vector3(0, wall * 0.5f, 0), new Vector3(Width, wall, Depth), inside);
        Panel(scene, box, "near", new Vector3(0, rimUp * 0.5f, -goal.End * (Depth - wall) * 0.5f), new Vector3(Width, rimUp, wall), crate);
        Panel(scene, box, "far", new Vector3(0, 0.75f, goal.End * (Depth - wall) * 0.5f), new Vector3(Width, 1.5f, wall), crate);
        Panel(scene, box, "side", new Vector3(-(Width - wall) * 0.5f, 0.75f, 0), new Vector3(wall, 1.5f, Depth), crate);
        Panel(scene, box, "side", new Vector3((Width - wall) * 0.5f, 0.75f, 0), new Vector3(wall, 1.5f, Depth), crate);
        return box;
    }

    private static void Panel(Scene scene, SceneObject box, string name, Vector3 local, Vector3 size, Material material)
    {
        var panel = scene.CreateObject(name, box.Transform);
        panel.Transform.LocalPosition = local;
        panel.Transform.LocalScale = size;
        panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(name);
        panel.AddComponent<MeshRenderer>().SharedMaterial = material;
        var collider = panel.AddComponent<BoxCollider>();
        collider.Friction = PhysicsMaterials.BoxFriction;
    }

    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
