using Ladderline.Engine.Scene;

/// <summary>The drag preview: a bar from the drag's start to the pointer.</summary>
public sealed class LadderShadow : Component
{
    internal static void ResetClassState()
    {
    }
}
