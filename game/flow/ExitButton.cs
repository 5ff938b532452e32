using Ladderline.Engine.Scene;

/// <summary>The settings panel's close button.</summary>
public sealed class ExitButton : Component
{
    internal static void ResetClassState()
    {
    }
}
