using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

return GameMain.Run(args);

/// <summary>Entry point: opens the window (or, with --headless, the headless host) and runs the game.</summary>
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
                    Console.Error.WriteLine($"ladderline: unknown or incomplete option '{args[i]}' (--headless, --frames N, --screenshot FILE)");
                    return 2;
            }
        }
        static void Tell(string line) => Console.Error.WriteLine("ladderline: " + line);
        // A broken stage file stops the game before it starts, with the file and field named.
        var content = GameContentLoader.Load(null, Console.Error.WriteLine);
        if (content is null) return 2;
        IPlatform? platform = headless ? new HeadlessPlatform() : GameWindow.Open(Tell);
        if (platform is null) return 1;
        using var session = new GameSession(platform, SettingsStore.InMemory(), content);
        if (frames is { } count) session.Frames(count);
        else if (headless) session.Frames(60);
        else session.Loop.Run();
        if (platform is Ladderline.Engine.RaylibBackend.RaylibPlatform window && Environment.GetEnvironmentVariable("LADDERLINE_FRAME_STATS") == "1")
            Tell(window.Statistics.Summary());
        if (screenshot is not null && !platform.SaveScreenshot(Path.GetFullPath(screenshot)))
        {
            Tell($"--screenshot {screenshot}: could not save the picture");
            return 2;
        }
        return 0;
    }
}
