namespace Ladderline.Game.Flow;

/// <summary>The next button, offered after a clear: moves on, resets the walls and has the next stage built.</summary>
public sealed class NextButton : GameComponent
{
    public void OnClick()
    {
        State.Progress.NextRequested = true;
        State.Walls.ResetRequested = true;
        State.Progress.BuildRequested = true;
    }
}
