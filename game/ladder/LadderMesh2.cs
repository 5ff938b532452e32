using Ladderline.Engine.Scene;

/// <summary>A fixed four-cornered belt mesh.</summary>
public sealed class LadderMesh2 : Component
{
    public static float[] LadderPos = [];

    internal static void ResetClassState()
    {
        LadderPos = [];
    }
}
