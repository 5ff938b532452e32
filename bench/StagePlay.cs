using Ladderline.Engine.Hosting;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

namespace Ladderline.Bench;

/// <summary>
/// One stage played as a player plays it, headless or in the window: the reference solution
/// dragged with the pointer from rail to rail (as the tests drive it, through the pointer
/// routing to the rails' drag handlers), the play button pressed, and the run watched for the
/// clear. Every frame goes through the game's own loop.
/// </summary>
internal sealed class StagePlay : IDisposable
{
    /// <summary>
    /// Two frames down before the drag starts (12 pixels across: screen x is world x, so the
    /// begin point's z stays exact), eight moves, two frames after the release.
    /// </summary>
    public static readonly DragPace Pace = new(PressFrames: 2, Nudge: 12f, Moves: 8, ReleaseFrames: 2);

    private PointerDrag? _pointer;
    private int _clearBefore;
    private readonly float? _frameTime;

    private StagePlay(GameSession game, int stage, float? frameTime)
    {
        Game = game;
        Stage = stage;
        _frameTime = frameTime;
        _clearBefore = game.Store.GetInt("ClearStage");
    }

    public GameSession Game { get; }
    /// <summary>The stage being played.</summary>
    public int Stage { get; private set; }

    /// <summary>Called after every frame the play runs (the window measurements time and record frames here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Starts the game in its first pass with <paramref name="stage"/> the next stage to play.</summary>
    /// <param name="platform">The backend: headless, or the window.</param>
    /// <param name="content">The stage files.</param>
    /// <param name="stage">The stage shown first.</param>
    /// <param name="frameTime">A fixed frame length; null takes the backend's.</param>
    public static StagePlay Start(IPlatform platform, GameContent content, int stage, float? frameTime)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("InitJudge", 0);
        store.SetInt("ClearStage", stage - 1);
        store.SetInt("NowStage", stage);
        var game = new GameSession(platform, store, content);
        var play = new StagePlay(game, stage, frameTime);
        play.Frames(3);
        return play;
    }

    public bool Cleared => Game.Store.GetInt("ClearStage") > _clearBefore;

    /// <summary>Sets the stored progress, as if <paramref name="clearedStages"/> stages had been cleared (the next clear counts from there).</summary>
    public void SetProgress(int clearedStages)
    {
        Game.Store.SetInt("ClearStage", clearedStages);
        _clearBefore = clearedStages;
    }

    /// <summary>
    /// Shows <paramref name="stage"/> as the stage list does, in the same session, and resets it
    /// as the reset button does (balls back at their first places, no ladders), for another run.
    /// </summary>
    public void Select(int stage)
    {
        var switcher = Game.Objects.StageContainer.GetComponent<StageSwitcher>() ?? throw new InvalidOperationException("the stage container has no stage switcher");
        Game.State.Progress.NextWithdrawRequested = true;
        switcher.SwitchTo(stage - 1);
        Stage = stage;
        Frames(2);
        RunControls.ResetStage(Game.State);
        Game.State.Progress.FailureRequested = false;
        Frames(3);
        _clearBefore = Game.Store.GetInt("ClearStage");
    }
    public bool Failed => Game.Objects.FailurePanel.ActiveSelf || Game.State.Progress.FailureRequested;

    /// <summary>Frames run as the game's window loop runs them, each frame's physics beside the last one's buffer swap.</summary>
    public bool Overlapped { get; set; }

    public void Frame()
    {
        if (Overlapped) Game.Loop.StepOverlapped(_frameTime);
        else Game.Loop.Step(_frameTime);
        AfterFrame?.Invoke();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Plays the reference solution's drags, then presses play.</summary>
    public void LayLaddersAndPlay(IReadOnlyList<DragDefinition> solution)
    {
        foreach (var drag in solution) Drag(drag);
        PressPlay();
    }

    /// <summary>Presses on the drag's rail at z0, drags and releases over world (x1, z1).</summary>
    public void Drag(DragDefinition drag)
    {
        _pointer ??= new PointerDrag(ScriptPointers.For(Game.Platform), () => Game.Scene, Frames, Pace);
        _pointer.InWorld(FieldGeometry.RailX[drag.Rail - 1], drag.Z0, drag.X1, drag.Z1);
    }

    public void PressPlay()
    {
        // Until the interface has its play button, a stand-in on a bare object presses the same way.
        var button = Game.Scene.FindComponent<PlayButton>() ?? Game.Scene.CreateObject("BenchPlayButton").AddComponent<PlayButton>();
        button.OnClick();
        Frame();
    }

    public void PressNext()
    {
        var button = Game.Objects.NextButton.GetComponent<NextButton>() ?? Game.Scene.CreateObject("BenchNextButton").AddComponent<NextButton>();
        button.OnClick();
    }

    /// <summary>Runs until the stage clears or fails, or <paramref name="limit"/> seconds of game time pass; the game seconds it took.</summary>
    public float RunUntilOver(float limit)
    {
        float start = Game.Scene.Time.Time;
        while (Game.Scene.Time.Time - start < limit)
        {
            Frame();
            if (Cleared || Failed) break;
        }
        return Game.Scene.Time.Time - start;
    }

    /// <summary>The stage's balls (shown ones), for counting those that move.</summary>
    public List<Transform> Balls()
    {
        var list = new List<Transform>();
        var stage = Game.Objects.StageContainer.GetChild(Stage - 1);
        Collect(stage, list);
        return list;

        static void Collect(SceneObject obj, List<Transform> into)
        {
            if (obj.GetComponent<Ball>() is not null && obj.ActiveInHierarchy) into.Add(obj.Transform);
            for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.GetChild(i), into);
        }
    }

    public void Dispose() => Game.Dispose();
}
