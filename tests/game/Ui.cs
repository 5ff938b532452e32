using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

/// <summary>Finds interface widgets by name and presses them through the pointer, as a player's mouse would.</summary>
internal static class Ui
{
    public static Canvas Canvas(GameSession game) => game.Scene.Services.Canvas ?? throw new InvalidOperationException("the scene has no canvas");

    /// <summary>The interface object of that name (shown or hidden), searched under the canvas only.</summary>
    public static SceneObject Widget(GameSession game, string name) =>
        Canvas(game).Find(name) ?? throw new InvalidOperationException($"no interface object named '{name}'");

    public static Vector2 CentreOf(GameSession game, SceneObject obj) =>
        (Canvas(game).ScreenRectOf(obj) ?? throw new InvalidOperationException($"'{obj.Name}' is not under the canvas")).Centre;

    public static void Click(GameSession game, string name) => Click(game, Widget(game, name));

    public static void Click(GameSession game, SceneObject obj) => Drive.Click(game, CentreOf(game, obj));

    public static void Key(GameSession game, Key key)
    {
        ((HeadlessPlatform)game.Platform).PressKey(key);
        game.Frames(1);
    }

    public static void Wheel(GameSession game, Vector2 at, float notches)
    {
        var platform = (HeadlessPlatform)game.Platform;
        platform.SetPointer(at, false);
        platform.Scroll(notches);
        game.Frames(1);
    }

    /// <summary>A session on a headless host with its own frame length.</summary>
    public static GameSession StartAt(float frameTime, SettingsStore? store = null, GameContent? content = null)
    {
        var game = new GameSession(new HeadlessPlatform(frameTime), store ?? SettingsStore.InMemory(), content ?? new GameContent());
        game.Frames(1);
        return game;
    }
}
