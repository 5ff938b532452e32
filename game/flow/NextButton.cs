using Ladderline.Engine.Scene;

/// <summary>The next button, offered after a clear: moves on to the next stage.</summary>
public sealed class NextButton : Component
{
    internal static void ResetClassState()
    {
    }
}
