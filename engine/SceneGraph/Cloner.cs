/*
 * Copies a tree in two passes that share one CloneMap. CloneObjects builds every object with
 * freshly constructed components and records each source and clone pair; CopyComponents then fills
 * in the component state. The order matters because a component may refer to an object further
 * down the tree, whose clone must already be in the map.
 */
namespace Ladderline.Engine.SceneGraph;

/// <summary>Deep copies of object trees: objects, transforms and components, references remapped into the copy.</summary>
internal static class Cloner
{
    public static SceneObject CloneTree(SceneObject source)
    {
        var map = new CloneMap();
        var clone = CloneObjects(source, map);
        CopyComponents(source, map);
        return clone;
    }

    private static SceneObject CloneObjects(SceneObject source, CloneMap map)
    {
        var clone = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer, PendingLayerName = source.PendingLayerName };
        // The clone has no scene yet, so this only clears the flag and triggers no activation.
        if (!source.ActiveSelf) clone.SetActive(false);
        var t = clone.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map.Add(source, clone);
        map.Add(source.Transform, clone.Transform);
        foreach (var c in source.Components)
        {
            // The class needs a public parameterless constructor; its state arrives in the second
            // pass.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            clone.AttachCloned(copy);
            map.Add(c, copy);
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CloneObjects(source.Transform.GetChild(i).SceneObject, map);
            child.Transform.SetParentDetached(clone.Transform);
        }
        return clone;
    }

    private static void CopyComponents(SceneObject source, CloneMap map)
    {
        var clone = map.Remap(source);
        // Index i means the same component on both sides because the first pass attached the
        // copies in source order.
        for (int i = 0; i < source.Components.Count; i++)
            clone.Components[i].CopyFrom(source.Components[i], map);
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyComponents(source.Transform.GetChild(i).SceneObject, map);
    }
}
