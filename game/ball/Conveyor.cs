using Ladderline.Engine.Scene;

namespace ConveyorSamples;

/// <summary>A rail belt: pushes every body touching it along its drive direction up to its speed.</summary>
public sealed class Conveyor : Component
{
    internal static void ResetClassState()
    {
    }
}
