using Ladderline.Engine.Hosting;
using Ladderline.Engine.RaylibBackend;
using Ladderline.Engine.Storage;

return GameMain.Run(args);

/// <summary>Entry point: reads the command line, opens the window (or the headless host) and runs the game.</summary>
internal static class GameMain
{
    public static int Run(string[] args)
    {
        bool headless = false;
        int? frames = null;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: frames = n; i++; break;
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                default:
                    Console.Error.WriteLine($"Ladderline: unknown or incomplete option '{args[i]}' (use --headless, --frames N, --screenshot FILE)");
                    return 2;
            }
        }
        if (headless)
        {
            using var session = new GameSession(new HeadlessPlatform(), SettingsStore.InMemory(), new GameContent());
            session.Frames(frames ?? 60);
            return 0;
        }
        return RunWindowed(WindowOptions(), frames, screenshot);
    }

    /// <summary>The window as the game opens it: the defaults with the game's font.</summary>
    public static RaylibPlatformOptions WindowOptions() => new()
    {
        FontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"),
    };

    /// <summary>
    /// Opens the window and plays until it is closed, or for <paramref name="frames"/> frames;
    /// then writes the last frame to <paramref name="screenshot"/> if one is asked for.
    /// Returns the process exit code.
    /// </summary>
    public static int RunWindowed(RaylibPlatformOptions options, int? frames = null, string? screenshot = null,
        SettingsStore? store = null)
    {
        RaylibPlatform platform;
        try { platform = new RaylibPlatform(options); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Ladderline: " + e.Message + "; try --headless.");
            return 3;
        }
        using var session = new GameSession(platform, store ?? SettingsStore.InMemory(), new GameContent());
        if (screenshot is not null && frames is null) frames = 60;
        int frame = 0;
        while (!session.Loop.QuitRequested && !platform.CloseRequested && (frames is null || frame < frames))
        {
            session.Loop.Step();
            frame++;
        }
        if (Environment.GetEnvironmentVariable("LADDERLINE_FRAME_STATS") == "1")
            Console.Error.WriteLine("Ladderline: " + platform.Statistics.Summary());
        if (screenshot is not null && !platform.SaveScreenshot(screenshot))
        {
            Console.Error.WriteLine($"Ladderline: could not write the screenshot '{screenshot}' (a .png path in a writable folder?)");
            return 4;
        }
        return 0;
    }
}
