using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Game;

/// <summary>
/// The sandbox arena with 300 loose balls and the game's own Red bot template, 0 or 16 copies, each
/// carrying a 3-ball chain to a Red board cell that moves to another corner every 4 seconds, so the
/// bots keep walking, searching and re-planning. None of the loose balls is Red, so the chains stay
/// at 3. A frame with bots against one without gives their cost; a path across the arena gives the
/// path queries a second.
/// </summary>
[MemoryDiagnoser]
public class BotCrowdBenchmark
{
    private const int LooseBalls = 300;
    private const int FramesPerCellMove = 240;

    private static readonly Vector3[] CellSpots = [new(-8, 0.1f, 16), new(8, 0.1f, -22), new(8, 0.1f, 16), new(-8, 0.1f, -22)];

    private readonly List<Vector3> corners = [];
    private BenchHost bench = null!;
    private string contentDir = "";
    private GameHost host = null!;
    private Transform cell = null!;
    private int frame;
    private int spot;

    [Params(0, 16)]
    public int Bots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        contentDir = Directory.CreateTempSubdirectory("quarnisle-bench-content-").FullName;
        WriteCrowdContent(contentDir, Bots);
        bench = new BenchHost();
        host = bench.Host;
        GameContent.Load(contentDir, App.Components()).Install(host);
        host.Scenes.LoadSceneNow(0);
        host.RunFrame(1f / 60f);
        cell = host.Scene.Find(ObjectNames.PopIt)!.Transform.GetChild(0);

        var bots = host.Scene.FindAllWithTag(Tags.Bot);
        for (int b = 0; b < bots.Length; b++)
        {
            var bot = bots[b].GetComponent<BotController>()!;
            for (int i = 0; i < 3; i++)
            {
                bot.chain!.AddElement(RedBall(bot.Transform.Position + new Vector3(0, 0, 30)));
                host.RunFrame(1f / 60f);
            }
        }
        for (int i = 0; i < 300; i++) Frame();

        int loose = host.Scene.FindAllWithTag(Tags.Ball).Length;
        int walking = bots.Count(b => b.GetComponent<Rigidbody>()!.Velocity.Length() > 0.5f);
        // The character at the start collects the Blue balls the bots push into it; a few is fine.
        if (loose < LooseBalls - 10 || bots.Length != Bots || bots.Any(b => b.GetComponent<BotController>()!.chain!.Count != 3) || walking < Bots / 2)
            throw new InvalidOperationException($"{loose} loose balls, {bots.Length} bots, {walking} of them walking.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
        Directory.Delete(contentDir, recursive: true);
    }

    /// <summary>One 1/60 s frame of play.</summary>
    [Benchmark]
    public void Frame()
    {
        if (++frame % FramesPerCellMove == 0) cell.Position = CellSpots[spot++ % CellSpots.Length];
        host.RunFrame(1f / 60f);
    }

    /// <summary>A path from the arena's south-west corner to its north-east, round the crates and pillars.</summary>
    [Benchmark]
    public int PathAcross()
    {
        host.Navigation!.TryFindPath(new Vector3(-10, 0, -26), new Vector3(10, 0, 19), corners);
        return corners.Count;
    }

    /// <summary>
    /// The game's content with one scene: the sandbox with its Red balls turned Yellow, loose balls
    /// up to 300, a board "PopIt" with one Red cell, and the bots.
    /// </summary>
    internal static void WriteCrowdContent(string folder, int bots)
    {
        CopyFolder(App.ContentFolder, folder);
        string sandbox = File.ReadAllText(Path.Join(folder, "scenes", "sandbox.scene.json"))
            .Replace("templates/ball-red.template.json", "templates/ball-yellow.template.json", StringComparison.Ordinal);
        int sandboxBalls = CountOf(sandbox, "templates/ball-");
        var extra = new List<string>();
        string[] colours = ["blue", "yellow", "green"];
        for (int i = 0; i < LooseBalls - sandboxBalls; i++)
        {
            float x = -10 + (i % 20) * 1.05f, z = -26 + (i / 20) * 3.3f;
            extra.Add(FormattableString.Invariant($$"""{"template": "templates/ball-{{colours[i % 3]}}.template.json", "name": "Extra {{i}}", "position": [{{x}}, 0.5, {{z}}]}"""));
        }
        extra.Add("""{"name": "PopIt", "children": [{"name": "Red Cell", "position": [-8, 0.1, 16], "components": [{"type": "PopitElement", "fields": {"ballMaterialName": "Red"}}]}]}""");
        for (int b = 0; b < bots; b++)
            extra.Add(FormattableString.Invariant($$"""{"template": "templates/bot-red.template.json", "name": "Bot {{b}}", "position": [{{-9 + (b % 8) * 2.5f}}, 0.5, {{-24 + (b / 8) * 3f}}]}"""));
        int end = sandbox.LastIndexOf(']');
        string scene = sandbox[..end].TrimEnd() + ",\n" + string.Join(",\n", extra) + "\n" + sandbox[end..];
        File.WriteAllText(Path.Join(folder, "scenes", "bench-crowd.scene.json"), scene);

        string project = File.ReadAllText(Path.Join(folder, ProjectSettings.FileName));
        int open = project.IndexOf("\"scenes\"", StringComparison.Ordinal);
        int close = project.IndexOf(']', open);
        File.WriteAllText(Path.Join(folder, ProjectSettings.FileName), project[..open] + "\"scenes\": [\"scenes/bench-crowd.scene.json\"" + project[close..]);
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Join(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Join(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>A Red ball, built as the ball template builds it, for a bot to carry.</summary>
    private GameObject RedBall(Vector3 at)
    {
        var ball = host.Scene.CreateObject("Carried Red");
        ball.Tag = Tags.Ball;
        ball.Transform.Position = at;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<MeshFilter>().SharedMesh = host.Rendering.Primitive(PrimitiveKind.Sphere);
        ball.AddComponent<MeshRenderer>();
        ball.AddComponent<PickableObject>().color = "Red";
        return ball;
    }
}
