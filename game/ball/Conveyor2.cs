using Ladderline.Engine.Scene;

namespace ConveyorSamples;

/// <summary>A ladder's belt: pushes like a rail belt and lifts each body that lands on it.</summary>
public sealed class Conveyor2 : Component
{
    internal static void ResetClassState()
    {
    }
}
