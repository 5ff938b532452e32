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

    protected override void OnContactBegin(in Contact contact)
    {
        // Straight onto the transform, outside the solver: the physics takes it at its next step.
        var touching = contact.OtherObject.Transform;
        touching.Position += Lift;
        base.OnContactBegin(contact);
    }
}
