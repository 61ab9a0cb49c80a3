/*
 * Checks what a single ball does by itself: its speed cap, its delayed removal, its delayed stop
 * and its portal. Each test builds one ball without gravity in a fresh host, so nothing but the
 * behaviour under test pulls on it. Delays are checked from both sides, by running frames of 1/60
 * s to just before the moment and then just past it. Small probe components, added to the ball
 * after its own, record what happens inside physics ticks and trigger entries.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Chains;

public class PickableObjectTests
{
    /// <summary>
    /// The cap measures X and Z only. (6, 3, 8) has a horizontal length of 10, so it is scaled by
    /// 0.7 to (4.2, 0, 5.6). (7, 3, 0) is about 7.6 long in all but exactly 7 horizontally, so it
    /// stays whole and keeps its lift.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, 8f, 4.2f, 0f, 5.6f)]
    [InlineData(0f, -4f, -9f, 0f, 0f, -7f)]
    [InlineData(7f, 3f, 0f, 7f, 3f, 0f)]
    [InlineData(3f, -2f, 4f, 3f, -2f, 4f)]
    public void SpeedCap_HoldsHorizontalSpeedAtSeven_AndDropsTheVerticalPartOnlyWhenItCaps(
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Ball", "Red", Vector3.Zero, gravity: false);
        var probe = ball.GameObject.AddComponent<VelocityProbe>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(vx, vy, vz);

        host.RunFrames(2);

        Assert.NotNull(probe.AfterFirstTick);
        var v = probe.AfterFirstTick.Value;
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
        Assert.Equal(ez, v.Z, 5);
    }

    [Fact]
    public void SpeedCap_GivesExactlySevenAndNoLift_WhenFlungAtTenAndThreeUp()
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Ball", "Red", Vector3.Zero, gravity: false);
        var probe = ball.GameObject.AddComponent<VelocityProbe>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 3f, 0f);

        host.RunFrames(2);

        // Compared without rounding, unlike the rows above: 10 must come down to exactly 7. A
        // probe that never ticked holds null and fails here too.
        Assert.Equal(new Vector3(7f, 0f, 0f), probe.AfterFirstTick);
    }

    /// <summary>
    /// The flag decides only whether the pickup effect plays; hiding and removal are the same for
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyBall_HidesAtOnce_AndRemovesAfterTwoSeconds(bool needFx)
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Ball", "Red", Vector3.Zero, gravity: false);
        host.RunFrames(1);

        ball.DestroyBall(needFx);

        Assert.False(ball.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.Equal(needFx, ball.pickupFx!.IsPlaying);
        // 114 frames are 1.9 s, so the hidden ball must still be live; the 8 after them bring it
        // to about 2.03 s, past the removal.
        host.RunFrames(114);
        Assert.True(ball.GameObject.IsLive);
        host.RunFrames(8);
        Assert.False(ball.GameObject.IsLive);
    }

    [Fact]
    public void Resetvelocity_LeavesTheBallRollingForThreeSeconds_ThenStopsItDead()
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Ball", "Red", Vector3.Zero, gravity: false);
        var body = ball.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(2f, 0f, 1f);
        body.AngularVelocity = new Vector3(0f, 0f, -3f);
        host.RunFrames(1);

        ball.Resetvelocity();
        // 174 frames are 2.9 s, just short of the stop, and 8 more reach about 3.03 s. The checks
        // in between ask only for more than 1, which leaves room for the ball to slow down by
        // itself.
        host.RunFrames(174);

        Assert.True(body.Velocity.X > 1f, $"still rolling before 3 s, got {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() > 1f);
        host.RunFrames(8);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void Resetvelocity_DoesNothing_WhenTheBallIsGoneFirst()
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Ball", "Red", Vector3.Zero, gravity: false);
        host.RunFrames(1);
        ball.Resetvelocity();
        // Removal comes at 2 s, a second before the pending stop is due; the 200 frames below,
        // about 3.3 s, run past both moments.
        ball.DestroyBall(false);

        host.RunFrames(200);

        Assert.False(ball.GameObject.IsLive);
    }

    [Theory]
    // A bot walking into the portal sets it off; the ball goes a second later.
    [InlineData(Tags.Bot, true, true)]
    // Without a portal effect the ball is no portal.
    [InlineData(Tags.Bot, false, false)]
    [InlineData(Tags.Ball, true, false)]
    public void Portal_PlaysAndRemovesTheBallAfterASecond_OnlyWhenABotEntersAndItHasAnEffect(string enteringTag, bool hasPortalFx, bool fires)
    {
        using var host = new GameTestHost();
        var ball = Balls.Make(host.Scene, "Portal ball", "Red", Vector3.Zero, gravity: false);
        var zone = ball.GameObject.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3, 3, 3);
        zone.IsTrigger = true;
        // Created inactive so that PlayOnAwake can be turned off before the effect wakes; an
        // effect that started by itself would spoil the IsPlaying check.
        var fxObject = host.Scene.CreateObject("PortalFx", ball.Transform, active: false);
        var portalFx = fxObject.AddComponent<ParticleEffect>();
        portalFx.PlayOnAwake = false;
        fxObject.SetActive(true);
        if (hasPortalFx) ball.portalFx = portalFx;
        var entries = ball.GameObject.AddComponent<TriggerProbe>();
        var walker = host.Scene.CreateObject("Walker");
        walker.Tag = enteringTag;
        // The zone reaches 1.5 from the ball and the walker's radius is 0.5, so at 4 units a
        // second it enters with its centre near x = 2, after about half a second.
        walker.Transform.Position = new Vector3(4, 0, 0);
        walker.AddComponent<Rigidbody>().UseGravity = false;
        walker.AddComponent<SphereCollider>().Radius = 0.5f;
        walker.GetComponent<Rigidbody>()!.Velocity = new Vector3(-4, 0, 0);

        // Stops on the frame that sees the entry, so the waits below count from there: 54 frames
        // (0.9 s) before the removal, 66 (1.1 s) after it. The limit of 120 ends the loop if
        // nothing enters.
        for (int frame = 0; frame < 120 && entries.Count == 0; frame++) host.RunFrames(1);

        Assert.Equal(1, entries.Count);
        Assert.Equal(fires, portalFx.IsPlaying);
        host.RunFrames(54);
        Assert.True(ball.GameObject.IsLive);
        host.RunFrames(12);
        Assert.Equal(!fires, ball.GameObject.IsLive);
    }

    /// <summary>Reads the body's velocity in its own physics tick, which runs after the ball's (it joined later).</summary>
    private sealed class VelocityProbe : Component
    {
        public Vector3? AfterFirstTick { get; private set; }

        /// <summary>
        /// The ??= keeps the first tick's value; later ticks leave it alone.
        /// </summary>
        protected override void OnPhysicsTick() => AfterFirstTick ??= GetComponent<Rigidbody>()!.Velocity;
    }

    private sealed class TriggerProbe : Component
    {
        public int Count { get; private set; }

        protected override void OnTriggerEntry(Collider other) => Count++;
    }
}
