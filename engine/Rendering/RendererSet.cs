namespace Ladderline.Engine.Rendering;

/// <summary>The shown renderers of a scene, for the window backend to draw.</summary>
public sealed class RendererSet
{
    private readonly List<MeshRenderer> _items = [];

    public int Count => _items.Count;
    public MeshRenderer this[int index] => _items[index];

    internal void Add(MeshRenderer r) => _items.Add(r);
    internal void Remove(MeshRenderer r) => _items.Remove(r);
}
