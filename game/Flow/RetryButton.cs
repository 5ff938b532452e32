using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Flow;

/// <summary>The retry button on the failure panel: a reset that also closes the panel at once.</summary>
public sealed class RetryButton : GameComponent
{
    [SceneLink] public SceneObject? FailurePanel;

    public void OnClick()
    {
        RunControls.ResetStage(State);
        FailurePanel!.SetActive(false);
    }
}
