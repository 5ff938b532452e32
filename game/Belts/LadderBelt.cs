using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Belts;

/// <summary>
/// A ladder's belt: pushes like a rail belt, and lifts each body whose contact with it begins
/// by 0.04 so that the body clears the ladder's leading edge instead of striking it.
/// </summary>
public sealed class LadderBelt : Component
{
    public bool IsOn;
    public float TargetDriveSpeed = 3f;
    public Vector3 DriveDirection = new(0, 0, 1);
    public float Acceleration = 50f;
    private float _currentSpeed;

    /// <summary>Bodies in contact, in the order their contacts began; a body touching twice is listed twice.</summary>
    public List<Rigidbody?> Touching = [];

    // Made once for the class: the step's clean-up must not allocate.
    private static readonly Predicate<Rigidbody?> IsGone = static rb => rb is null || rb.IsDestroyed;

    private static readonly Vector3 Lift = new(0, 0.04f, 0);

    /// <summary>The target speed while the belt is on, otherwise 0; a read-out only, the push ignores it.</summary>
    public float CurrentSpeed => _currentSpeed;

    protected override void OnEnable()
    {
        Touching.Clear();
        // Room for every ball of a stage at once, made here: growing the list inside the
        // physics step, as the first balls arrive, would allocate there.
        Touching.EnsureCapacity(BeltPush.RoomForBodies);
    }

    protected override void OnStart() => DriveDirection = BeltPush.Normalised(DriveDirection);

    protected override void OnPhysicsStep()
    {
        _currentSpeed = IsOn ? TargetDriveSpeed : 0f;
        Touching.RemoveAll(IsGone);
        BeltPush.Push(Touching, DriveDirection, TargetDriveSpeed, Acceleration);
    }

    protected override void OnContactBegin(in Contact contact)
    {
        // Straight onto the transform, outside the solver: the physics takes it at its next step.
        var touching = contact.OtherObject.Transform;
        touching.Position += Lift;
        Touching.Add(contact.OtherRigidbody);
    }

    protected override void OnContactEnd(in Contact contact) => Touching.Remove(contact.OtherRigidbody);
}
