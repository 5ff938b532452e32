using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public float Friction = 0.2f;
    public float Restitution;
}
