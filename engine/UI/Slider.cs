namespace Ladderline.Engine.UI;

/// <summary>A bar filled from its left end; the value is kept within the slider's range.</summary>
public sealed class Slider : Widget
{
    private float _value;
    public float MinValue;
    public float MaxValue = 1f;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }
}
