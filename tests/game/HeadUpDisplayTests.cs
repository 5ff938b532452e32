/*
 * Checks the display over the field: the level text, the progress slider, the stage bar that
 * slides in after a clear, and the pulsing hint text. Most tests raise a request in the game's
 * Progress state or move the pointer, run frames, then read the widget. A request stays raised
 * until its widget acts on it, even while that widget is hidden. WatchSlide counts frames for the
 * two stage bar tests.
 */
using Ladderline.Engine.UI;

public class HeadUpDisplayTests
{
    [Fact]
    public void LevelText_ShowsTheStageBuiltAtStart()
    {
        // With 30 as the last stage cleared, the game builds the one after it, so the text reads
        // 31.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), frames: 2);
        Assert.Equal("Level 31", Ui.Widget(game, "LevelText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void LevelText_ShowsTheNumberRaised()
    {
        using var game = Play.Start(frames: 2);
        // The number is set before the request is raised, because the text takes whatever number
        // stands there when it acts.
        game.State.Progress.ShownStageNumber = 7;
        game.State.Progress.LevelTextRequested = true;
        game.Frames(1);
        Assert.Equal("Level 7", Ui.Widget(game, "LevelText").GetComponent<Text>()!.Value);
        Assert.False(game.State.Progress.LevelTextRequested, "the mailbox is lowered when acted on");
    }

    [Fact]
    public void ProgressReadout_IsShownFromTheStart_ByTheNamesTheBallsLookFor()
    {
        using var game = Play.Start(frames: 1);
        // Found by object name, as the balls do it; renaming either object would break that
        // lookup.
        Assert.NotNull(game.Scene.Find("Slider")?.GetComponent<Slider>());
        Assert.NotNull(game.Scene.Find("Progress")?.GetComponent<Text>());
        Assert.Equal((0f, 1f), (game.Scene.Find("Slider")!.GetComponent<Slider>()!.MinValue, game.Scene.Find("Slider")!.GetComponent<Slider>()!.MaxValue));
    }

    /// <summary>
    /// Local x within the bar's parent: 0 is the middle and the waiting place is far to the left.
    /// </summary>
    private static float BarX(GameSession game) => Ui.Widget(game, "StageBar").Transform.LocalPosition.X;

    // The frames until the bar starts to move, and the frames it then takes to reach the middle
    // (the frame it starts in moves it already).
    private static (int Waited, int Sliding) WatchSlide(GameSession game)
    {
        float start = BarX(game);
        int started = -1;
        for (int frame = 1; frame <= 300; frame++)
        {
            game.Frames(1);
            if (started < 0 && BarX(game) != start) started = frame;
            // Exact equality relies on the slide ending on 0. If the bar first moves in frame 2
            // and arrives in frame 61, this returns 1 frame waited and 61 - 2 + 1 = 60 sliding.
            if (BarX(game) == 0f) return (started - 1, frame - started + 1);
        }
        throw new Xunit.Sdk.XunitException($"the stage bar never reached x = 0 (at {BarX(game)})");
    }

    [Fact]
    public void StageBar_SlidesToTheMiddleInASecond_AfterAClear()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        float start = BarX(game);
        Assert.True(start < -1000f, "the bar waits off the left edge");
        game.State.Progress.SetCounted(1, game.State.Progress.BallsPerBox); // ten balls in the box: the stage builder clears the stage
        var (waited, sliding) = WatchSlide(game);
        Assert.True(game.Objects.NextButton.ActiveSelf, "the clear offers the next button the bar rides on");
        // The clear passes from the stage builder to the button and then to the bar, which may
        // take a few frames.
        Assert.InRange(waited, 1, 3);
        // One second at 60 frames, with one more allowed for rounding in the summed frame times.
        Assert.InRange(sliding, 60, 61);
        // Half a second more shows that the bar stays in the middle.
        game.Frames(30);
        Assert.Equal(0f, BarX(game));
    }

    [Fact]
    public void StageBar_ClearedWhileHidden_SlidesOnceShown()
    {
        using var game = Play.Start(frames: 2);
        float start = BarX(game);
        game.State.Progress.ClearSlideRequested = true;
        // The bar rides on the next button, which isn't offered yet, so the raised request has to
        // outlast these frames.
        game.Frames(30);
        Assert.True(game.State.Progress.ClearSlideRequested, "the mailbox waits while the bar is hidden");
        Assert.Equal(start, BarX(game));

        game.State.Progress.NextOfferRequested = true;
        var (waited, sliding) = WatchSlide(game);
        Assert.False(game.State.Progress.ClearSlideRequested);
        Assert.InRange(waited, 1, 2); // shown in one frame's steps, it starts and slides in the next
        Assert.InRange(sliding, 60, 61);
    }

    // The frames (from the session's first) at which the pulsing text first reaches full and then no opacity.
    [Theory]
    [InlineData(60)]
    [InlineData(24)]
    public void PulsingText_TakesFadeTimeEachWay_ToWithinAFrame(int framesPerSecond)
    {
        float dt = 1f / framesPerSecond;
        using var game = Ui.StartAt(dt);
        var text = Ui.Widget(game, "TopText").GetComponent<Text>()!;
        Assert.Equal(0f, text.Color.A);
        float? opaqueAt = null, clearAt = null;
        // Counts from 2 because the session has already run its first frame. Five seconds leave
        // room for both fades of 1.5 s.
        for (int frame = 2; frame < 5 * framesPerSecond && clearAt is null; frame++)
        {
            game.Frames(1);
            // The drawn opacity must equal the component's own alpha in each frame, not just at
            // the ends.
            Assert.Equal(game.Scene.FindComponent<PulsingHint>()!.Alpha, text.Color.A);
            Assert.Equal((0f, 0f, 0f), (text.Color.R, text.Color.G, text.Color.B));
            // The text starts at opacity 0, so clear is recorded only after full has been seen;
            // otherwise the first frames could count as the end of the pulse.
            if (opaqueAt is null && text.Color.A >= 1f) opaqueAt = game.Scene.Time.Time;
            else if (opaqueAt is not null && text.Color.A <= 0f) clearAt = game.Scene.Time.Time;
        }
        Assert.NotNull(clearAt);
        // The first frame turns the pulse round at opacity 0; it rises from there.
        float firstFrame = dt;
        // Full opacity can be noticed up to one frame late, never early: at 24 frames a second
        // that is up to 0.042 s after the 1.5 s.
        Assert.InRange(opaqueAt!.Value - firstFrame, 1.5f - 1e-3f, 1.5f + dt + 1e-3f);
        Assert.InRange(clearAt!.Value - opaqueAt.Value, 1.5f - dt - 1e-3f, 1.5f + dt + 1e-3f);
    }

    [Fact]
    public void PulsingText_HidesWhenThePointerGoesDownOnIt()
    {
        using var game = Play.Start(frames: 2);
        var hint = Ui.Widget(game, "TopText");
        var platform = (Ladderline.Engine.Hosting.HeadlessPlatform)game.Platform;
        // The pointer is held down on the hint's centre and released only after the check, so a
        // hint that waited for a full click would fail.
        platform.SetPointer(Ui.CentreOf(game, hint), true);
        game.Frames(1);
        Assert.False(hint.ActiveSelf, "hidden at the pointer going down, before any release");
        platform.SetPointer(Ui.CentreOf(game, hint), false);
        game.Frames(1);
    }

    [Fact]
    public void PulsingText_OverTheRails_HidesAtTheTouch_AndTheDragStillLaysALadder()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var hint = Ui.Widget(game, "TopText");
        var rail = game.Objects.Rails[0].GetComponent<LadderPlacer>()!;
        var from = Drive.ScreenOf(game, -2f, -4.05f);
        // The layout keeps the hint clear of the field; put it over the top of rail 1, where a
        // player's drag would start on it, by the canvas's 2 units per pixel of this 540 x 960 screen.
        var offset = from - Ui.CentreOf(game, hint);
        // Screen y runs down and canvas y up, hence the minus: an offset of 10 pixels right and 10
        // down moves the hint by (20, -20).
        hint.Transform.LocalPosition += new System.Numerics.Vector3(offset.X * 2f, -offset.Y * 2f, 0);
        game.Frames(1);
        Assert.True(Ui.Canvas(game).ScreenRectOf(hint)!.Value.Contains(from), "the hint lies over the top of rail 1");
        Drive.DragScreen(game, from, Drive.ScreenOf(game, -1.5f, -4.05f), Drive.ScreenOf(game, 0f, -4.05f));
        Assert.False(hint.ActiveSelf, "the touch hid the hint");
        // One ladder laid shows that the hint didn't swallow the press that hid it.
        Assert.Equal(1, rail.LaidCount);
    }
}
