/*
 * Checks the two things drawn for a ladder: the drag preview, which stretches from an anchor to
 * the pointer, and the pooled ladder mesh, which is built from four corners. Each test starts its
 * own session with LadderField.Start and disposes of it on leaving. The preview tests move a
 * headless pointer and step frames, because the pose changes in a frame and not when the pointer
 * is set. The mesh tests write corners, texture coordinates and direction to a pool member first
 * and then show it, since being shown is what turns those values into a mesh, a tiled material and
 * a belt.
 */
using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Rendering;

public class LadderVisualTests
{
    /// <summary>
    /// The anchor in the test below is (0, 0.5, 1), so the centre lies midway to the pointer and
    /// the length is the distance over the ground. For the pointer at (-2, 3) the offset is (-2, 0,
    /// 2), which gives the centre (-1, 0.5, 2) and the length √8. The last row puts the pointer on
    /// the anchor itself.
    /// </summary>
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
        var preview = LadderField.Rail(game, 2).Preview!;
        ((HeadlessPlatform)game.Platform).SetPointer(LadderField.Screen(game, x, z), true);
        game.Frames(1);
        // The anchor has to be in place before the preview is shown and a frame runs, because that
        // frame moves this same transform to the centre of the stretch.
        preview.Transform.Position = new Vector3(0, 0.5f, 1);
        preview.SetActive(true);
        game.Frames(1);

