using Ladderline.Engine.Scene;

/// <summary>
/// The stage-select button: opens the stage list over its backdrop. It is shown once every stage
/// has been cleared (the progression controller shows it at the completion step; the scene shows
/// it from the start when the store says so).
/// </summary>
public sealed class StageButton : Component
{
    public SceneObject? StageView;
    public SceneObject? StageViewPanel;

    protected override void OnStart()
    {
        StageView?.SetActive(false);
        StageViewPanel?.SetActive(false);
        if (Scene.Services.Store.GetInt("ClearStage") >= StageManager.STAGENUM) SceneObject.SetActive(true);
    }

    public void OnClick()
    {
        StageView?.SetActive(true);
        StageViewPanel?.SetActive(true);
    }

    internal static void ResetClassState()
    {
    }
}
