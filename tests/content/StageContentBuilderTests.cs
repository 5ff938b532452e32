using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;

public class StageContentBuilderTests
{
    private static SceneObject Stage(GameSession game, int n) => game.Objects.StageContainer.GetChild(n - 1);

    private static List<(float From, float To)> BeltSpans(SceneObject stage, float railX)
    {
        SceneObject? group = null;
        for (int i = 0; i < stage.Transform.ChildCount; i++)
            if (stage.GetChild(i).Name == "Conveyors" && !stage.GetChild(i).IsDestroyed) group = stage.GetChild(i);
        var spans = new List<(float, float)>();
        for (int i = 0; i < group!.Transform.ChildCount; i++)
        {
            var segment = group.GetChild(i);
            if (!segment.ActiveSelf || MathF.Abs(segment.Transform.Position.X - railX) > 0.01f) continue;
            float half = MathF.Abs(segment.Transform.LocalScale.Z) / 2;
            spans.Add((MathF.Round(segment.Transform.Position.Z - half, 3), MathF.Round(segment.Transform.Position.Z + half, 3)));
        }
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
            Assert.True(segment.GetComponent<ConveyorSamples.Conveyor>()!.DriveDirection.Z < 0, "rail 1 runs toward -z on both sides of its hole");
        }
        Assert.Equal(2, onRail1);
    }

    [Fact]
    public void SideWallsAndCatchFloor_StandWhereTheStageSays()
    {
        var stage = TestStages.Plain(1);
        stage.SideWalls.Clear();
        stage.SideWalls.Add(new SideWallDefinition(2.5f, -1f, 4.5f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 2);

        var stageObject = Stage(game, 1);
        var wall = Assert.Single(Children(stageObject, "SideWall"));
        Assert.Equal(new Vector3(2.5f, 0.52f, 1.75f), wall.Transform.Position);
        Assert.Equal(new Vector3(0.15f, 0.5f, 5.5f), wall.Transform.LocalScale);
        Assert.NotNull(wall.GetComponent<BoxCollider>());
        Assert.NotNull(wall.GetComponent<SideWall>());

        var floor = Assert.Single(Children(stageObject, "CatchFloor"));
        Assert.True(floor.Transform.Position.Y < -2, "the catch floor lies far below the field");
    }

    private static List<SceneObject> Children(SceneObject parent, string name)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.GetChild(i).Name == name) list.Add(parent.GetChild(i));
        return list;
    }
}
