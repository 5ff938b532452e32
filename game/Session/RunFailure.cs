namespace Ladderline.Game.Session;

/// <summary>Why a run failed.</summary>
public enum RunFailure
{
    /// <summary>The run has not failed.</summary>
    None,

    /// <summary>A ball landed in a box of another kind.</summary>
    WrongBox,

    /// <summary>Every ball has left play (counted or fallen off the field) and the stage is not cleared.</summary>
    NoBallsLeft,
}
