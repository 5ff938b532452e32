/*
 * Plays whole sessions to check the hint guide: which par ladder it shows, when it offers itself,
 * what it stores and how the stage list displays a hinted clear. Most tests start at stage 2 with
 * the small ParLayout, press the hint button or H, lay ladders by dragging, and call AssertShows,
 * which runs a frame and compares the ladder shown. The order shown depends on what is laid at
 * that moment, so an undo brings a ladder back. The last test does the same over the shipped
 * stages.
 */
using Ladderline.Engine.Input;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

/// <summary>Hints: the next par ladder not laid, as a ghost and a hand; offered after a failure; stored per stage; shown in the stage list.</summary>
public sealed class HintTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ladderline-hints-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if a test opened a store on disk; the others keep theirs in
        // memory.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // A short, a long and a slanted ladder, so every way of reading a ladder's ends back is met.
    private static readonly DragDefinition[] ParLayout = [new(1, -2f, 0f, -1f), new(3, 1f, -2f, 2f), new(2, 3f, 2f, 3.5f)];

    // Stage 2 with the layout above as its par; its one ball lands in the wrong box at once when played.
    private static StageDefinition HintStage()
    {
        // The par list is a copy of ParLayout, so a test may clear and refill its stage's list
        // without changing the shared array. Par equals the list's length, so laying exactly these
        // ladders clears the stage at par.
        var stage = new StageDefinition
        {
            Number = 2,
            Forward = [true, true, true],
            Goals = [new GoalBoxDefinition(1, 1, +1)],
            Balls = [TestStages.Ball(2, -2f, 3.5f)],
            Par = ParLayout.Length,
            ParSolution = [.. ParLayout],
        };
        return stage;
    }

    /// <summary>
    /// Writes the progress keys over whatever the given store holds: stage 1 cleared, stage 2 next.
    /// </summary>
    private static SettingsStore AtStageTwo(SettingsStore? store = null)
    {
        store ??= SettingsStore.InMemory();
        foreach (var (k, v) in new[] { ("InitJudge", 0), ("ClearStage", 1), ("Cleared", 0), ("NowStage", 1) }) store.SetInt(k, v);
        return store;
    }

    /// <summary>
    /// A store that is passed in is used as it is, without AtStageTwo's keys. The restart test
    /// needs that, as its progress must come from disk.
    /// </summary>
    private static GameSession Start(SettingsStore? store = null) =>
        Play.Start(store ?? AtStageTwo(), TestStages.Content(HintStage()), frames: 3);

    private static HintGuide Guide(GameSession game) => game.Scene.FindComponent<HintGuide>()!;

    /// <summary>
    /// Shifts move the ends along z only; the rails at both ends stay those of the par ladder.
    /// </summary>
    private static void Lay(GameSession game, DragDefinition d, float shiftZ0 = 0f, float shiftZ1 = 0f) =>
        Drive.Drag(game, d.Rail, d.Z0 + shiftZ0, d.X1, d.Z1 + shiftZ1);

    /// <summary>
    /// Counts the ladders on all rails, whether or not they match a par ladder.
    /// </summary>
    private static int Laid(GameSession game) => game.Objects.Rails.Sum(r => r.GetComponent<LadderPlacer>()!.LaidCount);

    private static string LineText(GameSession game) => Ui.Widget(game, "HintLine").GetComponent<Text>()!.Value;

    private static void AssertShows(GameSession game, DragDefinition? expected, string when)
    {
        // The guide reacts to a press or a laid ladder as frames run, so one passes before the
        // check.
        game.Frames(1);
        Assert.True(expected == Guide(game).ShownDrag, $"{when}: the hint shows {Guide(game).ShownDrag?.ToString() ?? "no ladder"}, not {expected?.ToString() ?? "no ladder"}");
        // The ghost ladder is inactive when there is no hint, so the lookup has to include hidden
        // objects.
        Assert.Equal(expected is not null, game.Scene.FindIncludingHidden("HintLadder")!.ActiveInHierarchy);
    }

    [Fact]
    public void TheHint_ShowsTheNextParLadderNotLaid_AndMovesOnAsThePlayerLaysThem()
    {
        using var game = Start();
        Assert.Equal(2, game.Objects.ShownStage);
        AssertShows(game, null, "before any press");

        Ui.Click(game, "HintButton");
        AssertShows(game, ParLayout[0], "at the first press");
        Assert.True(Ui.Widget(game, "HintHand").ActiveInHierarchy, "a hand shows the drag");
        Assert.Equal(0, Laid(game));

        // Both ends are 0.2 off, near enough to count as the first par ladder.
        Lay(game, ParLayout[0], shiftZ0: 0.2f, shiftZ1: -0.2f);
        AssertShows(game, ParLayout[1], "the first laid a little off its place");
        // This ladder is laid and stays on the field, but at 0.5 off it matches nothing, so the
        // hint doesn't move on.
        Lay(game, ParLayout[1], shiftZ0: 0.5f);
        AssertShows(game, ParLayout[1], "a ladder half a unit off stands for none");
        Lay(game, ParLayout[1]);
        AssertShows(game, ParLayout[2], "the long one laid");

        // Undo takes back the last ladder, the long one. The hint returns to it, and the redo lays
        // it again.
        Ui.Click(game, "UndoButton");
        AssertShows(game, ParLayout[1], "after an undo of the long one");
        Ui.Click(game, "RedoButton");
        Lay(game, ParLayout[2]);
        AssertShows(game, null, "every par ladder laid");
        Assert.Equal(HintGuide.AllLaidText, LineText(game));
        // Three par ladders and the stray one half a unit off: extra ladders don't keep the guide
        // from finishing.
        Assert.Equal(4, Laid(game));
    }

    /// <summary>
    /// The rows close in on the tolerance from both sides: 0.28 off at both ends still counts, 0.35
    /// off at either end doesn't.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, 1f, true)]
    [InlineData(1, 1.28f, 0f, 0.72f, true)]
    [InlineData(1, 1.35f, 0f, 1f, false)] // the press too far along
    [InlineData(1, 1f, 0f, 1.35f, false)] // the release too far along
    [InlineData(1, 1f, 2f, 1f, false)] // to another rail
    [InlineData(2, 1f, -2f, 1f, false)] // from another rail, to the same one
    public void AParLadderCountsAsLaid_FromAndToTheSameRails_WithBothEndsWithinTheToleranceInZ(int rail, float z0, float x1, float z1, bool counts)
    {
        DragDefinition par = new(1, 1f, 0f, 1f);
        var stage = HintStage();
        stage.ParSolution.Clear();
        stage.ParSolution.Add(par);
        using var game = Play.Start(AtStageTwo(), TestStages.Content(stage), frames: 3);
        Ui.Key(game, Key.H);
        Drive.Drag(game, rail, z0, x1, z1);
        // The ladder is laid in each row, so a hint that stays comes from the comparison and not
        // from a failed drag.
        Assert.Equal(1, Laid(game));
        AssertShows(game, counts ? null : par, $"after a drag from rail {rail} at {z0} to ({x1}, {z1})");
    }

    [Fact]
    public void AHint_IsStoredForItsStage_AndTheStageListTellsTheClearWithAHint_AfterARestart()
    {
        // The block disposes the first session before the same folder is opened again, which
        // stands in for closing and restarting the game.
        using (var game = Start(AtStageTwo(SettingsStore.Open(_dir, _ => { }))))
        {
            Assert.False(game.Store.HasKey("Hinted_2"));
            Ui.Key(game, Key.H);
            game.Frames(1);
            // Stored at the press itself, before the stage is cleared or even a ladder laid.
            Assert.Equal(1, game.Store.GetInt("Hinted_2"));
            foreach (var d in ParLayout) Lay(game, d);
            SpineKit.ClearShownStage(game);
            // The best is the number of ladders laid, here 3, which equals par and earns the star
            // checked after the restart.
            Assert.Equal(ParLayout.Length, game.Store.GetInt("Best_2"));
        }

        // No progress keys are written this time, so what the list shows was read back from disk.
        using var again = Start(SettingsStore.Open(_dir, _ => { }));
        Assert.Equal(1, again.Store.GetInt("Hinted_2"));
        Assert.False(again.Store.HasKey("Hinted_1"), "no other stage is marked");
        Ui.Click(again, "StageButton");
        var entry = Ui.Widget(again, "Content").FindChild("2")!;
        Assert.True(entry.FindChild("Hinted")!.ActiveInHierarchy, "a clear with a hint wears the bulb");
        Assert.False(entry.FindChild("Done")!.ActiveInHierarchy, "in place of the check");
        Assert.True(entry.FindChild("Star")!.ActiveInHierarchy, "cleared at par");
        Assert.Equal(StageListEntry.FormatPar(ParLayout.Length), entry.FindChild("Par")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AfterTheStagesFirstFailure_TheHintIsOffered_UntilOneIsUsed_AndItWorksOnlyBeforePlay()
    {
        using var game = Start();
        var guide = Guide(game);
        var glow = Ui.Widget(game, "HintButton").FindChild("Glow")!;
        Assert.False(guide.Offered);
        Assert.False(Ui.Widget(game, "HintLine").ActiveInHierarchy);

        Ui.Click(game, "PlayButton");
        // A press during the run must neither show a ladder nor mark the stage, or the mark would
        // later cost the player the plain check.
        Ui.Click(game, "HintButton");
        AssertShows(game, null, "pressed in the run");
        Assert.False(game.Store.HasKey("Hinted_2"), "a press in the run is no hint");
        // Waits for the failure panel for at most 600 frames; the assertion after the loop tells a
        // timeout from a failure.
        for (int i = 0; i < 600 && !game.Objects.FailurePanel.ActiveSelf; i++) game.Frames(1);
        Assert.True(game.Objects.FailurePanel.ActiveSelf, "the ball in the wrong box fails the run");
        Assert.False(glow.ActiveInHierarchy, "nothing is offered over the failure panel");

        Ui.Click(game, "RetryButton");
        game.Frames(1);
        // The offer comes only once the retry has brought the stage back, not when the run fails.
        Assert.True(guide.Offered);
        Assert.True(glow.ActiveInHierarchy, "the button glows");
        Assert.Equal(HintGuide.InviteText, LineText(game));
        Assert.True(Ui.Widget(game, "HintLine").ActiveInHierarchy);

        Ui.Click(game, "HintButton");
        AssertShows(game, ParLayout[0], "after the offer");
        Assert.False(glow.ActiveInHierarchy, "a hint taken is offered no more");
        Assert.False(guide.Offered);
        // Starting play hides a hint on show, though the stage stays marked as hinted.
        Ui.Click(game, "PlayButton");
        AssertShows(game, null, "play takes the hint away");
    }

    // (stage, best or null, hinted): what its entry wears. Stage 4 is the next to clear; par is the stage's own.
    [Theory]
    [InlineData(1, 1, false, true, true, false)]
    [InlineData(2, 3, true, false, false, true)]
    [InlineData(3, null, false, false, true, false)]
    [InlineData(4, null, true, false, false, false)]
    public void TheStageList_ShowsParBesideTheBest_AStarAtPar_AndABulbForAHintedClear(int stage, int? best, bool hinted, bool star, bool done, bool bulb)
    {
        // Stage 1 has best 1 at par 1, a star. Stage 2 has best 3 over par 2, no star, and its
        // hint swaps the check for the bulb. Stage 3 is cleared without a stored best, so it gets
        // the check alone.
        int[] pars = [1, 2, 2, 4, 3];
        var content = TestStages.Content([.. pars.Select((p, i) => new StageDefinition { Number = i + 1, Par = p })]);
        // Stages 1 to 3 are cleared, 4 is open and 5 locked. Stage 4 is hinted but not cleared, so
        // it must wear no bulb.
        var store = Play.StoreWith(("InitJudge", 0), ("ClearStage", 3), ("Cleared", 0), ("NowStage", 1));
        // A null best leaves the key out of the store altogether, which is what hides the best
        // line below.
        if (best is { } b) store.SetInt(StageBuilder.BestKey(stage), b);
        if (hinted) store.SetInt(HintGuide.HintedKey(stage), 1);
        using var game = Play.Start(store, content, frames: 2);
        Ui.Click(game, "StageButton");

        var entry = Ui.Widget(game, "Content").FindChild(stage.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        Assert.Equal(star, entry.FindChild("Star")!.ActiveInHierarchy);
        Assert.Equal(done, entry.FindChild("Done")!.ActiveInHierarchy);
        Assert.Equal(bulb, entry.FindChild("Hinted")!.ActiveInHierarchy);
        var par = entry.FindChild("Par")!;
        Assert.True(par.ActiveInHierarchy, "a stage offered shows its par");
        Assert.Equal(StageListEntry.FormatPar(pars[stage - 1]), par.GetComponent<Text>()!.Value);
        var bestLine = entry.FindChild("Best")!;
        Assert.Equal(best is not null, bestLine.ActiveInHierarchy);
        if (best is { } shown) Assert.Equal(StageListEntry.FormatBest(shown), bestLine.GetComponent<Text>()!.Value);
        Assert.False(Ui.Widget(game, "Content").FindChild("5")!.FindChild("Par")!.ActiveInHierarchy, "a locked stage shows nothing of itself");
    }

    /// <summary>
    /// Loaded at first use and then shared by the list of rows and the runs, so the stages aren't
    /// read again for each row.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContentLoader.Load());

    /// <summary>
    /// One row per stage in the content, in ascending order, so an added stage is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> ShippedStages() => [.. Shipped.Value.Stages.Keys.Order()];

    /// <summary>Each shipped stage: pressing H and laying what it shows, as a player following it would, walks the par layout in order.</summary>
    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void FollowingTheHints_LaysTheStagesParLayout_LadderByLadder(int stage)
    {
        var par = Shipped.Value.Get(stage)!.ParSolution;
        using var run = StageRun.Start(stage, Shipped.Value);
        var game = run.Game;
        Ui.Key(game, Key.H);
        for (int i = 0; i < par.Count; i++)
        {
            AssertShows(game, par[i], $"stage {stage}, with {i} of its par ladders laid");
            // Lays what the guide shows rather than par[i], so the test follows the hints as a
            // player would; the check before it ties the two together.
            run.Drag(Guide(game).ShownDrag!);
        }
        AssertShows(game, null, $"stage {stage}, its {par.Count} par ladders laid");
        // Equal counts mean that each drag laid one ladder and none was needed twice.
        Assert.Equal(par.Count, game.State.LadderHistory.LaidCount);
    }
}
