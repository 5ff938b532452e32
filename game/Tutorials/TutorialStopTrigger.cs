using Ladderline.Engine.Physics;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// The second tutorial's trigger: the first ball of the second kind to enter it stops the run
/// (as a stop press would, but leaving the obstacles running and making no sound) and moves the
/// tutorial on. It fires once.
/// </summary>
public sealed class TutorialStopTrigger : GameComponent
{
    public bool Fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Fired || other.SceneObject.Tag != "Ball2") return;
        State.Tutorial.SecondAdvanceRequested = true;
        State.Run.BeltFacesStopped = true;
        State.Run.Running = false;
        State.Run.PlaySpriteAfterStop = true;
        Fired = true;
    }
}
