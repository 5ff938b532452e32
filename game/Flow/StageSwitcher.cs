using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Flow;

/// <summary>
/// Decides which of the 70 stage objects under the stage container is shown: the current one
/// at start, the next on Next, a chosen one from the stage list. It runs before every stage
/// builder, so the stage it switches to is the one that takes the build request.
/// </summary>
[ExecutionOrder(-100)]
public sealed class StageSwitcher : GameComponent
{
    [SceneLink] public SceneObject? FirstTutorial;
    [SceneLink] public SceneObject? SecondTutorial;
    [SceneLink] public SceneObject? StageListButton;
    [SceneLink] public SceneObject? NextButton;
    [SceneLink] public SceneObject? FailurePanel;

    /// <summary>The failure panel's message for a ball in a box of another kind.</summary>
    public const string WrongBoxMessage = "A ball landed in the wrong box.";

    /// <summary>The failure panel's message when every ball has left play short of the clear.</summary>
    public const string NoBallsLeftMessage = "No balls are left in play.";

    private Text? _failureMessage;

    private SettingsStore Store => Scene.Services.Store;

    protected override void OnStart()
    {
        _failureMessage = FailurePanel!.FindChild("Message")?.GetComponent<Text>();
        ClampProgress(Store);
        HideAllStages();
        int clear = Store.GetInt("ClearStage");
        int index = clear < StageTables.StageCount ? clear : Store.GetInt("NowStage") - 1;
        ShowStage(index);
        FirstTutorial!.SetActive(false);
        SecondTutorial!.SetActive(false);
        if (clear == 0) FirstTutorial.SetActive(true);
        else if (clear == 30) SecondTutorial.SetActive(true);
    }

    protected override void OnFrame()
    {
        var progress = State.Progress;
        if (progress.FailureRequested)
        {
            progress.FailureRequested = false;
            if (_failureMessage is not null)
                _failureMessage.Value = progress.Failure == RunFailure.NoBallsLeft ? NoBallsLeftMessage : WrongBoxMessage;
            FailurePanel!.SetActive(true);
        }
        if (progress.NextRequested)
        {
            progress.NextRequested = false;
            Advance();
            NextButton!.SetActive(false);
        }
        if (progress.NextOfferRequested)
        {
            progress.NextOfferRequested = false;
            NextButton!.SetActive(true);
        }
        if (progress.NextWithdrawRequested)
        {
            progress.NextWithdrawRequested = false;
            NextButton!.SetActive(false);
        }
    }

    private void Advance()
    {
        int clear = Store.GetInt("ClearStage");
        if (clear < StageTables.StageCount)
        {
            // Every stage, not only stage "ClearStage": a stage picked from the list during the
            // first pass and cleared there is the one on screen, and it must go too.
            HideAllStages();
            ShowStage(clear);
        }
        else if (Store.GetInt("Cleared") == 1)
        {
            int now = Store.GetInt("NowStage");
            if (now >= StageTables.StageCount)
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
            StageListButton!.SetActive(true);
            Store.SetInt("Cleared", 1);
            Store.SetInt("NowStage", StageTables.StageCount);
            Store.Save();
        }
    }

    /// <summary>
    /// Brings a stored "NowStage" into 1..70 and "ClearStage" into 0..70 (a store edited by hand),
    /// so that exactly one stage is shown; the store is corrected and saved. Missing keys stay missing.
    /// </summary>
    public static void ClampProgress(SettingsStore store)
    {
        bool changed = Clamp(store, "ClearStage", 0, StageTables.StageCount);
        changed |= Clamp(store, "NowStage", 1, StageTables.StageCount);
        if (changed) store.Save();
    }

    private static bool Clamp(SettingsStore store, string key, int min, int max)
    {
        if (!store.HasKey(key)) return false;
        int value = store.GetInt(key);
        int clamped = Math.Clamp(value, min, max);
        if (clamped == value) return false;
        store.SetInt(key, clamped);
        return true;
    }

    /// <summary>Shows the stage at child index <paramref name="index"/> (stage number - 1) alone and has it built.</summary>
    public void SwitchTo(int index)
    {
        HideAllStages();
        Store.SetInt("NowStage", index + 1);
        Store.Save();
        ShowStage(index);
        State.Walls.ResetRequested = true;
        State.Progress.BuildRequested = true;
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
        if (index < 0 || index >= Transform.ChildCount) return;
        var stage = Transform.GetChild(index).SceneObject;
        DeferredStageContent.FillIfNeeded(stage);
        stage.SetActive(true);
    }
}
