using System.Numerics;

namespace Ladderline.Engine.UI;

/// <summary>A widget as the canvas placed it this frame: its screen rectangle, scale, tint and clip.</summary>
public readonly struct UiNode(Widget widget, ScreenRect rect, Vector2 pixelsPerUnit, float tint, ScreenRect clip, bool hasClip)
{
    public Widget Widget { get; } = widget;

    /// <summary>The widget's rectangle in screen pixels.</summary>
    public ScreenRect Rect { get; } = rect;

    /// <summary>Screen pixels per canvas unit along x and y, with every scale above the widget applied.</summary>
    public Vector2 PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Brightness factor for colours (below 1 while a button above is held down).</summary>
    public float Tint { get; } = tint;

    public ScreenRect Clip { get; } = clip;
    public bool HasClip { get; } = hasClip;

    /// <summary>The part of the widget that can be seen and pressed.</summary>
    public ScreenRect VisibleRect => HasClip ? Rect.Intersect(Clip) : Rect;
}
