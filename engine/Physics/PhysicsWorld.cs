using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Ladderline.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, simulated by Jitter2. The scene calls <see cref="Step"/> once
/// per fixed step after every component's physics step. A step pushes into Jitter the poses of
/// bodies that code moved (and the shapes of colliders that changed size), applies the
/// accelerations collected since the last step, advances Jitter single-threaded, writes the
/// dynamic bodies' poses back to their transforms, and then calls the contact and trigger
/// callbacks of that step on the main thread.
/// <para>
/// Inside Jitter everything is ten times larger (see <see cref="UnitScale"/>): Jitter's
/// tolerances are made for bodies about one unit across, and the game's balls have radius 0.1.
/// The scaling stays in this layer; components see world units only.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Physics units per world unit.</summary>
    public const float UnitScale = 10f;

    /// <summary>Jitter's sub-steps per fixed step: two halve the resting depth of small bodies.</summary>
    public const int Substeps = 2;

    private World? _world;
    private readonly List<PhysicsBody> _bodies = [];
    private Vector3 _gravity = new(0, -9.81f, 0);
    private bool _disposed;

    public PhysicsWorld(SceneGraph.Scene scene)
    {
        Scene = scene;
        // Made once: Jitter calls these for every contact that begins or ends.
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayFilter = AcceptForRay;
    }

    public SceneGraph.Scene Scene { get; }

    /// <summary>This world's layer names and which pairs of layers collide.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value * UnitScale;
        }
    }

    /// <summary>Bodies in the world now: each rigid body, and each static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Jitter's world, made when the first collider or body arrives.</summary>
    internal World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _world ??= CreateWorld();
        }
    }

    private World CreateWorld()
    {
        var world = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (6, 4),
            // Jitter orders its contact pairs by a hash that .NET seeds per process; this mode
            // solves them in an order of their own, so a layout plays the same in every process.
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity * UnitScale,
            // Balls at rest in a goal trigger or on a held belt must stay awake: a sleeping
            // body is no longer tested against triggers, and sleeping saves nothing at this size.
            AllowDeactivation = false,
            BroadPhaseFilter = new LayerAndTriggerFilter(this),
        };
        JitterCapacity.Prepare(world);
        return world;
    }

    /// <summary>
    /// Readies the calling thread to take the world's steps over (the game loop's physics
    /// thread): what Jitter keeps per thread is made and sized now, so its steps allocate nothing.
    /// </summary>
    public void PrepareThreadForSteps()
    {
        if (_world is not null && !_disposed) JitterCapacity.PrepareThread(_world);
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds, then the callbacks it produced.</summary>
    internal void Step(float dt)
    {
        if (_world is null || _disposed)
        {
            DispatchEvents();
            return;
        }
        BeforeStep(dt);
        _world.Step(dt, multiThread: false);
        AfterStep();
        DispatchEvents();
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Object.Transform;
            bool moved = t.Version != body.SyncedVersion;
            body.RefreshShapes(moved);
            if (moved) body.PushPose();

            var rb = body.Owner;
            if (rb is null) continue;
            var a = rb.PendingAcceleration;
            // Jitter applies the world's gravity once; a body pulled harder or less takes the difference here.
            if (rb.UseGravity && rb.GravityScale != 1f) a += _gravity * (rb.GravityScale - 1f);
            if (a == Vector3.Zero) continue;
            rb.PendingAcceleration = Vector3.Zero;
            // A velocity change now, not a force: Jitter would apply a force a step late, and
            // the push must not depend on the mass.
            if (body.IsDynamic) body.Jitter.Velocity += (JVector)(a * (dt * UnitScale));
        }
    }

    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsDynamic) body.WritePoseBack();
        }
        SwapTriggerSets();
    }

    /// <summary>
    /// Frees Jitter's unmanaged memory now (a world left undisposed is freed by Jitter's own
    /// finalizers, later). Bodies and colliders let go of the world (a body keeps
    /// its last velocity); later steps and queries do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Owner is { } rb)
            {
                if (body.IsDynamic) rb.HoldVelocity(body.Velocity, body.AngularVelocity);
                rb.Body = null;
            }
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                body.Colliders[c].Body = null;
                body.Colliders[c].Shapes.Clear();
            }
        }
        _bodies.Clear();
        _events.Clear();
        _disposed = true;
        var world = _world;
        _world = null;
        world?.Dispose();
    }
}
