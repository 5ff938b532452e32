using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

/// <summary>Starts headless game sessions for tests.</summary>
internal static class Play
{
    /// <param name="store">The settings store; a fresh one in memory by default.</param>
    /// <param name="content">The stage files; the shipped ones by default.</param>
    /// <param name="frames">Frames run before the session is handed back.</param>
    /// <param name="screen">The screen size the game finds when its scene loads; the headless default otherwise.</param>
    public static GameSession Start(SettingsStore? store = null, GameContent? content = null, int frames = 1, (int Width, int Height)? screen = null)
    {
        Action<Ladderline.Engine.SceneGraph.SceneServices>? prepare = screen is { } size ? s => s.Screen.SetSize(size.Width, size.Height) : null;
        var session = new GameSession(new HeadlessPlatform(), store ?? SettingsStore.InMemory(), content ?? new GameContent(), prepare);
        session.Frames(frames);
        return session;
    }

    public static SettingsStore StoreWith(params (string Key, int Value)[] values)
    {
        var store = SettingsStore.InMemory();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }
}
