/*
 * Checks how a shown stage builds its belts and goals from a stage definition, and how it judges a
 * clear from the ball counters. Tests pass small made-up stages to Play.Start, then set counters
 * and request flags by hand and run a frame or two, so no ball has to roll. Within a frame the
 * clear is judged before a build or a counter reset is carried out. The separators belong to the
 * whole game, while belts and their faces belong to the stage that built them.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

public class StageBuilderTests
{
    /// <summary>
    /// Stages are the container's children in number order, so stage 1 is child 0.
    /// </summary>
    private static StageBuilder Builder(GameSession game, int stage) =>
        game.Objects.StageContainer.GetChild(stage - 1).GetComponent<StageBuilder>()!;

    /// <summary>
    /// Lists the direct children of a named group in their sibling order, which the rail-order
    /// checks rely on. The group must exist, so the stage has to be built first.
    /// </summary>
    private static List<SceneObject> Children(SceneObject stage, string group)
    {
        var list = new List<SceneObject>();
        var parent = stage.FindChild(group)!;
        for (int i = 0; i < parent.Transform.ChildCount; i++) list.Add(parent.GetChild(i));
        return list;
    }

    [Fact]
    public void TwoGoals_ClearOnlyWhenBothReachTen_AndTheCountersStayUntilAReset()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 10)),
            TestStages.Content(TestStages.Plain(11, goals: 2)), frames: 2);
        // 12 and 9 add up to more than the 20 two goals need, yet it is no clear: a surplus in one
        // box does not make up for the other.
        game.State.Progress.SetCounted(1, 12);
        game.State.Progress.SetCounted(2, 9);
        game.Frames(1);
        Assert.False(game.Objects.NextButton.ActiveSelf);
        Assert.Equal(10, game.Store.GetInt("ClearStage"));

        game.State.Progress.SetCounted(2, 10);
        game.Frames(2);
        // A clear leaves the counters as they are, the surplus of 12 included; zeroing them is
        // left to a build or a reset.
        Assert.Equal((12, 10), (game.State.Progress.CountedKind1, game.State.Progress.CountedKind2));
        Assert.Equal(11, game.Store.GetInt("ClearStage"));
        Assert.True(game.Objects.NextButton.ActiveSelf, "a clear offers the next button");
    }

    /// <summary>
    /// With one goal the second counter has no say: 10 in it cannot stand in for the ball missing
    /// from the first.
    /// </summary>
    [Fact]
    public void OneGoal_IgnoresTheSecondCounter()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        game.State.Progress.SetCounted(2, 10);
        game.State.Progress.SetCounted(1, 9);
        game.Frames(1);
        Assert.Equal(0, game.Store.GetInt("ClearStage"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 21)]
    [InlineData(70, 70)]
    public void Clear_RaisesClearStageByOneBelowSeventy(int stored, int expected)
    {
        var store = Play.StoreWith(("InitJudge", 0), ("ClearStage", stored), ("NowStage", 3), ("Cleared", 1));
        // The content holds just the stage that will be shown: stored + 1 below 70, and at 70 the
        // stage in NowStage, which is 3. Clearing stage 3 then must not pull ClearStage down from
        // 70.
        using var game = Play.Start(store, TestStages.Content(TestStages.Plain(stored < 70 ? stored + 1 : 3)), frames: 2);
        game.State.Progress.SetCounted(1, 10);
        game.Frames(2);
        Assert.Equal(expected, game.Store.GetInt("ClearStage"));
        Assert.True(game.Objects.NextButton.ActiveSelf, "every clear offers the next button");
        Assert.NotNull(game.Scene.Find("ClearParticle"));
    }

    /// <summary>
    /// The order matters because a build zeroes the counters: were it to come first, the full
    /// counter would be gone and the clear lost. ClearStage 1 together with a second counter of 0
    /// shows that both happened, clear first.
    /// </summary>
    [Fact]
    public void ClearAndBuildInOneFrame_ClearFirstThenCountersZero()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        game.State.Progress.SetCounted(1, 10);
        game.State.Progress.SetCounted(2, 4);
        game.State.Progress.BuildRequested = true;
        game.Frames(1);
        Assert.Equal(1, game.Store.GetInt("ClearStage"));
        Assert.Equal(0, game.State.Progress.CountedKind2);
        Assert.True(game.State.Run.BallsReturning, "the build holds the balls");
    }

    /// <summary>
    /// Both requests reach the builder in the same frame, and neither may swallow the other: the
    /// two flags end lowered, the counter is zero and the run is stopped.
    /// </summary>
    [Fact]
    public void InitAndResetTogether_BuildThenCountersZero()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        game.State.Run.Running = true;
        game.State.Progress.SetCounted(1, 3);
        game.State.Progress.BuildRequested = true;
        game.State.Progress.CountsResetRequested = true;
        game.Frames(1);
        Assert.False(game.State.Progress.BuildRequested);
        Assert.False(game.State.Progress.CountsResetRequested);
        Assert.Equal(0, game.State.Progress.CountedKind1);
        Assert.False(game.State.Run.Running);
    }

    [Fact]
    public void SeparatorCubes_AreMadeOnceForTheWholeGame()
    {
        // The three arrays hold, per rail, whether it is split, the direction of its first half
        // and that of its second; true means toward +z.
        var split = TestStages.WithRails(1, [true, true, true], [true, true, true], [false, false, false]);
        using var game = Play.Start(content: TestStages.Content(split, TestStages.Plain(2)), frames: 2);
        var separate = game.Objects.Separators;
        Assert.Equal(3, separate.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(separate.GetChild(i).ActiveSelf, "all three rails are split"));
        var builder = Builder(game, 1);
        // Three split rails give two belts each, hence six belts and six faces.
        Assert.Equal(6, Children(builder.SceneObject, "Conveyors").Count);
        Assert.Equal(6, Children(builder.SceneObject, "ConveyorFaces").Count);

        // The click only raises a request. ClearStage is written before the frame that takes it,
        // so Next finds 1 and shows stage 2 without a real clear.
        game.Scene.FindComponent<NextButton>()!.OnClick();
        game.Store.SetInt("ClearStage", 1);
        game.Frames(2);
        Assert.Equal(2, game.Objects.ShownStage);
        // The same three cubes are still there: a stage switches them on or off and must not add
        // or destroy any.
        Assert.Equal(3, separate.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(separate.GetChild(i).ActiveSelf, "a stage without split rails hides them"));
    }

    [Fact]
    public void SplitRail_SegmentsRunTheirOwnWays_InRailOrder()
    {
        // Rail 1 split (+z then -z), rail 2 whole toward -z, rail 3 split (-z then +z).
        var stage = TestStages.WithRails(1, [true, false, true], [true, false, false], [false, false, true]);
        using var game = Play.Start(content: TestStages.Content(stage), frames: 2);
        var builder = Builder(game, 1);
        var segments = Children(builder.SceneObject, "Conveyors");
        var faces = Children(builder.SceneObject, "ConveyorFaces");
        (float X, float Z, float Dir, float FaceY)[] expected =
        [
            (-2, 2.3f, 1, 0), (-2, -2.3f, -1, 180), (0, 0, -1, 180), (2, 2.3f, -1, 180), (2, -2.3f, 1, 0),
        ];
        Assert.Equal(expected.Length, segments.Count);
        // Belts and faces are matched by index, so both groups have to be filled in the same
        // order.
        for (int j = 0; j < expected.Length; j++)
        {
            var e = expected[j];
            var pos = segments[j].Transform.Position;
            Assert.True(Vector3.Distance(pos, new Vector3(e.X, 0.27f, e.Z)) < 1e-4f, $"segment {j} at {pos}");
            Assert.Equal(e.Dir, segments[j].GetComponent<Belt>()!.DriveDirection.Z);
            Assert.Equal(e.FaceY, faces[j].Transform.EulerAngles.Y, 3);
            // The belt object keeps this turn whichever way it runs; direction shows in its drive
            // direction and in the turn of the face.
            Assert.Equal(180f, segments[j].Transform.EulerAngles.Y, 3);
        }
    }

    /// <summary>
    /// The texture repeats in step with the length, so its pattern is not stretched on a half belt:
    /// 20 repeats over 9 and 10 over 4.5 are the same density.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, 9f)]
    [InlineData(true, 10f, 4.5f)]
    public void FaceTiling_FollowsTheSegmentLength(bool split, float tiling, float segmentLength)
    {
        var stage = TestStages.WithRails(1, [split, false, false], [true, true, true], [true, true, true]);
        using var game = Play.Start(content: TestStages.Content(stage), frames: 2);
        var builder = Builder(game, 1);
        var face = Children(builder.SceneObject, "ConveyorFaces")[0];
        Assert.Equal(new Vector2(1, tiling), face.GetComponent<MeshRenderer>()!.Material.MainTextureScale);
        Assert.Equal(segmentLength, Children(builder.SceneObject, "Conveyors")[0].Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void StageBuiltAgain_ReplacesItsBeltsAndKeepsOneGoalComponent()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var stages = game.Objects.StageContainer.GetComponent<StageSwitcher>()!;
        // Picks the stage that is already shown, which still asks for a build and so makes it
        // build a second time.
        stages.SwitchTo(0);
        game.Frames(2);
        var builder = Builder(game, 1);
        // Looks through the direct children by name, because FindChild returns a single object and
        // would not reveal a leftover second group.
        var groups = Enumerable.Range(0, builder.Transform.ChildCount).Select(i => builder.SceneObject.GetChild(i))
            .Where(o => o.Name == "Conveyors").ToList();
        Assert.Single(groups);
        Assert.Equal(3, Children(builder.SceneObject, "Conveyors").Count);
        var goal = builder.SceneObject.FindChild("Goal_1")!;
        // Building again must reuse the component on the goal box; a second one would show up in
        // this count.
        Assert.Single(goal.Components.OfType<GoalBox>());
    }
}

/// <summary>
/// Guards the values a stage publishes about itself when it is shown, which must be set on each
/// showing and not just when its builder first starts.
/// </summary>
public class StageRevisitTests
{
    [Fact]
    public void StageShownAgain_NamesItselfAndItsProgressTotal()
    {
        // Stage 11 (two goals) starts first, then stage 1 (one goal) is picked, then 11 again.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 10)),
            TestStages.Content(TestStages.Plain(1), TestStages.Plain(11, goals: 2)), frames: 2);
        var stages = game.Objects.StageContainer.GetComponent<StageSwitcher>()!;
        stages.SwitchTo(0);
        game.Frames(2);
        Assert.Equal(1, game.State.Progress.ShownStageNumber);
        Assert.Equal(10f, game.State.Progress.ProgressTotal);
        // Index 10 is stage 11, whose builder started long ago. The total is ten balls per goal,
        // so it has to go from 10 back to 20.
        stages.SwitchTo(10);
        game.Frames(2);
        Assert.Equal(11, game.State.Progress.ShownStageNumber);
        Assert.Equal(20f, game.State.Progress.ProgressTotal);
    }
}
