using System.Diagnostics;
using Ladderline.Engine.Storage;

namespace Ladderline.Bench;

/// <summary>
/// Start-up to the first drawn frame, as a whole process, beside a bare Raylib-cs program: the
/// bench starts itself again in one of two child modes, in turns. The game's does what the
/// game's entry point does, in its order (reads the stage files, opens a settings store on disk
/// and builds the scene on workers while it opens the game's window, then starts the session
/// and runs its first frame); the bare one opens a 540 x 960 window with Raylib-cs alone and
/// draws one cleared frame. Each says so on its
/// output the moment its frame has been drawn, and the parent times from the launch to that
/// line. Both are started from the same executable, the same way, so the ratio is the game's
/// own start-up over what any Raylib-cs program pays.
/// </summary>
internal static class Startup
{
    public const string ChildFlag = "--startup-child";
    public const string BareChildFlag = "--bare-startup-child";
    private const string Marker = "first-frame";

    /// <summary>The game child's font atlas cache: kept from run to run, as a player's is from start to start.</summary>
    private static string FontCacheDirectory => GameWindow.CacheDirectory(Path.Combine(Path.GetTempPath(), "ladderline-bench-cache"));

    /// <summary>The bare program's window: the game's window size and flags.</summary>
    public const int BareWidth = 540, BareHeight = 960;

    public static void Run(Report report, int runs, ReadyToRunBuild? build)
    {
        report.Section($"Start-up to the first drawn frame ({runs} fresh processes each, the game's and a bare Raylib-cs program's in turns)");
        if (build is null)
        {
            report.Skipped("Start-up to first frame", "the bench's own executable was not found to start again");
            return;
        }
        report.Line("started: " + build.Description);
        // One untimed start of each first: it leaves the game's font atlas cached, as any start
        // after a player's first does, and both programs' files in the page cache.
        Launch(build.Executable, ChildFlag);
        Launch(build.Executable, BareChildFlag);
        var game = new Samples(runs);
        var bare = new Samples(runs);
        var inside = new Samples(runs);
        string? breakdown = null;
        for (int i = 0; i < runs; i++)
        {
            // The order swaps each round, so neither always meets a cache the other just warmed.
            foreach (bool gameFirst in (ReadOnlySpan<bool>)[i % 2 == 0, i % 2 != 0])
            {
                var (launchToFrame, line, exit) = Launch(build.Executable, gameFirst ? ChildFlag : BareChildFlag);
                if (launchToFrame is not { } ms)
                {
                    report.Skipped("Start-up to first frame", $"the {(gameFirst ? "game's" : "bare")} child process exited ({exit}) without drawing a frame");
                    return;
                }
                if (gameFirst)
                {
                    game.Add(ms);
                    breakdown = line;
                    var parts = line.Split(' ');
                    if (parts.Length > 0 && double.TryParse(parts[0], System.Globalization.NumberStyles.Float, Report.Invariant, out var mainToFrame))
                        inside.Add(mainToFrame);
                }
                else bare.Add(ms);
            }
        }
        report.Line("last run of the game, from Main: " + breakdown);
        report.Line($"of which inside the game's Main: median {Report.Ms(inside.Median)}; the rest is the runtime starting");
        report.Figure("Start-up to the first drawn frame, the game (launch of a fresh process)", $"median {Report.Ms(game.Median)} (runs {string.Join(", ", game.Values.Select(v => Report.F(v, "0")))} ms)");
        report.Figure("Start-up to the first drawn frame, a bare Raylib-cs window", $"median {Report.Ms(bare.Median)} (runs {string.Join(", ", bare.Values.Select(v => Report.F(v, "0")))} ms)");
        report.Figure("Start-up, game / bare (medians)", Report.F(game.Median / bare.Median), "at most 1.5");
    }

    private static (double? LaunchToFrame, string Line, int Exit) Launch(string exe, string flag)
    {
        var clock = Stopwatch.StartNew();
        using var child = ChildProcess.Start(new ProcessStartInfo(exe, flag));
        double? launchToFrame = null;
        string found = "";
        for (string? line; (line = child.StandardOutput.ReadLine()) is not null;)
        {
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            launchToFrame = clock.Elapsed.TotalMilliseconds;
            found = line[Marker.Length..].Trim();
        }
        if (!child.WaitForExit(30_000)) child.Kill();
        return (launchToFrame, found, child.HasExited ? child.ExitCode : -1);
    }

    /// <summary>The bare program's side: a Raylib-cs window of the game's size and flags, one cleared frame drawn, then a clean exit.</summary>
    public static int BareChild()
    {
        long main = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow);
        Raylib_cs.Raylib.InitWindow(BareWidth, BareHeight, "Ladderline bench: bare start-up");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 1;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine($"{Marker} {Stopwatch.GetElapsedTime(main).TotalMilliseconds.ToString("0.0", Report.Invariant)} ms from Main");
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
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
        // As the entry point does: no collection until the first frame is drawn.
        using var quiet = QuietStart.Begin();
        // As the entry point does, before any thread starts: the process made ready for the window.
        Ladderline.Engine.RaylibBackend.RaylibPlatform.PrepareProcess();
        // As the entry point does: the stage files read, a session rehearsed and the pictures drawn on workers while the store and the window open.
        var reading = Task.Run(static () => GameContentLoader.Load(null, static _ => { }));
        GameSessionBuild.WarmUpInBackground();
        GameArt.DrawInBackground();
        Sprites.DrawInBackground();
        // A store on disk as the game keeps one, in a folder of its own (a first run), not the player's.
        var dataDir = Path.Combine(Path.GetTempPath(), "ladderline-bench-" + Environment.ProcessId.ToString(Report.Invariant));
        var storeOpening = Task.Run(() => SettingsStore.Open(dataDir, static _ => { }));
        long opened = Stopwatch.GetTimestamp();
        // As the entry point does: the scene built on a worker while the window opens.
        var building = GameSessionBuild.StartInBackground(storeOpening, reading);
        // The font's atlas is kept where a player's start keeps it: in the data folder's cache, here one of the bench's that outlives the runs.
        var platform = GameWindow.Open(static _ => { }, GameWindow.Options(static _ => { }) with { FontAtlasCacheDirectory = FontCacheDirectory });
        if (platform is null) return 1;
        long window = Stopwatch.GetTimestamp();
        var build = building.GetAwaiter().GetResult();
        if (build is null) return 1;
        long loaded = Stopwatch.GetTimestamp();
        long built, drawn;
        using (var session = new GameSession(platform, build))
        {
            built = Stopwatch.GetTimestamp();
            session.Loop.Step();
            drawn = Stopwatch.GetTimestamp();
            quiet.End();
            static string Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds.ToString("0.0", Report.Invariant);
            Console.WriteLine($"{Marker} {Ms(main, drawn)} ms from Main: before the window {Ms(main, opened)}, window {Ms(opened, window)}, waiting for the stage files and the scene's build after it {Ms(window, loaded)}, scene's start {Ms(loaded, built)}, first frame {Ms(built, drawn)}");
            Console.Out.Flush();
        }
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
