using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Interface;

/// <summary>Opens the settings panel, and closes it when the close button asks.</summary>
public sealed class SettingsButton : GameComponent
{
    [SceneLink] public SceneObject? SettingPanel;

    // The panel is shown while the scene loads, so the toggles on it start and apply the stored settings first.
    protected override void OnStart()
    {
        SettingPanel!.SetActive(false);
    }

    public void OnClick() => SettingPanel!.SetActive(true);

    protected override void OnFrame()
    {
        if (!State.Interface.SettingsCloseRequested) return;
        State.Interface.SettingsCloseRequested = false;
        SettingPanel!.SetActive(false);
    }
}
