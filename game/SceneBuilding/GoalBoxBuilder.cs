using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Goal boxes "Goal_1" to "Goal_3": an open crate just past a rail's end, low enough that balls
/// leaving the belt drop in over its near rim and are stopped by its tall far wall. The rim is a
/// lip sloping down into the crate from just under the belt's end, so a slow ball slides in
/// rather than come to rest on a flat rim or wedge in a gap before it. Its first child is the
/// counting trigger, tagged by the kind it takes, inside the walls: a ball that falls past the
/// crate's outside is not counted. Inside, facing the camera, is its kind's mark, the sign on the lids of
/// that kind's parcels (a stripe, a cross or a ring), so a box is matched to its balls without
/// its colour; the mark is only drawn, and no ball meets it.
/// </summary>
public static class GoalBoxBuilder
{
    /// <summary>Top of the near wall, under the lip.</summary>
    public const float RimHeight = 0.1f;
    public const float FloorHeight = -0.9f;
    public const float Depth = 1.2f;
    public const float Width = 1.2f;
    public const float WallThickness = 0.1f;

    /// <summary>Where the box's near face lies, past the belt's end (z = 4.5).</summary>
    public const float NearFaceZ = 4.6f;

    /// <summary>The lip's top edge, just under the belt's top, so a ball leaving the belt slowly steps onto it.</summary>
    public const float LipTopY = FieldGeometry.BeltTop - 0.01f;

    /// <summary>How far past the near wall's inner face the lip reaches into the crate.</summary>
    public const float LipOverhang = 0.05f;

    /// <summary>The lip's slope in degrees: steeper than any friction of a ball on the crate holds (0.5, about 27 degrees).</summary>
    public const float LipSlopeDegrees = 45f;

    public const float LipThickness = 0.04f;

    /// <summary>Top of the counting trigger: the old rim's height, above the lip's low end.</summary>
    public const float TriggerTopY = 0.3f;

    public static readonly string[] TriggerTags = ["HoleTrigger", "HoleTrigger2", "HoleTrigger3"];

    /// <summary>The mark's reach on the floor of a box at the -z end: most of what the camera sees of it past the belt's end.</summary>
    public const float FloorMarkSize = 0.64f;

    /// <summary>How far the floor's mark lies from its middle toward the far wall: the belt's end hides the floor's near part.</summary>
    public const float FloorMarkTowardFarWall = 0.14f;

    /// <summary>The mark's reach on the far wall of a box at the +z end, and the height of its middle above the box's bottom.</summary>
    public const float WallMarkSize = 0.8f;
    public const float WallMarkHeight = 0.95f;

    private static readonly Color MarkColour = new(0.97f, 0.94f, 0.86f);

