using Ladderline.Engine.Scene;

/// <summary>The second tutorial's trigger: stops the run when the first ball of the second kind arrives.</summary>
public sealed class TutorialSystem : Component
{
    internal static void ResetClassState()
    {
    }
}
