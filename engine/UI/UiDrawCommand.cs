using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

public enum UiDrawKind { Rect, Text }

/// <summary>
/// One thing for the window backend to draw over the 3D scene, in screen pixels from the
/// top-left corner: a rectangle (a sprite tinted with a colour, or a plain colour when the
/// sprite is null) or a text centred in its rectangle. Commands are drawn in list order.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Vector2 Min,
    Vector2 Max,
    Color Color,
    string? Sprite = null,
    string? Text = null,
    float FontSize = 0f,
    float Rotation = 0f);
