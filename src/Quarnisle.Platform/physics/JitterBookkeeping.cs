using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Gives Jitter2's bookkeeping its room before it is needed, so that a steady step never grows one
/// of its collections. Per world Jitter2 keeps a pool of islands, each with a set of its bodies,
/// pools of arbiters (a contact between two shapes) with a table of those in use, and lists it
/// sorts contacts and constraints into every step; per body a set of its contacts, a list of the
/// bodies it touches or is jointed to, and a set of its constraints; per thread the queues and lists
/// a split searches an island with. None of them ever shrinks, but each grows (allocates) the first
/// time it holds more than ever before: an island from the pool receiving the biggest group it has
/// held, a ball touching more balls than it ever has, more contacts at once than the world has had.
/// Here they get that room at moments that are not steady frames: when a body is made, and at the
/// first step after the world's body count has risen.
/// </summary>
/// <remarks>
/// <para>Jitter2 offers no way to size these, so this reads its private fields by name, as they are
/// in the version the project pins (2.13.0). A newer version may move them: then
/// <see cref="MissingFields"/> names what was not found, the world logs one warning, and the
/// physics runs as before, only without the room given ahead (a test fails on it, so an upgrade is
/// noticed).</para>
/// <para>Sizing changes no result: a hash set, a dictionary, a list, a queue or a stack walks its
/// entries in an order that its adds and removes decide, never its capacity (growing copies the
/// entries as they stand), and the islands and arbiters added to the pools are new and empty, as
/// the ones Jitter2 would make.</para>
/// </remarks>
internal static class JitterBookkeeping
{
    /// <summary>Contacts a moving body gets room for when made: a ball packed among balls touches 12 and the floor.</summary>
    public const int ContactsPerBody = 16;

    /// <summary>Constraints a moving body gets room for when made: two joints of up to three constraints each.</summary>
    public const int ConstraintsPerBody = 6;

    /// <summary>Contacts in play per moving body that the world's tables and lists get room for: a packed crowd has about two.</summary>
    public const int WorldContactsPerBody = 4;

    /// <summary>Islands kept beyond the world's body count, so bodies made between two steps take islands already sized.</summary>
    public const int SpareIslands = 16;

