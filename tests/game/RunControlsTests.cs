/*
 * Presses the play, reset, retry and next buttons through OnClick and checks the flags a press
 * leaves in the game's state. Most tests start a session on one plain stage, build bare buttons
 * with MakeControls and press those. What is asserted before another frame is the work of the
 * press itself; what comes after Frames(1) is the work of the game's next step. GoalSpinTests
 * presses nothing: it fills goal counters and watches which boxes turn.
 */
using Ladderline.Engine.UI;

public class RunControlsTests
{
    private sealed record Controls(PlayButton Play, ResetButton Reset, RetryButton Retry, Image Image);

    // The interface builds its own buttons; these tests make bare ones so they stand on the flags alone.
    private static Controls MakeControls(GameSession game)
    {
        // The interface's own play button would take the play button's mailboxes first.
        game.Scene.Find("PlayButton")?.SetActive(false);
        // The image shares the play button's object, and the tests tell from its Sprite whether
        // the button offers play or stop. The two names need only differ from each other.
        var obj = game.Scene.CreateObject("TestPlayButton");
        var image = obj.AddComponent<Image>();
        var play = obj.AddComponent<PlayButton>();
        play.PlaySprite = "play";
        play.StopSprite = "stop";
        var reset = game.Scene.CreateObject("TestReset").AddComponent<ResetButton>();
        var retry = game.Scene.CreateObject("TestRetry").AddComponent<RetryButton>();
        // This is the game's own panel, not a new one, so a retry press hides the same panel that
        // the game's failure request shows.
        retry.FailurePanel = game.Objects.FailurePanel;
        // The play sprite is expected on the image as soon as this method returns, before any
        // press, so the new components get a frame here.
        game.Frames(1);
        return new Controls(play, reset, retry, image);
    }

    [Fact]
    public void PlayPresses_StartStopAndRestartTheRun()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var c = MakeControls(game);
        Assert.Equal("play", c.Image.Sprite);

        c.Play.OnClick();
        Assert.True(game.State.Run.Running);
        Assert.False(game.State.Run.BallsReturning);
        Assert.True(game.State.Run.ObstaclesRunning);
        Assert.False(game.State.Run.ObstaclesReturning);
        Assert.False(game.State.Run.BeltFacesStopped);
        Assert.True(game.State.Sounds.Click);
        Assert.True(game.State.Tutorial.FirstAdvanceRequested, "every start of a run advances the first tutorial");
        Assert.Equal("stop", c.Image.Sprite);

        // The second press stops the run where it is: Running falls, yet BallsReturning stays
        // down, which tells a stop from a reset.
        c.Play.OnClick();
        Assert.False(game.State.Run.Running);
        Assert.False(game.State.Run.BallsReturning);
        Assert.True(game.State.Run.BeltFacesStopped);
        Assert.Equal("play", c.Image.Sprite);

        c.Play.OnClick();
        Assert.True(game.State.Run.Running);
        Assert.False(game.State.Run.BallsReturning, "a third press releases the balls from where they stopped");
    }

    [Fact]
    public void ResetDuringARun_HoldsEverythingAndShowsPlayFromTheNextFrame()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var c = MakeControls(game);
        c.Play.OnClick();
        // Four counted balls and stopped belt faces give the reset something to undo. Without them
        // the later checks for a zero count and moving faces would hold even if the reset did
        // nothing.
        game.State.Progress.SetCounted(1, 4);
        game.State.Run.BeltFacesStopped = true;
        c.Reset.OnClick();
        Assert.True(game.State.Walls.ResetRequested);
        Assert.True(game.State.Run.BallsReturning);
        Assert.False(game.State.Run.Running);
        Assert.True(game.State.Run.ObstaclesReturning);
        Assert.False(game.State.Run.ObstaclesRunning);
        Assert.False(game.State.Run.BeltFacesStopped);
        // The press has changed the flags, but the sprite follows them one frame later, so it
        // still reads "stop" here.
        Assert.Equal("stop", c.Image.Sprite);
        game.Frames(1);
        Assert.Equal("play", c.Image.Sprite);
        Assert.Equal(0, game.State.Progress.CountedKind1);
    }

    [Fact]
    public void Retry_ResetsAndHidesTheFailurePanelWithinThePress()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var c = MakeControls(game);
        // The panel is brought up through the request flag, which takes a frame to be answered.
        game.State.Progress.FailureRequested = true;
        game.Frames(1);
        Assert.True(game.Objects.FailurePanel.ActiveSelf);
        c.Retry.OnClick();
        // No frame has run since the press, so the panel must be hidden by OnClick itself, while
        // the count reset still stands as a request.
        Assert.False(game.Objects.FailurePanel.ActiveSelf);
        Assert.True(game.State.Run.BallsReturning);
        Assert.True(game.State.Progress.CountsResetRequested);
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(4, false, true)]
    [InlineData(3, false, false)]
    [InlineData(0, false, false)]
    public void PlayAtTutorialPhases_FadesOrAdvancesTheSecondTutorial(int phase, bool fades, bool advances)
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var c = MakeControls(game);
        // The phase is set after the frame inside MakeControls, and no frame follows before the
        // press, so OnClick sees just this value.
        game.State.Tutorial.SecondPhase = phase;
        // Both flags are lowered first, so one found raised afterwards was raised by the press.
        game.State.Tutorial.DimmingFadingIn = false;
        game.State.Tutorial.SecondAdvanceRequested = false;
        c.Play.OnClick();
        Assert.Equal(fades, game.State.Tutorial.DimmingFadingIn);
        Assert.Equal(advances, game.State.Tutorial.SecondAdvanceRequested);
    }

    [Fact]
    public void Next_RaisesTheProgressionAndBothBuildRequests()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        // The scene's own next button is pressed here. With no frame after it, the three requests
        // can be read before the game answers them.
        game.Scene.FindComponent<NextButton>()!.OnClick();
        Assert.True(game.State.Progress.NextRequested);
        Assert.True(game.State.Walls.ResetRequested);
        Assert.True(game.State.Progress.BuildRequested);
    }
}

public class GoalSpinTests
{
    [Fact]
    public void TwoGoalClear_SpinsGoalsOneAndTwo_AndLeavesGoalThreeStill()
    {
        // Stage 11 counts two goals; it is given a third box so that box's stillness shows.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 10)),
            TestStages.Content(TestStages.Plain(11, goals: 3)), frames: 2);
        // A ClearStage of 10 puts stage 11 on screen, and children count from zero, so stage 11 is
        // child 10.
        var stage = game.Objects.StageContainer.GetChild(10);
        var boxes = new[] { "Goal_1", "Goal_2", "Goal_3" }.Select(n => stage.FindChild(n)!.Transform).ToArray();
        // Goals 1 and 2 reach ten balls; the counter of goal 3 is left alone.
        game.State.Progress.SetCounted(1, 10);
        game.State.Progress.SetCounted(2, 10);
        // Half a second lands in the middle of the spin. The angle is compared by size because
        // either direction of turn will do.
        game.Seconds(0.5f);
        Assert.True(MathF.Abs(boxes[0].EulerAngles.Y) > 1f, "goal 1 turns during its spin");
        Assert.True(MathF.Abs(boxes[1].EulerAngles.Y) > 1f, "goal 2 turns during its spin");
        Assert.Equal(0f, boxes[2].EulerAngles.Y, 3);
        Assert.Null(stage.FindChild("Goal_3")!.GetComponent<GoalBox>());
        game.Seconds(1f);
        Assert.True(game.State.Progress.SpinRequested(3) is false, "the stage never asked goal 3 to spin");
    }
}
