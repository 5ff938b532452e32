using Ladderline.Engine.Scene;

/// <summary>Gives the ladder mesh on its fifth child a four-corner outline.</summary>
public sealed class Ladder : Component
{
    internal static void ResetClassState()
    {
    }
}
