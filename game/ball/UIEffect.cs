using Ladderline.Engine.Scene;

/// <summary>Marks an interface effect; it has no behaviour.</summary>
public sealed class UIEffect : Component
{
    internal static void ResetClassState()
    {
    }
}
