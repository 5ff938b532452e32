/*
 * Plays stages to a clear, to a failure or partway, presses a re-run button and checks what came
 * back and what stayed. MovingPieces records the balls and crates before play, and
 * AssertBackAtTheStart compares them with that record later, together with the counters and the
 * run state. Ladders turns the ladder state into one string, so before and after can be compared
 * in a single check. The order matters: record the pieces first, lay the ladders, take the string,
 * then play.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// The re-run: balls, crates and counters back to the stage's start, the run's end and the
/// failure panel gone, and the ladders (the player's and the presets) left as they lie.
/// </summary>
public class RerunTests
{
    /// <summary>
    /// Measured on the scene's frame time in RunToTheEnd, so a run that never ends cannot hang the
    /// test.
    /// </summary>
    private const float TimeLimit = 20f;

    private static readonly Lazy<GameContent> Content = new(() => GameContentLoader.Load());

    private static RerunButton MakeRerun(GameSession game)
    {
        // The interface places its own button; a bare one keeps the test on the re-run alone.
        var rerun = game.Scene.CreateObject("TestRerun").AddComponent<RerunButton>();
        // One frame runs with the new button in the scene before a test presses it.
        game.Frames(1);
        return rerun;
    }

    /// <summary>
    /// Pairs each ball and obstacle with its present position, so it must be called before play.
    /// Only direct children of the stage are looked at, and stage 1 is child 0. The object itself
    /// is kept, so its later position can be read from the same pair.
    /// </summary>
    private static List<(SceneObject Piece, Vector3 At)> MovingPieces(GameSession game, int stage)
    {
        var pieces = new List<(SceneObject, Vector3)>();
        var container = game.Objects.StageContainer.GetChild(stage - 1);
        for (int i = 0; i < container.Transform.ChildCount; i++)
        {
            var child = container.GetChild(i);
            if (child.GetComponent<Ball>() is not null || child.GetComponent<Obstacle>() is not null) pieces.Add((child, child.Transform.Position));
        }
        return pieces;
    }

    /// <summary>
    /// Joins the wall lists, the number of ladders laid on each rail and the count in the undo
    /// history. A change in any of them changes the string, and a failed comparison shows which
    /// part differs.
    /// </summary>
    private static string Ladders(GameSession game)
    {
        var lists = Enumerable.Range(0, FieldGeometry.WallCount).Select(k => string.Join(",", game.State.Walls.List(k)));
        var counts = game.Objects.Rails.Select(r => r.GetComponent<LadderPlacer>()!.LaidCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(" | ", lists) + " | " + string.Join(",", counts) + " | " + game.State.LadderHistory.LaidCount;
    }

    /// <summary>Runs until the run ends (cleared or failed) or the time is up; true for a clear.</summary>
    private static bool RunToTheEnd(StageRun run)
    {
        var game = run.Game;
        float start = game.Scene.Time.Time;
        while (game.Scene.Time.Time - start < TimeLimit && !game.State.Progress.RunEnded) game.Frames(1);
        // False stands for a failure as well as for running out of time; a caller that needs to
        // know which must look further.
        return game.State.Progress.StageCleared;
    }

    /// <summary>
    /// Expects a stage at rest: call it after the re-run has had its frames and before the next
    /// play, or the balls will have moved. Positions may differ by 1e-4.
    /// </summary>
    private static void AssertBackAtTheStart(GameSession game, List<(SceneObject Piece, Vector3 At)> start)
    {
        foreach (var (piece, at) in start)
            Near.Equal(at, piece.Transform.Position, piece.Name + " back at its first place", 1e-4f);
        var p = game.State.Progress;
        Assert.Equal(0, p.CountedTotal);
        Assert.False(p.RunEnded);
        Assert.False(p.StageCleared);
        Assert.Equal(0, p.BallsFallen);
        Assert.Equal(RunFailure.None, p.Failure);
        Assert.False(game.State.Run.Running);
        Assert.False(game.Objects.FailurePanel.ActiveSelf);
    }

    // Stage 1 has the player's ladder alone, 6 presets too, 18 a crate.
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(18, true)]
    public void ReRunAfterAClear_PutsTheStageBackWithItsLadders_AndClearsAgain(int stage, bool crate)
    {
        using var run = StageRun.Start(stage, Content.Value);
        var game = run.Game;
        var rerun = MakeRerun(game);
        var start = MovingPieces(game, stage);
        // Makes sure the stage really has a crate, or really has none, so the case tests what its
        // row says.
        Assert.Equal(crate, start.Any(p => p.Piece.GetComponent<Obstacle>() is not null));
        foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
        string ladders = Ladders(game);

        run.PressPlay();
        Assert.True(RunToTheEnd(run), $"stage {stage}: the first run did not clear");
        game.Frames(2);
        Assert.True(game.Objects.NextButton.ActiveSelf);
        // At least one piece must have moved by more than 0.5; without this, finding the pieces at
        // the start after the re-run would prove nothing.
        Assert.Contains(start, p => Vector3.Distance(p.At, p.Piece.Transform.Position) > 0.5f);

        rerun.OnClick();
        game.Frames(2);
        AssertBackAtTheStart(game, start);
        Assert.Equal(ladders, Ladders(game));
        Assert.True(game.Objects.NextButton.ActiveSelf, "the stage stays cleared: Next is still offered");

        // Plays again without laying anything, so a second clear shows that the kept ladders still
        // work and are not merely listed.
        run.PressPlay();
        Assert.True(RunToTheEnd(run), $"stage {stage}: the re-run did not clear with the same ladders");
        Assert.Equal(ladders, Ladders(game));
    }

    [Fact]
    public void ReRunAfterAFailure_HidesThePanelAndKeepsTheLadder_WhichCanThenBeUndone()
    {
        using var run = StageRun.Start(1, Content.Value);
        var game = run.Game;
        var rerun = MakeRerun(game);
        var undo = game.Scene.CreateObject("TestUndo").AddComponent<UndoButton>();
        var start = MovingPieces(game, 1);
        var definition = Content.Value.Get(1)!;
        foreach (var drag in definition.NearMisses[0].Drags) run.Drag(drag);
        string missLadders = Ladders(game);

        run.PressPlay();
        Assert.False(RunToTheEnd(run), "the near miss cleared stage 1");
        game.Frames(2);
        // The visible panel shows that the run really failed, as RunToTheEnd returns false for a
        // time-out too.
        Assert.True(game.Objects.FailurePanel.ActiveSelf);

        rerun.OnClick();
        // No frame has run since the press, so the panel must be hidden by OnClick itself.
        Assert.False(game.Objects.FailurePanel.ActiveSelf, "the panel goes within the press");
        game.Frames(2);
        AssertBackAtTheStart(game, start);
        Assert.Equal(missLadders, Ladders(game));
        Assert.False(game.Objects.NextButton.ActiveSelf);

        // The re-run has to keep the undo history too: one undo takes the kept ladder off the rail
        // and frees it for the solution.
        undo.OnClick();
        game.Frames(1);
        Assert.Equal(0, game.Objects.Rails[0].GetComponent<LadderPlacer>()!.LaidCount);
        foreach (var drag in definition.Solution) run.Drag(drag);
        run.PressPlay();
        Assert.True(RunToTheEnd(run), "the solution laid after the undo did not clear");
    }

    [Fact]
    public void ResetAndReRun_RestartTheRunAlike_OnlyTheResetTakesTheLaddersAway()
    {
        using var run = StageRun.Start(1, Content.Value);
        var game = run.Game;
        var rerun = MakeRerun(game);
        foreach (var drag in Content.Value.Get(1)!.Solution) run.Drag(drag);
        run.PressPlay();
        // Stops partway, so here the re-run meets a run still going instead of one that has ended.
        game.Seconds(1f);

        rerun.OnClick();
        game.Frames(2);
        // Stage 1's solution lays one ladder on the first rail, and after the re-run both the rail
        // and the history still count it.
        Assert.Equal(1, game.Objects.Rails[0].GetComponent<LadderPlacer>()!.LaidCount);
        Assert.Equal(1, game.State.LadderHistory.LaidCount);

        game.Scene.FindComponent<ResetButton>()!.OnClick();
        game.Frames(2);
        Assert.Equal(0, game.Objects.Rails[0].GetComponent<LadderPlacer>()!.LaidCount);
        Assert.Equal(0, game.State.LadderHistory.LaidCount);
        // With the ladder gone, the first wall list is back to just 4.5 and -4.5, so the reset
        // also clears what the ladder added there.
        Assert.Equal([4.5f, -4.5f], game.State.Walls.List(0));
    }
}
