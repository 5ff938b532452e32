using Ladderline.Engine.Scene;

/// <summary>One entry of the stage list: shows the chosen stage.</summary>
public sealed class StageSelect : Component
{
    internal static void ResetClassState()
    {
    }
}
