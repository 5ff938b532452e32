using Ladderline.Engine.Scene;

/// <summary>An effect that removes its own object after 10 seconds.</summary>
public sealed class Particle : Component
{
    internal static void ResetClassState()
    {
    }
}
