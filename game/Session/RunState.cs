namespace Ladderline.Game.Session;

/// <summary>The run switches: whether balls and crates move, their return to the start, the belt faces' scroll.</summary>
public sealed class RunState
{
    /// <summary>Balls are dynamic while this is raised; play raises it, stop, reset and a failure lower it.</summary>
    public bool Running { get; set; }

    /// <summary>Held from a reset (or a stage build) to the next play: every ball goes back to its first place each frame.</summary>
    public bool BallsReturning { get; set; }

    /// <summary>Crates are dynamic while this is raised (a tutorial's stop leaves them running).</summary>
    public bool ObstaclesRunning { get; set; }

    /// <summary>Held from a reset to the next play: every crate goes back to its first place each frame.</summary>
    public bool ObstaclesReturning { get; set; }

    /// <summary>The belt faces stop scrolling while the run is stopped.</summary>
    public bool BeltFacesStopped { get; set; }

    /// <summary>Asks the play button to show its play sprite again after a reset.</summary>
    public bool PlaySpriteAfterReset { get; set; }

    /// <summary>Asks the play button to show its play sprite again after a stop that did not come from it.</summary>
    public bool PlaySpriteAfterStop { get; set; }

    /// <summary>The player paused the running run (P or the pause button); a stop, a reset or a new stage ends it.</summary>
    public bool PausedByPlayer { get; set; }

    /// <summary>The game clock stands: the player's pause, an open panel or the window in the background.</summary>
    public bool Paused { get; set; }

    /// <summary>Physics steps per frame against 1x: 1, 2 or 4; back to 1 on a stage change.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>Whether a counted ball vibrates the device: the vibration setting, read at start and switched by its toggle.</summary>
    public bool VibrationOn { get; set; } = true;
}
