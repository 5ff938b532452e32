/*
 * Checks the ladder that a drag produces in two stages: the plan as geometry, then the pieces laid
 * in a running game. For the first, Plan feeds an Example to LadderPlanner.ForDrag and the result
 * is compared with the numbers written in Examples. For the second, a drag is made in a
 * LadderField session, a plan is made again from the points the placer recorded, and
 * PlannedPieces.Check compares the shown pieces and the wall lists with it. The wall lists must be
 * copied before the drag, because Check builds its expected lists from them.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;

public class LadderAssemblyTests
{
    /// <summary>One worked example: a drag, and the plan it must give.</summary>
    public sealed record Example(
        int Rail, float Z0, float X1, float Z1, bool Long, int StartWall,
        float Heading, Vector3[] UnitCentres, float UnitLength,
        float UpperGuardZ, float LowerGuardZ,
        (int Wall, float Top, float Bottom)[] Gaps,
        Vector2[] Corners, Vector2[] Uvs, Vector3 Direction,
        float TextureLength, Vector3 StripAt,
        Vector3 PostScale, Vector2[] PostsAt);

    /// <summary>
    /// Plans give guards and posts as (x, z) pairs, so their height is handed to
    /// PlannedPieces.Check separately.
    /// </summary>
    private const float G = 0.52f; // a guard's height, and so every gap post's

    /// <summary>
    /// Rails 1 to 3 lie at x = -2, 0 and 2, walls 0 to 3 at x = -1.5, -0.5, 0.5 and 1.5. Take
    /// "slanted", from (-2, 0) to (0, 2): its slope stretches z extents by 1.41421, so guards stand
    /// 0.5 * 1.41421 - 0.1 = 0.60711 either side of the centre line. At wall 0 that line is at z =
    /// 0.5, which gives the gap 1.10711 to -0.10711. Mesh edges lie 0.70711 - 0.175 = 0.53211 off
    /// the line, and the mesh runs from 0.5 behind the start rail's centre to 0.5 short of the
    /// target's.
    /// </summary>
    private static readonly Dictionary<string, Example> Examples = new()
    {
        ["straight"] = new(1, 0, 0, 0, Long: false, StartWall: 0,
            Heading: 90, UnitCentres: [new(-1, 0.27f, 0)], UnitLength: 2,
            UpperGuardZ: 0.4f, LowerGuardZ: -0.4f,
            Gaps: [(0, 0.4f, -0.4f), (1, 0.4f, -0.4f)],
            Corners: [new(-2.5f, -0.325f), new(-2.5f, 0.325f), new(-0.5f, 0.325f), new(-0.5f, -0.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(1, 0, 0),
            TextureLength: 1.35f, StripAt: new(-1.5f, 0.404f, 0),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(-1.5f, 0.4f), new(-0.5f, -0.4f), new(-0.5f, 0.4f), new(-1.5f, -0.4f)]),
        ["slanted"] = new(1, 0, 0, 2, Long: false, StartWall: 0,
            Heading: 45, UnitCentres: [new(-1, 0.27f, 1)], UnitLength: 2.82843f,
            UpperGuardZ: 1.60711f, LowerGuardZ: 0.39289f,
            Gaps: [(0, 1.10711f, -0.10711f), (1, 2.10711f, 0.89289f)],
            Corners: [new(-2.5f, -1.03211f), new(-2.5f, 0.03211f), new(-0.5f, 2.03211f), new(-0.5f, 0.96789f)],
            Uvs: [new(0.7f, 1), new(0, 0), new(0.3f, 0), new(1, 1)], Direction: new(0.70711f, 0, 0.70711f),
            TextureLength: 2.07591f, StripAt: new(-1.5f, 0.404f, 0.5f),
            PostScale: new(0.13858f, 0.5f, 0.05740f),
            PostsAt: [new(-1.5f, 1.10711f), new(-0.5f, 0.89289f), new(-0.5f, 2.10711f), new(-1.5f, -0.10711f)]),
        ["toward -x"] = new(2, 1, -2, -1, Long: false, StartWall: 1,
            Heading: -135, UnitCentres: [new(-1, 0.27f, 0)], UnitLength: 2.82843f,
            UpperGuardZ: 0.60711f, LowerGuardZ: -0.60711f,
            Gaps: [(1, 1.10711f, -0.10711f), (0, 0.10711f, -1.10711f)],
            Corners: [new(-1.5f, -1.03211f), new(-1.5f, 0.03211f), new(0.5f, 2.03211f), new(0.5f, 0.96789f)],
            Uvs: [new(0.7f, 1), new(0, 0), new(0.3f, 0), new(1, 1)], Direction: new(-0.70711f, 0, -0.70711f),
            TextureLength: 2.07591f, StripAt: new(-0.5f, 0.404f, 0.5f),
            PostScale: new(0.05740f, 0.5f, 0.13858f),
            PostsAt: [new(-0.5f, 1.10711f), new(-1.5f, -1.10711f), new(-1.5f, 0.10711f), new(-0.5f, -0.10711f)]),
        ["long"] = new(1, 0, 2, 0, Long: true, StartWall: 0,
            Heading: 90, UnitCentres: [new(-1, 0.27f, 0), new(1, 0.27f, 0)], UnitLength: 2,
            UpperGuardZ: 0.4f, LowerGuardZ: -0.4f,
            Gaps: [(0, 0.4f, -0.4f), (1, 0.4f, -0.4f), (2, 0.4f, -0.4f), (3, 0.4f, -0.4f)],
            Corners: [new(-2.5f, -0.325f), new(-2.5f, 0.325f), new(1.5f, 0.325f), new(1.5f, -0.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(1, 0, 0),
            TextureLength: 3.35f, StripAt: new(-0.5f, 0.404f, 0),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(-1.5f, 0.4f), new(1.5f, -0.4f), new(1.5f, 0.4f), new(-1.5f, -0.4f),
                      new(-0.5f, 0.4f), new(0.5f, -0.4f), new(0.5f, 0.4f), new(-0.5f, -0.4f)]),
        ["straight toward -x"] = new(3, -2, 0, -2, Long: false, StartWall: 3,
            Heading: -90, UnitCentres: [new(1, 0.27f, -2)], UnitLength: 2,
            UpperGuardZ: -1.6f, LowerGuardZ: -2.4f,
            Gaps: [(3, -1.6f, -2.4f), (2, -1.6f, -2.4f)],
            Corners: [new(0.5f, -2.325f), new(0.5f, -1.675f), new(2.5f, -1.675f), new(2.5f, -2.325f)],
            Uvs: [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], Direction: new(-1, 0, 0),
            TextureLength: 1.35f, StripAt: new(1.5f, 0.404f, -2),
            PostScale: new(0.10607f, 0.5f, 0.10607f),
            PostsAt: [new(1.5f, -1.6f), new(0.5f, -2.4f), new(0.5f, -1.6f), new(1.5f, -2.4f)]),
    };

    /// <summary>
    /// Tests receive names and look the example up, so a new entry in Examples is run by the
    /// planner test without further changes.
    /// </summary>
    public static TheoryData<string> ExampleNames => [.. Examples.Keys];

    private static LadderPlan Plan(Example e)
    {
        // Rails are numbered from 1 but RailX is indexed from 0.
        float railX = FieldGeometry.RailX[e.Rail - 1];
        return LadderPlanner.ForDrag(new Vector3(railX, LadderPlacer.LadderY, e.Z0), new Vector3(e.X1, LadderPlacer.LadderY, e.Z1), e.Long, e.StartWall);
    }

    [Theory]
    [MemberData(nameof(ExampleNames))]
    public void Drag_GivesThePlanTheGeometrySays(string name)
    {
        var e = Examples[name];
        var plan = Plan(e);

        Near.Equal(e.Heading, plan.Heading, "heading");
        // Rail 2 at x = 0 dragged to x = -2 gives false; PlannedPieces.Check relies on this flag
        // to tell the two guards apart.
        Assert.Equal(e.X1 > FieldGeometry.RailX[e.Rail - 1], plan.TowardPlusX);
        Assert.Equal(e.UnitCentres.Length, plan.Units.Length);
        for (int i = 0; i < plan.Units.Length; i++)
        {
            var unit = plan.Units[i];
            // The expected numbers are rounded to five places, so they are compared through Near
            // and not for exact equality.
            Near.Equal(e.UnitCentres[i], unit.Centre, $"unit {i} centre");
            Near.Equal(e.UnitLength, unit.Length, $"unit {i} length");
            Near.Equal(new Vector2(e.UnitCentres[i].X, e.UpperGuardZ), unit.UpperGuard, $"unit {i} upper guard");
            Near.Equal(new Vector2(e.UnitCentres[i].X, e.LowerGuardZ), unit.LowerGuard, $"unit {i} lower guard");
        }

        // Gaps come in the order the ladder crosses the walls, beginning at StartWall: "toward -x"
        // lists wall 1 before wall 0. Comparing the counts first catches surplus gaps, which the
        // loop would not visit.
        Assert.Equal(e.Gaps.Length, plan.Gaps.Length);
        for (int i = 0; i < e.Gaps.Length; i++)
        {
            Assert.Equal(e.Gaps[i].Wall, plan.Gaps[i].Wall);
            Near.Equal(e.Gaps[i].Top, plan.Gaps[i].Top, $"gap {i} top");
            Near.Equal(e.Gaps[i].Bottom, plan.Gaps[i].Bottom, $"gap {i} bottom");
        }

        Assert.Equal(4, plan.Corners.Length);
        for (int i = 0; i < 4; i++)
        {
            // Corners lie flat in the mesh's own plane, with world z held in Y. They go low x low
            // z, low x high z, high x high z, high x low z, whichever way the ladder runs.
            Near.Equal(new Vector3(e.Corners[i], 0), plan.Corners[i], $"mesh corner {i}");
            Near.Equal(e.Uvs[i], plan.TextureCoordinates[i], $"uv {i}");
        }
        Near.Equal(e.Direction, plan.DriveDirection, "belt direction");

        // The strip is the ladder's length less the mesh's width across it: 2 - 0.65 = 1.35 for
        // "straight", and 2.82843 - 2 * 0.53211 * 0.70711 = 2.07591 for "slanted".
        Near.Equal(e.TextureLength, plan.Strip.Length, "texture strip length");
        Near.Equal(e.StripAt, plan.Strip.Position, "strip centre");
        Near.Equal(e.Heading, plan.Strip.Heading, "strip heading");
        Near.Equal(new Vector3(0.065f, 1, e.TextureLength / 10), plan.Strip.Scale, "strip scale");
        Near.Equal(new Vector2(1, 3 * e.TextureLength), plan.Strip.TextureScale, "strip tiling", 1e-3f);

        // Post order is start wall top, far wall bottom, far wall top, start wall bottom. A long
        // ladder then repeats this for its two middle walls, making eight.
        Assert.Equal(e.PostsAt.Length, plan.Posts.Length);
        for (int i = 0; i < e.PostsAt.Length; i++) Near.Equal(e.PostsAt[i], plan.Posts[i], $"post {i}");
        Near.Equal(e.PostScale, plan.PostScale, "post scale");
        // Posts turn by half the ladder's heading, and their x and z scales are 0.15 times the
        // cosine and sine of that angle, without sign: 22.5 degrees gives 0.13858 and 0.05740.
        Near.Equal(e.Heading / 2, plan.PostHeading, "post heading");
    }

    /// <summary>
    /// "toward -x" covers a single unit whose guards change places, "long" covers two units with
    /// four gaps and eight posts.
    /// </summary>
    [Theory]
    [InlineData("toward -x")]
    [InlineData("long")]
    public void AcceptedDrag_LaysThePiecesAndGapsOfItsPlan(string name)
    {
        var e = Examples[name];
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, e.Rail);
        // ToList takes a copy, so the gaps added by the drag below can't show up in the lists from
        // before it.
        var before = Enumerable.Range(0, 4).Select(k => game.State.Walls.List(k).ToList()).ToArray();
        LadderField.Drag(game, FieldGeometry.RailX[e.Rail - 1], e.Z0, e.X1, e.Z1);
        Assert.Equal(1, placer.LaidCount);
        Assert.Equal(e.Long, placer.LongLadder);
        Assert.Equal(e.StartWall, placer.StartWall);

        // The release's z comes through the camera, so the plan is the placer's own points'.
        var plan = LadderPlanner.ForDrag(placer.StartPoint, placer.EndPoint, placer.LongLadder, placer.StartWall);
        // Ties the placer's points back to the example. Without it, Check would only prove that
        // the pieces agree with whatever points the placer recorded.
        Near.Equal(e.Heading, plan.Heading, "heading", 1e-3f);
        PlannedPieces.Check(game, placer, plan, before, G);
    }

    [Fact]
    public void LadderOverAnEarlierOne_AppendsItsGapsAllTheSame()
    {
        using var game = LadderField.Start();
        LadderField.Drag(game, -2, 0, 0, 0);
        LadderField.Drag(game, -2, 0, 0, 0);
        // Both ladders cut wall 0 at the same place, and the list keeps the duplicates between the
        // wall's ends at -4.5 and 4.5. Rounding removes the small error in the released z.
        Assert.Equal([-4.5f, -0.4f, -0.4f, 0.4f, 0.4f, 4.5f], game.State.Walls.List(0).Select(z => MathF.Round(z, 4)));
        Assert.Equal(2, LadderField.Active(LadderField.Rail(game, 1).Meshes).Count);
    }
}

/// <summary>Checks that an owner's shown pieces and the wall lists are those a plan describes.</summary>
internal static class PlannedPieces
{
    /// <summary>
    /// Expects the pools to show one ladder only, and wallsBefore to hold the four wall lists, by
    /// wall number, from before it was laid. The first mismatch throws.
    /// </summary>
    public static void Check(GameSession game, LadderPiecePools pools, LadderPlan plan, List<float>[] wallsBefore, float guardY)
    {
        var units = LadderField.Active(pools.Units);
        Assert.Equal(plan.Units.Length, units.Count);
        for (int i = 0; i < units.Count; i++)
        {
            var unitPlan = plan.Units[i];
            Near.Equal(unitPlan.Centre, units[i].Transform.Position, $"unit {i} centre");
            Near.Equal(new Vector3(1, 1, unitPlan.Length), units[i].Transform.LocalScale, $"unit {i} scale");
            Near.Heading(plan.Heading, units[i].Transform, $"unit {i}");
            // Child 0 is the guard on the left of the direction of travel. Going toward +x that is
            // the higher z side; going toward -x the unit is turned round and it becomes the
            // lower.
            var upper = units[i].GetChild(plan.TowardPlusX ? 0 : 1);
            var lower = units[i].GetChild(plan.TowardPlusX ? 1 : 0);
            Near.Equal(new Vector3(unitPlan.UpperGuard.X, guardY, unitPlan.UpperGuard.Y), upper.Transform.Position, $"unit {i} upper guard");
            Near.Equal(new Vector3(unitPlan.LowerGuard.X, guardY, unitPlan.LowerGuard.Y), lower.Transform.Position, $"unit {i} lower guard");
            Near.Equal(new Vector3(0.15f, 0.5f, 0.5f), upper.Transform.LocalScale, $"unit {i} guard scale");
            Near.Equal(new Vector3(0.15f, 0.5f, 0.5f), lower.Transform.LocalScale, $"unit {i} guard scale");
        }

        // All four walls are visited, so a wall that the ladder doesn't cross must still have its
        // old list.
        for (int k = 0; k < 4; k++)
        {
            var expected = wallsBefore[k].ToList();
            foreach (var gap in plan.Gaps.Where(g => g.Wall == k)) { expected.Add(gap.Top); expected.Add(gap.Bottom); }
            // The game keeps each list in ascending z. For "toward -x", wall 0 goes from -4.5, 4.5
            // to about -4.5, -1.10711, 0.10711, 4.5.
            expected.Sort();
            // Exact equality works because the plan was made from the placer's own points, so the
            // same arithmetic gives the same floats.
            Assert.Equal(expected, game.State.Walls.List(k));
        }

        // Even a long ladder of two units has one mesh, and below one strip, over its whole
        // length.
        var ladderMesh = Assert.Single(LadderField.Active(pools.Meshes)).GetComponent<LadderMesh>()!;
        var drawn = ladderMesh.Mesh!;
        Assert.Equal(plan.Corners, drawn.Vertices);
        Assert.Equal(plan.TextureCoordinates, drawn.UV);
        for (int i = 0; i < 4; i++)
        {
            // The mesh's transform must lay its plane flat: corner (-1.5, 0.03211, 0) has to land
            // at x = -1.5, z = 0.03211, at height MeshY.
            var world = ladderMesh.Transform.TransformPoint(drawn.Vertices[i]);
            Near.Equal(new Vector3(plan.Corners[i].X, LadderPlacer.MeshY, plan.Corners[i].Y), world, $"mesh corner {i} in the world");
        }
        // Two triangles share the diagonal from corner 0 to corner 2, so these indices hold only
        // for the corner order above.
        Assert.Equal([0, 1, 2, 0, 2, 3], drawn.Triangles);
        Assert.True(drawn.Normals.All(n => Vector3.Transform(n, ladderMesh.Transform.Rotation).Y > 0.999f), "the ladder mesh faces up");
        Assert.Equal(plan.DriveDirection, ladderMesh.DriveDirection);
        // The direction is held both by the mesh and by the belt on its first child, and the two
        // must agree.
        Near.Equal(plan.DriveDirection, ladderMesh.Transform.GetChild(0).SceneObject.GetComponent<LadderBelt>()!.DriveDirection, "the belt's direction");

        var strip = Assert.Single(LadderField.Active(pools.Strips));
        Assert.Equal(plan.Strip.Scale, strip.Transform.LocalScale);
        Near.Equal(plan.Strip.Position, strip.Transform.Position, "strip centre");
        Near.Heading(plan.Strip.Heading, strip.Transform, "strip");
        Assert.Equal(plan.Strip.TextureScale, strip.GetComponent<MeshRenderer>()!.Material.MainTextureScale);

        var posts = LadderField.Active(pools.Posts);
        // Shown posts are matched to the plan by index, so the pool must return them in the order
        // they were placed.
        Assert.Equal(plan.Posts.Length, posts.Count);
        for (int i = 0; i < posts.Count; i++)
        {
            Near.Equal(new Vector3(plan.Posts[i].X, guardY, plan.Posts[i].Y), posts[i].Transform.Position, $"post {i}");
            Assert.Equal(plan.PostScale, posts[i].Transform.LocalScale);
            Near.Heading(plan.PostHeading, posts[i].Transform, $"post {i}");
        }
    }
}
