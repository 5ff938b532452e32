using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.UI;

/// <summary>
/// A vertical scroll view: its object's widget is the viewport, and <see cref="Content"/> (a
/// child with a widget whose height is the content's) slides under it, clipped to the viewport.
/// The mouse wheel and drags that start on the view scroll it. <see cref="VerticalNormalizedPosition"/>
/// is 1 with the content's top at the viewport's top and 0 with its bottom at the bottom.
/// </summary>
public sealed class ScrollView : Component
{
    public SceneObject? Content;

    /// <summary>Canvas units moved by one notch of the wheel.</summary>
    public float WheelStep = 160f;

    private float _offset; // how far the content's top is above the viewport's top, in canvas units

    /// <summary>The height by which the content overflows the viewport, in canvas units (0 when it fits).</summary>
    public float ScrollRange
    {
        get
        {
            var content = Content?.GetComponent<Widget>();
            var view = GetComponent<Widget>();
            if (content is null || view is null) return 0f;
            return MathF.Max(0f, content.Size.Y - view.Size.Y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0f ? 1f : 1f - _offset / range;
        }
        set
        {
            float range = ScrollRange;
            _offset = range <= 0f ? 0f : (1f - Math.Clamp(value, 0f, 1f)) * range;
            Apply();
        }
    }

    /// <summary>Moves the content up by <paramref name="canvasUnits"/> (down for negative values), within its range.</summary>
    public void ScrollBy(float canvasUnits)
    {
        _offset = Math.Clamp(_offset + canvasUnits, 0f, ScrollRange);
        Apply();
    }

    // The content hangs from the viewport's top edge: its centre sits half its height below it,
    // raised by the offset.
    private void Apply()
    {
        var content = Content?.GetComponent<Widget>();
        var view = GetComponent<Widget>();
        if (Content is null || content is null || view is null) return;
        var p = Content.Transform.LocalPosition;
        float y = (view.Size.Y - content.Size.Y) * 0.5f + _offset;
        if (p.Y != y) Content.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    protected internal override void OnEnable() => Apply();
}
