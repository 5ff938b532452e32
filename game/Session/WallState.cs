namespace Ladderline.Game.Session;

/// <summary>
/// The wall lists, one for each inner wall from -x to +x: z values read in pairs, each pair the
/// two ends of one wall piece (a whole wall is [4.5, -4.5]; each ladder adds the ends of a gap).
/// And the requests that rebuild the walls, reset them and place the preset ladders. The gaps
/// that made the lists are kept beside them: the ends alone cannot tell a stretch no gap covers
/// from one that two overlapping gaps close again, and the player is shown the second kind.
/// </summary>
public sealed class WallState
{
    /// <summary>
    /// A closed piece shorter than this is not shown: a gap post a wall thick stands at each gap
    /// end, so between two ends this close the posts already stand, and the piece adds nothing.
    /// </summary>
    public const float ShortestClosedPiece = FieldGeometry.WallThickness;

    private readonly List<float>[] _lists = [Whole(), Whole(), Whole(), Whole()];
    private readonly List<WallGap> _gaps = [];
    private readonly List<ClosedWallPiece> _closedPieces = [];

    private static List<float> Whole() => [FieldGeometry.HalfLength, -FieldGeometry.HalfLength];

    /// <summary>The wall list of inner wall <paramref name="wallIndex"/> (0 to 3 from -x to +x).</summary>
    public List<float> List(int wallIndex) => _lists[wallIndex];

    /// <summary>Every gap open in the walls (preset ladders' and the player's), in the order opened.</summary>
    public IReadOnlyList<WallGap> Gaps => _gaps;

    /// <summary>The wall pieces the last rebuild showed as closed by overlapping gaps, wall by wall from -z up.</summary>
    public IReadOnlyList<ClosedWallPiece> ClosedPieces => _closedPieces;

    /// <summary>Appends a gap's top and bottom to its wall's list and keeps the gap; the caller sorts.</summary>
    public void OpenGap(WallGap gap)
    {
        var list = _lists[gap.Wall];
        list.Add(gap.Top);
        list.Add(gap.Bottom);
        _gaps.Add(gap);
    }

    /// <summary>Forgets the kept gaps and keeps <paramref name="gaps"/> instead, for lists put back from elsewhere.</summary>
    public void ReplaceGaps(IReadOnlyList<WallGap> gaps)
    {
        _gaps.Clear();
        for (int i = 0; i < gaps.Count; i++) _gaps.Add(gaps[i]);
    }

    /// <summary>
    /// How many kept gaps of wall <paramref name="wallIndex"/> cover <paramref name="z"/>. Inside
    /// the rail's length a point is walled when this is even: zero is a stretch no ladder opened,
    /// two or more a stretch that overlapping gaps closed again.
    /// </summary>
    public int GapsCovering(int wallIndex, float z)
    {
        int covering = 0;
        for (int i = 0; i < _gaps.Count; i++)
        {
            var gap = _gaps[i];
            if (gap.Wall == wallIndex && gap.Bottom < z && z < gap.Top) covering++;
        }
        return covering;
    }

    /// <summary>Whether the wall piece from <paramref name="bottom"/> to <paramref name="top"/> stands only because gaps overlap there.</summary>
    public bool ClosedByOverlap(int wallIndex, float bottom, float top)
    {
        if (top - bottom < ShortestClosedPiece) return false;
        float middle = (bottom + top) / 2;
        return MathF.Abs(middle) < FieldGeometry.HalfLength && GapsCovering(wallIndex, middle) >= 2;
    }

    /// <summary>
    /// Whether <paramref name="gap"/> shares some length with a wall piece that overlapping gaps
    /// close: read from the sorted list, so call it after <see cref="SortAndRebuild"/>.
    /// </summary>
    public bool Closes(WallGap gap)
    {
        var list = _lists[gap.Wall];
        for (int i = 0; i + 1 < list.Count; i += 2)
        {
            float bottom = list[i], top = list[i + 1];
            if (MathF.Min(top, gap.Top) - MathF.Max(bottom, gap.Bottom) >= ShortestClosedPiece && ClosedByOverlap(gap.Wall, bottom, top))
                return true;
        }
        return false;
    }

    /// <summary>The wall layout notes each piece it shows as closed; a rebuild starts the list afresh.</summary>
    public void ClearClosedPieces() => _closedPieces.Clear();

    public void NoteClosedPiece(ClosedWallPiece piece) => _closedPieces.Add(piece);

    /// <summary>Every wall list back to one whole wall, with no gaps kept.</summary>
    public void MakeWhole()
    {
        _gaps.Clear();
        _closedPieces.Clear();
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
