namespace Ladderline.Engine.Tweening;

/// <summary>How a tween's progress maps onto its way from start to target.</summary>
public enum Ease
{
    /// <summary>Even speed from start to end (the default).</summary>
    Linear,
    /// <summary>Starts slow, ends fast.</summary>
    InQuad,
    /// <summary>Starts fast, ends slow.</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
}

internal static class Easing
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
