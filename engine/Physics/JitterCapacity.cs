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
/// a later Jitter renames them, sizing is skipped and only the allocations come back (a test
/// says so).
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

    private static bool? _available;

    private static readonly FieldInfo[] IslandSearchFields =
        typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public) ?? [];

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
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var table = typeof(World).GetField("arbiters", Fields)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Fields)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
        foreach (var field in typeof(World).GetFields(Fields))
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
            else if (kind.Name.StartsWith("SlimBag", StringComparison.Ordinal))
            {
                // The broken and deferred contact bags.
                var items = type.GetField("array", Fields);
                if (items?.GetValue(value) is Array array && array.Length < PooledContacts)
                    items.SetValue(value, Array.CreateInstance(array.GetType().GetElementType()!, PooledContacts));
            }
            else if (kind == typeof(ThreadLocal<>))
            {
                // Per-thread queues, made on first use: made now, for the thread that steps.
                _ = type.GetProperty(nameof(ThreadLocal<int>.Value))!.GetValue(value);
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

        // The island search's queues and lists, shared by the worlds of a thread, are made at
        // its first search: sized at each body made after that.
        foreach (var field in IslandSearchFields)
        {
            switch (field.GetValue(null))
            {
                case Queue<RigidBody> queue: queue.EnsureCapacity(BodiesPerIsland); break;
                case List<RigidBody> list when list.Capacity < BodiesPerIsland: list.Capacity = BodiesPerIsland; break;
            }
        }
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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
