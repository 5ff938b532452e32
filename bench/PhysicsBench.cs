using System.Diagnostics;
using Ladderline.Engine.Hosting;

namespace Ladderline.Bench;

/// <summary>
/// The physics step on a stage's bodies, ours beside a bare Jitter2 world. The stage is played
/// headless with one physics step a frame; at each step the engine's world step (pose sync,
/// Jitter's step, write-back, contact and trigger bookkeeping, callbacks) is timed, then the
/// bare world, given the same pushes, takes the same step, timed alone. The bare world is put
/// back in step with ours every <see cref="SyncEvery"/> steps; the two steps after each such
/// sync (whose contacts start cold) are left out of both series.
/// </summary>
internal static class PhysicsBench
{
    public const int SyncEvery = 25;
    private const float Step = 0.02f;

    public static void Run(Report report, GameContent content, StageDefinition stage, int steps)
    {
        report.Section($"Physics step: stage {stage.Number} ({stage.Balls.Count} balls), the engine's world beside a bare Jitter2 world");
        using var play = StagePlay.Start(new HeadlessPlatform(Step), content, stage.Number, Step);
        play.LayLaddersAndPlay(stage.Solution);
        play.Frames(10);

        var physics = play.Game.Scene.Physics;
        var source = physics.Jitter;
        var ours = new Samples(steps);
        var bare = new Samples(steps);
        var components = new Samples(steps);
        long worldBytes = 0, componentBytes = 0;
        int measured = 0, rebuilds = 0, stepIndex = 0;
        var bareWorld = new BareJitterWorld(source, physics);
        var balls = play.Balls();
        var last = new System.Numerics.Vector3[balls.Count];
        var moving = new Samples(steps);

        var timer = new StepTimer();
        double componentsBefore = 0;
        long componentBytesBefore = 0;
        timer.OnWorldStepBegan = () =>
        {
            if (bareWorld.IsStale)
            {
                bareWorld.Dispose();
                bareWorld = new BareJitterWorld(source, physics);
                rebuilds++;
                stepIndex = 0;
            }
            bareWorld.MirrorPendingAccelerations(Step);
        };
        timer.OnWorldStepTimed = (ms, bytes) =>
        {
            bool counted = stepIndex % SyncEvery >= 2;
            long b = Stopwatch.GetTimestamp();
            bareWorld.Step(Step);
            double bareMs = Stopwatch.GetElapsedTime(b).TotalMilliseconds;
            if (counted)
            {
                ours.Add(ms);
                bare.Add(bareMs);
                components.Add(timer.ComponentsMs - componentsBefore);
                worldBytes += bytes;
                componentBytes += timer.ComponentsBytes - componentBytesBefore;
                measured++;
            }
            componentsBefore = timer.ComponentsMs;
            componentBytesBefore = timer.ComponentsBytes;
            stepIndex++;
            if (stepIndex % SyncEvery == 0) bareWorld.SyncState();
        };
        play.Game.Scene.StepProbe = timer;
        for (int i = 0; i < balls.Count; i++) last[i] = balls[i].Position;
        int frames = 0;
        while (timer.Steps < steps && frames < steps * 2)
        {
            play.Frame();
            frames++;
            int n = 0;
            for (int i = 0; i < balls.Count; i++)
            {
                var p = balls[i].Position;
                if (System.Numerics.Vector3.DistanceSquared(p, last[i]) > 1e-8f) n++;
                last[i] = p;
            }
            moving.Add(n);
        }
        play.Game.Scene.StepProbe = null;
        int bodies = bareWorld.SourceBodyCount;
        bareWorld.Dispose();

        report.Line($"{measured} steps measured of {timer.Steps}; {bodies} bodies; {source.SubstepCount} sub-steps, solver iterations {source.SolverIterations}, single-threaded; balls moving per step: median {moving.Median:0} of {balls.Count}" +
                    (play.Cleared ? "; the stage cleared during the run" : ""));
        if (rebuilds > 0) report.Line($"the bare world was rebuilt {rebuilds} times as bodies came and went");
        report.Line($"engine world step: median {Report.Ms(ours.Median)}, 99th percentile {Report.Ms(ours.P99)}; bare Jitter2 step: median {Report.Ms(bare.Median)}, 99th percentile {Report.Ms(bare.P99)}");
        report.Line($"the game's own physics-step work (belts): median {Report.Ms(components.Median)}");
        report.Figure("Physics step, engine / bare Jitter2 (medians)", $"{Report.Ms(ours.Median)} / {Report.Ms(bare.Median)} = {Report.F(ours.Median / Math.Max(bare.Median, 1e-9))}");
        report.Line($"allocations (headless): world steps {worldBytes} bytes, the game's physics-step work {componentBytes} bytes, over {measured} steps");
    }
}
