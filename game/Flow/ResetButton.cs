namespace Ladderline.Game.Flow;

/// <summary>The reset button: ladders gone, balls and obstacles back at their first places, counters at zero.</summary>
public sealed class ResetButton : GameComponent
{
    public void OnClick() => RunControls.ResetStage(State);
}
