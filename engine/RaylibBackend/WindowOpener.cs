using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Opens Raylib's window as the options ask: hidden at first, so that it shows only once it
/// has its size, place, icon and samples; multisampled where that is wanted; sized from its
/// monitor for the game's normal start.
/// </summary>
internal static class WindowOpener
{
    /// <summary>What was opened: the GL renderer's name (null when unknown), whether the window is multisampled, and the remembered placement it was given.</summary>
    public readonly record struct Opened(string? Renderer, bool Multisampled, WindowPlacement? Placement);

    /// <summary>Opens and shows the window; throws <see cref="WindowUnavailableException"/> when there is no display.</summary>
    public static Opened Open(RaylibPlatformOptions options)
    {
        bool wantSamples = options.Multisampling == Multisampling.Always;
        Init(options, wantSamples);
        string? renderer = GlRenderer.Name();
        if (options.Multisampling == Multisampling.OnGpu && !GlRenderer.IsSoftware(renderer))
        {
            // Samples are fixed when the window is made, and the renderer is known only once
            // there is one: a graphics card's window is made again with them. Under software
            // rendering they would more than double the frame, so that window stays as it is.
            Raylib.CloseWindow();
            if (!TryInit(options, samples: true)) Init(options, samples: false);
            renderer = GlRenderer.Name();
        }
        var placement = options.FitScreen ? options.PlacementSource?.Invoke() ?? options.Placement : options.Placement;
        if (options.FitScreen) Place(placement);
        SetIcon(options.IconPath);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return new Opened(renderer, GlRenderer.Samples() > 1, placement);
    }

    private static void Init(RaylibPlatformOptions options, bool samples)
    {
        if (!TryInit(options, samples))
            throw new WindowUnavailableException("no window could be opened (is a display set in DISPLAY, with OpenGL 3.3?)");
    }

    private static bool TryInit(RaylibPlatformOptions options, bool samples)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (samples) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Raylib crashes rather than reports a window it could not open, so the display is checked first.
        nint held = 0;
        if (X11Display.Applies)
        {
            held = X11Display.Hold(out var problem);
            if (problem is not null) throw new WindowUnavailableException("no window could be opened: " + problem);
        }
        var level = RaylibLog.Quiet();
        try
        {
            Raylib.InitWindow(Math.Max(WindowPlacement.MinWidth, options.Width), Math.Max(WindowPlacement.MinHeight, options.Height), options.Title);
        }
        finally
        {
            RaylibLog.Restore(level);
            X11Display.Release(held);
        }
        return Raylib.IsWindowReady();
    }

    // The remembered placement where it still fits a monitor, else the largest 9:16 window of the window's monitor.
    private static void Place(WindowPlacement? stored)
    {
        int count = Math.Max(0, Raylib.GetMonitorCount());
        var monitors = new MonitorArea[count];
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        int current = Raylib.GetCurrentMonitor();
        if (current < 0 || current >= count) current = 0;
        // No monitor known (a display without the extension that tells): the window stays as opened.
        if (count == 0 || monitors[current].Width <= 0 || monitors[current].Height <= 0) return;
        var chosen = WindowPlacement.Choose(stored, monitors, monitors[current]);
        Raylib.SetWindowSize(chosen.Width, chosen.Height);
        Raylib.SetWindowPosition(chosen.X, chosen.Y);
    }

    private static void SetIcon(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        var level = RaylibLog.Quiet();
        try
        {
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image)) return;
            // The window system takes 32-bit RGBA icons only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
        finally
        {
            RaylibLog.Restore(level);
        }
    }
}
