using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>
/// A sprite (a texture by name from the scene's textures, tinted with <see cref="Color"/>), or
/// with no sprite a plain panel of that colour with rounded corners of <see cref="CornerRadius"/>
/// canvas units (half the shorter side makes a pill or a circle). An image marked
/// <see cref="CutOutTarget"/> is an overlay: every shown <see cref="CutOut"/> leaves its own area
/// of it undrawn. Images take presses by default.
/// </summary>
public sealed class Image : Widget
{
    public string? Sprite;
    public Color Color = Color.White;
    public float CornerRadius;

    /// <summary>Panels only: a border of this many canvas units in <see cref="OutlineColor"/> drawn around the panel.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>Panels only: a copy of the panel in <see cref="ShadowColor"/> drawn first, shifted down by this many canvas units.</summary>
    public float ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.18f);

    /// <summary>The shown cut-outs make holes in this image (the tutorials' dimming panel).</summary>
    public bool CutOutTarget;

    public Image() => RaycastTarget = true;

    internal override void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into)
    {
        var color = Canvas.Tinted(Color, node.Tint);
        if (color.A <= 0f && OutlineWidth <= 0f && ShadowOffset <= 0f) return;
        var rect = node.Rect;
        float radius = CornerRadius * node.PixelsPerUnit.Y;
        if (CutOutTarget)
        {
            canvas.EmitWithCutOuts(rect, color, Sprite, node, into);
            return;
        }
        if (ShadowOffset > 0f && Sprite is null)
        {
            float dy = ShadowOffset * node.PixelsPerUnit.Y;
            var shadow = new ScreenRect(rect.Min + new System.Numerics.Vector2(0, dy), rect.Max + new System.Numerics.Vector2(0, dy));
            canvas.EmitRoundedRect(shadow, radius, Canvas.Tinted(ShadowColor, 1f), node, into);
        }
        if (OutlineWidth > 0f && Sprite is null)
        {
            float w = OutlineWidth * node.PixelsPerUnit.Y;
            var outer = new ScreenRect(rect.Min - new System.Numerics.Vector2(w), rect.Max + new System.Numerics.Vector2(w));
            canvas.EmitRoundedRect(outer, radius + w, Canvas.Tinted(OutlineColor, node.Tint), node, into);
        }
        if (color.A <= 0f) return;
        if (Sprite is not null) canvas.EmitRect(rect, color, Sprite, node, into);
        else canvas.EmitRoundedRect(rect, radius, color, node, into);
    }
}
