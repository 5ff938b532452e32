/*
 * Tests what surrounds the balls in a run: obstacles that are held, released and put back, belt
 * faces whose texture scrolls, side walls that tile their material, and effects that remove
 * themselves. The tests drive these components through the fixture's run switches and by running
 * frames, since the components act on the scene's own steps. Obstacle tests use the fixture's 0.02
 * s step; the scrolling tests that follow the clock call RunFrame with 0.05 s instead.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

public sealed class BallRunSceneryTests : IDisposable
{
    private readonly BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a 0.3 cube with a body and an Obstacle. The stage has no offset of its own, so the
    /// position given is also the place a reset must restore.
    /// </summary>
    private SceneObject ObstacleBox(Vector3 position)
    {
        var obj = _f.Scene.CreateObject("Obstacle", _f.Stage.Transform);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(0.3f);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<Obstacle>();
        return obj;
    }

    [Fact]
    public void Obstacle_StandsStillUntilPlayAndFallsWhenReleased()
    {
        var obstacle = ObstacleBox(new Vector3(0, 2, 0));
        _f.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 2, 0), obstacle.Transform.Position);
        Assert.True(obstacle.GetComponent<Rigidbody>()!.IsKinematic);

        _f.Play();
        // A free fall of half a second covers about 1.2 units, from 2 to roughly 0.8, well past
        // the limit of 1.5.
        _f.Seconds(0.5f);
        Assert.True(obstacle.Transform.Position.Y < 1.5f, "released, the obstacle falls");
    }

    [Fact]
    public void ResetWhileMoving_PutsObstaclesBackKeepingTheirVelocityButStopsBalls()
    {
        var obstacle = ObstacleBox(new Vector3(0, 2, 0));
        // Stands three units aside, so that ball and obstacle fall without touching and their
        // velocities can be compared with plain free fall.
        var ball = _f.Ball(1, new Vector3(3, 2, 0));
        _f.Frames(1);
        _f.Play();
        _f.Frames(1);
        // The spin is given only after a frame of play has released the body, so that it belongs
        // to a moving obstacle.
        obstacle.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, 0, 2);
        _f.Seconds(0.4f);
        // Reference values from before the reset. The one step still to come adds 9.81 x 0.02 =
        // 0.196 to the fall speed, which fits the bound of 0.206 used below.
        var obstacleVelocity = obstacle.GetComponent<Rigidbody>()!.Velocity;
        var obstacleSpin = obstacle.GetComponent<Rigidbody>()!.AngularVelocity;
        Assert.True(obstacleVelocity.Y < -2f, "the obstacle was falling");
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Y < -2f, "the ball was falling");

        _f.Reset();
        _f.Frames(1);

        var rb = obstacle.GetComponent<Rigidbody>()!;
        Assert.True(rb.IsKinematic);
        Assert.Equal(new Vector3(0, 2, 0), obstacle.Transform.Position);
        Assert.Equal(Quaternion.Identity, obstacle.Transform.Rotation);
        // One more physics step ran before the reset frame's per-frame step held the obstacle.
        Assert.True(Vector3.Distance(obstacleVelocity, rb.Velocity) < 9.81f * 0.021f, $"the obstacle keeps its velocity {obstacleVelocity}, not {rb.Velocity}");
        Assert.True(Vector3.Distance(obstacleSpin, rb.AngularVelocity) < 0.1f, $"the obstacle keeps its spin {obstacleSpin}, not {rb.AngularVelocity}");
        // Taken once the obstacle is held: from here the velocity must stay exactly the same, and
        // must not move the body, for fifteen frames.
        var held = rb.Velocity;
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.AngularVelocity);

        _f.Seconds(0.3f);
        Assert.Equal(new Vector3(0, 2, 0), obstacle.Transform.Position);
        Assert.Equal(held, rb.Velocity);
    }

    [Fact]
    public void ObstacleStopped_StaysKinematicWhereItStands()
    {
        var obstacle = ObstacleBox(new Vector3(0, 2, 0));
        _f.Frames(1);
        _f.Play();
        _f.Seconds(0.2f);
        // Only the running switch is lowered. The returning switch stays down from Play, which is
        // the difference between stopping in place and going back to the start.
        _f.State.Run.ObstaclesRunning = false;
        _f.Frames(1);
        // Read one frame after the switch changes, because a physics step may still move the
        // obstacle before it is held.
        var at = obstacle.Transform.Position;
        _f.Seconds(0.3f);
        Assert.Equal(at, obstacle.Transform.Position);
        Assert.True(at.Y < 2f);
    }

    /// <summary>
    /// Makes two faces that share one material and each carry a T. The material starts with an odd
    /// offset, so a test can tell a value the component wrote from one left alone.
    /// </summary>
    private (MeshRenderer A, MeshRenderer B) ScrollingPair<T>() where T : Component, new()
    {
        var material = new Material("tread") { MainTextureOffset = new Vector2(0.3f, 0.7f) };
        MeshRenderer Make()
        {
            var obj = _f.Scene.CreateObject("face");
            obj.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane();
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            obj.AddComponent<T>();
            return renderer;
        }
        return (Make(), Make());
    }

    /// <summary>
    /// The v offset is the fraction of twice the elapsed time: 1.25 s gives 2.5, so 0.5, and 2.4 s
    /// gives 4.8, so 0.8. Two faces write to the same material, so a step added by each would run
    /// at double speed; 0.1 s would then give 0.4 and not 0.2.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.5f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(2.4f, 0.8f)]
    public void ScrollingTexture_OffsetFollowsTheClock(float seconds, float expected)
    {
        var (a, b) = ScrollingPair<BeltScroll>();
        // Whole frames of 0.05 s land on the clock exactly.
        int frames = (int)MathF.Round(seconds / 0.05f);
        for (int i = 0; i < frames; i++) _f.Scene.RunFrame(0.05f);

        Assert.Equal(0f, a.SharedMaterial!.MainTextureOffset.X);
        Assert.True(MathF.Abs(a.SharedMaterial.MainTextureOffset.Y - expected) < 1e-4f,
            $"at {seconds} s the v offset should be {expected}, not {a.SharedMaterial.MainTextureOffset.Y}");
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void ScrollingTexture_StopsWhileStoppedAndJumpsToTheClockWhenItGoesOn()
    {
        var (a, _) = ScrollingPair<BeltScroll>();
        for (int i = 0; i < 2; i++) _f.Scene.RunFrame(0.05f);
        Assert.Equal(0.2f, a.SharedMaterial!.MainTextureOffset.Y, 4);

        _f.State.Run.BeltFacesStopped = true;
        for (int i = 0; i < 3; i++) _f.Scene.RunFrame(0.05f);
        Assert.Equal(0.2f, a.SharedMaterial.MainTextureOffset.Y, 4);

        _f.State.Run.BeltFacesStopped = false;
        // The clock ran on through the three stopped frames and now stands at 0.3 s, hence 0.6.
        // Going on from the stopped offset would give 0.3.
        _f.Scene.RunFrame(0.05f);
        Assert.Equal(0.6f, a.SharedMaterial.MainTextureOffset.Y, 4);
    }

    [Fact]
    public void ScrollingTexture_StartsFromZeroOffset()
    {
        // Stopped before the faces exist, so the zero must come from their start and not from the
        // clock.
        _f.State.Run.BeltFacesStopped = true;
        var (a, _) = ScrollingPair<BeltScroll>();
        _f.Frames(1);
        Assert.Equal(Vector2.Zero, a.SharedMaterial!.MainTextureOffset);
    }

    /// <summary>
    /// The tiling along the wall is four times its length scale: 2.25 gives 9. The shared material
    /// must keep its scale of one, or walls of different lengths would overwrite each other's
    /// tiling.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 9f)]
    [InlineData(1f, 4f)]
    public void SideWall_TilesItsOwnMaterialToItsLength(float lengthScale, float tiling)
    {
        var shared = new Material("wall");
        var wall = _f.Scene.CreateObject("wall");
        wall.Transform.LocalScale = new Vector3(0.15f, 0.5f, lengthScale);
        wall.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var side = wall.AddComponent<SideWallTiling>();
        _f.Frames(1);

        Assert.Same(renderer, side.Renderer);
        Assert.Equal(new Vector2(1, tiling), renderer.SharedMaterial!.MainTextureScale);
        Assert.Equal(Vector2.One, shared.MainTextureScale);
    }


    [Fact]
    public void Particle_RemovesItsObjectTenSecondsAfterItStarts()
    {
        var effect = _f.Scene.CreateObject("effect");
        effect.AddComponent<TimedRemoval>();
        // 9.9 s is 495 frames and the next 0.2 s adds ten, so the removal is pinned to within a
        // tenth of a second on either side of ten.
        _f.Seconds(9.9f);
        Assert.False(effect.IsDestroyed);
        _f.Seconds(0.2f);
        Assert.True(effect.IsDestroyed);
    }
}
