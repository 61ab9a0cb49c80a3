/*
 * Checks how long a bot stays switched off after a knock, which ball carries the pause, and what
 * ends it early, by reading agentEnabled after counted frames. The collision tests take two
 * carrying bots from TwoCarryingBots, then bring balls into contact through KnockTogether or a
 * stray ball and run a frame so that the contact is handled. The remaining tests start
 * DisableAfterHit on a loose ball themselves, which fixes the moment each pause begins. Each test
 * builds its own GameTestHost and BotLevel, so no scene state carries over.
 */
using System.Numerics;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Bots;

public class BotStunTests
{
    /// <summary>
    /// Frame length in seconds for the overlap test: a pause of 0.5 spans ten such frames, so a few
    /// frames are enough to tell two ends apart.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>Two bots side by side, facing +Z, each with one ball of its own colour in its chain.</summary>
    private static (BotController Left, BotController Right) TwoCarryingBots(BotLevel level, string leftKey, string rightKey)
    {
        var left = level.Bot(leftKey, new Vector3(0, 0.5f, 0));
        var right = level.Bot(rightKey, new Vector3(3, 0.5f, 0));
        // Both bots exist before this wait, so one call takes them both past it.
        level.PastTheStartPause();
        foreach (var bot in new[] { left, right })
        {
            bot.targetChainLength = 3;
            var key = bot.chain!.materialName;
            // The ball goes straight into the chain, so the set-up doesn't depend on the bot
            // finding and reaching it.
            bot.chain.AddElement(level.Ball(key, bot.Transform.Position + new Vector3(0, 0, 12), $"{key} carried").GameObject);
        }
        level.Host.RunFrames(10);
        return (left, right);
    }

    /// <summary>Moves the right bot's whole rig so that its ball overlaps the left bot's ball from the side.</summary>
    private static void KnockTogether(BotController left, BotController right)
    {
        // The shift is measured from ball to ball but applied to the bot, so the ball keeps its
        // place in the rig. With balls at x = 0 and x = 3, the target is 0.9, the shift is -2.1,
        // and a right bot at x = 3 goes to 0.9.
        var target = left.chain!.elements[0].Transform.Position + new Vector3(0.9f, 0, 0);
        BotLevel.Carry(right, right.Transform.Position + (target - right.chain!.elements[0].Transform.Position));
    }

    [Fact]
    public void TwoBotChainsOfDifferentColours_StunEachOthersBot_ForHalfASecond_EachSideOwningTheOthersStun()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var (left, right) = TwoCarryingBots(level, "Red", "Green");
        // Both must be running beforehand, or the False checks below would prove nothing about the
        // knock.
        Assert.True(left.agentEnabled && right.agentEnabled);

        KnockTogether(left, right);
        host.RunFrames(1);
        Assert.False(left.agentEnabled);
        Assert.False(right.agentEnabled);

