namespace Ladderline.Engine.Core;

/// <summary>
/// The scene's clock: the frame clock (frames and their length, time since start) and the game
/// clock (game time, the fixed physics step), which stands still while the scene is paused and
/// runs a whole number of times faster at a higher speed.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// Game seconds the current pass of the frame covers: the frame's length (a frame at 2x or
    /// 4x runs two or four passes), 0 while the scene is paused; inside a physics step the fixed step.
    /// </summary>
    public float DeltaTime { get; private set; }

    /// <summary>The frame's own length in seconds, paused or not, at any speed.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of frames since the scene started, at the start of this frame (paused frames and the speed do not change it).</summary>
    public float Time { get; private set; }

    /// <summary>Game seconds since the scene started: they stand while paused and pass faster at a higher speed.</summary>
    public float GameTime { get; private set; }

    /// <summary>Game time reached by the physics steps taken so far.</summary>
    public float FixedTime { get; private set; }

    public long Frame { get; private set; }

    /// <summary>Inside a physics step <see cref="DeltaTime"/> reads the fixed step, as components expect.</summary>
    public bool InPhysicsStep { get; internal set; }

    private double _time;
    private double _gameTime;
    private double _accumulator;
    private float _gameDelta;

    internal void BeginFrame(float dt)
    {
        FrameDeltaTime = dt;
        _time += dt;
        Time = (float)_time;
        Frame++;
    }

    /// <summary>One pass of the frame: <paramref name="gameDt"/> game seconds (the frame's length, or 0 while paused).</summary>
    internal void BeginPass(float gameDt)
    {
        _gameTime += gameDt;
        GameTime = (float)_gameTime;
        _accumulator += gameDt;
        _gameDelta = gameDt;
        DeltaTime = gameDt;
    }

    internal bool TakeFixedStep()
    {
        if (_accumulator + 1e-7 < FixedStep) return false;
        _accumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }

    internal void RestoreFrameDelta() => DeltaTime = _gameDelta;
    internal void SetStepDelta() => DeltaTime = FixedStep;
}
