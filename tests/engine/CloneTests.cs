/*
 * Checks what `Scene.Instantiate` carries from a source tree into its copy and which lifecycle
 * calls the copy then receives. `CloneProbe` supplies the field kinds, and one test fills them
 * with references both into and out of the cloned tree to tell remapped ones from kept ones. The
 * last two tests use `ProbeScene` and its log. That log is keyed by object name and a clone keeps
 * its source's name, so the source's own calls must be cleared or never made.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>A component with every kind of field the clone copy treats differently.</summary>
internal sealed class CloneProbe : Component
{
    public int Number;
    public string Label = "";
    public Vector3 Offset;
    public SceneObject? Inside;
    public SceneObject? Outside;
    public CloneProbe? Sibling;
    public Transform? InsideTransform;
    public List<SceneObject> Members = [];
    public SceneObject?[] Slots = [];
    public int[] Numbers = [];
    /// <summary>
    /// Expected to stay out of the copy: the clone keeps the empty list its own initializer made,
    /// even though the source's list holds 9.
    /// </summary>
    public readonly List<int> Fixed = [];
    /// <summary>
    /// Private state is not carried over either; the source holds 5 and the clone must read 0.
    /// </summary>
    private int _hidden;

    public int Hidden => _hidden;
    public void SetHidden(int value) => _hidden = value;
}

public class CloneTests
{
    [Fact]
    public void Clone_KeepsTheNamesTagLayerAndPoseOfTheWholeTree()
    {
        var scene = new Scene();
        var source = scene.CreateObject("Cube");
        source.Tag = "Ball2";
        source.Layer = 3;
        var child = scene.CreateObject("Face", source.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        var clone = scene.Instantiate(source, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Equal("Cube", clone.Name);
        Assert.Equal("Ball2", clone.Tag);
        Assert.Equal(3, clone.Layer);
        var cloneChild = clone.FindChild("Face");
        Assert.NotNull(cloneChild);
        Assert.NotSame(child, cloneChild);
        Assert.Equal(new Vector3(0, 1, 0), cloneChild.Transform.LocalPosition);
        // The clone's root stands at (5, 0, 0), unrotated and unscaled, so the child's local (0,
        // 1, 0) gives world (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cloneChild.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), cloneChild.Transform.LocalScale);
        Assert.Contains(clone, scene.Roots);
    }

    [Fact]
    public void Clone_CopiesPublicFields_RemappingReferencesIntoTheCopy()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("Outside");
        var source = scene.CreateObject("Source");
        var part = scene.CreateObject("Part", source.Transform);
        var probe = source.AddComponent<CloneProbe>();
        var partProbe = part.AddComponent<CloneProbe>();
        probe.Number = 7;
        probe.Label = "seven";
        probe.Offset = new Vector3(1, 2, 3);
        // `part` lies under `source` and must become the clone's own part, while `outside` lies
        // beyond the tree and must stay the same object. The list and array below mix both, plus a
        // null that has to keep its slot.
        probe.Inside = part;
        probe.Outside = outside;
        probe.Sibling = partProbe;
        probe.InsideTransform = part.Transform;
        probe.Members = [part, outside];
        probe.Slots = [part, null, outside];
        probe.Numbers = [1, 2];
        probe.Fixed.Add(9);
        probe.SetHidden(5);

        var clone = scene.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        var copy = clone.GetComponent<CloneProbe>()!;
        var clonePart = clone.FindChild("Part")!;

        Assert.Equal(7, copy.Number);
        Assert.Equal("seven", copy.Label);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Same(clonePart, copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.Same(clonePart.GetComponent<CloneProbe>(), copy.Sibling);
        Assert.Same(clonePart.Transform, copy.InsideTransform);
        Assert.NotSame(probe.Members, copy.Members);
        Assert.Equal([clonePart, outside], copy.Members);
        Assert.NotSame(probe.Slots, copy.Slots);
        Assert.Equal([clonePart, null, outside], copy.Slots);
        Assert.NotSame(probe.Numbers, copy.Numbers);
        Assert.Equal([1, 2], copy.Numbers);
        Assert.Empty(copy.Fixed);
        Assert.Equal(0, copy.Hidden);

        // Writing through the copy shows the storage is separate: the source must still read 1 and
        // still hold two members.
        copy.Numbers[0] = 99;
        copy.Members.Clear();
        Assert.Equal(1, probe.Numbers[0]);
        Assert.Equal(2, probe.Members.Count);
    }

    [Fact]
    public void CloneOfAHiddenObject_IsHidden_AndItsComponentsWaitUntilShown()
    {
        var p = new ProbeScene();
        var source = p.Object("src");
        source.AddComponent<PlainRecorder>();
        source.SetActive(false);
        // Drops the source's own create and enable, logged under the same "src". The source stays
        // hidden afterwards, so later calls under that name come from the clone.
        p.Log.Clear();

        var clone = p.Scene.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        Assert.False(clone.ActiveSelf);
        Assert.Empty(p.Log.Calls);

        clone.SetActive(true);
        p.Frames(1);
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("src"));
    }

    [Fact]
    public void CloneOfAPrototype_RunsItsOwnLifecycle_UnderTheGivenParent()
    {
        var p = new ProbeScene();
        // Built without a scene, so adding the recorder logs nothing. The single create and enable
        // expected below therefore belong to the clone.
        var prototype = new SceneObject("Proto");
        prototype.AddComponent<PlainRecorder>();
        p.Scene.Templates.Register(prototype);
        var group = p.Object("Group");
        group.Transform.LocalPosition = new Vector3(0, 10, 0);

        var clone = p.Scene.Instantiate(p.Scene.Templates.Load("Proto"), new Vector3(1, 0, 0), Quaternion.Identity, group.Transform);

        Assert.Same(group.Transform, clone.Transform.Parent);
        // The position passed in is a world position even with a parent given: under a group at
        // height 10, world (1, 0, 0) becomes local (1, -10, 0).
        Assert.Equal(new Vector3(1, 0, 0), clone.Transform.Position);
        Assert.Equal(new Vector3(1, -10, 0), clone.Transform.LocalPosition);
        Assert.Equal(["create", "enable"], p.Log.Of("Proto"));
        Assert.Null(prototype.Scene);
    }
}
