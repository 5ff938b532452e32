using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ladderline.Engine.SceneGraph;

/// <summary>Finds the <see cref="SceneLinkAttribute"/> fields that a built scene left unset.</summary>
public static class SceneLinks
{
    // Which fields of a class are links never changes, so each class is looked at once.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> LinkFields = new();

    /// <summary>
    /// One line per unset link of every component on every object in the scene, shown or
    /// hidden: "'&lt;object&gt;' &lt;Component&gt;.&lt;Field&gt; is not set". Empty when all are set.
    /// </summary>
    public static IReadOnlyList<string> FindMissing(Scene scene)
    {
        var missing = new List<string>();
        scene.ForEachObject(obj => AddMissing(obj, missing));
        return missing;
    }

    /// <summary>The scene's objects and every template prototype it clones from: a copy takes its links from its prototype.</summary>
    public static IReadOnlyList<string> FindMissingWithTemplates(Scene scene)
    {
        var missing = new List<string>();
        scene.ForEachObject(obj => AddMissing(obj, missing));
        foreach (var prototype in scene.Templates.Prototypes) AddMissingInTree(prototype, missing);
        return missing;
    }

    /// <summary>The same for one object tree, such as a template's prototype that is not in a scene.</summary>
    public static IReadOnlyList<string> FindMissing(SceneObject root)
    {
        var missing = new List<string>();
        AddMissingInTree(root, missing);
        return missing;
    }

    private static void AddMissingInTree(SceneObject obj, List<string> into)
    {
        AddMissing(obj, into);
        for (int i = 0; i < obj.Transform.ChildCount; i++) AddMissingInTree(obj.GetChild(i), into);
    }

    private static void AddMissing(SceneObject obj, List<string> into)
    {
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            var type = component.GetType();
            foreach (var field in LinkFields.GetOrAdd(type, FindLinkFields))
            {
                if (Fault(field.GetValue(component)) is { } fault)
                    into.Add($"'{PathOf(obj)}' {type.Name}.{field.Name} is not set{fault}");
            }
        }
    }

    // Null when the link is set; otherwise what is wrong with it, to follow "is not set".
    private static string? Fault(object? value)
    {
        switch (value)
        {
            case null: return "";
            case ICollection { Count: 0 }: return " (it is empty)";
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is null) return $" (item {i} is null)";
                return null;
            default: return null;
        }
    }

    // Many objects share a name (the stage list's entries, say), so the path tells them apart.
    private static string PathOf(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? obj.Name : PathOf(parent.SceneObject) + "/" + obj.Name;
    }

    // Private fields are not inherited by reflection's view, so each class in the chain is asked for its own.
    private static FieldInfo[] FindLinkFields(Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (field.IsDefined(typeof(SceneLinkAttribute), inherit: false)) found.Add(field);
        return [.. found];
    }
}
