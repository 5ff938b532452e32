using System.Globalization;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// One entry of the stage list: shows the stage its name gives and closes the list. It wears
/// the stage's progress (cleared with the fewest ladders, next to play, or locked); a locked
/// entry takes the press and does nothing, so a stray tap on it does not close the list either.
/// </summary>
public sealed class StageListEntry : GameComponent
{
    [SceneLink] public StageSwitcher? Switcher;
    [SceneLink] public Button? Button;
    [SceneLink] public Image? Face;
    [SceneLink] public Text? Number;
    [SceneLink] public SceneObject? Done;
    [SceneLink] public Text? Best;
    [SceneLink] public SceneObject? Lock;

    /// <summary>How the entry looks: cleared, the next one to play, or out of reach.</summary>
    public StageListEntryLook Look { get; private set; }

    // The number sits a little higher on a cleared entry, to leave room for its best count.
    private const float NumberY = 4f;
    private const float NumberYWithBest = 18f;

    /// <summary>
    /// Whether stage <paramref name="stage"/> may be chosen: every cleared stage and the one after
    /// the last cleared. Stages are cleared in order, so "ClearStage" tells them all.
    /// </summary>
    public static bool IsOffered(SettingsStore store, int stage) => stage >= 1 && stage <= store.GetInt("ClearStage") + 1;

    /// <summary>Puts on the look that the store gives stage <paramref name="stage"/>.</summary>
    public void ShowProgress(SettingsStore store, int stage)
    {
        int clear = store.GetInt("ClearStage");
        Look = stage <= clear ? StageListEntryLook.Cleared
            : IsOffered(store, stage) ? StageListEntryLook.Next
            : StageListEntryLook.Locked;

        string key = StageBuilder.BestKey(stage);
        bool hasBest = Look == StageListEntryLook.Cleared && store.HasKey(key);
        Face!.Color = Look switch
        {
            StageListEntryLook.Cleared => Sprites.Cloud,
            StageListEntryLook.Next => Sprites.Sky,
            _ => Sprites.Mist.WithAlpha(0.45f),
        };
        Number!.Color = Look switch
        {
            StageListEntryLook.Cleared => Sprites.Sky,
            StageListEntryLook.Next => Color.White,
            _ => Sprites.Slate,
        };
        var p = Number.Transform.LocalPosition;
        Number.Transform.LocalPosition = p with { Y = hasBest ? NumberYWithBest : NumberY };
        Done!.SetActive(Look == StageListEntryLook.Cleared);
        Lock!.SetActive(Look == StageListEntryLook.Locked);
        Best!.SceneObject.SetActive(hasBest);
        if (hasBest) Best.Value = FormatBest(store.GetInt(key));
        Button!.Interactable = Look != StageListEntryLook.Locked;
    }

    /// <summary>The best count's line on a cleared entry.</summary>
    public static string FormatBest(int ladders)
    {
        int n = Math.Max(0, ladders);
        return n == 1 ? "1 ladder" : n.ToString(CultureInfo.InvariantCulture) + " ladders";
    }

    public void OnClick()
    {
        // Entries are named "1" to "70" by the list before they can be shown; any other name picks nothing.
        if (!int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > StageTables.StageCount)
            n = 0;
        if (n > 0 && !IsOffered(Scene.Services.Store, n)) return;
        State.Progress.NextWithdrawRequested = true;
        if (n > 0) Switcher!.SwitchTo(n - 1);
        State.Interface.StageChosen = true;
    }
}
