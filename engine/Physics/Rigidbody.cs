using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>
/// Makes its object's colliders move as one body under gravity, contacts and pushes. A kinematic
/// body is moved only by its transform; it keeps the velocity it holds (read and write it as
/// usual) without moving by it, and takes it up again when it becomes dynamic. Collision
/// detection is discrete and bodies never sleep. The body is in the physics world while its
/// object is shown.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _freezeRotationX;
    private bool _freezeRotationY;
    private bool _freezeRotationZ;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.001f;
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;
    private bool _destroyed;
    private bool _continuous;
    private float _gravityScale = 1f;

    internal PhysicsBody? Body;

    /// <summary>Acceleration (world units per second squared) collected for the next step.</summary>
    internal Vector3 PendingAcceleration;

    /// <summary>Moved only by its transform; contacts do not push it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (value)
            {
                // Keep what it was doing, so reading the velocity still tells it.
                _heldVelocity = Velocity;
                _heldAngularVelocity = AngularVelocity;
            }
            _isKinematic = value;
            Body?.MotionTypeChanged();
        }
    }

    public float Mass
    {
        get => _mass;
        set { _mass = value > 0 && float.IsFinite(value) ? value : 1f; Body?.MassChanged(); }
    }

    public bool FreezeRotationX
    {
        get => _freezeRotationX;
        set { _freezeRotationX = value; Body?.AllowedMotionChanged(); }
    }

    public bool FreezeRotationY
    {
        get => _freezeRotationY;
        set { _freezeRotationY = value; Body?.AllowedMotionChanged(); }
    }

    public bool FreezeRotationZ
    {
        get => _freezeRotationZ;
        set { _freezeRotationZ = value; Body?.AllowedMotionChanged(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.GravityChanged(); }
    }

    /// <summary>
    /// Continuous collision detection for fast bodies (off: discrete). Continuous detection
    /// reports a contact before the shapes touch.
    /// </summary>
    public bool ContinuousCollisionDetection
    {
        get => _continuous;
        set { _continuous = value; Body?.CcdChanged(); }
    }

    /// <summary>How strongly the world's gravity pulls this body: 1 as is, 2 twice as hard, 0 not at all.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Fraction of linear and angular velocity lost per physics step (0 to 1).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); Body?.DampingChanged(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); Body?.DampingChanged(); }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic || Body is null ? _heldVelocity : Body.Velocity;
        set
        {
            if (_isKinematic || Body is null) _heldVelocity = value;
            else Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _isKinematic || Body is null ? _heldAngularVelocity : Body.AngularVelocity;
        set
        {
            if (_isKinematic || Body is null) _heldAngularVelocity = value;
            else Body.AngularVelocity = value;
        }
    }

    /// <summary>True once the body's object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the body takes part in the simulation now (its object is shown).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>
    /// Adds an acceleration that ignores the mass: over the next physics step the velocity
    /// changes by <paramref name="acceleration"/> times the step length. Kinematic bodies ignore it.
    /// </summary>
    public void AddAcceleration(Vector3 acceleration) => PendingAcceleration += acceleration;

    internal Vector3 HeldVelocity => _heldVelocity;
    internal Vector3 HeldAngularVelocity => _heldAngularVelocity;

    internal void ClearHeldVelocity()
    {
        _heldVelocity = Vector3.Zero;
        _heldAngularVelocity = Vector3.Zero;
    }

    internal void HoldVelocity(Vector3 linear, Vector3 angular)
    {
        _heldVelocity = linear;
        _heldAngularVelocity = angular;
    }

    protected internal override void OnEnable() => Scene.Physics.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        // A hidden body keeps its velocity for when it is shown again, like a kinematic one.
        if (Body is not null && !_isKinematic) HoldVelocity(Body.Velocity, Body.AngularVelocity);
        Scene.Physics.RemoveRigidbody(this);
    }

    protected internal override void OnDestroyed()
    {
        _destroyed = true;
        if (Body is not null && SceneObject.Scene is { } scene) scene.Physics.RemoveRigidbody(this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Rigidbody)source;
        _isKinematic = s._isKinematic;
        _mass = s._mass;
        _freezeRotationX = s._freezeRotationX;
        _freezeRotationY = s._freezeRotationY;
        _freezeRotationZ = s._freezeRotationZ;
        _useGravity = s._useGravity;
        _linearDamping = s._linearDamping;
        _angularDamping = s._angularDamping;
        _continuous = s._continuous;
        _gravityScale = s._gravityScale;
    }
}
