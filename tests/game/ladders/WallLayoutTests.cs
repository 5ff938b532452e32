/*
 * Checks how the four walls are cut into standing pieces around the ladders' gaps. Each wall has a
 * list of z values that starts as its two ends, 4.5 and -4.5; a ladder adds the two ends of its
 * gap, the list is sorted, and each two neighbours from the lowest up become one piece. The tests
 * change the lists by dragging ladders or by writing to them, let frames run so that the pieces
 * are rebuilt, and read back the pieces that are shown. Overlaps, gaps past an end and pool growth
 * follow from that pairing.
 */
using System.Numerics;

public class WallLayoutTests
{
    /// <summary>
    /// The index is also the number of the wall's list in game.State.Walls.
    /// </summary>
    private static readonly float[] WallX = [-1.5f, -0.5f, 0.5f, 1.5f];

    private static void AssertPieces(GameSession game, float x, params (float Bottom, float Top)[] expected)
    {
        var actual = LadderField.WallPieces(game, x);
        string Show(IEnumerable<(float B, float T)> p) => string.Join(" ", p.Select(q => $"({q.B:0.###}..{q.T:0.###})"));
        // The counts are compared first, with both layouts in the message, so that a missing piece
        // reads as such and the loop cannot run past the shorter list.
        Assert.True(expected.Length == actual.Count, $"wall at x {x}: expected {Show(expected)}, got {Show(actual)}");
        for (int i = 0; i < expected.Length; i++)
        {
            Near.Equal(expected[i].Bottom, actual[i].Bottom, $"wall at x {x}, piece {i} bottom");
            Near.Equal(expected[i].Top, actual[i].Top, $"wall at x {x}, piece {i} top");
        }
    }

    [Fact]
    public void FreshStage_StandsFourWholeWalls()
    {
        using var game = LadderField.Start();
        var walls = LadderField.Walls(game);
        Assert.Equal(54, walls.Pieces.Count);
        var shown = LadderField.Active(walls.Pieces);
        Assert.Equal(4, shown.Count);
        for (int k = 0; k < 4; k++)
        {
            Near.Equal(new Vector3(WallX[k], 0.52f, 0), shown[k].Transform.Position, $"wall {k}");
            // The length of 9 is 4.5 minus -4.5, which is why a whole wall is centred on z 0.
            Near.Equal(new Vector3(0.15f, 0.5f, 9), shown[k].Transform.LocalScale, $"wall {k} size");
            Assert.Equal([4.5f, -4.5f], game.State.Walls.List(k));
        }
    }

    [Fact]
    public void OneGap_SplitsOnlyTheWallsTheLadderCrosses()
    {
        using var game = LadderField.Start();
        // From x 0 to x 2 the ladder crosses the walls at 0.5 and 1.5 only, and opens 1 ± 0.4 in
        // each.
        LadderField.Drag(game, 0, 1, 2, 1);
        AssertPieces(game, -1.5f, (-4.5f, 4.5f));
        AssertPieces(game, -0.5f, (-4.5f, 4.5f));
        AssertPieces(game, 0.5f, (-4.5f, 0.6f), (1.4f, 4.5f));
        AssertPieces(game, 1.5f, (-4.5f, 0.6f), (1.4f, 4.5f));
    }

    [Fact]
    public void OverlappingGaps_LeaveOpenOnlyWhatExactlyOneOfThemCovers()
    {
        using var game = LadderField.Start();
        LadderField.Drag(game, -2, 0, 0, 0);     // gap -0.4 .. 0.4
        LadderField.Drag(game, -2, 0.5f, 0, 0.5f); // gap 0.1 .. 0.9
        // Sorted, the ends are -4.5, -0.4, 0.1, 0.4, 0.9, 4.5. Taken two by two they wall up 0.1
        // to 0.4, the stretch that both gaps cover.
        AssertPieces(game, -1.5f, (-4.5f, -0.4f), (0.1f, 0.4f), (0.9f, 4.5f));

        // The same gap as the first once more, from the other side: covered twice, -0.4 .. 0.1
        // is walled again, while 0.1 .. 0.4 (three gaps) and 0.4 .. 0.9 (one) stay open; where
        // two gap ends meet at 0.4 a piece of no length stands.
        LadderField.Drag(game, 0, 0, -2, 0);
        AssertPieces(game, -0.5f, (-4.5f, -0.4f), (-0.4f, 0.1f), (0.4f, 0.4f), (0.9f, 4.5f));
    }

