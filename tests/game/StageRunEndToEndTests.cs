/*
 * Plays a stage from the pointer drag to the cleared state, then moves to a second stage of the
 * same layout to check that it starts fresh. The order matters: the ladder is laid before play,
 * and NextButton is clicked once the run has made it appear.
 */
using Ladderline.Engine.SceneGraph;

public class StageRunEndToEndTests
{
    // Ten balls of the first kind on Rail_1 near its -z end; Rail_1 runs toward -z (away from any box)
    // and Rail_2 toward +z into the box at its end: only a ladder from Rail_1 to Rail_2 clears it.
    private static StageDefinition LadderStage(int number)
    {
        var stage = new StageDefinition
        {
            Number = number,
            Forward = [false, true, true],
            Goals = [new GoalBoxDefinition(1, 2, +1)],
        };
        // Ball i starts at z = 3.6 - 0.3 * i, so the ten span 3.6 to 0.9, upstream of the ladder
        // laid at z = -1.
        for (int i = 0; i < 10; i++) stage.Balls.Add(TestStages.Ball(1, -2f, 3.6f - i * 0.3f));
        return stage;
    }

    private static List<Ball> BallsOf(SceneObject stage)
    {
        var balls = new List<Ball>();
        for (int i = 0; i < stage.Transform.ChildCount; i++)
            if (stage.GetChild(i).GetComponent<Ball>() is { } b) balls.Add(b);
        return balls;
    }

    [Fact]
    public void LadderLaidThroughThePointer_CarriesTheBallsHome_AndNextShowsTheFollowingStageReady()
    {
        using var game = Play.Start(content: TestStages.Content(LadderStage(1), LadderStage(2)), frames: 3);
        var stage1 = game.Objects.StageContainer.GetChild(0);
        Assert.Equal(10, BallsOf(stage1).Count);

        Drive.Drag(game, rail: 1, z0: -1f, x1: 0f, z1: -1f);
        Assert.Equal(1, game.Objects.Rails[0].GetComponent<LadderPlacer>()!.LaidCount);

        var play = game.Scene.Find("PlayButton")!.GetComponent<PlayButton>()!;
        play.OnClick();
        float limit = 30f;
        // The limit counts simulated seconds, at most 60 steps of 0.5, so a stage that never
        // clears ends in a failed assertion and not in an endless loop.
        while (!game.Objects.NextButton.ActiveSelf && limit > 0)
        {
            game.Seconds(0.5f);
            limit -= 0.5f;
            Assert.False(game.Objects.FailurePanel.ActiveSelf, "no ball may fail the run");
        }
        Assert.True(game.Objects.NextButton.ActiveSelf, $"the stage was not cleared in 30 s; counted {game.State.Progress.CountedKind1}");
        Assert.Equal(1, game.Store.GetInt("ClearStage"));

        game.Scene.FindComponent<NextButton>()!.OnClick();
        game.Frames(2);
        Assert.Equal(2, game.Objects.ShownStage);
        Assert.False(game.Objects.NextButton.ActiveSelf);
        var stage2 = game.Objects.StageContainer.GetChild(1);
        Assert.NotNull(stage2.FindChild("Conveyors"));
        Assert.All(BallsOf(stage2), b => Assert.True(b.Body!.IsKinematic, "the next stage's balls wait for play"));
        Assert.Equal(0, game.Objects.Rails[0].GetComponent<LadderPlacer>()!.LaidCount);
        // Exactly these two entries may remain for the first rail, so anything extra kept from the
        // first stage's ladder would fail here.
        Assert.Equal([4.5f, -4.5f], game.State.Walls.List(0));
    }
}
