namespace Ladderline.Game.Flow;

/// <summary>The switches that reset, retry and re-run share, in the order all of them set them.</summary>
internal static class RunControls
{
    /// <summary>The reset and the retry: the ladders go, and the run starts again from the stage's start.</summary>
    public static void ResetStage(GameState state)
    {
        state.Walls.ResetRequested = true;
        RestartRun(state);
    }

    /// <summary>The re-run: the run starts again from the stage's start over the same ladders.</summary>
    public static void RerunStage(GameState state) => RestartRun(state);

    private static void RestartRun(GameState state)
    {
        // Only a cleared stage shows the bar, and it keeps Next on screen, so the request is taken.
        if (state.Progress.StageCleared) state.Progress.ClearBarHideRequested = true;
        state.Progress.CountsResetRequested = true;
        state.Run.BeltFacesStopped = false;
        state.Run.PlaySpriteAfterReset = true;
        state.Run.ObstaclesReturning = true;
        state.Run.ObstaclesRunning = false;
        state.Run.BallsReturning = true;
        state.Run.Running = false;
    }
}