    [Fact]
    public void GapPastTheRailsEnd_StandsAPieceBeyondIt()
    {
        using var game = LadderField.Start();
        LadderField.Drag(game, -2, 4.4f, 0, 4.4f); // gap 4.0 .. 4.8
        // The sorted ends are -4.5, 4.0, 4.5, 4.8, so the wall's own end at 4.5 starts a second
        // piece that runs to the gap's end.
        AssertPieces(game, -1.5f, (-4.5f, 4.0f), (4.5f, 4.8f));
    }

    [Fact]
    public void MorePiecesThanThePoolHolds_AreMadeAndAllShown()
    {
        using var game = LadderField.Start();
        var walls = LadderField.Walls(game);
        // Sixteen separate gaps of 0.2, half a unit apart, cut wall 0 into 17 pieces; the fifteen
        // in each other wall leave 16. The total of 65 is more than the 54 pieces in the pool.
        for (int i = 0; i < 16; i++)
        {
            float z = -4 + i * 0.5f;
            game.State.Walls.List(0).Add(z + 0.2f);
            game.State.Walls.List(0).Add(z);
        }
        for (int k = 1; k < 4; k++)
            for (int i = 0; i < 15; i++) game.State.Walls.List(k).AddRange([i * 0.5f - 3.9f, i * 0.5f - 4.1f]);
        // The ends were appended out of order, and they pair up rightly only once sorted.
        game.State.Walls.SortAndRebuild();
        game.Frames(1);
        Assert.Equal(17 + 3 * 16, LadderField.Active(walls.Pieces).Count);
        Assert.True(walls.Pieces.Count == 17 + 3 * 16, $"the pool grows to what is needed at once, has {walls.Pieces.Count}");
        // Index 54 is the first piece made beyond the pool, and its name carries on the count from
        // 1.
        Assert.Equal("Wall55", walls.Pieces[54].Name);
    }

    [Fact]
    public void UpdateAndInitInOneFrame_EndWithTheResetsWholeWalls()
    {
        using var game = LadderField.Start();
        LadderField.Drag(game, -2, 0, 0, 0);
        // An entry that no ladder owns, to show that the reset restores the list itself and not
        // just the gaps of laid ladders.
        game.State.Walls.List(2).AddRange([1f, 0f]);
        game.State.Walls.RebuildRequested = true;
        // Both requests are pending for the same frame. If the rebuild had the last word, the gaps
        // would still show.
        game.State.Walls.ResetRequested = true;
        game.Frames(1);
        foreach (var x in WallX) AssertPieces(game, x, (-4.5f, 4.5f));
        Assert.Equal([4.5f, -4.5f], game.State.Walls.List(2));
    }

    [Fact]
    public void StageReset_RemovesThePlayersLadders_RestoresTheWalls_AndPlacesTheNewStagesPresets()
    {
        var content = TestStages.Content(TestStages.Plain(4), TestStages.Plain(5), TestStages.Plain(6));
        using var game = LadderField.Start(4, content);
        LadderField.Drag(game, -2, -3, 0, -3);
        // This ladder starts at x 2 and crosses all four walls, so the walls at 0.5 and 1.5, which
        // stage 6's preset does not reach, have a gap to lose.
        LadderField.Drag(game, 2, 1, -2, 1);
        Assert.Equal(1, LadderField.Rail(game, 1).LaidCount);
        AssertPieces(game, 0.5f, (-4.5f, 0.6f), (1.4f, 4.5f));

        game.Objects.StageContainer.GetComponent<StageSwitcher>()!.SwitchTo(5); // stage 6
        game.Frames(3);

        for (int rail = 1; rail <= 3; rail++)
        {
            var placer = LadderField.Rail(game, rail);
            Assert.Equal(0, placer.LaidCount);
            Assert.Empty(LadderField.Active(placer.Units));
            Assert.Empty(LadderField.Active(placer.Meshes));
            Assert.Empty(LadderField.Active(placer.Posts));
            Assert.Empty(LadderField.Active(placer.Strips));
        }
        // Stage 6's preset ladder runs from (0, 3) to (-2, 3).
        AssertPieces(game, -1.5f, (-4.5f, 2.6f), (3.4f, 4.5f));
        // The player's gaps around z -3 and z 1 must be gone from here, leaving the preset's 3 ±
        // 0.4 as the one opening.
        AssertPieces(game, -0.5f, (-4.5f, 2.6f), (3.4f, 4.5f));
        AssertPieces(game, 0.5f, (-4.5f, 4.5f));
        AssertPieces(game, 1.5f, (-4.5f, 4.5f));
        var presets = game.Objects.StageContainer.GetComponent<PresetLadders>()!;
        Assert.Equal(6, presets.CurrentStage);
        Assert.Single(LadderField.Active(presets.Meshes));
    }
}
