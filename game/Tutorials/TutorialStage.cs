namespace Ladderline.Game.Tutorials;

/// <summary>Whether the stage a tutorial is drawn over is still the one on screen.</summary>
public static class TutorialStage
{
    /// <summary>
    /// True once a stage other than <paramref name="stageNumber"/> is shown. Before any stage has
    /// announced itself (number 0) the tutorial stays: it is shown at start-up, ahead of the build.
    /// </summary>
    public static bool IsLeft(ProgressState progress, int stageNumber) =>
        progress.ShownStageNumber != 0 && progress.ShownStageNumber != stageNumber;
}
