using System.Numerics;
using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Physics;

/// <summary>The scene's rigid-body world.</summary>
public sealed class PhysicsWorld(Scene.Scene scene)
{
    public Scene.Scene Scene { get; } = scene;

    internal void Step(float dt) { _ = dt; }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Collider? hit, out float distance)
    {
        _ = origin; _ = direction; _ = maxDistance;
        hit = null;
        distance = 0;
        return false;
    }
}
