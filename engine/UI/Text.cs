using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>
/// A line (or lines, split at '\n') of text drawn with the game's font, centred in the widget's
/// rectangle unless <see cref="Align"/> says otherwise. <see cref="FontSize"/> is in canvas units.
/// Texts let presses through unless <see cref="Widget.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Widget
{
    public string Value = "";
    public Color Color = Color.Black;
    public float FontSize = 48f;
    public UiTextAlign Align = UiTextAlign.Center;

    /// <summary>A copy of the text in <see cref="ShadowColor"/>, drawn first and shifted down by this many canvas units.</summary>
    public float ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.25f);

    /// <summary>A panel of this colour behind the text, filling the widget's rectangle (transparent: none).</summary>
    public Color Background = new(0, 0, 0, 0);
    public float BackgroundRadius;

    internal override void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into)
    {
        if (Background.A > 0f)
            canvas.EmitRoundedRect(node.Rect, BackgroundRadius * node.PixelsPerUnit.Y, Canvas.Tinted(Background, node.Tint), node, into);
        if (Value.Length == 0) return;
        var color = Canvas.Tinted(Color, node.Tint);
        if (color.A <= 0f) return;
        float size = FontSize * node.PixelsPerUnit.Y;
        if (ShadowOffset > 0f)
        {
            var shift = new Vector2(0, ShadowOffset * node.PixelsPerUnit.Y);
            var shadow = ShadowColor with { A = ShadowColor.A * color.A };
            canvas.EmitText(new ScreenRect(node.Rect.Min + shift, node.Rect.Max + shift), shadow, Value, size, Align, node, into);
        }
        canvas.EmitText(node.Rect, color, Value, size, Align, node, into);
    }
}
