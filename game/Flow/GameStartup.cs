using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Flow;

/// <summary>
/// Prepares the screen and the store when the scene loads: caps the drawing surface at 1080
/// pixels high, sets the defaults on the first run and asks the shown stage to build.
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
            // Kept in memory until the store's next save (progress, a setting, the quit): a save
            // waits on the disk, and defaults lost to a start cut short are only written again.
            store.SetInt("InitJudge", 0);
            SetDefaults(store);
        }
        State.Progress.BuildRequested = true;
    }

    /// <summary>Sets the default of every missing key.</summary>
    public static void SetDefaults(SettingsStore store)
    {
        WriteIfMissing(store, "ClearStage", 0);
        WriteIfMissing(store, "NowStage", 1);
        WriteIfMissing(store, "Cleared", 0);
        WriteIfMissing(store, "Mute", 0);
        WriteIfMissing(store, "Vibration", 0);
    }

    private static void WriteIfMissing(SettingsStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }
}
