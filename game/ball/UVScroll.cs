using Ladderline.Engine.Scene;

/// <summary>Scrolls a belt texture unless the run has been stopped.</summary>
public sealed class UVScroll : Component
{
    public static bool stop_flag = false;

    internal static void ResetClassState()
    {
        stop_flag = false;
    }
}
