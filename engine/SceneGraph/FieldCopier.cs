/*
 * Reads each public field of the source, passes the value through CopyValue and writes it to the
 * target. The target must be of the source's class, since the field list comes from the source's
 * type. References resolve only if the CloneMap already holds the whole cloned tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ladderline.Engine.SceneGraph;

/// <summary>Copies a component's public instance fields onto its clone; field lists are looked up once per class.</summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void CopyPublicFields(Component source, Component target, CloneMap map)
    {
        // Readonly fields are left out, and so is private state; a component that needs either
        // copied must override CopyFrom.
        var fields = Fields.GetOrAdd(source.GetType(), static t =>
            t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());
        foreach (var f in fields) f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component or Transform: return map.RemapObject(value);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Array.Clone is shallow, so reference elements still point at the source tree
                    // until remapped; value elements are already complete.
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(map.RemapObject(copy.GetValue(i)), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    // A list holding a child inside the tree and an object outside it becomes a
                    // new list with the child's clone and the same outside object. Nested lists
                    // stay shared.
                    foreach (var item in list) copy.Add(map.RemapObject(item));
                    return copy;
                }
            default: return value; // value types, and shared assets such as meshes and materials
        }
    }
}
