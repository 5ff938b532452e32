namespace Ladderline.Engine.Core;

/// <summary>The scene's clock: frame time, time since start and the fixed physics step.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the scene started, at the start of this frame.</summary>
    public float Time { get; private set; }

    /// <summary>Game time reached by the physics steps taken so far.</summary>
    public float FixedTime { get; private set; }

    public long Frame { get; private set; }

    /// <summary>Inside a physics step <see cref="DeltaTime"/> reads the fixed step, as components expect.</summary>
    public bool InPhysicsStep { get; internal set; }

    private double _time;
    private double _accumulator;

    internal void BeginFrame(float dt)
    {
        DeltaTime = dt;
        _time += dt;
        Time = (float)_time;
        _accumulator += dt;
        Frame++;
    }

    internal bool TakeFixedStep()
    {
        if (_accumulator + 1e-7 < FixedStep) return false;
        _accumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }

    internal void RestoreFrameDelta(float dt) => DeltaTime = dt;
    internal void SetStepDelta() => DeltaTime = FixedStep;
}
