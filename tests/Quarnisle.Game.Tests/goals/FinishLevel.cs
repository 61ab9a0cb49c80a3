using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Game.Tests.Progress;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

/// <summary>
/// The chain level with a save system, a hidden win screen, analytics recorded, and a finish line
/// 20 units ahead: a trigger volume with a camera viewpoint, a point for the balls and two confetti
/// points whose bursts are recorded.
/// </summary>
internal sealed class FinishLevel : IDisposable
{
    public static readonly Vector3 LinePosition = new(0, 0.5f, 20);
    public static readonly Vector3 ViewpointPosition = new(2, 11, 12);
    public static readonly Quaternion ViewpointRotation = Rotation.Euler(50, 10, 0);
    public static readonly Vector3 BallPointPosition = new(0, 0.5f, 26);
    public static readonly Quaternion BallPointRotation = Rotation.Euler(0, 90, 0);

    public FinishLevel()
    {
        Test = new GameTestHost(analytics: Events);
        Level = ChainLevel.Start(Test, withInterface: true);
        Test.Scene.Build(s =>
        {
            s.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            WinScreen = s.CreateObject("WinScreen", active: false);
            Line = MakeLine(s);
        });
        Level.Interface!.winScreen = WinScreen;
        Test.RunFrames(1);
    }

    public RecordingReporter Events { get; } = new();

    public GameTestHost Test { get; }

    public ChainLevel Level { get; }

    public Chain Chain => Level.Chain;

    public FinishScript Line { get; private set; } = null!;

    public GameObject WinScreen { get; private set; } = null!;

    /// <summary>Game time at which each confetti copy was created.</summary>
    public List<double> ConfettiTimes { get; } = [];

    public int Finishes => Events.Events.Count(e => e.Name == "level_finish");

    /// <summary>Adds balls to the chain one by one, the way collecting them does.</summary>
    public List<GameObject> Grow(int count) => Level.Grow(count);

    /// <summary>Moves the whole chain, character included, so that its head stands on the line.</summary>
    public void Cross()
    {
        var head = Chain.player ?? Level.Character;
        Level.MoveBy(LinePosition - head.Transform.Position);
    }

    /// <summary>Moves everything out of the line's way, to the side.</summary>
    public void Leave()
    {
        Level.MoveBy(new Vector3(15, 0, 0));
    }

    public void Run(int frames = 1) => Test.RunFrames(frames);

    public void Dispose() => Test.Dispose();

    private FinishScript MakeLine(Scene s)
    {
        var line = s.CreateObject("FinishLine");
        line.Transform.Position = LinePosition;
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4, 2, 2);
        var finish = line.AddComponent<FinishScript>();
        var viewpoint = s.CreateObject("Viewpoint").Transform;
        viewpoint.SetPositionAndRotation(ViewpointPosition, ViewpointRotation);
        finish.targetCameraTransform = viewpoint;
        var ballPoint = s.CreateObject("BallPoint").Transform;
        ballPoint.SetPositionAndRotation(BallPointPosition, BallPointRotation);
        finish.targetBallPoint = ballPoint;
        finish.confettiEffect = CreationRecorder.Confetti(ConfettiTimes);
        finish.confettiSpawnPoints = [Point(s, "Confetti Left", -3), Point(s, "Confetti Right", 3)];
        return finish;
    }

    private static Transform Point(Scene s, string name, float x)
    {
        var point = s.CreateObject(name).Transform;
        point.Position = LinePosition + new Vector3(x, 3, 0);
        return point;
    }
}
