/// <summary>
/// Plays one stage headless the way a player does: drags from rail to rail with the pointer
/// (through the pointer routing to the rails' drag handlers), the play button, and the run
/// watched until the stage clears, fails or runs out of time.
/// </summary>
internal sealed class StageRun : IDisposable
{
    private readonly int _stage;
    private readonly int _clearBefore;

    private StageRun(GameSession game, int stage)
    {
        Game = game;
        _stage = stage;
        _clearBefore = game.Store.GetInt("ClearStage");
    }

    public GameSession Game { get; }

    /// <summary>Starts the game on its first pass with <paramref name="stage"/> the stage to play next.</summary>
    public static StageRun Start(int stage, GameContent content)
    {
        var store = Play.StoreWith(("InitJudge", 0), ("ClearStage", stage - 1), ("NowStage", stage));
        var game = Play.Start(store, content, frames: 3);
        var run = new StageRun(game, stage);
        if (game.Objects.ShownStage != stage) throw new InvalidOperationException($"stage {game.Objects.ShownStage} is shown instead of {stage}");
        return run;
    }

    /// <summary>Presses on the drag's rail at z0, drags and releases over world (x1, z1).</summary>
    public void Drag(DragDefinition drag)
    {
        new PointerDrag(Game, ScriptPointers.For(Game.Platform), Ladderline.Bench.StagePlay.Pace)
            .InWorld(FieldGeometry.RailX[drag.Rail - 1], drag.Z0, drag.X1, drag.Z1);
    }

    /// <summary>Presses the play button.</summary>
    public void PressPlay()
    {
        var button = Game.Scene.FindComponent<PlayButton>() ?? throw new InvalidOperationException("no play button in the scene");
        button.OnClick();
        Game.Frames(1);
    }

    /// <summary>How a run ended; <paramref name="MostCounted"/> holds the most balls each goal box held, kind 1's first.</summary>
    public readonly record struct Outcome(bool Cleared, bool Failed, float Seconds, int[] MostCounted)
    {
        /// <summary>"7 balls in the box", or with more goals "12, 0, 11 balls in the boxes of kinds 1 to 3".</summary>
        public string InTheBoxes => MostCounted.Length == 1
            ? $"{MostCounted[0]} balls in the box"
            : $"{string.Join(", ", MostCounted)} balls in the boxes of kinds 1 to {MostCounted.Length}";
    }

    /// <summary>Runs until the stage clears or fails, or <paramref name="limit"/> seconds of game time pass.</summary>
    public Outcome Run(float limit)
    {
        float start = Game.Scene.Time.Time;
        var most = new int[StageTables.GoalCount(_stage)];
        while (Game.Scene.Time.Time - start < limit)
        {
            Game.Frames(1);
            NoteCounts(most);
            float t = Game.Scene.Time.Time - start;
            if (Game.Store.GetInt("ClearStage") > _clearBefore)
            {
                // The clear empties the counters in the frame it is found; every box held enough by then.
                for (int i = 0; i < most.Length; i++) most[i] = Math.Max(most[i], Game.State.Progress.BallsPerBox);
                return new Outcome(true, false, t, most);
            }
            if (Game.Objects.FailurePanel.ActiveSelf || Game.State.Progress.FailureRequested) return new Outcome(false, true, t, most);
        }
        return new Outcome(false, false, limit, most);
    }

    private void NoteCounts(int[] most)
    {
        most[0] = Math.Max(most[0], Game.State.Progress.CountedKind1);
        if (most.Length > 1) most[1] = Math.Max(most[1], Game.State.Progress.CountedKind2);
        if (most.Length > 2) most[2] = Math.Max(most[2], Game.State.Progress.CountedKind3);
    }

    /// <summary>Where each ball of the stage is, for messages.</summary>
    public string BallReport()
    {
        var stage = Game.Objects.StageContainer.GetChild(_stage - 1);
        var parts = new List<string>();
        for (int i = 0; i < stage.Transform.ChildCount; i++)
        {
            var child = stage.GetChild(i);
            if (child.GetComponent<Ball>() is null) continue;
            var p = child.Transform.Position;
            parts.Add($"({p.X:0.0},{p.Y:0.0},{p.Z:0.0})");
        }
        return string.Join(" ", parts);
    }


    public void Dispose() => Game.Dispose();
}
