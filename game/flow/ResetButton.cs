using Ladderline.Engine.Scene;

/// <summary>The reset button: ladders gone, balls and obstacles back at their first places, counters at zero.</summary>
public sealed class ResetButton : Component
{
    public void OnClick() => RunControls.ResetStage();
}
