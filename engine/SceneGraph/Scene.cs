using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Physics;

namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// The one scene the game lives in: its object tree, the component lifecycle and the frame
/// loop (starts, physics steps at a fixed rate, pointer events, per-frame steps, tweens and
/// delayed destruction), plus the platform services that components reach through it.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly SortedComponentList _frameSteps = new();
    private readonly SortedComponentList _physicsSteps = new();
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<(SceneObject Target, float At)> _delayedDestroys = [];
    private long _sequence;
    private int _loading;
    private int _objectCount;

    public Scene(SceneServices? services = null)
    {
        Services = services ?? new SceneServices();
        Physics = new PhysicsWorld(this);
        Templates = new TemplateLibrary();
    }

    public Clock Time { get; } = new();
    public PhysicsWorld Physics { get; }
    public TemplateLibrary Templates { get; }
    public Tweening.Tweener Tweens { get; } = new();
    public SceneServices Services { get; }
    public Rendering.Camera? MainCamera { get; set; }
    public Rendering.RendererSet Renderers { get; } = new();
    public Rendering.TextureLibrary Textures { get; } = new();

    /// <summary>A profiler told where each physics step's parts begin and end; null (the usual case) costs nothing.</summary>
    public IStepProbe? StepProbe { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Objects in the scene, shown or hidden.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Raised in every frame after the physics steps and before the per-frame steps: pointer handling hooks in here.</summary>
    public event Action? BeforeFrameSteps;

    // ----- objects -----

    /// <summary>Creates an empty object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Adopt(obj, parent);
        return obj;
    }

    /// <summary>Puts a detached object tree into the scene and runs its lifecycle if it is shown.</summary>
    public void Adopt(SceneObject obj, Transform? parent = null)
    {
        if (obj.Scene is not null) throw new InvalidOperationException($"'{obj.Name}' is already in a scene");
        SetSceneRecursive(obj);
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParentDetached(parent);
        if (obj.ActiveInHierarchy && _loading == 0) Activate(obj);
    }

    private void SetSceneRecursive(SceneObject obj)
    {
        obj.Scene = this;
        obj.ResolveLayer(Physics.Layers);
        _objectCount++;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetSceneRecursive(obj.Transform.GetChild(i).SceneObject);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>The first shown object with this name, depth first through the roots in order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, shownOnly: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but hidden objects count too.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, shownOnly: false);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool shownOnly)
    {
        if (shownOnly && !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, name, shownOnly);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, shown or hidden, depth first.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Visits every object in the scene, depth first.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i], visit);
    }

    private static void Visit(SceneObject obj, Action<SceneObject> visit)
    {
        visit(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Visit(obj.Transform.GetChild(i).SceneObject, visit);
    }

    // ----- templates and clones -----

    /// <summary>
    /// Clones <paramref name="source"/> (a template's prototype or a scene object) with its
    /// components and children at a world position and rotation, optionally under a parent.
    /// The clone keeps the source's name.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = Cloner.CloneTree(source);
        SetSceneRecursive(clone);
        if (parent is null) _roots.Add(clone);
        else clone.Transform.SetParentDetached(parent);
        clone.Transform.Rotation = rotation;
        clone.Transform.Position = position;
        if (clone.ActiveInHierarchy && _loading == 0) Activate(clone);
        return clone;
    }

    public SceneObject Instantiate(SceneObject source) =>
        Instantiate(source, source.Transform.Position, source.Transform.Rotation);

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delaySeconds"/>.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f) => _delayedDestroys.Add((obj, Time.Time + delaySeconds));

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Scene != this) return;
        if (obj.ActiveInHierarchy) Deactivate(obj);
        obj.Transform.DetachForDestroy();
        MarkDestroyed(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.Created) c.OnDestroyed();
            _pendingStarts.Remove(c);
        }
        obj.IsDestroyed = true;
        _objectCount--;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
    }

    // ----- loading -----

    /// <summary>
    /// While loading, new objects and components get no lifecycle calls, so the builder can set
    /// their fields first; disposing the scope creates and enables everything that is shown.
    /// </summary>
    public IDisposable BeginLoad()
    {
        _loading++;
        return new LoadScope(this);
    }

    private sealed class LoadScope(Scene scene) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--scene._loading == 0)
                for (int i = 0; i < scene._roots.Count; i++)
                    if (scene._roots[i].ActiveSelf) scene.Activate(scene._roots[i]);
        }
    }

    // ----- lifecycle -----

    internal void ComponentAdded(Component component)
    {
        component.Sequence = ++_sequence;
        component.ExecutionOrder = ExecutionOrders.Of(component.GetType());
        if (_loading == 0 && component.SceneObject.ActiveInHierarchy) EnableComponent(component);
    }

    internal void ApplyActivation(SceneObject obj, bool wasActive)
    {
        bool now = obj.ActiveInHierarchy;
        // Hiding is never deferred: only components that already run are touched, and a load
        // must not leave an object it hid running its steps.
        if (!now && wasActive) Deactivate(obj);
        else if (now && !wasActive && _loading == 0) Activate(obj);
    }

    private void Activate(SceneObject obj)
    {
        // Checked through the parents: a callback of an earlier sibling may have hidden one of them.
        if (!obj.ActiveInHierarchy) return;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.Sequence == 0) { c.Sequence = ++_sequence; c.ExecutionOrder = ExecutionOrders.Of(c.GetType()); }
            if (!c.Enabled) EnableComponent(c);
            if (!obj.ActiveInHierarchy) return; // a callback hid it again
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Activate(obj.Transform.GetChild(i).SceneObject);
    }

    private void Deactivate(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (!c.Enabled) continue;
            c.Enabled = false;
            Unregister(c);
            c.OnDisable();
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    private void EnableComponent(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreate();
            if (!c.SceneObject.ActiveInHierarchy) return;
        }
        c.Enabled = true;
        Register(c);
        c.OnEnable();
        if (!c.Started && !_pendingStarts.Contains(c)) _pendingStarts.Add(c);
    }

    private void Register(Component c)
    {
        var info = ExecutionOrders.Steps(c.GetType());
        if (info.HasFrame) _frameSteps.Add(c);
        if (info.HasPhysics) _physicsSteps.Add(c);
    }

    private void Unregister(Component c)
    {
        var info = ExecutionOrders.Steps(c.GetType());
        if (info.HasFrame) _frameSteps.Remove(c);
        if (info.HasPhysics) _physicsSteps.Remove(c);
    }

    private void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            _startBuffer.Sort(static (a, b) =>
            {
                int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
                return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
            });
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                if (c.Started) continue;
                if (!c.Enabled) { continue; } // hidden before its start: it starts when shown again
                c.Started = true;
                c.OnStart();
            }
        }
        _startBuffer.Clear();
    }

    // ----- the frame -----

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: pending starts, the physics steps that
    /// are due, pointer handling, the per-frame steps, tweens and delayed destruction.
    /// </summary>
    public void RunFrame(float dt)
    {
        Time.BeginFrame(dt);
        Tweens.BeginFrame();
        RunPendingStarts();

        while (Time.TakeFixedStep())
        {
            // A component shown by the previous step's callbacks starts before its first physics step.
            RunPendingStarts();
            Time.InPhysicsStep = true;
            Time.SetStepDelta();
            var probe = StepProbe;
            probe?.PhysicsStepBegan();
            int n = _physicsSteps.Snapshot(out var steps);
            for (int i = 0; i < n; i++)
            {
                var c = steps[i];
                if (c.Enabled) c.OnPhysicsStep();
            }
            probe?.WorldStepBegan();
            Physics.Step(Clock.FixedStep);
            probe?.PhysicsStepEnded();
            Time.RestoreFrameDelta(dt);
            Time.InPhysicsStep = false;
        }

        BeforeFrameSteps?.Invoke();
        RunPendingStarts();

        int count = _frameSteps.Snapshot(out var frame);
        for (int i = 0; i < count; i++)
        {
            var c = frame[i];
            if (c.Enabled && c.Started) c.OnFrame();
        }

        Tweens.Tick(dt);
        RunDestroys();
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (at <= Time.Time + 1e-6f)
            {
                _delayedDestroys.RemoveAt(i);
                DestroyNow(target);
            }
        }
    }
}
