using Ladderline.Engine.Core;

namespace Ladderline.Engine.SceneGraph;

public sealed partial class Scene
{
    // ----- the frame -----

    private int _speed = 1;

    /// <summary>
    /// While set, the game clock stands: no physics step is due and the per-frame steps see no
    /// game time pass, while frames, input, the per-frame steps themselves and tweens go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Passes per frame (1 to <see cref="MaxSpeed"/>): that many times the physics steps and game time per frame, each pass as a 1x frame.</summary>
    public int Speed
    {
        get => _speed;
        set => _speed = value is >= 1 and <= MaxSpeed
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the speed is 1 to {MaxSpeed}");
    }

    public const int MaxSpeed = 16;

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: pending starts, the physics steps that
    /// are due, pointer handling, the per-frame steps, tweens and delayed destruction. At a
    /// higher speed the frame runs that many passes of all this, each as a 1x frame would, so
    /// the game goes as at 1x in fewer frames; the frame's input reaches the first pass only.
    /// Paused, one pass runs with no game time: no physics step is due, and tweens go on.
    /// </summary>
    public void RunFrame(float dt)
    {
        RunPhysicsPart(dt);
        FinishFrame();
    }

    // The frame begun by RunPhysicsPart, for FinishFrame.
    private bool _frameBegun;
    private float _frameDt, _frameGameDt;
    private int _framePasses;

    /// <summary>True between <see cref="RunPhysicsPart"/> and <see cref="FinishFrame"/>.</summary>
    public bool FrameBegun => _frameBegun;

    /// <summary>
    /// The first part of <see cref="RunFrame"/>: the frame's clock, and its first pass up to and
    /// with the physics steps that are due (pending starts, the steps and their callbacks). It
    /// reads no input, so it may run before the frame's input is polled, and on another thread
    /// while the one that owns the scene waits (see <see cref="Hosting.GameLoop.StepOverlapped"/>).
    /// <see cref="FinishFrame"/> runs the rest.
    /// </summary>
    public void RunPhysicsPart(float dt)
    {
        if (_frameBegun) throw new InvalidOperationException("the frame's physics part has run already; finish the frame first");
        Time.BeginFrame(dt);
        _framePasses = Paused ? 1 : _speed;
        _frameDt = dt;
        _frameGameDt = Paused ? 0f : dt;
        _frameBegun = true;
        try
        {
            BeginPass(_frameGameDt);
        }
        catch
        {
            // A failed step leaves no half frame behind: the next frame begins afresh, as before.
            _frameBegun = false;
            throw;
        }
    }

    /// <summary>The rest of the frame begun by <see cref="RunPhysicsPart"/>: pointer handling, the per-frame steps, and the further passes of a higher speed.</summary>
    public void FinishFrame()
    {
        if (!_frameBegun) throw new InvalidOperationException("no frame has begun: run its physics part first");
        _frameBegun = false;
        EndPass(_frameDt, _frameGameDt, input: true);
        for (int pass = 1; pass < _framePasses; pass++)
        {
            // A key acts once a frame, however many passes it has.
            Services.Keyboard.EndPresses();
            BeginPass(_frameGameDt);
            EndPass(_frameDt, _frameGameDt, input: false);
        }
    }

    private void BeginPass(float gameDt)
    {
        Time.BeginPass(gameDt);
        Tweens.BeginFrame();
        RunPendingStarts();

        while (Time.TakeFixedStep())
        {
            // A component shown by the previous step's callbacks starts before its first physics step.
            RunPendingStarts();
            Time.InPhysicsStep = true;
            Time.SetStepDelta();
            var probe = StepProbe;
            probe?.PhysicsStepBegan();
            int n = _physicsSteps.Snapshot(out var steps);
            for (int i = 0; i < n; i++)
            {
                var c = steps[i];
                if (c.Enabled) c.OnPhysicsStep();
            }
            probe?.WorldStepBegan();
            Physics.Step(Clock.FixedStep);
            probe?.PhysicsStepEnded();
            Time.RestoreFrameDelta();
            Time.InPhysicsStep = false;
        }
    }

    private void EndPass(float dt, float gameDt, bool input)
    {
        if (input) BeforeFrameSteps?.Invoke();
        RunPendingStarts();

        int count = _frameSteps.Snapshot(out var frame);
        for (int i = 0; i < count; i++)
        {
            var c = frame[i];
            if (c.Enabled && c.Started) c.OnFrame();
        }

        // Paused, on the frame clock: the interface's tweens go on.
        Tweens.Tick(gameDt > 0f ? gameDt : dt);
        RunDestroys();
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (at <= Time.GameTime + 1e-6f)
            {
                _delayedDestroys.RemoveAt(i);
                DestroyNow(target);
            }
        }
    }
}