    /// <summary>
    /// The most island set entries all islands together get room for (about 20 bytes each, so some
    /// 5 MB): past some 500 bodies each island's room is this shared out, and a crowd larger than that
    /// may grow a set now and then.
    /// </summary>
    public const int IslandRoomBudget = 256 * 1024;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly List<string> Missing = [];
    private static readonly FieldInfo? IslandPoolField = Find(typeof(World), "islandPool", typeof(Stack<Island>));
    private static readonly FieldInfo? ArbiterPoolField = Find(typeof(World), "arbiterPool", typeof(Stack<Arbiter>));
    private static readonly FieldInfo? ArbitersField = Find(typeof(World), "arbiters", null);
    private static readonly FieldInfo? ArbiterShardsField = Find(ArbitersField?.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));
    private static readonly FieldInfo? IslandBodiesField = Find(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));
    private static readonly FieldInfo? ContactsField = Find(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = Find(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? ConstraintsField = Find(typeof(RigidBody), "InternalConstraints", typeof(HashSet<Constraint>));
    private static readonly FieldInfo? TreeNodesField = Find(typeof(DynamicTree), "nodes", typeof(DynamicTree.Node[]));
    private static readonly FieldInfo? TreeFreeNodesField = Find(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));
    private static readonly Type? IslandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo? LeftQueueField = FindStatic(IslandHelper, "leftSearchQueue", typeof(Queue<RigidBody>));
    private static readonly FieldInfo? RightQueueField = FindStatic(IslandHelper, "rightSearchQueue", typeof(Queue<RigidBody>));
    private static readonly FieldInfo? LeftVisitedField = FindStatic(IslandHelper, "visitedBodiesLeft", typeof(List<RigidBody>));
    private static readonly FieldInfo? RightVisitedField = FindStatic(IslandHelper, "visitedBodiesRight", typeof(List<RigidBody>));

    // The world's own lists that grow with what is in play each step, each with its EnsureCapacity(int).
    private static readonly (FieldInfo Field, MethodInfo Ensure, Measure Per)[] WorldLists =
    [
        .. WorldList("sortedContacts", Measure.Contacts),
        .. WorldList("sortedSmallConstraints", Measure.Constraints),
        .. WorldList("sortedConstraints", Measure.Constraints),
        .. WorldList("islandRanges", Measure.Islands),
        .. WorldList("handleToIsland", Measure.Bodies),
        .. WorldList("inactivateIslands", Measure.Islands),
        .. WorldList("dispatchArbiters", Measure.Contacts),
        .. WorldList("retiredArbiters", Measure.Contacts),
        .. WorldList("deferredArbiters", Measure.Contacts),
        .. WorldList("brokenArbiters", Measure.Contacts),
        .. WorldList("arbiterPool", Measure.Contacts),
    ];

    private enum Measure { Bodies, Islands, Contacts, Constraints }

    /// <summary>The Jitter2 fields not found with the name and type expected, as "Type.field"; empty on the pinned version.</summary>
    public static IReadOnlyList<string> MissingFields => Missing;

    /// <summary>Whether every field was found, so the bookkeeping can be sized.</summary>
    public static bool Available => Missing.Count == 0;

    /// <summary>The warning the world logs once when <see cref="Available"/> is false.</summary>
    public static string MissingWarning =>
        $"physics: Jitter2's bookkeeping has changed ({string.Join(", ", Missing)} not found); " +
        "it is not sized ahead, so crowded scenes may allocate now and then";

    /// <summary>The world's pool of islands not in use.</summary>
    public static Stack<Island> IslandPool(World world) => (Stack<Island>)IslandPoolField!.GetValue(world)!;

    /// <summary>
    /// Room in the island pool for every island there is: islands given back in a merge are pushed
    /// on it, so at worst it holds them all at once.
    /// </summary>
    public static void SizeIslandPool(Stack<Island> pool, int islands) => pool.EnsureCapacity(islands);

    /// <summary>
    /// Room in the broad phase's stack of free tree nodes for every node the tree has: a shape that
    /// moves out of its box, or is moved by hand, frees two nodes before it takes two again, and a
    /// removed shape leaves its two on the stack, so the count of free nodes creeps up over play.
    /// </summary>
    public static void SizeTreeFreeNodes(World world)
    {
        var tree = world.DynamicTree;
        int nodes = ((DynamicTree.Node[])TreeNodesField!.GetValue(tree)!).Length;
        ((Stack<int>)TreeFreeNodesField!.GetValue(tree)!).EnsureCapacity(nodes);
    }

    /// <summary>Room for a new moving body's contacts, connections and constraints.</summary>
    public static void SizeMovingBody(RigidBody body)
    {
        Contacts(body).EnsureCapacity(ContactsPerBody);
        ((List<RigidBody>)ConnectionsField!.GetValue(body)!).EnsureCapacity(ContactsPerBody + ConstraintsPerBody);
        ((HashSet<Constraint>)ConstraintsField!.GetValue(body)!).EnsureCapacity(ConstraintsPerBody);
    }

    /// <summary>Room for a static body's contacts: it may touch every moving body at once (the floor under a crowd).</summary>
    public static void SizeStaticBody(RigidBody body, int movingBodies) => Contacts(body).EnsureCapacity(movingBodies);

    /// <summary>Room for <paramref name="bodies"/> bodies in the island's set.</summary>
    public static void SizeIsland(Island island, int bodies) =>
        ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(bodies);

    /// <summary>
    /// Room in the world's tables, lists and arbiter pool for <paramref name="movingBodies"/> moving
    /// bodies in <paramref name="islands"/> islands and their contacts and constraints.
    /// </summary>
    public static void SizeWorld(World world, int movingBodies, int islands)
    {
        int contacts = movingBodies * WorldContactsPerBody;
        foreach (var (field, ensure, per) in WorldLists)
        {
            int room = per switch
            {
                Measure.Bodies => movingBodies,
                Measure.Islands => islands,
                Measure.Contacts => contacts,
                _ => movingBodies * ConstraintsPerBody / 2,
            };
            ensure.Invoke(field.GetValue(world), [room]);
        }

        // The table of arbiters in use is split in shards by key: each gets room for twice its share.
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ArbiterShardsField!.GetValue(ArbitersField!.GetValue(world))!;
        int inUse = 0;
        foreach (var shard in shards)
        {
            shard.EnsureCapacity((2 * contacts / shards.Length) + 8);
            inUse += shard.Count;
        }
        var pool = (Stack<Arbiter>)ArbiterPoolField!.GetValue(world)!;
        for (int made = inUse + pool.Count; made < contacts; made++) pool.Push(new Arbiter());
    }

    /// <summary>
    /// Room in the search a split makes from both sides of a broken connection, for an island of
    /// <paramref name="bodies"/>. Its queues and lists are per thread: call this on the thread that steps.
    /// </summary>
    public static void SizeSplitSearch(int bodies)
    {
        SizeQueue(LeftQueueField!, bodies);
        SizeQueue(RightQueueField!, bodies);
        SizeList(LeftVisitedField!, bodies);
        SizeList(RightVisitedField!, bodies);
    }

    private static void SizeQueue(FieldInfo field, int capacity)
    {
        if (field.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(capacity);
        else field.SetValue(null, new Queue<RigidBody>(capacity));
    }

    private static void SizeList(FieldInfo field, int capacity)
    {
        if (field.GetValue(null) is List<RigidBody> list) list.EnsureCapacity(capacity);
        else field.SetValue(null, new List<RigidBody>(capacity));
    }

    private static HashSet<Arbiter> Contacts(RigidBody body) => (HashSet<Arbiter>)ContactsField!.GetValue(body)!;

    private static IEnumerable<(FieldInfo, MethodInfo, Measure)> WorldList(string name, Measure per)
    {
        var field = Find(typeof(World), name, null);
        var ensure = field?.FieldType.GetMethod("EnsureCapacity", Instance, [typeof(int)]);
        if (field is null) return [];
        if (ensure is not null) return [(field, ensure, per)];
        Missing.Add($"{field.FieldType.Name}.EnsureCapacity");
        return [];
    }

    /// <summary>The field of that name, and of that type unless <paramref name="type"/> is null; noted as missing if not found.</summary>
    private static FieldInfo? Find(Type? owner, string name, Type? type) =>
        Checked(owner?.GetField(name, Instance), owner?.Name ?? "?", name, type);

    private static FieldInfo? FindStatic(Type? owner, string name, Type type) =>
        Checked(owner?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic), owner?.Name ?? "IslandHelper", name, type);

    private static FieldInfo? Checked(FieldInfo? field, string owner, string name, Type? type)
    {
        if (field is not null && (type is null || field.FieldType == type)) return field;
        Missing.Add($"{owner}.{name}");
        return null;
    }
}
