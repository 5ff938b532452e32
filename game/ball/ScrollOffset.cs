/// <summary>The texture offset of a scrolling surface at a moment of the clock.</summary>
internal static class ScrollOffset
{
    /// <summary>seconds × speed, wrapped into [0, 1).</summary>
    public static float At(float seconds, float speed)
    {
        float v = seconds * speed;
        if (!float.IsFinite(v)) return 0f;
        v -= MathF.Floor(v);
        return v < 1f ? v : 0f;
    }
}
