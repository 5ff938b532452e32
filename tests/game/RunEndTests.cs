/*
 * Steps runs to their end and checks the counters, texts, panels and stored values they leave.
 * RunEndTests plays small stages in a full session, a frame at a time, until a flag turns or Limit
 * passes, so a run that never ends fails an assert instead of looping for ever. GoalBoxRimTests
 * drops single balls at a box built straight into a BallRunFixture. ProgressClampTests plays no
 * run: it writes a store into a temporary folder, starts the game on it and opens the folder again
 * to see what was saved.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.UI;

/// <summary>How a run ends: at the clear, or when no ball is left in play; and what reset does after either.</summary>
public class RunEndTests
{
    /// <summary>
    /// Longest a run may take, in the scene's own time. A loop adds it to the time at its start and
    /// stops stepping once that moment is reached.
    /// </summary>
    private const float Limit = 25f;

    // Rail 1 runs into the kind-1 box at its +z end: ten kind-1 balls clear it, then a late
    // kind-1 ball and a kind-2 ball arrive after the clear.
    private static StageDefinition LateBallsStage(int number)
    {
        var balls = new List<BallDefinition>();
        // z goes from 3.6 down to 0.9 in steps of 0.3, so these ten lead. The late balls start at
        // -0.5 and -1.5, which is 1.4 and 2.4 behind the tenth, and so arrive after the clear.
        for (int i = 0; i < 10; i++) balls.Add(TestStages.Ball(1, -2f, 3.6f - 0.3f * i));
        balls.Add(TestStages.Ball(1, -2f, -0.5f));
        balls.Add(TestStages.Ball(2, -2f, -1.5f));
        return TestStages.Plain(number, 1, [.. balls]);
    }

    /// <summary>
    /// Two stages are laid so that Next has a second one to show. The session comes back still
    /// open, and the caller disposes it.
    /// </summary>
    private static GameSession StartCleared()
    {
        var game = Play.Start(content: TestStages.Content(LateBallsStage(1), LateBallsStage(2)), frames: 3);
        PlayUntilCleared(game);
        return game;
    }

    /// <summary>
    /// Presses play and steps until the clear, so it can be called again after a reset to clear the
    /// same stage twice.
    /// </summary>
    private static void PlayUntilCleared(GameSession game)
    {
        game.Scene.FindComponent<PlayButton>()!.OnClick();
        float end = game.Scene.Time.Time + Limit;
        while (!game.State.Progress.StageCleared && game.Scene.Time.Time < end) game.Frames(1);
        Assert.True(game.State.Progress.StageCleared, "the stage was not cleared");
        // The flag ends the loop in the frame it rises; two more frames let the rest of the game
        // answer it before a caller looks.
        game.Frames(2);
    }

    private static string ProgressText(GameSession game) => Ui.Widget(game, "Progress").GetComponent<Text>()!.Value;

    private static float Bar(GameSession game) => Ui.Widget(game, "Slider").GetComponent<Slider>()!.Value;

    /// <summary>
    /// The banner's place tells whether it is up: x is 0 when it is shown, and below -1000 once it
    /// has been put away.
    /// </summary>
    private static float BarX(GameSession game) => Ui.Widget(game, "StageBar").Transform.LocalPosition.X;

    private static string FailureText(GameSession game) => game.Objects.FailurePanel.FindChild("Message")!.GetComponent<Text>()!.Value;

    [Fact]
    public void AfterTheClear_LateBallsNeitherCountNorFail_AndTheReadOutStaysFull()
    {
        using var game = StartCleared();
        // Twelve seconds let both late balls arrive. The count must stay at 10, not 11, and the
        // kind-2 ball, which would fail a run still in play, must not bring up the panel.
        game.Seconds(12f);
        Assert.Equal(10, game.State.Progress.CountedKind1);
        Assert.Equal("100%", ProgressText(game));
        Assert.Equal(1f, Bar(game));
        Assert.False(game.Objects.FailurePanel.ActiveSelf, "a ball after the clear must not fail the stage");
        Assert.True(game.Objects.NextButton.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("ClearStage"));
    }

    [Fact]
    public void ResetOnTheClearScreen_EmptiesTheReadOut_HidesTheBanner_KeepsNext_AndAClearAgainSkipsNoStage()
    {
        using var game = StartCleared();
        // The banner needs this time to reach x = 0; the check after it proves there is a banner
        // for the reset to hide.
        game.Seconds(2f);
        Assert.Equal(0f, BarX(game));

        Ui.Click(game, "ResetButton");
        game.Frames(3);
        // Text and bar are compared as one pair, so neither can be left behind by the reset.
        Assert.Equal(("0%", 0f), (ProgressText(game), Bar(game)));
        Assert.True(BarX(game) < -1000f, $"the \"Stage clear\" bar is still up at x = {BarX(game)}");
        Assert.True(game.Objects.NextButton.ActiveSelf, "the stage is cleared, so Next stays offered");

        // The same stage is cleared a second time. ClearStage must stay 1, and Next must then show
        // stage 2; counting the clear twice would store 2 and skip a stage.
        PlayUntilCleared(game);
        Assert.Equal(1, game.Store.GetInt("ClearStage"));
        Ui.Click(game, "NextButton");
        game.Frames(3);
        Assert.Equal(2, game.Objects.ShownStage);
    }

    [Fact]
    public void ResetMidRun_EmptiesTheBarWithTheText()
    {
        using var game = Play.Start(content: TestStages.Content(LateBallsStage(1)), frames: 3);
        game.Scene.FindComponent<PlayButton>()!.OnClick();
        // Steps until three of the ten balls have counted, which leaves the bar partly full and
        // the stage not yet cleared.
        float end = game.Scene.Time.Time + Limit;
        while (game.State.Progress.CountedKind1 < 3 && game.Scene.Time.Time < end) game.Frames(1);
        Assert.True(Bar(game) > 0f);
        Ui.Click(game, "ResetButton");
        game.Frames(3);
        Assert.Equal(("0%", 0f), (ProgressText(game), Bar(game)));
    }

    /// <summary>
    /// A row holds a label for the assert's message, a stage that cannot clear, and the text the
    /// panel must show. A ball's x picks its rail: -2 is rail 1, which leads to the box, and 0 is
    /// rail 2, which has none.
    /// </summary>
    public static TheoryData<string, StageDefinition, string> EndsWithNoBallsLeft() => new()
    {
        // Rail 2 has no box: its balls run off the end onto the catch floor.
        { "off a rail's end", TestStages.Plain(1, 1, TestStages.Ball(1, 0f, 3.5f), TestStages.Ball(1, 0f, 3f)), StageSwitcher.NoBallsLeftMessage },
        // Some counted, the rest fallen.
        {
            "some counted, the rest off the end",
            TestStages.Plain(1, 1, TestStages.Ball(1, -2f, 3.5f), TestStages.Ball(1, -2f, 3f), TestStages.Ball(1, 0f, 3.5f)),
            StageSwitcher.NoBallsLeftMessage
        },
        { "through a hole", WithHole(TestStages.Plain(1, 1, TestStages.Ball(1, -2f, 1f), TestStages.Ball(1, -2f, 0.5f))), StageSwitcher.NoBallsLeftMessage },
        // The only ball lands in a box of another kind: that failure keeps its own message.
        { "in the wrong box", TestStages.Plain(1, 1, TestStages.Ball(2, -2f, 3.5f)), StageSwitcher.WrongBoxMessage },
    };

    /// <summary>
    /// Adds the hole to the stage it is given and returns that same object, so the call can wrap a
    /// freshly built stage inside a row.
    /// </summary>
    private static StageDefinition WithHole(StageDefinition stage)
    {
        stage.Holes.Add(new HoleDefinition(1, 2.5f, 1.5f));
        return stage;
    }

    [Theory]
    [MemberData(nameof(EndsWithNoBallsLeft))]
    public void ARunThatCannotClear_EndsWithTheFailurePanel_AndSaysWhy(string why, StageDefinition stage, string message)
    {
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);
        game.Scene.FindComponent<PlayButton>()!.OnClick();
        // The panel itself ends the wait, so a stage that never fails runs to the limit and is
        // reported by its label.
        float end = game.Scene.Time.Time + Limit;
        while (!game.Objects.FailurePanel.ActiveSelf && game.Scene.Time.Time < end) game.Frames(1);
        Assert.True(game.Objects.FailurePanel.ActiveSelf, $"{why}: no failure panel");
        Assert.Equal(message, FailureText(game));
        // The reason is read a second time from the JSON state dump, so the dump and the panel
        // cannot drift apart.
        var ui = System.Text.Json.JsonDocument.Parse(StateDump.Build(game)).RootElement.GetProperty("ui");
        Assert.Equal(message, ui.GetProperty("failureText").GetString());

        Ui.Click(game, "RetryButton");
        // Within these frames retry has to hide the panel and also lower RunEnded; with the flag
        // still up, the next run would count as ended already.
        game.Frames(3);
        Assert.False(game.Objects.FailurePanel.ActiveSelf);
        Assert.False(game.State.Progress.RunEnded, "retry starts a new run");
    }

    [Fact]
    public void GoalTrigger_LiesInsideTheBoxsWalls_OnBothEnds()
    {
        // Plain puts its box at the +z end. This stage has its box at end -1, so the trigger is
        // checked for both ways a box can face.
        var minus = new StageDefinition { Number = 1, Forward = [true, true, true], Goals = [new GoalBoxDefinition(1, 2, -1)] };
        foreach (var stage in new[] { TestStages.Plain(1, 1), minus })
        {
            // The session is disposed at the end of each pass, before the next stage starts its
            // own.
            using var game = Play.Start(content: TestStages.Content(stage), frames: 3);
            var box = game.Objects.StageContainer.GetChild(0).FindChild("Goal_1")!;
            var trigger = box.GetChild(0).GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            var half = trigger.Size * 0.5f;
            // From the box's middle to a wall's inner face: half the outer width less one wall.
            // Comparing half sizes with it holds good only for a centred trigger, which the check
            // on X and Z below makes sure of. The 1e-4 allows for float rounding.
            const float inner = GoalBoxBuilder.Width * 0.5f - GoalBoxBuilder.WallThickness;
            Assert.True(half.X <= inner + 1e-4f && half.Z <= GoalBoxBuilder.Depth * 0.5f - GoalBoxBuilder.WallThickness + 1e-4f,
                $"the trigger {trigger.Size} reaches past the walls' inner faces");
            var centre = trigger.Transform.LocalPosition;
            Assert.True(MathF.Abs(centre.X) < 1e-4f && MathF.Abs(centre.Z) < 1e-4f);
            // The trigger's underside, its centre less half its height, must not lie lower than
            // the top of the floor, which is as thick as the walls.
            Assert.True(centre.Y - half.Y >= GoalBoxBuilder.WallThickness - 1e-4f, "the trigger reaches below the floor");
        }
    }
}

/// <summary>The goal box's own shape: what falls past its outside and what lands on its near rim.</summary>
public sealed class GoalBoxRimTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test and disposes it afterwards, so no
    /// test sees another's balls or counters.
    /// </summary>
    private readonly BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ABallFallingDownTheOutsideOfASideWall_IsNotCounted()
    {
        var box = GoalBoxBuilder.Build(_f.Scene, _f.Stage.Transform, new GoalBoxDefinition(1, 2, 1));
        // Half the width from the centre is the wall's outer face. Adding the ball's radius would
        // make it just touch, and taking off 0.01 makes it overlap the wall by that much as it
        // falls.
        var c = box.Transform.Position;
        // Grazing the wall's outer face, as a parcel slipping round an inner wall's end does.
        _f.Ball(1, new Vector3(c.X + GoalBoxBuilder.Width * 0.5f + FieldGeometry.BallRadius - 0.01f, -0.3f, c.Z));
        _f.Frames(1);
        _f.Play();
        _f.Seconds(2f);
        Assert.Equal(0, _f.State.Progress.CountedKind1);
    }

    // Where a slow ball came to rest before: on the old flat rim, and in the gap between the
    // belt's end and the rim. Each now slides into the box.
    [Theory]
    [InlineData(4.56f, 0.42f, 1)]
    [InlineData(4.65f, 0.41f, 1)]
    [InlineData(4.69f, 0.41f, 1)]
    [InlineData(4.56f, 0.42f, -1)]
    [InlineData(4.65f, 0.41f, -1)]
    public void ASlowBallOnTheNearRim_EndsInTheBox(float z, float y, int end)
    {
        // The belt's direction, the box's end and the ball's z all take the sign of end, so the
        // rows with -1 mirror those with 1: 4.56 becomes -4.56.
        _f.Belt(0, 0, 9, new Vector3(0, 0, end));
        GoalBoxBuilder.Build(_f.Scene, _f.Stage.Transform, new GoalBoxDefinition(1, 2, end));
        var ball = _f.Ball(1, new Vector3(0.1f, y, end * z));
        _f.Frames(1);
        _f.Play();
        _f.Seconds(3f);
        // The count shows that the trigger saw the ball; the height check after it shows that the
        // ball also ended below the rim.
        Assert.True(_f.State.Progress.CountedKind1 == 1, $"the ball rests at {ball.Transform.Position}, not in the box");
        Assert.True(ball.Transform.Position.Y < GoalBoxBuilder.RimHeight, $"the ball is at {ball.Transform.Position}, above the box's floor");
    }
}

/// <summary>A stored stage number out of range, and the two-press erase.</summary>
public class ProgressClampTests
{
    /// <summary>
    /// ClearStage is held to 0 to 70 and NowStage to 1 to 70. Stored 75 and 5 become 70 and 5 and
    /// show stage 5; stored 70 and 99 become 70 and 70; stored -3 becomes 0 and shows stage 1.
    /// </summary>
    [Theory]
    [InlineData(70, 0, 1, 70, 1)]
    [InlineData(70, 99, 70, 70, 70)]
    [InlineData(-3, 1, 1, 0, 1)]
    [InlineData(75, 5, 5, 70, 5)]
    [InlineData(99, -2, 1, 70, 1)]
    public void AStoredStageOutOfRange_IsClampedSoExactlyOneStageIsShown(int clear, int now, int shown, int storedClear, int storedNow)
    {
        using var folder = new TempFolder();
        var store = Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { });
        // Cleared is set to match the number under test, so the rows of 70 and more start as a
        // finished game, where NowStage picks the stage shown.
        foreach (var (k, v) in new[] { ("InitJudge", 0), ("ClearStage", clear), ("NowStage", now), ("Cleared", clear >= 70 ? 1 : 0) }) store.SetInt(k, v);
        // The store is saved and the game opens the folder anew, so it meets the bad numbers as
        // they would come from disk.
        store.Save();
        using var game = Play.Start(Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { }), frames: 3);
        Assert.Equal([shown], SpineKit.ShownStages(game));
        Assert.Equal("Level " + shown, game.Scene.FindComponent<LevelText>()!.Label!.Value);
        Assert.True(game.Objects.StageSelectButton.ActiveSelf, "the stage list is there whatever the progress");
        // A third opening reads what the game wrote back, not what it holds in memory.
        var saved = Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { });
        Assert.Equal((storedClear, storedNow), (saved.GetInt("ClearStage"), saved.GetInt("NowStage")));
    }

    [Fact]
    public void Erase_FirstPressArms_ASecondWithinTheTimeErasesAndSaves_ElseItDisarms()
    {
        using var folder = new TempFolder();
        var store = Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { });
        store.SetInt("InitJudge", 0);
        store.SetInt("ClearStage", 12);
        store.Save();
        using var game = Play.Start(Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { }), frames: 2);
        Ui.Click(game, "SettingButton");
        game.Frames(2);
        var label = Ui.Widget(game, "DataResetButton").FindChild("Label")!.GetComponent<Text>()!;

        // This press arms the button. Waiting half a second past ArmSeconds must bring the idle
        // label back.
        Ui.Click(game, "DataResetButton");
        Assert.Equal(DataResetButton.ArmedText, label.Value);
        game.Seconds(DataResetButton.ArmSeconds + 0.5f);
        Assert.Equal(DataResetButton.IdleText, label.Value);
        // Since the button has disarmed, this press arms it again and erases nothing: ClearStage
        // is still 12.
        Ui.Click(game, "DataResetButton");
        Assert.Equal(12, game.Store.GetInt("ClearStage"));

        // One second is meant to fall inside the armed time, so ArmSeconds has to stay longer than
        // that for the next press to erase.
        game.Seconds(1f);
        Ui.Click(game, "DataResetButton");
        Assert.Equal(DataResetButton.ErasedText, label.Value);
        Assert.Empty(game.Store.Snapshot());
        // Saved at once, while the game still runs.
        Assert.Empty(Ladderline.Engine.Storage.SettingsStore.Open(folder.Path, _ => { }).Snapshot());
    }
}
