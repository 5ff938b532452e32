namespace Ladderline.Engine.Physics;

/// <summary>
/// Physics layers by name (at most 32; "Default" is layer 0) and which pairs of layers collide.
/// Every pair collides until the game says otherwise. A raycast-only layer collides with
/// nothing, triggers included, yet its colliders are still hit by rays: pick boxes live there.
/// Each physics world has a table of its own, so scenes side by side never see each other's layers.
/// </summary>
public sealed class PhysicsLayers
{
    public const int MaxLayers = 32;
    public const int Default = 0;

    private readonly List<string> _names = ["Default"];
    private readonly uint[] _collisionMasks = NewMasks();
    private uint _raycastOnly;

    /// <summary>The layer with this name; a name not seen before gets the next free layer.</summary>
    public int NameToLayer(string name)
    {
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_names.Count >= MaxLayers)
            throw new InvalidOperationException($"no room for physics layer '{name}': all {MaxLayers} layers are named");
        _names.Add(name);
        return _names.Count - 1;
    }

    public string LayerToName(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : "";

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (contacts and triggers).</summary>
    public bool Collides(int a, int b)
    {
        if ((uint)a >= MaxLayers || (uint)b >= MaxLayers) return false;
        return (_collisionMasks[a] & (1u << b)) != 0 && ((_raycastOnly >> a) & 1) == 0 && ((_raycastOnly >> b) & 1) == 0;
    }

    public bool Collides(string a, string b) => Collides(NameToLayer(a), NameToLayer(b));

    /// <summary>Lets the two layers collide or pass through each other; the table stays symmetric.</summary>
    public void SetCollides(int a, int b, bool collides)
    {
        if ((uint)a >= MaxLayers || (uint)b >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(a), $"layers run from 0 to {MaxLayers - 1}");
        if (collides)
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
    }

    public void SetCollides(string a, string b, bool collides) => SetCollides(NameToLayer(a), NameToLayer(b), collides);

    /// <summary>Makes a layer's colliders pickable by rays only, or gives them back their collisions.</summary>
    public void SetRaycastOnly(string name, bool raycastOnly)
    {
        int layer = NameToLayer(name);
        if (raycastOnly) _raycastOnly |= 1u << layer;
        else _raycastOnly &= ~(1u << layer);
    }

    public bool IsRaycastOnly(int layer) => (uint)layer < MaxLayers && ((_raycastOnly >> layer) & 1) != 0;

    /// <summary>Back to the start: only "Default" named, every pair colliding, nothing raycast-only.</summary>
    public void Reset()
    {
        _names.Clear();
        _names.Add("Default");
        var fresh = NewMasks();
        Array.Copy(fresh, _collisionMasks, MaxLayers);
        _raycastOnly = 0;
    }

    private static uint[] NewMasks()
    {
        var masks = new uint[MaxLayers];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }
}
