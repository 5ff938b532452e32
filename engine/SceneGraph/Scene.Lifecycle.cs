/*
 * Carries components through creation, enabling, start and disabling as their objects are shown
 * and hidden. Activate walks a tree parent first and hands components to EnableComponent, which
 * registers their steps and queues their start; RunPendingStarts drains that queue before steps
 * run. Deactivate undoes the registration but leaves the queue alone. While _loading is above zero
 * nothing gets enabled here, and the load scope that brings it back to zero activates the shown
 * roots.
 */
namespace Ladderline.Engine.SceneGraph;

public sealed partial class Scene
{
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
            // Components attached while the object had no scene skipped ComponentAdded, so they
            // get their sort keys here, before Register needs them.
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
            // Cleared before the callback: the frame loop walks a snapshot and checks this flag,
            // so a component hidden mid-walk is skipped.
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
            // OnCreate may hide its own object; Created stays set, so the next showing goes
            // straight to enabling.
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

    /// <summary>
    /// The lists find a component by binary search on ExecutionOrder and Sequence, so neither may
    /// change while it is registered.
    /// </summary>
    private void Unregister(Component c)
    {
        var info = ExecutionOrders.Steps(c.GetType());
        if (info.HasFrame) _frameSteps.Remove(c);
        if (info.HasPhysics) _physicsSteps.Remove(c);
    }

    private void RunPendingStarts()
    {
        // Repeats until empty, because OnStart can show or add components that queue further
        // starts.
        while (_pendingStarts.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            // Lower order first, then lower sequence: (0, 7), (0, 3), (-1, 9) run as (-1, 9), (0,
            // 3), (0, 7).
            _startBuffer.Sort(static (a, b) =>
            {
                int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
                return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
            });
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                // A component hidden and shown again during this walk is queued twice; this keeps
                // its start single.
                if (c.Started) continue;
                if (!c.Enabled) { continue; } // hidden before its start: it starts when shown again
                c.Started = true;
                c.OnStart();
            }
        }
        _startBuffer.Clear();
    }
}
