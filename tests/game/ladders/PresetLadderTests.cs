/*
 * Checks the ladders that a stage lays by itself, first as plans and then as pieces in a running
 * game. A row of the stage table goes through LadderPlanner.ForPreset to give a plan, which is
 * compared with the geometry written out in Presets; the same plan then serves as the expectation
 * for the units, posts and wall gaps that PresetLadders lays. The remaining tests follow the
 * manager through stages with two ladders or none, a reset and a change of stage. Wall lists hold
 * the ends of the standing pieces, so a whole wall has two entries and each gap adds two more.
 */
using System.Numerics;

public class PresetLadderTests
{
    /// <summary>
    /// Gap ends are (x, z) pairs; Top and Bottom belong to the wall on the start side, Top2 and
    /// Bottom2 to the far one. StartWall and FarWall are indices into the wall lists. A null in
    /// Corners or TextureLength skips those checks for the row.
    /// </summary>
    public sealed record Preset(
        float Angle, Vector3 Centre, float Length,
        Vector2 Top, Vector2 Bottom, Vector2 Top2, Vector2 Bottom2,
        int StartWall, int FarWall, Vector3 Direction, Vector2[]? Corners, float? TextureLength);

    /// <summary>
    /// Stage 6 runs from (0, 3) to (-2, 3): its centre is x -1, its length 2, its heading -90, and
    /// it opens 3 ± 0.4 in the walls at x -0.5 and -1.5. Stage 5 falls from (0, 3) to (-2, 2), so
    /// its length is √5 and its gaps centre on z 2.75 and 2.25, where the slanted line meets each
    /// wall. Stage 10 covers the same ground as stage 6 in the other direction, which swaps start
    /// and far.
    /// </summary>
    private static readonly Dictionary<int, Preset> Presets = new()
    {
        [6] = new(-90, new(-1, 0.27f, 3), 2,
            new(-0.5f, 3.4f), new(-0.5f, 2.6f), new(-1.5f, 3.4f), new(-1.5f, 2.6f), 1, 0, new(-1, 0, 0),
            [new(-1.5f, 2.675f), new(-1.5f, 3.325f), new(0.5f, 3.325f), new(0.5f, 2.675f)], 1.6806f),
        [5] = new(-116.565f, new(-1, 0.27f, 2.5f), 2.23607f,
            new(-0.5f, 3.2090f), new(-0.5f, 2.2910f), new(-1.5f, 2.7090f), new(-1.5f, 1.7910f), 1, 0, new(-0.8944f, 0, -0.4472f),
            null, null),
        [10] = new(90, new(-1, 0.27f, 3), 2,
            new(-1.5f, 3.4f), new(-1.5f, 2.6f), new(-0.5f, 3.4f), new(-0.5f, 2.6f), 0, 1, new(1, 0, 0),
            [new(-2.5f, 2.675f), new(-2.5f, 3.325f), new(-0.5f, 3.325f), new(-0.5f, 2.675f)], 1.6806f),
    };

    public static TheoryData<int> PresetStages => [.. Presets.Keys];

    private static PresetLadders Manager(GameSession game) => game.Objects.StageContainer.GetComponent<PresetLadders>()!;

    private static LadderPlan PlanOf(int stage)
    {
        // Single throws unless the stage has exactly one row, so a stage with more preset ladders
        // cannot be added to Presets as it stands.
        var row = StageTables.PresetLadders.ToArray().Single(p => p.Stage == stage);
        return LadderPlanner.ForPreset(row)!;
    }

    private const float GuardY = 0.52f;

