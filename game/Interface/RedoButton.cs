namespace Ladderline.Game.Interface;

/// <summary>The redo button: lays again the ladder the last undo took back.</summary>
public sealed class RedoButton : GameComponent
{
    public void OnClick() => State.LadderHistory.RedoRequested = true;
}
