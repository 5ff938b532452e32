using System.Numerics;

namespace Ladderline.Engine.SceneGraph;

public sealed partial class Scene
{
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

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f) => _delayedDestroys.Add((obj, Time.GameTime + delaySeconds));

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
}
