/*
 * Starts game sessions on small hand-made stages and checks the scene objects built from them:
 * belts with holes, walls, balls, obstacles and the tutorial trigger. Each test completes its
 * StageDefinition, hands it to Play.Start, which runs a few frames, and then finds the objects by
 * name under the stage's own object. Tests about motion go on to press Play and step game time
 * before they look again. Rails 1, 2 and 3 lie at x = -2, 0 and 2, which is how a belt or ball is
 * matched to its rail.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;

public class StageContentBuilderTests
{
    /// <summary>
    /// Stage numbers start at 1 and children at 0, so stage 31 is child 30.
    /// </summary>
    private static SceneObject Stage(GameSession game, int n) => game.Objects.StageContainer.GetChild(n - 1);

    /// <summary>
    /// Reads the belt pieces of one rail back as (from, to) stretches along z, so a test can
    /// compare them with the holes it asked for. A stage without a live "Conveyors" group fails
    /// with a null reference.
    /// </summary>
    private static List<(float From, float To)> BeltSpans(SceneObject stage, float railX)
    {
        SceneObject? group = null;
        // A destroyed group can still be listed among the children, so it is skipped by its flag;
        // a plain lookup by name could return it.
        for (int i = 0; i < stage.Transform.ChildCount; i++)
            if (stage.GetChild(i).Name == "Conveyors" && !stage.GetChild(i).IsDestroyed) group = stage.GetChild(i);
        var spans = new List<(float, float)>();
        for (int i = 0; i < group!.Transform.ChildCount; i++)
        {
            var segment = group.GetChild(i);
            // Inactive pieces are left out, as are those of other rails.
            if (!segment.ActiveSelf || MathF.Abs(segment.Transform.Position.X - railX) > 0.01f) continue;
            // The scale may be negative, hence the absolute value. A piece centred on z = 3.65
            // with length 1.7 gives 2.8 to 4.5; rounding to three decimals removes float noise so
            // that the ends equal the literals in the tests.
            float half = MathF.Abs(segment.Transform.LocalScale.Z) / 2;
            spans.Add((MathF.Round(segment.Transform.Position.Z - half, 3), MathF.Round(segment.Transform.Position.Z + half, 3)));
        }
        // Tuples sort by their start first, so the result does not depend on the order in which
        // the pieces were built.
        spans.Sort();
        return spans;
    }

    [Fact]
    public void HolesAreCutIntoTheBelts_OnWholeAndSplitRails()
    {
        var stage = TestStages.WithRails(1, split: [false, true, false], forward: [true, true, false], forward2: [false, false, false]);
        stage.Holes.Add(new HoleDefinition(1, -1f, 1f));
        stage.Holes.Add(new HoleDefinition(1, 2.5f, 0.6f));
        stage.Holes.Add(new HoleDefinition(2, 2f, 0.8f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);

        var stageObject = Stage(game, 1);
        // A hole is given by rail, centre and length: centre -1 with length 1 removes -1.5 to
        // -0.5, and centre 2.5 with length 0.6 removes 2.2 to 2.8. The split rail at x = 0 already
        // has a gap from -0.05 to 0.05, so its hole from 1.6 to 2.4 cuts only the second half. The
        // last rail has no hole and stays whole.
        Assert.Equal([(-4.5f, -1.5f), (-0.5f, 2.2f), (2.8f, 4.5f)], BeltSpans(stageObject, -2));
        Assert.Equal([(-4.55f, -0.05f), (0.05f, 1.6f), (2.4f, 4.55f)], BeltSpans(stageObject, 0));
        Assert.Equal([(-4.5f, 4.5f)], BeltSpans(stageObject, 2));
    }

    [Fact]
    public void CutBeltPieces_PushTheSameWayAsTheBeltTheyCameFrom()
    {
        var stage = TestStages.WithRails(1, split: [false, false, false], forward: [false, true, true], forward2: [false, false, false]);
        stage.Holes.Add(new HoleDefinition(1, 0f, 1f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);

        var group = Stage(game, 1).FindChild("Conveyors")!;
        int onRail1 = 0;
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            var segment = group.GetChild(i);
            if (MathF.Abs(segment.Transform.Position.X + 2) > 0.01f) continue;
            onRail1++;
            Assert.True(segment.GetComponent<Belt>()!.DriveDirection.Z < 0, "rail 1 runs toward -z on both sides of its hole");
        }
        // Without this count the loop would pass even if it found no piece on rail 1.
        Assert.Equal(2, onRail1);
    }

    [Fact]
    public void SideWallsAndCatchFloor_StandWhereTheStageSays()
    {
        var stage = TestStages.Plain(1);
        // The walls that come with the plain stage are removed so that Assert.Single can only find
        // the one added here.
        stage.SideWalls.Clear();
        stage.SideWalls.Add(new SideWallDefinition(2.5f, -1f, 4.5f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 2);

        var stageObject = Stage(game, 1);
        var wall = Assert.Single(Children(stageObject, "SideWall"));
        // The wall runs from z = -1 to 4.5, so its centre is 1.75 and its length 5.5.
        Assert.Equal(new Vector3(2.5f, 0.52f, 1.75f), wall.Transform.Position);
        Assert.Equal(new Vector3(0.15f, 0.5f, 5.5f), wall.Transform.LocalScale);
        Assert.NotNull(wall.GetComponent<BoxCollider>());
        Assert.NotNull(wall.GetComponent<SideWallTiling>());

        var floor = Assert.Single(Children(stageObject, "CatchFloor"));
        Assert.True(floor.Transform.Position.Y < -2, "the catch floor lies far below the field");
    }

    [Fact]
    public void BallsAndObstacles_StandWhereTheStageSays_HeldUntilPlay()
    {
        var stage = TestStages.Plain(1, 1, TestStages.Ball(1, -2, -1), TestStages.Ball(2, 0, 2));
        stage.Obstacles.Add(new ObstacleDefinition(new Vector3(2, 0.52f, -1), new Vector3(0.6f, 0.3f, 0.4f)));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);

        var stageObject = Stage(game, 1);
        // Joining the two lists by name puts the kind 1 ball first, whatever the order of the
        // children.
        var balls = Children(stageObject, "Ball").Concat(Children(stageObject, "Ball2")).ToList();
        Assert.Equal(["Ball", "Ball2"], balls.Select(b => b.Tag));
        // Three frames have run by now, so an exact match also shows that the ball has not moved
        // before Play.
        Assert.Equal(new Vector3(-2, 0.47f, -1), balls[0].Transform.Position);
        Assert.NotNull(balls[1].GetComponent<Ball>());

        var crate = Assert.Single(Children(stageObject, "Obstacle"));
        Assert.Equal(new Vector3(0.6f, 0.3f, 0.4f), crate.Transform.LocalScale);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsKinematic, "an obstacle waits for play");
        Assert.NotNull(crate.GetComponent<Obstacle>());
    }

    [Fact]
    public void Obstacle_RidesTheBeltOncePlayIsPressed()
    {
        var stage = TestStages.Plain(1);
        stage.Obstacles.Add(new ObstacleDefinition(new Vector3(2, 0.52f, -3), new Vector3(0.6f, 0.3f, 0.4f)));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);
        var crate = Assert.Single(Children(Stage(game, 1), "Obstacle"));

        // The button's handler is called directly, with no screen click, so the test does not
        // depend on the layout.
        game.Scene.FindComponent<PlayButton>()!.OnClick();
        game.Seconds(1f);

        // From z = -3 the crate must cover more than 1.5 units in one second, which it cannot do
        // while still kinematic and unmoved.
        Assert.True(crate.Transform.Position.Z > -1.5f, $"the belt toward +z should have carried the obstacle from z = -3, it is at {crate.Transform.Position.Z:0.00}");
        Assert.True(crate.Transform.Position.Y > 0.4f, "the obstacle stays on the belt");
    }

    [Fact]
    public void BallReachingAHole_DropsOutOfPlayBelowTheField()
    {
        // Both balls are of kind 1 and start at the same z; only rail 2 has a hole, so the ball on
        // rail 1 serves as the comparison.
        var stage = TestStages.Plain(1, 1, TestStages.Ball(1, -2, -2), TestStages.Ball(1, 0, -2));
        // The shortest hole the parser allows is the hardest one to fall through.
        stage.Holes.Add(new HoleDefinition(2, 0f, StageFileParser.MinHoleLength));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 3);
        var balls = Children(Stage(game, 1), "Ball");

        game.Scene.FindComponent<PlayButton>()!.OnClick();
        game.Seconds(2.5f);

        // The balls start at x = -2 and 0, so a distance under 1 from the middle picks the one on
        // rail 2 even if it drifted while falling. Single throws if neither or both match.
        var inHole = balls.Single(b => MathF.Abs(b.Transform.Position.X) < 1);
        Assert.True(inHole.Transform.Position.Y < StageContentBuilder.CatchFloorTop + 0.5f, $"the ball on rail 2 should have dropped through the hole onto the catch floor, it is at {inHole.Transform.Position}");
        Assert.InRange(inHole.Transform.Position.Z, -0.6f, 4.4f);
        // Exactly one, not at least one: the ball that dropped must not be counted.
        Assert.True(game.State.Progress.CountedKind1 == 1, "the ball on rail 1, with no hole, reaches its box");
    }

    [Fact]
    public void TutorialTrigger_StandsAcrossItsRail()
    {
        var stage = new StageDefinition
        {
            Number = 31,
            Forward = [true, true, true],
            Goals = [new GoalBoxDefinition(1, 1, +1)],
            TutorialTrigger = new TutorialTriggerDefinition(2, 1.5f, 0.5f),
        };
        // The store says 30 stages are cleared, which makes stage 31 the next one to play.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), TestStages.Content(stage), frames: 2);

        var trigger = Assert.Single(Children(Stage(game, 31), TutorialTriggerBuilder.Name));
        Assert.Equal(new Vector3(0, 0.67f, 1.5f), trigger.Transform.Position);
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(trigger.GetComponent<TutorialStopTrigger>());
    }

    /// <summary>
    /// Looks at direct children only and keeps their order. Destroyed objects are not filtered out
    /// here, unlike in BeltSpans, so a leftover of the same name would make Assert.Single fail.
    /// </summary>
    private static List<SceneObject> Children(SceneObject parent, string name)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.GetChild(i).Name == name) list.Add(parent.GetChild(i));
        return list;
    }
}
