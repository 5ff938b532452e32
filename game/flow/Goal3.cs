using Ladderline.Engine.Scene;

/// <summary>Spins goal box 3 when the stage is cleared.</summary>
public sealed class Goal3 : Component
{
    public static bool ballin_flag = false;

    internal static void ResetClassState()
    {
        ballin_flag = false;
    }
}
