using System.Diagnostics;
using Ladderline.Engine.RaylibBackend;

namespace Ladderline.Bench;

/// <summary>
/// The window measurements, in one process and one window: the game's frame while stages are
/// in play (every part of the frame timed, its allocations weighed, what it drew recorded),
/// taking turns with a bare Raylib loop that draws the frames the game just drew; then a
/// stage change after a clear.
/// </summary>
internal static class WindowBench
{
    public const double FrameBudgetMs = 1000.0 / 60.0;
    private const float FrameTime = 1f / 60f;

    /// <param name="Frames">Game frames to measure (as many bare ones are drawn), over as many stages as it takes.</param>
    /// <param name="BlockFrames">Game frames in a turn, before the bare loop draws them again; the first turn warms up and is not counted.</param>
    /// <param name="StageChangeFrames">Frames watched after Next brings up the busiest stage.</param>
    /// <param name="ScreenshotDir">Where the game's and the bare loop's last frames are saved, or null.</param>
    /// <param name="PlanningTurns">Turns of frames of a stage being planned, with the shadow map kept and drawn every frame, each.</param>
    public sealed record Settings(int Frames, int BlockFrames, int StageChangeFrames, int PlanningTurns, string? ScreenshotDir);

    public static void Run(Report report, GameContent content, IReadOnlyList<StageDefinition> stages, Settings settings)
    {
        report.Section("Frame cost in the window: stages in play, beside a bare Raylib loop drawing the same frames");
        var options = GameWindow.Options(static _ => { }) with { Title = "Ladderline bench", TargetFps = 0, Audio = false };
        if (BenchWindow.TryOpen(report, options, "Game frame") is not { } platform) return;

        int width = options.Width, height = options.Height;
        int capacity = settings.Frames + settings.BlockFrames;
        var frame = new Samples(capacity);
        var physics = new Samples(capacity);
        var frameBytes = new Samples(capacity);
        var moving = new Samples(capacity);
        var bare = new Samples(capacity);
        var batchedBare = new Samples(capacity);
        var litCalls = new Samples(capacity);
        var shadowCalls = new Samples(capacity);
        var change = new Samples(settings.StageChangeFrames);
        var changeLogic = new Samples(settings.StageChangeFrames);
        var changeRender = new Samples(settings.StageChangeFrames);
        var before = new Samples(settings.StageChangeFrames);
        var planningKept = new Samples(settings.PlanningTurns * settings.BlockFrames);
        var planningDrawn = new Samples(settings.PlanningTurns * settings.BlockFrames);
        int planningKeptRedrawn = 0;
        var trace = new DrawTrace(capacity, 256);
        long physicsBytes = 0, clearBytes = 0;
        int physicsSteps = 0, clears = 0, blocks = 0, shownAfter;
        var playedStages = new List<int>();
        bool cleared = false;

        using (var play = StagePlay.Start(platform, content, stages[0].Number, FrameTime))
        {
            var scene = play.Game.Scene;
            var timer = new StepTimer();

            // A first pass over the same stages, untimed: the measured pass then finds the code
            // compiled and the session's lists and pools grown, as a player does after a while.
            int warmFrames = 0;
            foreach (var stage in stages)
            {
                if (warmFrames >= settings.Frames) break;
                if (warmFrames > 0) play.Select(stage.Number);
                play.LayLaddersAndPlay(stage.Solution);
                float start = scene.Time.Time;
                // Overlapped, as measured below: the loop's physics thread grows its scratch here.
                play.Overlapped = true;
                play.RunUntilOver(40f);
                play.Overlapped = false;
                warmFrames += (int)((scene.Time.Time - start) / FrameTime) + 1;
            }

            using (var loop = new BareRaylibLoop(trace, width, height))
            using (var batchedLoop = new BareRaylibLoop(trace, width, height, batched: true, options.FontPath))
            {
                foreach (var stage in stages)
                {
                    if (frame.Count >= settings.Frames) break;
                    play.Select(stage.Number);
                    play.LayLaddersAndPlay(stage.Solution);
                    playedStages.Add(stage.Number);
                    var balls = play.Balls();
                    var last = new System.Numerics.Vector3[balls.Count];
                    for (int i = 0; i < balls.Count; i++) last[i] = balls[i].Position;
                    scene.StepProbe = timer;
                    // The clear counts from the frame the stage reports it (the store's progress follows
                    // some frames later, while the celebration is being built).
                    bool Over() => play.Cleared || play.Failed || play.Game.State.Progress.StageCleared;
                    while (frame.Count < settings.Frames && !Over())
                    {
                        bool counted = blocks > 0;
                        int first = trace.FrameCount;
                        for (int f = 0; f < settings.BlockFrames; f++)
                        {
                            timer.TakeFrame();
                            var t = OverlappedFrame(play);
                            if (Over())
                            {
                                // The clear's frame builds the celebration: a one-off, weighed apart.
                                if (!play.Failed)
                                {
                                    clearBytes += t.Bytes;
                                    clears++;
                                }
                                break;
                            }
                            int movingNow = 0;
                            for (int i = 0; i < balls.Count; i++)
                            {
                                var p = balls[i].Position;
                                if (System.Numerics.Vector3.DistanceSquared(p, last[i]) > 1e-8f) movingNow++;
                                last[i] = p;
                            }
                            trace.Capture(scene);
                            if (!counted) continue;
                            frame.Add(t.TotalMs);
                            physics.Add(timer.ComponentsMs + timer.WorldMs);
                            physicsSteps += timer.Steps;
                            physicsBytes += timer.ComponentsBytes + timer.WorldBytes;
                            // The physics ran on the loop's own thread, and counted its bytes there.
                            frameBytes.Add(t.Bytes);
                            moving.Add(balls.Count == 0 ? 0 : (double)movingNow / balls.Count);
                            var (lit, shadow) = platform.DrawCallsLastFrame;
                            litCalls.Add(lit);
                            shadowCalls.Add(shadow);
                        }
                        // The same frames again, drawn by the bare loop, naively and then as the game batches them.
                        loop.Refresh();
                        for (int i = first; i < trace.FrameCount; i++)
                        {
                            double ms = loop.Frame(i);
                            if (counted) bare.Add(ms);
                        }
                        batchedLoop.Refresh();
                        for (int i = first; i < trace.FrameCount; i++)
                        {
                            double ms = batchedLoop.Frame(i);
                            if (counted) batchedBare.Add(ms);
                        }
                        blocks++;
                    }
                    scene.StepProbe = null;
                }
                if (settings.ScreenshotDir is { } dir)
                {
                    // The last frame drawn by each loop (the batched one drew last).
                    batchedLoop.SaveScreenshot(Path.Combine(dir, "bare-batched-frame.png"));
                    loop.Frame(trace.FrameCount - 1);
                    loop.SaveScreenshot(Path.Combine(dir, "bare-frame.png"));
                }
            }
            if (settings.ScreenshotDir is { } dir2)
            {
                // The game's picture of the same moment as the bare loop's last one.
                platform.Render(scene);
                platform.SaveScreenshot(Path.Combine(dir2, "game-frame.png"));
            }

            // A stage change as a player meets it: a stage played to its clear, then Next, which
            // brings up the next stage in order. The progress is set so that the next one is the
            // busiest stage, to have a full stage built.
            var target = stages[0].Number >= 2 ? stages[0] : stages[^1];
            var lastPlayed = stages.FirstOrDefault(s => s.Number != target.Number) ?? target;
            play.Select(lastPlayed.Number);
            play.SetProgress(target.Number - 2);
            play.LayLaddersAndPlay(lastPlayed.Solution);
            play.RunUntilOver(40f);
            cleared = play.Cleared;
            for (int f = 0; f < settings.StageChangeFrames; f++) before.Add(TimedFrame(play).TotalMs);
            play.PressNext();
            for (int f = 0; f < settings.StageChangeFrames; f++)
            {
                var t = TimedFrame(play);
                change.Add(t.TotalMs);
                changeLogic.Add(t.LogicMs);
                changeRender.Add(t.RenderMs);
            }
            shownAfter = play.Game.Objects.ShownStage ?? 0;
            if (settings.ScreenshotDir is { } dir3) platform.SaveScreenshot(Path.Combine(dir3, "after-next.png"));

            // The stage that came up, being planned: nothing casting a shadow moves. Turns of
            // frames keeping the shadow map, and of frames drawing it every time.
            for (int turn = 0; turn < 2 * settings.PlanningTurns; turn++)
            {
                bool keep = turn % 2 == 0;
                platform.KeepsUnchangedShadowMap = keep;
                for (int f = 0; f < settings.BlockFrames; f++)
                {
                    double ms = TimedFrame(play).TotalMs;
                    if (keep) planningKept.Add(ms);
                    else planningDrawn.Add(ms);
                    if (keep && platform.ShadowMapDrawnLastFrame) planningKeptRedrawn++;
                }
            }
            platform.KeepsUnchangedShadowMap = true;
        }

        report.Line($"{frame.Count} game frames and {bare.Count} bare ones of each kind, taking turns {settings.BlockFrames} at a time in one {width} x {height} window, unpaced; {FrameTime * 1000:0.0} ms of game time a game frame");
        report.Line($"stages played: {string.Join(", ", playedStages)}; balls moving: median {moving.Median * 100:0} % of the stage's balls (least {moving.Min * 100:0} %); {physicsSteps} physics steps; {trace.MaxItems} meshes drawn at most");
        report.Line($"the bare loop drew the recorded frames from {trace.Meshes.Count} meshes and {trace.Textures.Count} textures of its own; the one making the game's draws drew the interface too (up to {trace.MaxInterfaceCommands} commands a frame)");
        report.Line($"game frame: median {Report.Ms(frame.Median)}, 99th percentile {Report.Ms(frame.P99)}, worst {Report.Ms(frame.Max)}");
        report.Line($"  the loop's whole frame as a player's window runs it: the next frame's physics steps ({Report.Ms(physics.Median)} a frame, median) run on the loop's own thread during the buffer swap");
        report.Line($"draw calls a game frame: 3D pass median {litCalls.Median:0} (most {litCalls.Max:0}), shadow pass median {shadowCalls.Median:0} (most {shadowCalls.Max:0}), for up to {trace.MaxItems} meshes; the naive bare loop makes one per mesh in each pass");
        report.Line($"bare frame, naive (one draw per mesh, nine shadow reads compared in the shader): median {Report.Ms(bare.Median)}, 99th percentile {Report.Ms(bare.P99)}, worst {Report.Ms(bare.Max)}");
        report.Line($"bare frame, the game's draws (its batches instanced, its shaders, its interface): median {Report.Ms(batchedBare.Median)}, 99th percentile {Report.Ms(batchedBare.P99)}, worst {Report.Ms(batchedBare.Max)}");
        report.Figure("Game frame, median / 99th percentile", $"{Report.Ms(frame.Median)} / {Report.Ms(frame.P99)}");
        report.Figure("Bare Raylib frame, naive, same meshes, median / 99th percentile", $"{Report.Ms(bare.Median)} / {Report.Ms(bare.P99)}");
        report.Figure("Bare Raylib frame, the game's draws, shaders and interface, median / 99th percentile", $"{Report.Ms(batchedBare.Median)} / {Report.Ms(batchedBare.P99)}");
        report.Figure("Game frame / naive bare frame (medians)", Report.F(frame.Median / Math.Max(bare.Median, 1e-9)), "at most 0.75");
        report.Figure("Engine overhead, game / bare making the same draws (medians)", Report.F(frame.Median / Math.Max(batchedBare.Median, 1e-9)), "at most 1.10");
        report.Line($"99th percentiles: game / naive bare = {Report.F(frame.P99 / Math.Max(bare.P99, 1e-9))}, game / bare with the same draws = {Report.F(frame.P99 / Math.Max(batchedBare.P99, 1e-9))}");
        report.Figure("Draw calls a frame, 3D pass / shadow pass (medians)", $"{litCalls.Median:0} / {shadowCalls.Median:0} for up to {trace.MaxItems} meshes");

        report.Section("Managed allocations in steady state (the same game frames, in the window)");
        report.Line($"per-frame path (input, the scene's frame steps, tweens, drawing): {frameBytes.Sum:0} bytes over {frameBytes.Count} frames; {frameBytes.CountAbove(0)} frames allocated");
        report.Line($"physics steps (the game's and the world's): {physicsBytes} bytes over {physicsSteps} steps");
        if (clears > 0) report.Line($"the clear's frame (the celebration built) allocated {clearBytes / clears} bytes on average, left out of the above");
        report.Figure("Allocated per frame, per-frame path, window", $"{frameBytes.Mean:0.##} bytes", "0");
        report.Figure("Allocated per physics step, window (second pass over the stages)", $"{(physicsSteps > 0 ? (double)physicsBytes / physicsSteps : 0):0.##} bytes", "0");

        report.Section("Stage change (Next)");
        const int rightAfter = 10;
        int settledFrom = Math.Min(change.Count, Math.Max(rightAfter, change.Count / 2));
        var firstAfter = new Samples(rightAfter);
        var settled = new Samples(change.Count);
        for (int i = 0; i < change.Count; i++)
        {
            if (i < rightAfter) firstAfter.Add(change.Values[i]);
            else if (i >= settledFrom) settled.Add(change.Values[i]);
        }
        int worst = 0;
        for (int i = 1; i < change.Count; i++) if (change.Values[i] > change.Values[worst]) worst = i;
        double settledRate = settled.Count > 0 ? (double)settled.CountAbove(FrameBudgetMs) / settled.Count : 0;
        report.Line(cleared ? "a stage played to its clear, then Next pressed" : "the stage played did not clear; Next pressed all the same");
        report.Line($"{before.Count} frames before the press: median {Report.Ms(before.Median)}, {before.CountAbove(FrameBudgetMs)} over {FrameBudgetMs:0.0} ms");
        report.Line($"the first {firstAfter.Count} frames after the press (stage {shownAfter} coming up): " + string.Join(" ", firstAfter.Values.Select(v => Report.F(v, "0.0"))) + " ms; their scene frames: " +
                    string.Join(" ", changeLogic.Values.Take(rightAfter).Select(v => Report.F(v, "0.00"))) + " ms");
        report.Line($"frames {settledFrom + 1} to {change.Count} after the press (stage {shownAfter} settled): median {Report.Ms(settled.Median)}, {settled.CountAbove(FrameBudgetMs)} of {settled.Count} over {FrameBudgetMs:0.0} ms");
        report.Line($"the worst frame after the press, frame {worst + 1}: {Report.Ms(change.Values[worst])} (scene frame {Report.Ms(changeLogic.Values[worst])}, drawing {Report.Ms(changeRender.Values[worst])})");
        double changeWork = 0;
        for (int i = 0; i < Math.Min(rightAfter, changeLogic.Count); i++) changeWork = Math.Max(changeWork, changeLogic.Values[i]);
        report.Figure("Frames over 16.7 ms in the first 10 after Next", $"{firstAfter.CountAbove(FrameBudgetMs)} (the settled stage: {settledRate * rightAfter:0.#} in 10); the scene's frame in them at most {Report.Ms(changeWork)}", "0");

        report.Section("A stage being planned (nothing casting a shadow moves)");
        report.Line($"stage {shownAfter}, {settings.PlanningTurns} turns of {settings.BlockFrames} frames each way: the shadow map kept (drawn again in {planningKeptRedrawn} of those frames), and drawn every frame");
        report.Line($"kept: median {Report.Ms(planningKept.Median)}, 99th percentile {Report.Ms(planningKept.P99)}; drawn every frame: median {Report.Ms(planningDrawn.Median)}, 99th percentile {Report.Ms(planningDrawn.P99)}");
        report.Figure("Planning frame, shadow map kept / drawn every frame (medians)",
            $"{Report.Ms(planningKept.Median)} / {Report.Ms(planningDrawn.Median)} = {Report.F(planningKept.Median / Math.Max(planningDrawn.Median, 1e-9))}");
    }

