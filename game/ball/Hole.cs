using Ladderline.Engine.Scene;

/// <summary>Marks a hole in the field; it has no behaviour.</summary>
public sealed class Hole : Component
{
    internal static void ResetClassState()
    {
    }
}
