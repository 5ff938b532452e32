using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// Where two ladders' gaps overlap on a wall, the wall list's parity walls that stretch off
/// again: the player sees the piece marked over the ladders, and the ladder that closed it
/// flashes red for a moment. Played on the shipped stage 9, with drags through the pointer.
/// </summary>
public class WallOverlapWarningTests
{
    // Stage 9's first reference ladder: from rail 2 at z 1.2 down to rail 3 at z -1.6; its gap
    // on the wall of rail 3 (x 1.5) runs from -1.66 to -0.14.
    private static readonly DragDefinition Slanted = new(2, 1.2f, 2, -1.6f);

    // Straight from rail 2 at z -1.2: gaps -1.6 .. -0.8 on both walls it crosses, inside the
    // slanted ladder's gap on x 1.5. Stage 9's second reference ladder, at -2.2, misses it.
    private static readonly DragDefinition StraightOverSlanted = new(2, -1.2f, 2, -1.2f);
    private static readonly DragDefinition StraightBesideSlanted = new(2, -2.2f, 2, -2.2f);

    private static GameSession StartStage9()
    {
        var store = Play.StoreWith(("InitJudge", 1), ("ClearStage", 8));
        var game = Play.Start(store, new GameContent(), frames: 3);
        Assert.Equal(9, game.State.Progress.ShownStageNumber);
        return game;
    }

    private static void Lay(GameSession game, DragDefinition drag) => Drive.Drag(game, drag.Rail, drag.Z0, drag.X1, drag.Z1);

    private static List<SceneObject> ShownMarks(GameSession game) => LadderField.Active(LadderField.Walls(game).Marks);

    private static Color ColourOf(SceneObject piece) => piece.GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>The guards, belt and strip that show the ladder laid <paramref name="index"/>th from a rail's pools.</summary>
    private static SceneObject[] PiecesOf(LadderPlacer placer, int index) =>
        [placer.Units[index].GetChild(0), placer.Units[index].GetChild(1), placer.Meshes[index], placer.Strips[index]];

    private static void AssertOwnColours(SceneObject[] pieces, Color[] own, string what)
    {
        for (int i = 0; i < pieces.Length; i++)
            Assert.True(ColourOf(pieces[i]) == own[i], $"{what}: {pieces[i].Name} should have its own colour {own[i]}, has {ColourOf(pieces[i])}");
    }

    private static void AssertClosed(GameSession game, params (int Wall, float Bottom, float Top)[] expected)
    {
        var closed = game.State.Walls.ClosedPieces;
        var marks = ShownMarks(game);
        Assert.True(expected.Length == closed.Count, $"expected {expected.Length} closed pieces, the walls note {string.Join(" ", closed)}");
        Assert.True(expected.Length == marks.Count, $"expected {expected.Length} marks shown, {marks.Count} are");
        for (int i = 0; i < expected.Length; i++)
        {
            var (wall, bottom, top) = expected[i];
            Assert.Equal(wall, closed[i].Wall);
            Near.Equal(bottom, closed[i].Bottom, $"closed piece {i} bottom", 1e-3f);
            Near.Equal(top, closed[i].Top, $"closed piece {i} top", 1e-3f);
            float x = FieldGeometry.WallX[wall];
            Assert.Contains(LadderField.WallPieces(game, x), p => MathF.Abs(p.Bottom - bottom) < 1e-3f && MathF.Abs(p.Top - top) < 1e-3f);

            // The mark covers the piece and stands above the guards and posts, which are as tall as the walls.
            var mark = marks.Single(m => MathF.Abs(m.Transform.Position.X - x) < 1e-4f && MathF.Abs(m.Transform.Position.Z - (bottom + top) / 2) < 1e-3f);
            var size = mark.Transform.LocalScale;
            Near.Equal(top - bottom, size.X, $"mark {i} runs the piece's length", 1e-3f);
            Assert.True(size.Z > FieldGeometry.WallThickness, $"mark {i} is wider than the piece");
            float markTop = mark.Transform.Position.Y + size.Y / 2, wallTop = FieldGeometry.WallY + FieldGeometry.WallHeight / 2;
            Assert.True(markTop > wallTop + 0.01f, $"mark {i} tops out at {markTop}, not above the guards' {wallTop}");
        }
    }

    [Fact]
    public void OverlappingLadder_ShowsTheClosedPiece_AndFlashesAlone_ThenSettles()
    {
        using var game = StartStage9();
        var rail = LadderField.Rail(game, 2);
        Lay(game, Slanted);
        AssertClosed(game);
        Assert.False(rail.WarningShown, "a ladder over whole walls closes nothing");
        var first = PiecesOf(rail, 0);
        var firstOwn = first.Select(ColourOf).ToArray();
        // The pieces the next ladder takes from the pool, in the colours they have never lost.
        var second = PiecesOf(rail, 1);
        var secondOwn = second.Select(ColourOf).ToArray();

        Lay(game, StraightOverSlanted);
        AssertClosed(game, (3, -1.6f, -0.8f));
        Assert.True(rail.WarningShown, "the ladder that closed a piece flashes");
        Assert.True(rail.WarningStrength > 0.5f, $"just laid, the warning shows strongly, at {rail.WarningStrength}");
        for (int i = 0; i < second.Length; i++)
            Assert.True(ColourOf(second[i]).R - ColourOf(second[i]).G > secondOwn[i].R - secondOwn[i].G + 0.2f,
                $"{second[i].Name} turns toward red, is {ColourOf(second[i])}");
        AssertOwnColours(first, firstOwn, "the earlier ladder does not flash");

        game.Frames((int)(LadderWarningFlash.Seconds * 60) + 2);
        Assert.False(rail.WarningShown, "the flash ends");
        AssertOwnColours(second, secondOwn, "after the flash");
        AssertClosed(game, (3, -1.6f, -0.8f));
    }

