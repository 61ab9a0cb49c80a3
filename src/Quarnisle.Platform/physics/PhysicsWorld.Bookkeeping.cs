using Jitter2.Collision;

namespace Quarnisle.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // The world's pool of unused islands; null when the bookkeeping is not sized.
    private Stack<Island>? islandPool;
    private int sizedForBodies;
    private int islandRoom;

    /// <summary>
    /// Whether Jitter2's island bookkeeping gets its room ahead (<see cref="JitterBookkeeping"/>): on
    /// whenever the fields are found. Benchmarks and a test turn it off to compare with Jitter2's own growth.
    /// </summary>
    internal bool SizesBookkeeping
    {
        get => islandPool is not null;
        set
        {
            islandPool = value && JitterBookkeeping.Available ? JitterBookkeeping.IslandPool(world) : null;
            sizedForBodies = 0;
        }
    }

    /// <summary>The room every island's body set has: the moving body count, grown by half when it is passed, within <see cref="JitterBookkeeping.IslandRoomBudget"/>.</summary>
    internal int IslandRoom => islandRoom;

    /// <summary>
    /// At the first step after the body count has risen past what was sized for: every island gets
    /// room for every moving body (a merge may gather them all in any island, and a set never
    /// shrinks), a static body room to touch them all, a split's search room for them all, the
    /// world's tables and arbiter pool room for a crowd's contacts, the pool of islands enough
    /// that no split has to make one (and room to take them all back), the broad phase's free node
    /// stack room for every node; our trigger record room for every moving body in a trigger.
    /// Bodies made later get theirs when they are made.
    /// </summary>
    private void SizeBookkeeping()
    {
        int bodies = movingBodies.Count + staticBodies.Count;
        if (bodies <= sizedForBodies) return;
        sizedForBodies = bodies;
        int islands = bodies + JitterBookkeeping.SpareIslands;
        int room = Math.Min(Math.Max(movingBodies.Count, islandRoom + (islandRoom / 2)), JitterBookkeeping.IslandRoomBudget / islands);
        if (movingBodies.Count > islandRoom) islandRoom = Math.Max(islandRoom, room);
        // Our own record of trigger overlaps: room for every moving body in a trigger.
        triggers.Reserve(islandRoom);
        if (islandPool is null) return;

        JitterBookkeeping.SizeSplitSearch(islandRoom);
        JitterBookkeeping.SizeWorld(world, islandRoom, islands);
        foreach (var pb in staticBodies) JitterBookkeeping.SizeStaticBody(pb.Body, islandRoom);
        var inUse = world.Islands;
        for (int i = 0; i < inUse.Count; i++) JitterBookkeeping.SizeIsland(inUse[i], islandRoom);
        foreach (var island in islandPool) JitterBookkeeping.SizeIsland(island, islandRoom);
        // Islands never outnumber bodies: with that many in all, a split always finds one in the pool.
        for (int count = inUse.Count + islandPool.Count; count < islands; count++)
        {
            var island = new Island();
            JitterBookkeeping.SizeIsland(island, islandRoom);
            islandPool.Push(island);
        }
        JitterBookkeeping.SizeIslandPool(islandPool, inUse.Count + islandPool.Count);
        JitterBookkeeping.SizeTreeFreeNodes(world);
    }
}
