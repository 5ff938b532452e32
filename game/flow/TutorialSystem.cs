using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;

/// <summary>
/// The second tutorial's trigger: the first ball of the second kind to enter it stops the run
/// (as a stop press would, but leaving the obstacles running and making no sound) and moves the
/// tutorial on. It fires once.
/// </summary>
public sealed class TutorialSystem : Component
{
    public bool checked_flag = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (checked_flag || other.SceneObject.Tag != "Ball2") return;
        Tutorial2.done_flag = true;
        UVScroll.stop_flag = true;
        Ball.start_flag = false;
        PlayButton.stop_flag = true;
        checked_flag = true;
    }

    internal static void ResetClassState()
    {
    }
}