        Near.Equal(centre, preview.Transform.Position, "preview centre", 1e-3f);
        Near.Equal(new Vector3(0.8f, 0.2f, length), preview.Transform.LocalScale, "preview scale", 1e-3f);
        if (facing is { } f) Near.Equal(f, preview.Transform.Forward, "preview facing", 1e-3f);
        var tiling = preview.GetComponent<MeshRenderer>()!.Material.MainTextureScale;
        // The texture repeats three times per unit of length, so a preview of length 2 tiles 6
        // times and one of length 0 tiles 0 times.
        Near.Equal(new Vector2(1, 3 * length), tiling, "preview tiling", 1e-3f);
        Assert.True(preview.ActiveSelf, "the preview follows while the finger is down");
    }

    [Fact]
    public void Preview_IsUpdatedOnceMoreOnTheReleaseFrame_ThenHidden()
    {
        using var game = LadderField.Start();
        var preview = LadderField.Rail(game, 2).Preview!;
        var platform = (HeadlessPlatform)game.Platform;
        platform.SetPointer(LadderField.Screen(game, 1, 1), true);
        game.Frames(1);
        preview.Transform.Position = new Vector3(0, 0.5f, 1);
        preview.SetActive(true);
        game.Frames(1);
        // The pointer moves and lifts in the same frame. The frame before left a length of 1, from
        // x 0 to x 1, so the length of 2 found below can only come from an update on the release
        // frame.
        platform.SetPointer(LadderField.Screen(game, 2, 1), false);
        game.Frames(1);
        Assert.False(preview.ActiveSelf);
        Near.Equal(new Vector3(0.8f, 0.2f, 2), preview.Transform.LocalScale, "the release frame's pose", 1e-3f);
        // Hiding keeps the last pose but leaves the stored press position at zero.
        Assert.Equal(Vector3.Zero, preview.GetComponent<DragPreview>()!.PressPosition);
    }

    private static LadderMesh PooledMesh(GameSession game) => LadderField.Rail(game, 1).Meshes[0].GetComponent<LadderMesh>()!;

    /// <summary>
    /// Both shapes list their corners in the same order, low left, high left, high right, low
    /// right, so one set of texture coordinates fits either by index.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
    private static readonly Vector3[] Wide = [new(-2, 0, 0), new(-2, 1, 0), new(2, 1, 0), new(2, 0, 0)];
    private static readonly Vector2[] Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];

    [Fact]
    public void LadderMesh_ShownTwiceWithDifferentCorners_ShowsOnlyTheSecondShape()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.Corners = Square;
        ladderMesh.TextureCoordinates = Uvs;
        ladderMesh.DriveDirection = new Vector3(1, 0, 0);
        ladderMesh.SceneObject.SetActive(true);
        // Hiding in between is needed: corners are read on the change from hidden to shown, not on
        // a second call to show a member that is already up.
        ladderMesh.SceneObject.SetActive(false);
        ladderMesh.Corners = Wide;
        ladderMesh.DriveDirection = new Vector3(0, 0, -1);
        ladderMesh.SceneObject.SetActive(true);

        var filter = ladderMesh.GetComponent<MeshFilter>()!;
        Assert.Same(ladderMesh.Mesh, filter.SharedMesh);
        // Exactly the four new corners must be there; vertices added to those of the first showing
        // would fail here, and stale bounds would fail in the next two checks.
        Assert.Equal(Wide, ladderMesh.Mesh!.Vertices);
        Assert.Equal(new Vector3(-2, 0, 0), ladderMesh.Mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 1, 0), ladderMesh.Mesh.BoundsMax);
        var renderer = ladderMesh.Renderer!;
        Assert.Equal(new Vector2(1, 3), renderer.Material.MainTextureScale);
        Assert.False(renderer.CastShadows, "a ladder casts no shadow");
        // The tiling goes to the renderer's own material, so the ladder's source material keeps
        // its tiling of one and its colour.
        Assert.NotSame(ladderMesh.Material, renderer.Material);
        Assert.Equal(ladderMesh.Material!.Color, renderer.Material.Color);
        Assert.Equal(Vector2.One, ladderMesh.Material.MainTextureScale);
        Assert.Single(ladderMesh.SceneObject.Components.OfType<MeshRenderer>());

        // The belt is the first child; its collider must share the rebuilt mesh, and its direction
        // must be that of the second showing, or balls would be pushed along the old shape.
        var belt = ladderMesh.SceneObject.GetChild(0);
        Assert.Same(ladderMesh.Mesh, belt.GetComponent<Ladderline.Engine.Physics.MeshCollider>()!.SharedMesh);
        Assert.Equal(new Vector3(0, 0, -1), belt.GetComponent<LadderBelt>()!.DriveDirection);
    }

    [Fact]
    public void LadderMesh_WithNoDirection_GivesABeltThatPushesNowhere()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.Corners = Square;
        ladderMesh.TextureCoordinates = Uvs;
        ladderMesh.DriveDirection = Vector3.Zero;
        ladderMesh.SceneObject.SetActive(true);
        game.Frames(2);
        // Normalizing a zero vector gives NaN components, which would not equal zero here.
        Assert.Equal(Vector3.Zero, ladderMesh.SceneObject.GetChild(0).GetComponent<LadderBelt>()!.DriveDirection);
    }

    [Fact]
    public void LadderMesh_CornersWrittenWhileShown_ChangeNothingUntilShownAgain()
    {
        using var game = LadderField.Start();
        var ladderMesh = PooledMesh(game);
        ladderMesh.Corners = Square;
        ladderMesh.TextureCoordinates = Uvs;
        ladderMesh.SceneObject.SetActive(true);
        ladderMesh.Corners = Wide;
        game.Frames(1);
        Assert.Equal(Square, ladderMesh.Mesh!.Vertices);
        // The member is already shown, so this call is no new showing and the square stays.
        ladderMesh.SceneObject.SetActive(true);
        Assert.Equal(Square, ladderMesh.Mesh.Vertices);
    }

    [Fact]
    public void LadderMesh_CopiedFromAShownPoolMember_KeepsOneFilterAndOneRenderer()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var copy = placer.CreateMember(placer.Meshes, 1);
        Assert.Single(copy.Components.OfType<MeshFilter>());
        Assert.Single(copy.Components.OfType<MeshRenderer>());
        // The copy needs a mesh of its own, or building one ladder would reshape the other.
        Assert.NotSame(PooledMesh(game).Mesh, copy.GetComponent<LadderMesh>()!.Mesh);
    }


}
