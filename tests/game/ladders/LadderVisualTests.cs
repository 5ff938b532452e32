using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

public class LadderVisualTests
{
    public static TheoryData<float, float, Vector3, float, Vector3?> PreviewPoses => new()
    {
        // pointer world x, z; expected centre, length, facing (null: no extent to face along)
        { 2f, 1f, new Vector3(1, 0.5f, 1), 2f, new Vector3(1, 0, 0) },
        { -2f, 3f, new Vector3(-1, 0.5f, 2), MathF.Sqrt(8), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { 0f, 1f, new Vector3(0, 0.5f, 1), 0f, null },
    };

    [Theory]
    [MemberData(nameof(PreviewPoses))]
    public void Preview_StretchesFromItsAnchorToThePointer_AndTilesToItsLength(float x, float z, Vector3 centre, float length, Vector3? facing)
    {
        using var game = LadderField.Start();
        var preview = LadderField.Rail(game, 2).lad_shadow_obj!;
        ((HeadlessPlatform)game.Platform).SetPointer(LadderField.Screen(game, x, z), true);
        game.Frames(1);
        preview.Transform.Position = new Vector3(0, 0.5f, 1);
        preview.SetActive(true);
        game.Frames(1);

        Near.Equal(centre, preview.Transform.Position, "preview centre", 1e-3f);
        Near.Equal(new Vector3(0.8f, 0.2f, length), preview.Transform.LocalScale, "preview scale", 1e-3f);
        if (facing is { } f) Near.Equal(f, preview.Transform.Forward, "preview facing", 1e-3f);
        var tiling = preview.GetComponent<MeshRenderer>()!.Material.MainTextureScale;
        Near.Equal(new Vector2(1, 3 * length), tiling, "preview tiling", 1e-3f);
        Assert.True(preview.ActiveSelf, "the preview follows while the finger is down");
    }

    [Fact]
    public void Preview_IsUpdatedOnceMoreOnTheReleaseFrame_ThenHidden()
    {
        using var game = LadderField.Start();
        var preview = LadderField.Rail(game, 2).lad_shadow_obj!;
        var platform = (HeadlessPlatform)game.Platform;
        platform.SetPointer(LadderField.Screen(game, 1, 1), true);
        game.Frames(1);
        preview.Transform.Position = new Vector3(0, 0.5f, 1);
        preview.SetActive(true);
        game.Frames(1);
        platform.SetPointer(LadderField.Screen(game, 2, 1), false);
        game.Frames(1);
        Assert.False(preview.ActiveSelf);
        Near.Equal(new Vector3(0.8f, 0.2f, 2), preview.Transform.LocalScale, "the release frame's pose", 1e-3f);
        Assert.Equal(Vector3.Zero, preview.GetComponent<LadderShadow>()!.m_mouseDownPosition);
    }

    private static LadderMesh PooledMesh(GameSession game) => LadderField.Rail(game, 1)._poolObjList2[0].GetComponent<LadderMesh>()!;

    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
    private static readonly Vector3[] Wide = [new(-2, 0, 0), new(-2, 1, 0), new(2, 1, 0), new(2, 0, 0)];
    private static readonly Vector2[] Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];

    [Fact]
    public void LadderMesh_ShownTwiceWithDifferentCorners_ShowsOnlyTheSecondShape()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.vertices = Square;
        ladderMesh.uvs = Uvs;
        ladderMesh.ConveyorVec = new Vector3(1, 0, 0);
        ladderMesh.SceneObject.SetActive(true);
        ladderMesh.SceneObject.SetActive(false);
        ladderMesh.vertices = Wide;
        ladderMesh.ConveyorVec = new Vector3(0, 0, -1);
        ladderMesh.SceneObject.SetActive(true);

