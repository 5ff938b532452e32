using Ladderline.Engine.Scene;

/// <summary>The backdrop behind the stage list: a tap closes the list (the backdrop sits inside it and goes with it).</summary>
public sealed class StageViewPanel : Component
{
    public SceneObject? StageView;

    public void OnClick() => StageView?.SetActive(false);

    internal static void ResetClassState()
    {
    }
}
