using Ladderline.Engine.Scene;

/// <summary>Numbers the stage list's entries.</summary>
public sealed class Content : Component
{
    internal static void ResetClassState()
    {
    }
}
