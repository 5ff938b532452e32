using System.Numerics;

namespace Ladderline.Engine.Physics;

/// <summary>A box shape: its size and centre in the object's local space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;
}
