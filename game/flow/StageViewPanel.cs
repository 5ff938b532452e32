using Ladderline.Engine.Scene;

/// <summary>The backdrop behind the stage list: a tap closes the list.</summary>
public sealed class StageViewPanel : Component
{
    internal static void ResetClassState()
    {
    }
}