    public static TheoryData<string, DragDefinition[], (int, float, float)[], bool> Layouts => new()
    {
        // what; the drags in order; the closed pieces; whether the last ladder flashes
        { "stage 9's reference ladders, side by side", [Slanted, StraightBesideSlanted], [], false },
        { "a straight ladder inside the slanted one's gap", [Slanted, StraightOverSlanted], [(3, -1.6f, -0.8f)], true },
        { "the same straight ladder twice closes both walls it crosses", [StraightBesideSlanted, StraightBesideSlanted], [(2, -2.6f, -1.8f), (3, -2.6f, -1.8f)], true },
        // A third gap over the closed stretch opens it again (three gaps), and closes its other wall.
        { "a third gap opens the piece again", [Slanted, StraightOverSlanted, new(3, -1.2f, 0, -1.2f)], [(2, -1.6f, -0.8f)], true },
        // Gaps -0.4 .. 0.4 and then 0.2 .. 1.0, 0.35 .. 1.15 or 0.4 .. 1.2: a piece shorter than the
        // gap posts that stand at its ends (0.15) is not shown, as stage 55's reference ladders have one.
        { "an overlap longer than a post", [new(1, 0f, 0, 0f), new(1, 0.6f, 0, 0.6f)], [(0, 0.2f, 0.4f), (1, 0.2f, 0.4f)], true },
        { "an overlap within the posts at its ends", [new(1, 0f, 0, 0f), new(1, 0.75f, 0, 0.75f)], [], false },
        { "a ladder that only touches another's gap end", [new(1, 0f, 0, 0f), new(1, 0.8f, 0, 0.8f)], [], false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ClosedPiecesAndFlash_FollowTheWallListsParity(string what, DragDefinition[] drags, (int, float, float)[] closed, bool lastFlashes)
    {
        using var game = StartStage9();
        foreach (var drag in drags) Lay(game, drag);
        game.Frames(1);
        AssertClosed(game, closed);
        Assert.True(lastFlashes == LadderField.Rail(game, drags[^1].Rail).WarningShown, $"{what}: the last ladder flashing should be {lastFlashes}");
    }

    [Fact]
    public void Undo_OpensThePieceAgainAndEndsTheFlash_Redo_ClosesAndFlashesAgain()
    {
        using var game = StartStage9();
        var rail = LadderField.Rail(game, 2);
        var flashed = PiecesOf(rail, 1);
        var own = flashed.Select(ColourOf).ToArray();
        Lay(game, Slanted);
        var slantedAlone = game.State.Walls.List(3).ToArray();
        Lay(game, StraightOverSlanted);
        Assert.True(rail.WarningShown);

        Ui.Click(game, "UndoButton");
        game.Frames(1);
        AssertClosed(game);
        Assert.False(rail.WarningShown, "the ladder that closed the piece is gone, and its flash with it");
        AssertOwnColours(flashed, own, "pooled pieces of an undone ladder");
        Assert.Equal(slantedAlone, game.State.Walls.List(3));

        Ui.Click(game, "RedoButton");
        game.Frames(1);
        AssertClosed(game, (3, -1.6f, -0.8f));
        Assert.True(rail.WarningShown, "laid again by a redo, the ladder warns again");

        // A later ladder elsewhere is taken back: the piece the first two close stays marked.
        Lay(game, new DragDefinition(1, 3f, 0, 3f));
        Ui.Click(game, "UndoButton");
        game.Frames(1);
        AssertClosed(game, (3, -1.6f, -0.8f));
    }

    [Fact]
    public void UndoOfAGapThatOpenedAPiece_ClosesItAgain()
    {
        using var game = StartStage9();
        Lay(game, Slanted);
        Lay(game, StraightOverSlanted);
        Lay(game, new DragDefinition(3, -1.2f, 0, -1.2f));
        AssertClosed(game, (2, -1.6f, -0.8f));

        Ui.Click(game, "UndoButton");
        game.Frames(1);
        AssertClosed(game, (3, -1.6f, -0.8f));
        Assert.False(LadderField.Rail(game, 3).WarningShown, "the undone ladder's flash ends with it");
    }

    [Fact]
    public void StageReset_ClearsTheMarksAndTheFlash()
    {
        using var game = StartStage9();
        Lay(game, Slanted);
        Lay(game, StraightOverSlanted);
        Ui.Click(game, "ResetButton");
        game.Frames(2);
        AssertClosed(game);
        Assert.False(LadderField.Rail(game, 2).WarningShown);
    }
}
