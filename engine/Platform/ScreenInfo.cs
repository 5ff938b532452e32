namespace Ladderline.Engine.Platform;

/// <summary>The drawing surface the game sees, in pixels, and the game's resolution request.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>The last resolution the game asked for, or null.</summary>
    public (int Width, int Height, bool Fullscreen, int RefreshRate)? Requested { get; private set; }

    /// <summary>Raised when the game asks for a resolution; a window backend resizes its drawing surface.</summary>
    public event Action<int, int, bool, int>? ResolutionRequested;

    /// <summary>Set by the backend when the surface changes size (a window resize, a fullscreen toggle).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void RequestResolution(int width, int height, bool fullscreen, int refreshRate)
    {
        Requested = (width, height, fullscreen, refreshRate);
        SetSize(width, height);
        ResolutionRequested?.Invoke(width, height, fullscreen, refreshRate);
    }
}
