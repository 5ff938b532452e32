using System.Numerics;
using System.Reflection;
using Ladderline.Engine.Scene;

/// <summary>
/// What a script needs to know about the interface: where a widget sits on the screen, what
/// takes a press at a point, and which scroll view holds an entry. It asks the canvas through
/// its rectangle look-up (<c>ScreenRectOf</c>) and hit test (<c>WidgetAt</c>), found by name so
/// that this builds against a canvas that does not offer them yet; then every look-up answers null.
/// </summary>
public sealed class InterfaceProbe(Scene scene)
{
    private static readonly MethodInfo? ScreenRectOf =
        typeof(Ladderline.Engine.UI.Canvas).GetMethod("ScreenRectOf", [typeof(SceneObject)]);
    private static readonly MethodInfo? WidgetAt =
        typeof(Ladderline.Engine.UI.Canvas).GetMethod("WidgetAt", [typeof(Vector2)]);

    private Ladderline.Engine.UI.Canvas? Canvas => scene.Services.Canvas;

    public bool HasCanvas => Canvas is not null;

    /// <summary>The interface object a button word means, shown or hidden: searched under the canvas, entries under the stage list.</summary>
    public SceneObject? FindWidgetObject(ScriptButton button)
    {
        var canvas = Canvas;
        if (canvas is null) return null;
        var root = canvas.SceneObject;
        if (button.Entry is not null)
        {
            var list = FindWithComponent(root, typeof(Content));
            if (list is not null) root = list;
        }
        return FindByName(root, button.ObjectName);
    }

    /// <summary>The widget's rectangle in screen pixels, y down.</summary>
    public (Vector2 Min, Vector2 Max)? RectOf(SceneObject obj)
    {
        if (Canvas is not { } canvas || ScreenRectOf is null) return null;
        object? rect = ScreenRectOf.Invoke(canvas, [obj]);
        if (rect is null) return null;
        var type = rect.GetType();
        if (type.GetProperty("Min")?.GetValue(rect) is not Vector2 min || type.GetProperty("Max")?.GetValue(rect) is not Vector2 max)
            return null;
        return (min, max);
    }

    public Vector2? CentreOf(SceneObject obj) => RectOf(obj) is { } r ? (r.Min + r.Max) * 0.5f : null;

    /// <summary>Whether <see cref="TakerAt"/> can tell what takes a press.</summary>
    public bool CanHitTest => Canvas is not null && WidgetAt is not null;

    /// <summary>The object of the frontmost shown widget that would take a press at <paramref name="screen"/>, or null for none.</summary>
    public SceneObject? TakerAt(Vector2 screen)
    {
        if (Canvas is not { } canvas || WidgetAt is null) return null;
        return (WidgetAt.Invoke(canvas, [screen]) as Component)?.SceneObject;
    }

    /// <summary>The nearest object above <paramref name="obj"/> that carries a scroll view.</summary>
    public SceneObject? ScrollViewAbove(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].GetType().Name == "ScrollView") return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = FindByName(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithComponent(SceneObject root, Type type)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = FindWithComponent(root.GetChild(i), type);
            if (found is not null) return found;
        }
        return null;
    }
}
