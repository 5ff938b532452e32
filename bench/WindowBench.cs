using System.Diagnostics;
using Ladderline.Engine.RaylibBackend;

namespace Ladderline.Bench;

/// <summary>
/// The window measurements, in one process: the game's frame on a stage in play (every part of
/// the frame timed, its allocations weighed, and what it drew recorded), a stage change after
/// the clear, and then a bare Raylib program drawing the recorded frames, for the ratio.
/// </summary>
internal static class WindowBench
{
    public const double FrameBudgetMs = 1000.0 / 60.0;
    private const float FrameTime = 1f / 60f;

    /// <param name="TraceFrames">Frames of the game recorded for the bare loop to replay, before the measured ones.</param>
    /// <param name="Blocks">Turns of <paramref name="BlockFrames"/> game frames, then as many bare ones; the first turn warms up and is not counted.</param>
    public sealed record Settings(int WarmUpFrames, int TraceFrames, int Blocks, int BlockFrames, int StageChangeFrames, string? ScreenshotDir);

    public static void Run(Report report, GameContent content, StageDefinition stage, Settings settings)
    {
        report.Section($"Frame cost in the window: stage {stage.Number} ({stage.Balls.Count} balls) in play, beside a bare Raylib loop drawing the same");
        var options = GameWindow.Options(static _ => { }) with { Title = "Ladderline bench", TargetFps = 0, Audio = false };
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(options);
        }
        catch (WindowUnavailableException e)
        {
            report.Skipped("Game frame", e.Message);
            return;
        }

        int width = options.Width, height = options.Height;
        int capacity = settings.Blocks * settings.BlockFrames;
        var frame = new Samples(capacity);
        var logic = new Samples(capacity);
        var render = new Samples(capacity);
        var physics = new Samples(capacity);
        var frameBytes = new Samples(capacity);
        var physicsBytes = new Samples(capacity);
        var moving = new Samples(capacity);
        var bare = new Samples(capacity);
        int physicsSteps = 0, ballCount, meshes, textures, maxItems;
        bool cleared;
        float clearSeconds;
        var change = new Samples(settings.StageChangeFrames);
        var changeLogic = new Samples(settings.StageChangeFrames);
        var before = new Samples(60);
        int shownAfter;

        using (var play = StagePlay.Start(platform, content, stage.Number, FrameTime))
        {
            var scene = play.Game.Scene;
            play.LayLaddersAndPlay(stage.Solution);
            var balls = play.Balls();
            ballCount = balls.Count;
            var last = new System.Numerics.Vector3[balls.Count];
            play.Frames(settings.WarmUpFrames);

            // What the game draws, recorded for the bare loop.
            var trace = new DrawTrace(settings.TraceFrames, 256);
            for (int f = 0; f < settings.TraceFrames; f++)
            {
                play.Frame();
                trace.Capture(scene);
            }
            meshes = trace.Meshes.Count;
            textures = trace.Textures.Count;
            maxItems = trace.MaxItems;
            if (settings.ScreenshotDir is { } dir) platform.SaveScreenshot(Path.Combine(dir, "game-frame.png"));

            var timer = new StepTimer();
            scene.StepProbe = timer;
            for (int i = 0; i < balls.Count; i++) last[i] = balls[i].Position;
            using (var loop = new BareRaylibLoop(trace, width, height))
            {
                for (int block = 0; block < settings.Blocks + 1; block++)
                {
                    bool counted = block > 0;
                    for (int f = 0; f < settings.BlockFrames; f++)
                    {
                        timer.TakeFrame();
                        var t = TimedFrame(play);
                        int movingNow = 0;
                        for (int i = 0; i < balls.Count; i++)
                        {
                            var p = balls[i].Position;
                            if (System.Numerics.Vector3.DistanceSquared(p, last[i]) > 1e-8f) movingNow++;
                            last[i] = p;
                        }
                        if (!counted) continue;
                        frame.Add(t.TotalMs);
                        logic.Add(t.LogicMs);
                        render.Add(t.RenderMs);
                        physics.Add(timer.ComponentsMs + timer.WorldMs);
                        physicsSteps += timer.Steps;
                        frameBytes.Add(t.Bytes - timer.ComponentsBytes - timer.WorldBytes);
                        physicsBytes.Add(timer.ComponentsBytes + timer.WorldBytes);
                        moving.Add(movingNow);
                    }
                    for (int f = 0; f < settings.BlockFrames; f++)
                    {
                        double ms = loop.Frame();
                        if (counted) bare.Add(ms);
                    }
                }
                if (settings.ScreenshotDir is { } dir2) loop.SaveScreenshot(Path.Combine(dir2, "bare-frame.png"));
            }
            scene.StepProbe = null;

            // On to the clear, then the next stage.
            clearSeconds = play.RunUntilOver(40f);
            cleared = play.Cleared;
            for (int f = 0; f < 60; f++) before.Add(TimedFrame(play).TotalMs);
            play.PressNext();
            for (int f = 0; f < settings.StageChangeFrames; f++)
            {
                var t = TimedFrame(play);
                change.Add(t.TotalMs);
                changeLogic.Add(t.LogicMs);
            }
            shownAfter = play.Game.Objects.ShownStage ?? 0;
            if (settings.ScreenshotDir is { } dir3) platform.SaveScreenshot(Path.Combine(dir3, "after-next.png"));
        }

