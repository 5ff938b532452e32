using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ladderline.Engine.Physics;

/// <summary>
/// Gives Jitter's bookkeeping room before the step needs it. Jitter grows a body's contact and
/// connection sets, and an island's body set, at the moment a contact first asks for more,
/// inside the step; and it makes a new island when a split finds its pool empty. A belt built
/// anew under a row of balls did exactly that, a few hundred bytes at a time. Sized here when a
/// body is made, the step allocates nothing once the stage's contacts have been seen.
/// <para>
/// The sets are Jitter's own fields, reached by name (Jitter 2.13 has no way to size them). If
/// a later Jitter renames them, sizing is skipped and only the allocations come back;
/// <see cref="Unresolved"/> names what is gone, and a test asserts it is empty.
/// </para>
/// </summary>
internal static class JitterCapacity
{
    // Far above what a stage needs (a belt or a goal box touches about a dozen balls' shapes at
    // once, a ball four others, an island holds a train of ten), and small: about 2 KB a body.
    public const int ContactsPerBody = 64;
    public const int ConnectionsPerBody = 16;
    public const int BodiesPerIsland = 64;

    // Jitter spreads its contacts over shards of its pair table: room for this many in each.
    public const int ContactsPerShard = 64;

    // Contact records made up front: a stage's busiest moment holds about two hundred.
    public const int PooledContacts = 512;

    // Spare islands kept in Jitter's pool beyond one for each body: a split takes one from there.
    private const int SpareIslands = 8;

    // Jitter's internal names, shared by the sizing and by Unresolved so the two cannot drift.
    private const string BodyContactsField = "InternalContacts";
    private const string BodyConnectionsField = "InternalConnections";
    private const string IslandBodiesField = "InternalBodies";
    private const string ArbiterPoolField = "arbiterPool";
    private const string IslandPoolField = "islandPool";
    private const string IslandHelperType = "Jitter2.Collision.IslandHelper";
    private const string ArbiterTableField = "arbiters";
    private const string ArbiterShardsField = "dictionaries";
    private const string SlimBagTypePrefix = "SlimBag";
    private const string SlimBagItemsField = "array";

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static bool? _available;

