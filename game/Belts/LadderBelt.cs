using System.Numerics;
using Ladderline.Engine.Physics;

namespace Ladderline.Game.Belts;

/// <summary>
/// A ladder's belt: pushes like a rail belt, and lifts each body whose contact with it begins
/// by 0.04 so that the body clears the ladder's leading edge instead of striking it.
/// </summary>
public sealed class LadderBelt : BeltDrive
{
    private static readonly Vector3 Lift = new(0, 0.04f, 0);

    /// <summary>
    /// The ladder's push, in units per second squared: 2.5 times a rail belt's. The lift makes
    /// every landing a new contact, so a ball hops across and touches the ladder only a step or
    /// two between hops, and each landing on its grip stops it; at a rail belt's 50 a ball
    /// crept across at 1.4 units/s, at 125 it rides at about 3.2, as fast as along a rail,
    /// and still turns onto the ladder from its rail (the ladder ride table in the tests).
    /// </summary>
    public const float LadderAcceleration = 125f;

    public LadderBelt() => Acceleration = LadderAcceleration;

    protected override void OnContactBegin(in Contact contact)
    {
        // Straight onto the transform, outside the solver: the physics takes it at its next step.
        var touching = contact.OtherObject.Transform;
        touching.Position += Lift;
        // The body hops; its parcel is drawn level over the hops.
        contact.OtherObject.GetComponent<HopSmoothing>()?.Lifted(Lift.Y);
        base.OnContactBegin(contact);
    }
}
