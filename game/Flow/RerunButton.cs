namespace Ladderline.Game.Flow;

/// <summary>
/// The re-run button: balls, crates and counters back to the stage's start, the run's end and
/// the failure panel gone, the ladders kept, so a layout can be watched again.
/// </summary>
public sealed class RerunButton : GameComponent
{
    public void OnClick()
    {
        RunControls.RerunStage(State);
        // The panel the retry button closes; it is found only while it is shown.
        Scene.Find("FailurePanel")?.SetActive(false);
    }
}
