/*
 * Checks how the game moves between stages: which one a start shows, and what a clear, Next, a
 * pick or a failure does to the screen and the saved keys. A test seeds a store, starts a game on
 * it, acts through buttons, the stage manager or request flags, then reads back scene objects and
 * the store. Requests are flags taken in a later frame, so the frames run between an action and
 * its check matter. ClearStage holds the progress, Cleared tells the first pass from free play,
 * and NowStage holds a pick or the place in free play.
 */
using Ladderline.Engine.Storage;

public class SpineProgressionTests
{
    /// <summary>
    /// While ClearStage is below 70 the shown stage is ClearStage + 1, so 30 gives 31. At 70 there
    /// is no 71 to show and NowStage decides instead, whether Cleared is 0 or 1. The rows at 29 and
    /// 31 pin the second tutorial to ClearStage 30 alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 1, 1)]   // a fresh store
    [InlineData(30, 0, 1, 31, 2)]
    [InlineData(29, 0, 1, 30, 0)]
    [InlineData(31, 0, 1, 32, 0)]
    [InlineData(12, 0, 1, 13, 0)]
    [InlineData(70, 0, 1, 1, 0)]   // completion pending, no stage picked
    [InlineData(70, 0, 33, 33, 0)] // completion pending after a pick from the list
    [InlineData(70, 1, 45, 45, 0)] // free play
    public void StartUp_ShowsTheCurrentStageAlone_WithTheTutorialThatIsDue(int clearStage, int cleared, int nowStage, int expectedStage, int expectedTutorial)
    {
        // A negative clearStage stands for a store with no keys at all, which differs from a
        // stored ClearStage of 0.
        var store = clearStage < 0 ? SettingsStore.InMemory() : SpineKit.Progress(clearStage, cleared, nowStage);
        using var game = Play.Start(store, frames: 2);

        Assert.Equal([expectedStage], SpineKit.ShownStages(game));
        Assert.True(game.Objects.TutorialUnit.ActiveSelf == (expectedTutorial == 1), "first tutorial shown: " + game.Objects.TutorialUnit.ActiveSelf);
        Assert.True(game.Objects.TutorialUnit2.ActiveSelf == (expectedTutorial == 2), "second tutorial shown: " + game.Objects.TutorialUnit2.ActiveSelf);
        Assert.False(game.Objects.NextButton.ActiveSelf);
    }

