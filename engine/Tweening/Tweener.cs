using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens: a transform's local position or rotation moved to a target over a
/// duration. The scene ticks it once per frame, after the per-frame steps.
/// <code>
/// scene.Tweens.MoveLocal(transform, target, 1f).SetDelay(1f).SetLoops(-1).SetEase(Ease.Linear);
/// scene.Tweens.RotateTo(transform, new Vector3(0, 1080, 0), 1f); // three full turns about y
/// </code>
/// <list type="bullet">
/// <item>A tween takes its start value when it begins to play (its first tick, or the tick that
/// ends its delay) and interpolates from there to the target; the last step lands exactly on
/// the target.</item>
/// <item>Rotations interpolate the Euler angles (degrees, as <see cref="Transform.EulerAngles"/>)
/// linearly and set the rotation each tick, so targets beyond 360 make whole extra turns.</item>
/// <item>A tween made during a frame starts counting with the next frame, so a 1 s tween made in
/// a frame step reaches its target 1 s of frames later.</item>
/// <item><see cref="Tween.SetLoops"/>: -1 repeats without end, n plays n times; each repetition
/// starts again from the start value. The delay comes once, before the first play.</item>
/// <item>Easing is linear unless <see cref="Tween.SetEase"/> says otherwise.</item>
/// <item>A tween stops when its object is destroyed; it keeps running while the object is hidden.
/// Several tweens on one transform all run, in the order they were made.</item>
/// </list>
/// Tween records are pooled: a tick allocates nothing, and a new tween allocates only while the
/// pool is growing.
/// </summary>
public sealed class Tweener
{
    private readonly List<TweenRecord> _running = [];
    private readonly Stack<TweenRecord> _free = new();
    private bool _inFrame;

    internal Tweener() { }

    /// <summary>Tweens that have not finished or been killed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].Alive) n++;
            return n;
        }
    }

    /// <summary>Moves <paramref name="transform"/>'s local position to <paramref name="target"/> in <paramref name="seconds"/>.</summary>
    public Tween MoveLocal(Transform transform, Vector3 target, float seconds) =>
        Make(TweenKind.LocalPosition, transform, target, seconds);

    /// <summary>Turns <paramref name="transform"/> to the world Euler angles <paramref name="eulerDegrees"/> in <paramref name="seconds"/>, turns beyond 360 included.</summary>
    public Tween RotateTo(Transform transform, Vector3 eulerDegrees, float seconds) =>
        Make(TweenKind.Rotation, transform, eulerDegrees, seconds);

    /// <summary>Like <see cref="RotateTo"/>, with Euler angles relative to the parent.</summary>
    public Tween LocalRotateTo(Transform transform, Vector3 eulerDegrees, float seconds) =>
        Make(TweenKind.LocalRotation, transform, eulerDegrees, seconds);

    /// <summary>Stops every tween of <paramref name="transform"/> where it stands; returns how many were stopped.</summary>
    public int Kill(Transform transform)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Alive && r.Target == transform) { r.Alive = false; n++; }
        }
        return n;
    }

    /// <summary>True while <paramref name="transform"/> has a tween that has not finished.</summary>
    public bool IsTweening(Transform transform)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Alive && _running[i].Target == transform) return true;
        return false;
    }

    private Tween Make(TweenKind kind, Transform transform, Vector3 target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var r = _free.Count > 0 ? _free.Pop() : new TweenRecord();
        r.Generation++;
        r.Alive = true;
        r.Kind = kind;
        r.Target = transform;
        r.End = target;
        r.Duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        r.DelayLeft = 0;
        r.Loops = 1;
        r.PlaysDone = 0;
        r.Elapsed = 0;
        r.Ease = Ease.Linear;
        r.HasStart = false;
        r.SkipFirstTick = _inFrame;
        _running.Add(r);
        return new Tween(r, r.Generation);
    }

    /// <summary>Called by the scene when a frame begins: tweens made from here until the tick wait for the next frame.</summary>
    internal void BeginFrame() => _inFrame = true;

    /// <summary>Advances every tween by <paramref name="dt"/> seconds; called by the scene once per frame.</summary>
    internal void Tick(float dt)
    {
        _inFrame = false;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.Alive) continue;
            if (r.Target.SceneObject.IsDestroyed) { r.Alive = false; continue; }
            if (r.SkipFirstTick) { r.SkipFirstTick = false; continue; }
            Advance(r, dt);
        }

        // Drop finished records in place, keeping the order of the rest.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Alive) _running[kept++] = r;
            else Recycle(r);
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Recycle(TweenRecord r)
    {
        r.Generation++;
        r.Target = null!;
        _free.Push(r);
    }

    // Frame lengths such as 1/60 s do not add up exactly: a tween counts as done when it is this
    // close to its end, so a 1 s tween ends on the 60th frame rather than the 61st.
    private const double Slack = 1e-5;

    private static void Advance(TweenRecord r, float dt)
    {
        double t = dt > 0 && float.IsFinite(dt) ? dt : 0.0;
        if (r.DelayLeft > 0)
        {
            if (t < r.DelayLeft - Slack) { r.DelayLeft -= t; return; }
            t = Math.Max(0.0, t - r.DelayLeft);
            r.DelayLeft = 0;
        }
        if (!r.HasStart)
        {
            r.Start = Read(r);
            r.HasStart = true;
        }

        if (r.Duration <= 0f)
        {
            // Nothing to interpolate: every play ends at once.
            Apply(r, 1f);
            if (r.Loops > 0) r.Alive = false;
            return;
        }

        r.Elapsed += t;
        if (r.Elapsed >= r.Duration - Slack)
        {
            double plays = Math.Floor((r.Elapsed + Slack) / r.Duration);
            if (r.Loops > 0 && r.PlaysDone + plays >= r.Loops)
            {
                Apply(r, 1f);
                r.Alive = false;
                return;
            }
            if (r.Loops > 0) r.PlaysDone += (int)plays;
            r.Elapsed = Math.Max(0.0, r.Elapsed - plays * r.Duration);
        }
        Apply(r, (float)(r.Elapsed / r.Duration));
    }

    private static Vector3 Read(TweenRecord r) => r.Kind switch
    {
        TweenKind.LocalPosition => r.Target.LocalPosition,
        TweenKind.Rotation => r.Target.EulerAngles,
        _ => r.Target.LocalEulerAngles,
    };

    private static void Apply(TweenRecord r, float progress)
    {
        var value = Vector3.Lerp(r.Start, r.End, Easing.Evaluate(r.Ease, progress));
        if (progress >= 1f) value = r.End;
        switch (r.Kind)
        {
            case TweenKind.LocalPosition: r.Target.LocalPosition = value; break;
            case TweenKind.Rotation: r.Target.EulerAngles = value; break;
            default: r.Target.LocalEulerAngles = value; break;
        }
    }
}

internal enum TweenKind { LocalPosition, Rotation, LocalRotation }

/// <summary>One running tween; reused through the tweener's pool, so handles check the generation.</summary>
internal sealed class TweenRecord
{
    public int Generation;
    public bool Alive;
    public TweenKind Kind;
    public Transform Target = null!;
    public Vector3 Start;
    public Vector3 End;
    public bool HasStart;
    public float Duration;
    public double DelayLeft;
    public int Loops;
    public int PlaysDone;
    public double Elapsed;
    public Ease Ease;
    public bool SkipFirstTick;
}
