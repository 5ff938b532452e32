using Ladderline.Engine.Scene;

/// <summary>
/// Prepares the screen and the store when the scene loads: caps the drawing surface at 1080
/// pixels high, writes the defaults on the first run and asks the shown stage to build.
/// </summary>
public sealed class MainManager : Component
{
    public bool fullscreen = true;
    public int preferredRefreshRate = 60;

    protected override void OnCreate()
    {
        var screen = Scene.Services.Screen;
        int h = screen.Height;
        int w = screen.Width;
        h = screen.Height;
        float s = MathF.Min(1080f / h, 1f);
        screen.RequestResolution((int)(s * w), (int)(s * h), fullscreen, preferredRefreshRate);
    }

    protected override void OnStart()
    {
        var store = Scene.Services.Store;
        if (!store.HasKey("InitJudge"))
        {
            store.SetInt("InitJudge", 0);
            store.Save();
            Init(store);
        }
        EachStage.init_flag = true;
    }

    /// <summary>Writes the default of every missing key, then saves.</summary>
    public static void Init(Ladderline.Engine.Storage.SettingsStore store)
    {
        WriteIfMissing(store, "ClearStage", 0);
        WriteIfMissing(store, "NowStage", 1);
        WriteIfMissing(store, "Cleared", 0);
        WriteIfMissing(store, "Mute", 0);
        WriteIfMissing(store, "Vibration", 0);
        store.Save();
    }

    private static void WriteIfMissing(Ladderline.Engine.Storage.SettingsStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }
}
