using System.Numerics;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Where the game's drawing surface sits in the window: the largest rectangle of the game's
/// aspect that fits, centred, with bars on the other sides; and the mapping of a window point
/// into the surface's pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    /// <summary>The game is drawn upright, 9 wide to 16 high.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>The rectangle of <paramref name="aspect"/> (width / height) that fits a window of the given size.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, float aspect = PortraitAspect)
    {
        windowWidth = MathF.Max(1f, windowWidth);
        windowHeight = MathF.Max(1f, windowHeight);
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight) { h = windowHeight; w = windowHeight * aspect; }
        return new Letterbox((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>A window point in surface pixels for a surface of the given size (points on the bars land outside it).</summary>
    public Vector2 ToSurface(Vector2 window, int surfaceWidth, int surfaceHeight) =>
        new((window.X - X) * surfaceWidth / Width, (window.Y - Y) * surfaceHeight / Height);

    /// <summary>
    /// The surface size in whole pixels for this rectangle, scaled by <paramref name="scale"/>;
    /// the width follows the rounded height so the aspect holds.
    /// </summary>
    public (int Width, int Height) SurfaceSize(float scale = 1f, float aspect = PortraitAspect)
    {
        int h = Math.Max(16, (int)MathF.Round(Height * scale));
        int w = Math.Max(9, (int)MathF.Round(h * aspect));
        return (w, h);
    }
}
