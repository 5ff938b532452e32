namespace Ladderline.Engine.SceneGraph;

/// <summary>While a tree is cloned: which source object or component became which clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object clone) => _map[source] = clone;

    /// <summary>The clone of a reference into the cloned tree, or the reference itself when it points outside.</summary>
    public T Remap<T>(T value) where T : class =>
        _map.TryGetValue(value, out var clone) ? (T)clone : value;

    public object? RemapObject(object? value) =>
        value is not null && _map.TryGetValue(value, out var clone) ? clone : value;
}
