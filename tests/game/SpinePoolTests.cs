/*
 * Checks how PoolOwner lends scene objects out of its lists, in a bare Scene without a game
 * session. A member is free when its own ActiveSelf is false; Take returns the first free one, or
 * clones the refill template and appends the clone. MakePool builds an owner with its template,
 * and Members fills a list from a short pattern. Take does not show a free member it returns, so
 * the caller must do that before the next Take, or the same object counts as free again.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>A pool owner with two lists, refilled from one pooled cube, as the real owners are.</summary>
internal sealed class TestPoolOwner : PoolOwner
{
    public SceneObject? PostRefill;
    public List<SceneObject> FirstPool = [];
    public List<SceneObject> SecondPool = [];
    public List<SceneObject> ThirdPool = [];

    /// <summary>
    /// Lists 0 and 2 are refilled from the same template; for another number null is returned, and
    /// CreateMember then makes an empty object.
    /// </summary>
    protected override SceneObject? RefillTemplate(int list_num) => list_num is 0 or 2 ? PostRefill : null;

    /// <summary>
    /// ThirdPool is left out, so HideAll must not touch it; the last test depends on this.
    /// </summary>
    protected override IEnumerable<List<SceneObject>> Pools()
    {
        yield return FirstPool;
        yield return SecondPool;
    }
}

public class SpinePoolTests
{
    private sealed record Pool(Scene Scene, TestPoolOwner Owner, SceneObject Group, SceneObject Template);

    // The refill template is a pooled member itself: the last cube pre-made under the owner's group.
    private static Pool MakePool()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("Owner").AddComponent<TestPoolOwner>();
        var group = scene.CreateObject("StageObjectGroup");
        var template = scene.CreateObject("Cube", group.Transform);
        // Position and scale are set to uneven values so that a clone that failed to copy them
        // would show it.
        template.Transform.Position = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(1, 0.5f, 0.15f);
        scene.CreateObject("Face", template.Transform);
        // The template is hidden, yet a clone of it has to come back shown.
        template.SetActive(false);
        owner.PostRefill = template;
        return new Pool(scene, owner, group, template);
    }

    /// <summary>
    /// Members from a pattern: 'A' a shown member, 'H' a hidden one, 'P' one shown itself under a
    /// hidden parent, 'D' the entry before it once more.
    /// </summary>
    private static List<SceneObject> Members(Pool pool, string pattern)
    {
        var list = new List<SceneObject>();
        var hiddenParent = pool.Scene.CreateObject("HiddenParent");
        hiddenParent.SetActive(false);
        foreach (char c in pattern)
        {
            // The same reference goes in again, so the list grows while the number of objects does
            // not. It needs an entry before it: a pattern that starts with 'D' would throw.
            if (c == 'D') { list.Add(list[^1]); continue; }
            var member = pool.Scene.CreateObject("Member" + list.Count, c == 'P' ? hiddenParent.Transform : pool.Group.Transform);
            // A 'P' member has its own flag up and is hidden by its parent alone, so it counts as
            // in use: "PH" gives back index 1, not 0.
            member.SetActive(c != 'H');
            list.Add(member);
        }
        return list;
    }

    /// <summary>
    /// A freeIndex of -1 expects a clone, named after the template and the list's new length. "AAA"
    /// holds three, so the clone is "Cube4"; "AD" holds one object in two entries and still gives
    /// "Cube3".
    /// </summary>
    [Theory]
    [InlineData("", -1, "Cube1")]
    [InlineData("AAA", -1, "Cube4")]
    [InlineData("AAAAAAAAAA", -1, "Cube11")]
    [InlineData("AHH", 1, null)]
    [InlineData("HD", 0, null)]
    [InlineData("AD", -1, "Cube3")]
    [InlineData("PH", 1, null)]
    public void GetObject_ReturnsTheFirstFreeMember_OrAppendsANewShownClone(string members, int freeIndex, string? cloneName)
    {
        var pool = MakePool();
        var list = Members(pool, members);
        // The list and its flags are copied first because Take may append to the list itself.
        var before = list.ToList();
        var flagsBefore = list.Select(m => m.ActiveSelf).ToList();

        var got = pool.Owner.Take(list, 0);

        if (freeIndex >= 0)
        {
            Assert.Same(before[freeIndex], got);
            Assert.False(got.ActiveSelf, "a free member comes back still hidden");
            Assert.Equal(before, list);
        }
        else
        {
            Assert.Equal(before.Count + 1, list.Count);
            Assert.Same(got, list[^1]);
            Assert.Equal(cloneName, got.Name);
            Assert.True(got.ActiveSelf, "a new member comes back shown");
            // The template sits under the group, but its clone comes back without a parent, so
            // placing it is left to the caller.
            Assert.Null(got.Transform.Parent);
            Assert.Equal(before, list.Take(before.Count));
        }
        // On either path the flags of the earlier members stay as they were, the returned one's
        // included.
        Assert.Equal(flagsBefore, before.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void ListHoldingOneObjectTwice_CountsBothEntriesInUseOnceItIsShown()
    {
        var pool = MakePool();
        var cube = pool.Scene.CreateObject("Separator");
        cube.SetActive(false);
        var list = new List<SceneObject> { cube, cube };

        var first = pool.Owner.Take(list, 0);
        Assert.Same(cube, first);
        // Showing the one cube makes both entries busy, so the next Take has to append a third,
        // "Cube3".
        first.SetActive(true);
        var second = pool.Owner.Take(list, 0);

        Assert.NotSame(cube, second);
        Assert.Equal("Cube3", second.Name);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void CreateNewObject_ClonesTheRefillTemplateAsItNowStands()
    {
        var pool = MakePool();
        // The new name shows that the template is read at the time of the call. Two members make
        // the clone the third, hence "Wall7" followed by "3".
        pool.Template.Name = "Wall7";
        var list = Members(pool, "HH");

        var clone = pool.Owner.CreateMember(list, 2);

        Assert.Equal("Wall73", clone.Name);
        Assert.NotSame(pool.Template, clone);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Equal(pool.Template.Transform.LocalScale, clone.Transform.LocalScale);
        Assert.NotNull(clone.FindChild("Face"));
        Assert.Null(clone.Transform.Parent);
        // CreateMember numbers the clone as if it were added but leaves the list at two; the
        // appending is done by Take.
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void CreateNewObject_ForAListNumberTheOwnerHasNot_MakesAnEmptyObject()
    {
        var pool = MakePool();
        var list = new List<SceneObject>();
        var made = pool.Owner.CreateMember(list, 7);
        Assert.Empty(made.Components);
        Assert.Equal(0, made.Transform.ChildCount);
        Assert.Empty(list);
    }

    [Theory]
    [InlineData("")]
    [InlineData("HHH")]
    [InlineData("AHA")]
    [InlineData("AD")]
    [InlineData("PA")]
    public void ObjectActiveFalse_HidesEveryMember_AndKeepsTheList(string members)
    {
        var pool = MakePool();
        var list = Members(pool, members);
        var before = list.ToList();

        PoolOwner.Hide(list);

        Assert.Equal(before, list);
        // Hide lowers the member's own flag, even for 'P', which its parent already kept out of
        // sight, and copes with an entry listed twice.
        Assert.All(list, m => Assert.False(m.ActiveSelf, $"{m.Name} is still shown"));
    }

    [Fact]
    public void ResetAllObject_ZeroesTheCount_AndHidesOnlyTheOwnersResetLists()
    {
        var pool = MakePool();
        pool.Owner.FirstPool = Members(pool, "AA");
        pool.Owner.SecondPool = Members(pool, "HA");
        pool.Owner.ThirdPool = Members(pool, "A");
        // Set to something other than zero so that the reset of the count can be seen.
        pool.Owner.LaidCount = 5;

        pool.Owner.HideAll();

        Assert.Equal(0, pool.Owner.LaidCount);
        Assert.All(pool.Owner.FirstPool.Concat(pool.Owner.SecondPool), m => Assert.False(m.ActiveSelf));
        Assert.True(pool.Owner.ThirdPool[0].ActiveSelf, "a list outside the owner's reset lists keeps its members shown");
    }
}
