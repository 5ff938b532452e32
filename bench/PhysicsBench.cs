using System.Diagnostics;
using Ladderline.Engine.Hosting;

namespace Ladderline.Bench;

/// <summary>
/// The physics step on the stages' bodies, ours beside a bare Jitter2 world. Every stage is
/// played headless with one physics step a frame, several times in one session; at each step
/// the engine's world step (pose sync, Jitter's step, write-back, contact and trigger
/// bookkeeping, callbacks) is timed, and the bare world, put in the same state and given the
/// same pushes just before, takes the same step, timed alone.
/// </summary>
internal static class PhysicsBench
{
    private const float Step = 0.02f;

    /// <param name="report">Where the figures go.</param>
    /// <param name="content">The stage files the session plays from.</param>
    /// <param name="stages">The stages played, each with its reference solution.</param>
    /// <param name="rounds">Times every stage is played in the one session; the last round shows the steady state.</param>
    /// <param name="stepsPerStage">Physics steps timed in each stage's run.</param>
    public static void Run(Report report, GameContent content, IReadOnlyList<StageDefinition> stages, int rounds, int stepsPerStage)
    {
        report.Section($"Physics step: {stages.Count} stages played {rounds} times in one session, the engine's world beside a bare Jitter2 world");
        // Room for every step up front: a series growing inside the measured loop would weigh its own growth.
        int capacity = rounds * stages.Count * stepsPerStage;
        var ours = new Samples(capacity);
        var bare = new Samples(capacity);
        var components = new Samples(capacity);
        var moving = new Samples(capacity);
        var bodies = new Samples(stages.Count);
        var roundWorldBytes = new long[rounds];
        var roundGameBytes = new long[rounds];
        var roundFrameBytes = new long[rounds];
        var roundSteps = new int[rounds];
        var roundFrames = new int[rounds];
        long clearBytes = 0;
        int clears = 0;
        int rebuilds = 0, cleared = 0;

        using var play = StagePlay.Start(new HeadlessPlatform(Step), content, stages[0].Number, Step);
        var physics = play.Game.Scene.Physics;
        var source = physics.Jitter;
        var timer = new StepTimer();
        play.Game.Scene.StepProbe = timer;
        BareJitterWorld? bareWorld = null;
        bool measuring = false;
        int stepIndex = 0;
        double bareMs = 0;
        // The bare world steps before ours on odd steps and after it on even ones, so neither
        // always finds the caches warm from the other.
        timer.OnWorldStepBegan = () =>
        {
            if (bareWorld is null || !measuring) return;
            if (bareWorld.IsStale)
            {
                bareWorld.Rebuild();
                rebuilds++;
            }
            bareWorld.PrepareStep(Step);
            if (stepIndex % 2 == 1) bareMs = TimeBare(bareWorld);
        };
        double componentsMsBefore = 0;
        timer.OnWorldStepTimed = (ms, _) =>
        {
            if (bareWorld is null || !measuring) return;
            if (stepIndex % 2 == 0) bareMs = TimeBare(bareWorld);
            ours.Add(ms);
            bare.Add(bareMs);
            components.Add(timer.ComponentsMs - componentsMsBefore);
            componentsMsBefore = timer.ComponentsMs;
            stepIndex++;
        };

        for (int round = 0; round < rounds; round++)
        {
            foreach (var stage in stages)
            {
                measuring = false;
                play.Select(stage.Number);
                // As on the first pass: once "ClearStage" reaches the last stage a clear no longer raises it.
                play.SetProgress(stage.Number - 1);
                play.LayLaddersAndPlay(stage.Solution);
                play.Frames(2);
                // One bare world for the session, as the engine has one: filled afresh for each stage.
                if (bareWorld is null) bareWorld = new BareJitterWorld(source, physics);
                else bareWorld.Rebuild();
                measuring = true;
                bodies.Add(bareWorld.SourceBodyCount);
                stepIndex = 0;
                var balls = play.Balls();
                var last = new System.Numerics.Vector3[balls.Count];
                for (int i = 0; i < balls.Count; i++) last[i] = balls[i].Position;
                timer.TakeFrame();
                componentsMsBefore = 0;
                int frames = 0;
                long frameBytes = 0;
                // Only while the stage is in play: after the clear the balls lie still in their boxes.
                while (!play.Cleared && !play.Failed && timer.Steps < stepsPerStage)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long world = timer.WorldBytes, game = timer.ComponentsBytes, bench = timer.CallbackBytes;
                    play.Game.Loop.Step(Step);
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (timer.WorldBytes - world) - (timer.ComponentsBytes - game) - (timer.CallbackBytes - bench);
                    // The clear's frame builds the celebration: counted apart, as the one-off it is.
                    if (play.Cleared) { clearBytes += bytes; clears++; continue; }
                    frameBytes += bytes;
                    frames++;
                    int n = 0;
                    for (int i = 0; i < balls.Count; i++)
                    {
                        var p = balls[i].Position;
                        if (System.Numerics.Vector3.DistanceSquared(p, last[i]) > 1e-8f) n++;
                        last[i] = p;
                    }
                    moving.Add(balls.Count == 0 ? 0 : (double)n / balls.Count);
                }
                if (play.Cleared) cleared++;
                roundWorldBytes[round] += timer.WorldBytes;
                roundGameBytes[round] += timer.ComponentsBytes;
                roundFrameBytes[round] += frameBytes;
                roundSteps[round] += timer.Steps;
                roundFrames[round] += frames;
            }
        }
        play.Game.Scene.StepProbe = null;
        bareWorld?.Dispose();

