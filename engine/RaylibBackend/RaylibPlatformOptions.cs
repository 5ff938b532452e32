namespace Ladderline.Engine.RaylibBackend;

/// <summary>How the window opens. The defaults are the game's: a 540 × 960 portrait window, resizable, at 60 frames a second, anti-aliased where a graphics card draws.</summary>
public sealed record RaylibPlatformOptions
{
    public string Title { get; init; } = "Ladderline";

    /// <summary>Window size in screen units (any size; the game is letterboxed to 9:16 inside it).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Start in borderless fullscreen (F11 toggles it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Size the window from its monitor instead of <see cref="Width"/> and <see cref="Height"/>:
    /// the largest 9:16 window within 90 % of the monitor's height, centred (see
    /// <see cref="WindowPlacement.Fit"/>), or <see cref="Placement"/> where that still fits.
    /// </summary>
    public bool FitScreen { get; init; }

    /// <summary>A remembered placement for a <see cref="FitScreen"/> window; it is used when it lies on a monitor, and its fullscreen flag adds to <see cref="Fullscreen"/>.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>
    /// Where the remembered placement comes from when it is known only once the window is open
    /// (read from a store that opens meanwhile): asked once, then, in place of <see cref="Placement"/>.
    /// </summary>
    public Func<WindowPlacement?>? PlacementSource { get; init; }

    /// <summary>Multisample anti-aliasing; by default where a graphics card draws.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.OnGpu;

    /// <summary>A PNG for the window's icon; a missing or unreadable file leaves the system's.</summary>
    public string? IconPath { get; init; }

    /// <summary>Frames per second to pace to; 0 runs as fast as drawing allows.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Wait for the display's vertical blank (off by default: it stalls under virtual displays).</summary>
    public bool VSync { get; init; }

    /// <summary>A TrueType font for the interface's texts; null uses Raylib's built-in font.</summary>
    public string? FontPath { get; init; }

    /// <summary>A folder of the player's where the font's rasterised atlas is kept between starts; null rasterises it at every start.</summary>
    public string? FontAtlasCacheDirectory { get; init; }

    /// <summary>Open the audio device (off: a silent backend that still counts plays).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The colour of the bars beside (or above and below) the letterboxed picture; null darkens the camera's background.</summary>
    public Rendering.Color? BarColor { get; init; }

    /// <summary>Where messages go (the missing sound device, a missing font); stderr by default.</summary>
    public Action<string>? Warn { get; init; }
}
