using Raylib_cs;

namespace Ladderline.Bench;

/// <summary>
/// The game's frame in windows that are not 9:16 (bars at the sides), each beside the 9:16
/// window that shows the same picture at the same size: one window resized in turn, the order
/// rotated every round, so that all meet the same load, on the busiest stage while it is in play.
/// </summary>
internal static class WindowShapeBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>A window of another shape and the 9:16 window of its picture's size.</summary>
    private static readonly ((int Width, int Height) Shape, (int Width, int Height) Portrait)[] Pairs =
    [
        ((600, 960), (540, 960)),
        ((1920, 1080), (608, 1080)),
    ];

    private static bool Over(StagePlay play) => play.Cleared || play.Failed || play.Game.State.Progress.StageCleared;

    public static void Run(Report report, GameContent content, StageDefinition stage, int rounds, int framesPerTurn)
    {
        report.Section("Window shapes: the game's frame in windows with bars, beside the 9:16 window of the same picture");
        var options = GameWindow.Options(static _ => { }) with { Title = "Ladderline bench shapes", TargetFps = 0, Audio = false };
        if (BenchWindow.TryOpen(report, options, "Window shapes") is not { } platform) return;

        var sizes = new List<(int Width, int Height)>();
        foreach (var (shape, portrait) in Pairs)
        {
            if (!sizes.Contains(portrait)) sizes.Add(portrait);
            if (!sizes.Contains(shape)) sizes.Add(shape);
        }
        var samples = sizes.Select(_ => new Samples(rounds * framesPerTurn)).ToArray();
        var seen = new string[sizes.Count];
        int restarts = 0;
        bool stuck = false;
        using (var play = StagePlay.Start(platform, content, stage.Number, FrameTime))
        {
            play.LayLaddersAndPlay(stage.Solution);
            play.Frames(60);
            for (int round = 0; round < rounds; round++)
            {
                for (int turn = 0; turn < sizes.Count; turn++)
                {
                    int k = (turn + round) % sizes.Count;
                    var (w, h) = sizes[k];
                    platform.SetWindowSize(w, h);
                    for (int f = 0; f < 120 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h || platform.SurfaceSize.Height != h); f++) play.Frame();
                    // The new size's first frames make its buffers.
                    play.Frames(5);
                    for (int f = 0; f < framesPerTurn && !stuck; f++)
                    {
                        if (Over(play))
                        {
                            // Played to its end: the same stage again, from the start.
                            play.Select(stage.Number);
                            play.LayLaddersAndPlay(stage.Solution);
                            play.Frames(30);
                            restarts++;
                            stuck = Over(play);
                            if (stuck) break;
                        }
                        samples[k].Add(WindowBench.TimedFrame(play).TotalMs);
                    }
                    var (sw, sh) = platform.SurfaceSize;
                    seen[k] = $"window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, picture {sw} x {sh}, " +
                              (platform.DrawsStraightIntoWindow ? "drawn straight into the window" : "drawn through the surface and copied");
                }
            }
        }
        platform.Dispose();

        if (stuck) report.Note($"stage {stage.Number} did not come back into play after a restart; the shapes were measured over fewer frames");
        report.Line($"stage {stage.Number} in play, {rounds} rounds of {framesPerTurn} frames in each size, unpaced; the stage played again from the start {restarts} times");
        for (int k = 0; k < sizes.Count; k++)
            report.Line($"{sizes[k].Width} x {sizes[k].Height}: median {Report.Ms(samples[k].Median)}, 99th percentile {Report.Ms(samples[k].P99)} ({seen[k]})");
        foreach (var (shape, portrait) in Pairs)
        {
            var a = samples[sizes.IndexOf(shape)];
            var b = samples[sizes.IndexOf(portrait)];
            report.Figure($"Game frame, {shape.Width} x {shape.Height} window / {portrait.Width} x {portrait.Height} (same picture; medians)",
                $"{Report.Ms(a.Median)} / {Report.Ms(b.Median)} = {Report.F(a.Median / Math.Max(b.Median, 1e-9))}", "at most 1.10");
        }
    }
}