    private static readonly FieldInfo[] IslandSearchFields =
        typeof(World).Assembly.GetType(IslandHelperType)?.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public) ?? [];

    /// <summary>Whether the fields were found (false after a Jitter that renamed them).</summary>
    public static bool Available => _available ??= Probe();

    /// <summary>Sizes a new world's table of contacts, its pool of contact records and its scratch lists of them.</summary>
    public static void Prepare(World world)
    {
        if (!Available) return;
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(PooledContacts);
        while (pool.Count < PooledContacts) pool.Push(new Arbiter());

        // The table, the scratch lists and bags are of Jitter's own types, which cannot be
        // named here: reached once, by reflection.
        var table = typeof(World).GetField(ArbiterTableField, InstanceFields)?.GetValue(world);
        if (table?.GetType().GetField(ArbiterShardsField, InstanceFields)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
        foreach (var field in typeof(World).GetFields(InstanceFields))
        {
            var value = field.GetValue(world);
            var type = value?.GetType();
            if (type is null || !type.IsGenericType) continue;
            var kind = type.GetGenericTypeDefinition();
            if (kind == typeof(List<>))
            {
                // The step's sorted and dispatched contact lists.
                var capacity = type.GetProperty(nameof(List<int>.Capacity))!;
                if ((int)capacity.GetValue(value)! < PooledContacts) capacity.SetValue(value, PooledContacts);
            }
            else if (kind.Name.StartsWith(SlimBagTypePrefix, StringComparison.Ordinal))
            {
                // The broken and deferred contact bags.
                var items = type.GetField(SlimBagItemsField, InstanceFields);
                if (items?.GetValue(value) is Array array && array.Length < PooledContacts)
                    items.SetValue(value, Array.CreateInstance(array.GetType().GetElementType()!, PooledContacts));
            }
        }
        PrepareThread(world);
    }

    /// <summary>
    /// Makes and sizes, for the calling thread, what Jitter keeps a thread (the world's deferred
    /// queues, the island search's queues and lists), so that this thread's steps allocate
    /// nothing either. A world is prepared so for the thread that makes it; a thread that takes
    /// over its steps calls this before its first.
    /// </summary>
    public static void PrepareThread(World world)
    {
        if (!Available) return;
        foreach (var field in typeof(World).GetFields(InstanceFields))
        {
            var value = field.GetValue(world);
            var type = value?.GetType();
            if (type is null || !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(ThreadLocal<>)) continue;
            // Made on first use by each thread: made now, for this one.
            if (type.GetProperty(nameof(ThreadLocal<int>.Value))!.GetValue(value) is Queue<int> queue) queue.EnsureCapacity(PooledContacts);
        }
        SizeIslandSearch(makeMissing: true);
    }

    // The island search's queues and lists are made by each thread at its first search, and
    // shared by that thread's worlds; made here where asked, and sized.
    private static void SizeIslandSearch(bool makeMissing)
    {
        foreach (var field in IslandSearchFields)
        {
            var value = field.GetValue(null);
            if (value is null && makeMissing)
            {
                if (field.FieldType == typeof(Queue<RigidBody>)) field.SetValue(null, value = new Queue<RigidBody>(BodiesPerIsland));
                else if (field.FieldType == typeof(List<RigidBody>)) field.SetValue(null, value = new List<RigidBody>(BodiesPerIsland));
            }
            switch (value)
            {
                case Queue<RigidBody> queue: queue.EnsureCapacity(BodiesPerIsland); break;
                case List<RigidBody> list when list.Capacity < BodiesPerIsland: list.Capacity = BodiesPerIsland; break;
            }
        }
    }

    /// <summary>Sizes <paramref name="body"/>'s sets and tops up the world's islands so that every body can have one.</summary>
    public static void Prepare(World world, RigidBody body)
    {
        if (!Available) return;
        Contacts(body).EnsureCapacity(ContactsPerBody);
        var connections = Connections(body);
        if (connections.Capacity < ConnectionsPerBody) connections.Capacity = ConnectionsPerBody;

        var pool = IslandPool(world);
        int islands = pool.Count;
        foreach (var island in world.Islands)
        {
            IslandBodies(island).EnsureCapacity(BodiesPerIsland);
            islands++;
        }
        foreach (var island in pool) IslandBodies(island).EnsureCapacity(BodiesPerIsland);
        for (; islands < world.RigidBodies.Count + SpareIslands; islands++)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(BodiesPerIsland);
            pool.Push(island);
        }
        // Merges hand islands back: the pool must hold them all without growing in the step.
        pool.EnsureCapacity(islands);

        // Sized again at each body made, for the thread that makes it (which steps the world but
        // where another has taken the steps over and prepared itself).
        SizeIslandSearch(makeMissing: false);
    }

    private static bool Probe()
    {
        try
        {
            using var world = new World();
            var body = world.CreateRigidBody();
            _ = Contacts(body);
            _ = Connections(body);
            _ = IslandPool(world);
            _ = ArbiterPool(world);
            _ = IslandBodies(new Island());
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>
    /// What of Jitter's internals, reached by accessor or by reflection, the loaded Jitter lacks:
    /// empty on the version the engine is pinned to. Sizing skips what is missing silently, so
    /// only this says that an upgrade broke it.
    /// </summary>
    internal static IReadOnlyList<string> Unresolved()
    {
        var missing = new List<string>();
        using var world = new World();
        var body = world.CreateRigidBody();
        Reach(missing, $"RigidBody.{BodyContactsField}", () => Contacts(body));
        Reach(missing, $"RigidBody.{BodyConnectionsField}", () => Connections(body));
        Reach(missing, $"Island.{IslandBodiesField}", () => IslandBodies(new Island()));
        Reach(missing, $"World.{ArbiterPoolField}", () => ArbiterPool(world));
        Reach(missing, $"World.{IslandPoolField}", () => IslandPool(world));

        if (typeof(World).Assembly.GetType(IslandHelperType) is null) missing.Add(IslandHelperType);
        if (!IslandSearchFields.Any(f => f.FieldType == typeof(Queue<RigidBody>))) missing.Add($"{IslandHelperType}: a Queue<RigidBody> field");
        if (!IslandSearchFields.Any(f => f.FieldType == typeof(List<RigidBody>))) missing.Add($"{IslandHelperType}: a List<RigidBody> field");

        var table = typeof(World).GetField(ArbiterTableField, InstanceFields)?.GetValue(world);
        if (table is null) missing.Add($"World.{ArbiterTableField}");
        else if (table.GetType().GetField(ArbiterShardsField, InstanceFields)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[])
            missing.Add($"{table.GetType().Name}.{ArbiterShardsField} (Dictionary<ArbiterKey, Arbiter>[])");

        // The scratch lists, bags and per-thread queues are found by their kind, as Prepare finds them.
        var kinds = typeof(World).GetFields(InstanceFields)
            .Select(f => f.GetValue(world)?.GetType())
            .Where(t => t is { IsGenericType: true })
            .Select(t => t!)
            .ToList();
        if (!kinds.Any(t => t.GetGenericTypeDefinition() == typeof(List<>))) missing.Add("World: a List<> field");
        if (!kinds.Any(t => t.GetGenericTypeDefinition() == typeof(ThreadLocal<>))) missing.Add("World: a ThreadLocal<> field");
        var bags = kinds.Where(t => t.GetGenericTypeDefinition().Name.StartsWith(SlimBagTypePrefix, StringComparison.Ordinal)).ToList();
        if (bags.Count == 0) missing.Add($"World: a {SlimBagTypePrefix} field");
        foreach (var bag in bags)
            if (bag.GetField(SlimBagItemsField, InstanceFields)?.FieldType.IsArray != true)
                missing.Add($"{bag.Name}.{SlimBagItemsField} (an array)");
        return missing;
    }

    private static void Reach(List<string> missing, string name, Action reach)
    {
        try { reach(); }
        catch (MissingFieldException) { missing.Add(name); }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = BodyContactsField)]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = BodyConnectionsField)]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IslandBodiesField)]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = ArbiterPoolField)]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IslandPoolField)]
    private static extern ref Stack<Island> IslandPool(World world);
}
