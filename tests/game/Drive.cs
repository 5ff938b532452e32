using System.Numerics;

/// <summary>Drives a headless session's pointer the way a player's mouse would.</summary>
internal static class Drive
{
    /// <summary>A hover first, then press, first move, six moves and release; one frame each.</summary>
    public static readonly DragPace Pace = new(HoverFirst: true, Moves: 6);

    private static PointerDrag Pointer(GameSession game, int steps) =>
        new(game, ScriptPointers.For(game.Platform), Pace with { Moves = steps });

    public static Vector2 ScreenOf(GameSession game, float x, float z) => PointerDrag.ScreenOf(game.Scene, x, z);

    /// <summary>
    /// Presses on a rail (1 to 3) at world z, slides across at that z first (so the drag begins
    /// exactly there), then moves to world (x1, z1) and releases.
    /// </summary>
    public static void Drag(GameSession game, int rail, float z0, float x1, float z1, int steps = 6)
    {
        float x0 = FieldGeometry.RailX[rail - 1];
        DragScreen(game, ScreenOf(game, x0, z0), ScreenOf(game, x0 + (x1 - x0) * 0.25f, z0), ScreenOf(game, x1, z1), steps);
    }

    public static void DragScreen(GameSession game, Vector2 from, Vector2 via, Vector2 to, int steps = 6) =>
        Pointer(game, steps).OnScreen(from, via, to);

    /// <summary>A click at a screen point: down for a frame, then up.</summary>
    public static void Click(GameSession game, Vector2 at) => Pointer(game, Pace.Moves).Click(at);
}
