using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Game.Tests.EconomyUi;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Goals;

/// <summary>
/// The chain level with a save system, a wallet at 0, a hidden win screen and a pop-it board "PopIt" 20 units
/// ahead of the character: a trigger volume, cells at the offsets given, a camera viewpoint and two
/// confetti points whose bursts are recorded.
/// </summary>
internal sealed class BoardLevel
{
    public static readonly Vector3 BoardPosition = new(0, 0.5f, 20);
    public static readonly Vector3 ViewpointPosition = new(3, 12, 8);

    private BoardLevel(GameTestHost host, (string Key, Vector3 Offset)[] cells, Action<Popit>? configure)
    {
        Host = host;
        Level = ChainLevel.Start(host, withInterface: true);
        var scene = host.Scene;
        scene.Build(s =>
        {
            s.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            Wallet = Hud.Wallet(s, 0);
            WinScreen = s.CreateObject("WinScreen", active: false);
            Board = MakeBoard(s, cells);
            configure?.Invoke(Board);
        });
        Level.Interface!.winScreen = WinScreen;
    }

    public GameTestHost Host { get; }

    public ChainLevel Level { get; }

    public Chain Chain => Level.Chain;

    public GameObject Character => Level.Character;

    public Popit Board { get; private set; } = null!;

    public CashManager Wallet { get; private set; } = null!;

    public GameObject WinScreen { get; private set; } = null!;

    public Transform Viewpoint { get; private set; } = null!;

    /// <summary>Every cell in hierarchy order.</summary>
    public List<PopitElement> Cells { get; } = [];

    /// <summary>Game time at which each confetti copy was created.</summary>
    public List<double> ConfettiTimes { get; } = [];

    public static BoardLevel Start(GameTestHost host, params (string Key, Vector3 Offset)[] cells) => new(host, cells, null);

    public static BoardLevel Start(GameTestHost host, Action<Popit> configure, params (string Key, Vector3 Offset)[] cells) => new(host, cells, configure);

    /// <summary><paramref name="count"/> cells of the chain's colour in a row leading away from the character.</summary>
    public static (string, Vector3)[] Row(int count, string key = ChainLevel.ChainColour) =>
        [.. Enumerable.Range(0, count).Select(k => (key, new Vector3(4 + (1.5f * k), -0.3f, 0)))];

    /// <summary>Adds balls to the chain one by one, the way collecting them does.</summary>
    public List<GameObject> Grow(int count) => Level.Grow(count);

    /// <summary>Moves the whole chain, character included, so that its head stands at <paramref name="headAt"/>.</summary>
    public void DriveIn(Vector3? headAt = null)
    {
        var head = Chain.player!;
        Level.MoveBy((headAt ?? BoardPosition) - head.Transform.Position);
    }

    /// <summary>Runs frames until the player's roll-in has ended, at most <paramref name="maxFrames"/>.</summary>
    public void RunUntilRollInEnds(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && (i == 0 || Board.CoruotineIsRunning); i++) Host.RunFrames(1);
        Assert.False(Board.CoruotineIsRunning, "the roll-in did not end");
    }

    private Popit MakeBoard(Scene s, (string Key, Vector3 Offset)[] cells)
    {
        var board = s.CreateObject(ObjectNames.PopIt);
        board.Transform.Position = BoardPosition;
        var trigger = board.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        int n = 0;
        foreach (var (key, offset) in cells)
        {
            var cell = s.CreateObject($"Cell {++n} {key}", board.Transform);
            cell.Transform.LocalPosition = offset;
            var element = cell.AddComponent<PopitElement>();
            element.ballMaterialName = key;
            Cells.Add(element);
        }
        Viewpoint = s.CreateObject("Viewpoint").Transform;
        Viewpoint.Position = ViewpointPosition;
        var popit = board.AddComponent<Popit>();
        popit.cameraPosition = Viewpoint;
        popit.confettiEffect = CreationRecorder.Confetti(ConfettiTimes);
        popit.confettiSpawnPoints = [MakePoint(s, "Confetti Left", -3), MakePoint(s, "Confetti Right", 3)];
        return popit;
    }

    private static Transform MakePoint(Scene s, string name, float x)
    {
        var point = s.CreateObject(name).Transform;
        point.Position = BoardPosition + new Vector3(x, 2, 2);
        return point;
    }
}
