using Ladderline.Engine.Scene;

/// <summary>Builds a ladder's mesh from four corners and hands it to the ladder's belt.</summary>
public sealed class LadderMesh : Component
{
    internal static void ResetClassState()
    {
    }
}
