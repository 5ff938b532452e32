using Ladderline.Engine.Scene;

/// <summary>Shows "Level " and the stage number.</summary>
public sealed class LevelText : Component
{
    public static int currentStageNum = 0;
    public static bool update_flag = false;

    internal static void ResetClassState()
    {
        currentStageNum = 0;
        update_flag = false;
    }
}
