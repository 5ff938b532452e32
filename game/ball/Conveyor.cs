using System.Numerics;
using Ladderline.Engine.Scene;

namespace ConveyorSamples;

/// <summary>A rail belt: pushes every body touching it along its drive direction up to its speed.</summary>
public sealed class Conveyor : Component
{
    public bool IsOn = false;
    public float TargetDriveSpeed = 3f;
    public Vector3 DriveDirection = new(0, 0, 1);
}
