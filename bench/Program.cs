using System.Runtime.InteropServices;
using Ladderline.Bench;

return BenchMain.Run(args);

/// <summary>
/// The benchmarks: headless simulation speed over every stage's reference solution, the game's
/// frame in the window beside a bare Raylib program, the physics step beside a bare Jitter2
/// world, allocations in steady state, start-up and a stage change. Run in Release:
/// <c>dotnet run -c Release --project bench</c>.
/// </summary>
internal static class BenchMain
{
    private const string Usage = "usage: Ladderline.Bench [--quick] [--only sim,frame,shapes,msaa,physics,startup] [--own-display] [--screenshots DIR]";

    public static int Run(string[] args)
    {
        if (args is [Startup.ChildFlag]) return Startup.Child();
        if (args is [Startup.BareChildFlag]) return Startup.BareChild();
        if (args is [SimulationSpeed.ChildFlag, ..]) return SimulationSpeed.Child(args);

        bool quick = false, ownDisplay = false;
        string? screenshots = null;
        var parts = new HashSet<string>(["sim", "frame", "shapes", "msaa", "physics", "startup"]);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--own-display": ownDisplay = true; break;
                case "--screenshots" when i + 1 < args.Length: screenshots = Path.GetFullPath(args[++i]); break;
                case "--only" when i + 1 < args.Length:
                    var wanted = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (wanted.Length == 0 || wanted.Any(w => !parts.Contains(w)))
                    {
                        Console.Error.WriteLine($"bench: --only takes sim, frame, shapes, msaa, physics or startup, comma-separated (got '{args[i]}')");
                        return 2;
                    }
                    parts = [.. wanted];
                    break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"bench: unknown or incomplete option '{args[i]}'; {Usage}");
                    return 2;
            }
        }
        if (screenshots is not null) Directory.CreateDirectory(screenshots);

#if DEBUG
        Console.WriteLine("bench: this is a Debug build; the figures mean little (dotnet run -c Release --project bench)");
#endif
        var report = new Report();
        string loadBefore = LoadAverage();
        string machine = $"{Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription.Trim()}, .NET {Environment.Version}";
        Console.WriteLine("Ladderline benchmarks on " + machine + (quick ? " (quick run: too short for figures)" : ""));

        var content = StageCatalog.Load(out var problem);
        if (content is null)
        {
            Console.Error.WriteLine("bench: " + problem);
            return 1;
        }
        var solved = StageCatalog.WithSolutions(content);

        // The physics comparison comes first: the JIT's profile of Jitter's step is then of both
        // worlds alike. After the replay alone it favours the engine's world (its filter's calls
        // are made direct), and the ratio reads some 20 % lower.
        if (parts.Contains("physics"))
        {
            if (solved.Count == 0) report.Skipped("Physics step", "no stage file has a reference solution");
            else PhysicsBench.Run(report, content, quick ? solved.Take(1).ToList() : solved, quick ? 1 : 3, quick ? 60 : 1500);
        }

        // The fresh processes run the bench as a player's release runs the game: compiled ahead of time.
        var childBuild = parts.Contains("sim") || parts.Contains("startup") ? ReadyToRunBuild.Prepare() : null;
        if (parts.Contains("sim"))
        {
            if (solved.Count == 0) report.Skipped("Headless simulation speed", "no stage file has a reference solution");
            else SimulationSpeed.Run(report, content, quick ? solved.Take(2).ToList() : solved, childBuild);
        }
        VirtualDisplay? display = null;
        if (parts.Contains("frame") || parts.Contains("shapes") || parts.Contains("msaa") || parts.Contains("startup"))
        {
            // A screen of its own is large enough for the 1920 x 1080 window of the shapes measurement.
            display = VirtualDisplay.Open(ownDisplay, out var displayProblem, "1920x1200x24");
            if (display is null) report.Note("no display for the window measurements: " + displayProblem);
            else
            {
                machine += "; drawn on " + display.Description;
                Console.WriteLine("window measurements on " + display.Description);
            }
        }
        try
        {
            if (display is not null && parts.Contains("frame"))
            {
                if (solved.Count == 0) report.Skipped("Game frame", "no stage file has a reference solution");
                else WindowBench.Run(report, content, StageCatalog.BusiestFirst(solved), quick
                    ? new WindowBench.Settings(10, 5, 10, 1, screenshots)
                    : new WindowBench.Settings(400, 25, 120, 8, screenshots));
            }
            if (display is not null && parts.Contains("shapes") && solved.Count > 0)
                WindowShapeBench.Run(report, content, StageCatalog.BusiestFirst(solved)[0], quick ? 1 : 4, quick ? 5 : 60);
            if (display is not null && parts.Contains("msaa") && solved.Count > 0)
                WindowBench.RunMultisampling(report, content, StageCatalog.BusiestFirst(solved)[0], quick ? 1 : 4, quick ? 10 : 150);
            if (display is not null && parts.Contains("startup")) Startup.Run(report, quick ? 1 : 5, childBuild);
        }
        finally
        {
            display?.Dispose();
        }

        report.PrintSummary(machine + "; load average before " + loadBefore + ", after " + LoadAverage());
        return 0;
    }

    // Other work on the machine skews every figure: the report says how busy it was.
    private static string LoadAverage()
    {
        try
        {
            var fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return fields.Length >= 3 ? $"{fields[0]} {fields[1]} {fields[2]}" : "unknown";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
