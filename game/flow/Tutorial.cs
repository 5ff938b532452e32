using Ladderline.Engine.Scene;

/// <summary>The first tutorial, over stage 1.</summary>
public sealed class Tutorial : Component
{
    public static bool done_flag = false;

    internal static void ResetClassState()
    {
        done_flag = false;
    }
}