    [Theory]
    [MemberData(nameof(PresetStages))]
    public void PresetRow_GivesThePlanTheGeometrySays(int stage)
    {
        var e = Presets[stage];
        var plan = PlanOf(stage);
        Near.Equal(e.Angle, plan.Heading, "heading", 1e-3f);
        var unit = Assert.Single(plan.Units);
        Near.Equal(e.Centre, unit.Centre, "centre");
        Near.Equal(e.Length, unit.Length, "length");
        // The posts do not run wall by wall: 0 and 3 are the top and bottom on the start side, 2
        // and 1 those on the far side.
        Near.Equal(e.Top, plan.Posts[0], "start-side gap top");
        Near.Equal(e.Bottom, plan.Posts[3], "start-side gap bottom");
        Near.Equal(e.Top2, plan.Posts[2], "far gap top");
        Near.Equal(e.Bottom2, plan.Posts[1], "far gap bottom");
        Assert.Equal(4, plan.Posts.Length);
        // Posts turn by half the ladder's heading, for example -45 for a heading of -90.
        Near.Equal(e.Angle / 2, plan.PostHeading, "post heading", 1e-3f);
        Near.Equal(e.Direction, plan.DriveDirection, "belt direction");
        Assert.Equal(e.Direction.X > 0, plan.TowardPlusX);

        Assert.Equal(2, plan.Gaps.Length);
        Assert.Equal((e.StartWall, e.FarWall), (plan.Gaps[0].Wall, plan.Gaps[1].Wall));
        Near.Equal(e.Top.Y, plan.Gaps[0].Top, "start wall gap top");
        Near.Equal(e.Bottom.Y, plan.Gaps[0].Bottom, "start wall gap bottom");
        Near.Equal(e.Top2.Y, plan.Gaps[1].Top, "far wall gap top");
        Near.Equal(e.Bottom2.Y, plan.Gaps[1].Bottom, "far wall gap bottom");

        if (e.Corners is not null)
            for (int i = 0; i < 4; i++)
            {
                // The expected pairs go into x and y with z at 0, and the texture coordinates
                // carry the same numbers as the corners.
                Near.Equal(new Vector3(e.Corners[i], 0), plan.Corners[i], $"corner {i}");
                Near.Equal(e.Corners[i], plan.TextureCoordinates[i], $"uv {i}");
            }
        if (e.TextureLength is { } texLen)
        {
            Near.Equal(texLen, plan.Strip.Length, "strip length");
            Near.Equal(new Vector3(0.065f, 1, texLen / 10), plan.Strip.Scale, "strip scale");
            // The strip stands at the start-side wall. Its z is the mean of the ladder's centre z
            // and 3, which is 3 for both rows that reach this check.
            Near.Equal(new Vector3(e.Top.X, 0.404f, (e.Centre.Z + 3) / 2), plan.Strip.Position, "strip centre");
            Near.Equal(new Vector2(1, 3 * texLen), plan.Strip.TextureScale, "strip tiling", 1e-3f);
            Near.Equal(new Vector3(0.1061f, 0.5f, 0.1061f), plan.PostScale, "post scale", 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(PresetStages))]
    public void PresetLadder_IsLaidAsPlanned_WithItsWallGaps_AndWithoutTheLadderSound(int stage)
    {
        var e = Presets[stage];
        var plan = PlanOf(stage);
        using var game = LadderField.Start(stage);
        var m = Manager(game);
        Assert.Equal(stage, m.CurrentStage);
        // These are the four wall lists as they stand before any ladder, the state to which the
        // check applies the plan's gaps.
        var whole = Enumerable.Range(0, 4).Select(_ => new List<float> { 4.5f, -4.5f }).ToArray();
        PlannedPieces.Check(game, m, plan, whole, GuardY);

        // The walls, rebuilt on the frames since, show the gaps.
        var startPieces = LadderField.WallPieces(game, e.Top.X);
        // One gap leaves two pieces, ordered from low z to high; for stage 6 they are -4.5 to 2.6
        // and 3.4 to 4.5.
        Assert.Equal(2, startPieces.Count);
        Near.Equal(e.Bottom.Y, startPieces[0].Top, "start wall's lower piece ends at the gap");
        Near.Equal(e.Top.Y, startPieces[1].Bottom, "start wall's upper piece starts at the gap");

        // Laid again, as after a reset: the same pieces, and no click.
        m.HideAll();
        // The lists must be whole before the ladder is laid again, or its gap ends would be
        // entered twice, and a stretch covered twice is walled up.
        game.State.Walls.MakeWhole();
        // Cleared first, so that a true value afterwards could only come from InitStage.
        game.State.Sounds.Click = false;
        m.InitStage();
        Assert.False(game.State.Sounds.Click, "a preset ladder makes no sound");
        PlannedPieces.Check(game, m, plan, whole, GuardY);
    }

    [Fact]
    public void Stage42_PlacesTwoLadders_TheSecondOpeningTheRightHandWalls()
    {
        using var game = LadderField.Start(42);
        var m = Manager(game);
        Assert.Equal(2, LadderField.Active(m.Units).Count);
        Assert.Equal(2, LadderField.Active(m.Meshes).Count);
        Assert.Equal(8, LadderField.Active(m.Posts).Count);
        // Two of the three units are in use, so the pool did not have to grow.
        Assert.Equal(3, m.Units.Count);
        // Ends in ascending order: the first ladder opens -3.4 to -2.6 in walls 0 and 1, the
        // second 2.6 to 3.4 in walls 2 and 3.
        float[] left = [-4.5f, -3.4f, -2.6f, 4.5f];
        float[] right = [-4.5f, 2.6f, 3.4f, 4.5f];
        for (int k = 0; k < 4; k++)
        {
            var expected = k < 2 ? left : right;
            var list = game.State.Walls.List(k);
            Assert.Equal(4, list.Count);
            for (int i = 0; i < 4; i++) Near.Equal(expected[i], list[i], $"wall {k} entry {i}");
        }
    }

    [Fact]
    public void StageWithoutARow_PlacesNothing_AndLeavesTheWallListsAlone()
    {
        using var game = LadderField.Start(7);
        var m = Manager(game);
        // An extra pair, left out of order on purpose: resetting the list would drop it and
        // sorting would move it, so the comparison below catches both.
        game.State.Walls.List(1).AddRange([1f, 0.5f]);
        game.State.Walls.RebuildRequested = false;
        m.InitStage();
        Assert.Equal(7, m.CurrentStage);
        Assert.Empty(LadderField.Active(m.Units));
        Assert.Equal([4.5f, -4.5f, 1f, 0.5f], game.State.Walls.List(1));
        Assert.False(game.State.Walls.RebuildRequested, "a stage without preset ladders asks for no rebuild");
    }

    [Fact]
    public void ResetWithNoStageShown_PlacesTheLastStagesPresetsAgain()
    {
        using var game = LadderField.Start(10);
        var m = Manager(game);
        var container = game.Objects.StageContainer;
        // With the stage's children hidden, the reset finds no shown stage to read a number from
        // and has to fall back on the one the manager last held.
        for (int i = 0; i < container.Transform.ChildCount; i++) container.GetChild(i).SetActive(false);
        game.State.Walls.ResetRequested = true;
        game.Frames(3);
        Assert.Equal(10, m.CurrentStage);
        Assert.Single(LadderField.Active(m.Units));
        // Four entries mean a whole wall with one gap; the old gap left in place beside the new
        // one would make six.
        Assert.Equal(4, game.State.Walls.List(0).Count);
        Assert.Equal(4, game.State.Walls.List(1).Count);
    }

    [Fact]
    public void PresetLadders_DoNotCountAgainstThePlayersLimit()
    {
        using var game = LadderField.Start(6);
        // The stage already has its preset ladder here, yet the rail's count starts at 0 and rises
        // only with the drag.
        Assert.Equal(0, LadderField.Rail(game, 2).LaidCount);
        LadderField.Drag(game, 0, -2, -2, -2);
        Assert.Equal(1, LadderField.Rail(game, 2).LaidCount);
    }

    [Fact]
    public void NextStage_GetsItsOwnPresets_InThePlaceOfTheLastStages()
    {
        var content = TestStages.Content(TestStages.Plain(5), TestStages.Plain(6));
        using var game = LadderField.Start(5, content);
        var m = Manager(game);
        Assert.Equal(5, m.CurrentStage);
        game.Store.SetInt("ClearStage", 5); // stage 5 cleared
        game.Scene.FindComponent<NextButton>()!.OnClick();
        game.Frames(3);

        Assert.Equal(6, game.Objects.ShownStage);
        Assert.Equal(6, m.CurrentStage);
        // Stage 5's ladder heads -116.565, so this heading tells the new ladder from a leftover
        // one. Likewise, stage 5 would have left wall 0 open from 1.791 to 2.709.
        Near.Heading(-90, Assert.Single(LadderField.Active(m.Units)).Transform, "stage 6's ladder");
        Assert.Equal(4, game.State.Walls.List(0).Count);
        Near.Equal(2.6f, game.State.Walls.List(0)[1], "stage 6's gap bottom");
        Near.Equal(3.4f, game.State.Walls.List(0)[2], "stage 6's gap top");
    }
}
