/// <summary>
/// A session owns all of its game: two sessions on two threads, stepping at the same time,
/// each clear their own stage with their own counters and stores, as each would alone, and
/// end in exactly the state they reach alone.
/// </summary>
public class SideBySideSessionsTests
{
    private const float TimeLimit = 20f;

    private static readonly Lazy<GameContent> Content = new(() => GameContentLoader.Load());

    [Fact]
    public async Task TwoSessionsOnTwoThreads_EachClearTheirOwnStage()
    {
        // A one-kind stage beside a two-kind stage, so a counter or a switch shared between them would show.
        int[] stages = [1, 11];
        using var bothStepping = new Barrier(stages.Length);
        var runs = stages.Select(stage => Task.Factory.StartNew(() =>
        {
            using var run = StageRun.Start(stage, Content.Value);
            foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
            bothStepping.SignalAndWait();
            run.PressPlay();
            var outcome = run.Run(TimeLimit);
            return (Stage: stage, outcome, Cleared: run.Game.Store.GetInt("ClearStage"), Kinds: StageTables.GoalCount(stage), run.Game.State.Progress.ProgressTotal);
        }, TaskCreationOptions.LongRunning)).ToArray();
        var results = await Task.WhenAll(runs);

        foreach (var (stage, outcome, cleared, kinds, total) in results)
        {
            Assert.False(outcome.Failed, $"stage {stage}: a ball entered a box of another kind beside the other session");
            Assert.True(outcome.Cleared, $"stage {stage}: not cleared in {TimeLimit} s beside the other session, with {outcome.InTheBoxes}");
            Assert.Equal(stage, cleared);
            Assert.Equal(kinds * StageTables.BallsPerBox, total);
        }
    }

    [Fact]
    public async Task StagesReplayedOnThreadsSideBySide_EndAsTheyDoOneAfterAnotherOnThisThread()
    {
        // Sessions built and stepped at the same time, two of them the same stage: the bench's
        // side-by-side replay counts on each ending as it would alone.
        int[] stages = [9, 33, 33, 61];
        var alone = stages.Distinct().ToDictionary(stage => stage, ReplayToTheEnd);

        using var together = new Barrier(stages.Length);
        var runs = stages.Select(stage => Task.Factory.StartNew(() =>
        {
            together.SignalAndWait();
            return (Stage: stage, Dump: ReplayToTheEnd(stage));
        }, TaskCreationOptions.LongRunning)).ToArray();

        foreach (var (stage, dump) in await Task.WhenAll(runs))
            Assert.True(dump == alone[stage], $"stage {stage} replayed beside other sessions ended otherwise than alone");
    }

    [Fact]
    public void StageReplayedWithEachFramesPhysicsBesideTheShowing_EndsAsWithFramesOneAfterAnother()
    {
        // The window's loop runs each frame's physics while the frame before is shown.
        const int stage = 33;
        int frames = 0;
        string overlapped;
        using (var run = StageRun.Start(stage, Content.Value))
        {
            foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
            run.PressPlay();
            while (run.Game.Store.GetInt("ClearStage") < stage && frames < TimeLimit * 60)
            {
                run.Game.Loop.StepOverlapped();
                frames++;
            }
            run.Game.Loop.Step();
            Assert.True(run.Game.Store.GetInt("ClearStage") >= stage, $"stage {stage}: not cleared in {frames} overlapped frames");
            overlapped = StateDump.Build(run.Game);
        }
        using (var run = StageRun.Start(stage, Content.Value))
        {
            foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
            run.PressPlay();
            run.Game.Frames(frames + 1);
            Assert.True(overlapped == StateDump.Build(run.Game), $"stage {stage} played with overlapped frames ended otherwise than frame after frame");
        }
    }

    private static string ReplayToTheEnd(int stage)
    {
        using var run = StageRun.Start(stage, Content.Value);
        foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
        run.PressPlay();
        var outcome = run.Run(TimeLimit);
        Assert.True(outcome.Cleared, $"stage {stage}: not cleared in {TimeLimit} s, with {outcome.InTheBoxes}");
        return StateDump.Build(run.Game);
    }
}
