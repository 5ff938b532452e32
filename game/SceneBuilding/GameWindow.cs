using Ladderline.Engine.RaylibBackend;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.SceneBuilding;

/// <summary>The game's window: Raylib's platform with the game's font, opened by the entry point.</summary>
public static class GameWindow
{
    /// <summary>The interface font, shipped in content/fonts with its licence.</summary>
    public const string FontFile = "Quicksand-Bold.ttf";

    /// <summary>The window's icon, shipped in content/icon.</summary>
    public const string IconFile = "ladderline.png";

    /// <summary>The store's keys for the window's remembered placement.</summary>
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY", FullscreenKey = "WindowFullscreen";

    /// <summary>The window as the game opens it for scripted runs and tests: 540 × 960, resizable, 60 frames a second, the game's font and icon.</summary>
    public static RaylibPlatformOptions Options(Action<string>? warn = null) => new()
    {
        FontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontFile),
        IconPath = Path.Combine(AppContext.BaseDirectory, "content", "icon", IconFile),
        Warn = warn,
        BarColor = BarColor,
    };

    /// <summary>The folder inside the player's data folder for what is made once and kept between starts (the font's atlas).</summary>
    public static string CacheDirectory(string dataDir) => Path.Combine(dataDir, "cache");

    /// <summary>
    /// The window of a player's start: where it was last closed when that still fits the screen,
    /// else the largest 9:16 window the screen takes. The store is asked for once the window is
    /// open, so it may be opening meanwhile.
    /// </summary>
    public static RaylibPlatformOptions PlayerOptions(Func<SettingsStore> store, Action<string>? warn = null) =>
        Options(warn) with { FitScreen = true, PlacementSource = () => StoredPlacement(store()) };

    /// <summary>The placement kept in <paramref name="store"/>, or null when it has none.</summary>
    public static WindowPlacement? StoredPlacement(SettingsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey)) return null;
        return new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey),
            store.GetInt(FullscreenKey) != 0);
    }

    /// <summary>Keeps the window's placement in <paramref name="store"/> for the next start (saved with the store); a minimised window keeps the last one.</summary>
    public static void Remember(RaylibPlatform window, SettingsStore store)
    {
        if (window.IsMinimized) return;
        var placement = window.ReadPlacement();
        store.SetInt(XKey, placement.X);
        store.SetInt(YKey, placement.Y);
        store.SetInt(WidthKey, placement.Width);
        store.SetInt(HeightKey, placement.Height);
        store.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    /// <summary>A deep teal beside the picture, so a wide window frames the field instead of cutting it out of black.</summary>
    public static readonly Ladderline.Engine.Rendering.Color BarColor = Ladderline.Engine.Rendering.Color.FromBytes(0x2E, 0x4F, 0x55);

    /// <summary>Opens the window, or returns null after telling <paramref name="warn"/> why it cannot (no display).</summary>
    public static RaylibPlatform? Open(Action<string> warn, RaylibPlatformOptions? options = null)
    {
        try
        {
            return new RaylibPlatform(options ?? Options(warn));
        }
        catch (WindowUnavailableException e)
        {
            warn(e.Message + "; run with --headless to play without one");
            return null;
        }
        catch (DllNotFoundException e)
        {
            warn("the window library could not be loaded (" + e.Message + "); run with --headless to play without one");
            return null;
        }
    }
}
