/*
 * Exercises the scene's tweens, which move or turn a transform over time as the scene runs its
 * frames. Tests start a tween through scene.Tweens, advance time in fixed steps of a sixtieth of a
 * second, and compare the transform with a position worked out for that moment. A Tween is a
 * handle to a pooled record, so the tests also cover handles that outlive their tween and check
 * that steady running allocates no memory. FrameAction lets a test start a tween from within a
 * frame, where the order of steps decides when its time begins.
 */
using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Tweening;

/// <summary>Runs a callback inside its next frame step, as game components make their tweens.</summary>
internal sealed class FrameAction : Component
{
    /// <summary>
    /// One-shot: it is run by the next frame step and must be set again to run once more.
    /// </summary>
    public Action? Next;

    protected internal override void OnFrame()
    {
        // Cleared before the call, so the callback may set a new Next for the following frame
        // without it being wiped afterwards.
        var once = Next;
        Next = null;
        once?.Invoke();
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps this class from running
/// alongside others that share the collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class TweenTests
{
    /// <summary>
    /// Sixty frames make one second; the frame counts in the tests follow from this, so 15 frames
    /// are a quarter second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (Scene Scene, Transform Target) SceneWithTarget()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("moving");
        return (scene, obj.Transform);
    }

    private static void Frames(Scene scene, int n)
    {
        for (int i = 0; i < n; i++) scene.RunFrame(Frame);
    }

    private static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void MoveLocal_IsLinearAndEndsExactlyOnTheTargetAfterItsDuration()
    {
        var (scene, t) = SceneWithTarget();
        t.LocalPosition = new Vector3(0, 1, 0);
        var tween = scene.Tweens.MoveLocal(t, new Vector3(6, 1, 0), 1f);

        Frames(scene, 15);
        // A quarter of the 6 units is 1.5. The start was set to y = 1 and so was the target, so y
        // must not move.
        Near(new Vector3(1.5f, 1, 0), t.LocalPosition, "a quarter of the way after a quarter second");
        Frames(scene, 15);
        Near(new Vector3(3, 1, 0), t.LocalPosition, "half way after half a second");
        Frames(scene, 29);
        Assert.True(tween.IsActive, "finished a frame early");
        Frames(scene, 1);
        // Compared exactly, without tolerance. Sixty float steps of 1/60 need not add up to
        // precisely 1, yet the tween has to finish on this frame, not one later, and write the
        // target itself.
        Assert.Equal(new Vector3(6, 1, 0), t.LocalPosition);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void TweenMadeInAFrameStep_CountsFromTheNextFrame()
    {
        var (scene, t) = SceneWithTarget();
        var maker = scene.CreateObject("maker").AddComponent<FrameAction>();
        Tween tween = default;
        maker.Next = () => tween = scene.Tweens.MoveLocal(t, new Vector3(1, 0, 0), 0.5f);
        Frames(scene, 1);
        // The frame that created the tween must not advance it. Its 30 frames (0.5 seconds) are
        // counted from the next one, so it is still active after 29 and done after 30.
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        Frames(scene, 29);
        Assert.True(tween.IsActive);
        Frames(scene, 1);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delay_HoldsTheStartValueTakenWhenTheDelayEnds()
    {
        var (scene, t) = SceneWithTarget();
        scene.Tweens.MoveLocal(t, new Vector3(0, 0, 10), 1f).SetDelay(1f);

        Frames(scene, 30);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(0, 0, 2); // moved by someone else during the delay
        Frames(scene, 30);
        // Frame 60 ends the delay, and the start is taken now as z = 2, not as the 0 from when the
        // tween was made. Half way is then 2 + (10 - 2) / 2 = 6.
        Near(new Vector3(0, 0, 2), t.LocalPosition, "the delay ends where someone else left it");
        Frames(scene, 30);
        Near(new Vector3(0, 0, 6), t.LocalPosition, "half way from where the delay left it");
        Frames(scene, 30);
        Assert.Equal(new Vector3(0, 0, 10), t.LocalPosition);
    }

    [Fact]
    public void EndlessLoops_RestartFromTheStartValue_AndTheDelayComesOnce()
    {
        var (scene, t) = SceneWithTarget();
        t.LocalPosition = new Vector3(0, 5, 0);
        var tween = scene.Tweens.MoveLocal(t, new Vector3(-328, 5, 0), 1f).SetDelay(1f).SetLoops(-1).SetEase(Ease.Linear);

        // 60 frames of delay and 30 of movement give half of -328, which is -164.
        Frames(scene, 60 + 30);
        Near(new Vector3(-164, 5, 0), t.LocalPosition, "half way through the first play");
        // One play later the same point must come up again. Had the delay been repeated, the tween
        // would still be waiting at this frame.
        Frames(scene, 60);
        Near(new Vector3(-164, 5, 0), t.LocalPosition, "half way through the second play, started again from the start");
        Frames(scene, 60 * 20);
        // A single frame moves about 5.5 units (328 / 60), so half a unit allows a timing error of
        // less than a tenth of a frame after twenty more plays.
        Near(new Vector3(-164, 5, 0), t.LocalPosition, "no drift after many plays", tolerance: 0.5f);
        Assert.True(tween.IsActive, "an endless tween never finishes");
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(3, 180)]
    public void CountedLoops_PlayThatManyTimes_ThenStopOnTheTarget(int loops, int framesToFinish)
    {
        var (scene, t) = SceneWithTarget();
        var tween = scene.Tweens.MoveLocal(t, new Vector3(2, 0, 0), 1f).SetLoops(loops);
        Frames(scene, framesToFinish - 1);
        Assert.True(tween.IsActive, $"{loops} plays finished before {framesToFinish} frames");
        // One frame before the end the last play is still under way, so the target has not been
        // reached.
        Assert.True(t.LocalPosition.X < 2f);
        Frames(scene, 1);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(2, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void RotateTo_BeyondThreeSixty_MakesThreeFullTurnsAboutY()
    {
        var (scene, t) = SceneWithTarget();
        scene.Tweens.RotateTo(t, new Vector3(0, 1080, 0), 1f);

        float turned = 0f;
        float last = 0f;
        // 1080 degrees in 60 frames is 18 per frame. Adding up these small steps is the only way
        // to see whole turns, since the final pose looks the same as no turn at all.
        for (int i = 0; i < 60; i++)
        {
            Frames(scene, 1);
            var forward = t.Forward;
            float heading = MathF.Atan2(forward.X, forward.Z) * Euler.RadToDeg;
            float step = heading - last;
            // Atan2 gives headings from -180 to 180, so a turn across that seam shows up as a
            // jump: from 162 to -180 is -342, and adding 360 gives the true 18.
            if (step < -180f) step += 360f;
            if (step > 180f) step -= 360f;
            Assert.True(step > 0f, $"frame {i + 1}: the box must keep turning one way, turned {step}");
            turned += step;
            last = heading;
            // Ten frames at 18 degrees make 180, which also checks that the speed is even and not
            // just the total.
            if (i == 9) Assert.True(MathF.Abs(turned - 180f) < 0.5f, $"a sixth of a second in, expected 180 degrees, got {turned}");
        }

        Assert.True(MathF.Abs(turned - 1080f) < 0.5f, $"expected 1080 degrees in all, turned {turned}");
        Near(Vector3.UnitZ, t.Forward, "back facing +z after whole turns");
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void RotateTo_FromAnOffsetStart_InterpolatesTheEulerAnglesFromThere()
    {
        var (scene, t) = SceneWithTarget();
        t.EulerAngles = new Vector3(0, 90, 0);
        scene.Tweens.RotateTo(t, new Vector3(0, 450, 0), 1f);
        Frames(scene, 30);
        // Angles run as plain numbers from 90 to 450, so half way is 270. As rotations the two
        // ends are identical, and taking the shortest way between them would not move at all.
        Near(new Vector3(0, 270, 0), t.EulerAngles, "half of the 360-degree way from 90", tolerance: 0.05f);
    }

    [Fact]
    public void LocalRotateTo_TurnsRelativeToTheParent()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = scene.CreateObject("child", parent.Transform);
        scene.Tweens.LocalRotateTo(child.Transform, new Vector3(0, 90, 0), 0.5f);
        Frames(scene, 30);
        Near(new Vector3(0, 90, 0), child.Transform.LocalEulerAngles, "local angles", tolerance: 0.05f);
        // The parent's 90 about y adds to the child's local 90, so a tween that wrote world angles
        // would end at 90 here.
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles, "world angles", tolerance: 0.05f);
    }

    [Fact]
    public void DestroyedObject_StopsItsTween()
    {
        var (scene, t) = SceneWithTarget();
        // Endless, so it cannot finish by itself; only the destroyed object can explain that it
        // stopped.
        var tween = scene.Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1f).SetLoops(-1);
        Frames(scene, 10);
        scene.Destroy(t.SceneObject);
        Frames(scene, 2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void HiddenObject_KeepsTweening()
    {
        var (scene, t) = SceneWithTarget();
        scene.Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1f);
        // Hiding does not pause a tween, so an object shown again later is where its tween has
        // taken it.
        t.SceneObject.SetActive(false);
        Frames(scene, 60);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void Kill_StopsWhereItStands_AndAStaleHandleDoesNothing()
    {
        var (scene, t) = SceneWithTarget();
        var first = scene.Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1f);
        Frames(scene, 30);
        first.Kill();
        var stopped = t.LocalPosition;
        Frames(scene, 30);
        Assert.Equal(stopped, t.LocalPosition);

        // The record is reused by the next tween; the old handle must not reach it.
        var second = scene.Tweens.MoveLocal(t, new Vector3(0, 0, 0), 1f);
        // Each call through the old handle would be visible if it got through: endless loops or a
        // five-second delay would keep the second tween from finishing in its 60 frames, and Kill
        // would end it at once.
        first.SetLoops(-1).SetDelay(5f);
        first.Kill();
        Assert.True(second.IsActive);
        Frames(scene, 60);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.False(second.IsActive, "a stale handle turned the second tween endless");

        scene.Tweens.MoveLocal(t, Vector3.One, 1f);
        scene.Tweens.RotateTo(t, Vector3.One, 1f);
        // Killing by transform covers every tween on it, whatever its kind, and returns how many
        // were stopped.
        Assert.Equal(2, scene.Tweens.Kill(t));
        Assert.False(scene.Tweens.IsTweening(t));
    }

    [Fact]
    public void ZeroDuration_JumpsToTheTargetOnTheNextTick()
    {
        var (scene, t) = SceneWithTarget();
        // Progress computed as time divided by duration would divide by zero here, so the target
        // must be written directly. It still happens in the next frame, not within this call.
        var tween = scene.Tweens.MoveLocal(t, new Vector3(3, 0, 0), 0f);
        Frames(scene, 1);
        Assert.Equal(new Vector3(3, 0, 0), t.LocalPosition);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// With half the time gone, InQuad gives 0.5 * 0.5 = 0.25 and OutQuad mirrors it as 1 - 0.25 =
    /// 0.75. The distance is 1, so the x position equals the eased fraction.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Ease_ShapesTheWayAtHalfTime(Ease ease, float expectedAtHalf)
    {
        var (scene, t) = SceneWithTarget();
        scene.Tweens.MoveLocal(t, new Vector3(1, 0, 0), 1f).SetEase(ease);
        Frames(scene, 30);
        Assert.True(MathF.Abs(t.LocalPosition.X - expectedAtHalf) < 1e-3f, $"{ease} at half time: expected {expectedAtHalf}, got {t.LocalPosition.X}");
    }

    [Fact]
    public void Ticks_AllocateNothingOnceTheTweensRun()
    {
        var (scene, t) = SceneWithTarget();
        var others = new Transform[20];
        for (int i = 0; i < others.Length; i++)
        {
            others[i] = scene.CreateObject("o" + i).Transform;
            // Twenty objects with two endless tweens each keep 40 tweens running through the
            // measurement; the short one on t makes 41.
            scene.Tweens.MoveLocal(others[i], new Vector3(i, 0, 0), 0.5f).SetLoops(-1);
            scene.Tweens.RotateTo(others[i], new Vector3(0, 720, 0), 0.7f).SetLoops(-1);
        }
        // Finished tweens go back to the pool and are taken again, as a game's steady state does.
        for (int warm = 0; warm < 3; warm++)
        {
            scene.Tweens.MoveLocal(t, Vector3.One, 0.05f);
            // Ten frames are well past the 0.05 seconds of the tween, about three frames, so its
            // record is back in the pool before the next round asks for one.
            Frames(scene, 10);
        }

        // Counts the bytes allocated by this thread only, so work on other threads does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            if (i % 10 == 0) scene.Tweens.MoveLocal(t, new Vector3(i, 0, 0), 0.05f);
            // Tick is called directly, not through RunFrame, so only the tweens are measured. The
            // short tween started every tenth tick ends before the next one, so the pool never has
            // to grow.
            scene.Tweens.Tick(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 ticks of 41 tweens allocated {allocated} bytes");
    }
}