    public static SceneObject Build(Scene scene, Transform stage, GoalBoxDefinition goal)
    {
        float x = FieldGeometry.RailX[goal.Rail - 1];
        float nearZ = goal.End * NearFaceZ;
        float centreZ = nearZ + goal.End * Depth * 0.5f;
        var box = scene.CreateObject($"Goal_{goal.Kind}", stage);
        box.Transform.Position = new Vector3(x, FloorHeight, centreZ);

        const float wall = WallThickness;
        var trigger = scene.CreateObject("HoleTrigger", box.Transform);
        trigger.Tag = TriggerTags[goal.Kind - 1];
        var triggerBox = trigger.AddComponent<BoxCollider>();
        triggerBox.IsTrigger = true;
        var (triggerCentre, triggerSize) = TriggerBounds();
        trigger.Transform.LocalPosition = triggerCentre;
        triggerBox.Size = triggerSize;

        var colour = KindPalette.Of(goal.Kind);
        var crate = new Material($"goal {goal.Kind}") { MainTexture = GameArt.GoalBox, Color = colour, Gloss = 0.3f };
        var inside = new Material($"goal {goal.Kind} inside") { Color = Scale(colour, 0.45f) };
        float rimUp = RimHeight - FloorHeight;
        // Floor, the low near wall and its lip, the tall far wall and the two sides.
        Panel(scene, box, "floor", new Vector3(0, wall * 0.5f, 0), new Vector3(Width, wall, Depth), inside);
        Panel(scene, box, "near", new Vector3(0, rimUp * 0.5f, -goal.End * (Depth - wall) * 0.5f), new Vector3(Width, rimUp, wall), crate);
        var lip = Panel(scene, box, "lip", LipCentre(goal.End), LipSize(), crate);
        lip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, goal.End * LipSlopeDegrees * MathF.PI / 180f);
        Panel(scene, box, "far", new Vector3(0, 0.75f, goal.End * (Depth - wall) * 0.5f), new Vector3(Width, 1.5f, wall), crate);
        Panel(scene, box, "side", new Vector3(-(Width - wall) * 0.5f, 0.75f, 0), new Vector3(wall, 1.5f, Depth), crate);
        Panel(scene, box, "side", new Vector3((Width - wall) * 0.5f, 0.75f, 0), new Vector3(wall, 1.5f, Depth), crate);
        AddMark(scene, box, goal.Kind, goal.End);
        return box;
    }

    /// <summary>The name of the mark's mesh for a kind, the same as the parcels' lid marking: "stripe", "cross" or "ring".</summary>
    public static string MarkName(int kind) => kind switch { 1 => "stripe", 2 => "cross", _ => "ring" };

    // The camera sees most of a box's far wall, but the sun lights only the far walls at the +z
    // end (it shines from -z): there the mark hangs on the far wall, at the -z end it lies on the floor.
    private static void AddMark(Scene scene, SceneObject box, int kind, int end)
    {
        bool onWall = end > 0;
        float size = onWall ? WallMarkSize : FloorMarkSize;
        float band = size * 0.3f;
        const float thickness = 0.004f;
        var lift = new Vector3(0, thickness * 0.5f, 0);
        var mesh = kind switch
        {
            1 => Primitives.Boxes(MarkName(1), (lift, new Vector3(band, thickness, size))),
            2 => Primitives.Boxes(MarkName(2),
                (lift, new Vector3(band, thickness, size)),
                (lift + new Vector3(0, 0.001f, 0), new Vector3(size, thickness, band))),
            _ => Primitives.Ring(size * 0.5f - band * 0.8f, size * 0.5f, 32, MarkName(3)),
        };
        var mark = scene.CreateObject("marking", box.Transform);
        if (onWall)
        {
            // The mesh's up turned to face back into the box, toward the field.
            mark.Transform.LocalPosition = new Vector3(0, WallMarkHeight, end * (Depth * 0.5f - WallThickness - 0.003f));
            mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -end * MathF.PI * 0.5f);
        }
        else mark.Transform.LocalPosition = new Vector3(0, WallThickness + 0.003f, end * FloorMarkTowardFarWall);
        mark.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material($"goal {kind} mark") { Color = MarkColour, Gloss = 0.35f };
        renderer.CastShadows = false;
    }

    /// <summary>The counting trigger in the box's own frame: between the walls' inner faces, from the floor up to <see cref="TriggerTopY"/>.</summary>
    public static (Vector3 Centre, Vector3 Size) TriggerBounds()
    {
        const float wall = WallThickness;
        float bottom = wall, top = TriggerTopY - FloorHeight;
        return (new Vector3(0, (bottom + top) * 0.5f, 0), new Vector3(Width - 2 * wall, top - bottom, Depth - 2 * wall));
    }

    // The lip's top face runs from the belt's end (z = 4.5, just under the belt's top) down into
    // the crate, LipOverhang past the near wall's inner face; the slab hangs below that face.
    private static float LipRun => NearFaceZ + WallThickness + LipOverhang - FieldGeometry.HalfLength;

    private static Vector3 LipSize() =>
        new(Width - 2 * WallThickness, LipThickness, LipRun / MathF.Cos(LipSlopeDegrees * MathF.PI / 180f));

    private static Vector3 LipCentre(int end)
    {
        float slope = LipSlopeDegrees * MathF.PI / 180f;
        float run = LipRun;
        float drop = run * MathF.Tan(slope);
        // The top face's middle, in the box's frame (its near face lies Depth / 2 toward the belt).
        float midZ = -end * (Depth * 0.5f + (NearFaceZ - FieldGeometry.HalfLength) - run * 0.5f);
        float midY = LipTopY - FloorHeight - drop * 0.5f;
        // Down along the face's normal by half the thickness.
        float half = LipThickness * 0.5f;
        return new Vector3(0, midY - half * MathF.Cos(slope), midZ - end * half * MathF.Sin(slope));
    }

    private static SceneObject Panel(Scene scene, SceneObject box, string name, Vector3 local, Vector3 size, Material material)
    {
        var panel = scene.CreateObject(name, box.Transform);
        panel.Transform.LocalPosition = local;
        panel.Transform.LocalScale = size;
        panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(name);
        panel.AddComponent<MeshRenderer>().SharedMaterial = material;
        var collider = panel.AddComponent<BoxCollider>();
        collider.Friction = PhysicsMaterials.BoxFriction;
        return panel;
    }

    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
