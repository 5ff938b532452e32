using Ladderline.Engine.Scene;

/// <summary>Tiles a wall's texture to its length.</summary>
public sealed class SideWall : Component
{
    internal static void ResetClassState()
    {
    }
}
