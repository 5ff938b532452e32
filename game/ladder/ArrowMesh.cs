using Ladderline.Engine.Scene;

/// <summary>A flat arrow triangle.</summary>
public sealed class ArrowMesh : Component
{
    internal static void ResetClassState()
    {
    }
}
