using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Spawning;
using Quarnisle.Game.Tests.Chains;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Spawning;

/// <summary>
/// A floor, a board "PopIt" with cells of the given keys, a hidden lid and a spawner whose area is
/// a unit cube scaled to <c>width</c> × 1 × <c>depth</c>, its near-left corner at (−5, 0, 0). The ball
/// templates record where and when each copy was created.
/// </summary>
internal sealed class SpawnLevel
{
    private SpawnLevel(GameTestHost host, string[] cellKeys, string[] templateNames, bool fromTop, float width, float depth, bool withBoard, bool withRenderer)
    {
        Host = host;
        host.Scene.Build(s =>
        {
            Balls.Floor(s);
            if (withBoard)
            {
                var board = s.CreateObject(ObjectNames.PopIt);
                int n = 0;
                foreach (string key in cellKeys)
                    s.CreateObject($"Cell {++n}", board.Transform).AddComponent<PopitElement>().ballMaterialName = key;
                board.AddComponent<Popit>();
            }
            Lid = s.CreateObject("Lid", active: false);
            var area = s.CreateObject("Spawn Area");
            area.Transform.Position = new Vector3(-5 + (width / 2), 0.5f, depth / 2);
            area.Transform.LocalScale = new Vector3(width, 1, depth);
            area.AddComponent<MeshFilter>().SharedMesh = host.Host.Rendering.Primitive(PrimitiveKind.Cube);
            if (withRenderer) area.AddComponent<MeshRenderer>().Enabled = false;
            Spawner = area.AddComponent<RandomSpawn>();
            Spawner.ballsFromTop = fromTop;
            Spawner.top = Lid;
            Spawner.ballBrefabs = [.. templateNames.Select((name, i) => BallTemplate(name, i))];
            area.AddComponent<FrameTickProbe>().Level = this;
        });
    }

    public GameTestHost Host { get; }

    public RandomSpawn Spawner { get; private set; } = null!;

    public GameObject Lid { get; private set; } = null!;

    /// <summary>Every ball created, in order: its colour, the template's index, where and when.</summary>
    public List<Spawned> Created { get; } = [];

    /// <summary>How many balls there were when the first frame tick came.</summary>
    public int? AtFirstFrameTick { get; set; }

    public static SpawnLevel Start(GameTestHost host, string[] cellKeys, string[]? templates = null, bool fromTop = false,
        float width = 10, float depth = 6, bool withBoard = true, bool withRenderer = true) =>
        new(host, cellKeys, templates ?? [.. cellKeys.Distinct()], fromTop, width, depth, withBoard, withRenderer);

    public int CountOf(string colour) => Created.Count(b => b.Colour == colour);

    private Template BallTemplate(string name, int index) => new(name, root =>
    {
        root.Tag = Tags.Ball;
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        root.AddComponent<PickableObject>().color = name;
        root.AddComponent<SpawnRecorder>().Note = (position, body) => Created.Add(new Spawned(name, index, position, Host.Host.Time.Time, body));
    });

    internal readonly record struct Spawned(string Colour, int Template, Vector3 Position, double Time, Rigidbody Body);
}

/// <summary>Tells its level about its copy as the copy is created.</summary>
internal sealed class SpawnRecorder : Component
{
    public Action<Vector3, Rigidbody>? Note { get; set; }

    protected override void OnCreate() => Note?.Invoke(Transform.Position, GetComponent<Rigidbody>()!);
}

/// <summary>Counts the balls at the level's first frame tick.</summary>
internal sealed class FrameTickProbe : Component
{
    public SpawnLevel? Level { get; set; }

    protected override void OnFrameTick()
    {
        if (Level is { AtFirstFrameTick: null }) Level.AtFirstFrameTick = Level.Created.Count;
    }
}
