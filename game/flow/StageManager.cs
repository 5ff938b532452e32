using Ladderline.Engine.Scene;

/// <summary>
/// Decides which of the 70 stage objects under the stage container is shown: the current one
/// at start, the next on Next, a chosen one from the stage list. It runs before every stage
/// builder, so the stage it switches to is the one that takes the build request.
/// </summary>
[ExecutionOrder(-100)]
public sealed class StageManager : Component
{
    public static int STAGENUM = 70;
    public static bool next_flag = false;
    public static bool next_button_flag = false;
    public static bool ui_reset_flag = false;
    public static bool failure_flag = false;

    public SceneObject? TutorialUnit;
    public SceneObject? TutorialUnit2;
    public SceneObject? StageButton;
    public SceneObject? NextButton;
    public SceneObject? FailurePanel;

    private Ladderline.Engine.Storage.SettingsStore Store => Scene.Services.Store;

    protected override void OnStart()
    {
        HideAllStages();
        int clear = Store.GetInt("ClearStage");
        int index = clear < STAGENUM ? clear : Store.GetInt("NowStage") - 1;
        ShowStage(index);
        TutorialUnit?.SetActive(false);
        TutorialUnit2?.SetActive(false);
        if (clear == 0) TutorialUnit?.SetActive(true);
        else if (clear == 30) TutorialUnit2?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (failure_flag)
        {
            failure_flag = false;
            FailurePanel?.SetActive(true);
        }
        if (next_flag)
        {
            next_flag = false;
            Advance();
            NextButton?.SetActive(false);
        }
        if (next_button_flag)
        {
            next_button_flag = false;
            NextButton?.SetActive(true);
        }
        if (ui_reset_flag)
        {
            ui_reset_flag = false;
            NextButton?.SetActive(false);
        }
    }

    private void Advance()
    {
        int clear = Store.GetInt("ClearStage");
        if (clear < STAGENUM)
        {
            // Every stage, not only stage "ClearStage": a stage picked from the list during the
            // first pass and cleared there is the one on screen, and it must go too.
            HideAllStages();
            ShowStage(clear);
        }
        else if (Store.GetInt("Cleared") == 1)
        {
            int now = Store.GetInt("NowStage");
            if (now >= STAGENUM)
            {
                // Stage 70 has no successor: free play goes round to stage 1, keeping "NowStage"
                // within 1..70 and exactly one stage shown.
                HideAllStages();
                ShowStage(0);
                Store.SetInt("NowStage", 1);
            }
            else
            {
                HideStage(now - 1);
                ShowStage(now);
                Store.SetInt("NowStage", now + 1);
            }
            Store.Save();
        }
        else
        {
            StageButton?.SetActive(true);
            Store.SetInt("Cleared", 1);
            Store.SetInt("NowStage", STAGENUM);
            Store.Save();
        }
    }

    /// <summary>Shows the stage at child index <paramref name="stage_num"/> (stage number - 1) alone and has it built.</summary>
    public void StageSelect(int stage_num)
    {
        HideAllStages();
        Store.SetInt("NowStage", stage_num + 1);
        Store.Save();
        ShowStage(stage_num);
        WallControll.init_flag = true;
        EachStage.init_flag = true;
    }

    private void HideAllStages()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(false);
    }

    // Indexes outside the container (a store edited by hand) are ignored rather than crashing.
    private void HideStage(int index)
    {
        if (index >= 0 && index < Transform.ChildCount) Transform.GetChild(index).SceneObject.SetActive(false);
    }

    private void ShowStage(int index)
    {
        if (index >= 0 && index < Transform.ChildCount) Transform.GetChild(index).SceneObject.SetActive(true);
    }

    internal static void ResetClassState()
    {
        STAGENUM = 70;
        next_flag = false;
        next_button_flag = false;
        ui_reset_flag = false;
        failure_flag = false;
    }
}
