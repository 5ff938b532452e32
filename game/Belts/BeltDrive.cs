using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Belts;

/// <summary>
/// What both kinds of belt do: at every physics step push each body touching it along
/// <see cref="DriveDirection"/> until the body's speed that way reaches the target speed. The
/// belt itself never moves.
/// </summary>
public abstract class BeltDrive : Component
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

    protected override void OnContactBegin(in Contact contact) => Touching.Add(contact.OtherRigidbody);

    protected override void OnContactEnd(in Contact contact) => Touching.Remove(contact.OtherRigidbody);
}
