namespace Ladderline.Engine.Tweening;

/// <summary>
/// A handle on a running tween, returned by the <see cref="Tweener"/>'s makers so settings can be
/// chained: <c>MoveLocal(t, target, 1).SetDelay(1).SetLoops(-1)</c>. Settings take effect only
/// while the tween runs; once it has finished or been killed the handle does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRecord? _record;
    private readonly int _generation;

    internal Tween(TweenRecord record, int generation)
    {
        _record = record;
        _generation = generation;
    }

    /// <summary>True until the tween finishes, is killed or loses its object.</summary>
    public bool IsActive => Live is { Alive: true };

    /// <summary>Waits <paramref name="seconds"/> before the first play; the start value is taken when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } r && !r.HasStart) r.DelayLeft = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return this;
    }

    /// <summary>-1 (or any negative number) repeats without end; n plays n times; 0 counts as 1. Each play starts from the start value.</summary>
    public Tween SetLoops(int loops)
    {
        if (Live is { } r) r.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } r) r.Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it stands.</summary>
    public void Kill()
    {
        if (Live is { } r) r.Alive = false;
    }

    private TweenRecord? Live => _record is not null && _record.Generation == _generation ? _record : null;
}
