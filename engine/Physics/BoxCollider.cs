using System.Numerics;
using Jitter2.Collision.Shapes;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>A box shape: its full size and centre in the object's local space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    // Jitter rejects boxes with a zero side: a flattened box keeps a hair of thickness.
    private const float MinimumSide = 1e-4f;

    internal override void BuildShapes(Vector3 lossyScale, float unitScale, List<RigidBodyShape> into)
    {
        var size = Abs(_size * lossyScale) * unitScale;
        var box = new BoxShape(Math.Max(size.X, MinimumSide), Math.Max(size.Y, MinimumSide), Math.Max(size.Z, MinimumSide));
        into.Add(ShapeOffset.Apply(box, Center * lossyScale * unitScale));
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _size = ((BoxCollider)source)._size;
    }
}
