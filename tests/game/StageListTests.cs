/*
 * Checks the stage list: how it marks its entries, what pressing one does, where it scrolls on
 * opening, how it closes, and the fewest ladders it shows for a stage. Most tests drive real
 * pointer input through Ui and Drive, so an entry must be visible and uncovered for a press to
 * reach it. Hit tests with WidgetAt confirm that before a click is trusted to mean something. One
 * test runs the same presses as a command-line script and reads the JSON dumps.
 */
using System.Globalization;
using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

public class StageListTests
{
    /// <summary>
    /// Starts in free play, where the shown stage is simply NowStage and no entry is locked.
    /// </summary>
    private static GameSession AllCleared(int nowStage = 5) =>
        Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 70), ("Cleared", 1), ("NowStage", nowStage)), frames: 2);

    /// <summary>
    /// Entries are found by object name, the plain stage number; a missing one throws here with its
    /// number instead of failing later on a null.
    /// </summary>
    private static SceneObject Entry(GameSession game, int number) =>
        Ui.Widget(game, "Content").FindChild(number.ToString(CultureInfo.InvariantCulture))
        ?? throw new InvalidOperationException($"no entry named {number}");

    /// <summary>
    /// Opens the list by a click on the button, so the opening logic, scrolling included, really
    /// runs.
    /// </summary>
    private static SceneObject OpenList(GameSession game)
    {
        Ui.Click(game, "StageButton");
        var list = Ui.Widget(game, "StageView");
        Assert.True(list.ActiveInHierarchy, "the stage-select button opens the list");
        Assert.True(Ui.Widget(game, "StageViewPanel").ActiveInHierarchy, "and its backdrop");
        return list;
    }

    /// <summary>
    /// Sets Cleared to 1 only at 70, so a lower value starts in the first pass and shows stage
    /// clearStage + 1.
    /// </summary>
    private static GameSession WithProgress(int clearStage) =>
        Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", clearStage), ("Cleared", clearStage >= 70 ? 1 : 0), ("NowStage", 1)), frames: 2);

    private static StageListEntry Look(GameSession game, int number) => Entry(game, number).GetComponent<StageListEntry>()!;

    /// <summary>
    /// Adds up the ladders over all rails, since each rail has its own placer that counts what was
    /// laid.
    /// </summary>
    private static int Laid(GameSession game) => game.Objects.Rails.Sum(r => r.GetComponent<LadderPlacer>()!.LaidCount);

    /// <summary>
    /// The values sit at the edges: at 0 nothing is cleared and entry 1 is next, at 69 the last
    /// entry is next, and at 70 all are cleared and none is next.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(69)]
    [InlineData(70)]
    public void StageButton_IsThereFromTheStart_AndTheListMarksClearedOffersTheNextAndLocksTheRest(int clearStage)
    {
        using var game = WithProgress(clearStage);
        Assert.True(game.Objects.StageSelectButton.ActiveInHierarchy, "the stage-select button is there whatever the progress");
        Assert.False(Ui.Widget(game, "StageView").ActiveInHierarchy, "the list starts closed");

        OpenList(game);
        for (int n = 1; n <= 70; n++)
        {
            // With clearStage 12, entries 1 to 12 are cleared, 13 is next and 14 onward are
            // locked. Cleared is tested first, and the two marks and the button's state below all
            // follow from this one look.
            var look = n <= clearStage ? StageListEntryLook.Cleared : n == clearStage + 1 ? StageListEntryLook.Next : StageListEntryLook.Locked;
            var entry = Entry(game, n);
            Assert.Equal(look, Look(game, n).Look);
            Assert.Equal(look == StageListEntryLook.Cleared, entry.FindChild("Done")!.ActiveInHierarchy);
            Assert.Equal(look == StageListEntryLook.Locked, entry.FindChild("Lock")!.ActiveInHierarchy);
            Assert.Equal(look != StageListEntryLook.Locked, entry.GetComponent<Button>()!.Interactable);
        }
    }

    [Theory]
    [InlineData(12, 20, 13)] // a locked entry: nothing changes, the list stays open
    [InlineData(12, 70, 13)]
    [InlineData(12, 13, 13)] // the next stage to clear
    [InlineData(12, 4, 4)] // a cleared one
    [InlineData(0, 2, 1)]
    [InlineData(0, 1, 1)]
    public void PressingAnEntry_ChoosesItOnlyWhenItIsOffered(int clearStage, int pressed, int shownAfter)
    {
        using var game = WithProgress(clearStage);
        int? shownBefore = game.Objects.ShownStage;
        var list = OpenList(game);
        var entry = Entry(game, pressed);
        // Scrolls far past either end so that the pressed entry comes into view: down for the
        // second half of the list, up for the first.
        Ui.Wheel(game, Ui.CentreOf(game, list), pressed > 35 ? -40f : 40f);
        // If something else lay at this point the click would miss the entry, and the rows for
        // locked ones would pass for the wrong reason.
        Assert.Same(entry.GetComponent<Widget>(), Ui.Canvas(game).WidgetAt(Ui.CentreOf(game, entry)));
        Ui.Click(game, entry);

        // An entry is offered up to the next stage to clear: with clearStage 12, 13 passes and 20
        // does not. A refused press must leave NowStage at its starting 1 and the list open.
        bool offered = pressed <= clearStage + 1;
        Assert.Equal(shownAfter, game.Objects.ShownStage);
        Assert.Equal(offered ? pressed : 1, game.Store.GetInt("NowStage"));
        Assert.Equal(!offered, list.ActiveSelf);
        if (!offered) Assert.Equal(shownBefore, game.Objects.ShownStage);
    }

    [Fact]
    public void AClear_KeepsTheFewestLaddersTheStageWasClearedWith_AndItsEntryShowsThem()
    {
        using var game = WithProgress(clearStage: 1);
        Assert.Equal(2, game.Objects.ShownStage);
        // Each round: these drags from rail 1 to rail 2, then the clear; the best after it.
        (float[] Drags, int Best)[] rounds = [([-3f, 2.5f], 2), ([2.5f], 1), ([-3f, -1.5f, 2.5f], 1)];
        foreach (var (drags, best) in rounds)
        {
            // Takes the ladders of the previous round away; without it they would add to the count
            // of this one.
            Ui.Click(game, "ResetButton");
            game.Frames(2);
            Assert.Equal(0, Laid(game));
            foreach (float z in drags) Drive.Drag(game, 1, z, 0, z);
            Assert.Equal(drags.Length, Laid(game));
            SpineKit.ClearShownStage(game);
            Assert.Equal(best, game.Store.GetInt("Best_2"));
        }
        // Stage 1 counts as cleared from the seeded store alone, so no best may be made up for it.
        Assert.False(game.Store.HasKey("Best_1"), "no stage but the cleared one gets a best");

        OpenList(game);
        var shown = Entry(game, 2).FindChild("Best")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal("1 ladder", shown.GetComponent<Text>()!.Value);
        Assert.False(Entry(game, 1).FindChild("Best")!.ActiveInHierarchy, "a stage cleared before bests were kept shows none");
        Assert.False(Entry(game, 3).FindChild("Best")!.ActiveInHierarchy);
    }

    [Fact]
    public void AStagePlayedThroughWithOneLadder_StoresABestOfOne()
    {
        // Ten balls on rail 1 running away from any box; only a ladder to rail 2 carries them home.
        var stage = new StageDefinition { Number = 1, Forward = [false, true, true], Goals = [new GoalBoxDefinition(1, 2, +1)] };
        // The balls start from z 3.6 down to 3.6 - 9 * 0.3 = 0.9, all on the +z side of the ladder
        // dragged at z -1, so they reach it on their way along the rail.
        for (int i = 0; i < 10; i++) stage.Balls.Add(TestStages.Ball(1, -2f, 3.6f - i * 0.3f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);

        Drive.Drag(game, 1, -1f, 0f, -1f);
        Ui.Click(game, "PlayButton");
        // Looks every half second and stops at the first clear; after 60 tries, 30 seconds of
        // play, it gives up and the next check fails.
        for (int i = 0; i < 60 && game.Store.GetInt("ClearStage") < 1; i++) game.Seconds(0.5f);
        Assert.Equal(1, game.Store.GetInt("ClearStage"));
        Assert.Equal(1, game.Store.GetInt("Best_1"));
    }

    [Theory]
    [InlineData(70, 5, 5)]
    [InlineData(70, 45, 45)]
    [InlineData(70, 70, 70)]
    [InlineData(40, 1, 41)] // during the first pass the shown stage is the next to clear
    public void OpeningTheList_ScrollsToTheShownStage(int clearStage, int nowStage, int shown)
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", clearStage), ("Cleared", clearStage >= 70 ? 1 : 0), ("NowStage", nowStage)), frames: 2);
        Assert.Equal(shown, game.Objects.ShownStage);
        var list = OpenList(game);
        var canvas = Ui.Canvas(game);
        var entry = Entry(game, shown);
        // The hit test proves that the shown entry is visible, whether or not the list could
        // centre it.
        Assert.Same(entry.GetComponent<Widget>(), canvas.WidgetAt(Ui.CentreOf(game, entry)));
        var listRect = canvas.ScreenRectOf(list)!.Value;
        float middle = listRect.Centre.Y;
        // 1 is the top of the list and 0 the bottom. At either end the list cannot scroll further,
        // so the entry may lie off centre there.
        float position = list.GetComponent<ScrollView>()!.VerticalNormalizedPosition;
        // Centred in the view, unless the list's end stops it.
        if (position > 0f && position < 1f) Assert.InRange(Ui.CentreOf(game, entry).Y, middle - 100f, middle + 100f);
    }

    [Fact]
    public void ReopenedOverAnotherStage_TheListScrollsToIt()
    {
        using var game = AllCleared(nowStage: 5);
        var list = OpenList(game);
        // Entry 5 is near enough to the top that opening leaves the list unscrolled, which gives
        // the second opening something to differ from.
        Assert.Equal(1f, list.GetComponent<ScrollView>()!.VerticalNormalizedPosition);
        Ui.Click(game, list.FindChild("Card")!.FindChild("Close")!);

        // The pick goes round the list, so the list has to work out where to scroll when it opens
        // and cannot rely on a press it handled itself.
        SpineKit.Manager(game).SwitchTo(61); // as --stage 62 does, without the list
        game.Frames(2);
        OpenList(game);
        var entry = Entry(game, 62);
        Assert.Same(entry.GetComponent<Widget>(), Ui.Canvas(game).WidgetAt(Ui.CentreOf(game, entry)));
        Assert.True(list.GetComponent<ScrollView>()!.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Script_PressingALockedEntry_IsAllowedAndDoesNothing()
    {
        using var cli = new Cli();
        string lockedDump = cli.PathOf("locked.json");
        // The script writes one dump after the locked press, and the run hands back another from
        // its end, so the two presses can be judged apart.
        var (code, err, dump) = cli.RunScript(
            $"frames 3\npress stage-select\nframes 1\npress entry 30\nframes 2\ndump {lockedDump}\npress entry 2\nframes 2",
            "--set", "InitJudge=0", "--set", "ClearStage=3");
        Assert.True(code == 0, err);
        var locked = Cli.ReadJson(lockedDump);
        Assert.Equal(4, locked.GetProperty("stage").GetProperty("shown").GetInt32());
        Assert.True(locked.GetProperty("ui").GetProperty("stageList").GetBoolean(), "a locked entry leaves the list open");
        // With InitJudge set, the start writes no defaults, so NowStage may be absent; that is
        // accepted as well as any value but 30.
        Assert.False(locked.GetProperty("store").TryGetProperty("NowStage", out var now) && now.GetInt32() == 30);
        var d = dump!.Value;
        Assert.Equal(2, d.GetProperty("stage").GetProperty("shown").GetInt32());
        Assert.False(d.GetProperty("ui").GetProperty("stageList").GetBoolean(), "a cleared entry is chosen and closes the list");
    }

    [Fact]
    public void ChoosingEntryOne_ShowsStageOne_StoresIt_HidesNext_AndClosesTheList()
    {
        using var game = AllCleared(nowStage: 5);
        Assert.Equal(5, game.Objects.ShownStage);
        // Brings the next button up first, as otherwise finding it hidden after the pick would
        // prove nothing.
        game.State.Progress.NextOfferRequested = true;
        game.Frames(1);
        Assert.True(game.Objects.NextButton.ActiveSelf);

        var list = OpenList(game);
        Ui.Click(game, Entry(game, 1));
        Assert.Equal(1, game.Objects.ShownStage);
        Assert.Equal(1, game.Store.GetInt("NowStage"));
        Assert.False(game.Objects.NextButton.ActiveSelf, "picking a stage withdraws the next button");
        Assert.False(list.ActiveSelf, "the list closes itself");
    }

    [Fact]
    public void ChoosingTheLastEntry_NeedsTheListScrolled()
    {
        using var game = AllCleared();
        var list = OpenList(game);
        var last = Entry(game, 70);
        // Before scrolling, the last entry's centre lies outside the visible part, so the hit test
        // must not return it even though the entry exists.
        Assert.NotSame(last.GetComponent<Widget>(), Ui.Canvas(game).WidgetAt(Ui.CentreOf(game, last)));

        // Far more than the list's length, so the scroll stops at the end, position 0.
        Ui.Wheel(game, Ui.CentreOf(game, list), -40f);
        Assert.Equal(0f, list.GetComponent<ScrollView>()!.VerticalNormalizedPosition);
        Ui.Click(game, last);
        Assert.Equal(70, game.Objects.ShownStage);
        Assert.Equal(70, game.Store.GetInt("NowStage"));
    }

    [Fact]
    public void BackdropTap_ClosesTheList_AndReopeningKeepsTheScrollPosition()
    {
        using var game = AllCleared();
        var list = OpenList(game);
        var scroll = list.GetComponent<ScrollView>()!;
        // A small scroll down, enough to leave the top, so that a reset to 1 on reopening would be
        // noticed.
        Ui.Wheel(game, Ui.CentreOf(game, list), -2f);
        float position = scroll.VerticalNormalizedPosition;
        Assert.True(position < 1f);

        var backdrop = Ui.Widget(game, "StageViewPanel");
        Drive.Click(game, new Vector2(8, Ui.CentreOf(game, list).Y)); // the screen's edge, beside the list's card
        Assert.False(list.ActiveSelf, "a tap on the backdrop hides the list");
        Assert.True(backdrop.ActiveSelf, "the backdrop itself is not hidden by the tap...");
        Assert.False(backdrop.ActiveInHierarchy, "...but it sits inside the list and goes with it");
        Assert.Equal(5, game.Objects.ShownStage);

        OpenList(game);
        // Stage 5 is still the shown one, so this opening must keep the player's place, unlike an
        // opening after the stage has changed.
        Assert.Equal(position, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ListsCloseButton_ClosesItToo()
    {
        using var game = AllCleared();
        var list = OpenList(game);
        // The button sits in the list's card, and the click goes through the canvas, so it also
        // has to be reachable there.
        Ui.Click(game, Ui.Widget(game, "StageView").FindChild("Card")!.FindChild("Close")!);
        Assert.False(list.ActiveSelf);
    }
}
