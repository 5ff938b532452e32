using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

namespace Ladderline.Solver;

/// <summary>How one physics run of a layout ended.</summary>
public readonly record struct TrialResult(bool Cleared, bool Failed, float Seconds);

/// <summary>
/// Plays a layout on the real game, headless, in a fresh session: the drags through the pointer
/// (as a player's mouse), play, then frames until the clear, the failure or the time limit.
/// </summary>
public static class PhysicsTrial
{
    /// <summary>Game seconds a run may take to clear.</summary>
    public const float TimeLimit = 20f;

    /// <summary>The tests' and benchmarks' drag: two frames down, a 12-pixel nudge, eight moves, two frames after the release.</summary>
    public static readonly DragPace Pace = new(PressFrames: 2, Nudge: 12f, Moves: 8, ReleaseFrames: 2);

    public static TrialResult Run(GameContent content, int stage, IReadOnlyList<DragDefinition> drags, float limit = TimeLimit)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("InitJudge", 0);
        store.SetInt("ClearStage", stage - 1);
        store.SetInt("NowStage", stage);
        using var game = new GameSession(new HeadlessPlatform(), store, content);
        game.Frames(3);
        if (game.Objects.ShownStage != stage) throw new InvalidOperationException($"stage {game.Objects.ShownStage} is shown instead of {stage}");
        int clearBefore = store.GetInt("ClearStage");

        var pointer = new PointerDrag(game, ScriptPointers.For(game.Platform), Pace);
        foreach (var drag in drags) pointer.InWorld(FieldGeometry.RailX[drag.Rail - 1], drag.Z0, drag.X1, drag.Z1);

        var button = game.Scene.FindComponent<PlayButton>() ?? throw new InvalidOperationException("no play button in the scene");
        button.OnClick();
        game.Frames(1);

        float start = game.Scene.Time.Time;
        while (game.Scene.Time.Time - start < limit)
        {
            game.Frames(1);
            float t = game.Scene.Time.Time - start;
            if (store.GetInt("ClearStage") > clearBefore) return new TrialResult(true, false, t);
            if (game.Objects.FailurePanel.ActiveSelf || game.State.Progress.FailureRequested) return new TrialResult(false, true, t);
        }
        return new TrialResult(false, false, limit);
    }
}
