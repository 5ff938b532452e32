using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Input;

/// <summary>
/// Turns the pointer's state into events once per frame: the interface layer gets first say on
/// every press; a press it does not take goes to the object under the pointer in the 3D scene (a
/// ray from the main camera against the colliders), whose drag handlers get begin-drag once the
/// pointer has moved a few pixels and end-drag on the release.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>How far the pointer must move, in pixels, before a press becomes a drag.</summary>
    public const float DragThreshold = 6f;

    private readonly SceneGraph.Scene _scene;
    private readonly List<IDragHandler> _handlers = [];
    private SceneObject? _pressed;
    private Vector2 _pressPosition;
    private bool _dragging;
    private bool _interfaceHolds;

    public PointerRouter(SceneGraph.Scene scene)
    {
        _scene = scene;
        scene.BeforeFrameSteps += Route;
    }

    /// <summary>The interface layer, if the game has one.</summary>
    public IPointerLayer? Interface { get; set; }

    /// <summary>The scene object that took the current press, if any.</summary>
    public SceneObject? PressedObject => _pressed;

    private void Route()
    {
        var p = _scene.Services.Pointer;
        if (p.Wheel != 0f) Interface?.Scroll(p.Position, p.Wheel);

        // Events in the order they happened: a release that ends the last frame's press comes
        // before a new press, and a press released within the frame is a whole click.
        bool held = p.WasDown;
        if (held && p.ReleasedThisFrame)
        {
            Release(p.Position);
            held = false;
        }
        if (!held && p.PressedThisFrame)
        {
            Press(p.Position);
            held = true;
        }
        else if (held) Move(p.Position);

        if (held && !p.IsDown) Release(p.Position);
    }

    private void Press(Vector2 at)
    {
        _dragging = false;
        _pressed = null;
        _interfaceHolds = Interface?.TryPress(at) ?? false;
        if (_interfaceHolds) return;
        var camera = _scene.MainCamera;
        if (camera is null) return;
        var (origin, direction) = camera.ScreenPointToRay(at);
        if (_scene.Physics.Raycast(origin, direction, camera.Far, out Collider? hit, out _) && hit is not null)
        {
            _pressed = hit.SceneObject;
            _pressPosition = at;
        }
    }

    private void Move(Vector2 at)
    {
        if (_interfaceHolds) { Interface?.Drag(at); return; }
        if (_pressed is null || _dragging) return;
        if (Vector2.Distance(at, _pressPosition) < DragThreshold) return;
        _dragging = true;
        CollectHandlers(_pressed);
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].OnBeginDrag();
    }

    private void Release(Vector2 at)
    {
        if (_interfaceHolds)
        {
            _interfaceHolds = false;
            Interface?.Release(at);
            return;
        }
        if (_dragging && _pressed is not null && !_pressed.IsDestroyed)
        {
            CollectHandlers(_pressed);
            for (int i = 0; i < _handlers.Count; i++) _handlers[i].OnEndDrag();
        }
        _dragging = false;
        _pressed = null;
    }

    // The handlers of the nearest object, from the one hit upward, that has any.
    private void CollectHandlers(SceneObject hit)
    {
        _handlers.Clear();
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.GetComponents(_handlers);
            if (_handlers.Count > 0) return;
        }
    }
}
