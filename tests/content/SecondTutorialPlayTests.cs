using System.Numerics;

/// <summary>
/// Stage 31 as a player meets it on the way through the game: with the second tutorial shown,
/// following its hints (two ladders, a run the trigger stops, one more ladder, a last run)
/// clears the stage, as the reference solution laid all at once does.
/// </summary>
public class SecondTutorialPlayTests
{
    private const float TimeLimit = 20f;

    // Presses where the hint's fingertip starts and slides across its row to the rail it names.
    private static void FollowHint(GameSession game, string picture, float toRailX)
    {
        var hand = game.Objects.TutorialUnit2.FindChild(picture) ?? throw new InvalidOperationException($"no {picture}");
        Assert.True(hand.ActiveSelf, $"{picture} should be shown when its ladder is due");
        var from = Ui.CentreOf(game, hand) + new Vector2(Sprites.HandFingertip.X, -Sprites.HandFingertip.Y) * 170f * Ui.Canvas(game).PixelsPerUnit;
        var to = new Vector2(Drive.ScreenOf(game, toRailX, 0f).X, from.Y);
        Drive.DragScreen(game, from, Vector2.Lerp(from, to, 0.25f), to);
        game.Seconds(1.1f); // the player takes a moment: the blink ends
    }

    private static void RunUntil(GameSession game, Func<bool> done, float seconds)
    {
        float start = game.Scene.Time.Time;
        while (!done() && game.Scene.Time.Time - start < seconds) game.Frames(1);
    }

    [Fact]
    public void SecondTutorial_FollowedHintByHint_ClearsStage31()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30), ("NowStage", 31)), GameContentLoader.Load(), frames: 3);
        Assert.True(game.Objects.TutorialUnit2.ActiveSelf, "stage 31 after 30 clears shows the second tutorial");

        FollowHint(game, "TutorialImage2_1", 0f);
        FollowHint(game, "TutorialImage2_2", -2f);
        Assert.Equal(2, game.State.Tutorial.SecondPhase);

        Ui.Click(game, "PlayButton");
        RunUntil(game, () => game.State.Tutorial.SecondPhase == 3, TimeLimit);
        Assert.True(game.State.Tutorial.SecondPhase == 3, "the first decoy never reached the tutorial trigger");
        Assert.False(game.State.Run.Running, "the trigger stops the run");
        Assert.False(game.Objects.FailurePanel.ActiveSelf, "the run is stopped before any decoy reaches the box");
        game.Frames(1);

        FollowHint(game, "TutorialImage2_3", 0f);
        Assert.Equal(4, game.State.Tutorial.SecondPhase);
        Ui.Click(game, "PlayButton");
        // The whole time, not just to the clear: the balls ride on after it, and a decoy that
        // slipped past the last ladder would still reach the box.
        RunUntil(game, () => game.Objects.FailurePanel.ActiveSelf, TimeLimit);

        Assert.False(game.Objects.FailurePanel.ActiveSelf, "a decoy reached the box after the last hinted ladder");
        Assert.Equal(31, game.Store.GetInt("ClearStage"));
        Assert.False(game.Objects.TutorialUnit2.ActiveSelf, "the tutorial is over");
    }

    // The reference solution laid all at once, before the trigger can fire: the stage clears with
    // the tutorial still waiting for its third ladder, and Next must not carry it to stage 32.
    [Fact]
    public void SecondTutorial_LeftAtItsThirdPhase_DoesNotFollowThePlayerToStage32()
    {
        var content = GameContentLoader.Load();
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30), ("NowStage", 31)), content, frames: 3);
        foreach (var drag in content.Get(31)!.Solution)
        {
            Drive.Drag(game, drag.Rail, drag.Z0, drag.X1, drag.Z1);
            game.Seconds(1.1f);
        }
        Assert.Equal(3, game.State.Tutorial.SecondPhase);
        Ui.Click(game, "PlayButton");
        RunUntil(game, () => game.Store.GetInt("ClearStage") == 31, TimeLimit);
        Assert.True(game.Store.GetInt("ClearStage") == 31, "the reference solution did not clear stage 31");
        Assert.Equal(3, game.State.Tutorial.SecondPhase);
        RunUntil(game, () => game.Objects.NextButton.ActiveSelf, 5f);
        game.Seconds(1f);

        Ui.Click(game, "NextButton");
        game.Frames(2);
        Assert.Equal(32, game.State.Progress.ShownStageNumber);
        Assert.False(game.Objects.TutorialUnit2.ActiveInHierarchy, "the second tutorial is still shown over stage 32");
        Ui.Canvas(game).Layout();
        Assert.DoesNotContain(Ui.Canvas(game).Nodes, n => n.Widget.SceneObject.Name == "FadePanel");

        // Stage 32's own runs play no part of the tutorial.
        Ui.Click(game, "PlayButton");
        game.Frames(2);
        Assert.False(game.State.Tutorial.DimmingFadingIn || game.State.Tutorial.SecondAdvanceRequested, "a run on stage 32 still moves the second tutorial");
    }
}
