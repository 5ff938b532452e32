using System.Diagnostics;
using Ladderline.Engine.Hosting;

namespace Ladderline.Bench;

/// <summary>
/// Headless simulation speed: every stage's reference solution replayed as the tests replay
/// it (drags through the pointer, play, frames of 1/60 s until the clear), timed as game
/// seconds per wall-clock second. In fresh processes (each timed whole, from its launch to its
/// exit, with the runtime's start and the compiling as it goes): the stages side by side on the
/// machine's cores, a session each, and one after another on one thread, in turns. Then in this
/// process on compiled code (replayed until the speed holds).
/// </summary>
internal static class SimulationSpeed
{
    public const float TimeLimit = 30f;
    public const string ChildFlag = "--replay-child";
    private const string Marker = "replayed";
    private const int FreshTurns = 3;

    private readonly record struct Replay(int Stages, int Cleared, double GameSeconds, double PlayWallSeconds, double WallSeconds, string NotCleared, int Threads);

    private readonly record struct StageOutcome(bool Cleared, double GameSeconds, double PlayWallSeconds);

    public static void Run(Report report, GameContent content, IReadOnlyList<StageDefinition> stages, ReadyToRunBuild? build)
    {
        report.Section($"Headless simulation: {stages.Count} stages' reference solutions replayed");
        int threads = Environment.ProcessorCount;

        // In fresh processes: the replay as a script meets it in the game's release. Side by side
        // and one after another are measured in turns, so the machine's load falls on both alike.
        var exe = build?.Executable;
        if (build is not null) report.Line("fresh process: " + build.Description);
        string sideBySide = $"Wall time, all {stages.Count} stages replayed side by side on {threads} threads in a fresh process";
        string oneThread = $"Wall time, all {stages.Count} stages replayed one after another in a fresh process";
        if (exe is null)
        {
            report.Skipped(sideBySide, "the bench's own executable was not found to start again");
            report.Skipped(oneThread, "the bench's own executable was not found to start again");
        }
        else
        {
            var parallelRuns = new List<double>();
            var serialRuns = new List<double>();
            string? parallelLine = null, serialLine = null, problem = null;
            for (int turn = 0; turn < FreshTurns && problem is null; turn++)
            {
                problem = FreshReplay(exe, stages.Count, threads, parallelRuns, ref parallelLine) ?? FreshReplay(exe, stages.Count, 1, serialRuns, ref serialLine);
            }
            if (problem is not null)
            {
                report.Skipped(sideBySide, problem);
                report.Skipped(oneThread, problem);
            }
            else
            {
                report.Line("fresh process, side by side, the last: " + parallelLine);
                report.Line("fresh process, one after another, the last: " + serialLine);
                report.Line("fresh process settings, side by side: " + string.Join(" ", ChildRuntimeSettings(threads).Select(v => v.Name + "=" + v.Value)) + "; one after another: " + string.Join(" ", ChildRuntimeSettings(1).Select(v => v.Name + "=" + v.Value)));
                report.Figure(sideBySide, FreshFigure(parallelRuns), "under 3 s");
                report.Figure(oneThread, FreshFigure(serialRuns));
            }
        }

        // Here, replayed again and again: the runtime recompiles hot code with what it has seen
        // run, and the speed settles only after some 15 000 frames. The figure is the median of
        // the last three replays.
        var speeds = new List<double>();
        Replay last = default;
        for (int pass = 0; pass < Passes; pass++)
        {
            last = ReplayAll(content, stages, threads: 1);
            speeds.Add(Speed(last));
        }
        report.Line("this process, replay by replay: " + string.Join(", ", speeds.Select(v => v.ToString("0", Report.Invariant))) + " game seconds per wall second");
        var settled = speeds.Skip(Passes - 3).Order().ToList();
        report.Line($"this process, the last replay: {Describe(last)}");
        report.Figure("Headless simulation speed, compiled code", $"{settled[1]:0} game seconds per wall second (the first replay in this process: {speeds[0]:0})");
        report.Figure($"Wall time, all {stages.Count} stages replayed, compiled code", $"{last.WallSeconds:0.00} s");
        var parallel = ReplayAll(content, stages, threads);
        report.Line($"this process, side by side: {Describe(parallel)}");
        report.Figure($"Wall time, all {stages.Count} stages replayed side by side on {threads} threads, compiled code", $"{parallel.WallSeconds:0.00} s");
    }

    /// <summary>Starts a fresh replay process and notes its launch-to-exit time; null, or why it gave no figures.</summary>
    private static string? FreshReplay(string exe, int stages, int threads, List<double> times, ref string? line)
    {
        var info = new ProcessStartInfo(exe, [ChildFlag, stages.ToString(Report.Invariant), threads.ToString(Report.Invariant)]);
        foreach (var (name, value) in ChildRuntimeSettings(threads)) info.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        using var child = ChildProcess.Start(info);
        string? result = null;
        for (string? read; (read = child.StandardOutput.ReadLine()) is not null;)
            if (read.StartsWith(Marker, StringComparison.Ordinal)) result = read[Marker.Length..].Trim();
        if (!child.WaitForExit(120_000)) child.Kill(entireProcessTree: true);
        double launchToExit = clock.Elapsed.TotalSeconds;
        if (result is null || child.ExitCode != 0) return $"the replay process ({threads} threads) exited ({child.ExitCode}) without its figures";
        times.Add(launchToExit);
        line = result;
        return null;
    }

