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

    // The physics differs a little from run to run: now and then a ball in a crowd climbs past a
    // ladder. A player retries then, and so does this test, a few times in the whole game at most.
    private const int RetriesAllowed = 3;

    [Fact]
    public void AFreshStore_PlaysThroughAllSeventyStagesInOrder()
    {
        var content = GameContentLoader.Load();
        using var run = StageRun.Start(1, content);
        var game = run.Game;
        var retried = new List<string>();
        for (int stage = 1; stage <= StageTables.StageCount; stage++)
        {
            Assert.True(game.Objects.ShownStage == stage, $"stage {game.Objects.ShownStage} is shown where stage {stage} should be");
            while (!Play(run, content.Get(stage)!, stage, out string why))
            {
                retried.Add($"stage {stage} ({why})");
                Assert.True(retried.Count <= RetriesAllowed, "too many retries in one run through the game: " + string.Join(", ", retried));
                Ui.Click(game, game.Objects.FailurePanel.ActiveSelf ? "RetryButton" : "ResetButton");
                game.Frames(3);
            }
            game.Frames(2);
            Assert.True(game.Objects.NextButton.ActiveSelf, $"no Next button after the clear of stage {stage}");
            if (!game.Objects.FailurePanel.ActiveSelf) Ui.Click(game, "NextButton");
            else
            {
                // A late ball that spills into a neighbouring box after the clear brings up the
                // failure panel beside Next: the key still goes on, and retry clears the panel.
                Ui.Key(game, Ladderline.Engine.Input.Key.N);
                Ui.Click(game, "RetryButton");
            }
            game.Frames(3);
        }
        Assert.Equal(StageTables.StageCount, game.Store.GetInt("ClearStage"));
        output.WriteLine(retried.Count == 0 ? "no stage needed a retry" : "retried: " + string.Join(", ", retried));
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
            if (game.Objects.FailurePanel.ActiveSelf) { why = "a ball in another kind's box"; return false; }
            if (game.Scene.Time.Time - start >= TimeLimit) { why = $"no clear in {TimeLimit} s"; return false; }
            game.Frames(1);
        }
        why = "";
        return true;
    }
}
