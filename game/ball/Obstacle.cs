using Ladderline.Engine.Scene;

/// <summary>A body that stands still until play and goes back to its place on reset.</summary>
public sealed class Obstacle : Component
{
    public static bool init_flag = false;
    public static bool start_flag = false;

    internal static void ResetClassState()
    {
        init_flag = false;
        start_flag = false;
    }
}
