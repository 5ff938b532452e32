using System.Diagnostics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Bench;

/// <summary>
/// Times and weighs the physics steps of the frames it watches: the game components' physics
/// steps (the belts' pushes) and the physics world's step with its callbacks, apart. The totals
/// run up until <see cref="TakeFrame"/> hands them over.
/// </summary>
internal sealed class StepTimer : IStepProbe
{
    private long _stepStart, _worldStart, _bytesAtStart, _bytesAtWorld;

    public double ComponentsMs, WorldMs;
    public long ComponentsBytes, WorldBytes;

    /// <summary>Bytes the callbacks below allocated (the bench's own work, to leave out of the frame's figure).</summary>
    public long CallbackBytes;
    public int Steps;

    /// <summary>Called when the world's step begins, after the components' (the bare physics mirror hooks in here).</summary>
    public Action? OnWorldStepBegan { get; set; }

    /// <summary>Called after each step has been timed.</summary>
    public Action<double, long>? OnWorldStepTimed { get; set; }

    public void PhysicsStepBegan()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _stepStart = Stopwatch.GetTimestamp();
    }

    public void WorldStepBegan()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        ComponentsMs += Stopwatch.GetElapsedTime(_stepStart, now).TotalMilliseconds;
        ComponentsBytes += bytes - _bytesAtStart;
        if (OnWorldStepBegan is { } began)
        {
            began();
            CallbackBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        _bytesAtWorld = GC.GetAllocatedBytesForCurrentThread();
        _worldStart = Stopwatch.GetTimestamp();
    }

    public void PhysicsStepEnded()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtWorld;
        double ms = Stopwatch.GetElapsedTime(_worldStart, now).TotalMilliseconds;
        WorldMs += ms;
        WorldBytes += bytes;
        Steps++;
        if (OnWorldStepTimed is { } timed)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            timed(ms, bytes);
            CallbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    public void TakeFrame()
    {
        ComponentsMs = WorldMs = 0;
        ComponentsBytes = WorldBytes = CallbackBytes = 0;
        Steps = 0;
    }
}
