using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,

    /// <summary>Fast at first, slowing to a stop: what a tween gets unless it asks for another.</summary>
    OutQuad,
}

/// <summary>
/// One running change of a transform's local position or rotation. The start value is taken
/// when the tween begins (after its delay); a looping tween starts each repetition from it again.
/// </summary>
public sealed class Tween
{
    internal enum Kind { LocalPosition, LocalEuler }

    internal Kind What;
    internal Transform Target = null!;
    internal Vector3 From;
    internal Vector3 To;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal bool Begun;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Repeat without end, each time from the start value.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; } = true;

    /// <summary>Stops the tween where it stands.</summary>
    public void Kill() => IsPlaying = false;
}

/// <summary>
/// Runs the scene's tweens, ticked once per frame by the scene after the per-frame steps (a tween
/// started in a step advances by that frame's time). A tween keeps running while its object is
/// hidden and ends when its object is destroyed.
/// </summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = [];

    public int Count => _tweens.Count;

    /// <summary>Moves the local position to <paramref name="target"/> over <paramref name="seconds"/>, after <paramref name="delay"/>.</summary>
    public Tween MoveLocal(Transform transform, Vector3 target, float seconds, float delay = 0f, Ease ease = Ease.OutQuad, bool loop = false)
    {
        var tween = new Tween { What = Tween.Kind.LocalPosition, Target = transform, To = target, Duration = seconds, Delay = delay, Ease = ease, Loop = loop };
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/> over
    /// <paramref name="seconds"/>, through the angles themselves, so targets beyond 360 degrees
    /// make whole turns (from rotation zero, (0, 1080, 0) is three turns about y).
    /// </summary>
    public void RotateTo(Transform transform, Vector3 eulerDegrees, float seconds) =>
        _tweens.Add(new Tween { What = Tween.Kind.LocalEuler, Target = transform, To = eulerDegrees, Duration = seconds });

    /// <summary>Stops every tween of <paramref name="transform"/>.</summary>
    public void KillAll(Transform transform)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Target == transform) _tweens[i].IsPlaying = false;
    }

    internal void Tick(float dt)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || t.Target.SceneObject.IsDestroyed) { t.IsPlaying = false; continue; }
            Advance(t, dt);
        }
        _tweens.RemoveAll(static t => !t.IsPlaying);
    }

    private static void Advance(Tween t, float dt)
    {
        if (!t.Begun)
        {
            if (t.Delay > dt) { t.Delay -= dt; return; }
            dt -= t.Delay;
            t.Delay = 0f;
            t.Begun = true;
            t.From = t.What == Tween.Kind.LocalPosition ? t.Target.LocalPosition : t.Target.LocalEulerAngles;
        }
        t.Elapsed += dt;
        if (t.Duration <= 0f)
        {
            Apply(t, 1f);
            t.IsPlaying = false;
            return;
        }
        if (t.Elapsed >= t.Duration)
        {
            if (!t.Loop)
            {
                Apply(t, 1f);
                t.IsPlaying = false;
                return;
            }
            t.Elapsed %= t.Duration;
        }
        Apply(t, t.Elapsed / t.Duration);
    }

    private static void Apply(Tween t, float progress)
    {
        float k = t.Ease == Ease.Linear ? progress : 1f - (1f - progress) * (1f - progress);
        var value = Vector3.Lerp(t.From, t.To, k);
        if (t.What == Tween.Kind.LocalPosition) t.Target.LocalPosition = value;
        else t.Target.LocalRotation = Euler.ToQuaternion(value);
    }
}
