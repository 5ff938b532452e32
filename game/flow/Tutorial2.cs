using Ladderline.Engine.Scene;

/// <summary>The second tutorial, over stage 31.</summary>
public sealed class Tutorial2 : Component
{
    public static bool done_flag = false;
    public static int tutorial_phase = 0;

    internal static void ResetClassState()
    {
        done_flag = false;
        tutorial_phase = 0;
    }
}
