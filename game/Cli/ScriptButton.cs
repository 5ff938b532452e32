namespace Ladderline.Game.Cli;

/// <summary>
/// A button a script can press: the word the script uses, the interface object it means and a
/// few words for messages. Stage-list entries are named by their stage number.
/// </summary>
public sealed record ScriptButton(string Word, string ObjectName, string Description)
{
    private static readonly ScriptButton[] Named =
    [
        new("play", "PlayButton", "the play button"),
        new("reset", "ResetButton", "the reset button"),
        new("undo", "UndoButton", "the undo button"),
        new("redo", "RedoButton", "the redo button"),
        new("rerun", "RerunButton", "the re-run button"),
        new("speed", "SpeedButton", "the speed button"),
        new("pause", "PauseButton", "the pause button"),
        new("hint", "HintButton", "the hint button"),
        new("retry", "RetryButton", "the retry button"),
        new("next", "NextButton", "the next button"),
        new("stage-select", "StageButton", "the stage-select button"),
        new("backdrop", "StageViewPanel", "the stage list's backdrop"),
        new("settings", "SettingButton", "the settings button"),
        new("close", "ExitButton", "the settings panel's close button"),
        new("sound", "MuteButton", "the sound toggle"),
        new("vibration", "VibrationButton", "the vibration toggle"),
        new("data-reset", "DataResetButton", "the data-reset button"),
        new("top-text", "TopText", "the pulsing text"),
    ];

    /// <summary>Set for stage-list entries: the entry's stage number.</summary>
    public int? Entry { get; init; }

    /// <summary>The words a script may write after "press", for messages.</summary>
    public static string Words => string.Join(", ", Named.Select(b => b.Word)) + ", entry N";

    public static ScriptButton? Find(string word)
    {
        foreach (var b in Named)
            if (b.Word == word) return b;
        return null;
    }

    public static ScriptButton ForEntry(int stage) =>
        new("entry", stage.ToString(System.Globalization.CultureInfo.InvariantCulture), $"stage list entry {stage}") { Entry = stage };
}
