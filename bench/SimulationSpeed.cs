using System.Diagnostics;
using Ladderline.Engine.Hosting;

namespace Ladderline.Bench;

/// <summary>
/// Headless simulation speed: every stage's reference solution replayed as the tests replay
/// it (drags through the pointer, play, frames of 1/60 s until the clear), timed as game
/// seconds per wall-clock second. In a fresh process (the whole process timed, from its launch
/// to its exit, with the runtime's start and the compiling as it goes), and in this one on
/// compiled code (replayed until the speed holds).
/// </summary>
internal static class SimulationSpeed
{
    public const float TimeLimit = 30f;
    public const string ChildFlag = "--replay-child";
    private const string Marker = "replayed";

    private readonly record struct Replay(int Stages, int Cleared, double GameSeconds, double PlayWallSeconds, double WallSeconds, string NotCleared);

    public static void Run(Report report, GameContent content, IReadOnlyList<StageDefinition> stages, ReadyToRunBuild? build)
    {
        report.Section($"Headless simulation: {stages.Count} stages' reference solutions replayed");

        // In a fresh process: the replay as a script meets it in the game's release.
        var exe = build?.Executable;
        if (build is not null) report.Line("fresh process: " + build.Description);
        if (exe is null) report.Skipped($"Wall time, all {stages.Count} stages replayed in a fresh process", "the bench's own executable was not found to start again");
        else
        {
            var clock = Stopwatch.StartNew();
            using var child = ChildProcess.Start(new ProcessStartInfo(exe, [ChildFlag, stages.Count.ToString(Report.Invariant)]));
            string? result = null;
            for (string? line; (line = child.StandardOutput.ReadLine()) is not null;)
                if (line.StartsWith(Marker, StringComparison.Ordinal)) result = line[Marker.Length..].Trim();
            if (!child.WaitForExit(120_000)) child.Kill(entireProcessTree: true);
            double launchToExit = clock.Elapsed.TotalSeconds;
            if (result is null || child.ExitCode != 0)
                report.Skipped($"Wall time, all {stages.Count} stages replayed in a fresh process", $"the replay process exited ({child.ExitCode}) without its figures");
            else
            {
                report.Line("fresh process: " + result);
                report.Figure($"Wall time, all {stages.Count} stages replayed in a fresh process", $"{launchToExit:0.00} s from launch to exit");
            }
        }

        // Here, replayed again and again: the runtime recompiles hot code with what it has seen
        // run, and the speed settles only after some 15 000 frames. The figure is the median of
        // the last three replays.
        var speeds = new List<double>();
        Replay last = default;
        for (int pass = 0; pass < Passes; pass++)
        {
            last = ReplayAll(content, stages);
            speeds.Add(Speed(last));
        }
        report.Line("this process, replay by replay: " + string.Join(", ", speeds.Select(v => v.ToString("0", Report.Invariant))) + " game seconds per wall second");
        var settled = speeds.Skip(Passes - 3).Order().ToList();
        report.Line($"this process, the last replay: {Describe(last)}");
        report.Figure("Headless simulation speed, compiled code", $"{settled[1]:0} game seconds per wall second (the first replay in this process: {speeds[0]:0})");
        report.Figure($"Wall time, all {stages.Count} stages replayed, compiled code", $"{last.WallSeconds:0.00} s");
    }

    /// <summary>The child's side: the replay in a fresh process, its figures on one line.</summary>
    public static int Child(string[] args)
    {
        var content = StageCatalog.Load(out var problem);
        if (content is null)
        {
            Console.Error.WriteLine("bench: " + problem);
            return 1;
        }
        var stages = StageCatalog.WithSolutions(content);
        if (args.Length > 1 && int.TryParse(args[1], System.Globalization.NumberStyles.None, Report.Invariant, out int count)) stages = stages.Take(count).ToList();
        var replay = ReplayAll(content, stages);
        Console.WriteLine($"{Marker} {Describe(replay)}");
        return 0;
    }

    private const int Passes = 8;

    private static double Speed(Replay r) => r.GameSeconds / Math.Max(r.PlayWallSeconds, 1e-9);

    private static string Describe(Replay r) =>
        $"{r.Cleared} of {r.Stages} cleared" + (r.NotCleared.Length > 0 ? $" (not within {TimeLimit} s: {r.NotCleared})" : "") +
        $"; {r.GameSeconds:0.0} game seconds in {r.PlayWallSeconds:0.00} wall seconds of play ({r.GameSeconds / Math.Max(r.PlayWallSeconds, 1e-9):0} game seconds per wall second), {r.WallSeconds:0.00} s with the sessions' set-up";

    private static Replay ReplayAll(GameContent content, IReadOnlyList<StageDefinition> stages)
    {
        var total = Stopwatch.StartNew();
        double playWall = 0, playGame = 0;
        int cleared = 0;
        var notCleared = new List<int>();
        foreach (var stage in stages)
        {
            using var play = StagePlay.Start(new HeadlessPlatform(), content, stage.Number, frameTime: null);
            float gameStart = play.Game.Scene.Time.Time;
            long s = Stopwatch.GetTimestamp();
            play.LayLaddersAndPlay(stage.Solution);
            play.RunUntilOver(TimeLimit);
            playWall += Stopwatch.GetElapsedTime(s).TotalSeconds;
            playGame += play.Game.Scene.Time.Time - gameStart;
            if (play.Cleared) cleared++;
            else notCleared.Add(stage.Number);
        }
        return new Replay(stages.Count, cleared, playGame, playWall, total.Elapsed.TotalSeconds, string.Join(", ", notCleared));
    }
}
