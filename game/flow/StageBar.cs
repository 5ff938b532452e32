using Ladderline.Engine.Scene;

/// <summary>A head-up bar that slides in when a stage is cleared.</summary>
public sealed class StageBar : Component
{
    public static bool clear_flag = false;

    internal static void ResetClassState()
    {
        clear_flag = false;
    }
}
