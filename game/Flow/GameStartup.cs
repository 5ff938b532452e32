using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Flow;

/// <summary>
/// Prepares the screen and the store when the scene loads: caps the drawing surface at 1080
/// pixels high, writes the defaults on the first run and asks the shown stage to build.
/// </summary>
public sealed class GameStartup : GameComponent
{
    public bool Fullscreen = true;
    public int PreferredRefreshRate = 60;

    protected override void OnCreate()
    {
        var screen = Scene.Services.Screen;
        int h = screen.Height;
        int w = screen.Width;
        float s = MathF.Min(1080f / h, 1f);
        screen.RequestResolution((int)(s * w), (int)(s * h), Fullscreen, PreferredRefreshRate);
    }

    protected override void OnStart()
    {
        var store = Scene.Services.Store;
        if (!store.HasKey("InitJudge"))
        {
            store.SetInt("InitJudge", 0);
            store.Save();
            WriteDefaults(store);
        }
        State.Progress.BuildRequested = true;
    }

    /// <summary>Writes the default of every missing key, then saves.</summary>
    public static void WriteDefaults(SettingsStore store)
    {
        WriteIfMissing(store, "ClearStage", 0);
        WriteIfMissing(store, "NowStage", 1);
        WriteIfMissing(store, "Cleared", 0);
        WriteIfMissing(store, "Mute", 0);
        WriteIfMissing(store, "Vibration", 0);
        store.Save();
    }

    private static void WriteIfMissing(SettingsStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }
}
