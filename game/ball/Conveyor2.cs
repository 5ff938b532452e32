using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;

namespace ConveyorSamples;

/// <summary>
/// A ladder's belt: pushes like a rail belt, and lifts each body whose contact with it begins
/// by 0.04 so that the body clears the ladder's leading edge instead of striking it.
/// </summary>
public sealed class Conveyor2 : Component
{
    public bool IsOn = false;
    public float TargetDriveSpeed = 3f;
    public Vector3 DriveDirection = new(0, 0, 1);
    public float _forcePower = 50f;
    public float _currentSpeed = 0f;

    /// <summary>Bodies in contact, in the order their contacts began; a body touching twice is listed twice.</summary>
    public List<Rigidbody?> _rigidbodies = [];

    public bool LadderOn = false;

    // Made once for the class: the step's clean-up must not allocate.
    private static readonly Predicate<Rigidbody?> IsGone = static rb => rb is null || rb.IsDestroyed;

    private static readonly Vector3 Lift = new(0, 0.04f, 0);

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

    protected override void OnContactBegin(in Contact contact)
    {
        // Straight onto the transform, outside the solver: the physics takes it at its next step.
        var touching = contact.OtherObject.Transform;
        touching.Position += Lift;
        _rigidbodies.Add(contact.OtherRigidbody);
    }

    protected override void OnContactEnd(in Contact contact) => _rigidbodies.Remove(contact.OtherRigidbody);

    internal static void ResetClassState()
    {
    }
}
