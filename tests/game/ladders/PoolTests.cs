/// <summary>
/// Checks how a rail's object pools hand out members. GetObject returns the first hidden member of
/// a list, still hidden, and when it finds none it makes a new one, adds it to the list and returns
/// it shown. Being active is therefore the mark of being in use, and hiding a member is what gives
/// it back. The tests call the placer directly on fresh sessions, and the last one checks how the
/// pools are filled and parented at the start.
/// </summary>
public class PoolTests
{
    [Fact]
    public void EmptyList_GetsOneNewMember_NamedAfterTheRefillTemplateWithTheDigitOne_AndShown()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var got = placer.GetObject(placer._poolObjList5, 2);
        // The digit is the list's count after the new member joins it: 0 + 1 here, and 8 + 1 for
        // the full list further down.
        Assert.Equal(placer.cube_obj!.Name + "1", got.Name);
        Assert.True(got.ActiveSelf, "a new member comes back shown");
        Assert.Same(got, Assert.Single(placer._poolObjList5));
        Assert.Null(got.Transform.Parent);
    }

    [Fact]
    public void FreeMember_IsReturnedHidden_AndTheListDoesNotGrow()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        placer._poolObjList1[0].SetActive(true);
        var got = placer.GetObject(placer._poolObjList1, 0);
        // The first entry is in use, so the search passes on to the second. It comes back hidden,
        // and until the caller shows it, another call would find the same one.
        Assert.Same(placer._poolObjList1[1], got);
        Assert.False(got.ActiveSelf);
        Assert.Equal(8, placer._poolObjList1.Count);
    }

    [Fact]
    public void FullList_GrowsByOne_LeavingTheOthersAlone()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        // With the eight members shown there is nothing to reuse, which forces the list to grow.
        foreach (var unit in placer._poolObjList1) unit.SetActive(true);
        var got = placer.GetObject(placer._poolObjList1, 0);
        Assert.Equal(9, placer._poolObjList1.Count);
        Assert.Equal(placer.ladder_unit_obj!.Name + "9", got.Name);
        Assert.True(got.ActiveSelf);
        // The new unit has to bring along the two children of its template.
        Assert.Equal(2, got.Transform.ChildCount);
    }

    [Fact]
    public void SameObjectListedTwice_CountsAsInUseInBothEntriesOnceShown()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 1);
        var post = placer._poolObjList3[0];
        // The list now holds two entries but one object, so showing it once uses up both, and the
        // next request makes entry number 3.
        placer._poolObjList5.Add(post);
        placer._poolObjList5.Add(post);
        Assert.Same(post, placer.GetObject(placer._poolObjList5, 2));
        post.SetActive(true);
        var got = placer.GetObject(placer._poolObjList5, 2);
        Assert.NotSame(post, got);
        Assert.Equal(3, placer._poolObjList5.Count);
        Assert.Equal(placer.cube_obj!.Name + "3", got.Name);
    }

    [Fact]
    public void HidingHiddenMembers_LeavesThemHiddenAndTheListWhole()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 2);
        placer.ObjectActiveFalse(placer._poolObjList4);
        Assert.Equal(8, placer._poolObjList4.Count);
        Assert.All(placer._poolObjList4, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void UnknownListNumber_YieldsANewEmptyObject()
    {
        using var game = LadderField.Start();
        var placer = LadderField.Rail(game, 3);
        // The number picks the template to copy; 7 matches none, and the result is a bare object
        // instead of an exception.
        var got = placer.CreateNewObject(placer._poolObjList5, 7);
        Assert.Empty(got.Components);
        Assert.Equal(0, got.Transform.ChildCount);
    }

    [Fact]
    public void EachRail_PrefillsItsPoolsUnderItsOwnGroup_AndThePreviewOutsideIt()
    {
        using var game = LadderField.Start();
        var groups = game.Scene.Roots.Where(r => r.Name == "LaddersObjectGroup").ToList();
        Assert.Equal(3, groups.Count);
        for (int rail = 1; rail <= 3; rail++)
        {
            var placer = LadderField.Rail(game, rail);
            Assert.Equal(8, placer._poolObjList2.Count);
            Assert.Equal(8, placer._poolObjList4.Count);
            Assert.Empty(placer._poolObjList5);
            Assert.All(placer._poolObjList1, o => Assert.False(o.ActiveSelf));
            Assert.Contains(placer._poolObjList1[0].Transform.Parent!.SceneObject, groups);
            Assert.Null(placer.lad_shadow_obj!.Transform.Parent);
            // The template for refilling is itself a member of the third list, at index 31, so
            // changes to that member can reach later copies.
            Assert.Same(placer._poolObjList3[31], placer.cube_obj);
        }
        Assert.Equal(3, game.Objects.StageContainer.GetComponent<StageObjectManager>()!._poolObjList1.Count);
        Assert.Equal(12, game.Objects.StageContainer.GetComponent<StageObjectManager>()!._poolObjList3.Count);
    }
}
