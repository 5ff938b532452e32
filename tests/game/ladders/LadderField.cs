using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>Helpers for ladder tests: sessions on a chosen stage, drags in world coordinates, the walls as they stand.</summary>
internal static class LadderField
{
    /// <summary>A session showing stage <paramref name="stage"/> with its presets placed and the walls rebuilt.</summary>
    public static GameSession Start(int stage = 2, GameContent? content = null)
    {
        var store = Play.StoreWith(("InitJudge", 1), ("ClearStage", stage - 1));
        return Play.Start(store, content ?? TestStages.Content(TestStages.Plain(stage)), frames: 3);
    }

    public static LadderPlacer Rail(GameSession game, int rail) => game.Objects.Rails[rail - 1].GetComponent<LadderPlacer>()!;

    /// <summary>The screen point whose world point 10 in front of the camera is (x, 0.27, z).</summary>
    public static Vector2 Screen(GameSession game, float x, float z) => PointerDrag.ScreenOf(game.Scene, x, z);

    public static Vector3 World(GameSession game, Vector2 screen) =>
        game.Scene.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 10));

    /// <summary>A hover first, then press, nudge, the moves; the release runs a frame more.</summary>
    private static PointerDrag Pointer(GameSession game, int moveFrames = 4) =>
        new(game, ScriptPointers.For(game.Platform), new DragPace(HoverFirst: true, Moves: moveFrames, ReleaseFrames: 2));

    /// <summary>
    /// Presses at <paramref name="from"/>, drags in a few frames to <paramref name="to"/> and
    /// releases there, as a finger would, through the pointer router; then one frame more.
    /// </summary>
    public static void Drag(GameSession game, Vector2 from, Vector2 to, int moveFrames = 4) =>
        Pointer(game, moveFrames).OnScreen(from, to);

    /// <summary>A drag from world (x0, z0) to world (x1, z1).</summary>
    public static void Drag(GameSession game, float x0, float z0, float x1, float z1) =>
        Drag(game, Screen(game, x0, z0), Screen(game, x1, z1));

    public static WallLayout Walls(GameSession game) => game.Scene.Find("WallLayout")!.GetComponent<WallLayout>()!;

    /// <summary>The shown wall pieces standing at <paramref name="x"/>, as (bottom z, top z), from -z up.</summary>
    public static List<(float Bottom, float Top)> WallPieces(GameSession game, float x)
    {
        var pieces = new List<(float, float)>();
        foreach (var piece in Walls(game).Pieces)
        {
            var p = piece.Transform.Position;
            if (!piece.ActiveSelf || MathF.Abs(p.X - x) > 1e-4f) continue;
            float half = MathF.Abs(piece.Transform.LocalScale.Z) / 2;
            pieces.Add((p.Z - half, p.Z + half));
        }
        pieces.Sort();
        return pieces;
    }

    public static IEnumerable<SceneObject> ActiveChildren(SceneObject parent, string namePrefix)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.ActiveSelf && child.Name.StartsWith(namePrefix, StringComparison.Ordinal)) yield return child;
        }
    }

    public static List<SceneObject> Active(List<SceneObject> pool) => pool.Where(o => o.ActiveSelf).ToList();

    /// <summary>
    /// Two neighbouring screen x values (at the screen height of world z = 0) around a window's
    /// bound: the one whose world x is at the bound or just beyond it, and the next one inward,
    /// whose world x is just inside. <paramref name="inward"/> is +1 when inside lies toward +x.
    /// </summary>
    public static (Vector2 AtOrBeyond, Vector2 JustInside) AroundBound(GameSession game, float bound, int inward)
    {
        var estimate = Screen(game, bound, 0);
        float sx = estimate.X;
        bool Inside(float x) => inward > 0 ? World(game, new Vector2(x, estimate.Y)).X > bound : World(game, new Vector2(x, estimate.Y)).X < bound;
        // Walk float by float (screen x grows with world x) until the pair straddles the bound.
        int toward = Inside(sx) ? -inward : inward;
        for (int k = 0; k < 100000; k++)
        {
            float next = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(sx) + toward);
            if (Inside(sx) != Inside(next))
                return Inside(sx) ? (new Vector2(next, estimate.Y), new Vector2(sx, estimate.Y)) : (new Vector2(sx, estimate.Y), new Vector2(next, estimate.Y));
            sx = next;
        }
        throw new InvalidOperationException($"no screen x straddles world x {bound}");
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and drags to <paramref name="to"/> without releasing. The
    /// first move goes across the rails only, just past the drag threshold, so the drag begins
    /// at the press's z (the begin point's x is the rail's anyway).
    /// </summary>
    public static void Hold(GameSession game, Vector2 from, Vector2 to, int moveFrames = 4) =>
        Pointer(game, moveFrames).Hold(from, to);

    /// <summary>Lifts the finger held by <see cref="Hold"/> at <paramref name="at"/>.</summary>
    public static void Release(GameSession game, Vector2 at) => Pointer(game).Release(at);
}

/// <summary>Assertions on floats and vectors with a tolerance, saying what was off.</summary>
internal static class Near
{
    public const float Tolerance = 2e-4f;

    public static void Equal(float expected, float actual, string what, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, string what, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, string what, float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>A turn about y by <paramref name="degrees"/>: local +z to (sin, 0, cos), local +y still up.</summary>
    public static void Heading(float degrees, Transform transform, string what)
    {
        float r = degrees * MathF.PI / 180;
        Equal(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)), transform.Forward, what + " heading");
        Equal(Vector3.UnitY, transform.Up, what + " stays upright");
    }
}
