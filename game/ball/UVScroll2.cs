using Ladderline.Engine.Scene;

/// <summary>Scrolls a texture at all times.</summary>
public sealed class UVScroll2 : Component
{
    public static bool stop_flag = false;

    internal static void ResetClassState()
    {
        stop_flag = false;
    }
}
