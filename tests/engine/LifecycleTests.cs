/*
 * Pins down when a scene calls its components: create and enable on first being shown, start once
 * before the first step, physics and then frame as frames run, disable on hiding, and destroyed at
 * the end of a frame. Tests that follow these calls add recorders to objects in a new
 * `ProbeScene`, drive it with `Frames`, and compare the log by object name. The `ProbeScene` must
 * be made before the recorders, because a recorder takes the ambient log when it is constructed.
 * The `OnNext...` callbacks change the scene in the middle of a step, where ordering is easiest to
 * break.
 */
using Ladderline.Engine.SceneGraph;

public class LifecycleTests
{
    [Fact]
    public void Component_RunsCreateEnableStartPhysicsFrameThenDisable()
    {
        var p = new ProbeScene();
        var obj = p.Object("a");
        obj.AddComponent<PlainRecorder>();
        Assert.Equal(["create", "enable"], p.Log.Of("a"));

        p.Frames(1, dt: 0.02f);
        p.Frames(1, dt: 0.02f);
        obj.SetActive(false);

        Assert.Equal(["create", "enable", "start", "physics", "frame", "physics", "frame", "disable"], p.Log.Of("a"));
    }

    [Fact]
    public void Start_RunsOnceAcrossHideAndShow_WhileEnableRunsEachTime()
    {
        var p = new ProbeScene();
        var obj = p.Object("a");
        obj.AddComponent<PlainRecorder>();
        p.Frames(2);
        obj.SetActive(false);
        p.Frames(2);
        obj.SetActive(true);
        p.Frames(1);

        var calls = p.Log.Of("a");
        Assert.Equal(1, calls.Count(c => c == "create"));
        Assert.Equal(1, calls.Count(c => c == "start"));
        Assert.Equal(2, calls.Count(c => c == "enable"));
        // Two frames before hiding and one after showing make three; the two run while hidden add
        // none.
        Assert.Equal(3, calls.Count(c => c == "frame"));
    }

