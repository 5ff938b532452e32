using System.Numerics;
using Ladderline.Engine.Rendering;

public class PresetLadderTests
{
    public sealed record Preset(
        float Angle, Vector3 Centre, float Length,
        Vector2 Top, Vector2 Bottom, Vector2 Top2, Vector2 Bottom2,
        int StartWall, int FarWall, Vector3 Direction, Vector2[]? Corners, float? TextureLength);

    private static readonly Dictionary<int, Preset> Presets = new()
    {
        [6] = new(-90, new(-1, 0.27f, 3), 2,
            new(-0.5f, 3.4f), new(-0.5f, 2.6f), new(-1.5f, 3.4f), new(-1.5f, 2.6f), 1, 0, new(-1, 0, 0),
            [new(-1.5f, 2.675f), new(-1.5f, 3.325f), new(0.5f, 3.325f), new(0.5f, 2.675f)], 1.6806f),
        [5] = new(-116.565f, new(-1, 0.27f, 2.5f), 2.23607f,
            new(-0.5f, 3.2090f), new(-0.5f, 2.2910f), new(-1.5f, 2.7090f), new(-1.5f, 1.7910f), 1, 0, new(-0.8944f, 0, -0.4472f),
            null, null),
        [10] = new(90, new(-1, 0.27f, 3), 2,
            new(-1.5f, 3.4f), new(-1.5f, 2.6f), new(-0.5f, 3.4f), new(-0.5f, 2.6f), 0, 1, new(1, 0, 0),
            [new(-2.5f, 2.675f), new(-2.5f, 3.325f), new(-0.5f, 3.325f), new(-0.5f, 2.675f)], 1.6806f),
    };

    public static TheoryData<int> PresetStages => [.. Presets.Keys];

    private static StageObjectManager Manager(GameSession game) => game.Objects.StageContainer.GetComponent<StageObjectManager>()!;

    [Theory]
    [MemberData(nameof(PresetStages))]
    public void PresetLadder_IsPlacedWithItsWallGaps(int stage)
    {
        var e = Presets[stage];
        using var game = LadderField.Start(stage);
        var m = Manager(game);
        Assert.Equal(stage, m.CurrentStageNum);
        Near.Equal(e.Angle, m.angle, "heading", 1e-3f);
        Near.Equal(e.Centre, m.objpos, "centre");
        Near.Equal(e.Length, m.length, "length");
        const float Y = 0.52f;
        Near.Equal(new Vector3(e.Top.X, Y, e.Top.Y), m.topPos, "start-side gap top");
        Near.Equal(new Vector3(e.Bottom.X, Y, e.Bottom.Y), m.botPos, "start-side gap bottom");
        Near.Equal(new Vector3(e.Top2.X, Y, e.Top2.Y), m.topPos2, "far gap top");
        Near.Equal(new Vector3(e.Bottom2.X, Y, e.Bottom2.Y), m.botPos2, "far gap bottom");
        Near.Equal(e.Direction, m.vec, "belt direction");
        Assert.Equal(e.Direction.X > 0 ? 1 : 2, m.RL);
        Assert.False(m.ladder_1, "the row is done");

        var startList = WallControll.WallList(e.StartWall);
        var farList = WallControll.WallList(e.FarWall);
        Assert.Equal(4, startList.Count);
        Near.Equal(e.Bottom.Y, startList[1], "start wall gap bottom in its list");
        Near.Equal(e.Top.Y, startList[2], "start wall gap top in its list");
        Near.Equal(e.Bottom2.Y, farList[1], "far wall gap bottom in its list");
        Near.Equal(e.Top2.Y, farList[2], "far wall gap top in its list");
        Assert.Same(startList, WallControll.tmpposZList);
        Assert.Same(farList, WallControll.tmpposZList2);

        var unit = Assert.Single(LadderField.Active(m._poolObjList1));
        Near.Equal(new Vector3(1, 1, e.Length), unit.Transform.LocalScale, "unit scale");
        Near.Heading(e.Angle, unit.Transform, "unit");
        var posts = LadderField.Active(m._poolObjList3);
        Assert.Equal(4, posts.Count);
        Near.Equal(m.topPos, posts[0].Transform.Position, "first post at the start-side top");
        Near.Equal(m.botPos, posts[3].Transform.Position, "last post at the start-side bottom");
        Near.Heading(e.Angle / 2, posts[0].Transform, "post");

        var mesh = Assert.Single(LadderField.Active(m._poolObjList2)).GetComponent<LadderMesh>()!;
        Near.Equal(e.Direction, mesh.ConveyorVec, "the mesh's belt direction");
        if (e.Corners is not null)
            for (int i = 0; i < 4; i++)
            {
                var world = mesh.Transform.TransformPoint(mesh.mesh!.Vertices[i]);
                Near.Equal(new Vector3(e.Corners[i].X, main.MeshY, e.Corners[i].Y), world, $"corner {i}");
                Near.Equal(e.Corners[i], mesh.mesh.UV[i], $"uv {i}");
            }
        if (e.TextureLength is { } texLen)
        {
            Near.Equal(texLen, m.ladTexLen, "strip length");
            var strip = Assert.Single(LadderField.Active(m._poolObjList4));
            Near.Equal(new Vector3(0.065f, 1, texLen / 10), strip.Transform.LocalScale, "strip scale");
            Near.Equal(new Vector3(e.Top.X, 0.404f, (e.Centre.Z + 3) / 2), strip.Transform.Position, "strip centre");
            Near.Equal(new Vector2(1, 3 * texLen), strip.GetComponent<MeshRenderer>()!.Material.MainTextureScale, "strip tiling", 1e-3f);
            Near.Equal(new Vector3(0.1061f, 0.5f, 0.1061f), posts[0].Transform.LocalScale, "post scale", 1e-3f);
        }

        // The walls, rebuilt on the frames since, show the gaps.
        var startPieces = LadderField.WallPieces(game, e.Top.X);
        Assert.Equal(2, startPieces.Count);
        Near.Equal(e.Bottom.Y, startPieces[0].Top, "start wall's lower piece ends at the gap");
        Near.Equal(e.Top.Y, startPieces[1].Bottom, "start wall's upper piece starts at the gap");
    }

