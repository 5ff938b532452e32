namespace Ladderline.Game.Session;

/// <summary>The tutorials' progress and the dimming panel they share.</summary>
public sealed class TutorialState
{
    /// <summary>A laid ladder or a started run moves the first tutorial on one phase.</summary>
    public bool FirstAdvanceRequested { get; set; }

    /// <summary>A laid ladder, the stop trigger or the last run moves the second tutorial on one phase.</summary>
    public bool SecondAdvanceRequested { get; set; }

    /// <summary>The second tutorial's phase, 0 to 5; the play button reads it.</summary>
    public int SecondPhase { get; set; }

    /// <summary>The dimming panel's opacity while it fades or blinks.</summary>
    public float DimmingAlpha { get; set; }

    /// <summary>The dimming panel fades away.</summary>
    public bool DimmingFadingIn { get; set; }

    /// <summary>The dimming panel blinks: drops to clear, then dims back to half.</summary>
    public bool DimmingBlinking { get; set; }
}
