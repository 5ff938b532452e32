using Ladderline.Engine.Scene;

/// <summary>The stage-select button: opens the stage list.</summary>
public sealed class StageButton : Component
{
    internal static void ResetClassState()
    {
    }
}
