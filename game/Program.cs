using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

return GameMain.Run(args);

/// <summary>Entry point: reads the command line, opens the window (or the headless host) and runs the game.</summary>
internal static class GameMain
{
    public static int Run(string[] args)
    {
        var platform = new HeadlessPlatform();
        using var session = new GameSession(platform, SettingsStore.InMemory(), new GameContent());
        session.Frames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60);
        return 0;
    }
}