        // With the frame above this makes 28 frames, just short of the 30 that half a second takes
        // at sixty frames a second; the next four reach 32, just past it.
        host.RunFrames(27);
        Assert.False(left.agentEnabled);
        Assert.False(right.agentEnabled);
        host.RunFrames(4);
        Assert.True(left.agentEnabled);
        Assert.True(right.agentEnabled);
    }

    [Fact]
    public void AStunWhoseBallIsDestroyed_LastsUntilTheNextEnable()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var (left, right) = TwoCarryingBots(level, "Red", "Green");
        KnockTogether(left, right);
        host.RunFrames(1);

        // The left bot's ball started the right bot's stun; it goes before the stun ends.
        host.Scene.DestroyImmediate(left.chain!.elements[0]);
        // Ninety frames are three times the pause. The left bot recovers because its pause runs on
        // the right bot's ball, which still exists; the right bot's pause went with the destroyed
        // ball, so waiting longer can't end it.
        host.RunFrames(90);
        Assert.True(left.agentEnabled);
        Assert.False(right.agentEnabled);

        // A pickup ends it.
        right.chain!.AddElement(level.Ball("Green", right.Transform.Position + new Vector3(6, 0, 6)).GameObject);
        Assert.True(right.agentEnabled);
    }

    [Fact]
    public void BotChainsOfTheSameColour_DoNotStun()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        // Same colour on both sides is the only difference from the stunning set-up, so the colour
        // must be what decides.
        var (left, right) = TwoCarryingBots(level, "Red", "Red");

        KnockTogether(left, right);
        host.RunFrames(1);

        Assert.True(left.agentEnabled);
        Assert.True(right.agentEnabled);
    }

    [Theory]
    // A ball of the player's chain has no bot of its own, so it knocks no bot out.
    [InlineData("player")]
    // A bot that has emptied its chain into the board is not knocked out by its leftover balls being hit.
    [InlineData("emptied bot")]
    public void KnocksThatStunNobody(string knocker)
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var (carrier, emptied) = TwoCarryingBots(level, "Red", "Green");
        // Only the list is emptied; the ball object stays in the scene, as a leftover does.
        emptied.chain!.elements.Clear();
        var carried = carrier.chain!.elements[0].Transform;

        // The stray starts 8 units off and is tagged, layered and given its owner before any frame
        // runs, so the first contact already sees it as a chain ball.
        var stray = level.Ball("Green", carried.Position + new Vector3(-8, 0, 0), "stray");
        stray.GameObject.Tag = Tags.ChainElement;
        stray.GameObject.Layer = host.Host.Physics.Layers.NameToLayer(Layers.Snake);
        if (knocker == "player")
        {
            stray.owner = PickableObject.PlayerOwner;
        }
        else
        {
            stray.owner = PickableObject.BotOwner;
            stray.ownerGo = emptied.GameObject;
        }
        // The probe records what the stray touches. Without it the test would also pass if the
        // balls had missed each other.
        var touches = new List<GameObject>();
        stray.GameObject.AddComponent<ContactProbe>().Touched = touches;
        host.RunFrames(1);
        stray.Transform.Position = carried.Position + new Vector3(-0.9f, 0, 0);
        host.RunFrames(1);

        Assert.Contains(carried.GameObject, touches);
        // The carrier is checked only against the player's ball; with a bot's ball as knocker the
        // test says nothing about the carrier.
        if (knocker == "player") Assert.True(carrier.agentEnabled);
        Assert.True(emptied.agentEnabled);
    }

    private sealed class ContactProbe : Component
    {
        public List<GameObject> Touched { get; set; } = [];

        protected override void OnContact(Contact contact) => Touched.Add(contact.OtherObject);
    }

    [Fact]
    public void OverlappingStuns_EndWhenTheFirstEnds()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        level.PastTheStartPause();
        var first = level.Ball("Green", new Vector3(8, 0.5f, 8), "first");
        var second = level.Ball("Green", new Vector3(-8, 0.5f, 8), "second");

        first.StartSequence(bot.DisableAfterHit(0.5f));
        // The first pause is 0.3 s old when the second begins, so they are due to end at 0.5 s and
        // 0.8 s. The checks fall at 0.45 s, still stopped, and 0.55 s, running again although the
        // second pause has time left.
        host.RunFrames(6, Step);
        second.StartSequence(bot.DisableAfterHit(0.5f));
        Assert.False(bot.agentEnabled);
        host.RunFrames(3, Step);
        Assert.False(bot.agentEnabled);
        host.RunFrames(2, Step);
        Assert.True(bot.agentEnabled);
        // The second stop's own end only starts the bot again.
        host.RunFrames(10, Step);
        Assert.True(bot.agentEnabled);
    }

    [Fact]
    public void APickupDuringAStun_EndsItAtOnce()
    {
        using var host = new GameTestHost();
        var level = new BotLevel(host);
        var bot = level.Bot("Red", new Vector3(0, 0.5f, 0));
        bot.targetChainLength = 3;
        level.PastTheStartPause();
        var stunner = level.Ball("Green", new Vector3(8, 0.5f, 8));
        stunner.StartSequence(bot.DisableAfterHit(0.5f));
        host.RunFrames(1);
        Assert.False(bot.agentEnabled);

        // A ball of its colour rolls into the stopped bot.
        var ball = level.Ball("Red", bot.Transform.Position + new Vector3(0, 0, 2.5f));
        ball.GetComponent<Platform.Physics.Rigidbody>()!.Velocity = new Vector3(0, 0, -4);
        // Stops on the frame that brings the ball into the chain, so the state is read right after
        // the pickup. The cap of 30 frames allows about 2 units of travel at speed 4.
        for (int i = 0; i < 30 && bot.chain!.Count == 0; i++) host.RunFrames(1);

        Assert.Equal(1, bot.chain!.Count);
        Assert.True(bot.agentEnabled);
        Assert.True(bot.navAgent!.Enabled);
    }
}
