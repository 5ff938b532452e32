using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

public class LadderAssemblyTests
{
    /// <summary>One worked example: a drag, and the pieces it must lay.</summary>
    public sealed record Example(
        int Rail, float Z0, float X1, float Z1,
        float Heading, Vector3[] UnitCentres, float UnitLength,
        float UpperGuardZ, float LowerGuardZ,
        (int Wall, float Top, float Bottom)[] Gaps,
        Vector2[] Corners, Vector2[] Uvs, Vector3 Direction,
        float TextureLength, Vector3 StripAt,
        Vector3 PostScale, Vector3[] PostsAt);

    private const float G = 0.52f; // a guard's height, and so every gap post's

    private static readonly Dictionary<string, Example> Examples = new()
    {
        ["straight"] = new(1, 0, 0, 0,
            Heading: 90, UnitCentres: [new(-1, 0.27f, 0)], UnitLength: 2,
            UpperGuardZ: 0.4f, LowerGuardZ: -0.4f,
            Gaps: [(0, 0.4f, -0.4f), (1, 0.4f, -0.4f)],
            Corners: [new(-2.5f, -0.325f), new(-2.5f, 0.325f), new(-0.5f, 0.325f), new(-0.5f, -0.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(1, 0, 0),
            TextureLength: 1.35f, StripAt: new(-1.5f, 0.404f, 0),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(-1.5f, G, 0.4f), new(-0.5f, G, -0.4f), new(-0.5f, G, 0.4f), new(-1.5f, G, -0.4f)]),
        ["slanted"] = new(1, 0, 0, 2,
            Heading: 45, UnitCentres: [new(-1, 0.27f, 1)], UnitLength: 2.82843f,
            UpperGuardZ: 1.60711f, LowerGuardZ: 0.39289f,
            Gaps: [(0, 1.10711f, -0.10711f), (1, 2.10711f, 0.89289f)],
            Corners: [new(-2.5f, -1.03211f), new(-2.5f, 0.03211f), new(-0.5f, 2.03211f), new(-0.5f, 0.96789f)],
            Uvs: [new(0.7f, 1), new(0, 0), new(0.3f, 0), new(1, 1)], Direction: new(0.70711f, 0, 0.70711f),
            TextureLength: 2.07591f, StripAt: new(-1.5f, 0.404f, 0.5f),
            PostScale: new(0.13858f, 0.5f, 0.05740f),
            PostsAt: [new(-1.5f, G, 1.10711f), new(-0.5f, G, 0.89289f), new(-0.5f, G, 2.10711f), new(-1.5f, G, -0.10711f)]),
        ["toward -x"] = new(2, 1, -2, -1,
            Heading: -135, UnitCentres: [new(-1, 0.27f, 0)], UnitLength: 2.82843f,
            UpperGuardZ: 0.60711f, LowerGuardZ: -0.60711f,
            Gaps: [(1, 1.10711f, -0.10711f), (0, 0.10711f, -1.10711f)],
            Corners: [new(-1.5f, -1.03211f), new(-1.5f, 0.03211f), new(0.5f, 2.03211f), new(0.5f, 0.96789f)],
            Uvs: [new(0.7f, 1), new(0, 0), new(0.3f, 0), new(1, 1)], Direction: new(-0.70711f, 0, -0.70711f),
            TextureLength: 2.07591f, StripAt: new(-0.5f, 0.404f, 0.5f),
            PostScale: new(0.05740f, 0.5f, 0.13858f),
            PostsAt: [new(-0.5f, G, 1.10711f), new(-1.5f, G, -1.10711f), new(-1.5f, G, 0.10711f), new(-0.5f, G, -0.10711f)]),
        ["long"] = new(1, 0, 2, 0,
            Heading: 90, UnitCentres: [new(-1, 0.27f, 0), new(1, 0.27f, 0)], UnitLength: 2,
            UpperGuardZ: 0.4f, LowerGuardZ: -0.4f,
            Gaps: [(0, 0.4f, -0.4f), (1, 0.4f, -0.4f), (2, 0.4f, -0.4f), (3, 0.4f, -0.4f)],
            Corners: [new(-2.5f, -0.325f), new(-2.5f, 0.325f), new(1.5f, 0.325f), new(1.5f, -0.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(1, 0, 0),
            TextureLength: 3.35f, StripAt: new(-0.5f, 0.404f, 0),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(-1.5f, G, 0.4f), new(1.5f, G, -0.4f), new(1.5f, G, 0.4f), new(-1.5f, G, -0.4f),
                      new(-0.5f, G, 0.4f), new(0.5f, G, -0.4f), new(0.5f, G, 0.4f), new(-0.5f, G, -0.4f)]),
        ["straight toward -x"] = new(3, -2, 0, -2,
            Heading: -90, UnitCentres: [new(1, 0.27f, -2)], UnitLength: 2,
            UpperGuardZ: -1.6f, LowerGuardZ: -2.4f,
            Gaps: [(3, -1.6f, -2.4f), (2, -1.6f, -2.4f)],
            Corners: [new(0.5f, -2.325f), new(0.5f, -1.675f), new(2.5f, -1.675f), new(2.5f, -2.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(-1, 0, 0),
            TextureLength: 1.35f, StripAt: new(1.5f, 0.404f, -2),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(1.5f, G, -1.6f), new(0.5f, G, -2.4f), new(0.5f, G, -1.6f), new(1.5f, G, -2.4f)]),
    };

    public static TheoryData<string> ExampleNames => [.. Examples.Keys];

    private static List<T> ActiveComponents<T>(List<SceneObject> pool) where T : class =>
        [.. LadderField.Active(pool).Select(o => o.GetComponent<T>()!)];

    [Theory]
    [MemberData(nameof(ExampleNames))]
    public void AcceptedDrag_LaysTheLadderPiecesWhereTheGeometrySays(string name)
    {
        var e = Examples[name];
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, e.Rail);
        var before = Enumerable.Range(0, 4).Select(k => game.State.Walls.List(k).ToList()).ToArray();
        LadderField.Drag(game, FieldGeometry.RailX[e.Rail - 1], e.Z0, e.X1, e.Z1);
        Assert.Equal(1, placer.LaidCount);

        Near.Equal(e.Heading, placer.radian, "heading r");
        var units = LadderField.Active(placer.Units);
        Assert.Equal(e.UnitCentres.Length, units.Count);
        for (int i = 0; i < units.Count; i++)
        {
            Near.Equal(e.UnitCentres[i], units[i].Transform.Position, $"unit {i} centre");
            Near.Equal(new Vector3(1, 1, e.UnitLength), units[i].Transform.LocalScale, $"unit {i} scale");
            Near.Heading(e.Heading, units[i].Transform, $"unit {i}");
            bool towardPlusX = e.X1 > FieldGeometry.RailX[e.Rail - 1];
            var upper = units[i].GetChild(towardPlusX ? 0 : 1);
            var lower = units[i].GetChild(towardPlusX ? 1 : 0);
            Near.Equal(new Vector3(e.UnitCentres[i].X, G, e.UpperGuardZ), upper.Transform.Position, $"unit {i} upper guard");
            Near.Equal(new Vector3(e.UnitCentres[i].X, G, e.LowerGuardZ), lower.Transform.Position, $"unit {i} lower guard");
            Near.Equal(new Vector3(0.15f, 0.5f, 0.5f), upper.Transform.LocalScale, $"unit {i} guard scale");
        }

        for (int k = 0; k < 4; k++)
        {
            var expected = before[k].ToList();
            foreach (var gap in e.Gaps.Where(g => g.Wall == k)) { expected.Add(gap.Top); expected.Add(gap.Bottom); }
            expected.Sort();
            var actual = game.State.Walls.List(k);
            Assert.True(expected.Count == actual.Count, $"wall {k}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
            for (int i = 0; i < expected.Count; i++) Near.Equal(expected[i], actual[i], $"wall {k} entry {i}");
        }

        var meshes = LadderField.Active(placer.Meshes);
        var ladderMesh = Assert.Single(meshes).GetComponent<LadderMesh>()!;
        var drawn = ladderMesh.Mesh!;
        Assert.Equal(4, drawn.Vertices.Length);
        for (int i = 0; i < 4; i++)
        {
            var world = ladderMesh.Transform.TransformPoint(drawn.Vertices[i]);
            Near.Equal(new Vector3(e.Corners[i].X, LadderPlacer.MeshY, e.Corners[i].Y), world, $"mesh corner {i} in the world");
            Near.Equal(e.Uvs[i], drawn.UV[i], $"uv {i}");
        }
        Assert.Equal([0, 1, 2, 0, 2, 3], drawn.Triangles);
        Assert.True(drawn.Normals.All(n => Vector3.Transform(n, ladderMesh.Transform.Rotation).Y > 0.999f), "the ladder mesh faces up");
        Near.Equal(e.Direction, placer.vec, "belt direction");
        Near.Equal(e.Direction, ladderMesh.DriveDirection, "the mesh's belt direction");
        Assert.Equal(e.X1 > FieldGeometry.RailX[e.Rail - 1] ? 1 : 2, placer.RL);

        Near.Equal(e.TextureLength, placer.ladTexLen, "texture strip length");
        var strip = Assert.Single(LadderField.Active(placer.Strips));
        Near.Equal(new Vector3(0.065f, 1, e.TextureLength / 10), strip.Transform.LocalScale, "strip scale");
        Near.Equal(e.StripAt, strip.Transform.Position, "strip centre");
        Near.Heading(e.Heading, strip.Transform, "strip");
        Near.Equal(new Vector2(1, 3 * e.TextureLength), strip.GetComponent<MeshRenderer>()!.Material.MainTextureScale, "strip tiling", 1e-3f);

        var posts = LadderField.Active(placer.Posts);
        Assert.Equal(e.PostsAt.Length, posts.Count);
        for (int i = 0; i < posts.Count; i++)
        {
            Near.Equal(e.PostsAt[i], posts[i].Transform.Position, $"post {i}");
            Near.Equal(e.PostScale, posts[i].Transform.LocalScale, $"post {i} scale");
            Near.Heading(e.Heading / 2, posts[i].Transform, $"post {i}");
        }
    }

    [Fact]
    public void LadderOverAnEarlierOne_AppendsItsGapsAllTheSame()
    {
        using var game = LadderField.Start();
        LadderField.Drag(game, -2, 0, 0, 0);
        LadderField.Drag(game, -2, 0, 0, 0);
        Assert.Equal([-4.5f, -0.4f, -0.4f, 0.4f, 0.4f, 4.5f], game.State.Walls.List(0).Select(z => MathF.Round(z, 4)));
        Assert.Equal(2, LadderField.Active(LadderField.Rail(game, 1).Meshes).Count);
    }
}
