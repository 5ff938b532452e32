using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>The stage-select button, there from the start: opens the stage list over its backdrop.</summary>
public sealed class StageListButton : Component
{
    [SceneLink] public SceneObject? StageView;
    [SceneLink] public SceneObject? StageListBackdrop;

    protected override void OnStart()
    {
        StageView!.SetActive(false);
        StageListBackdrop!.SetActive(false);
    }

    public void OnClick()
    {
        StageView!.SetActive(true);
        StageListBackdrop!.SetActive(true);
    }
}
