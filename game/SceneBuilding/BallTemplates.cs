using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The ball run's templates and factories: the parcels "box_object_1" to "box_object_3" that
/// dress each kind of ball, the balls themselves, and the physics materials of the surfaces
/// they ride on.
/// <para>
/// A parcel is a small box in its kind's colour with a tape marking on its top that tells the
/// kinds apart without colour: kind 1 a single stripe, kind 2 a cross, kind 3 a ring.
/// </para>
/// </summary>
public static class BallTemplates
{
    /// <summary>Side of a parcel: a little smaller than the ball, so turning parcels do not overlap.</summary>
    public const float ParcelSide = 0.17f;

    /// <summary>The ball's radius in world units (a unit sphere collider on an object scaled 0.2).</summary>
    public const float BallRadius = 0.1f;

    public const float BallMass = 1f;

    private static readonly Color Tape = new(0.97f, 0.94f, 0.86f);

    public static IReadOnlyList<string> BallTags { get; } = ["Ball", "Ball2", "Ball3"];
    public static readonly string[] BoxTemplateNames = ["box_object_1", "box_object_2", "box_object_3"];

    public static void Register(Scene scene)
    {
        var body = Primitives.Cube("parcel");
        var tape = new Material("parcel tape") { Color = Tape, Gloss = 0.35f };
        for (int kind = 1; kind <= 3; kind++)
            scene.Templates.Register(ParcelTemplate(kind, body, MarkingMesh(kind), tape));
    }

    /// <summary>The tag that makes a ball of <paramref name="kind"/> (1 to 3); any other kind gets a tag no goal box takes.</summary>
    public static string BallTag(int kind) => kind is >= 1 and <= 3 ? BallTags[kind - 1] : "UnknownBall";

    /// <summary>
    /// Makes a ball of <paramref name="kind"/> under <paramref name="parent"/> at a world
    /// position: tag, sphere collider of radius 0.1, a kinematic rigid body and the
    /// <see cref="Ball"/> component, which dresses it in its parcel when it starts.
    /// </summary>
    public static SceneObject CreateBall(Scene scene, Transform parent, int kind, Vector3 position)
    {
        string tag = BallTag(kind);
        var ball = scene.CreateObject(tag, parent);
        ball.Tag = tag;
        ball.SetLayer(Ball.DefaultLayer);
        ball.Transform.Position = position;
        ball.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);

        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        ConfigureBallCollider(sphere);

        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        // Held until the ball starts and the run switch says otherwise.
        rb.IsKinematic = true;
        rb.FreezeRotationX = true;
        rb.FreezeRotationZ = true;

        ball.AddComponent<Ball>();
        ball.AddComponent<HopSmoothing>();
        return ball;
    }

    /// <summary>
    /// A ball's surface: slippery. A pair takes the larger friction of its two colliders, so
    /// belts and ladders still grip it, while walls, guards, posts and other balls let it slide.
    /// </summary>
    public static void ConfigureBallCollider(Collider collider)
    {
        collider.Friction = PhysicsMaterials.BallFriction;
        collider.Restitution = 0f;
    }

    /// <summary>A rail belt's surface (the "Conveyor" template's box).</summary>
    public static void ConfigureBeltCollider(Collider collider)
    {
        collider.Friction = PhysicsMaterials.BeltFriction;
        collider.Restitution = 0f;
    }

    /// <summary>A ladder belt's surface (the mesh collider on a ladder mesh's first child): it grips hardest.</summary>
    public static void ConfigureLadderBeltCollider(Collider collider)
    {
        collider.Friction = PhysicsMaterials.LadderFriction;
        collider.Restitution = 0f;
    }

    /// <summary>A wall, separator or guard: balls slide along it.</summary>
    public static void ConfigureWallCollider(Collider collider)
    {
        collider.Friction = PhysicsMaterials.WallFriction;
        collider.Restitution = 0f;
    }

    /// <summary>Gives a belt object (a box of the builder's size) its box collider with the belt's surface.</summary>
    public static BoxCollider AddBeltCollider(SceneObject belt)
    {
        var box = belt.GetComponent<BoxCollider>() ?? belt.AddComponent<BoxCollider>();
        ConfigureBeltCollider(box);
        return box;
    }

    /// <summary>Gives a wall piece its box collider with the wall's surface.</summary>
    public static BoxCollider AddWallCollider(SceneObject wall)
    {
        var box = wall.GetComponent<BoxCollider>() ?? wall.AddComponent<BoxCollider>();
        ConfigureWallCollider(box);
        return box;
    }

    private static SceneObject ParcelTemplate(int kind, Mesh body, Mesh marking, Material tape)
    {
        var root = new SceneObject(BoxTemplateNames[kind - 1]);

        // The box sits on the belt: its bottom at the ball's lowest point.
        var box = new SceneObject("parcel");
        box.Transform.SetParent(root.Transform, keepWorldPose: false);
        box.Transform.LocalPosition = new Vector3(0, -BallRadius + ParcelSide / 2, 0);
        box.Transform.LocalScale = new Vector3(ParcelSide);
        box.AddComponent<MeshFilter>().SharedMesh = body;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material($"parcel {kind}")
        {
            Color = KindPalette.Of(kind),
            MainTexture = kind switch { 1 => GameArt.Parcel1, 2 => GameArt.Parcel2, _ => GameArt.Parcel3 },
            Gloss = 0.15f,
        };

        var mark = new SceneObject("marking");
        mark.Transform.SetParent(root.Transform, keepWorldPose: false);
        mark.Transform.LocalPosition = new Vector3(0, -BallRadius + ParcelSide, 0);
        mark.AddComponent<MeshFilter>().SharedMesh = marking;
        var markRenderer = mark.AddComponent<MeshRenderer>();
        markRenderer.SharedMaterial = tape;
        markRenderer.CastShadows = false;
        return root;
    }

    /// <summary>The top marking of a kind, lying on the parcel's lid: a stripe, a cross or a ring.</summary>
    private static Mesh MarkingMesh(int kind)
    {
        const float tapeWidth = 0.045f;
        const float thickness = 0.006f;
        float length = ParcelSide + 0.004f;
        var lift = new Vector3(0, thickness / 2 - 0.001f, 0);
        return kind switch
        {
            1 => Primitives.Boxes("stripe", (lift, new Vector3(tapeWidth, thickness, length))),
            2 => Primitives.Boxes("cross",
                (lift, new Vector3(tapeWidth, thickness, length)),
                (lift + new Vector3(0, 0.0005f, 0), new Vector3(length, thickness, tapeWidth))),
            _ => RaisedRing(0.032f, 0.058f, 0.003f),
        };
    }

    private static Mesh RaisedRing(float inner, float outer, float height)
    {
        var ring = Primitives.Ring(inner, outer, 20, "ring");
        var vertices = ring.Vertices;
        var raised = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) raised[i] = vertices[i] + new Vector3(0, height, 0);
        ring.SetVertices(raised);
        ring.RecalculateBounds();
        return ring;
    }
}
