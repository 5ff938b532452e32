using Ladderline.Engine.Physics;

namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy (at once
/// when the component is added to an active object);</item>
/// <item><see cref="OnEnable"/> each time the object becomes active in the hierarchy;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after it was enabled and
/// before its first <see cref="OnFrame"/>; all pending starts run before any per-frame step;</item>
/// <item><see cref="OnPhysicsStep"/> before each fixed physics step, then the contact and trigger
/// callbacks that step produced;</item>
/// <item><see cref="OnFrame"/> once per frame;</item>
/// <item><see cref="OnDisable"/> when the object stops being active in the hierarchy, and
/// <see cref="OnDestroyed"/> when it is destroyed.</item>
/// </list>
/// A hidden object (inactive itself or under an inactive parent) runs no steps. Classes are
/// ordered against each other with <see cref="ExecutionOrderAttribute"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene this component lives in; prototypes of templates have none.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a scene");

    internal bool Created;
    internal bool Enabled;
    internal bool Started;
    internal long Sequence;
    internal int ExecutionOrder;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>A collider of this object began touching <paramref name="contact"/>'s other collider.</summary>
    protected internal virtual void OnContactBegin(in Contact contact) { }

    /// <summary>A collider of this object stopped touching <paramref name="contact"/>'s other collider.</summary>
    protected internal virtual void OnContactEnd(in Contact contact) { }

    /// <summary>A collider of this object entered the trigger <paramref name="other"/>, or a trigger of this object was entered by it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Copies this component's state from <paramref name="source"/> when an object tree is
    /// cloned. The default copies public instance fields (arrays and lists as new copies),
    /// pointing references into the cloned tree at their clones.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.CopyPublicFields(source, this, map);
}
