using Ladderline.Engine.Scene;

/// <summary>The reset button: puts the stage back as it was before the attempt.</summary>
public sealed class ResetButton : Component
{
    internal static void ResetClassState()
    {
    }
}
