using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// The desktop's keys for the on-screen buttons, pressing the same buttons a click would (so
/// only shown buttons answer): Space play/stop, R reset (retry while the failure panel is up),
/// Shift+R re-run, N next, P pause, F speed, Ctrl+Z or Backspace undo, Ctrl+Y or Ctrl+Shift+Z
/// redo, H hint, Esc settings (or closes whatever panel is open), F1 help. While a panel covers the
/// game, only Esc and F1 act.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    [SceneLink] public Button? Play;
    [SceneLink] public Button? Reset;
    [SceneLink] public Button? Retry;
    [SceneLink] public Button? Next;
    [SceneLink] public Button? Settings;
    [SceneLink] public Button? SettingsClose;
    [SceneLink] public Button? Help;
    [SceneLink] public Button? StageListBackdrop;
    [SceneLink] public SceneObject? SettingPanel;
    [SceneLink] public SceneObject? HelpPanel;
    [SceneLink] public SceneObject? StageView;
    [SceneLink] public Button? Undo;
    [SceneLink] public Button? Redo;
    [SceneLink] public Button? Rerun;
    [SceneLink] public Button? Speed;
    [SceneLink] public Button? Pause;
    [SceneLink] public Button? Hint;

    private static bool Shown(SceneObject? obj) => obj!.ActiveInHierarchy;

    protected override void OnFrame()
    {
        var keys = Scene.Services.Keyboard;
        if (keys.WasPressed(Key.F1)) Help!.Click();
        if (keys.WasPressed(Key.Escape)) Escape();

        if (Shown(HelpPanel) || Shown(SettingPanel) || Shown(StageView)) return;
        if (keys.WasPressed(Key.Space)) Play!.Click();
        if (keys.WasPressed(Key.R, KeyModifiers.None))
        {
            if (Retry!.SceneObject.ActiveInHierarchy) Retry.Click();
            else Reset!.Click();
        }
        if (keys.WasPressed(Key.R, KeyModifiers.Shift)) Rerun!.Click();
        if (keys.WasPressed(Key.N)) Next!.Click();
        if (keys.WasPressed(Key.P)) Pause!.Click();
        if (keys.WasPressed(Key.F)) Speed!.Click();
        if (keys.WasPressed(Key.H)) Hint!.Click();
        if (keys.WasPressed(Key.Z, KeyModifiers.Ctrl) || keys.WasPressed(Key.Backspace)) Undo!.Click();
        if (keys.WasPressed(Key.Y, KeyModifiers.Ctrl) || keys.WasPressed(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift)) Redo!.Click();
    }

    // Esc backs out of the topmost panel; with none open it opens the settings.
    private void Escape()
    {
        if (Shown(HelpPanel)) HelpPanel!.SetActive(false);
        else if (Shown(StageView)) StageListBackdrop!.Click();
        else if (Shown(SettingPanel)) SettingsClose!.Click();
        else Settings!.Click();
    }
}