    [Fact]
    public void FirstPass_ClearOfStage13ThenNext_MovesTo14AndLeavesNowStage()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 12), frames: 2);
        Assert.Equal([13], SpineKit.ShownStages(game));

        SpineKit.ClearShownStage(game);
        Assert.Equal(13, game.Store.GetInt("ClearStage"));
        Assert.True(game.Objects.NextButton.ActiveSelf, "a clear offers the next button");

        SpineKit.PressNext(game);
        Assert.Equal([14], SpineKit.ShownStages(game));
        // In the first pass the stage follows from ClearStage (13 + 1 = 14), so Next has no reason
        // to write NowStage and it keeps its starting 1.
        Assert.Equal(1, game.Store.GetInt("NowStage"));
        Assert.Equal(13, game.Store.GetInt("ClearStage"));
        Assert.False(game.Objects.NextButton.ActiveSelf, "Next withdraws the next button");
    }

    [Fact]
    public void ClearOfStage70_ThenNext_TakesTheCompletionStepOnStage70()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 69), frames: 2);
        Assert.Equal([70], SpineKit.ShownStages(game));

        SpineKit.ClearShownStage(game);
        Assert.Equal(70, game.Store.GetInt("ClearStage"));
        Assert.True(game.Objects.StageSelectButton.ActiveSelf, "the stage list is there all along");

        // With Cleared still 0, this Next does not move on: it sets Cleared to 1 and NowStage to
        // 70, which turns the first pass into free play on the same stage.
        SpineKit.PressNext(game);
        Assert.Equal([70], SpineKit.ShownStages(game));
        Assert.True(game.Objects.StageSelectButton.ActiveSelf, "and stays after the completion step");
        Assert.Equal(1, game.Store.GetInt("Cleared"));
        Assert.Equal(70, game.Store.GetInt("NowStage"));
        Assert.Equal(70, game.Store.GetInt("ClearStage"));
    }

    [Fact]
    public void FreePlay_NextFrom45_Shows46AndSavesIt()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path, _ => { });
        // Copies the seeded keys into a store backed by a folder, because the last check needs a
        // file to read.
        foreach (var (key, value) in SpineKit.Progress(clearStage: 70, cleared: 1, nowStage: 45).Snapshot()) store.SetInt(key, value);
        using var game = Play.Start(store, frames: 2);

        SpineKit.PressNext(game);

        Assert.Equal([46], SpineKit.ShownStages(game));
        Assert.Equal(46, game.Store.GetInt("NowStage"));
        // The game is still running here, so a second store opened on the folder sees 46 only if
        // Next itself saved it, not the save on quitting.
        Assert.Equal(46, SettingsStore.Open(folder.Path, _ => { }).GetInt("NowStage"));
    }

    [Fact]
    public void FreePlay_NextOnStage70_GoesRoundToStage1()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 70, cleared: 1, nowStage: 70), frames: 2);
        Assert.Equal([70], SpineKit.ShownStages(game));

        SpineKit.PressNext(game);

        // Free play wraps: after 70 comes 1, not 71. The belts checked below show that stage 1 was
        // also built, not merely made visible.
        Assert.Equal([1], SpineKit.ShownStages(game));
        Assert.Equal(1, game.Store.GetInt("NowStage"));
        Assert.NotNull(SpineKit.Belts(game, 1));
    }

    /// <summary>
    /// The rows cover the first pass, the pending completion and free play; a pick must act alike
    /// in all three and leave ClearStage and Cleared as they were.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(70, 0, 1)]
    [InlineData(70, 1, 40)]
    public void StageSelect9_ShowsStage10AloneAtOnce_InEveryMode(int clearStage, int cleared, int nowStage)
    {
        using var game = Play.Start(SpineKit.Progress(clearStage, cleared, nowStage), frames: 2);
        // Lowered first, so that finding it raised later proves the pick did it and not the start.
        game.State.Walls.ResetRequested = false;

        // SwitchTo takes a zero-based index, so 9 means stage 10. The checks that follow run
        // before any frame, which holds the switch to taking effect at once.
        SpineKit.Manager(game).SwitchTo(9);

        Assert.Equal([10], SpineKit.ShownStages(game));
        Assert.Equal(10, game.Store.GetInt("NowStage"));
        Assert.Equal(clearStage, game.Store.GetInt("ClearStage"));
        Assert.Equal(cleared, game.Store.GetInt("Cleared"));
        Assert.True(game.State.Walls.ResetRequested, "the pick resets the walls");
        Assert.True(game.State.Progress.BuildRequested, "the pick asks the new stage to build");
        // Building, unlike showing, waits for a frame: the builder of stage 10 takes the request
        // and lowers it.
        game.Frames(2);
        Assert.NotNull(SpineKit.Belts(game, 10));
        Assert.False(game.State.Progress.BuildRequested);
    }

    [Fact]
    public void StagePickedInTheFirstPass_ThenClearedAndNext_LeavesOneStageShown()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 3), frames: 2);
        SpineKit.Manager(game).SwitchTo(9);
        game.Frames(2);

        SpineKit.ClearShownStage(game);
        // A clear stores the number of the stage that was cleared, here 10, and not the old value
        // plus one (3 + 1 = 4). Next then shows 10 + 1 = 11.
        Assert.Equal(10, game.Store.GetInt("ClearStage"));
        SpineKit.PressNext(game);

        Assert.Equal([11], SpineKit.ShownStages(game));
    }

    [Fact]
    public void NextPressedTwiceBeforeAFrame_AdvancesOneStage()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 70, cleared: 1, nowStage: 20), frames: 2);
        // Clicks without running a frame. Both presses raise the same request, which is taken
        // once, so 20 becomes 21 and not 22.
        SpineKit.Button<NextButton>(game).OnClick();
        SpineKit.PressNext(game);
        Assert.Equal([21], SpineKit.ShownStages(game));
        Assert.Equal(21, game.Store.GetInt("NowStage"));
    }

    [Fact]
    public void Failure_ShowsThePanel_IndependentlyOfTheNextButton()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 4), frames: 2);
        // Raises both requests directly, without a clear or a real failure, to show that one frame
        // serves the two independently.
        game.State.Progress.NextOfferRequested = true;
        game.State.Progress.FailureRequested = true;
        game.Frames(1);
        Assert.True(game.Objects.NextButton.ActiveSelf);
        Assert.True(game.Objects.FailurePanel.ActiveSelf);

        game.State.Progress.NextRequested = true;
        game.Frames(1);
        Assert.False(game.Objects.NextButton.ActiveSelf);
        Assert.True(game.Objects.FailurePanel.ActiveSelf, "only the retry button hides the failure panel");
    }

    [Fact]
    public void ClearAndPickBeforeOneFrame_LeaveTheNextButtonHidden()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 4), frames: 2);
        game.State.Progress.NextOfferRequested = true;
        // When an offer and a withdrawal meet in one frame the withdrawal must win, or a pick made
        // right after a clear would leave the button on screen over the new stage.
        game.State.Progress.NextWithdrawRequested = true;
        game.Frames(1);
        Assert.False(game.Objects.NextButton.ActiveSelf);
    }

    /// <summary>
    /// The build request is one flag shared by the stages, taken by whichever builder steps while
    /// it is raised. If the stage being left stepped with the flag up, it would rebuild itself and
    /// the new stage would stay empty.
    /// </summary>
    [Fact]
    public void FrameAfterNext_TheNewlyShownStageTakesTheBuildRequest_NotTheOneLeft()
    {
        using var game = Play.Start(SpineKit.Progress(clearStage: 12), frames: 2);
        SpineKit.ClearShownStage(game);
        var beltsOf13 = SpineKit.Belts(game, 13);
        Assert.NotNull(beltsOf13);
        // Stage 14 has not been shown yet, so it has no belts; finding some at the end proves that
        // it was the one to build.
        Assert.Null(SpineKit.Belts(game, 14));

        SpineKit.Button<NextButton>(game).OnClick();
        game.Frames(1);
        Assert.Equal([14], SpineKit.ShownStages(game));
        game.Frames(2);

        // Identity is compared, not mere presence, since a rebuild of stage 13 would also leave
        // belts behind, only different ones.
        Assert.Same(beltsOf13, SpineKit.Belts(game, 13));
        Assert.False(beltsOf13.IsDestroyed, "the stage left was built again");
        Assert.NotNull(SpineKit.Belts(game, 14));
        Assert.False(game.State.Progress.BuildRequested);
        Assert.Equal(14, game.State.Progress.ShownStageNumber);
    }

    [Fact]
    public void FrameAfterNext_OrderHolds_WhenTheNextStageHasRunBefore()
    {
        // Stage 14 was picked once, so its builder has started and steps in every frame it is shown.
        using var game = Play.Start(SpineKit.Progress(clearStage: 12), frames: 2);
        var manager = SpineKit.Manager(game);
        // Index 13 is stage 14 and index 12 below is stage 13.
        manager.SwitchTo(13);
        game.Frames(2);
        var firstBeltsOf14 = SpineKit.Belts(game, 14);
        manager.SwitchTo(12);
        game.Frames(2);
        // Fetched after the return to stage 13, because that pick makes the stage build again and
        // replaces its earlier belts.
        var beltsOf13 = SpineKit.Belts(game, 13);

        SpineKit.ClearShownStage(game);
        SpineKit.PressNext(game);

        Assert.Equal([14], SpineKit.ShownStages(game));
        Assert.Same(beltsOf13, SpineKit.Belts(game, 13));
        Assert.NotSame(firstBeltsOf14, SpineKit.Belts(game, 14));
        Assert.True(firstBeltsOf14!.IsDestroyed, "stage 14 must be built afresh");
    }

    [Fact]
    public void Clear_SpinsTheGoalBoxThreeFullTurnsInOneSecond()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var box = SpineKit.Stage(game, 1).FindChild("Goal_1")!.Transform;
        // Fills the first counter to the number a box needs, which makes the next frame count as a
        // clear and starts the spin.
        game.State.Progress.SetCounted(1, game.State.Progress.BallsPerBox);

        float turned = 0f, last = 0f;
        // At 60 frames a second, 63 frames cover the one-second spin with three to spare, so the
        // tween has also ended by the last check.
        for (int frame = 0; frame < 63; frame++)
        {
            game.Frames(1);
            var forward = box.Forward;
            float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            // A heading lies between -180 and 180 and jumps at the seam, so each step is brought
            // back to the short way round: from 175 to -167 gives -342, plus 360 is 18. This holds
            // while the box turns less than 180 degrees a frame; three turns over 60 frames
            // average 18.
            float step = heading - last;
            if (step < -180f) step += 360f;
            if (step > 180f) step -= 360f;
            turned += step;
            last = heading;
        }

        Assert.True(MathF.Abs(turned - 1080f) < 1f, $"the goal box turned {turned} degrees, expected three full turns");
        Assert.False(game.Scene.Tweens.IsTweening(box), "the spin ends after a second");
    }
}
