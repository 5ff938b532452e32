/*
 * Checks pausing, game speed and keyboard shortcuts in headless sessions that play the loaded
 * stages. The pause tests record ball positions and clocks, run frames, and compare: equal values
 * mean frozen, different ones mean the game went on. Open covers the game with a panel or sends
 * the window to the background, to tell a pause of the player's from one the cover causes. The
 * speed tests step through the speeds and compare whole runs at 1x and 4x, which PlayAt starts at
 * matching points of the clock. The shortcut test counts button clicks for each key.
 */
using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;
using Ladderline.Engine.UI;

public class PauseAndSpeedTests
{
    /// <summary>
    /// Loaded at first use and then shared, since xunit makes a new class instance for each test.
    /// The sessions here all get this one object, so a test must not change it.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContentLoader.Load());

    /// <summary>
    /// Gathers the world positions of the balls under the shown stage, depth first. The order
    /// follows the tree, so two results can be compared element by element. Stages count from 1 and
    /// children from 0, so stage 1 is child 0. ShownStage must have a value, or reading it throws.
    /// </summary>
    private static Vector3[] BallPositions(GameSession game)
    {
        var positions = new List<Vector3>();
        void Walk(Ladderline.Engine.SceneGraph.SceneObject o)
        {
            if (o.GetComponent<Ball>() is not null) positions.Add(o.Transform.Position);
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.GetChild(i));
        }
        Walk(game.Objects.StageContainer.GetChild(game.Objects.ShownStage!.Value - 1));
        return [.. positions];
    }

    /// <summary>
    /// Runs script text, one command to a line. Both the parser and the runner report success as
    /// null, and the commands are used only after the parse error was found to be null.
    /// </summary>
    private static void Script(GameSession game, string text)
    {
        var (commands, error) = ScriptParser.Parse(text, "test");
        Assert.Null(error);
        Assert.Null(new ScriptRunner(game, ScriptPointers.For(game.Platform), "test").Run(commands!));
    }

    /// <summary>
    /// Lays a ladder, presses play and lets 20 frames pass, so the balls are in motion when a test
    /// begins. The caller owns the session and disposes it.
    /// </summary>
    private static GameSession Stage1Running()
    {
        var game = Play.Start(content: Content.Value, frames: 2);
        Drive.Drag(game, 1, 1.5f, 0f, 1.5f);
        Ui.Click(game, "PlayButton");
        game.Frames(20);
        Assert.NotEmpty(BallPositions(game));
        Assert.True(game.State.Run.Running);
        return game;
    }

    [Fact]
    public void P_StopsPhysicsGameTimeAndTheBelts_AndResumesTheRun()
    {
        using var game = Stage1Running();
        Ui.Key(game, Key.P);
        // Taken after the key press, so it holds the positions the pause froze and not those of
        // the frame before.
        var before = BallPositions(game);
        Assert.Equal(12, before.Length);
        // Three clocks are read: game time and fixed step time must stand still in a pause, while
        // frame time runs on.
        float gameTime = game.Scene.Time.GameTime, stepTime = game.Scene.Time.FixedTime, frameTime = game.Scene.Time.Time;
        game.Frames(90);

        Assert.True(game.Scene.Paused);
        Assert.Equal(before, BallPositions(game));
        Assert.Equal(gameTime, game.Scene.Time.GameTime);
        Assert.Equal(stepTime, game.Scene.Time.FixedTime);
        // Ninety frames of 1/60 s are 1.5 s, so 1.4 leaves room for rounding.
        Assert.True(game.Scene.Time.Time > frameTime + 1.4f, "frames go on while paused");
        Assert.True(Ui.Widget(game, "PausedLabel").ActiveInHierarchy);
        Assert.Equal(PauseControl.PausedPlayTint, Ui.Widget(game, "PlayButton").GetComponent<Image>()!.Color);
        Assert.Equal(PauseControl.ResumeText, Ui.Widget(game, "PauseButton").FindChild("Label")!.GetComponent<Text>()!.Value);
        Assert.True(game.State.Run.Running, "a paused run still runs");

        Ui.Key(game, Key.P);
        game.Frames(30);
        Assert.False(game.Scene.Paused);
        Assert.False(Ui.Widget(game, "PausedLabel").ActiveInHierarchy);
        Assert.NotEqual(before, BallPositions(game));
        // Thirty frames at 1x give 0.5 s of game time, again checked with a little room.
        Assert.True(game.Scene.Time.GameTime > gameTime + 0.4f);
    }

    [Fact]
    public void PauseButton_DoesNothingBeforePlay_AndAStopEndsThePause()
    {
        using var game = Play.Start(content: Content.Value, frames: 2);
        Ui.Click(game, "PauseButton");
        game.Frames(1);
        Assert.False(game.Scene.Paused);

        Ui.Click(game, "PlayButton");
        Ui.Click(game, "PauseButton");
        game.Frames(1);
        Assert.True(game.Scene.Paused);
        // Space stops the paused run. The pause has to end with it, or the stopped stage would
        // stay frozen.
        Ui.Key(game, Key.Space);
        game.Frames(1);
        Assert.False(game.State.Run.Running);
        Assert.False(game.Scene.Paused);
        Assert.False(Ui.Widget(game, "PausedLabel").ActiveInHierarchy);
    }

    /// <summary>
    /// The ways to cover the game that Open can produce; public because the public theory method
    /// takes it as a parameter.
    /// </summary>
    public enum Cover { Help, Settings, StageList, Background }

    /// <summary>
    /// Opens or closes one cover. Help and settings use the same key both ways and ignore the open
    /// argument, so calls must alternate, starting from closed. The stage list opens by its button
    /// and closes by Escape. Two frames follow, so the pause state has settled before the caller
    /// looks.
    /// </summary>
    private static void Open(GameSession game, Cover cover, bool open)
    {
        switch (cover)
        {
            case Cover.Help: Ui.Key(game, Key.F1); break;
            case Cover.Settings: Ui.Key(game, Key.Escape); break;
            case Cover.StageList:
                if (open) Ui.Click(game, "StageButton");
                else Ui.Key(game, Key.Escape);
                break;
            case Cover.Background: ((HeadlessPlatform)game.Platform).SetInBackground(open); break;
        }
        game.Frames(2);
    }

    /// <summary>
    /// Starts stage 1 as Stage1Running does, but from a store with saved progress. The caller
    /// disposes the session.
    /// </summary>
    private static GameSession Stage1RunningAllCleared()
    {
        var game = Play.Start(Play.StoreWith(("ClearStage", 70), ("NowStage", 1)), Content.Value, frames: 2);
        Drive.Drag(game, 1, 1.5f, 0f, 1.5f);
        Ui.Click(game, "PlayButton");
        game.Frames(20);
        return game;
    }

    [Theory]
    [InlineData(Cover.Help, false)]
    [InlineData(Cover.Settings, false)]
    [InlineData(Cover.StageList, false)]
    [InlineData(Cover.Background, false)]
    [InlineData(Cover.Help, true)]
    [InlineData(Cover.Settings, true)]
    [InlineData(Cover.Background, true)]
    public void APanelOrTheWindowAway_PausesTheGame_AndOnlyWhatRanGoesOn(Cover cover, bool playerPausedFirst)
    {
        using var game = Stage1RunningAllCleared();
        if (playerPausedFirst) Ui.Key(game, Key.P);
        Open(game, cover, open: true);
        // Read once the cover is open, so the 60 frames that follow must leave these values
        // exactly as they are.
        var before = BallPositions(game);
        float gameTime = game.Scene.Time.GameTime;
        game.Frames(60);
        Assert.True(game.Scene.Paused);
        Assert.Equal(before, BallPositions(game));
        Assert.Equal(gameTime, game.Scene.Time.GameTime);

        Open(game, cover, open: false);
        game.Frames(30);
        // Closing the cover lifts only the pause it caused. With playerPausedFirst false the game
        // is unpaused and the balls have left their recorded places; with true it is still paused
        // and the positions still match.
        Assert.Equal(playerPausedFirst, game.Scene.Paused);
        Assert.Equal(playerPausedFirst, BallPositions(game).SequenceEqual(before));
        Assert.True(game.State.Run.Running);
    }

    [Fact]
    public void AStoppedRun_StaysStoppedAfterThePanelCloses()
    {
        using var game = Stage1Running();
        Ui.Key(game, Key.Space);
        game.Frames(1);
        Open(game, Cover.Settings, open: true);
        // An open panel pauses the scene even with no run going, so closing it must lift the pause
        // without starting a run.
        Assert.True(game.Scene.Paused);
        Open(game, Cover.Settings, open: false);
        Assert.False(game.Scene.Paused);
        Assert.False(game.State.Run.Running);
        Assert.Equal("play", game.Scene.FindComponent<PlayButton>()!.ShowsStop ? "stop" : "play");
    }

    [Fact]
    public void FAndTheSpeedButton_Cycle1x2x4x_AndANewStageStartsAt1x()
    {
        using var game = Play.Start(Play.StoreWith(("ClearStage", 70), ("NowStage", 1)), Content.Value, frames: 2);
        var label = Ui.Widget(game, "SpeedButton").FindChild("Label")!.GetComponent<Text>()!;
        // Speed and label are compared as a pair, so the text cannot fall behind the real speed
        // unnoticed.
        Assert.Equal((1, "1x"), (game.Scene.Speed, label.Value));
        Ui.Key(game, Key.F);
        Assert.Equal((2, "2x"), (game.Scene.Speed, label.Value));
        Ui.Click(game, "SpeedButton");
        game.Frames(1);
        Assert.Equal((4, "4x"), (game.Scene.Speed, label.Value));
        Ui.Key(game, Key.F);
        Assert.Equal((1, "1x"), (game.Scene.Speed, label.Value));

        // Goes back up to 4x first; otherwise the 1x seen after the stage change would prove
        // nothing.
        Ui.Key(game, Key.F);
        Ui.Key(game, Key.F);
        Assert.Equal(4, game.Scene.Speed);
        Script(game, "press stage-select\nframes 2\npress entry 3\nframes 3");
        Assert.Equal(3, game.Objects.ShownStage);
        Assert.Equal((1, "1x"), (game.Scene.Speed, label.Value));
    }

    /// <summary>
    /// Compares the result, the balls fallen and the counts of a stage's solution played at both
    /// speeds. The frame check is looser than a full quarter: 400 frames against 100 passes, since
    /// 300 is below 400, while 400 against 140 would not.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(40)]
    public void At4x_AStageEndsAsAt1x_InAQuarterOfTheFrames(int stage)
    {
        var at1 = PlayAt(stage, speedKeys: 0);
        var at4 = PlayAt(stage, speedKeys: 2);
        Assert.Equal(at1.Outcome.Cleared, at4.Outcome.Cleared);
        Assert.Equal(at1.Outcome.Failed, at4.Outcome.Failed);
        Assert.Equal(at1.Outcome.MostCounted, at4.Outcome.MostCounted);
        Assert.Equal(at1.Fallen, at4.Fallen);
        Assert.Equal(at1.Counts, at4.Counts);
        Assert.True(at4.Frames * 3 < at1.Frames, $"4x took {at4.Frames} frames, 1x {at1.Frames}");
    }

    /// <summary>
    /// Lays the stage's own solution, lines up the clock, presses play and returns the outcome with
    /// the number of frames it took. Zero speed keys leave the game at 1x and two bring it to 4x.
    /// </summary>
    private static (StageRun.Outcome Outcome, int Fallen, (int, int, int) Counts, long Frames) PlayAt(int stage, int speedKeys)
    {
        using var run = StageRun.Start(stage, Content.Value);
        foreach (var drag in Content.Value.Get(stage)!.Solution) run.Drag(drag);
        // Both runs press play with the game clock at the same point of the steps' 1/60 s to
        // 0.02 s pattern (six 1x frames long), so their physics steps fall alike between frames:
        // three 1x frames short of it, the two keys take 1x and 2x frames (three passes).
        while (Passes(run.Game) % 6 != 3) run.Game.Frames(1);
        // With no keys the loop below takes the count from 3 to 6 in three frames. With two keys
        // the count is already a multiple of six, and that loop has nothing to do.
        for (int i = 0; i < speedKeys; i++) Ui.Key(run.Game, Key.F);
        while (Passes(run.Game) % 6 != 0) run.Game.Frames(1);
        // Read after the lining up, so those frames do not count towards the run's length.
        long start = run.Game.Scene.Time.Frame;
        run.PressPlay();
        var outcome = run.Run(20f);
        var progress = run.Game.State.Progress;
        return (outcome, progress.BallsFallen, (progress.CountedKind1, progress.CountedKind2, progress.CountedKind3), run.Game.Scene.Time.Frame - start);
    }

    /// <summary>
    /// Game time in whole units of 1/60 s. Rounding removes float error, so 0.05 s gives 3 even
    /// when the stored value is slightly off.
    /// </summary>
    private static long Passes(GameSession game) => (long)Math.Round(game.Scene.Time.GameTime * 60.0);

    /// <summary>
    /// Each row is a key, its modifiers and the one button it must click. Z and R appear with
    /// different modifiers for different buttons, so the modifiers have to be told apart as well as
    /// the key.
    /// </summary>
    public static TheoryData<Key, KeyModifiers, string> Shortcuts() => new()
    {
        { Key.Z, KeyModifiers.Ctrl, "UndoButton" },
        { Key.Backspace, KeyModifiers.None, "UndoButton" },
        { Key.Y, KeyModifiers.Ctrl, "RedoButton" },
        { Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, "RedoButton" },
        { Key.R, KeyModifiers.Shift, "RerunButton" },
        { Key.R, KeyModifiers.None, "ResetButton" },
        { Key.F, KeyModifiers.None, "SpeedButton" },
        { Key.P, KeyModifiers.None, "PauseButton" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void EachShortcut_ClicksItsOwnButton_AndNoneWhileAPanelIsOpen(Key key, KeyModifiers modifiers, string expected)
    {
        using var game = Play.Start(content: Content.Value, frames: 2);
        // A run going, so the pause button answers too.
        Ui.Click(game, "PlayButton");
        // The handlers are attached after the play click above, so that click is not counted.
        string[] names = ["UndoButton", "RedoButton", "RerunButton", "ResetButton", "SpeedButton", "PauseButton", "PlayButton"];
        var clicks = new Dictionary<string, int>();
        foreach (var name in names)
        {
            clicks[name] = 0;
            // Each pass of foreach has its own name variable, so each handler counts for its own
            // button.
            Ui.Widget(game, name).GetComponent<Button>()!.Clicked += () => clicks[name]++;
        }
        var platform = (HeadlessPlatform)game.Platform;
        platform.PressKey(key, modifiers);
        game.Frames(1);
        // Compares the full set of counts: the expected button exactly once and the others zero,
        // which also catches a key that clicks two buttons.
        Assert.Equal(names.ToDictionary(n => n, n => n == expected ? 1 : 0), clicks);

        // Escape opens the settings panel. The same key is sent again, and the total must stay at
        // the one click from before.
        Ui.Key(game, Key.Escape);
        platform.PressKey(key, modifiers);
        game.Frames(1);
        Assert.Equal(1, clicks.Values.Sum());
    }
}
