using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ladderline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { Begin, End, TriggerEnter }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, int Sequence);

    // Jitter finds pairs in the order of its pair table, which .NET's per-process hash seed
    // shuffles; a step's events go out sorted by their colliders' ids (and, for one pair, as
    // they happened), so two balls entering goal boxes in one step are handled in the same
    // order in every process.
    private static readonly Comparison<PendingEvent> ByColliders = static (x, y) =>
    {
        int c = Math.Min(x.A.Id, x.B.Id).CompareTo(Math.Min(y.A.Id, y.B.Id));
        if (c == 0) c = Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    };

    // Jitter reports contacts per pair of shapes (a mesh is many triangles) and on both bodies;
    // the game wants one begin and one end per pair of colliders. Shape pairs are kept once
    // each, and collider pairs count their touching shape pairs.
    // Sized for a busy stage, so that the first busy step does not grow them.
    private readonly HashSet<ArbiterKey> _shapePairs = new(256, ShapePairComparer.Instance);
    private readonly Dictionary<long, int> _colliderPairs = new(256);
    private readonly List<ArbiterKey> _pairScratch = new(64);
    private readonly List<PendingEvent> _events = new(128);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    // Triggers: the pairs found overlapping in this step and in the last one.
    private HashSet<long> _triggersNow = new(64);
    private HashSet<long> _triggersBefore = new(64);
    private readonly List<long> _keyScratch = [];

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static bool Involves(long key, int colliderId) =>
        (int)(key >> 32) == colliderId || (int)(uint)key == colliderId;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var a = OwnerOf(key.Key1);
        var b = OwnerOf(key.Key2);
        if (a is not null && b is not null)
        {
            // Jitter takes the larger friction and restitution of the two bodies; taking them
            // from the two colliders that touch keeps that rule for a body of several colliders.
            data.Friction = MathF.Max(a.Friction, b.Friction);
            data.Restitution = MathF.Max(a.Restitution, b.Restitution);
        }
        if (!_shapePairs.Add(key)) return;
        if (a is null || b is null) return;
        long pair = PairKey(a, b);
        _colliderPairs.TryGetValue(pair, out int count);
        _colliderPairs[pair] = count + 1;
        if (count == 0) _events.Add(new PendingEvent(EventKind.Begin, a, b, _events.Count));
    }

    private void OnEndCollide(Arbiter arbiter) => EndShapePair(arbiter.Handle.Data.Key);

    private void EndShapePair(ArbiterKey key)
    {
        if (!_shapePairs.Remove(key)) return;
        var a = OwnerOf(key.Key1);
        var b = OwnerOf(key.Key2);
        if (a is null || b is null) return;
        long pair = PairKey(a, b);
        if (!_colliderPairs.TryGetValue(pair, out int count)) return;
        if (count > 1)
        {
            _colliderPairs[pair] = count - 1;
            return;
        }
        _colliderPairs.Remove(pair);
        _events.Add(new PendingEvent(EventKind.End, a, b, _events.Count));
    }

    /// <summary>Ends every contact of a collider whose shapes are about to go (Jitter says nothing when shapes are removed).</summary>
    internal void EndContactsOf(Collider collider)
    {
        _pairScratch.Clear();
        foreach (var key in _shapePairs)
            if (OwnerOf(key.Key1) == collider || OwnerOf(key.Key2) == collider) _pairScratch.Add(key);
        for (int i = 0; i < _pairScratch.Count; i++) EndShapePair(_pairScratch[i]);
        _pairScratch.Clear();
    }

    /// <summary>
    /// Ends the contacts of a body that Jitter dropped without an end event (a switch away
    /// from dynamic), or with <paramref name="all"/> every contact of a body that is leaving.
    /// </summary>
    internal void EndLostContactsOf(PhysicsBody body, bool all = false)
    {
        if (_world is null) return;
        _pairScratch.Clear();
        foreach (var key in _shapePairs)
        {
            if (OwnerOf(key.Key1)?.Body != body && OwnerOf(key.Key2)?.Body != body) continue;
            if (all || !_world.GetArbiter(key.Key1, key.Key2, out _)) _pairScratch.Add(key);
        }
        for (int i = 0; i < _pairScratch.Count; i++) EndShapePair(_pairScratch[i]);
        _pairScratch.Clear();
    }

    /// <summary>A collider that leaves counts as new to every trigger when it comes back.</summary>
    private void ForgetTriggersOf(Collider collider)
    {
        RemoveKeysOf(_triggersBefore, collider.Id);
        RemoveKeysOf(_triggersNow, collider.Id);
    }

    private void RemoveKeysOf(HashSet<long> set, int colliderId)
    {
        _keyScratch.Clear();
        foreach (var key in set)
            if (Involves(key, colliderId)) _keyScratch.Add(key);
        for (int i = 0; i < _keyScratch.Count; i++) set.Remove(_keyScratch[i]);
        _keyScratch.Clear();
    }

    private void SwapTriggerSets()
    {
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        _triggersNow.Clear();
    }

    /// <summary>
    /// Called by Jitter's broad phase, inside the step, for every pair of shapes whose bounds
    /// overlap: layers that do not collide are kept apart, and a trigger pair is tested for
    /// overlap here, recorded, and never handed on, so triggers push nothing.
    /// </summary>
    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = OwnerOf(shapeA.ShapeId);
        var b = OwnerOf(shapeB.ShapeId);
        if (a is null || b is null) return true;
        if (!Layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (a.IsTrigger && b.IsTrigger) return false;
        // Two static colliders never meet, as in any engine: one side must be a body.
        if (a.Body?.Owner is null && b.Body?.Owner is null) return false;

        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            long key = PairKey(a, b);
            if (_triggersNow.Add(key) && !_triggersBefore.Contains(key))
            {
                var trigger = a.IsTrigger ? a : b;
                var other = a.IsTrigger ? b : a;
                _events.Add(new PendingEvent(EventKind.TriggerEnter, other, trigger, _events.Count));
            }
        }
        return false;
    }

    /// <summary>
    /// Hashes a shape pair from its ids alone: Jitter's own key hash is seeded per process, and
    /// the order in which this world ends contacts should not depend on the process.
    /// </summary>
    private sealed class ShapePairComparer : IEqualityComparer<ArbiterKey>
    {
        public static readonly ShapePairComparer Instance = new();

        public bool Equals(ArbiterKey x, ArbiterKey y) => x.Key1 == y.Key1 && x.Key2 == y.Key2;

        public int GetHashCode(ArbiterKey key) => unchecked((int)(key.Key1 * 0x9E3779B97F4A7C15UL ^ key.Key2 * 0xC2B2AE3D27D4EB4FUL ^ (key.Key2 >> 29)));
    }

    private sealed class LayerAndTriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.FilterPair(proxyA, proxyB);
    }

    /// <summary>
    /// Calls the components of both objects of each contact and trigger event: those of one
    /// step in the order of their colliders' ids, a pair's own events in the order they happened.
    /// </summary>
    private void DispatchEvents()
    {
        if (_events.Count > 1) _events.Sort(ByColliders);
        // Callbacks may add events (a hidden object ends its contacts): the loop picks them up.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private static void Deliver(EventKind kind, Collider self, Collider other)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (kind)
            {
                case EventKind.Begin:
                    {
                        var contact = new Contact(other);
                        c.OnContactBegin(in contact);
                        break;
                    }
                case EventKind.End:
                    {
                        var contact = new Contact(other);
                        c.OnContactEnd(in contact);
                        break;
                    }
                default:
                    c.OnTriggerEnter(other);
                    break;
            }
        }
    }
}
