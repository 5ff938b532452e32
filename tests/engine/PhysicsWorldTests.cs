/*
 * Runs the engine's physics against small scenes and checks what a game would see of it: resting
 * heights, speeds, contact and trigger callbacks, ray hits, body counts and allocated bytes. A
 * test builds its objects through the shared fixture, steps the scene in frames of 0.02 s, then
 * reads transforms, rigid bodies or a ContactLog. Changes made from test code, such as a moved
 * transform or a hidden object, are followed by at least one frame before their effect on the
 * simulation is asserted. Expected heights come from plain geometry, with a tolerance of a few
 * millimetres for the solver.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others
/// that carry the same collection name.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class PhysicsWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so bodies, layer settings and
    /// logs do not carry over from one case to the next.
    /// </summary>
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// Called by xUnit after each case; it releases the physics world that the case's scene owns.
    /// </summary>
    public void Dispose() => _f.Dispose();

    [Fact]
    public void DroppedBall_ComesToRestOnTopOfABox()
    {
        _f.StaticBox("belt", new Vector3(0, 0.27f, 0), new Vector3(1, 0.2f, 9));
        var ball = _f.Ball("ball", new Vector3(0, 0.8f, 0));

        // The drop from 0.8 to 0.47 takes about 0.26 s of free fall, which leaves more than a
        // second for the ball to settle before its speed is checked.
        _f.Seconds(1.5f);

        float y = ball.Transform.Position.Y;
        Assert.True(MathF.Abs(y - 0.47f) < 0.003f, $"a ball of radius 0.1 on a top at 0.37 should rest at 0.47, not {y}");
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f, "the ball should have come to rest");
    }

    [Fact]
    public void FallingBall_TakesGravityAtNinePointEightOne()
    {
        var ball = _f.Ball("ball", new Vector3(0, 100, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // The speed is compared with a reading taken after a few frames, so only the gain over the
        // next 50 steps counts. Each step should add 9.81 * 0.02 = 0.1962, and drag beyond the
        // tolerance would show as a shortfall.
        _f.Frames(5);
        float before = rb.Velocity.Y;
        _f.Seconds(1f);
        float gained = before - rb.Velocity.Y;
        Assert.True(MathF.Abs(gained - 9.81f) < 0.01f, $"one second of free fall should add 9.81 units/s, not {gained}");
    }

    /// <summary>
    /// The rows put the larger friction on the floor, then on the ball, and add an equal and a
    /// frictionless pair. For 0.2 and 0.5 an average of 0.35 would take about 1.37 units/s instead
    /// of 1.96, which is outside the tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0.2f, 0.8f)]
    [InlineData(0f, 0f, 0f)]
    public void SlidingBall_IsSlowedByTheLargerOfBothFrictions(float ballFriction, float floorFriction, float combined)
    {
        _f.StaticBox("floor", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), floorFriction);
        var ball = _f.Ball("ball", new Vector3(0, 0.1f, 0), friction: ballFriction);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Moving along x, the ball would roll by spinning about z. With that spin frozen it keeps
        // sliding, so friction brakes it for the whole 0.4 s instead of fading once the spin
        // matches the speed.
        rb.FreezeRotationX = rb.FreezeRotationZ = true;
        // Lets the contact with the floor settle first, so that the braking is measured on a ball
        // that already rests.
        _f.Frames(10);

        rb.Velocity = new Vector3(8, 0, 0);
        _f.Frames(1);
        float start = rb.Velocity.X;
        _f.Seconds(0.4f);
        float lost = start - rb.Velocity.X;

        // Sliding friction slows a body by friction times gravity, whatever its mass: at 1 that is
        // 3.924 units/s in 0.4 s, well short of the initial 8, so the ball is still moving at the
        // end. The fixed 0.1 in the tolerance is what the frictionless row is judged by.
        float expected = combined * 9.81f * 0.4f;
        Assert.True(MathF.Abs(lost - expected) < 0.1f + 0.05f * expected, $"friction {combined} should take {expected} units/s in 0.4 s, took {lost}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void GravityScale_PullsTheBodyByThatShareOfGravity(float scale)
    {
        var ball = _f.Ball("ball", new Vector3(0, 100, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // Set before the first frame, so the body does not take a step at another scale. The rows
        // expect gains of 9.81, 14.715 and 0.
        rb.GravityScale = scale;
        _f.Frames(5);
        float before = rb.Velocity.Y;
        _f.Seconds(1f);
        float gained = before - rb.Velocity.Y;
        Assert.True(MathF.Abs(gained - 9.81f * scale) < 0.01f, $"gravity scaled by {scale} should add {9.81f * scale} units/s in a second, not {gained}");
    }

    [Fact]
    public void BodyOfTwoColliders_TouchesWithTheFrictionOfTheColliderThatTouches()
    {
        // With a frictionless floor the larger of both frictions is that of the touching sphere,
        // so the result shows which collider's value was used.
        _f.StaticBox("floor", new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), 0f);
        var body = _f.Scene.CreateObject("body");
        body.Transform.Position = new Vector3(0, 0.1f, 0);
        var low = body.AddComponent<SphereCollider>();
        // The object is not scaled, so the radius is in world units: the lower sphere just touches
        // the floor's top at 0, while the upper one, centred 1 higher, has its lowest point at y =
        // 1.
        low.Radius = 0.1f;
        low.Friction = 0f;
        var high = body.AddComponent<SphereCollider>();
        high.Radius = 0.1f;
        high.Center = new Vector3(0, 1, 0);
        high.Friction = 1f;
        var rb = body.AddComponent<Rigidbody>();
        // Keeps the body upright; if it tipped over, the rough upper sphere could reach the floor
        // and brake it.
        rb.FreezeRotationX = rb.FreezeRotationZ = true;
        _f.Frames(10);

        rb.Velocity = new Vector3(4, 0, 0);
        _f.Seconds(0.4f);
        // Had the upper sphere's friction of 1 been used for the whole body, 0.4 s would have
        // taken about 3.92 of the 4 units/s.
        Assert.True(rb.Velocity.X > 3.9f, $"only the slippery lower sphere touches the slippery floor; the body slowed to {rb.Velocity.X}");
    }

    [Fact]
    public void BallLandingOnATwoTriangleQuad_BeginsOnceAndEndsOnceWhenItLeaves()
    {
        var quad = _f.Quad("quad", new Vector3(0, 0.4f, 0), 1f, 1f);
        // The triangles share the diagonal x = z, and this spot is less than 0.01 from it, so the
        // ball rests on both. The two touching triangles must still be reported as one contact
        // between two objects.
        var ball = _f.Ball("ball", new Vector3(0.02f, 0.6f, 0.01f));
        var ballLog = ball.AddComponent<ContactLog>();
        var quadLog = quad.AddComponent<ContactLog>();

        _f.Seconds(0.6f);
        Assert.Equal(["begin quad"], ballLog.Events);
        Assert.Equal(["begin ball"], quadLog.Events);

        // At 3 units/s the ball passes the quad's edge at z = 0.5 in under 0.2 s, so the contact
        // has ended well before the 0.6 s are over.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
        _f.Seconds(0.6f);
        Assert.Equal(["begin quad", "end quad"], ballLog.Events);
        Assert.Equal(["begin ball", "end ball"], quadLog.Events);
    }

    [Fact]
    public void BallRestingOnTwoBoxes_HasOneContactWithEach()
    {
        _f.StaticBox("left", new Vector3(-0.5f, 0, 0), new Vector3(1, 0.2f, 1));
        _f.StaticBox("right", new Vector3(0.5f, 0, 0), new Vector3(1, 0.2f, 1));
        // The boxes meet at x = 0, right under the ball, so it settles on the seam and touches
        // both. Zero ends in the log means that neither contact flickers while it rests there.
        var ball = _f.Ball("ball", new Vector3(0, 0.3f, 0));
        var log = ball.AddComponent<ContactLog>();

        _f.Seconds(1f);

        Assert.Equal(2, log.Begins);
        Assert.Contains("begin left", log.Events);
        Assert.Contains("begin right", log.Events);
        Assert.Equal(0, log.Ends);
    }

    [Fact]
    public void Trigger_ReportsEntryToBothObjectsOnceAndDoesNotStopTheBall()
    {
        var trigger = _f.Trigger("trigger", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var ball = _f.Ball("ball", new Vector3(0, 1, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        var triggerLog = trigger.AddComponent<ContactLog>();

        // The trigger spans y from -0.5 to 0.5, so the ball enters when its centre is near 0.6 and
        // then falls out below. Unhindered it drops about 11 units in 1.5 s, far past the -2 asked
        // for.
        _f.Seconds(1.5f);

        // The first word is the log's kind of event, the second the name of the other object.
        Assert.Equal(["trigger trigger"], ballLog.Events);
        Assert.Equal(["trigger ball"], triggerLog.Events);
        Assert.True(ball.Transform.Position.Y < -2f, $"a trigger must not hold the ball up (it is at {ball.Transform.Position.Y})");
    }

    [Fact]
    public void EntriesOfOneStep_ArriveInTheOrderTheTriggersWereMade_NotInJittersPairOrder()
    {
        // Jitter's pair table is ordered by a hash seeded per process: only a fixed order of
        // delivery lets two processes play a step's entries (a ball counted, a run failed) alike.
        var order = new List<string>();
        var balls = new List<SceneObject>();
        // The spacing of 1.5 between boxes 1 wide keeps each ball above its own trigger. The
        // components share one list, so it records the order of delivery across objects.
        for (int i = 0; i < 8; i++)
            _f.Trigger($"trigger{i}", new Vector3(1.5f * i, 0, 0), new Vector3(1, 1, 1)).AddComponent<EntryOrder>().Log = order;
        // The balls are made in the reverse order of the triggers, so delivery in the order of the
        // balls would give the list backwards and fail.
        for (int i = 7; i >= 0; i--) balls.Add(_f.Ball($"ball{i}", new Vector3(1.5f * i, 1, 0)));

        // Stops after the first frame that brings an entry. The balls start at the same height, so
        // all eight entries must come in that frame; one that came later would be missing from the
        // list. The limit of 60 keeps a failure from looping for ever.
        for (int frame = 0; frame < 60 && order.Count == 0; frame++) _f.Frames(1);

        Assert.Equal([.. Enumerable.Range(0, 8).Select(i => $"trigger{i}")], order);
    }

    private sealed class EntryOrder : Component
    {
        public List<string> Log = [];

        /// <summary>
        /// Writes the name of the object it sits on, the trigger, and not that of the ball that
        /// came in.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Log.Add(SceneObject.Name);
    }

    [Fact]
    public void BallStayingInsideATrigger_EntersOnceAndAgainAfterLeavingAndComingBack()
    {
        _f.StaticBox("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        _f.Trigger("trigger", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        // The ball starts inside the trigger, which covers y from 0 to 1, and settles to 0.1 still
        // inside. So starting within counts as one entry, and the 100 frames spent there add no
        // more.
        var ball = _f.Ball("ball", new Vector3(0, 0.3f, 0));
        var log = ball.AddComponent<ContactLog>();
        _f.Seconds(2f);
        Assert.Equal(1, log.Triggers);

        // x = 1.5 lies outside the trigger, whose side is at 0.5, but still over the floor, which
        // reaches to 2. The frames in between let the world see the ball gone before it is put
        // back.
        ball.Transform.Position = new Vector3(1.5f, 0.1f, 0);
        _f.Frames(3);
        ball.Transform.Position = new Vector3(0, 0.1f, 0);
        _f.Frames(3);
        Assert.Equal(2, log.Triggers);
    }

    [Fact]
    public void KinematicBallInATrigger_StillEntersIt()
    {
        var trigger = _f.Trigger("trigger", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var ball = _f.Ball("ball", new Vector3(3, 0, 0), kinematic: true);
        var log = ball.AddComponent<ContactLog>();
        // Steps the ball at x = 3, clear of the trigger, so that the entry can only come from the
        // move that follows.
        _f.Frames(2);
        ball.Transform.Position = Vector3.Zero;
        _f.Frames(2);
        Assert.Equal(1, log.Triggers);
        // Compared exactly: neither gravity nor the overlap may shift a kinematic body from where
        // its transform was put.
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        _ = trigger;
    }

    [Fact]
    public void LayersThatDoNotCollide_PassThroughEachOtherAndMissTriggers()
    {
        // Switched off by layer names before the objects exist; only the ball is then moved to the
        // second layer.
        _f.Scene.Physics.Layers.SetCollides("Default", "Ghost", false);
        _f.StaticBox("floor", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        _f.Trigger("trigger", new Vector3(0, -1, 0), new Vector3(1, 1, 1));
        var ball = _f.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.SetLayer("Ghost");
        var log = ball.AddComponent<ContactLog>();

        _f.Seconds(1f);

        Assert.True(ball.Transform.Position.Y < -1f, "a ball on a layer that does not collide with the floor falls through it");
        // The fall of nearly 5 units carries the ball through both the floor and the trigger below
        // it, so an empty log covers contacts and trigger entries alike.
        Assert.Empty(log.Events);
    }

    [Fact]
    public void RaycastOnlyLayer_IsHitByRaysButNotByBalls()
    {
        _f.Scene.Physics.Layers.SetRaycastOnly("Rail", true);
        var pick = _f.StaticBox("pick", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        pick.SetLayer("Rail");
        var ball = _f.Ball("ball", new Vector3(0, 0.5f, 0));

        _f.Seconds(1f);

        Assert.True(ball.Transform.Position.Y < -1f, "a pick box must not hold a ball");
        // The ray runs down the line the ball fell along. A ball still held by the box would be
        // met first, with its top at 0.3.
        Assert.True(_f.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out var hit, out float distance));
        Assert.Same(pick.GetComponent<BoxCollider>(), hit);
        Assert.True(MathF.Abs(distance - 9.9f) < 1e-3f, $"the pick box's top is 9.9 below the ray's start, not {distance}");
    }

    [Fact]
    public void Raycast_FindsTheNearestSolidColliderAndSkipsTriggers()
    {
        _f.Trigger("trigger", new Vector3(0, 2, 0), new Vector3(1, 1, 1));
        _f.StaticBox("high", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        _f.StaticBox("low", new Vector3(0, 0, 0), new Vector3(1, 0.2f, 1));
        _f.Frames(1);

        // The direction has length 2 on purpose: the distance must come back in world units, 5 -
        // 1.1 = 3.9, and not as 1.95 multiples of the direction. A hit on the trigger would give
        // 2.5.
        Assert.True(_f.Scene.Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), 50, out var hit, out float distance));
        Assert.Equal("high", hit!.SceneObject.Name);
        Assert.True(MathF.Abs(distance - 3.9f) < 1e-3f, $"distance to the high box's top should be 3.9, not {distance}");
        Assert.False(_f.Scene.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 50, out _, out _), "nothing lies above the ray's start");
        // A length of 3 ends at y = 2, inside the trigger, so this also fails if triggers are not
        // skipped.
        Assert.False(_f.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 3, out _, out _), "the boxes lie beyond a ray of length 3");
    }

    [Fact]
    public void Raycast_HitsAMeshFromItsFrontOnly()
    {
        _f.Quad("quad", new Vector3(0, 0, 0), 1, 1);
        _f.Frames(1);
        // Off the diagonal that the two triangles share.
        Assert.True(_f.Scene.Physics.Raycast(new Vector3(0.1f, 1, 0.3f), -Vector3.UnitY, 5, out var hit, out float distance));
        Assert.Equal("quad", hit!.SceneObject.Name);
        Assert.True(MathF.Abs(distance - 1f) < 1e-4f, $"the quad lies 1 below the ray's start, not {distance}");
        // Aims at the same point of the quad from the same distance, so only the side differs from
        // the hit above.
        Assert.False(_f.Scene.Physics.Raycast(new Vector3(0.1f, -1, 0.3f), Vector3.UnitY, 5, out _, out _), "a ray from below meets the quad's back");
    }

    [Fact]
    public void SwitchingARestingBallToKinematic_EndsItsContactAndHoldsItsVelocity()
    {
        var floor = _f.StaticBox("floor", new Vector3(0, 0, 0), new Vector3(20, 0.2f, 20));
        var ball = _f.Ball("ball", new Vector3(0, 0.2f, 0));
        var log = ball.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Seconds(0.5f);
        rb.Velocity = new Vector3(1, 0, 0);
        _f.Frames(1);

        // The ball still touches the floor when it becomes kinematic, yet both sides must be told
        // that the contact ended.
        rb.IsKinematic = true;
        var held = rb.Velocity;
        var at = ball.Transform.Position;
        _f.Seconds(0.5f);

        Assert.Equal(["begin floor", "end floor"], log.Events);
        Assert.Equal(["begin ball", "end ball"], floorLog.Events);
        // Exact equality is intended: while kinematic, the body is not moved by the velocity it
        // holds.
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(held, rb.Velocity);
        Assert.True(held.X > 0.5f, $"the velocity when it was switched should still read, not {held}");

        rb.IsKinematic = false;
        _f.Frames(3);
        // Made dynamic in the same place, the ball meets the floor anew, hence a second begin with
        // no end after it.
        Assert.Equal(["begin floor", "end floor", "begin floor"], log.Events);
        Assert.True(ball.Transform.Position.X > at.X + 0.02f, "made dynamic again, the ball goes on with its held velocity");
    }

    [Fact]
    public void KinematicBody_StaysWhereItsTransformPutsItWhateverVelocityItHolds()
    {
        var body = _f.Ball("body", new Vector3(-1, 0.5f, 0), kinematic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(5, 0, 0);
        _f.Frames(5);
        // If the held velocity were applied, five frames would carry the body 5 * 0.1 = 0.5 along
        // x.
        Assert.Equal(new Vector3(-1, 0.5f, 0), body.Transform.Position);

        body.Transform.Position = new Vector3(2, 1, 0);
        body.Transform.EulerAngles = new Vector3(0, 90, 0);
        _f.Frames(5);
        Assert.Equal(new Vector3(2, 1, 0), body.Transform.Position);
        // Checks the collider as well as the transform: a ray at x = 2 finds nothing if the shape
        // stayed behind at x = -1. The quarter turn about y does not change a sphere's top at 1.1.
        Assert.True(_f.Scene.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, 10, out var hit, out float distance));
        Assert.Same(body.GetComponent<SphereCollider>(), hit);
        Assert.True(MathF.Abs(distance - 3.9f) < 1e-3f, $"the moved body's top is 3.9 below the ray's start, not {distance}");
        Assert.Equal(new Vector3(5, 0, 0), rb.Velocity);
    }

    /// <summary>
    /// If the value were treated as a force and divided by mass, the light ball would reach 20
    /// units/s and the heavy one 0.025.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void AddAcceleration_ChangesVelocityByAccelerationTimesStepWhateverTheMass(float mass)
    {
        var ball = _f.Ball("ball", new Vector3(0, 5, 0), mass: mass);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Damping would eat into the speed that must read 1 within 1e-4, also after the second
        // step.
        rb.LinearDamping = 0;
        _f.Frames(1);

        rb.AddAcceleration(new Vector3(0, 0, 50));
        _f.Frames(1);
        Assert.True(MathF.Abs(rb.Velocity.Z - 1f) < 1e-4f, $"50 units/s² over 0.02 s gives 1 unit/s, not {rb.Velocity.Z}");

        _f.Frames(1);
        Assert.True(MathF.Abs(rb.Velocity.Z - 1f) < 1e-4f, "the acceleration lasts one step only");
    }

    [Fact]
    public void AddAcceleration_OnAKinematicBodyDoesNothing()
    {
        var ball = _f.Ball("ball", new Vector3(0, 5, 0), kinematic: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Frames(1);
        rb.AddAcceleration(new Vector3(0, 0, 50));
        _f.Frames(2);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Switching to dynamic shows that the acceleration was dropped rather than stored: had it
        // waited, the next step would give a z speed of 1.
        rb.IsKinematic = false;
        rb.UseGravity = false;
        _f.Frames(1);
        Assert.Equal(0f, rb.Velocity.Z);
    }

    [Fact]
    public void FrozenRotationAboutXAndZ_LeavesSpinAboutYFree()
    {
        var ball = _f.Ball("ball", new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.FreezeRotationX = true;
        rb.FreezeRotationZ = true;
        _f.Frames(1);

        // Spin is also requested about the frozen axes, so the freeze has to remove it; the
        // allowance from 2 down to 1.8 is for damping about y.
        rb.AngularVelocity = new Vector3(3, 2, 3);
        _f.Seconds(0.5f);

        var w = rb.AngularVelocity;
        Assert.True(MathF.Abs(w.X) < 1e-5f && MathF.Abs(w.Z) < 1e-5f, $"spin about x and z must stay frozen, got {w}");
        Assert.True(w.Y > 1.8f, $"spin about y stays free, got {w}");
        // Checks the orientation as well as the spin: 0.9999 allows a tilt of about 0.8 degrees,
        // so a slow drift would be noticed.
        var up = Vector3.Transform(Vector3.UnitY, ball.Transform.Rotation);
        Assert.True(up.Y > 0.9999f, $"the ball must not tip over, its up is {up}");
    }

    [Fact]
    public void BodyMovedFromCode_IsTakenAtTheNextStepAndKeepsItsVelocity()
    {
        var ball = _f.Ball("ball", new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LinearDamping = 0;
        _f.Frames(1);
        rb.Velocity = new Vector3(0, 0, 1);
        _f.Frames(1);

        // A lift of 0.04 should change the place only. If the body's earlier pose won, y would
        // fall back by 0.04; if the jump were turned into speed, y would climb further. Meanwhile
        // z goes on by 1 * 0.02.
        ball.Transform.Position += new Vector3(0, 0.04f, 0);
        var moved = ball.Transform.Position;
        _f.Frames(1);

        var p = ball.Transform.Position;
        Assert.True(MathF.Abs(p.Y - moved.Y) < 1e-4f, $"the lift must survive the step: {moved.Y} became {p.Y}");
        Assert.True(MathF.Abs(p.Z - (moved.Z + 0.02f)) < 1e-4f, $"the body goes on from where it was put, z {moved.Z} became {p.Z}");
        Assert.True(MathF.Abs(rb.Velocity.Z - 1f) < 1e-4f, "moving a body keeps its velocity");
    }

    [Fact]
    public void BoxColliderScaledAtRunTime_ReshapesTheBody()
    {
        var floor = _f.StaticBox("floor", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var ball = _f.Ball("ball", new Vector3(0, 0.25f, 0));
        _f.Seconds(1f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.2f) < 0.003f);

        // The box's top rises from 0.1 to 0.3 around a ball whose centre is at 0.2, so the ball
        // has to be pushed out to 0.4.
        floor.Transform.LocalScale = new Vector3(2, 0.6f, 2);
        _f.Seconds(1f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.4f) < 0.003f, $"the grown box should hold the ball at 0.4, not {ball.Transform.Position.Y}");

        // Size multiplies with the object's scale: 0.5 * 0.6 = 0.3 high, top at 0.15, ball at
        // 0.25. The ball was at rest and must start to fall again when its support shrinks.
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(1, 0.5f, 1);
        _f.Seconds(1f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.25f) < 0.003f, $"a smaller size should let the ball settle at 0.25, not {ball.Transform.Position.Y}");
    }

    [Fact]
    public void MeshCollider_FollowsChangesOfItsMesh()
    {
        var quad = _f.Quad("quad", new Vector3(0, 0, 0), 1, 1);
        var ball = _f.Ball("ball", new Vector3(0, 0.3f, 0));
        _f.Seconds(1f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y - 0.1f) < 0.003f);

        var mesh = quad.GetComponent<MeshCollider>()!.SharedMesh!;
        // Only the mesh is changed, keeping its triangles, and the collider is not told: it has to
        // notice by itself. The surface drops from 0 to -0.3.
        mesh.SetVertices([new(-0.5f, -0.3f, -0.5f), new(-0.5f, -0.3f, 0.5f), new(0.5f, -0.3f, 0.5f), new(0.5f, -0.3f, -0.5f)]);
        _f.Seconds(1f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y + 0.2f) < 0.003f, $"the lowered mesh should hold the ball at -0.2, not {ball.Transform.Position.Y}");
    }

    [Fact]
    public void ColliderAndBodyWithCentres_PlaceTheShapeOffTheOrigin()
    {
        var floor = _f.Scene.CreateObject("floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 0.2f, 2);
        // Without the offset the box would lie around the origin, where the ball starts, and could
        // not let it settle at -0.8.
        box.Center = new Vector3(0, -1, 0);
        var ball = _f.Ball("ball", new Vector3(0, 0, 0));
        _f.Seconds(1.5f);
        Assert.True(MathF.Abs(ball.Transform.Position.Y + 0.8f) < 0.003f, $"the box's top is at -0.9, so the ball rests at -0.8, not {ball.Transform.Position.Y}");
    }

    [Fact]
    public void HidingAnObject_TakesItOutOfTheWorldAndEndsItsContacts()
    {
        var floor = _f.StaticBox("floor", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var ball = _f.Ball("ball", new Vector3(0, 0.2f, 0));
        var floorLog = floor.AddComponent<ContactLog>();
        _f.Seconds(0.5f);
        // Taken as a baseline while both objects are in the world, so that each hidden object must
        // lower the count by one.
        int bodies = _f.Scene.Physics.BodyCount;

        ball.SetActive(false);
        _f.Frames(1);
        Assert.Equal(["begin ball", "end ball"], floorLog.Events);
        Assert.Equal(bodies - 1, _f.Scene.Physics.BodyCount);

        // The ball's contact has already ended, so hiding the floor must not add another end to
        // its log.
        floor.SetActive(false);
        _f.Frames(1);
        Assert.Equal(bodies - 2, _f.Scene.Physics.BodyCount);
        floor.SetActive(true);
        ball.SetActive(true);
        _f.Frames(2);
        Assert.Equal(["begin ball", "end ball", "begin ball"], floorLog.Events);
    }

    [Fact]
    public void DestroyedBody_IsMarkedDestroyedAndItsContactEnds()
    {
        var floor = _f.StaticBox("floor", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var ball = _f.Ball("ball", new Vector3(0, 0.2f, 0));
        var floorLog = floor.AddComponent<ContactLog>();
        // Fetched before the object is destroyed, so that the component's own mark can be read
        // afterwards.
        var rb = ball.GetComponent<Rigidbody>()!;
        _f.Seconds(0.5f);

        _f.Scene.Destroy(ball);
        _f.Frames(2);

        Assert.True(rb.IsDestroyed);
        Assert.Equal(["begin ball", "end ball"], floorLog.Events);
        Assert.Equal(1, _f.Scene.Physics.BodyCount);
    }

    [Fact]
    public void ClonedColliderAndBody_KeepTheirSettings()
    {
        // Made outside the scene, so the settings are copied from an object that is not itself
        // being simulated.
        var template = new SceneObject("template");
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.Friction = 0.9f;
        sphere.Restitution = 0.3f;
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0, 1, 0);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3);
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3;
        rb.IsKinematic = true;
        rb.FreezeRotationX = true;

        var clone = _f.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var s = clone.GetComponent<SphereCollider>()!;
        Assert.Equal((0.25f, 0.9f, 0.3f, true, new Vector3(0, 1, 0)), (s.Radius, s.Friction, s.Restitution, s.IsTrigger, s.Center));
        Assert.Equal(new Vector3(1, 2, 3), clone.GetComponent<BoxCollider>()!.Size);
        var r = clone.GetComponent<Rigidbody>()!;
        // The z freeze is left unset while x is set, so a clone that mixed up or merged the two
        // flags would fail.
        Assert.Equal((3f, true, true, false), (r.Mass, r.IsKinematic, r.FreezeRotationX, r.FreezeRotationZ));
        // No frame has run yet: instantiating must put the body into the world at once.
        Assert.True(r.IsInWorld);
    }

    [Fact]
    public void PhysicsStep_AllocatesNothingInSteadyState()
    {
        for (int i = 0; i < 3; i++)
        {
            // Gives three lanes at x = -2, 0 and 2.
            float x = 2 * i - 2;
            _f.StaticBox($"belt{i}", new Vector3(x, 0.27f, 0), new Vector3(1, 0.2f, 9), friction: 1f);
            _f.StaticBox($"wall{i}", new Vector3(x + 0.5f, 0.52f, 0), new Vector3(0.15f, 0.5f, 9));
            _f.Trigger($"goal{i}", new Vector3(x, 0.3f, 5), new Vector3(1, 1, 1));
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            // Integer division and remainders spread the balls: i % 3 picks the lane, i % 2 shifts
            // by 0.1, i / 3 gives the row. Ball 7 goes to lane x = 0, shifted to 0.1, in row 2 at
            // z = -3.5.
            var ball = _f.Ball($"ball{i}", new Vector3(2 * (i % 3) - 2 + 0.1f * (i % 2), 0.5f, -4 + 0.25f * (i / 3)), friction: 1f);
            ball.AddComponent<ContactLog>();
            bodies.Add(ball.GetComponent<Rigidbody>()!);
        }
        // Lets the balls land before counting. ContactLog builds a string for each event, so a
        // contact that began or ended in the measured stretch would itself allocate.
        _f.Seconds(1f);

        // This counter covers the calling thread only, so the result speaks for work done on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 100; n++)
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].AddAcceleration(new Vector3(0, 0, 0.5f));
            _f.Scene.RunFrame(PhysicsFixture.Step);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"100 steps with 30 balls allocated {allocated} bytes");
    }

    [Fact]
    public void PinnedJitter_HasEveryInternalThePoolSizingReaches()
    {
        // Sizing skips a renamed field without a word; this is where an upgrade shows it.
        var missing = JitterCapacity.Unresolved();
        // Checked before the flag below, so that a failure names the missing fields instead of
        // only saying false.
        Assert.True(missing.Count == 0, $"the engine no longer finds these of Jitter's internals: {string.Join(", ", missing)}");
        Assert.True(JitterCapacity.Available);
    }

    [Fact]
    public void BallsMovedOntoAFreshFloor_StepWithoutAllocating()
    {
        // A stage shown again lays new belts under balls that have met belts before: the first
        // contacts of a brand-new body must not grow Jitter's sets inside the step.
        var balls = new List<SceneObject>();
        // Stacks 24 balls in four columns 0.3 apart and six layers 0.25 apart, which leaves gaps
        // between balls 0.2 across.
        for (int i = 0; i < 24; i++) balls.Add(_f.Ball($"ball{i}", new Vector3(0.3f * (i % 4) - 0.45f, 0.2f + 0.25f * (i / 4), 0)));
        _f.StaticBox("floor0", new Vector3(0, -0.1f, 0), new Vector3(2, 0.2f, 2));
        _f.Seconds(1.5f);
        Assert.True(JitterCapacity.Available, "the engine no longer finds Jitter's sets to size (a Jitter upgrade renamed them?)");

        long allocated = 0;
        for (int floor = 1; floor <= 2; floor++)
        {
            float x = 10 * floor;
            _f.StaticBox($"floor{floor}", new Vector3(x, -0.1f, 0), new Vector3(2, 0.2f, 2));
            // Brings the new floor into the world before the count starts, so that the cost of
            // adding it is not measured.
            _f.Frames(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < balls.Count; i++)
            {
                var rb = balls[i].GetComponent<Rigidbody>()!;
                // Lays the balls out flat, four across and six deep, 0.01 above their resting
                // height. They reach the new floor almost together, which gives it 24 first
                // contacts within a few steps.
                balls[i].Transform.Position = new Vector3(x + 0.3f * (i % 4) - 0.45f, 0.11f, 0.25f * (i / 4) - 0.6f);
                rb.Velocity = Vector3.Zero;
            }
            _f.Seconds(1f);
            // The first move grows what the engine keeps at its busiest step; the second is measured.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(allocated == 0, $"a second of steps on a fresh floor allocated {allocated} bytes");
    }
}
