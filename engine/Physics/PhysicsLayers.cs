namespace Ladderline.Engine.Physics;

/// <summary>
/// Physics layers by name (at most 32; "Default" is layer 0) and which pairs of layers collide.
/// Every pair collides until the game says otherwise. A raycast-only layer collides with
/// nothing, triggers included, yet its colliders are still hit by rays: pick boxes live there.
/// The table is the process's, like the layer names, and the game sets it up once per session.
/// </summary>
public static class PhysicsLayers
{
    public const int MaxLayers = 32;
    public const int Default = 0;

    private static readonly List<string> Names = ["Default"];
    private static readonly uint[] CollisionMasks = NewMasks();
    private static uint _raycastOnly;

    /// <summary>The layer with this name; a name not seen before gets the next free layer.</summary>
    public static int NameToLayer(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        if (Names.Count >= MaxLayers)
            throw new InvalidOperationException($"no room for physics layer '{name}': all {MaxLayers} layers are named");
        Names.Add(name);
        return Names.Count - 1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Count ? Names[layer] : "";

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (contacts and triggers).</summary>
    public static bool Collides(int a, int b)
    {
        if ((uint)a >= MaxLayers || (uint)b >= MaxLayers) return false;
        return (CollisionMasks[a] & (1u << b)) != 0 && ((_raycastOnly >> a) & 1) == 0 && ((_raycastOnly >> b) & 1) == 0;
    }

    public static bool Collides(string a, string b) => Collides(NameToLayer(a), NameToLayer(b));

    /// <summary>Lets the two layers collide or pass through each other; the table stays symmetric.</summary>
    public static void SetCollides(int a, int b, bool collides)
    {
        if ((uint)a >= MaxLayers || (uint)b >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(a), $"layers run from 0 to {MaxLayers - 1}");
        if (collides)
        {
            CollisionMasks[a] |= 1u << b;
            CollisionMasks[b] |= 1u << a;
        }
        else
        {
            CollisionMasks[a] &= ~(1u << b);
            CollisionMasks[b] &= ~(1u << a);
        }
    }

    public static void SetCollides(string a, string b, bool collides) => SetCollides(NameToLayer(a), NameToLayer(b), collides);

    /// <summary>Makes a layer's colliders pickable by rays only, or gives them back their collisions.</summary>
    public static void SetRaycastOnly(string name, bool raycastOnly)
    {
        int layer = NameToLayer(name);
        if (raycastOnly) _raycastOnly |= 1u << layer;
        else _raycastOnly &= ~(1u << layer);
    }

    public static bool IsRaycastOnly(int layer) => (uint)layer < MaxLayers && ((_raycastOnly >> layer) & 1) != 0;

    /// <summary>Back to the start: only "Default" named, every pair colliding, nothing raycast-only.</summary>
    public static void Reset()
    {
        Names.Clear();
        Names.Add("Default");
        var fresh = NewMasks();
        Array.Copy(fresh, CollisionMasks, MaxLayers);
        _raycastOnly = 0;
    }

    private static uint[] NewMasks()
    {
        var masks = new uint[MaxLayers];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }
}
