using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ladderline.Engine.Physics;

namespace Ladderline.Bench;

/// <summary>
/// A plain Jitter2 world holding copies of another world's bodies: the same shapes (new
/// instances of the same kinds and sizes), poses, velocities, materials, masses and motion
/// types, the same sub-steps, solver iterations and gravity, stepped single-threaded. It has
/// none of the engine's work: no scene to sync, no contact bookkeeping, no trigger tests, no
/// callbacks. It is put in the source's state before every step (see <see cref="PrepareStep"/>),
/// so the two take the same step. Its broad-phase filter is the least a Jitter program with layers and sensors
/// needs: pairs whose layers do not collide, and sensors, make no contact.
/// </summary>
internal sealed class BareJitterWorld : IDisposable
{
    private readonly World _source;
    private readonly List<(RigidBody Source, RigidBody Copy, int Shapes)> _pairs = [];

    private readonly PhysicsWorld _owner;
    private readonly SolidPairs _filter;
    private readonly Stack<RigidBody> _spare = new();
    private int _sourceCount;

    public BareJitterWorld(World source, PhysicsWorld owner)
    {
        _source = source;
        _owner = owner;
        _filter = new SolidPairs(owner.Layers);
        World = new World
        {
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            AllowDeactivation = source.AllowDeactivation,
            SolveMode = source.SolveMode,
            EnableAuxiliaryContactPoints = source.EnableAuxiliaryContactPoints,
            BroadPhaseFilter = _filter,
        };
        Fill();
    }

    /// <summary>
    /// Copies the source's bodies afresh (after bodies came or went). The copies' Jitter bodies
    /// are kept and reused, shapeless, as the engine keeps its own, so both worlds carry the
    /// same history.
    /// </summary>
    public void Rebuild()
    {
        foreach (var (_, copy, _) in _pairs)
        {
            copy.ClearShapes(MassInertiaUpdateMode.Preserve);
            copy.MotionType = MotionType.Static;
            _spare.Push(copy);
        }
        _pairs.Clear();
        _filter.Clear();
        Fill();
    }

    private void Fill()
    {
        _sourceCount = _source.RigidBodies.Count;
        foreach (var body in _source.RigidBodies)
        {
            // Shapeless bodies (the engine keeps some spare) collide with nothing and are left out.
            if (body == _source.NullBody || body.Shapes.Count == 0) continue;
            var copy = _spare.Count > 0 ? _spare.Pop() : World.CreateRigidBody();
            foreach (var shape in body.Shapes)
            {
                var clone = Clone(shape);
                copy.AddShape(clone, MassInertiaUpdateMode.Preserve);
                var collider = _owner.OwnerOf(shape.ShapeId);
                _filter.Add(clone, collider is null ? 0 : collider.SceneObject.Layer, collider is null || (!collider.IsTrigger && !_owner.Layers.IsRaycastOnly(collider.SceneObject.Layer)));
            }
            if (body.Mass > 0 && float.IsFinite(body.Mass))
            {
                var inverseInertia = body.InverseInertia;
                copy.SetMassInertia(inverseInertia, 1f / body.Mass, setAsInverse: true);
            }
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.Damping = body.Damping;
            copy.EnableCcd = body.EnableCcd;
            copy.AllowedMotion = body.AllowedMotion;
            copy.MotionType = body.MotionType;
            _pairs.Add((body, copy, body.Shapes.Count));
        }
        SyncState();
    }

    public World World { get; }

    /// <summary>Bodies the copy was made from; when the source's count moves, the copy is stale.</summary>
    public int SourceBodyCount => _pairs.Count;

    public bool IsStale
    {
        get
        {
            if (_source.RigidBodies.Count != _sourceCount) return true;
            foreach (var (source, _, shapes) in _pairs)
                if (source.Shapes.Count != shapes) return true;
            return false;
        }
    }

    /// <summary>Puts every copy where its source is now, moving as it moves.</summary>
    public void SyncState()
    {
        foreach (var (source, copy, _) in _pairs)
        {
            if (copy.MotionType != source.MotionType) copy.MotionType = source.MotionType;
            // Only what differs: a pose set counts as a move, and a moved static body would
            // cost the bare world broad-phase work the engine's world does not do.
            if (copy.Position != source.Position) copy.Position = source.Position;
            if (copy.Orientation != source.Orientation) copy.Orientation = source.Orientation;
            if (copy.MotionType != MotionType.Static)
            {
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
            }
        }
    }

    /// <summary>
    /// Readies the copy for the step the source is about to take: every copy where its source is
    /// now, then what the engine is about to do to the sources before Jitter's step (the
    /// velocity change for the accelerations the belts asked for, and the poses of objects the
    /// game moved), done as a bare program would do it. Both worlds then take the same step
    /// from the same state.
    /// </summary>
    public void PrepareStep(float dt)
    {
        SyncState();
        float scale = PhysicsWorld.UnitScale;
        foreach (var (source, copy, _) in _pairs)
        {
            if (source.Tag is not PhysicsBody body) continue;
            var t = body.Object.Transform;
            if (t.Version != body.SyncedVersion)
            {
                JVector position = t.Position * scale;
                JQuaternion rotation = t.Rotation;
                if (copy.Position != position) copy.Position = position;
                if (copy.Orientation != rotation) copy.Orientation = rotation;
            }
            if (copy.MotionType != MotionType.Dynamic || body.Owner is not { } rb) continue;
            var a = rb.PendingAcceleration;
            if (a != System.Numerics.Vector3.Zero) copy.Velocity += (JVector)(a * (dt * scale));
        }
    }

    public void Step(float dt) => World.Step(dt, multiThread: false);

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        TriangleShape triangle => new TriangleShape(triangle.Mesh, triangle.Index),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"the bare world has no copy of a {shape.GetType().Name}"),
    };

    /// <summary>Which shapes make contacts: by layer, and never sensors.</summary>
    private sealed class SolidPairs(PhysicsLayers layers) : IBroadPhaseFilter
    {
        private readonly Dictionary<ulong, (int Layer, bool Solid)> _shapes = [];

        public void Add(RigidBodyShape shape, int layer, bool solid) => _shapes[shape.ShapeId] = (layer, solid);

        public void Clear() => _shapes.Clear();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (!_shapes.TryGetValue(a.ShapeId, out var sa) || !_shapes.TryGetValue(b.ShapeId, out var sb)) return true;
            return sa.Solid && sb.Solid && layers.Collides(sa.Layer, sb.Layer);
        }
    }

    public void Dispose() => World.Dispose();
}
