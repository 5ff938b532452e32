using System.Numerics;
using Ladderline.Engine.Hosting;

/// <summary>Drives a headless session's pointer the way a player's mouse would.</summary>
internal static class Drive
{
    private static HeadlessPlatform Platform(GameSession game) => (HeadlessPlatform)game.Platform;

    public static Vector2 ScreenOf(GameSession game, float x, float z)
    {
        var p = game.Scene.MainCamera!.WorldToScreenPoint(new Vector3(x, 0.27f, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses on a rail (1 to 3) at world z, slides across at that z first (so the drag begins
    /// exactly there), then moves to world (x1, z1) and releases.
    /// </summary>
    public static void Drag(GameSession game, int rail, float z0, float x1, float z1, int steps = 6)
    {
        float x0 = FieldGeometry.RailX[rail - 1];
        DragScreen(game, ScreenOf(game, x0, z0), ScreenOf(game, x0 + (x1 - x0) * 0.25f, z0), ScreenOf(game, x1, z1), steps);
    }

    public static void DragScreen(GameSession game, Vector2 from, Vector2 via, Vector2 to, int steps = 6)
    {
        var platform = Platform(game);
        platform.SetPointer(from, false);
        game.Frames(1);
        platform.SetPointer(from, true);
        game.Frames(1);
        platform.SetPointer(via, true);
        game.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            platform.SetPointer(Vector2.Lerp(via, to, (float)i / steps), true);
            game.Frames(1);
        }
        platform.SetPointer(to, false);
        game.Frames(1);
    }

    /// <summary>A click at a screen point: down for a frame, then up.</summary>
    public static void Click(GameSession game, Vector2 at)
    {
        var platform = Platform(game);
        platform.SetPointer(at, false);
        game.Frames(1);
        platform.SetPointer(at, true);
        game.Frames(1);
        platform.SetPointer(at, false);
        game.Frames(1);
    }
}
