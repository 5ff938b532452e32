using Ladderline.Engine.Scene;

/// <summary>Tiles a ladder piece's texture to its parent's length.</summary>
public sealed class LadderObject : Component
{
    internal static void ResetClassState()
    {
    }
}
