using Jitter2.Collision.Shapes;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<Collider> _colliderScratch = [];
    private int _nextColliderId;

    // Jitter bodies of objects that were hidden or destroyed, kept shapeless and static for the
    // next body to reuse. A new Jitter body grows its contact and island sets at its first
    // contacts, inside the step; a reused one has them grown already, so a stage shown again
    // (its belts built anew, its pooled pieces shown) steps without allocating.
    private readonly Stack<Jitter2.Dynamics.RigidBody> _spareBodies = new();

    internal void RegisterShape(RigidBodyShape shape, Collider owner) => _shapeOwners[shape.ShapeId] = owner;

    internal void UnregisterShape(RigidBodyShape shape) => _shapeOwners.Remove(shape.ShapeId);

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.Body is not null) return;
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        var rb = collider.SceneObject.GetComponent<Rigidbody>();
        var body = rb?.Body ?? CreateBody(collider.SceneObject, null);
        body.AddCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body is null) return;
        if (_disposed)
        {
            // Jitter's world is gone: only the links are undone.
            body.Colliders.Remove(collider);
            collider.Shapes.Clear();
            collider.Body = null;
            return;
        }
        EndContactsOf(collider);
        ForgetTriggersOf(collider);
        body.RemoveCollider(collider);
        if (body.Owner is null && body.Colliders.Count == 0) DestroyBody(body);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body is not null) return;
        rb.PendingAcceleration = default;
        var body = CreateBody(rb.SceneObject, rb);
        rb.Body = body;
        body.ApplyOwnerSettings();

        // Colliders that joined before the body did are static until now: move them onto it.
        _colliderScratch.Clear();
        rb.SceneObject.GetComponents(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Body is null || c.Body == body) continue;
            RemoveCollider(c);
            if (c.Id == 0) c.Id = ++_nextColliderId;
            body.AddCollider(c);
        }
        _colliderScratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        if (_disposed)
        {
            for (int i = body.Colliders.Count - 1; i >= 0; i--) RemoveCollider(body.Colliders[i]);
            rb.Body = null;
            return;
        }
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        for (int i = 0; i < _colliderScratch.Count; i++) RemoveCollider(_colliderScratch[i]);
        rb.Body = null;
        DestroyBody(body);

        // Colliders of an object that stays shown carry on as static ones.
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Enabled && c.SceneObject.ActiveInHierarchy) AddCollider(c);
        }
        _colliderScratch.Clear();
    }

    private PhysicsBody CreateBody(SceneObject obj, Rigidbody? owner)
    {
        var jitter = _spareBodies.Count > 0 ? _spareBodies.Pop() : Jitter.CreateRigidBody();
        JitterCapacity.Prepare(Jitter, jitter);
        var body = new PhysicsBody(this, obj, owner, jitter);
        if (owner is null) body.ApplyOwnerSettings();
        body.PushPose();
        if (owner is not null)
        {
            jitter.BeginCollide += _onBeginCollide;
            jitter.EndCollide += _onEndCollide;
        }
        body.Index = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        EndLostContactsOf(body, all: true);
        if (body.Owner is not null)
        {
            body.Jitter.BeginCollide -= _onBeginCollide;
            body.Jitter.EndCollide -= _onEndCollide;
        }
        if (_world is not null && !_disposed) Spare(body.Jitter);
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
    }

    // Every collider has taken its shapes off by now: the body collides with nothing and, made
    // static, is not moved by the step.
    private void Spare(Jitter2.Dynamics.RigidBody jitter)
    {
        jitter.MotionType = Jitter2.Dynamics.MotionType.Static;
        jitter.Tag = null;
        jitter.AllowedMotion = Jitter2.Dynamics.MotionAxes.All;
        jitter.AffectedByGravity = true;
        jitter.EnableCcd = false;
        _spareBodies.Push(jitter);
    }
}
