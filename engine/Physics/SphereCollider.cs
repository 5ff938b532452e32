using System.Numerics;
using Jitter2.Collision.Shapes;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>A sphere: its radius and centre in the object's local space; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(Vector3 lossyScale, float unitScale, List<RigidBodyShape> into)
    {
        var s = Abs(lossyScale);
        float radius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * unitScale;
        var sphere = new SphereShape(Math.Max(radius, 1e-4f));
        into.Add(ShapeOffset.Apply(sphere, Center * lossyScale * unitScale));
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _radius = ((SphereCollider)source)._radius;
    }
}