        int substeps = source.SubstepCount;
        report.Line($"{ours.Count} steps measured while the stages were in play ({cleared} of {rounds * stages.Count} runs cleared); {bodies.Min:0} to {bodies.Max:0} bodies with shapes; {substeps} sub-steps, solver iterations {source.SolverIterations}, single-threaded");
        report.Line($"balls moving: median {moving.Median * 100:0} %, mean {moving.Mean * 100:0} % of the stage's balls per step");
        if (rebuilds > 0) report.Line($"the bare world was rebuilt {rebuilds} times as bodies came and went");
        report.Line($"engine world step: median {Report.Ms(ours.Median)}, 99th percentile {Report.Ms(ours.P99)}; bare Jitter2 step: median {Report.Ms(bare.Median)}, 99th percentile {Report.Ms(bare.P99)}");
        report.Line($"the game's own physics-step work (belts): median {Report.Ms(components.Median)}");
        report.Figure("Physics step, engine / bare Jitter2 (medians)", $"{Report.Ms(ours.Median)} / {Report.Ms(bare.Median)} = {Report.F(ours.Median / Math.Max(bare.Median, 1e-9))}", "close to 1");
        for (int r = 0; r < rounds; r++)
            report.Line($"allocations, round {r + 1}: world steps {roundWorldBytes[r]} bytes and the game's physics-step work {roundGameBytes[r]} bytes over {roundSteps[r]} steps; the rest of the frames {roundFrameBytes[r]} bytes over {roundFrames[r]} frames");
        if (clears > 0) report.Line($"the clear's frame (the celebration built) allocated {clearBytes / clears} bytes on average, left out of the above");
        int lastRound = rounds - 1;
        report.Figure($"Allocated per physics step, headless, round {rounds} of {rounds}", $"{(double)(roundWorldBytes[lastRound] + roundGameBytes[lastRound]) / Math.Max(1, roundSteps[lastRound]):0.##} bytes (round 1: {(double)(roundWorldBytes[0] + roundGameBytes[0]) / Math.Max(1, roundSteps[0]):0.#})", "0");
        report.Figure($"Allocated per frame besides physics, headless, round {rounds} of {rounds}", $"{(double)roundFrameBytes[lastRound] / Math.Max(1, roundFrames[lastRound]):0.##} bytes (round 1: {(double)roundFrameBytes[0] / Math.Max(1, roundFrames[0]):0.#})", "0");
    }

    private static double TimeBare(BareJitterWorld world)
    {
        long b = Stopwatch.GetTimestamp();
        world.Step(Step);
        return Stopwatch.GetElapsedTime(b).TotalMilliseconds;
    }
}
