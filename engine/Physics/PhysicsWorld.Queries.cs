using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ladderline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayLayerMask;

    /// <summary>
    /// The nearest non-trigger collider along a ray, within <paramref name="maxDistance"/> world
    /// units; colliders on raycast-only layers count. Triangle meshes are hit from their front only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Collider? hit, out float distance) =>
        Raycast(origin, direction, maxDistance, out hit, out distance, ~0);

    /// <summary>Like the other overload, counting only colliders whose layer's bit is set in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Collider? hit, out float distance, int layerMask)
    {
        hit = null;
        distance = 0;
        if (_world is null || _disposed || !(maxDistance > 0)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        _rayLayerMask = layerMask;
        if (!_world.DynamicTree.RayCast(origin * UnitScale, dir, maxDistance * UnitScale, _rayFilter, null,
                out IDynamicTreeProxy? proxy, out JVector _, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || OwnerOf(shape.ShapeId) is not { } collider) return false;
        hit = collider;
        distance = lambda / UnitScale;
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var collider = OwnerOf(shape.ShapeId);
        if (collider is null || collider.IsTrigger) return false;
        int layer = collider.SceneObject.Layer;
        return (uint)layer < 32 && (_rayLayerMask & (1 << layer)) != 0;
    }
}
