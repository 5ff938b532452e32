using Ladderline.Engine.Scene;

/// <summary>The play button: starts a run and, pressed again, stops it.</summary>
public sealed class PlayButton : Component
{
    public static bool reset_flag = false;
    public static bool stop_flag = false;

    internal static void ResetClassState()
    {
        reset_flag = false;
        stop_flag = false;
    }
}
