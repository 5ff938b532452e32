/*
 * Checks what a start does before the player acts: the resolution asked for, the default keys
 * written, the first build request, and what survives a quit. InitJudge is the key that tells a
 * first run from a later one; while it is missing, a start fills in the keys that are absent.
 * Tests about saving open a store on a temporary folder, dispose the game, which saves, and then
 * start another on the same folder.
 */
using Ladderline.Engine.Storage;

public class SpineStartupTests
{
    /// <summary>
    /// The complete store after a first run. Tests compare whole snapshots with it, so a key added
    /// to the defaults must be added here as well.
    /// </summary>
    private static readonly Dictionary<string, int> FirstRunDefaults = new()
    {
        ["InitJudge"] = 0,
        ["ClearStage"] = 0,
        ["NowStage"] = 1,
        ["Cleared"] = 0,
        ["Mute"] = 0,
        ["Vibration"] = 0,
    };

    /// <summary>
    /// Heights above 1080 shrink to 1080 and the width follows, rounded down: 1080 x 2400 gives
    /// 1080 * 1080 / 2400 = 486, and 1080 x 1920 gives 607.5, so 607. Lower screens keep their
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 486, 1080)]
    [InlineData(1440, 3200, 486, 1080)]
    [InlineData(1080, 1920, 607, 1080)]
    [InlineData(720, 1000, 720, 1000)]
    [InlineData(1920, 1080, 1920, 1080)]
    public void ResolutionCap_KeepsTheAspectAtMost1080High_AndNeverScalesUp(int width, int height, int expectedWidth, int expectedHeight)
    {
        // No frame is run, so the request must come from creating the component, not from its
        // first step.
        using var game = Play.Start(screen: (width, height), frames: 0);
        var requested = game.Scene.Services.Screen.Requested;
        Assert.True(requested.HasValue, "the start-up component asks for a resolution when it is created");
        Assert.Equal((expectedWidth, expectedHeight, true, 60), requested.Value);
    }

    [Fact]
    public void FirstRun_WritesEveryDefaultOnce()
    {
        using var game = Play.Start();
        Assert.Equal(FirstRunDefaults, game.Store.Snapshot());
    }

    [Fact]
    public void StoreWithoutInitJudge_KeepsItsValues_AndGainsOnlyTheMissingKeys()
    {
        using var game = Play.Start(Play.StoreWith(("ClearStage", 12)));
        var expected = new Dictionary<string, int>(FirstRunDefaults) { ["ClearStage"] = 12 };
        Assert.Equal(expected, game.Store.Snapshot());
        Assert.Equal([13], SpineKit.ShownStages(game));
    }

    [Fact]
    public void LaterRun_WritesNothing_EvenWhenAKeyIsMissing()
    {
        // InitJudge counts by being present: its value 0 equals the default, yet the start still
        // leaves NowStage and the other absent keys unwritten.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 5)), frames: 3);
        Assert.Equal(new Dictionary<string, int> { ["InitJudge"] = 0, ["ClearStage"] = 5 }, game.Store.Snapshot());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryStart_RaisesTheBuildRequest_AndTheShownStageBuildsItself(bool playedBefore)
    {
        var store = playedBefore ? SpineKit.Progress(clearStage: 7) : SettingsStore.InMemory();
        // Starts with no frames, so that the handler is attached before the first one.
        using var game = Play.Start(store, frames: 0);
        bool raisedBeforeTheFrameSteps = false;
        // The request is raised and taken within the same frame, so it is sampled just before the
        // steps run; the |= keeps a true once seen.
        game.Scene.BeforeFrameSteps += () => raisedBeforeTheFrameSteps |= game.State.Progress.BuildRequested;

        game.Frames(1);

        int shown = playedBefore ? 8 : 1;
        Assert.True(raisedBeforeTheFrameSteps, "the build request must be raised when the game starts");
        Assert.False(game.State.Progress.BuildRequested, "the shown stage's builder takes the request in the first frame");
        Assert.NotNull(SpineKit.Belts(game, shown));
    }

    [Fact]
    public void DataReset_LeavesTheStageOnScreen_AndTheNextStartAfterAQuitIsAFirstRun()
    {
        using var folder = new TempFolder();
        var warnings = new Warnings();
        var store = SettingsStore.Open(folder.Path, warnings.Add);
        foreach (var (key, value) in SpineKit.Progress(clearStage: 20).Snapshot()) store.SetInt(key, value);
        store.Save();

        using (var game = Play.Start(SettingsStore.Open(folder.Path, warnings.Add), frames: 2))
        {
            Assert.Equal([21], SpineKit.ShownStages(game));
            SpineKit.Button<DataResetButton>(game).OnClick();
            game.Frames(3);
            // The second press meets a store that is already empty and must change nothing.
            SpineKit.Button<DataResetButton>(game).OnClick();
            game.Frames(3);
            // The defaults are not written back while the game runs, so the quit saves an empty
            // store and the next start counts as a first run.
            Assert.Empty(game.Store.Snapshot());
            Assert.Equal([21], SpineKit.ShownStages(game));
        } // quitting saves the store

        using (var next = Play.Start(SettingsStore.Open(folder.Path, warnings.Add), frames: 2))
        {
            Assert.Equal(FirstRunDefaults, next.Store.Snapshot());
            Assert.Equal([1], SpineKit.ShownStages(next));
            Assert.True(next.Objects.TutorialUnit.ActiveSelf, "a first run shows the first tutorial");
        }
        // Covers the opens that share this list, including the one that reads the emptied store.
        Assert.Empty(warnings.Lines);
    }

    [Fact]
    public void Progress_SurvivesQuittingTheGame()
    {
        using var folder = new TempFolder();
        // An empty folder makes this a first run on stage 1. Leaving the block disposes the game,
        // and the clear must then be on disk for the second start to show stage 2.
        using (var game = Play.Start(SettingsStore.Open(folder.Path, _ => { }), frames: 2))
        {
            SpineKit.ClearShownStage(game);
            Assert.Equal(1, game.Store.GetInt("ClearStage"));
        }
        using var again = Play.Start(SettingsStore.Open(folder.Path, _ => { }), frames: 2);
        Assert.Equal([2], SpineKit.ShownStages(again));
        Assert.False(again.Objects.TutorialUnit.ActiveSelf);
    }
}
