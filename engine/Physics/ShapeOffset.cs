using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ladderline.Engine.Physics;

/// <summary>Moves a shape off its body's origin when its collider has a centre.</summary>
internal static class ShapeOffset
{
    public static RigidBodyShape Apply(RigidBodyShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-14f ? shape : new TransformedShape(shape, offset);
}
