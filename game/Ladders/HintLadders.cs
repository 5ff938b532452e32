namespace Ladderline.Game.Ladders;

/// <summary>
/// Which ladders of a stage's par layout the player has laid. A par ladder counts as laid when
/// one of the player's ladders goes from the same rail to the same rail with each end within
/// <see cref="EndTolerance"/> of the par ladder's along z; each of the player's ladders stands
/// for one par ladder at most, taken in the order they were laid.
/// </summary>
public static class HintLadders
{
    /// <summary>
    /// How far along z a ladder's end may lie from the par ladder's and still stand for it: a
    /// little more than the room a hand on a mouse gets (<see cref="StageDefinition.UsualTolerance"/>),
    /// so a ladder laid by following the hint counts, and one a rail's width away does not.
    /// </summary>
    public const float EndTolerance = 0.3f;

    /// <summary>The most ladders the player can have on the field.</summary>
    private const int MostLaid = 3 * FieldGeometry.LaddersPerRail;

    /// <summary>Whether the player's ladder <paramref name="laid"/> stands for the par ladder <paramref name="par"/>.</summary>
    public static bool Matches(DragDefinition par, LadderEnds laid) =>
        laid.FromRail == par.Rail
        && laid.ToRail == FieldGeometry.RailNearest(par.X1)
        && MathF.Abs(laid.FromZ - par.Z0) <= EndTolerance
        && MathF.Abs(laid.ToZ - par.Z1) <= EndTolerance;

    /// <summary>The index of the first ladder of <paramref name="par"/> that none of <paramref name="laid"/> stands for, or -1 when every one is laid.</summary>
    public static int NextUnlaid(IReadOnlyList<DragDefinition> par, IReadOnlyList<LaidLadder> laid)
    {
        int count = Math.Min(laid.Count, MostLaid);
        Span<bool> used = stackalloc bool[MostLaid];
        for (int p = 0; p < par.Count; p++)
        {
            bool found = false;
            for (int i = 0; i < count && !found; i++)
            {
                if (used[i] || !Matches(par[p], LadderEnds.Of(laid[i]))) continue;
                used[i] = true;
                found = true;
            }
            if (!found) return p;
        }
        return -1;
    }
}
