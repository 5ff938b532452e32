namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Where the window sits (its drawing area's top-left corner) and its size, in screen units,
/// and whether it covers its monitor; when it does, the position and size are those it returns to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen = false)
{
    /// <summary>The share of the monitor's height a fitted window takes at most, leaving room for panels and the title bar.</summary>
    public const float ScreenShare = ScreenShareTenths / 10f;

    private const int ScreenShareTenths = 9;

    /// <summary>The smallest window (as small as it can be resized).</summary>
    public const int MinWidth = 90, MinHeight = 160;

    /// <summary>
    /// The largest 9:16 window within <see cref="ScreenShare"/> of the monitor's height and
    /// width, centred on it. Its height is a multiple of 16, so the ratio is exact and the
    /// game's picture fills it pixel for pixel. Raylib does not tell the work area without the
    /// desktop's panels, hence the share of the whole monitor.
    /// </summary>
    public static WindowPlacement Fit(MonitorArea monitor)
    {
        // In whole units of 9 × 16 pixels, in integers so that no rounding takes a pixel over the share.
        int units = Math.Max(MinHeight / 16, Math.Min(monitor.Height * ScreenShareTenths / 10 / 16, monitor.Width * ScreenShareTenths / 10 / 9));
        int height = units * 16, width = units * 9;
        return new WindowPlacement(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    /// <summary>
    /// Where a window opens: <paramref name="stored"/> when it lies wholly on one of the
    /// monitors; its size, centred on <paramref name="current"/>, when only the size still fits
    /// there; otherwise the fitted window of <paramref name="current"/>.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, MonitorArea current)
    {
        if (stored is { } s && s.Width >= MinWidth && s.Height >= MinHeight)
        {
            foreach (var monitor in monitors)
                if (monitor.Holds(s.X, s.Y, s.Width, s.Height)) return s;
            if (s.Width <= current.Width && s.Height <= current.Height)
                return s with { X = current.X + (current.Width - s.Width) / 2, Y = current.Y + (current.Height - s.Height) / 2 };
        }
        return Fit(current) with { Fullscreen = stored?.Fullscreen ?? false };
    }
}
