using Ladderline.Engine.RaylibBackend;

namespace Ladderline.Game.SceneBuilding;

/// <summary>The game's window: Raylib's platform with the game's font, opened by the entry point.</summary>
public static class GameWindow
{
    /// <summary>The interface font, shipped in content/fonts with its licence.</summary>
    public const string FontFile = "Quicksand-Bold.ttf";

    /// <summary>The window as the game opens it: 540 × 960, resizable, 60 frames a second, the game's font.</summary>
    public static RaylibPlatformOptions Options(Action<string>? warn = null) => new()
    {
        FontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontFile),
        Warn = warn,
        BarColor = BarColor,
    };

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
