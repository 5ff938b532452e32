namespace Ladderline.Engine.RaylibBackend;

/// <summary>A monitor's place on the desktop and its size, in screen units.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>True when the rectangle lies wholly on the monitor.</summary>
    public bool Holds(int x, int y, int width, int height) =>
        x >= X && y >= Y && (long)x + width <= (long)X + Width && (long)y + height <= (long)Y + Height;
}
