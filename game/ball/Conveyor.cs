using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;

namespace ConveyorSamples;

/// <summary>
/// A rail belt: at every physics step it pushes each body touching it along
/// <see cref="DriveDirection"/> until the body's speed that way reaches the target speed. The
/// belt itself never moves.
/// </summary>
public sealed class Conveyor : Component
{
    public bool IsOn = false;
    public float TargetDriveSpeed = 3f;
    public Vector3 DriveDirection = new(0, 0, 1);
    public float _forcePower = 50f;
    public float _currentSpeed = 0f;

    /// <summary>Bodies in contact, in the order their contacts began; a body touching twice is listed twice.</summary>
    public List<Rigidbody?> _rigidbodies = [];

    // Made once for the class: the step's clean-up must not allocate.
    private static readonly Predicate<Rigidbody?> IsGone = static rb => rb is null || rb.IsDestroyed;

    /// <summary>The target speed while the belt is on, otherwise 0; a read-out only, the push ignores it.</summary>
    public float CurrentSpeed => _currentSpeed;

    protected override void OnEnable() => _rigidbodies.Clear();

    protected override void OnStart() => DriveDirection = BeltPush.Normalised(DriveDirection);

    protected override void OnPhysicsStep()
    {
        _currentSpeed = IsOn ? TargetDriveSpeed : 0f;
        _rigidbodies.RemoveAll(IsGone);
        BeltPush.Push(_rigidbodies, DriveDirection, TargetDriveSpeed, _forcePower);
    }

    protected override void OnContactBegin(in Contact contact) => _rigidbodies.Add(contact.OtherRigidbody);

    protected override void OnContactEnd(in Contact contact) => _rigidbodies.Remove(contact.OtherRigidbody);
}
