using Ladderline.Engine.Scene;

/// <summary>The settings panel's close button: the settings button closes the panel in its next step.</summary>
public sealed class ExitButton : Component
{
    public void OnClick() => SettingButton.exit_flag = true;

    internal static void ResetClassState()
    {
    }
}
