using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a rigid body's colliders, or a
/// single static collider. Poses cross between the scene and Jitter here, scaled into physics
/// units (see <see cref="PhysicsWorld.UnitScale"/>).
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _scratch = [];

    public PhysicsBody(PhysicsWorld world, SceneObject obj, Rigidbody? owner, RigidBody jitter)
    {
        _world = world;
        Object = obj;
        Owner = owner;
        Jitter = jitter;
        Jitter.Tag = this;
    }

    public SceneObject Object { get; }

    /// <summary>The rigid-body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public RigidBody Jitter { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Position of this body in the world's body list, for removal without a search.</summary>
    public int Index;

    /// <summary>The transform version last pushed into Jitter or written back from it.</summary>
    public int SyncedVersion = int.MinValue;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    private float S => PhysicsWorld.UnitScale;

    public Vector3 Velocity
    {
        get => (Vector3)Jitter.Velocity / S;
        set { if (Jitter.MotionType != MotionType.Static) Jitter.Velocity = value * S; }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set { if (Jitter.MotionType != MotionType.Static) Jitter.AngularVelocity = value; }
    }

    public MotionType WantedMotionType => Owner is null ? MotionType.Static : Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    // ----- set-up -----

    public void ApplyOwnerSettings()
    {
        var rb = Owner;
        if (rb is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        AllowedMotionChanged();
        GravityChanged();
        DampingChanged();
        CcdChanged();
        Jitter.MotionType = WantedMotionType;
        if (Jitter.MotionType == MotionType.Dynamic)
        {
            Jitter.Velocity = rb.HeldVelocity * S;
            Jitter.AngularVelocity = rb.HeldAngularVelocity;
        }
        UpdateMass();
    }

    public void PushPose()
    {
        var t = Object.Transform;
        Jitter.Position = t.Position * S;
        Jitter.Orientation = t.Rotation;
        SyncedVersion = t.Version;
    }

    public void WritePoseBack()
    {
        var t = Object.Transform;
        t.SetPositionAndRotation((Vector3)Jitter.Position / S, Jitter.Orientation);
        SyncedVersion = t.Version;
    }

    // ----- colliders and shapes -----

    public void AddCollider(Collider collider)
    {
        collider.Body = this;
        Colliders.Add(collider);
        BuildShapes(collider, Object.Transform.LossyScale);
        MaterialChanged();
        UpdateMass();
    }

    public void RemoveCollider(Collider collider)
    {
        RemoveShapes(collider);
        Colliders.Remove(collider);
        collider.Body = null;
        MaterialChanged();
        UpdateMass();
    }

    public void RebuildShapes(Collider collider, Vector3 lossyScale)
    {
        _world.EndContactsOf(collider);
        RemoveShapes(collider);
        BuildShapes(collider, lossyScale);
        UpdateMass();
    }

    private void BuildShapes(Collider collider, Vector3 lossyScale)
    {
        _scratch.Clear();
        collider.BuildShapes(lossyScale, S, _scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var shape = _scratch[i];
            Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            _world.RegisterShape(shape, collider);
        }
        _scratch.Clear();
        collider.BuiltScale = lossyScale;
        collider.ShapeDirty = false;
    }

    private void RemoveShapes(Collider collider)
    {
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            Jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            _world.UnregisterShape(shapes[i]);
        }
        shapes.Clear();
    }

    /// <summary>Rebuilds the shapes of colliders whose size, centre, mesh or world scale changed.</summary>
    public void RefreshShapes(bool transformChanged)
    {
        Vector3 scale = default;
        bool haveScale = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            bool rebuild = c.ShapeDirty || c.SourceChanged;
            if (!rebuild && transformChanged)
            {
                if (!haveScale) { scale = Object.Transform.LossyScale; haveScale = true; }
                rebuild = !NearlyEqual(scale, c.BuiltScale);
            }
            if (!rebuild) continue;
            if (!haveScale) { scale = Object.Transform.LossyScale; haveScale = true; }
            RebuildShapes(c, scale);
        }
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 1e-6f * MathF.Max(1f, MathF.Abs(a.X)) &&
        MathF.Abs(a.Y - b.Y) <= 1e-6f * MathF.Max(1f, MathF.Abs(a.Y)) &&
        MathF.Abs(a.Z - b.Z) <= 1e-6f * MathF.Max(1f, MathF.Abs(a.Z));

    // ----- settings that follow the components -----

    public void MaterialChanged()
    {
        // Jitter keeps one material per body; a body with several colliders takes the larger values.
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            friction = MathF.Max(friction, Colliders[i].Friction);
            restitution = MathF.Max(restitution, Colliders[i].Restitution);
        }
        if (Colliders.Count == 0) friction = 0.2f;
        Jitter.Friction = friction;
        Jitter.Restitution = restitution;
    }

    public void MassChanged() => UpdateMass();

    private void UpdateMass()
    {
        if (Owner is null) return;
        // Triangle soups have no volume to weigh: such a body keeps its unit inertia.
        bool allConvex = true;
        for (int i = 0; i < Colliders.Count; i++) allConvex &= Colliders[i].IsConvex;
        if (allConvex) Jitter.SetMassInertia(Owner.Mass);
    }

    public void AllowedMotionChanged()
    {
        if (Owner is null) return;
        var axes = MotionAxes.Linear;
        if (!Owner.FreezeRotationX) axes |= MotionAxes.AngularX;
        if (!Owner.FreezeRotationY) axes |= MotionAxes.AngularY;
        if (!Owner.FreezeRotationZ) axes |= MotionAxes.AngularZ;
        Jitter.AllowedMotion = axes;
    }

    public void GravityChanged()
    {
        if (Owner is not null) Jitter.AffectedByGravity = Owner.UseGravity;
    }

    public void CcdChanged()
    {
        if (Owner is not null) Jitter.EnableCcd = Owner.ContinuousCollisionDetection;
    }

    public void DampingChanged()
    {
        if (Owner is not null) Jitter.Damping = (Owner.LinearDamping, Owner.AngularDamping);
    }

    /// <summary>
    /// Follows the component's kinematic switch. Jitter moves a kinematic body by its velocity,
    /// so it gets none (the component holds it); a body made dynamic takes the held velocity up
    /// again. Jitter drops the contacts of a body switched away from dynamic without telling:
    /// the world ends them itself.
    /// </summary>
    public void MotionTypeChanged()
    {
        var wanted = WantedMotionType;
        if (Jitter.MotionType == wanted) return;
        Jitter.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else if (wanted == MotionType.Dynamic && Owner is not null)
        {
            if (Object.Transform.Version != SyncedVersion) PushPose();
            Jitter.Velocity = Owner.HeldVelocity * S;
            Jitter.AngularVelocity = Owner.HeldAngularVelocity;
        }
        _world.EndLostContactsOf(this);
    }
}
