using Ladderline.Engine.Scene;

/// <summary>The sound toggle.</summary>
public sealed class MuteButton : Component
{
    internal static void ResetClassState()
    {
    }
}
