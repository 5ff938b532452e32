using System.Numerics;
using Ladderline.Engine.Physics;

namespace Ladderline.Game.Belts;

/// <summary>The push both kinds of belt give the bodies on them.</summary>
internal static class BeltPush
{
    /// <summary>Bodies a belt's contact list has room for from the start (a stage has a few dozen at most).</summary>
    public const int RoomForBodies = 64;

    /// <summary>
    /// Pushes each listed body, in list order, by <paramref name="acceleration"/> along
    /// <paramref name="direction"/> while its speed that way is below |<paramref name="targetSpeed"/>|.
    /// The list has been cleared of gone bodies.
    /// </summary>
    public static void Push(List<Rigidbody?> bodies, Vector3 direction, float targetSpeed, float acceleration)
    {
        float limit = MathF.Abs(targetSpeed);
        var push = direction * acceleration;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i]!;
            if (Vector3.Dot(body.Velocity, direction) < limit) body.AddAcceleration(push);
        }
    }

    /// <summary>The unit direction; a zero or broken direction becomes zero, a belt that pushes nowhere.</summary>
    public static Vector3 Normalised(Vector3 direction)
    {
        float length = direction.Length();
        return length > 1e-6f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }
}
