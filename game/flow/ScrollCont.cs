using Ladderline.Engine.Scene;

/// <summary>The stage list: opens at the top, hides itself when an entry is chosen.</summary>
public sealed class ScrollCont : Component
{
    public static bool selected_flag = false;

    internal static void ResetClassState()
    {
        selected_flag = false;
    }
}
