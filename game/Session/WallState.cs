namespace Ladderline.Game.Session;

/// <summary>
/// The wall lists, one for each inner wall from -x to +x: z values read in pairs, each pair the
/// two ends of one wall piece (a whole wall is [4.5, -4.5]; each ladder adds the ends of a gap).
/// And the requests that rebuild the walls, reset them and place the preset ladders.
/// </summary>
public sealed class WallState
{
    private readonly List<float>[] _lists = [Whole(), Whole(), Whole(), Whole()];

    private static List<float> Whole() => [FieldGeometry.HalfLength, -FieldGeometry.HalfLength];

    /// <summary>The wall list of inner wall <paramref name="wallIndex"/> (0 to 3 from -x to +x).</summary>
    public List<float> List(int wallIndex) => _lists[wallIndex];

    /// <summary>Every wall list back to one whole wall.</summary>
    public void MakeWhole()
    {
        foreach (var list in _lists)
        {
            list.Clear();
            list.Add(FieldGeometry.HalfLength);
            list.Add(-FieldGeometry.HalfLength);
        }
    }

    /// <summary>The end of every gap operation: all four lists sorted, the walls rebuilt on the next frame.</summary>
    public void SortAndRebuild()
    {
        foreach (var list in _lists) list.Sort();
        RebuildRequested = true;
    }

    /// <summary>The walls are rebuilt from the lists at the layout's next frame.</summary>
    public bool RebuildRequested { get; set; }

    /// <summary>The stage reset: whole walls, no player ladders, at the layout's next frame.</summary>
    public bool ResetRequested { get; set; }

    /// <summary>After a wall reset the preset ladders of the shown stage are placed again.</summary>
    public bool PresetsRequested { get; set; }
}
