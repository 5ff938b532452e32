using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Walls;

/// <summary>
/// The inner walls: built from pooled pieces, rebuilt from the wall lists whenever a placer has
/// opened gaps, and reset to whole walls (with every player ladder removed) for each stage. It
/// also takes the player's ladders back and lays them again (undo and redo), since it holds
/// every rail's placer. A piece that stands only because two ladders' gaps overlap on its wall
/// is shown plainly, in a red and white mark over it, so the player sees why balls stop there.
/// </summary>
public sealed class WallLayout : PoolOwner
{
    /// <summary>Pieces made at start: room for every wall cut by eight ladders from each rail, and more.</summary>
    public int PiecesAtStart = 8 * 6 + 6;

    public SceneObject? WallTemplate;
    public List<SceneObject> Pieces = [];
    public SceneObject? PieceRefill;

    /// <summary>Marks made at start, one over each closed piece; more are made when needed.</summary>
    public int MarksAtStart = 4;

    /// <summary>The pieces are drawn with list number 0 (numbers 1 and 2 refill with pieces too, and go unused); the marks with 3.</summary>
    public const int PiecePool = 0, MarkPool = 3;

    /// <summary>How far a mark stands out from its piece on each side, and above the guards and posts.</summary>
    public const float MarkMargin = 0.025f, MarkRise = 0.05f;

    private static readonly Quaternion MarkTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    public SceneObject? ClosedWallTemplate;
    public List<SceneObject> Marks = [];
    public SceneObject? MarkRefill;

    /// <summary>The three rails' ladder placers, whose ladders a stage reset removes.</summary>
    [SceneLink] public LadderPlacer[] Placers = [];

    protected override SceneObject? RefillTemplate(int pool) => pool switch
    {
        >= PiecePool and <= 2 => PieceRefill,
        MarkPool => MarkRefill,
        _ => null,
    };

    protected override IEnumerable<List<SceneObject>> Pools()
    {
        yield return Pieces;
        yield return Marks;
    }

    protected override void OnStart()
    {
        WallTemplate = Scene.Templates.Load("Wall");
        Pieces = [];
        var group = Scene.CreateObject("WallObjectGroup");
        for (int made = 0; made < PiecesAtStart; made++)
            PieceRefill = Prefill(WallTemplate, Pieces, group);
        ClosedWallTemplate = Scene.Templates.Load("ClosedWall");
        Marks = [];
        for (int made = 0; made < MarksAtStart; made++)
            MarkRefill = Prefill(ClosedWallTemplate, Marks, group);
        PlaceWholeWalls();
    }

    protected override void OnFrame()
    {
        var walls = State.Walls;
        var history = State.LadderHistory;
        if (history.UndoRequested)
        {
            history.UndoRequested = false;
            Undo();
        }
        if (history.RedoRequested)
        {
            history.RedoRequested = false;
            Redo();
        }
        if (walls.RebuildRequested)
        {
            walls.RebuildRequested = false;
            Rebuild();
        }
        if (walls.ResetRequested)
        {
            walls.ResetRequested = false;
            ResetStage();
        }
    }

    /// <summary>Replaces every wall piece by the pieces its wall list describes, and marks those that overlapping gaps close.</summary>
    private void Rebuild()
    {
        var walls = State.Walls;
        Hide(Pieces);
        Hide(Marks);
        walls.ClearClosedPieces();
        for (int k = 0; k < FieldGeometry.WallCount; k++)
        {
            var list = walls.List(k);
            for (int i = 0; i + 1 < list.Count; i += 2)
            {
                float x = FieldGeometry.WallX[k], a = list[i], b = list[i + 1];
                PlacePiece(x, a, b);
                float bottom = MathF.Min(a, b), top = MathF.Max(a, b);
                if (!walls.ClosedByOverlap(k, bottom, top)) continue;
                PlaceMark(x, bottom, top);
                walls.NoteClosedPiece(new ClosedWallPiece(k, bottom, top));
            }
        }
    }

    /// <summary>The stage reset: whole walls, fresh wall lists, no player ladders; the preset ladders follow.</summary>
    public void ResetStage()
    {
        Hide(Pieces);
        Hide(Marks);
        for (int i = 0; i < Placers.Length; i++) Placers[i].HideAll();
        State.LadderHistory.Clear();
        State.Walls.MakeWhole();
        PlaceWholeWalls();
        State.Walls.PresetsRequested = true;
    }

    /// <summary>
    /// Takes back the player's last ladder: the walls as the presets alone leave them, then every
    /// ladder still in the history laid again in its order, as a fresh stage would have them.
    /// </summary>
    private void Undo()
    {
        var history = State.LadderHistory;
        if (!history.TakeBack()) return;
        for (int i = 0; i < Placers.Length; i++) Placers[i].HideAll();
        history.RestorePresetWalls(State.Walls);
        foreach (var ladder in history.Laid) PlacerOf(ladder.Rail)?.LayAgain(ladder.Plan);
        State.Walls.RebuildRequested = true;
    }

    /// <summary>Lays the last ladder taken back again, as its drag did.</summary>
    private void Redo()
    {
        var history = State.LadderHistory;
        if (history.UndoneCount == 0) return;
        var placer = PlacerOf(history.Undone[^1].Rail);
        if (placer is null || placer.LaidCount >= placer.MaxLadders) return;
        placer.LayNew(history.TakeRedo()!.Plan);
    }

    private LadderPlacer? PlacerOf(int rail)
    {
        for (int i = 0; i < Placers.Length; i++)
            if (LadderPlacer.RailNumber(Placers[i].SceneObject.Name) == rail) return Placers[i];
        return null;
    }

    private void PlaceWholeWalls()
    {
        for (int k = 0; k < FieldGeometry.WallCount; k++) PlacePiece(FieldGeometry.WallX[k], FieldGeometry.HalfLength, -FieldGeometry.HalfLength);
    }

    // A pair from a sorted list comes low end first; the piece is the same box either way
    // round, so it is given its length as a plain positive size.
    private void PlacePiece(float x, float a, float b)
    {
        var piece = Take(Pieces, PiecePool);
        piece.Transform.LocalScale = new Vector3(FieldGeometry.WallThickness, FieldGeometry.WallHeight, MathF.Abs(a - b));
        piece.Transform.Rotation = Quaternion.Identity;
        piece.Transform.Position = new Vector3(x, FieldGeometry.WallY, (a + b) / 2);
        piece.SetActive(true);
    }

    // The piece stays as it is for the balls; the mark around it is only drawn, a little wider
    // and taller, so its top shows above the ladders' guards and posts, which stand as tall as
    // the walls. Turned a quarter about y, its local x (the way its stripes run) lies along the wall.
    private void PlaceMark(float x, float bottom, float top)
    {
        var mark = Take(Marks, MarkPool);
        float height = FieldGeometry.WallHeight + MarkRise;
        float wallBottom = FieldGeometry.WallY - FieldGeometry.WallHeight / 2;
        mark.Transform.LocalScale = new Vector3(top - bottom, height, FieldGeometry.WallThickness + 2 * MarkMargin);
        mark.Transform.Rotation = MarkTurn;
        mark.Transform.Position = new Vector3(x, wallBottom + height / 2, (bottom + top) / 2);
        mark.SetActive(true);
    }
}