    /// <summary>
    /// The game's frame with and without 4x multisampling, on the busiest stage while it is in
    /// play. Samples are fixed when a window is made, so each round opens a window of each kind
    /// in turn (the order swapped every round), and both meet the same load.
    /// </summary>
    public static void RunMultisampling(Report report, GameContent content, StageDefinition stage, int rounds, int frames)
    {
        report.Section("Multisample anti-aliasing: the game's frame with 4x samples and without");
        var plain = new Samples(rounds * frames);
        var sampled = new Samples(rounds * frames);
        string renderer = "unknown";
        for (int round = 0; round < rounds; round++)
        {
            for (int turn = 0; turn < 2; turn++)
            {
                bool samples = (round + turn) % 2 == 1;
                var options = GameWindow.Options(static _ => { }) with
                {
                    Title = "Ladderline bench samples",
                    TargetFps = 0,
                    Audio = false,
                    Multisampling = samples ? Multisampling.Always : Multisampling.Off,
                };
                if (BenchWindow.TryOpen(report, options, "Game frame with multisampling") is not { } platform) return;
                renderer = platform.Renderer ?? "unknown";
                if (samples && !platform.Multisampled) report.Note("the window asked for 4x samples has none");
                using var play = StagePlay.Start(platform, content, stage.Number, FrameTime);
                play.LayLaddersAndPlay(stage.Solution);
                // Untimed: the first frames upload the stage and compile the shaders' variants.
                play.Frames(60);
                var into = samples ? sampled : plain;
                for (int f = 0; f < frames && !play.Cleared && !play.Failed; f++) into.Add(TimedFrame(play).TotalMs);
            }
        }
        report.Line($"stage {stage.Number} in play, {rounds} rounds of a window of each kind, up to {frames} frames each, 540 x 960, unpaced; drawn by {renderer}");
        report.Line($"with 4x samples: median {Report.Ms(sampled.Median)}, 99th percentile {Report.Ms(sampled.P99)} ({sampled.Count} frames)");
        report.Line($"without: median {Report.Ms(plain.Median)}, 99th percentile {Report.Ms(plain.P99)} ({plain.Count} frames)");
        report.Figure("Game frame with 4x multisampling / without (medians)",
            $"{Report.Ms(sampled.Median)} / {Report.Ms(plain.Median)} = {Report.F(sampled.Median / Math.Max(plain.Median, 1e-9))} (99th percentiles {Report.Ms(sampled.P99)} / {Report.Ms(plain.P99)})",
            "within 16.7 ms where it is on");
    }

    internal readonly record struct FrameTiming(double TotalMs, double LogicMs, double RenderMs, long Bytes);

    // The loop's own step (backend frame, input, the scene's frame, drawing), each part timed.
    // A frame as the game's window loop runs it, the next frame's physics beside the buffer swap:
    // timed whole, with the bytes this thread allocated.
    private static FrameTiming OverlappedFrame(StagePlay play)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        play.Game.Loop.StepOverlapped(FrameTime);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new FrameTiming(ms, double.NaN, double.NaN, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    internal static FrameTiming TimedFrame(StagePlay play)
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
