using Ladderline.Engine.Scene;

/// <summary>Opens the settings panel, and closes it when the close button asks.</summary>
public sealed class SettingButton : Component
{
    public static bool exit_flag = false;

    public SceneObject? SettingPanel;

    // The panel is shown while the scene loads, so the toggles on it start and apply the stored settings first.
    protected override void OnStart()
    {
        SettingPanel = Scene.Find("SettingPanel");
        SettingPanel?.SetActive(false);
    }

    public void OnClick() => SettingPanel?.SetActive(true);

    protected override void OnFrame()
    {
        if (!exit_flag) return;
        exit_flag = false;
        SettingPanel?.SetActive(false);
    }

    internal static void ResetClassState()
    {
        exit_flag = false;
    }
}
