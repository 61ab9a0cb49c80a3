/*
 * Checks what happens when the player crosses the finish line: the win and its single report, the
 * camera's glide to its viewpoint followed by confetti, and the release of the chain's balls one
 * by one toward a point. Each test builds its own FinishLevel, moves the whole chain onto the
 * trigger with Cross, and then runs frames so that physics notices the entry and the glides
 * advance. Sixty frames make one second of game time, while physics runs at 50 ticks a second, and
 * the expected timings rest on both.
 */
using System.Numerics;
using Quarnisle.Game.Common;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Goals;

public class FinishScriptTests
{
    [Fact]
    public void CrossingWithAnEmptyChain_Wins_ReportsAndGlidesTheCameraExactlyOntoItsViewpoint_ThenConfetti()
    {
        using var level = new FinishLevel();
        double crossing = level.Test.Host.Time.Time;
        level.Cross();
        // The trigger reports the entry from a physics step, so nothing has happened yet when
        // Cross returns.
        level.Run(2);

        Assert.True(level.WinScreen.ActiveSelf);
        Assert.Equal(1, level.Finishes);
        Assert.Equal("win", level.Events.Value("level_finish", "result"));
        Assert.Equal(100f, level.Events.Value("level_finish", "progress"));
        // The follow script has to be off, or it would pull the camera back during the glide.
        Assert.False(level.Level.CameraFollow.Enabled);
        Assert.Empty(level.ConfettiTimes);

        // One run of 3 bursts at two points follows the glide.
        level.Run(60 * 5);
        var camera = level.Test.Host.Rendering.MainCamera!.Transform;
        // Exact equality holds only if the glide ends on the viewpoint itself and does not just
        // come close to it.
        Assert.Equal(FinishLevel.ViewpointPosition, camera.Position);
        Assert.Equal(FinishLevel.ViewpointRotation, camera.Rotation);
        // 3 bursts at 2 points make 6 copies.
        Assert.Equal(6, level.ConfettiTimes.Count);
        // Each physics tick adds a frame of 1/60 s to the progress: 180 ticks, 3.6 s at 50 ticks a second.
        Assert.InRange(level.ConfettiTimes[0] - crossing, 3.55, 3.65);
    }

    [Fact]
    public void ASecondCrossing_AndEntriesOfAnythingNotTaggedPlayer_ChangeNothing()
    {
        using var level = new FinishLevel();
        var stray = level.Level.Ball(9, "Blue");
        stray.Transform.Position = FinishLevel.LinePosition;
        // Without the tag the character counts for no more than the stray ball, though both stand
        // in the trigger.
        level.Level.Character.Tag = Tags.Untagged;
        level.Cross();
        level.Run(5);

        Assert.Equal(0, level.Finishes);
        Assert.False(level.WinScreen.ActiveSelf);
        Assert.True(level.Level.CameraFollow.Enabled);

        level.Level.Character.Tag = Tags.Player;
        // Giving the tag back inside the trigger is not a new entry, so the character has to leave
        // and cross again.
        level.Leave();
        level.Run(5);
        level.Cross();
        level.Run(5);
        level.Leave();
        level.Run(5);
        level.Cross();
        level.Run(5);

        // Two tagged crossings follow the untagged one, and only the first is reported.
        Assert.Equal(1, level.Finishes);
    }

    [Fact]
    public void WithOneBall_TheJointLetGoIsTheCharactersOwn()
    {
        using var level = new FinishLevel();
        var ball = level.Grow(1)[0];
        Assert.NotNull(level.Level.Character.GetComponent<ConfigurableJoint>());
        level.Cross();
        level.Run(2);

        Assert.Empty(level.Chain.elements);
        // With a single ball, no follower holds a joint to it; the character's own joint is the
        // link that must go, or the ball would drag the character along.
        Assert.Null(level.Level.Character.GetComponent<ConfigurableJoint>());
        Assert.True(ball.IsLive);
    }

