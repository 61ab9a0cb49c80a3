using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;

namespace Quarnisle.Game.Tests.Bots;

[Collection(AllocationCollection.Name)]
public class SteadyBotAllocationTests
{
    [Fact]
    public void BotsCarryingChainsToMovingCells_AmongLooseBalls_AllocateNothingInSteadyFrames()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        // Bare cells (no board volume), one per colour, moved about together so the bots keep
        // walking, searching and planning, each on a path of its own.
        string[] keys = ["Red", "Yellow", "Green", "Purple"];
        var board = level.Scene.CreateObject(ObjectNames.PopIt);
        var cells = keys.Select((key, i) =>
        {
            var cell = level.Scene.CreateObject($"{key} Cell", board.Transform);
            cell.AddComponent<PopitElement>().ballMaterialName = key;
            cell.Transform.Position = new Vector3(-15 + 10 * i, 0.1f, 15);
            return cell.Transform;
        }).ToList();
        var bots = keys.Select((key, i) => level.Bot(key, new Vector3(-15 + 10 * i, 0.5f, -12))).ToList();
        // Loose balls for every search to look through, off the bots' paths: a crowd of bodies
        // knocking about makes the physics engine's own bookkeeping allocate now and then.
        for (int i = 0; i < 100; i++) level.Ball("Blue", new Vector3(-15 + (i % 20) * 1.5f, 0.5f, -22 - (i / 20) * 1.5f));
        level.PastTheStartPause();
        foreach (var bot in bots) level.Grow(bot, 3);
        float side = 1;
        host.RunFrames(240);

        SteadyState.AssertAllocatesNothing(() =>
        {
            side = -side;
            for (int i = 0; i < cells.Count; i++) cells[i].Position = new Vector3(-15 + 10 * i, 0.1f, 15 * side);
            host.RunFrames(240);
        });
        Assert.All(bots, b => Assert.Equal(3, b.chain!.Count));
    }

    /// <summary>
    /// A rival's chain knocks a bot again and again while it stands: each knock, from a ball of its
    /// own, takes a pause of its own. The first time that happens in play it allocates nothing:
    /// the pauses and their sequences were made at the start.
    /// </summary>
    [Fact]
    public void ABotKnockedAgainWhileItStands_AllocatesNothing_TheFirstTime()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var first = level.Bot("Red", new Vector3(-5, 0.5f, -12));
        var second = level.Bot("Yellow", new Vector3(5, 0.5f, -12));
        var balls = Enumerable.Range(0, 6).Select(i => level.Ball("Green", new Vector3(-10 + (3 * i), 0.5f, 10))).ToArray();
        PickableObject[] warming = balls[..3], measured = balls[3..];
        level.PastTheStartPause();

        void Knocks(BotController bot, PickableObject[] from)
        {
            // A tenth of a second apart, as a chain's balls hit one after another.
            foreach (var ball in from)
            {
                ball.RunSequence(bot.DisableAfterHit(0.5f));
                host.RunFrames(6);
            }
        }

        // The same knocks on another bot first: what runs for the first time at all is not play.
        Knocks(first, warming);
        host.RunFrames(60);
        Assert.True(first.agentEnabled);

        // A background collection the set-up started would, ending inside the knocks, charge this
        // thread with the unused rest of its allocation buffer: a full collection now finishes it.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Knocks(second, measured);
        Assert.False(second.agentEnabled);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.RunFrames(60);

        Assert.Equal(0, allocated);
        Assert.True(second.agentEnabled);
    }
}
