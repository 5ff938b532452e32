namespace Ladderline.Game.Stages;

/// <summary>A goal box's celebration: the box of its kind spins three full turns when the stage is cleared.</summary>
public sealed class GoalBox : GameComponent
{
    /// <summary>The kind of ball the box takes, 1 to 3.</summary>
    public int Kind = 1;

    protected override void OnFrame()
    {
        if (State.Progress.TakeSpin(Kind)) GoalSpin.Start(Scene, Transform);
    }
}
