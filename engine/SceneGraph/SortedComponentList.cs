namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// Components kept in execution order (then enable order), with an allocation-free snapshot
/// for walking while steps add or remove members.
/// </summary>
internal sealed class SortedComponentList
{
    private readonly List<Component> _items = [];
    private Component[] _snapshot = new Component[64];

    public int Count => _items.Count;

    public void Add(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(_items[mid], c) < 0) lo = mid + 1; else hi = mid;
        }
        _items.Insert(lo, c);
    }

    public void Remove(Component c)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int cmp = Compare(_items[mid], c);
            if (cmp == 0) { _items.RemoveAt(mid); return; }
            if (cmp < 0) lo = mid + 1; else hi = mid - 1;
        }
    }

    /// <summary>Copies the members into a reused buffer and returns how many there are.</summary>
    public int Snapshot(out Component[] buffer)
    {
        if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        buffer = _snapshot;
        return _items.Count;
    }

    private static int Compare(Component a, Component b)
    {
        int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
