namespace Ladderline.Game.Interface;

/// <summary>The three looks of a stage-list entry.</summary>
public enum StageListEntryLook
{
    Locked,
    Next,
    Cleared,
}
