using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>
/// A bar filled from its left end in proportion to <see cref="Value"/> within the slider's range;
/// the value is kept within the range. Drawn as a rounded track with a rounded fill.
/// </summary>
public sealed class Slider : Widget
{
    private float _value;
    public float MinValue;
    public float MaxValue = 1f;

    public Color TrackColor = new(0, 0, 0, 0.15f);
    public Color FillColor = new(0.2f, 0.75f, 0.45f);

    /// <summary>Corner radius in canvas units; a negative value rounds the ends fully.</summary>
    public float CornerRadius = -1f;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>Where the value lies in the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    internal override void Emit(Canvas canvas, in UiNode node, List<UiDrawCommand> into)
    {
        var rect = node.Rect;
        float radius = CornerRadius < 0f ? rect.Height * 0.5f : CornerRadius * node.PixelsPerUnit.Y;
        canvas.EmitRoundedRect(rect, radius, Canvas.Tinted(TrackColor, node.Tint), node, into);
        float fill = NormalizedValue * rect.Width;
        if (fill <= 0.5f) return;
        var filled = new ScreenRect(rect.Min, new System.Numerics.Vector2(rect.Min.X + fill, rect.Max.Y));
        canvas.EmitRoundedRect(filled, MathF.Min(radius, fill * 0.5f), Canvas.Tinted(FillColor, node.Tint), node, into);
    }
}
