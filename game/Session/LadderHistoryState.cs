namespace Ladderline.Game.Session;

/// <summary>
/// The player's ladders since the last wall reset, in the order they were laid, and those an
/// undo took back, for a redo to lay again; plus the wall lists as the stage's preset ladders
/// alone make them, which an undo starts again from. Preset ladders are never in the history.
/// </summary>
public sealed class LadderHistoryState
{
    private readonly List<LaidLadder> _laid = [];
    private readonly List<LaidLadder> _undone = [];
    private readonly List<float>[] _presetWalls = [Whole(), Whole(), Whole(), Whole()];
    private readonly List<WallGap> _presetGaps = [];

    private static List<float> Whole() => [FieldGeometry.HalfLength, -FieldGeometry.HalfLength];

    /// <summary>The player's ladders on the field, first laid first.</summary>
    public IReadOnlyList<LaidLadder> Laid => _laid;

    /// <summary>The ladders undone since the last lay, the next to redo last.</summary>
    public IReadOnlyList<LaidLadder> Undone => _undone;

    /// <summary>The player's ladders on the field.</summary>
    public int LaidCount => _laid.Count;

    /// <summary>Ladders a redo can lay again.</summary>
    public int UndoneCount => _undone.Count;

    /// <summary>Asks the wall layout to take back the last ladder at its next frame.</summary>
    public bool UndoRequested { get; set; }

    /// <summary>Asks the wall layout to lay the last undone ladder again at its next frame.</summary>
    public bool RedoRequested { get; set; }

    /// <summary>A ladder the player laid: kept, and nothing is left to redo.</summary>
    public void Record(LaidLadder ladder)
    {
        _laid.Add(ladder);
        _undone.Clear();
    }

    /// <summary>Moves the last laid ladder onto the redo stack; false when there is none.</summary>
    public bool TakeBack()
    {
        if (_laid.Count == 0) return false;
        _undone.Add(_laid[^1]);
        _laid.RemoveAt(_laid.Count - 1);
        return true;
    }

    /// <summary>Moves the last undone ladder back to the laid ones and returns it; null when there is none.</summary>
    public LaidLadder? TakeRedo()
    {
        if (_undone.Count == 0) return null;
        var ladder = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _laid.Add(ladder);
        return ladder;
    }

    /// <summary>A wall reset: no player ladders and nothing to redo.</summary>
    public void Clear()
    {
        _laid.Clear();
        _undone.Clear();
        UndoRequested = false;
        RedoRequested = false;
    }

    /// <summary>The preset lists back to whole walls, before a stage's presets are noted.</summary>
    public void ClearPresets()
    {
        _presetGaps.Clear();
        foreach (var list in _presetWalls)
        {
            list.Clear();
            list.Add(FieldGeometry.HalfLength);
            list.Add(-FieldGeometry.HalfLength);
        }
    }

    /// <summary>
    /// Adds a preset ladder's gaps to the preset lists, kept sorted as the wall lists are. Its own
    /// gaps, not the lists as they stand: a player's ladder laid before the presets stays out.
    /// </summary>
    public void NotePreset(LadderPlan plan)
    {
        foreach (var gap in plan.Gaps)
        {
            _presetWalls[gap.Wall].Add(gap.Top);
            _presetWalls[gap.Wall].Add(gap.Bottom);
            _presetGaps.Add(gap);
        }
        foreach (var list in _presetWalls) list.Sort();
    }

    /// <summary>Puts the preset lists, and the gaps they were made of, back into <paramref name="walls"/>.</summary>
    public void RestorePresetWalls(WallState walls)
    {
        for (int k = 0; k < _presetWalls.Length; k++)
        {
            var list = walls.List(k);
            list.Clear();
            list.AddRange(_presetWalls[k]);
        }
        walls.ReplaceGaps(_presetGaps);
    }
}
