using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Templates of the ladders and walls: ladder units with their guards, ladder meshes with their
/// belts, the drag preview, the texture strip, gap posts, wall pieces and the mark on a wall
/// piece that overlapping gaps close.
/// </summary>
public static class LadderTemplates
{
    /// <summary>Local height of a guard's centre in its ladder unit: the guards stand as tall as the walls (0.27 + 0.25 = 0.52).</summary>
    public const float GuardLocalY = 0.25f;

    private static readonly Color WallColour = Color.FromBytes(0xE6, 0xE1, 0xD3);
    private static readonly Color GuardColour = Color.FromBytes(0xF2, 0xC1, 0x4E);
    private static readonly Color PostColour = Color.FromBytes(0x5B, 0x61, 0x70);
    private static readonly Color StripColour = Color.White;
    private static readonly Color LadderBeltColour = Color.FromBytes(0x6B, 0x55, 0x2E);
    private static readonly Color PreviewColour = Color.FromBytes(0xFF, 0xE2, 0x7A, 0x9A);

    public static void Register(Scene scene)
    {
        var cube = Primitives.Cube("ladder cube");
        scene.Templates.Register(LadderUnitTemplate(cube));
        scene.Templates.Register(LadderMeshTemplate());
        scene.Templates.Register(LadderShadowTemplate(cube));
        scene.Templates.Register(LadderTextureTemplate());
        scene.Templates.Register(CubeTemplate(cube));
        scene.Templates.Register(WallTemplate(cube));
        scene.Templates.Register(ClosedWallTemplate(cube));
        scene.Templates.Register(LadderFaceTemplate());
    }

    /// <summary>
    /// A ladder unit: an empty body one unit long along local z (its z scale is the ladder's
    /// length) whose first two children are the guards, walls along the ladder's sides across
    /// the gap between the rails.
    /// </summary>
    private static SceneObject LadderUnitTemplate(Mesh cube)
    {
        var unit = new SceneObject("LadderUnit");
        var material = new Material("ladder guard") { MainTexture = GameArt.Wall, Color = GuardColour, Gloss = 0.25f };
        for (int i = 1; i <= 2; i++)
        {
            var guard = new SceneObject($"LadderGuard_{i}");
            guard.Transform.SetParent(unit.Transform, keepWorldPose: false);
            guard.Transform.LocalPosition = new Vector3(0, GuardLocalY, 0);
            guard.Transform.LocalScale = new Vector3(FieldGeometry.WallThickness, FieldGeometry.WallHeight, 0.5f);
            guard.AddComponent<MeshFilter>().SharedMesh = cube;
            // Like the walls, thin pieces cast no shadow across the gaps the ladders bridge.
            var renderer = guard.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            var box = guard.AddComponent<BoxCollider>();
            box.Friction = PhysicsMaterials.WallFriction;
        }
        return unit;
    }

    /// <summary>A ladder mesh: the builder on the root, its belt (collider and push) on the first child.</summary>
    private static SceneObject LadderMeshTemplate()
    {
        var root = new SceneObject("LadderMesh");
        var builder = root.AddComponent<LadderMesh>();
        // The ladder's belt: a plain plate that the texture strip, laid over its middle, draws the
        // ladder on (the quad's texture coordinates run across the ladder, not along it).
        builder.Material = new Material("ladder belt") { Color = LadderBeltColour, Gloss = 0.15f };
        var belt = new SceneObject("LadderBelt");
        belt.Transform.SetParent(root.Transform, keepWorldPose: false);
        belt.AddComponent<MeshCollider>().Friction = PhysicsMaterials.LadderFriction;
        belt.AddComponent<LadderBelt>();
        return root;
    }

    /// <summary>The drag preview: a translucent unit bar along local z, scaled to the drag.</summary>
    private static SceneObject LadderShadowTemplate(Mesh cube)
    {
        var preview = new SceneObject("LadderShadow");
        preview.AddComponent<MeshFilter>().SharedMesh = cube;
        var renderer = preview.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("ladder preview") { MainTexture = GameArt.LadderPreview, Color = PreviewColour, Transparent = true, Gloss = 0f };
        renderer.CastShadows = false;
        preview.AddComponent<DragPreview>();
        return preview;
    }

    /// <summary>
    /// The texture strip: the ladder's picture, a flat 10 x 10 square facing up whose texture
    /// repeats along local z. Scaled 0.065 across it is 0.65 wide, the ladder's belt between its guards.
    /// </summary>
    private static SceneObject LadderTextureTemplate()
    {
        var strip = new SceneObject("LadderTexture");
        strip.AddComponent<MeshFilter>().SharedMesh = StripMesh();
        var renderer = strip.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("ladder strip") { MainTexture = GameArt.Ladder, Color = StripColour, Gloss = 0.3f };
        renderer.CastShadows = false;
        return strip;
    }

    /// <summary>A unit cube with a box collider: gap posts and the rails' separators.</summary>
    private static SceneObject CubeTemplate(Mesh cube)
    {
        var post = new SceneObject("Cube");
        post.AddComponent<MeshFilter>().SharedMesh = cube;
        var renderer = post.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("post") { MainTexture = GameArt.Post, Color = PostColour, Gloss = 0.35f };
        renderer.CastShadows = false;
        post.AddComponent<BoxCollider>().Friction = PhysicsMaterials.WallFriction;
        return post;
    }

    /// <summary>
    /// A wall piece: a box whose local scale is its size. It casts no shadow: a thin wall's
    /// shadow would lie as a dark band over the gap beside it, where ladders go.
    /// </summary>
    private static SceneObject WallTemplate(Mesh cube)
    {
        var wall = new SceneObject("Wall");
        wall.AddComponent<MeshFilter>().SharedMesh = cube;
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("wall") { MainTexture = GameArt.Wall, Color = WallColour, Gloss = 0.2f };
        renderer.CastShadows = false;
        wall.AddComponent<BoxCollider>().Friction = PhysicsMaterials.WallFriction;
        return wall;
    }

    /// <summary>
    /// The mark over a wall piece that overlapping gaps close again: a box a little wider and
    /// taller than the piece, so it shows above the guards and posts of the ladders it blocks,
    /// striped red and white as the separators' barriers are. It is only drawn; the piece inside
    /// it stops the balls. The wall layout lays it with its local x along the wall, the way the
    /// stripes run.
    /// </summary>
    private static SceneObject ClosedWallTemplate(Mesh cube)
    {
        var mark = new SceneObject("ClosedWall");
        mark.AddComponent<MeshFilter>().SharedMesh = cube;
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("closed wall") { MainTexture = GameArt.Barrier, Gloss = 0.3f };
        renderer.CastShadows = false;
        return mark;
    }

    /// <summary>Loaded by the builders by name and never placed.</summary>
    private static SceneObject LadderFaceTemplate()
    {
        var face = new SceneObject("Ladder_face");
        face.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(1f, "ladder face");
        face.AddComponent<MeshRenderer>().SharedMaterial = new Material("ladder face") { MainTexture = GameArt.Ladder };
        return face;
    }

    // 10 wide and 10 long, facing up, u running 0..1 across the strip and v along it.
    private static Mesh StripMesh()
    {
        var mesh = new Mesh("ladder strip");
        mesh.SetVertices([new(-5f, 0, 5), new(5f, 0, 5), new(5f, 0, -5), new(-5f, 0, -5)]);
        mesh.SetUV([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }
}
