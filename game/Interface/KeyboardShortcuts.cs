using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The desktop's keys for the on-screen buttons, pressing the same buttons a click would (so
/// only shown buttons answer): Space play/stop, R reset (retry while the failure panel is up),
/// N next, Esc settings (or closes whatever panel is open), F1 help. While a panel covers the
/// game, only Esc and F1 act.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    public Button? Play;
    public Button? Reset;
    public Button? Retry;
    public Button? Next;
    public Button? Settings;
    public Button? SettingsClose;
    public Button? Help;
    public Button? StageListBackdrop;
    public SceneObject? SettingPanel;
    public SceneObject? HelpPanel;
    public SceneObject? StageView;

    private static bool Shown(SceneObject? obj) => obj is not null && obj.ActiveInHierarchy;

    protected override void OnFrame()
    {
        var keys = Scene.Services.Keyboard;
        if (keys.WasPressed(Key.F1)) Help?.Click();
        if (keys.WasPressed(Key.Escape)) Escape();

        if (Shown(HelpPanel) || Shown(SettingPanel) || Shown(StageView)) return;
        if (keys.WasPressed(Key.Space)) Play?.Click();
        if (keys.WasPressed(Key.R))
        {
            if (Retry is not null && Retry.SceneObject.ActiveInHierarchy) Retry.Click();
            else Reset?.Click();
        }
        if (keys.WasPressed(Key.N)) Next?.Click();
    }

    // Esc backs out of the topmost panel; with none open it opens the settings.
    private void Escape()
    {
        if (Shown(HelpPanel)) HelpPanel!.SetActive(false);
        else if (Shown(StageView)) StageListBackdrop?.Click();
        else if (Shown(SettingPanel)) SettingsClose?.Click();
        else Settings?.Click();
    }
}
