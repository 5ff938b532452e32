using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, in the object's local space and scaled with it. With a
/// <see cref="Rigidbody"/> on the same object the shape moves with that body; without one it is
/// static (it still follows its transform when code moves it). A trigger reports entries
/// (<see cref="Component.OnTriggerEnter"/>) and never pushes anything. A collider is in the
/// physics world while its object is shown.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.2f;
    private float _restitution;
    private Vector3 _center;

    /// <summary>Set by the world while the collider is in it.</summary>
    internal PhysicsBody? Body;
    internal int Id;
    internal readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes = [];
    internal bool ShapeDirty = true;
    internal Vector3 BuiltScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Coulomb friction; a touching pair of colliders uses the larger of its two values.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); Body?.MaterialChanged(); }
    }

    /// <summary>Bounciness from 0 to 1; a touching pair of colliders uses the larger of its two values.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0f, 1f); Body?.MaterialChanged(); }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeDirty = true; }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Called by subclasses when their shape's size or data changes.</summary>
    protected void MarkShapeDirty() => ShapeDirty = true;

    /// <summary>Builds this collider's shapes (in physics units, relative to the body's origin) for the object's world scale.</summary>
    internal abstract void BuildShapes(Vector3 lossyScale, float unitScale, List<Jitter2.Collision.Shapes.RigidBodyShape> into);

    /// <summary>Whether the source data changed since the shapes were built (a mesh collider's mesh).</summary>
    internal virtual bool SourceChanged => false;

    internal virtual bool IsConvex => true;

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveCollider(this);

    protected internal override void OnDestroyed()
    {
        if (Body is not null && SceneObject.Scene is { } scene) scene.Physics.RemoveCollider(this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Collider)source;
        _isTrigger = s._isTrigger;
        _friction = s._friction;
        _restitution = s._restitution;
        _center = s._center;
        ShapeDirty = true;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
