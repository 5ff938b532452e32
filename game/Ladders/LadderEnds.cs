namespace Ladderline.Game.Ladders;

/// <summary>
/// Where a laid ladder's ends are, read back from its plan: the rail it was dragged from, the
/// rail it goes to and the z of each end on its rail's centre line.
/// </summary>
public readonly record struct LadderEnds(int FromRail, float FromZ, int ToRail, float ToZ)
{
    /// <summary>
    /// The ends of <paramref name="ladder"/>. A short ladder's one unit is centred between its ends
    /// and as long as it; a long ladder's two units are centred half way from each end to the
    /// middle, so the ends lie twice their distance apart, about their midpoint.
    /// </summary>
    public static LadderEnds Of(LaidLadder ladder)
    {
        var plan = ladder.Plan;
        var first = plan.Units[0];
        float midX, midZ, spanX, spanZ;
        if (plan.Units.Length > 1)
        {
            var second = plan.Units[1];
            midX = (first.Centre.X + second.Centre.X) * 0.5f;
            midZ = (first.Centre.Z + second.Centre.Z) * 0.5f;
            spanX = (second.Centre.X - first.Centre.X) * 2f;
            spanZ = (second.Centre.Z - first.Centre.Z) * 2f;
        }
        else
        {
            midX = first.Centre.X;
            midZ = first.Centre.Z;
            spanX = plan.DriveDirection.X * first.Length;
            spanZ = plan.DriveDirection.Z * first.Length;
        }
        return new LadderEnds(ladder.Rail, midZ - spanZ * 0.5f, FieldGeometry.RailNearest(midX + spanX * 0.5f), midZ + spanZ * 0.5f);
    }
}
