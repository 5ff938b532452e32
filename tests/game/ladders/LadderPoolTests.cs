/// <summary>The ladder placers' and preset manager's pools (the pool operations themselves are tested with the spine).</summary>
public class LadderPoolTests
{
    [Fact]
    public void EachRail_PrefillsItsPoolsUnderItsOwnGroup_AndThePreviewOutsideIt()
    {
        using var game = LadderField.Start();
        var groups = game.Scene.Roots.Where(r => r.Name == "LaddersObjectGroup").ToList();
        Assert.Equal(3, groups.Count);
        for (int rail = 1; rail <= 3; rail++)
        {
            var placer = LadderField.Rail(game, rail);
            Assert.Equal(8, placer._poolObjList1.Count);
            Assert.Equal(8, placer._poolObjList2.Count);
            Assert.Equal(32, placer._poolObjList3.Count);
            Assert.Equal(8, placer._poolObjList4.Count);
            Assert.Empty(placer._poolObjList5);
            Assert.All(placer._poolObjList1, o => Assert.False(o.ActiveSelf));
            Assert.Contains(placer._poolObjList1[0].Transform.Parent!.SceneObject, groups);
            Assert.Null(placer.lad_shadow_obj!.Transform.Parent);
            Assert.False(placer.lad_shadow_obj.ActiveSelf);
            Assert.Same(placer._poolObjList3[31], placer.cube_obj);
            Assert.Same(placer._poolObjList1[7], placer.ladder_unit_obj);
        }
        var presets = game.Objects.StageContainer.GetComponent<StageObjectManager>()!;
        Assert.Equal(3, presets._poolObjList1.Count);
        Assert.Equal(12, presets._poolObjList3.Count);
        Assert.Equal("StageObjectGroup", presets._poolObjList2[0].Transform.Parent!.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, "LadderUnit9")]
    [InlineData(1, "LadderMesh9")]
    [InlineData(2, "Cube9")]
    public void RailPoolRunDry_RefillsFromTheLastPremadePiece(int listNumber, string name)
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var list = listNumber switch { 0 => placer._poolObjList1, 1 => placer._poolObjList2, _ => placer._poolObjList4 };
        foreach (var piece in list) piece.SetActive(true);
        var got = placer.GetObject(list, listNumber);
        Assert.Equal(name, got.Name);
        Assert.True(got.ActiveSelf);
        Assert.Null(got.Transform.Parent);
        Assert.Equal(9, list.Count);
    }

    [Fact]
    public void WallPoolRunDry_RefillsWithCopiesOfTheLastWallPiece()
    {
        using var game = LadderField.Start();
        var walls = LadderField.Walls(game);
        foreach (var piece in walls._poolObjList1) piece.SetActive(true);
        for (int listNumber = 0; listNumber <= 2; listNumber++)
            Assert.Equal($"Wall{55 + listNumber}", walls.GetObject(walls._poolObjList1, listNumber).Name);
    }
}
