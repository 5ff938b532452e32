using System.Globalization;
using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

public class StageListTests
{
    private static GameSession AllCleared(int nowStage = 5) =>
        Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 70), ("Cleared", 1), ("NowStage", nowStage)), frames: 2);

    private static SceneObject Entry(GameSession game, int number) =>
        Ui.Widget(game, "Content").FindChild(number.ToString(CultureInfo.InvariantCulture))
        ?? throw new InvalidOperationException($"no entry named {number}");

    private static SceneObject OpenList(GameSession game)
    {
        Ui.Click(game, "StageButton");
        var list = Ui.Widget(game, "StageView");
        Assert.True(list.ActiveInHierarchy, "the stage-select button opens the list");
        Assert.True(Ui.Widget(game, "StageViewPanel").ActiveInHierarchy, "and its backdrop");
        return list;
    }

    [Fact]
    public void StageButton_IsHiddenUntilEveryStageIsCleared()
    {
        using var game = Play.Start(frames: 2);
        Assert.False(game.Objects.StageSelectButton.ActiveSelf);
        Assert.False(Ui.Widget(game, "StageView").ActiveInHierarchy);

        using var cleared = AllCleared();
        Assert.True(cleared.Objects.StageSelectButton.ActiveInHierarchy, "shown from the start once \"ClearStage\" is 70");
        Assert.False(Ui.Widget(cleared, "StageView").ActiveInHierarchy, "the list starts closed");
    }

    [Fact]
    public void OpenedList_HasSeventyNumberedEntries_StartingAtTheTop()
    {
        using var game = AllCleared();
        var list = OpenList(game);
        var content = Ui.Widget(game, "Content");
        Assert.Equal(70, content.Transform.ChildCount);
        for (int i = 0; i < 70; i++)
        {
            var entry = content.GetChild(i);
            string digits = (i + 1).ToString(CultureInfo.InvariantCulture);
            Assert.Equal(digits, entry.Name);
            Assert.Equal(digits, entry.GetChild(0).GetComponent<Text>()!.Value);
        }
        Assert.Equal(1f, list.GetComponent<ScrollView>()!.VerticalNormalizedPosition);
    }

    [Fact]
    public void ChoosingEntryOne_ShowsStageOne_StoresIt_HidesNext_AndClosesTheList()
    {
        using var game = AllCleared(nowStage: 5);
        Assert.Equal(5, game.Objects.ShownStage);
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
        Assert.NotSame(last.GetComponent<Widget>(), Ui.Canvas(game).WidgetAt(Ui.CentreOf(game, last)));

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
        Assert.Equal(position, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ListsCloseButton_ClosesItToo()
    {
        using var game = AllCleared();
        var list = OpenList(game);
        Ui.Click(game, Ui.Widget(game, "StageView").FindChild("Card")!.FindChild("Close")!);
        Assert.False(list.ActiveSelf);
    }
}
