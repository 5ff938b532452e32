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
        Time.BeginFrame(dt);
        int passes = Paused ? 1 : _speed;
        for (int pass = 0; pass < passes; pass++)
        {
            // A key acts once a frame, however many passes it has.
            if (pass > 0) Services.Keyboard.EndPresses();
            RunPass(dt, Paused ? 0f : dt, input: pass == 0);
        }
    }

    private void RunPass(float dt, float gameDt, bool input)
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
