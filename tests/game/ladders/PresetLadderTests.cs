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

    private static PresetLadders Manager(GameSession game) => game.Objects.StageContainer.GetComponent<PresetLadders>()!;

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

        var startList = game.State.Walls.List(e.StartWall);
        var farList = game.State.Walls.List(e.FarWall);
        Assert.Equal(4, startList.Count);
        Near.Equal(e.Bottom.Y, startList[1], "start wall gap bottom in its list");
        Near.Equal(e.Top.Y, startList[2], "start wall gap top in its list");
        Near.Equal(e.Bottom2.Y, farList[1], "far wall gap bottom in its list");
        Near.Equal(e.Top2.Y, farList[2], "far wall gap top in its list");

        var unit = Assert.Single(LadderField.Active(m.Units));
        Near.Equal(new Vector3(1, 1, e.Length), unit.Transform.LocalScale, "unit scale");
        Near.Heading(e.Angle, unit.Transform, "unit");
        var posts = LadderField.Active(m.Posts);
        Assert.Equal(4, posts.Count);
        Near.Equal(m.topPos, posts[0].Transform.Position, "first post at the start-side top");
        Near.Equal(m.botPos, posts[3].Transform.Position, "last post at the start-side bottom");
        Near.Heading(e.Angle / 2, posts[0].Transform, "post");

        var mesh = Assert.Single(LadderField.Active(m.Meshes)).GetComponent<LadderMesh>()!;
        Near.Equal(e.Direction, mesh.DriveDirection, "the mesh's belt direction");
        if (e.Corners is not null)
            for (int i = 0; i < 4; i++)
            {
                var world = mesh.Transform.TransformPoint(mesh.Mesh!.Vertices[i]);
                Near.Equal(new Vector3(e.Corners[i].X, LadderPlacer.MeshY, e.Corners[i].Y), world, $"corner {i}");
                Near.Equal(e.Corners[i], mesh.Mesh.UV[i], $"uv {i}");
            }
        if (e.TextureLength is { } texLen)
        {
            Near.Equal(texLen, m.ladTexLen, "strip length");
            var strip = Assert.Single(LadderField.Active(m.Strips));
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
        Assert.Equal(2, LadderField.Active(m.Units).Count);
        Assert.Equal(2, LadderField.Active(m.Meshes).Count);
        Assert.Equal(8, LadderField.Active(m.Posts).Count);
        Assert.Equal(3, m.Units.Count);
        float[] left = [-4.5f, -3.4f, -2.6f, 4.5f];
        float[] right = [-4.5f, 2.6f, 3.4f, 4.5f];
        for (int k = 0; k < 4; k++)
        {
            var expected = k < 2 ? left : right;
            var list = game.State.Walls.List(k);
            Assert.Equal(4, list.Count);
            for (int i = 0; i < 4; i++) Near.Equal(expected[i], list[i], $"wall {k} entry {i}");
        }
    }

    [Fact]
    public void StageWithoutARow_PlacesNothing_AndLeavesTheWallListsAlone()
    {
        using var game = LadderField.Start(7);
        var m = Manager(game);
        game.State.Walls.List(1).AddRange([1f, 0.5f]);
        game.State.Walls.RebuildRequested = false;
        m.InitStage();
        Assert.Equal(7, m.CurrentStageNum);
        Assert.Empty(LadderField.Active(m.Units));
        Assert.Equal([4.5f, -4.5f, 1f, 0.5f], game.State.Walls.List(1));
        Assert.False(game.State.Walls.RebuildRequested, "a stage without preset ladders asks for no rebuild");
    }

    [Fact]
    public void ResetWithNoStageShown_PlacesTheLastStagesPresetsAgain()
    {
        using var game = LadderField.Start(10);
        var m = Manager(game);
        var container = game.Objects.StageContainer;
        for (int i = 0; i < container.Transform.ChildCount; i++) container.GetChild(i).SetActive(false);
        game.State.Walls.ResetRequested = true;
        game.Frames(3);
        Assert.Equal(10, m.CurrentStageNum);
        Assert.Single(LadderField.Active(m.Units));
        Assert.Equal(4, game.State.Walls.List(0).Count);
        Assert.Equal(4, game.State.Walls.List(1).Count);
    }

    [Fact]
    public void PresetLadders_DoNotCountAgainstThePlayersLimit()
    {
        using var game = LadderField.Start(6);
        Assert.Equal(0, LadderField.Rail(game, 2).LaidCount);
        LadderField.Drag(game, 0, -2, -2, -2);
        Assert.Equal(1, LadderField.Rail(game, 2).LaidCount);
    }

    [Fact]
    public void NextStage_GetsItsOwnPresets_InThePlaceOfTheLastStages()
    {
        var content = TestStages.Content(TestStages.Plain(5), TestStages.Plain(6));
        using var game = LadderField.Start(5, content);
        var m = Manager(game);
        Assert.Equal(5, m.CurrentStageNum);
        game.Store.SetInt("ClearStage", 5); // stage 5 cleared
        game.Scene.FindComponent<NextButton>()!.OnClick();
        game.Frames(3);

        Assert.Equal(6, game.Objects.ShownStage);
        Assert.Equal(6, m.CurrentStageNum);
        Assert.Single(LadderField.Active(m.Units));
        Near.Equal(-90, m.angle, "stage 6's ladder", 1e-3f);
        Assert.Equal(4, game.State.Walls.List(0).Count);
        Near.Equal(2.6f, game.State.Walls.List(0)[1], "stage 6's gap bottom");
        Near.Equal(3.4f, game.State.Walls.List(0)[2], "stage 6's gap top");
    }
}
