namespace Ladderline.Game.Interface;

/// <summary>The hint button: asks for the next ladder of the stage's par layout.</summary>
public sealed class HintButton : GameComponent
{
    public void OnClick() => State.Interface.HintRequested = true;
}
