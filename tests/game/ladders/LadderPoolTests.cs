/// <summary>The ladder placers' and preset manager's pools (the pool operations themselves are tested with the spine).</summary>
public class LadderPoolTests
{
    [Fact]
    public void EachRail_PrefillsItsPoolsUnderItsOwnGroup_AndThePreviewOutsideIt()
    {
        using var game = LadderField.Start();
        // The three groups share one name, so they are counted and matched as a set, not looked up
        // singly.
        var groups = game.Scene.Roots.Where(r => r.Name == "LaddersObjectGroup").ToList();
        Assert.Equal(3, groups.Count);
        for (int rail = 1; rail <= 3; rail++)
        {
            var placer = LadderField.Rail(game, rail);
            Assert.Equal(8, placer.Units.Count);
            Assert.Equal(8, placer.Meshes.Count);
            // Four posts for each of the eight units, enough for a full rail of short ladders;
            // long ones make the pools grow.
            Assert.Equal(32, placer.Posts.Count);
            Assert.Equal(8, placer.Strips.Count);
            Assert.All(placer.Units, o => Assert.False(o.ActiveSelf));
            Assert.Contains(placer.Units[0].Transform.Parent!.SceneObject, groups);
            Assert.Null(placer.Preview!.Transform.Parent);
            Assert.False(placer.Preview.ActiveSelf);
            // The refill template is the last premade piece, so index 31 of 32 posts and index 7
            // of 8 units.
            Assert.Same(placer.Posts[31], placer.PostRefill);
            Assert.Same(placer.Units[7], placer.UnitRefill);
        }
        var presets = game.Objects.StageContainer.GetComponent<PresetLadders>()!;
        Assert.Equal(3, presets.Units.Count);
        Assert.Equal(12, presets.Posts.Count);
        Assert.Equal("StageObjectGroup", presets.Meshes[0].Transform.Parent!.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, "LadderUnit9")]
    [InlineData(1, "LadderMesh9")]
    [InlineData(2, "Cube9")]
    public void RailPoolRunDry_RefillsFromTheLastPremadePiece(int listNumber, string name)
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var list = listNumber switch { 0 => placer.Units, 1 => placer.Meshes, _ => placer.Strips };
        // With all eight pieces active none is free, so Take has to add a ninth, and the 9 in the
        // expected name follows from that.
        foreach (var piece in list) piece.SetActive(true);
        var got = placer.Take(list, listNumber);
        Assert.Equal(name, got.Name);
        Assert.True(got.ActiveSelf);
        // A refilled piece stands at the scene's root, unlike the premade ones, so code must not
        // count on finding it under the group.
        Assert.Null(got.Transform.Parent);
        Assert.Equal(9, list.Count);
    }

    [Fact]
    public void WallPoolRunDry_RefillsWithCopiesOfTheLastWallPiece()
    {
        using var game = LadderField.Start();
        var walls = LadderField.Walls(game);
        foreach (var piece in walls.Pieces) piece.SetActive(true);
        // The names run 55, 56, 57 over the three calls: a piece is handed out active, so the next
        // call finds the pool dry again. The list number does not change the kind of piece here,
        // as it does for a rail's pools.
        for (int listNumber = 0; listNumber <= 2; listNumber++)
            Assert.Equal($"Wall{55 + listNumber}", walls.Take(walls.Pieces, listNumber).Name);
    }
}
