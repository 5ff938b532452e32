/*
 * Runs balls over conveyor belts in a real physics scene and checks the push they get, the list of
 * bodies each belt is touching, the lift of a ladder belt and the hold of the walls. A test builds
 * its belts through the fixture, usually adds a ball with RollingBall, which also starts play,
 * then steps frames before it reads a velocity or the Touching list. Contacts begin and end only
 * as frames run, so those waiting frames are part of each check. HeightProbe, at the end, records
 * contact heights for the ladder belt test.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// Shares a collection with the other allocation test; xUnit doesn't run classes of one collection
/// in parallel with each other.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ConveyorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no belt or
    /// ball carries over.
    /// </summary>
    private readonly BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Play starts as soon as the ball is added, so belts and walls are built before this is
    /// called.
    /// </summary>
    private SceneObject RollingBall(Vector3 position)
    {
        var ball = _f.Ball(1, position);
        _f.Play();
        return ball;
    }

    /// <summary>
    /// The third row is slanted and not of unit length (about 1.044), so it also depends on the
    /// belt normalising its direction.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        { 0, 0, 1 },
        { 0, 0, -1 },
        { 0.3f, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void BallDroppedOnABelt_IsCarriedAlongTheDriveDirectionAndLevelsOffAtTheTargetSpeed(float dx, float dy, float dz)
    {
        var direction = new Vector3(dx, dy, dz);
        _f.Belt(0, 0, 9, direction, width: 3);
        // The sign puts the ball near the upstream end: for dz = 1 it starts at z = -3.5, with
        // most of the belt ahead of it.
        var ball = RollingBall(new Vector3(0, 0.6f, -Math.Sign(dz) * 3.5f));
        var rb = ball.GetComponent<Rigidbody>()!;
        var unit = Vector3.Normalize(direction);

        // A second of running gets the ball past the drop and the run-up before sampling. The
        // speed is then averaged because it never settles: a push of 1 is added only below 3, so
        // the ball can jump from 2.9 to 3.9 and then coast down until the next push.
        _f.Seconds(1f);
        float sum = 0, lowest = float.MaxValue, highest = float.MinValue;
        const int samples = 30;
        for (int i = 0; i < samples; i++)
        {
            _f.Frames(1);
            float along = Vector3.Dot(rb.Velocity, unit);
            sum += along;
            lowest = MathF.Min(lowest, along);
            highest = MathF.Max(highest, along);
        }
        float mean = sum / samples;
        Assert.True(mean is > 3f and < 3.9f, $"the belt should hold the ball just above 3 units/s along its direction; mean {mean}");
        Assert.True(lowest > 2.5f && highest < 4.1f, $"speed along the belt should stay between 2.5 and 4.1, was {lowest} to {highest}");
        // Taking away the part along the belt leaves sideways and vertical speed together, so a
        // bouncing ball fails here as well as a drifting one.
        var across = rb.Velocity - Vector3.Dot(rb.Velocity, unit) * unit;
        Assert.True(across.Length() < 0.3f, $"the ball should move along the drive direction, drifting {across}");
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.47f) < 0.01f, "the ball rides on the belt's top");
    }

    // The push of one step: 50 units/s² for 0.02 s is 1 unit/s.
    [Theory]
    [InlineData(0f, 3f, 1f)]
    [InlineData(-2f, 3f, 1f)]
    [InlineData(2.9f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(3.5f, 3f, 0f)]
    [InlineData(2.9f, -3f, 1f)]
    [InlineData(3f, -3f, 0f)]
    [InlineData(4f, -3f, 0f)]
    public void Belt_PushesOnlyBelowTheAbsoluteTargetSpeed(float speedAlong, float target, float expectedGain)
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 1), width: 3);
        // Only the size of the target counts. With -3 a ball at 2.9 still gains 1 in the +Z
        // direction, and at 4 it gains nothing and isn't braked either.
        belt.TargetDriveSpeed = target;
        // No friction, so nothing but the push changes the ball's speed along the belt.
        belt.GetComponent<BoxCollider>()!.Friction = 0;
        var ball = RollingBall(new Vector3(0, 0.47f, -2));
        ball.GetComponent<SphereCollider>()!.Friction = 0;
        var rb = ball.GetComponent<Rigidbody>()!;
        // The belt pushes what is in its Touching list, so the contact must have begun before the
        // measured step.
        _f.Frames(10);
        Assert.Single(belt.Touching);

        // Overwrites the speed gained in the waiting frames, so the gain read below belongs to a
        // single step. The 0.5 sideways must come through unchanged.
        rb.Velocity = new Vector3(0.5f, 0, speedAlong);
        _f.Frames(1);

        float gain = rb.Velocity.Z - speedAlong;
        Assert.True(MathF.Abs(gain - expectedGain) < 1e-3f, $"at {speedAlong} with target {target} the push should add {expectedGain}, added {gain}");
        Assert.True(MathF.Abs(rb.Velocity.X - 0.5f) < 1e-3f, "the push acts along the drive direction only");
    }

    [Fact]
    public void Belt_PushesWhetherItIsOnOrOff_AndReadsOutItsSpeedOnlyWhenOn()
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        var ball = RollingBall(new Vector3(0, 0.5f, 0));
        _f.Seconds(0.5f);
        // The readout stays at 0 although the ball is being driven, so it can't be used to tell
        // whether a belt pushes.
        Assert.Equal(0f, belt.CurrentSpeed);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Z > 2.5f, "a belt that is off still pushes");

        belt.IsOn = true;
        // The readout follows the switch at the next step, not at the assignment.
        _f.Frames(1);
        Assert.Equal(3f, belt.CurrentSpeed);
    }

    [Fact]
    public void BallTouchingTwoBelts_IsPushedByBothInTheSameStep()
    {
        var left = _f.Belt(-0.5f, 0, 9, new Vector3(0, 0, 1));
        var right = _f.Belt(0.5f, 0, 9, new Vector3(0, 0, 1));
        // The belts meet at x = 0, so a ball there rests on both.
        var ball = RollingBall(new Vector3(0, 0.47f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Frames(10);
        Assert.Single(left.Touching);
        Assert.Single(right.Touching);

        // From rest the first belt's push brings the ball to about 1, still below 3, so the second
        // belt pushes too.
        rb.Velocity = Vector3.Zero;
        _f.Frames(1);
        Assert.True(rb.Velocity.Z > 1.6f, $"two belts push 2 units/s in one step (less the friction), got {rb.Velocity.Z}");
    }

    [Fact]
    public void BodyWhoseContactBeganTwice_IsListedAndPushedTwice()
    {
        // One belt object with two box colliders: a ball on their seam touches the belt twice.
        var belt = _f.Belt(-0.5f, 0, 9, new Vector3(0, 0, 1));
        // The first box is centred at x = -0.5. The mirrored offset of -1 puts this one at x =
        // 0.5, so the two meet under the ball at x = 0.
        var second = belt.SceneObject.AddComponent<BoxCollider>();
        second.Center = new Vector3(-1, 0, 0); // local x is mirrored by the belt's half turn
        second.Friction = 0;
        belt.GetComponent<BoxCollider>()!.Friction = 0;
        var ball = RollingBall(new Vector3(0, 0.47f, 0));
        ball.GetComponent<SphereCollider>()!.Friction = 0;
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Frames(10);
        // The list holds one entry per contact, not per body. Removing duplicates from it would
        // halve the push measured below.
        Assert.Equal(2, belt.Touching.Count);
        Assert.Same(rb, belt.Touching[0]);
        Assert.Same(rb, belt.Touching[1]);

        rb.Velocity = Vector3.Zero;
        _f.Frames(1);
        Assert.True(MathF.Abs(rb.Velocity.Z - 2f) < 1e-3f, $"listed twice, the ball is pushed twice: 2 units/s, got {rb.Velocity.Z}");

        // Off the seam, onto one collider only: one contact ends.
        ball.Transform.Position = new Vector3(-0.5f, 0.47f, 0);
        // At x = -0.5 the ball sits in the middle of the first box, and without speed it stays
        // there. Ending the other contact must remove one entry and leave the second.
        rb.Velocity = Vector3.Zero;
        _f.Frames(3);
        Assert.Single(belt.Touching);
    }

    [Fact]
    public void DisablingAndEnablingABelt_ForgetsItsBodiesUntilANewContactBegins()
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        var ball = RollingBall(new Vector3(0, 0.47f, -3));
        _f.Frames(5);
        Assert.Single(belt.Touching);

        // No frame runs between the two calls or before the check, so it is the switching itself
        // that empties the list. The ball hasn't moved, yet its contact begins anew in the frames
        // that follow.
        belt.SceneObject.SetActive(false);
        belt.SceneObject.SetActive(true);
        Assert.Empty(belt.Touching);

        _f.Frames(2);
        Assert.Single(belt.Touching);
        _ = ball;
    }

    [Fact]
    public void DestroyedBody_LeavesTheListAtTheNextStep()
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        var ball = RollingBall(new Vector3(0, 0.47f, -3));
        _f.Frames(5);
        Assert.Single(belt.Touching);
        // After five frames from z = -3 the ball is still far from the belt's end, so only its
        // destruction can empty the list.
        _f.Scene.Destroy(ball);
        _f.Frames(2);
        Assert.Empty(belt.Touching);
    }

    [Fact]
    public void NullEntryInTheList_IsRemovedAtTheNextStep()
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        // What a touching object without a rigid body would leave: in this engine only bodies
        // touch belts, but the list is public and the step must clean it.
        belt.Touching.Add(null);
        // Neither a ball nor Play is needed here: the belt's step runs and drops the null entry
        // anyway.
        _f.Frames(1);
        Assert.Empty(belt.Touching);
    }

    [Fact]
    public void DriveDirection_IsNormalisedWhenTheBeltStartsAndUsedAsWrittenAfterwards()
    {
        var belt = _f.Belt(0, 0, 9, new Vector3(0, 0, 2));
        // A zero direction has no length to divide by; Vector3.Normalize would give NaN, which
        // this belt must not end up with.
        var still = _f.Belt(3, 0, 9, Vector3.Zero);
        _f.Frames(1);
        Assert.Equal(new Vector3(0, 0, 1), belt.DriveDirection);
        Assert.Equal(Vector3.Zero, still.DriveDirection);

        // Written after the start, the vector keeps its length of 2: the belt doesn't normalise it
        // again.
        belt.DriveDirection = new Vector3(0, 0, -2);
        _f.Frames(1);
        Assert.Equal(new Vector3(0, 0, -2), belt.DriveDirection);
    }

    [Theory]
    [InlineData(3f, 0.7f)]
    [InlineData(0f, 0.5f)]
    public void LadderBelt_LiftsTheBallBy0_04OnEveryNewContactIncludingEachLanding(float speed, float dropHeight)
    {
        // Probes on either side of the belt on its object see the ball just before and just after the lift.
        HeightProbe? before = null;
        // The callback adds its probe before the belt component and the other probe is added after
        // it. The differences below hold only if contact callbacks run in that order: read, lift,
        // read.
        var ladder = _f.LadderBelt(new Vector3(0, 0.395f, 0), 3f, 3f, new Vector3(1, 0, 0), obj => before = obj.AddComponent<HeightProbe>());
        ladder.TargetDriveSpeed = speed;
        var after = ladder.SceneObject.AddComponent<HeightProbe>();
        var ball = RollingBall(new Vector3(0, dropHeight, 0.2f));

        // The driven ball is stopped at x = 1.3, before the edge of the 3-unit belt at 1.5. At
        // speed 0 it hops in place and the 60 frames end the loop.
        for (int frame = 0; frame < 60 && ball.Transform.Position.X < 1.3f; frame++) _f.Frames(1);

        Assert.True(after.Heights.Count >= 2, $"lifted, the ball falls back and lands again: a new contact each time (saw {after.Heights.Count})");
        // Heights are compared by index, which pairs the right contacts only if both probes saw
        // the same number.
        Assert.Equal(before!.Heights.Count, after.Heights.Count);
        for (int i = 0; i < after.Heights.Count; i++)
        {
            float lift = after.Heights[i] - before.Heights[i];
            Assert.True(MathF.Abs(lift - 0.04f) < 1e-5f, $"contact {i} should lift the ball by 0.04, lifted {lift}");
        }
    }

    [Fact]
    public void BeltsAndContactsThatComeAndGo_AllocateNothingOnceWarm()
    {
        // Balls hopping on a ladder belt: a contact begins, lifts and ends every few steps.
        var ladder = _f.LadderBelt(new Vector3(0, 0.395f, 0), 6f, 6f, new Vector3(1, 0, 0));
        // With a target of 0 a resting ball is never below the target, so the balls keep hopping
        // here instead of being carried off.
        ladder.TargetDriveSpeed = 0;
        _f.Belt(0, 0, 9, new Vector3(0, 0, 1), width: 3);
        // Two rows of ten: ball 13 goes to x = -2 + 0.3 * 3 = -1.1 and z = -1 + 0.5 = -0.5.
        for (int i = 0; i < 20; i++) _f.Ball(1 + i % 3, new Vector3(-2 + 0.3f * (i % 10), 0.6f, -1 + 0.5f * (i / 10)));
        _f.Frames(1);
        _f.Play();
        // Long enough for every list and pool to reach the size this scene needs.
        _f.Frames(900);

        // The counter only grows and covers this thread alone. The failure message is built after
        // the second reading, so its string isn't counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"300 frames of belts pushing and contacts beginning and ending allocated {allocated} bytes");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void BallAtFullSpeed_StaysBetweenWalls0_15Thick(int run)
    {
        // A belt driven at an angle into the wall, and balls thrown at it at the push's top speed.
        float angle = 20f + run * 7f;
        // The angle is measured from the belt's length: run 0 is 20 degrees, mostly along the
        // rail, and run 7 is 69 degrees, mostly into the wall.
        var towardWall = new Vector3(MathF.Sin(angle * MathF.PI / 180), 0, MathF.Cos(angle * MathF.PI / 180));
        _f.Belt(0, 0, 9, towardWall);
        _f.Wall(-0.5f, 0, 9);
        _f.Wall(0.5f, 0, 9);
        var balls = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var ball = RollingBall(new Vector3(-0.3f + 0.2f * i + 0.01f * run, 0.48f, -4 + 0.4f * i));
            balls.Add(ball);
        }
        _f.Frames(2);
        // Even balls go at the right wall, odd ones at the left. At 69 degrees the sideways speed
        // is 3.9 * 0.934 = 3.64, or 0.073 units in a 0.02 s step, about half a wall's thickness.
        for (int i = 0; i < balls.Count; i++)
            balls[i].GetComponent<Rigidbody>()!.Velocity = 3.9f * (i % 2 == 0 ? towardWall : new Vector3(-towardWall.X, 0, towardWall.Z));

        float widest = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            _f.Frames(1);
            // Balls past z = 4.3 are left out: belt and walls end at 4.5, and beyond that nothing
            // holds a ball in.
            foreach (var b in balls)
                if (b.Transform.Position.Z < 4.3f) widest = MathF.Max(widest, MathF.Abs(b.Transform.Position.X));
        }
        // The walls' inner faces are at ±0.425: a ball's centre rests 0.1 inside them.
        Assert.True(widest < 0.425f, $"a ball's centre reached x = ±{widest}, into or past a wall");
        foreach (var b in balls)
            Assert.True(MathF.Abs(b.Transform.Position.X) < 0.34f || b.Transform.Position.Z > 4.3f, $"ball ended at {b.Transform.Position}, outside its rail");
    }
}

/// <summary>Writes down the height of each object whose contact with its own object begins.</summary>
internal sealed class HeightProbe : Component
{
    /// <summary>
    /// One entry per contact begun, in the order they began.
    /// </summary>
    public readonly List<float> Heights = [];

    /// <summary>
    /// Reads the height during the callback. Kept as a reference and read later, the object would
    /// show its height after the lift in both probes.
    /// </summary>
    protected internal override void OnContactBegin(in Contact contact) => Heights.Add(contact.OtherObject.Transform.Position.Y);
}