    [Fact]
    public void TheHeadBallLeavesFirst_ItsFollowersJointGoes_AndTheCharacterStaysOnTheNewest()
    {
        using var level = new FinishLevel();
        var balls = level.Grow(3);
        var characterJoint = level.Level.Character.GetComponent<ConfigurableJoint>()!;
        level.Cross();
        level.Run(2);

        // The balls are listed from the head to the newest. Each later ball holds a joint to the
        // one before it, and the character holds one to the last, so letting balls[0] go means
        // removing the joint on balls[1].
        Assert.Equal([balls[1], balls[2]], level.Chain.elements);
        Assert.Null(balls[1].GetComponent<ConfigurableJoint>());
        Assert.Same(balls[1].GetComponent<Rigidbody>(), balls[2].GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.Same(balls[2].GetComponent<Rigidbody>(), characterJoint.ConnectedBody);

        level.Run(60);
        // The head ball, 6 units short of the point at the crossing, is the one gliding there.
        Assert.True(Vector3.Distance(balls[0].Transform.Position, FinishLevel.BallPointPosition) < 5.5f, $"the head ball is at {balls[0].Transform.Position}");
        // A second on, balls[1] has left in the same way, which took the joint from balls[2]; the
        // character's joint has not changed.
        Assert.Equal([balls[2]], level.Chain.elements);
        Assert.Null(balls[2].GetComponent<ConfigurableJoint>());
        Assert.Same(balls[2].GetComponent<Rigidbody>(), characterJoint.ConnectedBody);
    }

    [Fact]
    public void EveryBall_GlidesOneByOneToThePoint_AndStaysThere()
    {
        using var level = new FinishLevel();
        var balls = level.Grow(3);
        level.Cross();
        level.Run(2);
        // One ball goes at once, the next a second later.
        Assert.Equal(2, level.Chain.Count);
        level.Run(60);
        Assert.Equal(1, level.Chain.Count);

        // The last ball leaves at 2 s and glides 3.6 s; each comes within a hair of the point as its glide ends.
        var closest = balls.Select(_ => float.MaxValue).ToArray();
        var turnedThere = new Quaternion[balls.Count];
        // These 300 frames and the 62 before them reach about 6 s, past the end of the last glide
        // at 5.6 s.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            level.Run();
            for (int i = 0; i < balls.Count; i++)
            {
                float distance = Vector3.Distance(balls[i].Transform.Position, FinishLevel.BallPointPosition);
                if (distance < closest[i]) (closest[i], turnedThere[i]) = (distance, balls[i].Transform.Rotation);
            }
        }
        Assert.Empty(level.Chain.elements);
        for (int i = 0; i < balls.Count; i++)
        {
            Assert.True(closest[i] < 0.05f, $"{balls[i].Name} came no closer than {closest[i]}");
            // Turned toward the point's own rotation as it arrives.
            Assert.True(MathF.Abs(Quaternion.Dot(turnedThere[i], FinishLevel.BallPointRotation)) > 0.999f, $"{balls[i].Name} arrived turned {turnedThere[i]}");
        }

        // Then they are left there, jostling each other but neither removed nor sent away.
        level.Run(60 * 2);
        foreach (var ball in balls)
        {
            Assert.True(ball.IsLive);
            Assert.True(Vector3.Distance(ball.Transform.Position, FinishLevel.BallPointPosition) < 4f, $"{ball.Name} ended at {ball.Transform.Position}");
        }
    }

    [Fact]
    public void TheCameraGlide_EasesItsPosition_AndIsNotDoneBeforeItsTime()
    {
        using var level = new FinishLevel();
        var camera = level.Test.Host.Rendering.MainCamera!.Transform;
        level.Cross();
        level.Run(1);
        // Taken after one frame, since the glide starts from wherever the camera stands at the
        // crossing.
        var start = camera.Position;
        // Half way through the 3-second glide the eased fraction is a half.
        level.Run(90);
        var halfWay = start + ((FinishLevel.ViewpointPosition - start) * 0.5f);
        // 90 frames hold about 75 of the glide's 180 ticks, so the camera is a little short of the
        // middle, and the 0.6 units leave room for that.
        Assert.True(Vector3.Distance(halfWay, camera.Position) < 0.6f, $"at {camera.Position}, half way is {halfWay}");
        Assert.Empty(level.ConfettiTimes);
    }

    [Fact]
    public void ACharacterWithoutAChain_AsInSnakeLevels_StillWins_WithNothingToLetGo()
    {
        using var level = new FinishLevel();
        // Removes only the chain component; the character and its tag stay, and those are what the
        // finish line needs.
        level.Test.Scene.DestroyImmediate(level.Chain);
        level.Cross();
        // Four seconds outlast the 3.6 s glide, so the camera must have arrived even with no balls
        // to release.
        level.Run(60 * 4);

        Assert.True(level.WinScreen.ActiveSelf);
        Assert.Equal(1, level.Finishes);
        Assert.Equal(FinishLevel.ViewpointPosition, level.Test.Host.Rendering.MainCamera!.Transform.Position);
    }
}