        var filter = ladderMesh.GetComponent<MeshFilter>()!;
        Assert.Same(ladderMesh.mesh, filter.SharedMesh);
        Assert.Equal(Wide, ladderMesh.mesh!.Vertices);
        Assert.Equal(new Vector3(-2, 0, 0), ladderMesh.mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 1, 0), ladderMesh.mesh.BoundsMax);
        var renderer = ladderMesh.meshRenderer!;
        Assert.Equal(new Vector2(1, 3), renderer.Material.MainTextureScale);
        Assert.False(renderer.CastShadows, "a ladder casts no shadow");
        Assert.NotSame(ladderMesh.material, renderer.Material);
        Assert.Equal(ladderMesh.material!.Color, renderer.Material.Color);
        Assert.Equal(Vector2.One, ladderMesh.material.MainTextureScale);
        Assert.Single(ladderMesh.SceneObject.Components.OfType<MeshRenderer>());

        var belt = ladderMesh.SceneObject.GetChild(0);
        Assert.Same(ladderMesh.mesh, belt.GetComponent<Ladderline.Engine.Physics.MeshCollider>()!.SharedMesh);
        Assert.Equal(new Vector3(0, 0, -1), belt.GetComponent<ConveyorSamples.Conveyor2>()!.DriveDirection);
    }

    [Fact]
    public void LadderMesh_WithNoDirection_GivesABeltThatPushesNowhere()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.vertices = Square;
        ladderMesh.uvs = Uvs;
        ladderMesh.ConveyorVec = Vector3.Zero;
        ladderMesh.SceneObject.SetActive(true);
        game.Frames(2);
        Assert.Equal(Vector3.Zero, ladderMesh.SceneObject.GetChild(0).GetComponent<ConveyorSamples.Conveyor2>()!.DriveDirection);
    }

    [Fact]
    public void LadderMesh_CornersWrittenWhileShown_ChangeNothingUntilShownAgain()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.vertices = Square;
        ladderMesh.uvs = Uvs;
        ladderMesh.SceneObject.SetActive(true);
        ladderMesh.vertices = Wide;
        game.Frames(1);
        Assert.Equal(Square, ladderMesh.mesh!.Vertices);
        ladderMesh.SceneObject.SetActive(true);
        Assert.Equal(Square, ladderMesh.mesh.Vertices);
    }

    [Fact]
    public void LadderMesh_CopiedFromAShownPoolMember_KeepsOneFilterAndOneRenderer()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var copy = placer.CreateNewObject(placer._poolObjList2, 1);
        Assert.Single(copy.Components.OfType<MeshFilter>());
        Assert.Single(copy.Components.OfType<MeshRenderer>());
        Assert.NotSame(PooledMesh(game).mesh, copy.GetComponent<LadderMesh>()!.mesh);
    }

    [Fact]
    public void ArrowMesh_IsOneTriangleOfThreeCorners()
    {
        using var game = LadderField.Start();
        var arrow = game.Scene.CreateObject("Arrow").AddComponent<ArrowMesh>();
        game.Frames(1);
        Assert.Equal(3, arrow.mesh!.Vertices.Length);
        Assert.Equal([0, 1, 2], arrow.mesh.Triangles);
        Assert.True(arrow.mesh.Normals.All(n => n.Y > 0.999f), "the arrow lies flat, facing up");
    }

    [Fact]
    public void LadderObject_TilesItsPiecesTextureToItsParentsLength()
    {
        using var game = LadderField.Start();
        var parent = game.Scene.CreateObject("Piece parent");
        parent.Transform.LocalScale = new Vector3(1, 1, 1.5f);
        var holder = game.Scene.CreateObject("Piece", parent.Transform);
        var drawn = game.Scene.CreateObject("Piece mesh", holder.Transform);
        drawn.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = drawn.AddComponent<MeshRenderer>();
        var shared = new Material("shared");
        renderer.SharedMaterial = shared;
        holder.AddComponent<LadderObject>();
        game.Frames(1);
        Assert.Equal(new Vector2(1, 6), renderer.Material.MainTextureScale);
        Assert.Equal(Vector2.One, shared.MainTextureScale);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 180f)]
    [InlineData(3, 33f)]
    public void Ladder_GivesItsFifthChildsMeshAnOutline_AndSetsItsAngleBySide(int side, float angle)
    {
        using var game = LadderField.Start();
        var root = game.Scene.CreateObject("Ladder");
        for (int i = 0; i < 4; i++) game.Scene.CreateObject($"part {i}", root.Transform);
        var fifth = game.Scene.CreateObject("mesh", root.Transform);
        var ladderMesh = fifth.AddComponent<LadderMesh>();
        var ladder = root.AddComponent<Ladder>();
        ladder.RL = side;
        ladder.Angle_x = 33;
        ladder.p1 = new Vector3(9, 9, -1);
        ladder.p2 = new Vector3(9, 9, 1);
        ladder.p3 = new Vector3(9, 9, 2);
        ladder.p4 = new Vector3(9, 9, 0);
        game.Frames(1);
        Assert.Equal([new(-1, -1, 0), new(-1, 1, 0), new(1, 2, 0), new(1, 0, 0)], ladderMesh.vertices);
        Assert.Equal(angle, ladder.Angle_x);
    }
}
