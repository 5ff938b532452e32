/*
 * Turns the widgets placed by the layout into draw commands. CollectDrawCommands lays out afresh,
 * then hands each node to its widget's Emit together with this canvas, whose Emit helpers append
 * to the caller's list. Every helper ends in a clip test, so rectangles wholly outside a node's
 * clip yield no command. Overlays also depend on the hole lists that Layout fills, so
 * EmitWithCutOuts must run after a layout.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

public sealed partial class Canvas
{
    // ----- drawing -----

    private readonly List<ScreenRect> _pieces = [];
    /// <summary>
    /// Takes the split pieces while _pieces is still being read; both lists are kept between calls
    /// to reuse their storage.
    /// </summary>
    private readonly List<ScreenRect> _pieceScratch = [];

    /// <summary>Appends what the interface shows this frame, back to front.</summary>
    public void CollectDrawCommands(List<UiDrawCommand> into)
    {
        // The layout collects all holes before the first Emit, so a cut-out also opens overlays
        // that come earlier in the node order.
        Layout();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            node.Widget.Emit(this, node, into);
        }
    }

    /// <summary>
    /// Scales the colour and leaves alpha alone: a red of 0.5 under tint 0.82 becomes 0.41.
    /// </summary>
    internal static Color Tinted(Color c, float tint) => tint == 1f ? c : new Color(c.R * tint, c.G * tint, c.B * tint, c.A);

    internal void EmitRect(in ScreenRect rect, Color color, string? sprite, in UiNode node, List<UiDrawCommand> into)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        // A partly visible rectangle keeps its full corners and carries the clip along, since
        // trimming it here would change how a sprite maps onto it.
        if (node.HasClip && !rect.Overlaps(node.Clip)) return;
        into.Add(new UiDrawCommand(UiDrawKind.Rect, rect.Min, rect.Max, color, sprite,
            ClipMin: node.HasClip ? node.Clip.Min : default, ClipMax: node.HasClip ? node.Clip.Max : default));
    }

    internal void EmitText(in ScreenRect rect, Color color, string text, float fontSize, UiTextAlign align, in UiNode node, List<UiDrawCommand> into)
    {
        // Unlike EmitRect, this drops nothing for an empty rectangle or zero alpha; only the clip
        // test applies.
        if (node.HasClip && !rect.Overlaps(node.Clip)) return;
        into.Add(new UiDrawCommand(UiDrawKind.Text, rect.Min, rect.Max, color, Text: text, FontSize: fontSize,
            ClipMin: node.HasClip ? node.Clip.Min : default, ClipMax: node.HasClip ? node.Clip.Max : default, Align: align));
    }

    /// <summary>A panel with rounded corners: three plain strips and four quarter discs, none overlapping, so translucent panels stay even.</summary>
    internal void EmitRoundedRect(in ScreenRect rect, float radius, Color color, in UiNode node, List<UiDrawCommand> into)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        // Half the shorter side is the limit, or opposite corners would overlap: radius 30 on a
        // 100 x 40 panel becomes 20.
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r < 0.75f) { EmitRect(rect, color, null, node, into); return; }
        var min = rect.Min;
        var max = rect.Max;
        // The middle strip has the full height and the side strips only fill between the corners:
        // 100 x 60 with r = 10 gives 80 x 60, twice 10 x 40 and four 10 x 10 corners.
        EmitRect(new ScreenRect(new Vector2(min.X + r, min.Y), new Vector2(max.X - r, max.Y)), color, null, node, into);
        EmitRect(new ScreenRect(new Vector2(min.X, min.Y + r), new Vector2(min.X + r, max.Y - r)), color, null, node, into);
        EmitRect(new ScreenRect(new Vector2(max.X - r, min.Y + r), new Vector2(max.X, max.Y - r)), color, null, node, into);
        EmitRect(new ScreenRect(min, min + new Vector2(r)), color, UiTextures.CornerTopLeft, node, into);
        EmitRect(new ScreenRect(new Vector2(max.X - r, min.Y), new Vector2(max.X, min.Y + r)), color, UiTextures.CornerTopRight, node, into);
        EmitRect(new ScreenRect(new Vector2(min.X, max.Y - r), new Vector2(min.X + r, max.Y)), color, UiTextures.CornerBottomLeft, node, into);
        EmitRect(new ScreenRect(max - new Vector2(r), max), color, UiTextures.CornerBottomRight, node, into);
    }

    /// <summary>
    /// An overlay with the shown cut-outs left out: the rectangle split into the pieces that no
    /// hole covers, then the holes' rounded corners filled back in with notch sprites.
    /// </summary>
    internal void EmitWithCutOuts(in ScreenRect rect, Color color, string? sprite, in UiNode node, List<UiDrawCommand> into)
    {
        // The split pieces carry no sprite, so an overlay that has one is drawn whole, holes
        // ignored.
        if (_holes.Count == 0 || sprite is not null) { EmitRect(rect, color, sprite, node, into); return; }
        _pieces.Clear();
        _pieces.Add(rect);
        // Each hole is cut from what the earlier ones left, so overlapping holes need no special
        // case and the pieces stay disjoint.
        for (int h = 0; h < _holes.Count; h++)
        {
            var hole = _holes[h];
            _pieceScratch.Clear();
            for (int p = 0; p < _pieces.Count; p++) Subtract(_pieces[p], hole, _pieceScratch);
            _pieces.Clear();
            _pieces.AddRange(_pieceScratch);
        }
        for (int p = 0; p < _pieces.Count; p++) EmitRect(_pieces[p], color, null, node, into);
        for (int h = 0; h < _holes.Count; h++)
        {
            // Trimmed to the overlay so the notches stay inside it; the radius limit below then
            // uses the trimmed size.
            var hole = _holes[h].Intersect(rect);
            if (hole.IsEmpty) continue;
            float r = MathF.Min(_holeRadii[h], MathF.Min(hole.Width, hole.Height) * 0.5f);
            if (r < 0.75f) continue;
            var min = hole.Min;
            var max = hole.Max;
            EmitRect(new ScreenRect(min, min + new Vector2(r)), color, UiTextures.NotchTopLeft, node, into);
            EmitRect(new ScreenRect(new Vector2(max.X - r, min.Y), new Vector2(max.X, min.Y + r)), color, UiTextures.NotchTopRight, node, into);
            EmitRect(new ScreenRect(new Vector2(min.X, max.Y - r), new Vector2(min.X + r, max.Y)), color, UiTextures.NotchBottomLeft, node, into);
            EmitRect(new ScreenRect(max - new Vector2(r), max), color, UiTextures.NotchBottomRight, node, into);
        }
    }

    // Up to four pieces of a that b does not cover: the bands above and below b, then the parts left and right of it.
    private static void Subtract(in ScreenRect a, in ScreenRect b, List<ScreenRect> into)
    {
        if (!a.Overlaps(b)) { into.Add(a); return; }
        // The bands take the full width, the side parts only the height shared with b, so nothing
        // overlaps. Cutting (20,30)-(60,50) from (0,0)-(100,100) leaves 100 x 30, 100 x 50, 20 x
        // 20 and 40 x 20. If b covers a, nothing is added.
        if (b.Min.Y > a.Min.Y) into.Add(new ScreenRect(a.Min, new Vector2(a.Max.X, b.Min.Y)));
        if (b.Max.Y < a.Max.Y) into.Add(new ScreenRect(new Vector2(a.Min.X, b.Max.Y), a.Max));
        float top = MathF.Max(a.Min.Y, b.Min.Y), bottom = MathF.Min(a.Max.Y, b.Max.Y);
        if (b.Min.X > a.Min.X) into.Add(new ScreenRect(new Vector2(a.Min.X, top), new Vector2(b.Min.X, bottom)));
        if (b.Max.X < a.Max.X) into.Add(new ScreenRect(new Vector2(b.Max.X, top), new Vector2(a.Max.X, bottom)));
    }
}
