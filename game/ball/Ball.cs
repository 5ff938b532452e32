using Ladderline.Engine.Scene;

/// <summary>A ball: held, released, counted in its own goal box or failing the run in another.</summary>
public sealed class Ball : Component
{
    public static Ladderline.Engine.UI.Text? tmPro;
    public static string? str;
    public static bool start_flag = false;
    public static bool init_flag = false;
    public static bool vibration_flag = true;

    internal static void ResetClassState()
    {
        tmPro = default;
        str = default;
        start_flag = false;
        init_flag = false;
        vibration_flag = true;
    }
}
