using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Quarnisle.Platform.Physics;

/// <summary>
/// Gives Jitter2's island bookkeeping its room before it is needed, so that a steady step never
/// grows one of its sets. Jitter2 keeps, per world, a pool of islands, each with a set of its
/// bodies, and per body a set of its contacts, a list of the bodies it touches or is jointed to, and
/// a set of its constraints. None of them ever shrinks, but each grows (allocates) the first time it
/// holds more than ever before: an island from the pool receiving the biggest group it has held, a
/// ball touching more balls than it ever has, a split needing one island more than the pool has.
/// Here they get that room at moments that are not steady frames: when a body is made, and at the
/// first step after the world's body count has risen.
/// </summary>
/// <remarks>
/// <para>Jitter2 offers no way to size these, so this reads its private fields by name, as they are
/// in the version the project pins (2.13.0). A newer version may move them: then
/// <see cref="MissingFields"/> names what was not found, the world logs one warning, and the
/// physics runs as before, only without the room given ahead (a test fails on it, so an upgrade is
/// noticed).</para>
/// <para>Sizing changes no result: a <see cref="HashSet{T}"/> walks its entries in the order of its
/// entry slots, which its adds, removes and clears decide, never its capacity (growing copies the
/// slots as they stand), and a list's order is its own.</para>
/// </remarks>
internal static class JitterBookkeeping
{
    /// <summary>Contacts a moving body gets room for when made: a ball packed among balls touches 12 and the floor.</summary>
    public const int ContactsPerBody = 16;

    /// <summary>Constraints a moving body gets room for when made: two joints of up to three constraints each.</summary>
    public const int ConstraintsPerBody = 6;

    /// <summary>Islands kept beyond the world's body count, so bodies made between two steps take islands already sized.</summary>
    public const int SpareIslands = 16;

    /// <summary>
    /// The most island set entries all islands together get room for (about 20 bytes each, so some
    /// 5 MB): past some 500 bodies each island's room is this shared out, and a crowd larger than that
    /// may grow a set now and then.
    /// </summary>
    public const int IslandRoomBudget = 256 * 1024;

    private static readonly List<string> Missing = [];
    private static readonly FieldInfo? IslandPoolField = Find(typeof(World), "islandPool", typeof(Stack<Island>));
    private static readonly FieldInfo? IslandBodiesField = Find(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));
    private static readonly FieldInfo? ContactsField = Find(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = Find(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? ConstraintsField = Find(typeof(RigidBody), "InternalConstraints", typeof(HashSet<Constraint>));

    /// <summary>The Jitter2 fields not found with the name and type expected, as "Type.field"; empty on the pinned version.</summary>
    public static IReadOnlyList<string> MissingFields => Missing;

    /// <summary>Whether every field was found, so the bookkeeping can be sized.</summary>
    public static bool Available => Missing.Count == 0;

    /// <summary>The warning the world logs once when <see cref="Available"/> is false.</summary>
    public static string MissingWarning =>
        $"physics: Jitter2's island bookkeeping has changed ({string.Join(", ", Missing)} not found); " +
        "it is not sized ahead, so crowded scenes may allocate now and then";

    /// <summary>The world's pool of islands not in use.</summary>
    public static Stack<Island> IslandPool(World world) => (Stack<Island>)IslandPoolField!.GetValue(world)!;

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

    /// <summary>Room the island's set has now.</summary>
    public static int IslandCapacity(Island island) =>
        ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).Capacity;

    /// <summary>Room the body's contact set has now.</summary>
    public static int ContactCapacity(RigidBody body) => Contacts(body).Capacity;

    private static HashSet<Arbiter> Contacts(RigidBody body) => (HashSet<Arbiter>)ContactsField!.GetValue(body)!;

    private static FieldInfo? Find(Type owner, string name, Type type)
    {
        var field = owner.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field is not null && field.FieldType == type) return field;
        Missing.Add($"{owner.Name}.{name}");
        return null;
    }
}
