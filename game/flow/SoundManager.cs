using Ladderline.Engine.Scene;

/// <summary>Plays the game's three sound effects when asked.</summary>
public sealed class SoundManager : Component
{
    public static bool se1 = false;
    public static bool se2 = false;
    public static bool se3 = false;

    internal static void ResetClassState()
    {
        se1 = false;
        se2 = false;
        se3 = false;
    }
}
