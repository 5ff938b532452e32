using Ladderline.Engine.Scene;

/// <summary>The retry button on the failure panel: a reset that also closes the panel at once.</summary>
public sealed class RetryButton : Component
{
    public SceneObject? FailurePanel;

    public void OnClick()
    {
        RunControls.ResetStage();
        FailurePanel?.SetActive(false);
    }
}
