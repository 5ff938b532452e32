using Ladderline.Engine.Scene;

/// <summary>A tutorial hint picture that slides to show the gesture.</summary>
public sealed class TutorialImage : Component
{
    internal static void ResetClassState()
    {
    }
}