        report.Line($"{frame.Count} game frames and {bare.Count} bare ones, taking turns {settings.BlockFrames} at a time in one {width} x {height} window, unpaced; {FrameTime * 1000:0.0} ms of game time a game frame");
        report.Line($"balls moving per frame: median {moving.Median:0} of {ballCount} (least {moving.Min:0}); {physicsSteps} physics steps; {maxItems} meshes drawn at most");
        report.Line($"the bare loop drew {settings.TraceFrames} recorded frames over and over, from {meshes} meshes and {textures} textures of its own");
        report.Line($"game frame: median {Report.Ms(frame.Median)}, 99th percentile {Report.Ms(frame.P99)}, worst {Report.Ms(frame.Max)}");
        report.Line($"  of which the scene's frame with physics {Report.Ms(logic.Median)} (physics steps {Report.Ms(physics.Median)}), drawing and buffer swap {Report.Ms(render.Median)} (medians)");
        report.Line($"bare frame: median {Report.Ms(bare.Median)}, 99th percentile {Report.Ms(bare.P99)}, worst {Report.Ms(bare.Max)}");
        report.Figure("Game frame, median / 99th percentile", $"{Report.Ms(frame.Median)} / {Report.Ms(frame.P99)}");
        report.Figure("Bare Raylib frame, same meshes and shader, median / 99th percentile", $"{Report.Ms(bare.Median)} / {Report.Ms(bare.P99)}");
        report.Figure("Engine overhead, game / bare (medians)", Report.F(frame.Median / Math.Max(bare.Median, 1e-9)), "at most 1.2");
        report.Line($"99th percentiles: game / bare = {Report.F(frame.P99 / Math.Max(bare.P99, 1e-9))}");

        report.Section("Managed allocations in steady state (the same game frames)");
        report.Line($"per-frame path (input, the scene's frame steps, tweens, drawing): {frameBytes.Sum:0} bytes over {frameBytes.Count} frames; {frameBytes.CountAbove(0)} frames allocated");
        report.Line($"physics steps (the game's and the world's): {physicsBytes.Sum:0} bytes over {physicsSteps} steps; {physicsBytes.CountAbove(0)} frames allocated");
        report.Figure("Allocated per frame, per-frame path", $"{frameBytes.Mean:0.#} bytes", "0");
        report.Figure("Allocated per physics step", $"{(physicsSteps > 0 ? physicsBytes.Sum / physicsSteps : 0):0.#} bytes", "0");

        report.Section("Stage change (Next)");
        report.Line(cleared ? $"stage {stage.Number} cleared {clearSeconds:0.0} s into the run" : $"stage {stage.Number} did not clear in {clearSeconds:0.0} s; Next pressed all the same");
        report.Line($"before the press: median {Report.Ms(before.Median)}, {before.CountAbove(FrameBudgetMs)} of {before.Count} frames over {FrameBudgetMs:0.0} ms");
        report.Line($"after the press (stage {shownAfter} shown): {change.Count} frames, worst {Report.Ms(change.Max)} (its scene frame {Report.Ms(changeLogic.Max)}), median {Report.Ms(change.Median)}");
        report.Line("the first frames after the press: " + string.Join(" ", change.Values.Take(8).Select(v => Report.F(v, "0.0"))) + " ms");
        report.Figure("Frames over 16.7 ms in the stage change", $"{change.CountAbove(FrameBudgetMs)} of {change.Count} (worst {Report.Ms(change.Max)}, its scene frame {Report.Ms(changeLogic.Max)})", "0");
    }

    private readonly record struct FrameTiming(double TotalMs, double LogicMs, double RenderMs, long Bytes);

    // The loop's own step (backend frame, input, the scene's frame, drawing), each part timed.
    private static FrameTiming TimedFrame(StagePlay play)
    {
        var game = play.Game;
        var platform = game.Platform;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        platform.BeginFrame();
        platform.PollInput(game.Scene.Services);
        long logicStart = Stopwatch.GetTimestamp();
        game.Scene.RunFrame(FrameTime);
        long renderStart = Stopwatch.GetTimestamp();
        platform.Render(game.Scene);
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new FrameTiming(
            Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
            Stopwatch.GetElapsedTime(logicStart, renderStart).TotalMilliseconds,
            Stopwatch.GetElapsedTime(renderStart, end).TotalMilliseconds,
            allocated);
    }
}