    [Fact]
    public void Stage42_PlacesTwoLadders_TheSecondOpeningTheRightHandWalls()
    {
        using var game = LadderField.Start(42);
        var m = Manager(game);
        Assert.Equal(2, LadderField.Active(m._poolObjList1).Count);
        Assert.Equal(2, LadderField.Active(m._poolObjList2).Count);
        Assert.Equal(8, LadderField.Active(m._poolObjList3).Count);
        Assert.Equal(3, m._poolObjList1.Count);
        float[] left = [-4.5f, -3.4f, -2.6f, 4.5f];
        float[] right = [-4.5f, 2.6f, 3.4f, 4.5f];
        for (int k = 0; k < 4; k++)
        {
            var expected = k < 2 ? left : right;
            var list = WallControll.WallList(k);
            Assert.Equal(4, list.Count);
            for (int i = 0; i < 4; i++) Near.Equal(expected[i], list[i], $"wall {k} entry {i}");
        }
        Assert.Same(WallControll.posZList3, WallControll.tmpposZList);
        Assert.Same(WallControll.posZList4, WallControll.tmpposZList2);
    }

    [Fact]
    public void StageWithoutARow_PlacesNothing_AndLeavesTheWallListsAlone()
    {
        using var game = LadderField.Start(7);
        var m = Manager(game);
        WallControll.posZList2.AddRange([1f, 0.5f]);
        WallControll.update_flag = false;
        m.InitStage();
        Assert.Equal(7, m.CurrentStageNum);
        Assert.Empty(LadderField.Active(m._poolObjList1));
        Assert.Equal([4.5f, -4.5f, 1f, 0.5f], WallControll.posZList2);
        Assert.False(WallControll.update_flag, "a stage without preset ladders asks for no rebuild");
    }

    [Fact]
    public void ResetWithNoStageShown_PlacesTheLastStagesPresetsAgain()
    {
        using var game = LadderField.Start(10);
        var m = Manager(game);
        var container = game.Objects.StageContainer;
        for (int i = 0; i < container.Transform.ChildCount; i++) container.GetChild(i).SetActive(false);
        WallControll.init_flag = true;
        game.Frames(3);
        Assert.Equal(10, m.CurrentStageNum);
        Assert.Single(LadderField.Active(m._poolObjList1));
        Assert.Equal(4, WallControll.posZList1.Count);
        Assert.Equal(4, WallControll.posZList2.Count);
    }

    [Fact]
    public void PresetLadders_DoNotCountAgainstThePlayersLimit()
    {
        using var game = LadderField.Start(6);
        Assert.Equal(0, LadderField.Rail(game, 2).obj_count);
        LadderField.Drag(game, 0, -2, -2, -2);
        Assert.Equal(1, LadderField.Rail(game, 2).obj_count);
    }

    [Fact]
    public void NextStage_GetsItsOwnPresets_InThePlaceOfTheLastStages()
    {
        var content = TestStages.Content(TestStages.Plain(5), TestStages.Plain(6));
        using var game = LadderField.Start(5, content);
        var m = Manager(game);
        Assert.Equal(5, m.CurrentStageNum);
        game.Store.SetInt("ClearStage", 5); // stage 5 cleared
        new NextButton().OnClick();
        game.Frames(3);

        Assert.Equal(6, game.Objects.ShownStage);
        Assert.Equal(6, m.CurrentStageNum);
        Assert.Single(LadderField.Active(m._poolObjList1));
        Near.Equal(-90, m.angle, "stage 6's ladder", 1e-3f);
        Assert.Equal(4, WallControll.posZList1.Count);
        Near.Equal(2.6f, WallControll.posZList1[1], "stage 6's gap bottom");
        Near.Equal(3.4f, WallControll.posZList1[2], "stage 6's gap top");
    }
}
