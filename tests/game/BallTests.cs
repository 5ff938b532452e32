/*
 * Tests the life of a ball: its start, when it is dressed and held, its count or failure in a goal
 * trigger, and its return on reset. Most tests use DropIntoGoal to set a ball above a trigger and
 * press play, then FallUntil to run frames until the expected event. Balls, triggers and read-outs
 * meet only through the fixture's shared state, so the tests steer by its switches and read its
 * counters. A frame must pass between creating a ball and pressing play, because that is when its
 * first position and parcel are set.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

public sealed class BallTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the stored-setting test replaces it with a fixture built on its own
    /// store. Dispose then releases whichever one is current.
    /// </summary>
    private BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The trigger is a 1.2 cube, so around this centre it spans y from -1.0 to 0.2. There is no
    /// floor, and a ball falls on through it.
    /// </summary>
    private static readonly Vector3 GoalCentre = new(0, -0.4f, 0);

    /// <summary>A ball of <paramref name="kind"/> above the goal trigger of <paramref name="goalKind"/>, released.</summary>
    private (SceneObject Ball, SceneObject Trigger) DropIntoGoal(int kind, int goalKind)
    {
        var trigger = _f.GoalTrigger(goalKind, GoalCentre);
        // Starts at y 0.8, 0.6 above the trigger's top face, so the ball is outside at first and
        // enters by falling, after about a third of a second.
        var ball = _f.Ball(kind, GoalCentre + new Vector3(0, 1.2f, 0));
        _f.Frames(1);
        _f.Play();
        return (ball, trigger);
    }

    /// <summary>
    /// Stops at the first frame in which the condition holds, or after two seconds by default. It
    /// does not fail when the limit is reached, so the caller must assert the outcome itself.
    /// </summary>
    private void FallUntil(Func<bool> done, int maxFrames = 100)
    {
        for (int i = 0; i < maxFrames && !done(); i++) _f.Frames(1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BallInTheGoalOfItsOwnKind_IsCountedOnce(int kind)
    {
        _f.State.Progress.ProgressTotal = 10;
        var (ball, _) = DropIntoGoal(kind, kind);
        var component = ball.GetComponent<Ball>()!;

        FallUntil(() => component.Counted);
        // Lets the ball fall on through and out of the trigger, so that a second count on the way
        // would show in the counters.
        _f.Frames(30);

        Assert.True(component.Counted, "the ball should have been counted");
        Assert.Equal("HoleinBall", ball.LayerName);
        int[] counters = [_f.State.Progress.CountedKind1, _f.State.Progress.CountedKind2, _f.State.Progress.CountedKind3];
        // Compares all three counters at once: the ball's own kind must be 1 and the other two
        // must stay at zero.
        int[] expected = [kind == 1 ? 1 : 0, kind == 2 ? 1 : 0, kind == 3 ? 1 : 0];
        Assert.Equal(expected, counters);
        Assert.True(_f.State.Sounds.BallCounted, "counting raises the ball-in sound");
        Assert.Equal(1, _f.Vibration.Count);
        Assert.Equal(15, _f.Vibration.LastDuration);
        Assert.Equal(0.1f, _f.Slider.Value, 5);
        Assert.Equal("10%", _f.Progress.Value);
        Assert.True(_f.State.Run.Running, "a counted ball does not stop the run");
        Assert.False(_f.State.Progress.FailureRequested);
    }

    /// <summary>
    /// The text is rounded to a whole percent, not cut: 1 of 30 is 3.3 and shows 3, 2 of 30 is 6.7
    /// and shows 7. Twelve balls for a total of ten show 100% and a full slider, while the counter
    /// itself still goes to 12.
    /// </summary>
    [Theory]
    [InlineData(20f, 1, "5%", 0.05f)]
    [InlineData(30f, 1, "3%", 1f / 30)]
    [InlineData(30f, 2, "7%", 2f / 30)]
    [InlineData(10f, 12, "100%", 1f)]
    public void ProgressReadOut_ShowsTheCountedShareOfTheStage(float maxProgress, int balls, string text, float slider)
    {
        _f.State.Progress.ProgressTotal = maxProgress;
        _f.GoalTrigger(1, GoalCentre);
        var made = new List<Ball>();
        // Four balls to a row, 0.3 apart, from x -0.45 to 0.45, which keeps them inside the
        // trigger's half width of 0.6. Further rows sit 0.3 higher; twelve balls make three.
        for (int i = 0; i < balls; i++)
            made.Add(_f.Ball(1, GoalCentre + new Vector3(-0.45f + 0.3f * (i % 4), 1.2f + 0.3f * (i / 4), 0)).GetComponent<Ball>()!);
        _f.Frames(1);
        _f.Play();

        FallUntil(() => made.TrueForAll(b => b.Counted));

        Assert.Equal(balls, _f.State.Progress.CountedKind1);
        Assert.Equal(text, _f.Progress.Value);
        Assert.Equal(slider, _f.Slider.Value, 5);
    }

    /// <summary>
    /// Only a stored 1 turns vibration off. A missing value, 0 and even 2 leave it on.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void CountedBall_VibratesOnlyWhileVibrationIsOn(int? stored, int vibrations)
    {
        // The store has to be filled before the scene is made, so the fixture from the field
        // initializer is given up and a new one built around the prepared store.
        _f.Dispose();
        var store = Ladderline.Engine.Storage.SettingsStore.InMemory();
        if (stored is int v) store.SetInt("Vibration", v);
        _f = new BallRunFixture(store);

        var (ball, _) = DropIntoGoal(2, 2);
        FallUntil(() => ball.GetComponent<Ball>()!.Counted);

        Assert.Equal(stored != 1, _f.State.Run.VibrationOn);
        Assert.Equal(vibrations, _f.Vibration.Count);
        Assert.Equal(1, _f.State.Progress.CountedKind2);
    }

    [Fact]
    public void VibrationToggledOffDuringTheRun_SilencesTheNextCount()
    {
        var (ball, _) = DropIntoGoal(1, 1);
        // Lowered after the ball has started, so the test passes only if the switch is read at the
        // moment of counting.
        _f.State.Run.VibrationOn = false;
        FallUntil(() => ball.GetComponent<Ball>()!.Counted);
        Assert.Equal(0, _f.Vibration.Count);
        Assert.Equal(1, _f.State.Progress.CountedKind1);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void BallInAGoalOfAnotherKind_FailsTheRunAndPausesEveryBall(int kind, int goalKind)
    {
        // A bystander five units from the goal. It never touches a trigger, so it can be paused
        // only through the shared run switch.
        var other = _f.Ball(1, new Vector3(5, 3, 0));
        var (ball, _) = DropIntoGoal(kind, goalKind);
        var component = ball.GetComponent<Ball>()!;

        FallUntil(() => !_f.State.Run.Running);
        Assert.False(_f.State.Run.Running, "a wrong box lowers the run switch");
        Assert.True(_f.State.Progress.FailureRequested, "a wrong box raises the failure");
        Assert.False(component.Counted);
        Assert.Equal("Default", ball.LayerName);
        Assert.Equal(0, _f.State.Progress.CountedKind1 + _f.State.Progress.CountedKind2 + _f.State.Progress.CountedKind3);
        Assert.Equal(0, _f.Vibration.Count);
        Assert.False(_f.State.Sounds.BallCounted);

        // One frame lets the balls react to the lowered switch. Positions taken sooner could still
        // change by a step.
        _f.Frames(1);
        var paused = ball.Transform.Position;
        var otherPaused = other.Transform.Position;
        _f.Frames(20);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic && other.GetComponent<Rigidbody>()!.IsKinematic, "every ball is paused");
        Assert.Equal(paused, ball.Transform.Position);
        Assert.Equal(otherPaused, other.Transform.Position);
    }

    /// <summary>
    /// A kind without a parcel leaves the ball with no child, yet it still runs and fails in the
    /// goal as a wrong ball does.
    /// </summary>
    [Fact]
    public void BallWithAnUnknownTag_GetsNoParcelAndFailsInAnyGoal()
    {
        var trigger = _f.GoalTrigger(1, GoalCentre);
        var ball = _f.Ball(7, GoalCentre + new Vector3(0, 1.2f, 0));
        _f.Frames(1);
        Assert.Equal(0, ball.Transform.ChildCount);
        _f.Play();
        FallUntil(() => _f.State.Progress.FailureRequested);
        Assert.True(_f.State.Progress.FailureRequested);
        _ = trigger;
    }

    /// <summary>
    /// The two cases catch different faults: a second goal of the ball's own kind would count it
    /// twice, one of another kind would fail the run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void CountedBall_IgnoresLaterTriggersUntilItIsReset(int secondGoal)
    {
        var (ball, _) = DropIntoGoal(1, 1);
        var component = ball.GetComponent<Ball>()!;
        FallUntil(() => component.Counted);
        _f.GoalTrigger(secondGoal, new Vector3(4, -0.4f, 0));

        // Moves the ball straight into the second trigger. Five frames are enough for the contact
        // to be noticed and too few for the ball to fall out first.
        ball.Transform.Position = new Vector3(4, -0.4f, 0);
        _f.Frames(5);

        Assert.Equal(1, _f.State.Progress.CountedKind1);
        Assert.Equal(0, _f.State.Progress.CountedKind2);
        Assert.False(_f.State.Progress.FailureRequested, "a counted ball cannot fail the run");
        Assert.True(_f.State.Run.Running);
        Assert.Equal(1, _f.Vibration.Count);
    }

    [Fact]
    public void BallStart_DressesTheBallInItsParcelAndHoldsIt()
    {
        var balls = new[] { _f.Ball(1, new Vector3(-2, 0.47f, 0)), _f.Ball(2, new Vector3(0, 0.47f, 0)), _f.Ball(3, new Vector3(2, 0.47f, 1)) };
        _f.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            var ball = balls[i];
            var component = ball.GetComponent<Ball>()!;
            var rb = ball.GetComponent<Rigidbody>()!;
            Assert.Equal(new Vector3(0.2f), ball.Transform.LocalScale);
            // Held at the start, and free to turn about y only, so it can swing round on a belt
            // but not tip over.
            Assert.True(rb.IsKinematic && rb.FreezeRotationX && rb.FreezeRotationZ && !rb.FreezeRotationY && !rb.ContinuousCollisionDetection);
            Assert.Equal(ball.Transform.Position, component.FirstPosition);
            Assert.Same(_f.Scene.Templates.Load($"box_object_{i + 1}"), component.ParcelTemplate);
            Assert.Equal(1, ball.Transform.ChildCount);
            var parcel = ball.GetChild(0);
            Assert.Equal($"box_object_{i + 1}", parcel.Name);
            Assert.Equal(Vector3.Zero, parcel.Transform.LocalPosition);
            // Compares the direction the parcel faces, since two quaternions of opposite sign
            // describe the same turn.
            var heading = Vector3.Transform(Vector3.UnitZ, parcel.Transform.Rotation);
            Assert.True(Vector3.Distance(heading, -Vector3.UnitZ) < 1e-4f, $"the parcel is turned 180 about y, facing {heading}");
            // The ball is scaled to 0.2, so the parcel needs a local scale of 5 to come out at its
            // own size of 1.
            Assert.True(MathF.Abs(parcel.Transform.LossyScale.X - 1f) < 1e-4f, "the parcel keeps its own size under the scaled ball");
        }
        Assert.All(balls, b => Assert.Same(_f.Progress, b.GetComponent<Ball>()!.ProgressText));
        Assert.Equal("0%", _f.Progress.Value);
    }

    [Fact]
    public void HeldBall_IsPutBackEveryFrameWhileTheResetSwitchIsRaised()
    {
        var ball = _f.Ball(1, new Vector3(0, 0.47f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Frames(1);
        // Slider and text are spoilt once, before the loop; the later passes check that they stay
        // at zero. The ball's own state is spoilt again in each pass, so putting it back only on
        // the first reset frame would fail.
        _f.Slider.Value = 0.4f;
        var first = ball.GetComponent<Ball>()!.FirstPosition;
        _f.Reset();
        _f.Progress.Value = "40%";

        for (int i = 0; i < 3; i++)
        {
            ball.Transform.Position = new Vector3(1, 2, 3);
            ball.Transform.EulerAngles = new Vector3(0, 45, 0);
            ball.SetLayer("HoleinBall");
            ball.GetComponent<Ball>()!.Counted = true;
            rb.Velocity = new Vector3(4, 0, 0);
            _f.Frames(1);

            Assert.Equal(first, ball.Transform.Position);
            Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
            Assert.Equal("Default", ball.LayerName);
            Assert.False(ball.GetComponent<Ball>()!.Counted);
            Assert.True(rb.IsKinematic);
            Assert.Equal(Vector3.Zero, rb.Velocity);
            Assert.Equal("0%", _f.Progress.Value);
            Assert.Equal(0f, _f.Slider.Value);
        }
    }

    [Fact]
    public void StoppedRun_LeavesBallsWhereTheyStandAndPlayGoesOnFromThere()
    {
        _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        var ball = _f.Ball(1, new Vector3(0, 0.47f, -4));
        _f.Frames(1);
        _f.Play();
        _f.Seconds(0.5f);

        // Only Running is lowered. BallsReturning stays down from Play, so the ball is held where
        // it is and not sent back.
        _f.State.Run.Running = false;
        _f.Frames(1);
        var stopped = ball.Transform.Position;
        _f.Seconds(0.5f);
        Assert.Equal(stopped, ball.Transform.Position);
        // Guards against a ball that never moved, which would pass the check above without proving
        // anything.
        Assert.True(stopped.Z > -3.5f, "the ball had moved before the stop");

        _f.State.Run.Running = true;
        _f.Seconds(0.3f);
        Assert.True(ball.Transform.Position.Z > stopped.Z + 0.2f, "play goes on from where the ball stood");
    }

    [Fact]
    public void ResetAfterARun_PutsTheBallBackAndTheNextRunCountsAfresh()
    {
        var (ball, _) = DropIntoGoal(1, 1);
        var component = ball.GetComponent<Ball>()!;
        FallUntil(() => component.Counted);
        // No total is set in this test, so "10%" for one ball rests on the total a new state
        // starts with.
        Assert.Equal("10%", _f.Progress.Value);

        _f.Reset();
        // The test clears the kind-1 counter itself, so the 1 asserted at the end belongs to the
        // second run alone.
        _f.State.Progress.SetCounted(1, 0);
        _f.Frames(2);
        Assert.Equal("0%", _f.Progress.Value);
        Assert.Equal(0f, _f.Slider.Value);
        Assert.Equal(component.FirstPosition, ball.Transform.Position);

        _f.Play();
        // This also needs the reset to have cleared Counted: otherwise the wait would end at once,
        // before any ball had fallen, and the counter would still be zero.
        FallUntil(() => component.Counted);
        Assert.Equal(1, _f.State.Progress.CountedKind1);
        Assert.Equal("10%", _f.Progress.Value);
    }
}
