using System.Globalization;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// One entry of the stage list: shows the stage its name gives and closes the list. It wears
/// the stage's progress (cleared with the fewest ladders, next to play, or locked) and its par,
/// the fewest ladders known to clear it: a star when the best is at par or under, and a bulb
/// in place of the check when a hint was used on the stage. A locked entry takes the press and
/// does nothing, so a stray tap on it does not close the list either.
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
    [SceneLink] public Text? ParLine;
    [SceneLink] public SceneObject? Star;
    [SceneLink] public SceneObject? Hinted;

    /// <summary>The stage's par from its stage file; 0 when it has none, and no par is shown.</summary>
    public int Par;

    /// <summary>How the entry looks: cleared, the next one to play, or out of reach.</summary>
    public StageListEntryLook Look { get; private set; }

    // The number sits higher for each line under it: the best count, then the par.
    private const float NumberY = 4f;
    private const float NumberYOverOneLine = 18f;
    private const float NumberYOverTwoLines = 30f;
    private const float OneLineY = -44f;
    private const float UpperLineY = -16f;
    private const float LowerLineY = -48f;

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
        bool hasPar = Par > 0 && Look != StageListEntryLook.Locked;
        int best = hasBest ? store.GetInt(key) : 0;
        bool hinted = Look == StageListEntryLook.Cleared && store.GetInt(HintGuide.HintedKey(stage)) == 1;
        float numberY = hasBest && hasPar ? NumberYOverTwoLines : hasBest || hasPar ? NumberYOverOneLine : NumberY;
        Place(Number.Transform, numberY);
        Place(Best!.Transform, hasPar ? UpperLineY : OneLineY);
        Place(ParLine!.Transform, hasBest ? LowerLineY : OneLineY);
        Done!.SetActive(Look == StageListEntryLook.Cleared && !hinted);
        Hinted!.SetActive(hinted);
        Star!.SetActive(hasBest && Par > 0 && best <= Par);
        Lock!.SetActive(Look == StageListEntryLook.Locked);
        Best.SceneObject.SetActive(hasBest);
        if (hasBest) Best.Value = FormatBest(best);
        ParLine.SceneObject.SetActive(hasPar);
        ParLine.Color = Look == StageListEntryLook.Next ? Color.White.WithAlpha(0.85f) : Sprites.Slate;
        if (hasPar) ParLine.Value = FormatPar(Par);
        Button!.Interactable = Look != StageListEntryLook.Locked;
    }

    /// <summary>The best count's line on a cleared entry.</summary>
    public static string FormatBest(int ladders)
    {
        int n = Math.Max(0, ladders);
        return n == 1 ? "1 ladder" : n.ToString(CultureInfo.InvariantCulture) + " ladders";
    }

    /// <summary>The par's line on an entry.</summary>
    public static string FormatPar(int par) => "par " + Math.Max(0, par).ToString(CultureInfo.InvariantCulture);

    private static void Place(Transform transform, float y) => transform.LocalPosition = transform.LocalPosition with { Y = y };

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
