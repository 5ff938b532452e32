using System.Numerics;
using Ladderline.Engine.Input;

namespace Ladderline.Engine.UI;

public sealed partial class Canvas
{
    // ----- pointer -----

    /// <summary>How far, in pixels, a press must move before it drags a scroll view instead of pressing a button.</summary>
    public float DragThreshold = 12f;

    private readonly List<Widget> _passedThrough = [];

    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private bool _scrolling;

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
