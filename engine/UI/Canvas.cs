using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

/// <summary>
/// The interface's root, on a scene object whose children are the widgets. The layout is the
/// 1080 x 1920 reference resolution (canvas units, y up, origin at the screen's centre), scaled
/// uniformly to fit the screen; on a screen of another shape the canvas grows along the longer
/// side, so anchored widgets stay at the edges. The canvas places its shown widgets once per
/// query (draw, press, rectangle look-up), turns them into draw commands for the window backend,
/// and is the pointer router's interface layer: presses on widgets are taken before the 3D scene
/// sees them. Placing, hit-testing and drawing reuse their buffers and allocate nothing.
/// </summary>
public sealed class Canvas : Component, IPointerLayer
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>How far, in pixels, a press must move before it drags a scroll view instead of pressing a button.</summary>
    public float DragThreshold = 12f;

    private readonly List<UiNode> _nodes = [];
    private readonly List<ScreenRect> _holes = [];
    private readonly List<float> _holeRadii = [];
    private readonly List<ScreenRect> _pieces = [];
    private readonly List<ScreenRect> _pieceScratch = [];
    private readonly List<Widget> _passedThrough = [];

    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private bool _scrolling;

    private struct Frame
    {
        public Vector2 Centre;
        public Vector2 Size;
        public Vector2 Ppu;
        public float Tint;
        public ScreenRect Clip;
        public bool HasClip;

        public readonly ScreenRect Rect => ScreenRect.FromCentre(Centre, Size);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = Scene.Services.Screen;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

    /// <summary>The canvas's extent in canvas units (1080 x 1920 on a 9:16 screen, larger along the longer side otherwise).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Scene.Services.Screen;
            float ppu = PixelsPerUnit;
            return new Vector2(s.Width / ppu, s.Height / ppu);
        }
    }

    /// <summary>The widgets placed by the last layout, back to front.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>A canvas point (units, y up, origin at the centre) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = Scene.Services.Screen;
        float ppu = PixelsPerUnit;
        return new Vector2(s.Width * 0.5f + canvas.X * ppu, s.Height * 0.5f - canvas.Y * ppu);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Scene.Services.Screen;
        float ppu = PixelsPerUnit;
        return new Vector2((screen.X - s.Width * 0.5f) / ppu, (s.Height * 0.5f - screen.Y) / ppu);
    }

    protected internal override void OnCreate() => UiTextures.Register(Scene.Textures);

    /// <summary>
    /// The first object under the canvas with this name, depth first, shown or hidden: how scripts
    /// and tests find a widget without meeting a scene object of the same name elsewhere (the
    /// stage objects are named "1" to "70" too).
    /// </summary>
    public SceneObject? Find(string name) => FindUnder(SceneObject, name);

    private static SceneObject? FindUnder(SceneObject obj, string name)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.Name == name) return child;
            var found = FindUnder(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    // ----- layout -----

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
            if (parentScroll is not null && parentScroll.Content == obj) ClipTo(ref frame, parentFrame.Rect);
            var rect = frame.Rect;
            if (widget is not null && widget.Enabled && (!frame.HasClip || rect.Overlaps(frame.Clip)))
            {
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
            scale *= button.PressedScale;
            tint *= button.PressedTint;
        }

        var anchor = widget?.Anchor ?? Vector2.Zero;
        var offset = new Vector2(local.X * parent.Ppu.X, -local.Y * parent.Ppu.Y);
        var frame = new Frame { Ppu = parent.Ppu * scale, Tint = tint, Clip = parent.Clip, HasClip = parent.HasClip };
        if (widget is not null && widget.FillScreen)
        {
            var root = RootFrame();
            frame.Centre = root.Centre + offset;
            frame.Size = root.Size * scale;
        }
        else
        {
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

    // ----- drawing -----

    /// <summary>Appends what the interface shows this frame, back to front.</summary>
    public void CollectDrawCommands(List<UiDrawCommand> into)
    {
        Layout();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            node.Widget.Emit(this, node, into);
        }
    }

    internal static Color Tinted(Color c, float tint) => tint == 1f ? c : new Color(c.R * tint, c.G * tint, c.B * tint, c.A);

    internal void EmitRect(in ScreenRect rect, Color color, string? sprite, in UiNode node, List<UiDrawCommand> into)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        if (node.HasClip && !rect.Overlaps(node.Clip)) return;
        into.Add(new UiDrawCommand(UiDrawKind.Rect, rect.Min, rect.Max, color, sprite,
            ClipMin: node.HasClip ? node.Clip.Min : default, ClipMax: node.HasClip ? node.Clip.Max : default));
    }

    internal void EmitText(in ScreenRect rect, Color color, string text, float fontSize, UiTextAlign align, in UiNode node, List<UiDrawCommand> into)
    {
        if (node.HasClip && !rect.Overlaps(node.Clip)) return;
        into.Add(new UiDrawCommand(UiDrawKind.Text, rect.Min, rect.Max, color, Text: text, FontSize: fontSize,
            ClipMin: node.HasClip ? node.Clip.Min : default, ClipMax: node.HasClip ? node.Clip.Max : default, Align: align));
    }

    /// <summary>A panel with rounded corners: three plain strips and four quarter discs, none overlapping, so translucent panels stay even.</summary>
    internal void EmitRoundedRect(in ScreenRect rect, float radius, Color color, in UiNode node, List<UiDrawCommand> into)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r < 0.75f) { EmitRect(rect, color, null, node, into); return; }
        var min = rect.Min;
        var max = rect.Max;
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
        if (_holes.Count == 0 || sprite is not null) { EmitRect(rect, color, sprite, node, into); return; }
        _pieces.Clear();
        _pieces.Add(rect);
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
        if (b.Min.Y > a.Min.Y) into.Add(new ScreenRect(a.Min, new Vector2(a.Max.X, b.Min.Y)));
        if (b.Max.Y < a.Max.Y) into.Add(new ScreenRect(new Vector2(a.Min.X, b.Max.Y), a.Max));
        float top = MathF.Max(a.Min.Y, b.Min.Y), bottom = MathF.Min(a.Max.Y, b.Max.Y);
        if (b.Min.X > a.Min.X) into.Add(new ScreenRect(new Vector2(a.Min.X, top), new Vector2(b.Min.X, bottom)));
        if (b.Max.X < a.Max.X) into.Add(new ScreenRect(new Vector2(b.Max.X, top), new Vector2(a.Max.X, bottom)));
    }

    // ----- pointer -----

    /// <summary>The frontmost shown widget that takes presses (a raycast target or a scroll view) at <paramref name="screen"/>, after a fresh layout.</summary>
    public Widget? WidgetAt(Vector2 screen)
    {
        Layout();
        return HitTest(screen);
    }

    private Widget? HitTest(Vector2 screen)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (IsTarget(node.Widget) && node.VisibleRect.Contains(screen)) return node.Widget;
        }
        return null;
    }

    // A scroll view's viewport takes presses and the wheel even between its entries.
    private static bool IsTarget(Widget widget) =>
        !widget.PassesPressesThrough && (widget.RaycastTarget || widget.SceneObject.GetComponent<ScrollView>() is not null);

    bool IPointerLayer.TryPress(Vector2 screen)
    {
        ClearPress();
        Layout();
        // Widgets in front of the one hit that let presses through still hear the pointer go down.
        _passedThrough.Clear();
        Widget? hit = null;
        for (int i = _nodes.Count - 1; i >= 0 && hit is null; i--)
        {
            var node = _nodes[i];
            if (!node.VisibleRect.Contains(screen)) continue;
            if (node.Widget.PassesPressesThrough) { if (node.Widget.HasPointerDownHandlers) _passedThrough.Add(node.Widget); }
            else if (IsTarget(node.Widget)) hit = node.Widget;
        }
        for (int i = 0; i < _passedThrough.Count; i++) _passedThrough[i].RaisePointerDown();
        _passedThrough.Clear();
        if (hit is null) return false;
        _pressStart = _lastPointer = screen;
        for (var t = hit.Transform; t is not null && t != Transform; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (_pressedButton is null)
            {
                var button = obj.GetComponent<Button>();
                if (button is not null && button.Interactable) _pressedButton = button;
            }
            _pressedScroll ??= obj.GetComponent<ScrollView>();
        }
        if (_pressedButton is not null) _pressedButton.IsHeld = true;
        RaisePointerDown(hit);
        return true;
    }

    // The pointer-down goes to the nearest widget, from the one hit upward, that listens for it.
    private void RaisePointerDown(Widget hit)
    {
        for (var t = hit.Transform; t is not null && t != Transform; t = t.Parent)
        {
            var widget = t.SceneObject.GetComponent<Widget>();
            if (widget is not null && widget.HasPointerDownHandlers) { widget.RaisePointerDown(); return; }
        }
    }

    void IPointerLayer.Drag(Vector2 screen)
    {
        var delta = screen - _lastPointer;
        _lastPointer = screen;
        if (_pressedScroll is not null && !_scrolling && Vector2.Distance(screen, _pressStart) >= DragThreshold)
        {
            _scrolling = true;
            if (_pressedButton is not null) { _pressedButton.IsHeld = false; _pressedButton = null; }
            delta = screen - _pressStart;
        }
        if (_scrolling)
        {
            if (_pressedScroll is not null && _pressedScroll.SceneObject.ActiveInHierarchy) _pressedScroll.ScrollBy(-delta.Y / PixelsPerUnit);
            return;
        }
        if (_pressedButton is not null) _pressedButton.IsHeld = IsOver(_pressedButton, screen);
    }

    void IPointerLayer.Release(Vector2 screen)
    {
        var button = _pressedButton;
        bool click = button is not null && !_scrolling && button.SceneObject.ActiveInHierarchy && IsOver(button, screen);
        ClearPress();
        if (click) button!.Click();
    }

    void IPointerLayer.Scroll(Vector2 screen, float wheel)
    {
        var hit = WidgetAt(screen);
        for (var t = hit?.Transform; t is not null && t != Transform; t = t.Parent)
        {
            var scroll = t.SceneObject.GetComponent<ScrollView>();
            if (scroll is not null) { scroll.ScrollBy(-wheel * scroll.WheelStep); return; }
        }
    }

    // Over the button's own rectangle as it is drawn (shrunk while held), within any clip.
    private bool IsOver(Button button, Vector2 screen)
    {
        if (!TryResolve(button.SceneObject, out var frame)) return false;
        var rect = frame.HasClip ? frame.Rect.Intersect(frame.Clip) : frame.Rect;
        if (button.IsHeld)
        {
            // Judge against the unpressed size, so a finger at the edge does not flicker in and out.
            var grow = rect.Size * ((1f / button.PressedScale) - 1f) * 0.5f;
            rect = new ScreenRect(rect.Min - grow, rect.Max + grow);
        }
        return rect.Contains(screen);
    }

    private void ClearPress()
    {
        if (_pressedButton is not null) _pressedButton.IsHeld = false;
        _pressedButton = null;
        _pressedScroll = null;
        _scrolling = false;
    }
}
