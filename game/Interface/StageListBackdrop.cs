using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>The backdrop behind the stage list: a tap closes the list (the backdrop sits inside it and goes with it).</summary>
public sealed class StageListBackdrop : Component
{
    [SceneLink] public SceneObject? StageView;

    public void OnClick() => StageView!.SetActive(false);
}
