using Ladderline.Engine.Scene;

/// <summary>The retry button on the failure panel: a reset that also closes the panel.</summary>
public sealed class RetryButton : Component
{
    internal static void ResetClassState()
    {
    }
}
