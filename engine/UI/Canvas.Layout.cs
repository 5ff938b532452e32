/*
 * Computes where widgets lie in screen pixels by passing a Frame from parent to child. Layout
 * rebuilds the node and hole lists by walking down the shown objects, while TryResolve climbs from
 * one object to the canvas and stores nothing. Both use Place and the same scroll clip rule, so a
 * looked-up rectangle matches the drawn one; a change to the clip rule must be made in both.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

public sealed partial class Canvas
{
    // ----- layout -----

    private readonly List<UiNode> _nodes = [];
    /// <summary>
    /// Entry i belongs with _holeRadii[i], so the two lists are filled and cleared together.
    /// </summary>
    private readonly List<ScreenRect> _holes = [];
    private readonly List<float> _holeRadii = [];

    private struct Frame
    {
        public Vector2 Centre;
        public Vector2 Size;
        /// <summary>
        /// Pixels per unit on each axis with all scales down to this object multiplied in, which is
        /// how scaling reaches descendants.
        /// </summary>
        public Vector2 Ppu;
        public float Tint;
        /// <summary>
        /// Meaningful only while HasClip is true.
        /// </summary>
        public ScreenRect Clip;
        public bool HasClip;

        public readonly ScreenRect Rect => ScreenRect.FromCentre(Centre, Size);
    }

    private Frame RootFrame()
    {
        var s = Scene.Services.Screen;
        float ppu = PixelsPerUnit;
        return new Frame
        {
            Centre = new Vector2(s.Width * 0.5f, s.Height * 0.5f),
            Size = new Vector2(s.Width, s.Height),
            Ppu = new Vector2(ppu, ppu),
            Tint = 1f,
        };
    }

    /// <summary>Places every shown widget for this frame's screen; the draw, press and look-up calls do it themselves.</summary>
    public void Layout()
    {
        // Cleared before the active check, so a hidden canvas ends with no nodes to draw or hit.
        _nodes.Clear();
        _holes.Clear();
        _holeRadii.Clear();
        if (!SceneObject.ActiveInHierarchy) return;
        var root = RootFrame();
        LayoutChildren(Transform, root, null);
    }

    private void LayoutChildren(Transform parent, in Frame parentFrame, ScrollView? parentScroll)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf) continue;
            var widget = obj.GetComponent<Widget>();
            var frame = Place(obj, widget, parentFrame);
            // Only the scroll view's content is clipped to the viewport; its other children keep
            // the inherited clip.
            if (parentScroll is not null && parentScroll.Content == obj) ClipTo(ref frame, parentFrame.Rect);
            var rect = frame.Rect;
            // A disabled or clipped-away widget gets no node, yet its children are still visited
            // below with its frame.
            if (widget is not null && widget.Enabled && (!frame.HasClip || rect.Overlaps(frame.Clip)))
            {
                // Added before its children, which puts parents behind them; hit testing relies on
                // this by reading the list backwards.
                _nodes.Add(new UiNode(widget, rect, frame.Ppu, frame.Tint, frame.Clip, frame.HasClip));
                if (widget is CutOut cut)
                {
                    _holes.Add(frame.HasClip ? rect.Intersect(frame.Clip) : rect);
                    _holeRadii.Add(cut.CornerRadius * frame.Ppu.Y);
                }
            }
            if (child.ChildCount > 0) LayoutChildren(child, frame, obj.GetComponent<ScrollView>());
        }
    }

    private static void ClipTo(ref Frame frame, in ScreenRect clip)
    {
        // Nested clips can only narrow: the inner one is cut to the outer.
        frame.Clip = frame.HasClip ? frame.Clip.Intersect(clip) : clip;
        frame.HasClip = true;
    }

    private Frame Place(SceneObject obj, Widget? widget, in Frame parent)
    {
        var local = obj.Transform.LocalPosition;
        var localScale = obj.Transform.LocalScale;
        var scale = new Vector2(localScale.X, localScale.Y);
        float tint = parent.Tint;
        var button = obj.GetComponent<Button>();
        if (button is not null && button.IsHeld)
        {
            // Goes into the frame's Ppu as well as its size, so everything under a held button
            // shrinks with it.
            scale *= button.PressedScale;
            tint *= button.PressedTint;
        }

        var anchor = widget?.Anchor ?? Vector2.Zero;
        // Local y points up and screen y down, hence the minus: y = 100 at 0.5 pixels per unit
        // moves 50 pixels up. The parent's Ppu is used, so an object's own scale does not shift
        // it.
        var offset = new Vector2(local.X * parent.Ppu.X, -local.Y * parent.Ppu.Y);
        var frame = new Frame { Ppu = parent.Ppu * scale, Tint = tint, Clip = parent.Clip, HasClip = parent.HasClip };
        if (widget is not null && widget.FillScreen)
        {
            // Position and size come from the screen, but scale, tint and clip are still inherited
            // from the parent.
            var root = RootFrame();
            frame.Centre = root.Centre + offset;
            frame.Size = root.Size * scale;
        }
        else
        {
            // The anchor is a fraction of the parent's size from its centre: y = 0.5 in a 1920
            // pixel tall parent lands 960 pixels up, on the top edge.
            frame.Centre = parent.Centre + new Vector2(anchor.X * parent.Size.X, -anchor.Y * parent.Size.Y) + offset;
            frame.Size = widget is null || widget.FillParent ? parent.Size * scale : widget.Size * frame.Ppu;
        }
        return frame;
    }

    /// <summary>
    /// The rectangle, in screen pixels, that <paramref name="obj"/> (a widget or group under this
    /// canvas, shown or hidden) takes on the screen now; null for an object outside the canvas.
    /// </summary>
    public ScreenRect? ScreenRectOf(SceneObject obj) => TryResolve(obj, out var frame) ? frame.Rect : null;

    /// <summary>
    /// Recurses up to the canvas, then places each object on the way back; running out of parents
    /// first means the object lies outside. Active and enabled states are not checked, so hidden
    /// objects resolve too.
    /// </summary>
    private bool TryResolve(SceneObject obj, out Frame frame)
    {
        frame = default;
        if (obj == SceneObject) { frame = RootFrame(); return true; }
        var parent = obj.Transform.Parent;
        if (parent is null || !TryResolve(parent.SceneObject, out var parentFrame)) return false;
        frame = Place(obj, obj.GetComponent<Widget>(), parentFrame);
        var scroll = parent.SceneObject.GetComponent<ScrollView>();
        if (scroll is not null && scroll.Content == obj) ClipTo(ref frame, parentFrame.Rect);
        return true;
    }
}
