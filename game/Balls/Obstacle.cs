using System.Numerics;
using Ladderline.Engine.Physics;

namespace Ladderline.Game.Balls;

/// <summary>
/// A body that stands still until play and goes back to its place on reset. Unlike a ball its
/// velocities and layer are left alone when it is put back.
/// </summary>
public sealed class Obstacle : GameComponent
{
    public Rigidbody? Body;
    public Vector3 FirstPosition;

    protected override void OnStart()
    {
        Body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"obstacle '{SceneObject.Name}' has no rigidbody");
        Body.IsKinematic = true;
        FirstPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        Body!.IsKinematic = !State.Run.ObstaclesRunning;
        if (State.Run.ObstaclesReturning) ReturnToStart();
    }

    private void ReturnToStart()
    {
        Body!.IsKinematic = true;
        Transform.EulerAngles = Vector3.Zero;
        Transform.Position = FirstPosition;
    }
}
