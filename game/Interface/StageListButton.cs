using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>
/// The stage-select button: opens the stage list over its backdrop. It is shown once every stage
/// has been cleared (the progression controller shows it at the completion step; the scene shows
/// it from the start when the store says so).
/// </summary>
public sealed class StageListButton : Component
{
    [SceneLink] public SceneObject? StageView;
    [SceneLink] public SceneObject? StageListBackdrop;

    protected override void OnStart()
    {
        StageView!.SetActive(false);
        StageListBackdrop!.SetActive(false);
        if (Scene.Services.Store.GetInt("ClearStage") >= StageTables.StageCount) SceneObject.SetActive(true);
    }

    public void OnClick()
    {
        StageView!.SetActive(true);
        StageListBackdrop!.SetActive(true);
    }
}
