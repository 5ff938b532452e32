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

    public sealed record Settings(int WarmUpFrames, int Frames, int StageChangeFrames, string? ScreenshotDir);

    public static void Run(Report report, GameContent content, StageDefinition stage, Settings settings)
    {
        report.Section($"Frame cost in the window: stage {stage.Number} ({stage.Balls.Count} balls) in play, then a bare Raylib program drawing the same");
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
        DrawTrace trace;
        var frame = new Samples(settings.Frames);
        var logic = new Samples(settings.Frames);
        var render = new Samples(settings.Frames);
        var physics = new Samples(settings.Frames);
        var frameBytes = new Samples(settings.Frames);
        var physicsBytes = new Samples(settings.Frames);
        var moving = new Samples(settings.Frames);
        int physicsSteps = 0;
        int ballCount;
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
            for (int i = 0; i < balls.Count; i++) last[i] = balls[i].Position;
            play.Frames(settings.WarmUpFrames);

            var timer = new StepTimer();
            scene.StepProbe = timer;
            trace = new DrawTrace(settings.Frames, 256);
            for (int f = 0; f < settings.Frames; f++)
            {
                timer.TakeFrame();
                var t = TimedFrame(play);
                frame.Add(t.TotalMs);
                logic.Add(t.LogicMs);
                render.Add(t.RenderMs);
                physics.Add(timer.ComponentsMs + timer.WorldMs);
                physicsSteps += timer.Steps;
                frameBytes.Add(t.Bytes - timer.ComponentsBytes - timer.WorldBytes);
                physicsBytes.Add(timer.ComponentsBytes + timer.WorldBytes);
                int movingNow = 0;
                for (int i = 0; i < balls.Count; i++)
                {
                    var p = balls[i].Position;
                    if (System.Numerics.Vector3.DistanceSquared(p, last[i]) > 1e-8f) movingNow++;
                    last[i] = p;
                }
                moving.Add(movingNow);
                trace.Capture(scene);
            }
            scene.StepProbe = null;
            if (settings.ScreenshotDir is { } dir) platform.SaveScreenshot(Path.Combine(dir, "game-frame.png"));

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
            if (settings.ScreenshotDir is { } dir2) platform.SaveScreenshot(Path.Combine(dir2, "after-next.png"));
        }

        report.Line($"{settings.Frames} frames after {settings.WarmUpFrames} of warm-up, {FrameTime * 1000:0.0} ms of game time each, unpaced, {width} x {height} window");
        report.Line($"balls moving per frame: median {moving.Median:0} of {ballCount} (least {moving.Min:0}); {physicsSteps} physics steps; {trace.MaxItems} meshes drawn at most");
        report.Line($"game frame: median {Report.Ms(frame.Median)}, 99th percentile {Report.Ms(frame.P99)}, worst {Report.Ms(frame.Max)}");
        report.Line($"  of which per-frame logic with physics {Report.Ms(logic.Median)} (physics steps {Report.Ms(physics.Median)}), drawing and buffer swap {Report.Ms(render.Median)} (medians)");

        var bare = RunBare(report, trace, width, height, settings);
        report.Figure("Game frame, median / 99th percentile", $"{Report.Ms(frame.Median)} / {Report.Ms(frame.P99)}");
        if (bare is not null)
        {
            report.Figure("Bare Raylib frame, same meshes and shader, median / 99th percentile", $"{Report.Ms(bare.Median)} / {Report.Ms(bare.P99)}");
            report.Figure("Engine overhead, game / bare (medians)", Report.F(frame.Median / bare.Median), "at most 1.2");
            report.Line($"99th percentiles: game / bare = {Report.F(frame.P99 / bare.P99)}");
        }

        report.Section("Managed allocations in steady state (the same frames)");
        report.Line($"per-frame path (input, frame steps, tweens, drawing): {frameBytes.Sum:0} bytes over {frameBytes.Count} frames; {frameBytes.CountAbove(0)} frames allocated");
        report.Line($"physics steps (components and world): {physicsBytes.Sum:0} bytes over {physicsSteps} steps; {physicsBytes.CountAbove(0)} frames allocated");
        report.Figure("Allocated per frame, per-frame path", $"{frameBytes.Mean:0.#} bytes", "0");
        report.Figure("Allocated per physics step", $"{(physicsSteps > 0 ? physicsBytes.Sum / physicsSteps : 0):0.#} bytes", "0");

        report.Section("Stage change (Next)");
        report.Line(cleared ? $"stage {stage.Number} cleared {clearSeconds:0.0} s into the run" : $"stage {stage.Number} did not clear in {clearSeconds:0.0} s; Next pressed all the same");
        report.Line($"before the press: median {Report.Ms(before.Median)}, {before.CountAbove(FrameBudgetMs)} of {before.Count} frames over {FrameBudgetMs:0.0} ms");
        report.Line($"after the press (stage {shownAfter} shown): {change.Count} frames, worst {Report.Ms(change.Max)} (its logic {Report.Ms(changeLogic.Max)}), median {Report.Ms(change.Median)}");
        report.Line("the first frames after the press: " + string.Join(" ", change.Values.Take(8).Select(v => Report.F(v, "0.0"))) + " ms");
        report.Figure("Frames over 16.7 ms in the stage change", $"{change.CountAbove(FrameBudgetMs)} of {change.Count} (worst {Report.Ms(change.Max)}, logic {Report.Ms(changeLogic.Max)})", "0");
    }

    private static Samples? RunBare(Report report, DrawTrace trace, int width, int height, Settings settings)
    {
        if (trace.FrameCount == 0)
        {
            report.Skipped("Bare Raylib frame", "the game drew nothing to replay");
            return null;
        }
        try
        {
            using var bare = new BareRaylibLoop(trace, width, height);
            var times = bare.Run(settings.WarmUpFrames, settings.Frames);
            if (settings.ScreenshotDir is { } dir) bare.SaveScreenshot(Path.Combine(dir, "bare-frame.png"));
            report.Line($"bare Raylib loop: {trace.Meshes.Count} meshes and {trace.Textures.Count} textures of its own, {trace.FrameCount} recorded frames replayed");
            return times;
        }
        catch (InvalidOperationException e)
        {
            report.Skipped("Bare Raylib frame", e.Message);
            return null;
        }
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
