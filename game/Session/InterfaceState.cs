namespace Ladderline.Game.Session;

/// <summary>Requests between the interface's widgets.</summary>
public sealed class InterfaceState
{
    /// <summary>The settings panel's close button asks the settings button to close the panel.</summary>
    public bool SettingsCloseRequested { get; set; }

    /// <summary>A stage list entry was chosen: the list hides itself.</summary>
    public bool StageChosen { get; set; }

    /// <summary>The hint button (or H) asks the hint guide to show the next ladder of the stage's par layout.</summary>
    public bool HintRequested { get; set; }
}
