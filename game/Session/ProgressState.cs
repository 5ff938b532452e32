namespace Ladderline.Game.Session;

/// <summary>
/// The shown stage's counters and the requests that move the game from stage to stage: builds,
/// counter resets, the clear's celebration, the next button and the failure panel.
/// </summary>
public sealed class ProgressState
{
    private readonly int[] _counted = new int[3];
    private readonly bool[] _spinRequested = new bool[3];

    /// <summary>Balls of a kind that clear its goal box.</summary>
    public int BallsPerBox { get; set; } = StageTables.BallsPerBox;

    /// <summary>The progress read-out's whole: ten balls for each goal box of the shown stage.</summary>
    public float ProgressTotal { get; set; } = 10f;

    /// <summary>Balls of kind 1 counted in their box in this run.</summary>
    public int CountedKind1 => _counted[0];

    /// <summary>Balls of kind 2 counted in their box in this run.</summary>
    public int CountedKind2 => _counted[1];

    /// <summary>Balls of kind 3 counted in their box in this run.</summary>
    public int CountedKind3 => _counted[2];

    /// <summary>Every ball counted in this run, of all kinds.</summary>
    public int CountedTotal => _counted[0] + _counted[1] + _counted[2];

    /// <summary>The count of balls of <paramref name="kind"/> (1 to 3).</summary>
    public int Counted(int kind) => _counted[kind - 1];

    /// <summary>Counts one ball of <paramref name="kind"/> (1 to 3).</summary>
    public void Count(int kind) => _counted[kind - 1]++;

    /// <summary>Sets the count of <paramref name="kind"/> (tests and the clear's zeroing).</summary>
    public void SetCounted(int kind, int value) => _counted[kind - 1] = value;

    /// <summary>Counters and the run's end back to the start of a run (a reset or a build).</summary>
    public void ResetCounts()
    {
        Array.Clear(_counted);
        RunEnded = false;
        StageCleared = false;
        BallsFallen = 0;
        Failure = RunFailure.None;
    }

    /// <summary>The run is over, cleared or failed: no ball counts or fails until a reset or a build.</summary>
    public bool RunEnded { get; set; }

    /// <summary>The shown stage was cleared in this run.</summary>
    public bool StageCleared { get; set; }

    /// <summary>Balls of the shown stage, counted by its builder at each build.</summary>
    public int BallsInStage { get; set; }

    /// <summary>Balls of this run that fell off the field, out of play until a reset.</summary>
    public int BallsFallen { get; set; }

    /// <summary>Why the run failed, while the failure panel is raised.</summary>
    public RunFailure Failure { get; set; }

    /// <summary>Ends the run as failed and raises the failure panel; a run already over stays as it ended.</summary>
    public void Fail(RunFailure why)
    {
        if (RunEnded) return;
        RunEnded = true;
        Failure = why;
        FailureRequested = true;
    }

    /// <summary>A reset of a cleared stage takes the "Stage clear" bar away; Next stays.</summary>
    public bool ClearBarHideRequested { get; set; }

    /// <summary>The stage shown now asks its builder to lay it; taken by the shown stage's builder.</summary>
    public bool BuildRequested { get; set; }

    /// <summary>The counters go back to zero at the builder's next frame (a reset).</summary>
    public bool CountsResetRequested { get; set; }

    /// <summary>The three separator pieces are made once, by the first build; later builds take them over.</summary>
    public bool SeparatorsMade { get; set; }

    /// <summary>The number the level text shows.</summary>
    public int ShownStageNumber { get; set; }

    /// <summary>Asks the level text to show <see cref="ShownStageNumber"/>.</summary>
    public bool LevelTextRequested { get; set; }

    /// <summary>Next was pressed: the switcher moves on at its next frame.</summary>
    public bool NextRequested { get; set; }

    /// <summary>A clear offers the next button at the switcher's next frame.</summary>
    public bool NextOfferRequested { get; set; }

    /// <summary>A stage picked from the list withdraws the next button.</summary>
    public bool NextWithdrawRequested { get; set; }

    /// <summary>A failed run (see <see cref="Fail"/>) raises the failure panel.</summary>
    public bool FailureRequested { get; set; }

    /// <summary>A clear slides the head-up bars to the middle.</summary>
    public bool ClearSlideRequested { get; set; }

    /// <summary>The goal box of kind 1 is asked to spin (a clear).</summary>
    public bool SpinRequestedKind1 => _spinRequested[0];

    /// <summary>The goal box of kind 2 is asked to spin.</summary>
    public bool SpinRequestedKind2 => _spinRequested[1];

    /// <summary>The goal box of kind 3 is asked to spin.</summary>
    public bool SpinRequestedKind3 => _spinRequested[2];

    /// <summary>Whether the goal box of <paramref name="kind"/> is asked to spin.</summary>
    public bool SpinRequested(int kind) => _spinRequested[kind - 1];

    public void RequestSpin(int kind) => _spinRequested[kind - 1] = true;

    /// <summary>Takes the spin request of <paramref name="kind"/>: true once per request.</summary>
    public bool TakeSpin(int kind)
    {
        bool asked = _spinRequested[kind - 1];
        _spinRequested[kind - 1] = false;
        return asked;
    }
}
