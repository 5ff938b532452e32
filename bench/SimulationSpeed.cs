using System.Diagnostics;
using Ladderline.Engine.Hosting;

namespace Ladderline.Bench;

/// <summary>
/// Headless simulation speed: every stage's reference solution replayed as the tests replay
/// it (drags through the pointer, play, frames of 1/60 s until the clear), timed as game
/// seconds per wall-clock second, plus the whole replay's wall time with the sessions' set-up.
/// </summary>
internal static class SimulationSpeed
{
    public const float TimeLimit = 30f;

    public static void Run(Report report, GameContent content, IReadOnlyList<StageDefinition> stages)
    {
        report.Section($"Headless simulation: {stages.Count} stages' reference solutions replayed");
        // The first stage once untimed, so the figures are of compiled code; the wall time of
        // the whole replay below includes everything else.
        long warm = Stopwatch.GetTimestamp();
        using (var first = StagePlay.Start(new HeadlessPlatform(), content, stages[0].Number, frameTime: null))
        {
            first.LayLaddersAndPlay(stages[0].Solution);
            first.RunUntilOver(TimeLimit);
        }
        report.Line($"warm-up replay of stage {stages[0].Number} (not counted): {Stopwatch.GetElapsedTime(warm).TotalSeconds:0.00} s");
        var total = Stopwatch.StartNew();
        double playWall = 0, playGame = 0, buildWall = 0;
        int cleared = 0;
        double slowest = double.MaxValue;
        int slowestStage = 0;
        var notCleared = new List<int>();
        foreach (var stage in stages)
        {
            long b = Stopwatch.GetTimestamp();
            using var play = StagePlay.Start(new HeadlessPlatform(), content, stage.Number, frameTime: null);
            buildWall += Stopwatch.GetElapsedTime(b).TotalSeconds;

            float gameStart = play.Game.Scene.Time.Time;
            long s = Stopwatch.GetTimestamp();
            play.LayLaddersAndPlay(stage.Solution);
            play.RunUntilOver(TimeLimit);
            double wall = Stopwatch.GetElapsedTime(s).TotalSeconds;
            double game = play.Game.Scene.Time.Time - gameStart;
            playWall += wall;
            playGame += game;
            if (play.Cleared) cleared++;
            else notCleared.Add(stage.Number);
            double speed = game / Math.Max(wall, 1e-9);
            if (speed < slowest) { slowest = speed; slowestStage = stage.Number; }
        }
        total.Stop();
        report.Line($"{cleared} of {stages.Count} cleared" + (notCleared.Count > 0 ? $"; not cleared within {TimeLimit} s: {string.Join(", ", notCleared)}" : ""));
        report.Line($"{playGame:0.0} game seconds (drags, play and run) in {playWall:0.00} wall seconds; sessions built in {buildWall:0.00} s");
        report.Figure("Headless simulation speed", $"{playGame / Math.Max(playWall, 1e-9):0} game seconds per wall second (slowest stage {slowestStage}: {slowest:0})");
        report.Figure($"Wall time, all {stages.Count} stages replayed", $"{total.Elapsed.TotalSeconds:0.00} s");
    }
}
