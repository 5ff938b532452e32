using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

return GameMain.Run(args);

/// <summary>Entry point: reads the command line, opens the window (or the headless host) and runs the game.</summary>
internal static class GameMain
{
    public static int Run(string[] args)
    {
        // A broken stage file stops the game before it starts, with the file and field named.
        var content = GameContentLoader.Load(null, Console.Error.WriteLine);
        if (content is null) return 2;
        var platform = new HeadlessPlatform();
        using var session = new GameSession(platform, SettingsStore.InMemory(), content);
        session.Frames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60);
        return 0;
    }
}
