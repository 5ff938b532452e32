using Ladderline.Engine.Core;

namespace Ladderline.Engine.SceneGraph;

public sealed partial class Scene
{
    // ----- the frame -----

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: pending starts, the physics steps that
    /// are due, pointer handling, the per-frame steps, tweens and delayed destruction.
    /// </summary>
    public void RunFrame(float dt)
    {
        Time.BeginFrame(dt);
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
            Time.RestoreFrameDelta(dt);
            Time.InPhysicsStep = false;
        }

        BeforeFrameSteps?.Invoke();
        RunPendingStarts();

        int count = _frameSteps.Snapshot(out var frame);
        for (int i = 0; i < count; i++)
        {
            var c = frame[i];
            if (c.Enabled && c.Started) c.OnFrame();
        }

        Tweens.Tick(dt);
        RunDestroys();
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (at <= Time.Time + 1e-6f)
            {
                _delayedDestroys.RemoveAt(i);
                DestroyNow(target);
            }
        }
    }
}