    /// <summary>
    /// The runtime's settings for a replay child (this one only: the start-up child measures the
    /// release's defaults). Call counting for the optimising recompile starts at once instead of
    /// after 100 ms without new compiling, which the sessions' set-up keeps putting off: the
    /// one-thread replay's play then took 1.7 to 2.0 s instead of 2.0 to 2.4 s. Side by side, a
    /// collection stops every session: the server collector (a heap and a collecting thread per
    /// core) with a 64 MB first generation cut the pauses from some 400 ms to under 100 ms and
    /// the replay from 1.16 to 0.92 s; on one thread it made no difference, or slowed it.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> ChildRuntimeSettings(int threads)
    {
        yield return ("DOTNET_TC_CallCountingDelayMs", "0");
        if (threads <= 1) yield break;
        yield return ("DOTNET_gcServer", "1");
        yield return ("DOTNET_GCgen0size", "0x4000000");
    }

    private static string FreshFigure(List<double> times)
    {
        var sorted = times.Order().ToList();
        return $"{sorted[sorted.Count / 2]:0.00} s from launch to exit, the median of {times.Count} ({string.Join(", ", times.Select(t => t.ToString("0.00", Report.Invariant)))})";
    }

    /// <summary>The child's side: <c>--replay-child [stages] [threads]</c>, the replay in a fresh process, its figures on one line.</summary>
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
        int threads = args.Length > 2 && int.TryParse(args[2], System.Globalization.NumberStyles.None, Report.Invariant, out int t) && t > 0 ? t : 1;
        var replay = ReplayAll(content, stages, threads);
        // What the collector cost the whole process: with sessions side by side, every pause stops them all.
        Console.WriteLine($"{Marker} {Describe(replay)}; {GC.GetTotalAllocatedBytes() / 1e6:0} MB allocated, {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} of generation 1, {GC.CollectionCount(2)} of 2), {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused");
        return replay.Cleared == replay.Stages ? 0 : 3;
    }

    private const int Passes = 8;

    private static double Speed(Replay r) => r.GameSeconds / Math.Max(r.PlayWallSeconds, 1e-9);

    private static string Describe(Replay r) =>
        $"{r.Cleared} of {r.Stages} cleared" + (r.NotCleared.Length > 0 ? $" (not within {TimeLimit} s: {r.NotCleared})" : "") +
        (r.Threads == 1
            ? $"; {r.GameSeconds:0.0} game seconds in {r.PlayWallSeconds:0.00} wall seconds of play ({Speed(r):0} game seconds per wall second), {r.WallSeconds:0.00} s with the sessions' set-up"
            : $"; {r.GameSeconds:0.0} game seconds on {r.Threads} threads in {r.WallSeconds:0.00} s with the sessions' set-up ({r.GameSeconds / Math.Max(r.WallSeconds, 1e-9):0} game seconds per wall second; the threads' play summed {r.PlayWallSeconds:0.00} s)");

    private static Replay ReplayAll(GameContent content, IReadOnlyList<StageDefinition> stages, int threads)
    {
        var total = Stopwatch.StartNew();
        var outcomes = new StageOutcome[stages.Count];
        if (threads <= 1)
        {
            for (int i = 0; i < stages.Count; i++) outcomes[i] = ReplayStage(content, stages[i]);
        }
        else
        {
            // Each worker takes the next stage not yet taken; every stage gets a session of its own
            // (engine, physics world, store), so nothing is shared between the threads but the
            // stage files, which are only read.
            int next = -1;
            Exception? failure = null;
            var workers = new Thread[Math.Min(threads, stages.Count)];
            for (int w = 0; w < workers.Length; w++)
            {
                workers[w] = new Thread(() =>
                {
                    try
                    {
                        for (int i; (i = Interlocked.Increment(ref next)) < stages.Count;) outcomes[i] = ReplayStage(content, stages[i]);
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref failure, e, null);
                        Interlocked.Exchange(ref next, stages.Count);
                    }
                }) { IsBackground = true, Name = $"replay {w + 1}" };
                workers[w].Start();
            }
            foreach (var worker in workers) worker.Join();
            if (failure is not null) throw new InvalidOperationException("a replay thread failed", failure);
        }

        double playWall = 0, playGame = 0;
        int cleared = 0;
        var notCleared = new List<int>();
        for (int i = 0; i < stages.Count; i++)
        {
            playWall += outcomes[i].PlayWallSeconds;
            playGame += outcomes[i].GameSeconds;
            if (outcomes[i].Cleared) cleared++;
            else notCleared.Add(stages[i].Number);
        }
        // Side by side, the play's wall time is the threads' sum; the whole replay's is the clock's.
        return new Replay(stages.Count, cleared, playGame, playWall, total.Elapsed.TotalSeconds, string.Join(", ", notCleared), Math.Max(1, Math.Min(threads, stages.Count)));
    }

    private static StageOutcome ReplayStage(GameContent content, StageDefinition stage)
    {
        using var play = StagePlay.Start(new HeadlessPlatform(), content, stage.Number, frameTime: null);
        float gameStart = play.Game.Scene.Time.Time;
        long s = Stopwatch.GetTimestamp();
        play.LayLaddersAndPlay(stage.Solution);
        play.RunUntilOver(TimeLimit);
        double wall = Stopwatch.GetElapsedTime(s).TotalSeconds;
        return new StageOutcome(play.Cleared, play.Game.Scene.Time.Time - gameStart, wall);
    }
}
