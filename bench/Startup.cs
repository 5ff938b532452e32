using System.Diagnostics;
using Ladderline.Engine.Storage;

namespace Ladderline.Bench;

/// <summary>
/// Start-up to the first drawn frame, as a whole process: the bench starts itself again in
/// child mode, which does what the game's entry point does, in its order (loads the stage
/// files, opens a settings store on disk, opens the game's window, builds the session, runs
/// its first frame) and says so on its output the moment the first frame has been drawn. The
/// parent times from the launch to that line.
/// </summary>
internal static class Startup
{
    public const string ChildFlag = "--startup-child";
    private const string Marker = "first-frame";

    public static void Run(Report report, int runs)
    {
        report.Section($"Start-up to the first drawn frame ({runs} fresh processes)");
        var exe = OwnExecutable();
        if (exe is null)
        {
            report.Skipped("Start-up to first frame", "the bench's own executable was not found to start again");
            return;
        }
        var wall = new Samples(runs);
        var inside = new Samples(runs);
        string? breakdown = null;
        for (int i = 0; i < runs; i++)
        {
            var info = new ProcessStartInfo(exe, ChildFlag)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(info)!;
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginErrorReadLine();
            string? line;
            double? launchToFrame = null;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
                launchToFrame = clock.Elapsed.TotalMilliseconds;
                breakdown = line[Marker.Length..].Trim();
                var parts = breakdown.Split(' ');
                if (parts.Length > 0 && double.TryParse(parts[0], System.Globalization.NumberStyles.Float, Report.Invariant, out var mainToFrame))
                    inside.Add(mainToFrame);
            }
            if (!child.WaitForExit(30_000)) child.Kill();
            if (launchToFrame is { } ms) wall.Add(ms);
            else
            {
                report.Skipped("Start-up to first frame", $"the child process exited ({child.ExitCode}) without drawing a frame");
                return;
            }
        }
        report.Line("last run, from Main: " + breakdown);
        report.Figure("Start-up to the first drawn frame (launch of a fresh process)", $"median {Report.Ms(wall.Median)} (runs {string.Join(", ", wall.Values.Select(v => Report.F(v, "0")))} ms)");
        report.Line($"of which inside Main: median {Report.Ms(inside.Median)}; the rest is the runtime starting");
    }

    /// <summary>The bench's own executable, to start again in a child mode; null when it cannot be found.</summary>
    public static string? OwnExecutable()
    {
        var exe = Environment.ProcessPath;
        if (exe is not null && Path.GetFileNameWithoutExtension(exe) is not "dotnet") return exe;
        var beside = Path.ChangeExtension(typeof(Startup).Assembly.Location, null);
        return File.Exists(beside) ? beside : null;
    }

    /// <summary>The child's side: the game's start-up, in the entry point's order, timed from Main, then a clean exit.</summary>
    public static int Child()
    {
        long main = Stopwatch.GetTimestamp();
        var content = GameContentLoader.Load(null, static _ => { }) ?? new GameContent();
        long loaded = Stopwatch.GetTimestamp();
        // A store on disk as the game keeps one, in a folder of its own (a first run), not the player's.
        var dataDir = Path.Combine(Path.GetTempPath(), "ladderline-bench-" + Environment.ProcessId.ToString(Report.Invariant));
        var store = SettingsStore.Open(dataDir, static _ => { });
        long opened = Stopwatch.GetTimestamp();
        var platform = GameWindow.Open(static _ => { });
        if (platform is null) return 1;
        long window = Stopwatch.GetTimestamp();
        long built, drawn;
        using (var session = new GameSession(platform, store, content))
        {
            built = Stopwatch.GetTimestamp();
            session.Loop.Step();
            drawn = Stopwatch.GetTimestamp();
            static string Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds.ToString("0.0", Report.Invariant);
            Console.WriteLine($"{Marker} {Ms(main, drawn)} ms from Main: stage files {Ms(main, loaded)}, store {Ms(loaded, opened)}, window {Ms(opened, window)}, scene {Ms(window, built)}, first frame {Ms(built, drawn)}");
            Console.Out.Flush();
        }
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
