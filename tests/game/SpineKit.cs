using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

/// <summary>Small helpers for the tests of start-up, progress and the shown stage.</summary>
internal static class SpineKit
{
    /// <summary>A store as a player who has played before would have it.</summary>
    public static SettingsStore Progress(int clearStage, int cleared = 0, int nowStage = 1) =>
        Play.StoreWith(("InitJudge", 0), ("ClearStage", clearStage), ("NowStage", nowStage), ("Cleared", cleared), ("Mute", 0), ("Vibration", 0));

    /// <summary>The numbers of every stage object shown, in stage order.</summary>
    public static List<int> ShownStages(GameSession game)
    {
        var shown = new List<int>();
        var container = game.Objects.StageContainer;
        for (int i = 0; i < container.Transform.ChildCount; i++)
            if (container.GetChild(i).ActiveSelf) shown.Add(i + 1);
        return shown;
    }

    public static SceneObject Stage(GameSession game, int number) => game.Objects.StageContainer.GetChild(number - 1);

    public static StageSwitcher Manager(GameSession game) => game.Objects.StageContainer.GetComponent<StageSwitcher>()!;

    /// <summary>The scene's own component of this kind, or, while the interface has none, a bare one on a new object.</summary>
    public static T Button<T>(GameSession game) where T : Component, new()
    {
        T? found = null;
        game.Scene.ForEachObject(o => found ??= o.GetComponent<T>());
        return found ?? game.Scene.CreateObject("Test" + typeof(T).Name).AddComponent<T>();
    }

    /// <summary>A press of the next button, then the frames in which the game answers it.</summary>
    public static void PressNext(GameSession game, int frames = 3)
    {
        Button<NextButton>(game).OnClick();
        game.Frames(frames);
    }

    /// <summary>Fills every goal counter of the shown stage, as the balls would, and lets the builder see it.</summary>
    public static void ClearShownStage(GameSession game)
    {
        game.State.Progress.SetCounted(1, game.State.Progress.BallsPerBox);
        game.State.Progress.SetCounted(2, game.State.Progress.BallsPerBox);
        game.State.Progress.SetCounted(3, game.State.Progress.BallsPerBox);
        game.Frames(2);
    }

    /// <summary>The belts a stage's last build laid, or null before its first build.</summary>
    public static SceneObject? Belts(GameSession game, int stage) => Stage(game, stage).FindChild("Conveyors");
}
