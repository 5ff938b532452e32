namespace Ladderline.Game.Interface;

/// <summary>The undo button: takes back the last ladder the player laid (preset ladders stay).</summary>
public sealed class UndoButton : GameComponent
{
    public void OnClick() => State.LadderHistory.UndoRequested = true;
}
