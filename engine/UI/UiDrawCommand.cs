using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

public enum UiDrawKind { Rect, Text }

/// <summary>How a text sits in its rectangle along x; vertically it is always centred.</summary>
public enum UiTextAlign { Center, Left, Right }

/// <summary>
/// One thing for the window backend to draw over the 3D scene, in screen pixels from the
/// top-left corner: a rectangle (a sprite tinted with a colour, or a plain colour when the
/// sprite is null) or a text placed in its rectangle (centred unless <see cref="Align"/> says
/// otherwise). Commands are drawn in list order. When <see cref="HasClip"/> is true the command
/// is drawn only inside the clip rectangle (a scissor): the stage list's entries scroll under
/// its edges.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Vector2 Min,
    Vector2 Max,
    Color Color,
    string? Sprite = null,
    string? Text = null,
    float FontSize = 0f,
    float Rotation = 0f,
    Vector2 ClipMin = default,
    Vector2 ClipMax = default,
    UiTextAlign Align = UiTextAlign.Center)
{
    public bool HasClip => ClipMax.X > ClipMin.X && ClipMax.Y > ClipMin.Y;
}
