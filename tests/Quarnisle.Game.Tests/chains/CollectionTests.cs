/*
 * Rolls a loose ball into another ball under simulated physics and checks whether the touch makes
 * it part of the chain. Each test starts a level, puts the moving ball 2.5 units to one side with
 * a velocity of 5 back towards its target, and runs 30 frames. A contact probe on the moving ball
 * proves that the two met, so an unchanged chain means a refusal and not a miss.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Chains;

/// <summary>Loose balls rolled into a real chain: the touched member decides.</summary>
public class CollectionTests
{
    /// <summary>
    /// Both members of a two-ball chain are tried as the one touched, and the rows expect the same
    /// answer from index 0 as from index 1.
    /// </summary>
    [Theory]
    [InlineData(1, ChainLevel.ChainColour, true)]
    [InlineData(1, "Blue", false)]
    [InlineData(1, "red", false)]
    [InlineData(0, ChainLevel.ChainColour, true)]
    [InlineData(0, "Blue", false)]
    public void LooseBall_JoinsOnceOnlyWhenItsColourMatches_WhenItRollsIntoAChainBall(int memberIndex, string color, bool joins)
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        for (int i = 1; i <= 2; i++)
        {
            level.Chain.AddElement(level.Ball(i).GameObject);
            host.RunFrames(2);
        }
        host.RunFrames(30);
        var member = level.Chain.elements[memberIndex];
        var memberBall = member.GetComponent<PickableObject>()!;
        var loose = Balls.Make(host.Scene, "Loose", color, member.Transform.Position + new Vector3(2.5f, 0, 0));
        loose.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5f, 0, 0);
        var probe = loose.GameObject.AddComponent<ContactProbe>();
        // Output from the setup is cut off by length below, so a join has to add exactly one
        // "Loose" line and a refusal none.
        string logBefore = host.Console.ToString();

        host.RunFrames(30);

        Assert.Contains(member, probe.Met);
        Assert.Equal(joins ? 3 : 2, level.Chain.Count);
        Assert.Equal(joins, level.Chain.elements.Contains(loose.GameObject));
        Assert.Equal(joins ? Tags.ChainElement : Tags.Ball, loose.GameObject.Tag);
        Assert.Equal(joins ? PickableObject.PlayerOwner : "", loose.owner);
        string logged = host.Console.ToString()[logBefore.Length..];
        Assert.Equal(joins ? "Loose" + Environment.NewLine : "", logged);
        // The head's own controller sees the same contact; only a chain member's burst says who collected.
        if (memberIndex > 0) Assert.Equal(joins, memberBall.pickupFx!.IsPlaying);
    }

    [Fact]
    public void LooseBalls_TouchingEachOther_DoNothing()
    {
        using var host = new GameTestHost();
        var level = ChainLevel.Start(host);
        var a = level.Ball(1);
        // This ball has the chain's own colour, so a refusal here cannot come from a colour
        // mismatch.
        var b = Balls.Make(host.Scene, "Other", ChainLevel.ChainColour, a.Transform.Position + new Vector3(2.5f, 0, 0));
        b.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5f, 0, 0);
        var probe = b.GameObject.AddComponent<ContactProbe>();

        host.RunFrames(30);

        Assert.Contains(a.GameObject, probe.Met);
        Assert.Equal(0, level.Chain.Count);
        Assert.Equal(Tags.Ball, a.GameObject.Tag);
        Assert.Equal(Tags.Ball, b.GameObject.Tag);
        Assert.False(a.pickupFx!.IsPlaying);
    }

    private sealed class ContactProbe : Component
    {
        public List<GameObject> Met { get; } = [];

        protected override void OnContact(Contact contact) => Met.Add(contact.OtherObject);
    }
}
