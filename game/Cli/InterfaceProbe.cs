using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Cli;

/// <summary>
/// What a script needs to know about the interface: where a widget sits on the screen, what
/// takes a press at a point, and which scroll view holds an entry. The canvas answers through
/// its rectangle look-up and hit test; without a canvas every look-up answers null.
/// </summary>
public sealed class InterfaceProbe(Scene scene)
{
    private Canvas? Canvas => scene.Services.Canvas;

    public bool HasCanvas => Canvas is not null;

    /// <summary>The interface object a button word means, shown or hidden: searched under the canvas, entries under the stage list.</summary>
    public SceneObject? FindWidgetObject(ScriptButton button)
    {
        var canvas = Canvas;
        if (canvas is null) return null;
        var root = canvas.SceneObject;
        if (button.Entry is not null)
        {
            var list = FindWithComponent<StageListNumbering>(root);
            if (list is not null) root = list;
        }
        return FindByName(root, button.ObjectName);
    }

    /// <summary>The widget's rectangle in screen pixels, y down.</summary>
    public (Vector2 Min, Vector2 Max)? RectOf(SceneObject obj) =>
        Canvas?.ScreenRectOf(obj) is { } rect ? (rect.Min, rect.Max) : null;

    public Vector2? CentreOf(SceneObject obj) => RectOf(obj) is { } r ? (r.Min + r.Max) * 0.5f : null;

    /// <summary>The object of the frontmost shown widget that would take a press at <paramref name="screen"/>, or null for none.</summary>
    public SceneObject? TakerAt(Vector2 screen) => Canvas?.WidgetAt(screen)?.SceneObject;

    /// <summary>
    /// Whether a widget under <paramref name="target"/> that lets presses through (a hint over
    /// the field) hears the pointer go down at <paramref name="screen"/>: it does when it lies
    /// there in front of whatever takes the press.
    /// </summary>
    public bool HearsPassedPressAt(SceneObject target, Vector2 screen)
    {
        if (Canvas is not { } canvas) return false;
        var taker = canvas.WidgetAt(screen);
        var nodes = canvas.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var widget = nodes[i].Widget;
            if (widget == taker) return false;
            if (widget.PassesPressesThrough && nodes[i].VisibleRect.Contains(screen) && IsWithin(widget.SceneObject, target)) return true;
        }
        return false;
    }

    public static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object above <paramref name="obj"/> that carries a scroll view.</summary>
    public SceneObject? ScrollViewAbove(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is not null) return t.SceneObject;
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

    private static SceneObject? FindWithComponent<T>(SceneObject root) where T : class
    {
        if (root.GetComponent<T>() is not null) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = FindWithComponent<T>(root.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }
}
