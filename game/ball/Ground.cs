using Ladderline.Engine.Scene;

/// <summary>Marks the ground; it has no behaviour.</summary>
public sealed class Ground : Component
{
    internal static void ResetClassState()
    {
    }
}
