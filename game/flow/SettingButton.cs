using Ladderline.Engine.Scene;

/// <summary>Opens the settings panel, and closes it when asked.</summary>
public sealed class SettingButton : Component
{
    public static bool exit_flag = false;

    internal static void ResetClassState()
    {
        exit_flag = false;
    }
}
