using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

/// <summary>
/// A rectangle of the interface, on a scene object under the <see cref="Canvas"/>. Its
/// object's <c>Transform.LocalPosition</c> (x and y) is the rectangle's centre in canvas units
/// (the 1080 x 1920 reference layout, y up) relative to its parent widget's centre; tweens that
/// move a local position move the widget. <c>LocalScale</c> (x and y) scales the widget and
/// everything under it; rotations are ignored. An object without a widget is a plain group that
/// takes its parent's rectangle. Widgets draw in tree order, parents before children; the
/// frontmost <see cref="RaycastTarget"/> under the pointer takes a press.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Width and height in canvas units (ignored when the widget fills its parent or the screen).</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>
    /// The point of the parent's rectangle that the local position is measured from, as a
    /// fraction of the parent's size from its centre: (0, 0) the centre (the default),
    /// (-0.5, 0.5) the top-left corner, (0, -0.5) the middle of the bottom edge.
    /// </summary>
    public Vector2 Anchor;

    /// <summary>Take the parent's whole rectangle (the local position still offsets it).</summary>
    public bool FillParent;

    /// <summary>Take the whole screen, wherever the widget sits in the tree (overlays, backdrops).</summary>
    public bool FillScreen;

    /// <summary>Whether a press on this widget is taken by the interface (and kept from the 3D scene).</summary>
    public bool RaycastTarget;

    /// <summary>
    /// Hears the pointer go down on it (<see cref="PointerDown"/>) but takes no press: the press
    /// goes on to whatever lies beneath, another widget or the 3D scene (a hint over the field).
    /// </summary>
    public bool PassesPressesThrough;

    /// <summary>Raised when the pointer goes down on this widget (or on a child that has no handler of its own).</summary>
    public event Action? PointerDown;

    internal bool HasPointerDownHandlers => PointerDown is not null;

    internal void RaisePointerDown() => PointerDown?.Invoke();

    /// <summary>Appends this widget's draw commands for the rectangle the canvas gave it.</summary>
    internal abstract void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into);
}
