/*
 * Drives headless game sessions through the interface and checks what clicks, taps and keys do to
 * the shown widgets and to the run and progress state behind them. Each test starts its own
 * session, acts through the Ui and Drive helpers, runs frames where the game needs them to react,
 * then reads the scene objects or game.State. Some tests set progress values directly, so a clear
 * or a failure comes without playing a run. The last two tests look at the canvas itself: the
 * memory its drawing takes, and where its widgets take presses.
 */
using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.UI;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because one test below measures allocated memory.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class InterfaceControlsTests
{
    private static readonly string[] Names =
    [
        "PlayButton", "ResetButton", "RetryButton", "NextButton", "StageButton", "StageViewPanel", "StageView",
        "SettingButton", "SettingPanel", "ExitButton", "MuteButton", "VibrationButton", "DataResetButton", "TopText",
        "LevelText", "Slider", "Progress", "FailurePanel", "TutorialUnit", "TutorialUnit2", "FadePanel", "HelpButton",
        "HelpPanel", "StageBar", "Content",
    ];

    [Fact]
    public void EveryNamedWidget_IsThere()
    {
        using var game = Play.Start(frames: 1);
        foreach (var name in Names) Assert.NotNull(Ui.Widget(game, name));
        // The session's direct references must be the very objects found by name, since other
        // tests mix both ways of reaching them.
        Assert.Same(Ui.Widget(game, "NextButton"), game.Objects.NextButton);
        Assert.Same(Ui.Widget(game, "FailurePanel"), game.Objects.FailurePanel);
        Assert.Same(Ui.Widget(game, "StageButton"), game.Objects.StageSelectButton);
    }

    [Fact]
    public void PlayAndResetClicks_StartAndResetTheRun_WithTheirSprites()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        // The image is fetched once and read after each click, so the sprite has to change on this
        // same component.
        var image = Ui.Widget(game, "PlayButton").GetComponent<Image>()!;
        Assert.Equal(Sprites.PlayButton, image.Sprite);
        Ui.Click(game, "PlayButton");
        Assert.True(game.State.Run.Running);
        Assert.Equal(Sprites.StopButton, image.Sprite);
        Ui.Click(game, "ResetButton");
        Assert.False(game.State.Run.Running);
        Assert.True(game.State.Run.BallsReturning);
        Assert.Equal(Sprites.PlayButton, image.Sprite);
    }

    [Fact]
    public void FailurePanel_RetryClick_ResetsAndHidesIt()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        Ui.Click(game, "PlayButton");
        // Requests the failure directly instead of playing a losing run; the panel is checked only
        // after the next frame has handled the request.
        game.State.Progress.FailureRequested = true;
        game.Frames(1);
        Assert.True(game.Objects.FailurePanel.ActiveSelf);
        Ui.Click(game, "RetryButton");
        Assert.False(game.Objects.FailurePanel.ActiveSelf);
        Assert.True(game.State.Run.BallsReturning);
    }

    [Fact]
    public void NextClick_AfterAClear_ShowsTheNextStage()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1), TestStages.Plain(2)), frames: 2);
        // Brings the count up to BallsPerBox without any physics, which is enough for the stage to
        // clear and Next to appear within three frames.
        game.State.Progress.SetCounted(1, game.State.Progress.BallsPerBox);
        game.Frames(3);
        Assert.True(game.Objects.NextButton.ActiveSelf);
        Ui.Click(game, "NextButton");
        Assert.Equal(2, game.Objects.ShownStage);
        Assert.False(game.Objects.NextButton.ActiveSelf);
    }

    [Fact]
    public void HiddenButtons_TakeNoClicks()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var next = Ui.Widget(game, "NextButton");
        Assert.False(next.ActiveSelf);
        // WidgetAt may return null or another widget at that point; both pass, as only a hit on
        // the hidden button itself is wrong.
        Assert.NotSame(next, Ui.Canvas(game).WidgetAt(Ui.CentreOf(game, next))?.SceneObject);
        Ui.Click(game, next);
        Assert.False(game.State.Progress.NextRequested);
    }

    [Fact]
    public void HelpButton_OpensTheControlsList_AndATapClosesIt()
    {
        using var game = Play.Start(frames: 2);
        var help = Ui.Widget(game, "HelpPanel");
        Assert.False(help.ActiveSelf);
        Ui.Click(game, "HelpButton");
        Assert.True(help.ActiveSelf);
        var texts = new List<string>();
        CollectTexts(help, texts);
        Assert.Contains("Space", texts);
        Assert.Contains("F1", texts);
        // This tap goes to a bare screen position, not to a named button, so the list must close
        // without a close button being aimed at.
        Drive.Click(game, new Vector2(10, 950));
        Assert.False(help.ActiveSelf);
    }

    /// <summary>
    /// Walks the tree depth first and adds a parent's text before its children's. An object without
    /// a Text adds nothing, but its children are still visited, so labels nested at any depth are
    /// found.
    /// </summary>
    private static void CollectTexts(Ladderline.Engine.SceneGraph.SceneObject obj, List<string> into)
    {
        if (obj.GetComponent<Text>() is { } text) into.Add(text.Value);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectTexts(obj.GetChild(i), into);
    }

    [Fact]
    public void Keys_PressTheSameButtons()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1), TestStages.Plain(2)), frames: 2);
        Ui.Key(game, Key.Space);
        Assert.True(game.State.Run.Running, "Space plays");
        Ui.Key(game, Key.Space);
        Assert.False(game.State.Run.Running, "and stops");
        // Nothing has been cleared yet, so Next is hidden; the key must neither change the stage
        // nor leave a request behind that would fire later.
        Ui.Key(game, Key.N);
        Assert.Equal(1, game.Objects.ShownStage);
        Assert.False(game.State.Progress.NextRequested, "N does nothing while the next button is hidden");

        game.State.Progress.FailureRequested = true;
        game.Frames(1);
        Ui.Key(game, Key.R);
        Assert.False(game.Objects.FailurePanel.ActiveSelf, "R retries while the failure panel is up");
        Assert.True(game.State.Run.BallsReturning);

        // The same N key is tried again once the stage is cleared, and now it has to move on to
        // stage 2.
        game.State.Progress.SetCounted(1, game.State.Progress.BallsPerBox);
        game.Frames(3);
        Ui.Key(game, Key.N);
        game.Frames(1);
        Assert.Equal(2, game.Objects.ShownStage);
    }

    [Fact]
    public void EscapeAndF1_OpenAndCloseThePanels_AndBlockTheRunKeysWhileOpen()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var settings = Ui.Widget(game, "SettingPanel");
        var help = Ui.Widget(game, "HelpPanel");
        Ui.Key(game, Key.Escape);
        Assert.True(settings.ActiveSelf);
        Ui.Key(game, Key.Space);
        Assert.False(game.State.Run.Running, "Space is ignored while a panel is open");
        Ui.Key(game, Key.Escape);
        game.Frames(1);
        Assert.False(settings.ActiveSelf);

        Ui.Key(game, Key.F1);
        Assert.True(help.ActiveSelf);
        Ui.Key(game, Key.F1);
        Assert.False(help.ActiveSelf);
        // Help was opened and closed with F1 above; this round opens it with F1 and closes it with
        // Escape, so either key must close it.
        Ui.Key(game, Key.F1);
        Ui.Key(game, Key.Escape);
        Assert.False(help.ActiveSelf);
    }

    [Fact]
    public void InterfaceDrawing_AllocatesNothingInSteadyState()
    {
        using var game = Play.Start(frames: 3);
        var canvas = Ui.Canvas(game);
        var commands = new List<UiDrawCommand>(512);
        // Warm-up passes let one-time costs, such as compiling methods and filling caches, fall
        // before the measurement. Clear keeps the list's capacity, so the list is not allocated
        // again.
        for (int i = 0; i < 3; i++) { commands.Clear(); canvas.CollectDrawCommands(commands); }
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { commands.Clear(); canvas.CollectDrawCommands(commands); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The lower bound shows that something was really drawn, as an empty canvas would pass the
        // allocation check for nothing. The upper bound stays below the list's capacity of 512, so
        // the list had no need to grow while measured.
        Assert.InRange(commands.Count, 20, 400);
    }

    [Fact]
    public void NoPressTargetOfThePlayScreen_CoversTheRails()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 70), ("Cleared", 1)), frames: 2);
        var canvas = Ui.Canvas(game);
        foreach (float x in FieldGeometry.RailX)
            for (float z = -4.45f; z <= 4.45f; z += 0.05f)
            {
                var at = Drive.ScreenOf(game, x, z);
                var widget = canvas.WidgetAt(at);
                // Null means no widget takes the press there, so it is left for the rail;
                // otherwise the message names the widget in the way.
                Assert.True(widget is null, $"'{widget?.SceneObject.Name}' takes presses over the rail at x {x}, z {z:0.00}");
            }
    }
}
