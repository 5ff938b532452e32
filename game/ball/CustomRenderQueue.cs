using Ladderline.Engine.Scene;

/// <summary>Draws its object early (render queue -2).</summary>
public sealed class CustomRenderQueue : Component
{
    internal static void ResetClassState()
    {
    }
}
