using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

/// <summary>Starts headless game sessions for tests.</summary>
internal static class Play
{
    public static GameSession Start(SettingsStore? store = null, GameContent? content = null, int frames = 1)
    {
        var session = new GameSession(new HeadlessPlatform(), store ?? SettingsStore.InMemory(), content ?? new GameContent());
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