    [Fact]
    public void HiddenObject_RunsNoStepAndIsNotCreatedUntilShown()
    {
        var p = new ProbeScene();
        var obj = p.Object("a");
        // Hidden before the recorder is added, so even create has to wait for the first showing.
        obj.SetActive(false);
        obj.AddComponent<PlainRecorder>();
        p.Frames(3, dt: 0.02f);
        Assert.Empty(p.Log.Calls);

        obj.SetActive(true);
        Assert.Equal(["create", "enable"], p.Log.Of("a"));
        p.Frames(1, dt: 0.02f);
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("a"));
    }

    [Fact]
    public void Activation_CascadesToChildren_AndAChildHiddenItselfStaysHidden()
    {
        var p = new ProbeScene();
        var parent = p.Object("parent");
        var child = p.Object("child", parent);
        var hiddenChild = p.Object("hiddenChild", parent);
        var grandChild = p.Object("grandChild", child);
        hiddenChild.SetActive(false);
        foreach (var o in new[] { parent, child, hiddenChild, grandChild }) o.AddComponent<PlainRecorder>();
        p.Frames(1);
        p.Log.Clear();

        parent.SetActive(false);
        Assert.Equal(["disable"], p.Log.Of("child"));
        Assert.Equal(["disable"], p.Log.Of("grandChild"));
        // This child was already hidden by its own flag and never enabled, so hiding the parent
        // has nothing to disable.
        Assert.Empty(p.Log.Of("hiddenChild"));
        Assert.True(child.ActiveSelf, "hiding a parent leaves the child's own flag alone");
        Assert.False(child.ActiveInHierarchy);

        p.Frames(2);
        Assert.DoesNotContain("child:frame", p.Log.Calls);
        Assert.DoesNotContain("grandChild:frame", p.Log.Calls);

        p.Log.Clear();
        parent.SetActive(true);
        p.Frames(1);
        // No create or start here: both ran before the log was cleared, and showing an object
        // again repeats only enable.
        Assert.Equal(["enable", "physics", "frame"], p.Log.Of("grandChild"));
        Assert.Empty(p.Log.Of("hiddenChild"));
    }

    [Fact]
    public void ParentHiddenByAChildsEnable_LeavesTheLaterChildrenAlone()
    {
        var p = new ProbeScene();
        var parent = p.Object("parent");
        var first = p.Object("first", parent);
        var second = p.Object("second", parent);
        parent.SetActive(false);
        var firstRecorder = first.AddComponent<PlainRecorder>();
        second.AddComponent<PlainRecorder>();
        // Runs inside the first child's enable, while the parent's activation is still passing
        // through its children. The walk must notice that the parent is hidden again before it
        // reaches `second`, which may not even get its create.
        firstRecorder.OnNextEnable = () => parent.SetActive(false);

        parent.SetActive(true);
        p.Frames(1);

        Assert.False(parent.ActiveSelf);
        Assert.Equal(["create", "enable", "disable"], p.Log.Of("first"));
        Assert.Empty(p.Log.Of("second"));
    }

    [Fact]
    public void ChildShownUnderHiddenParent_StaysQuietUntilTheParentIsShown()
    {
        var p = new ProbeScene();
        var parent = p.Object("parent");
        parent.SetActive(false);
        var child = p.Object("child", parent);
        child.AddComponent<PlainRecorder>();
        // Switching the child's own flag off and on must log nothing, since the hidden parent
        // still keeps it inactive in the hierarchy.
        child.SetActive(false);
        child.SetActive(true);
        p.Frames(1);
        Assert.Empty(p.Log.Calls);

        parent.SetActive(true);
        p.Frames(1);
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("child"));
    }

    [Fact]
    public void ComponentAddedToActiveObject_IsCreatedAndEnabledAtOnce_AndStartsBeforeItsFirstFrame()
    {
        var p = new ProbeScene();
        var host = p.Object("host");
        var hostRecorder = host.AddComponent<PlainRecorder>();
        p.Frames(1);
        var late = p.Object("late");
        // The callback runs in the host's frame step, after that frame's starts and physics.
        // Create and enable must happen inside `AddComponent` itself, while start waits for the
        // next frame.
        hostRecorder.OnNextFrame = () =>
        {
            late.AddComponent<PlainRecorder>();
            Assert.Equal(["create", "enable"], p.Log.Of("late"));
        };
        p.Frames(1);
        Assert.Equal(["create", "enable"], p.Log.Of("late"));
        p.Frames(1);
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("late"));
    }

    [Fact]
    public void BeginLoad_DefersEveryCallUntilTheScopeEnds()
    {
        var p = new ProbeScene();
        SceneObject child;
        using (p.Scene.BeginLoad())
        {
            var root = p.Object("root");
            root.AddComponent<PlainRecorder>();
            child = p.Object("child", root);
            child.AddComponent<PlainRecorder>();
            var hidden = p.Object("hidden");
            hidden.AddComponent<PlainRecorder>();
            // Hidden before the scope ends, so its deferred create and enable must never run.
            hidden.SetActive(false);
            Assert.Empty(p.Log.Calls);
        }
        // Each object gets create and enable together, parent before child, rather than all
        // creates first.
        Assert.Equal(["root:create", "root:enable", "child:create", "child:enable"], p.Log.Calls);
        p.Frames(1);
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("child"));
        Assert.Empty(p.Log.Of("hidden"));
    }

    [Fact]
    public void BeginLoad_HidingARunningObject_StopsItsStepsAtOnce()
    {
        var p = new ProbeScene();
        var obj = p.Object("a");
        obj.AddComponent<PlainRecorder>();
        p.Frames(1);
        using (p.Scene.BeginLoad()) obj.SetActive(false);
        // Cleared after the scope, so the test does not depend on when disable is logged, only on
        // no steps following.
        p.Log.Clear();
        p.Frames(2);
        Assert.Empty(p.Log.Of("a"));
    }

    [Fact]
    public void ExecutionOrder_LowerRunsFirst_ForStartsAndFrameSteps_ThenInAddOrder()
    {
        var p = new ProbeScene();
        // Added latest-first, so only the attribute can put them in order.
        var late = p.Object("late");
        late.AddComponent<LateRecorder>();
        var plainA = p.Object("plainA");
        plainA.AddComponent<PlainRecorder>();
        var plainB = p.Object("plainB");
        plainB.AddComponent<PlainRecorder>();
        var early = p.Object("early");
        early.AddComponent<EarlyRecorder>();
        p.Log.Clear();

        p.Frames(1);

        var starts = p.Log.Calls.Where(c => c.EndsWith(":start", StringComparison.Ordinal)).ToList();
        var frames = p.Log.Calls.Where(c => c.EndsWith(":frame", StringComparison.Ordinal)).ToList();
        // A recorder without the attribute sorts between -5 and 5, and the two plain ones keep the
        // order they were added in.
        Assert.Equal(["early:start", "plainA:start", "plainB:start", "late:start"], starts);
        Assert.Equal(["early:frame", "plainA:frame", "plainB:frame", "late:frame"], frames);
        // "late" is the last to start and "early" the first to take a frame step, so comparing
        // these two covers the rest.
        Assert.True(p.Log.Calls.IndexOf("late:start") < p.Log.Calls.IndexOf("early:frame"), "every start runs before any frame step: " + p.Log);
    }

    [Fact]
    public void ObjectHiddenByAnEarlierFrameStep_SkipsItsStepInThatFrame()
    {
        var p = new ProbeScene();
        var early = p.Object("early");
        var recorder = early.AddComponent<EarlyRecorder>();
        var victim = p.Object("victim");
        victim.AddComponent<PlainRecorder>();
        p.Frames(1);
        p.Log.Clear();

        recorder.OnNextFrame = () => victim.SetActive(false);
        p.Frames(1);
        // Physics comes before the frame steps, so the victim has already had it when the early
        // recorder hides it; only its frame step is lost.
        Assert.Equal(["physics", "disable"], p.Log.Of("victim"));
    }

    [Fact]
    public void ComponentShownDuringAPhysicsStep_StartsBeforeItsFirstPhysicsStep()
    {
        var p = new ProbeScene();
        var host = p.Object("host");
        var hostRecorder = host.AddComponent<PlainRecorder>();
        var shown = p.Object("shown");
        shown.SetActive(false);
        shown.AddComponent<PlainRecorder>();
        p.Frames(1, dt: 0.02f);
        p.Log.Clear();

        hostRecorder.OnNextPhysicsStep = () => shown.SetActive(true);
        p.Frames(1, dt: 0.04f); // two physics steps in one frame

        // The first of the two physics steps shows the object and the second is its own first, so
        // exactly one "physics" is expected, with start ahead of it.
        Assert.Equal(["create", "enable", "start", "physics", "frame"], p.Log.Of("shown"));
    }

    [Fact]
    public void Destroy_DisablesThenDestroysAtTheEndOfTheFrame_WithItsChildren()
    {
        var p = new ProbeScene();
        var parent = p.Object("parent");
        var child = p.Object("child", parent);
        parent.AddComponent<PlainRecorder>();
        child.AddComponent<PlainRecorder>();
        p.Frames(1);
        int objects = p.Scene.ObjectCount;
        p.Log.Clear();

        p.Scene.Destroy(parent);
        // `Destroy` only marks the tree. Both objects still take their physics and frame steps
        // before disable and destroyed arrive.
        Assert.Empty(p.Log.Calls);
        p.Frames(1);

        Assert.Equal(["physics", "frame", "disable", "destroyed"], p.Log.Of("parent"));
        Assert.Equal(["physics", "frame", "disable", "destroyed"], p.Log.Of("child"));
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Equal(objects - 2, p.Scene.ObjectCount);
        Assert.Null(p.Scene.FindIncludingHidden("parent"));
    }

    [Fact]
    public void DelayedDestroy_WaitsItsSeconds()
    {
        var p = new ProbeScene();
        var obj = p.Object("a");
        p.Scene.Destroy(obj, 0.5f);
        // At 0.02 s a frame, 24 frames make 0.48 s and 26 make 0.52 s. Neither check falls on 0.5
        // s itself, where float rounding could tip the result.
        p.Frames(24);
        Assert.False(obj.IsDestroyed, "destroyed before its delay was over");
        p.Frames(2);
        Assert.True(obj.IsDestroyed, "not destroyed after its delay");
    }

    [Fact]
    public void Find_SeesShownObjectsOnly_FindIncludingHiddenSeesAll()
    {
        var p = new ProbeScene();
        var parent = p.Object("parent");
        p.Object("child", parent);
        parent.SetActive(false);
        // The child's own flag is still on; `Find` skips it because its parent is hidden.
        Assert.Null(p.Scene.Find("child"));
        Assert.NotNull(p.Scene.FindIncludingHidden("child"));
        parent.SetActive(true);
        Assert.NotNull(p.Scene.Find("child"));
    }
}
