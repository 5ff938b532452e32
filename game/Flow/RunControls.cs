namespace Ladderline.Game.Flow;

/// <summary>The switches that reset and retry share, in the order both set them.</summary>
internal static class RunControls
{
    public static void ResetStage(GameState state)
    {
        // Only a cleared stage shows the bar, and it keeps Next on screen, so the request is taken.
        if (state.Progress.StageCleared) state.Progress.ClearBarHideRequested = true;
        state.Walls.ResetRequested = true;
        state.Progress.CountsResetRequested = true;
        state.Run.BeltFacesStopped = false;
        state.Run.PlaySpriteAfterReset = true;
        state.Run.ObstaclesReturning = true;
        state.Run.ObstaclesRunning = false;
        state.Run.BallsReturning = true;
        state.Run.Running = false;
    }
}
