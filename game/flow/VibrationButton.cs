using Ladderline.Engine.Scene;

/// <summary>The vibration toggle.</summary>
public sealed class VibrationButton : Component
{
    internal static void ResetClassState()
    {
    }
}
