/// <summary>
/// A session owns all of its game: two sessions on two threads, stepping at the same time,
/// each clear their own stage with their own counters and stores, as each would alone.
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
}
