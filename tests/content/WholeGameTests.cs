using Xunit.Abstractions;

/// <summary>
/// The game as a player meets it: a fresh store, both tutorials, every stage's reference
/// solution laid through the pointer, and Next pressed after each clear, from stage 1 to 70 in
/// one session (so the stage changes, the pooled pieces and the wall lists carry over as they
/// do in play).
/// </summary>
public class WholeGameTests(ITestOutputHelper output)
{
    private const float TimeLimit = 20f;

    [Fact]
    public void AFreshStore_PlaysThroughAllSeventyStagesInOrder()
    {
        var content = GameContentLoader.Load();
        using var run = StageRun.Start(1, content);
        var game = run.Game;
        for (int stage = 1; stage <= StageTables.StageCount; stage++)
        {
            Assert.True(game.Objects.ShownStage == stage, $"stage {game.Objects.ShownStage} is shown where stage {stage} should be");
            Assert.True(Play(run, content.Get(stage)!, stage, out string why), $"stage {stage}: {why}");
            game.Frames(2);
            Assert.True(game.Objects.NextButton.ActiveSelf, $"no Next button after the clear of stage {stage}");
            // The clear ended the run: no late ball can raise the failure panel beside Next.
            Assert.False(game.Objects.FailurePanel.ActiveSelf, $"the failure panel is up after the clear of stage {stage}");
            Ui.Click(game, "NextButton");
            game.Frames(3);
        }
        Assert.Equal(StageTables.StageCount, game.Store.GetInt("ClearStage"));
        output.WriteLine("every stage cleared at the first try");
    }

    // Lays the solution, plays, and runs until the clear (true) or a failure or the time limit.
    private static bool Play(StageRun run, StageDefinition definition, int stage, out string why)
    {
        var game = run.Game;
        foreach (var drag in definition.Solution) run.Drag(drag);
        run.PressPlay();
        float start = game.Scene.Time.Time;
        while (game.Store.GetInt("ClearStage") < stage)
        {
            if (game.Objects.FailurePanel.ActiveSelf) { why = "failed: " + game.State.Progress.Failure; return false; }
            if (game.Scene.Time.Time - start >= TimeLimit) { why = $"no clear in {TimeLimit} s"; return false; }
            game.Frames(1);
        }
        why = "";
        return true;
    }
}
