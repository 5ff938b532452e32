using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Scene;

/// <summary>Helpers for ladder tests: sessions on a chosen stage, drags in world coordinates, the walls as they stand.</summary>
internal static class LadderField
{
    /// <summary>A session showing stage <paramref name="stage"/> with its presets placed and the walls rebuilt.</summary>
    public static GameSession Start(int stage = 2, GameContent? content = null)
    {
        var store = Play.StoreWith(("InitJudge", 1), ("ClearStage", stage - 1));
        return Play.Start(store, content ?? TestStages.Content(TestStages.Plain(stage)), frames: 3);
    }

    public static main Rail(GameSession game, int rail) => game.Objects.Rails[rail - 1].GetComponent<main>()!;

    /// <summary>The screen point whose world point 10 in front of the camera is (x, 0.27, z).</summary>
    public static Vector2 Screen(GameSession game, float x, float z)
    {
        var s = game.Scene.MainCamera!.WorldToScreenPoint(new Vector3(x, main.LadderY, z));
        return new Vector2(s.X, s.Y);
    }

    public static Vector3 World(GameSession game, Vector2 screen) =>
        game.Scene.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 10));

    private static HeadlessPlatform Platform(GameSession game) => (HeadlessPlatform)game.Platform;

    /// <summary>
    /// Presses at <paramref name="from"/>, drags in a few frames to <paramref name="to"/> and
    /// releases there, as a finger would; then one frame more.
    /// </summary>
    public static void Drag(GameSession game, Vector2 from, Vector2 to, int moveFrames = 4)
    {
        var platform = Platform(game);
        var rail = RailUnder(game, from);
        platform.SetPointer(from, true);
        game.Frames(1);
        for (int i = 1; i <= moveFrames; i++)
        {
            platform.SetPointer(Vector2.Lerp(from, to, (float)i / moveFrames), true);
            game.Frames(1);
            if (i == 1) rail?.OnBeginDrag();
        }
        platform.SetPointer(to, false);
        game.Frames(1);
        rail?.OnEndDrag();
        game.Frames(1);
    }

    private static main? RailUnder(GameSession game, Vector2 screen)
    {
        float x = World(game, screen).X;
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(x - FieldBuilder.RailX[i]) < FieldBuilder.PickWidth / 2) return Rail(game, i + 1);
        return null;
    }

    /// <summary>A drag from world (x0, z0) to world (x1, z1).</summary>
    public static void Drag(GameSession game, float x0, float z0, float x1, float z1) =>
        Drag(game, Screen(game, x0, z0), Screen(game, x1, z1));

    public static WallControll Walls(GameSession game) => game.Scene.Find("WallControll")!.GetComponent<WallControll>()!;

    /// <summary>The shown wall pieces standing at <paramref name="x"/>, as (bottom z, top z), from -z up.</summary>
    public static List<(float Bottom, float Top)> WallPieces(GameSession game, float x)
    {
        var pieces = new List<(float, float)>();
        foreach (var piece in Walls(game)._poolObjList1)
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
}
