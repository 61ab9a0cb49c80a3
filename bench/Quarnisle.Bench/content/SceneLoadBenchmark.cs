/*
 * Writes a small project of its own to a temporary folder, one ball template and one generated
 * scene, and times the two halves of loading it separately. Setup makes the files, loads them once
 * and installs the result on a headless host; after that, reading needs only the folder and the
 * registry, while building needs only the host. The component classes at the end exist for the
 * JSON to name.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Bench.Content;

/// <summary>A scene of a few hundred objects: reading and checking the files, then building the scene from them.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private string contentDir = "";
    private string dataDir = "";
    private ComponentRegistry registry = null!;
    private GameHost host = null!;

    [Params(300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        contentDir = Directory.CreateTempSubdirectory("quarnisle-bench-content-").FullName;
        dataDir = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;
        Directory.CreateDirectory(Path.Join(contentDir, "scenes"));
        Directory.CreateDirectory(Path.Join(contentDir, "templates"));
        File.WriteAllText(Path.Join(contentDir, "project.json"), """{"scenes": ["scenes/arena.scene.json"], "tags": ["Ball"], "layers": {"Snake": 8}}""");
        File.WriteAllText(Path.Join(contentDir, "templates", "ball.template.json"), """
            {"name": "Ball", "tag": "Ball", "components": [{"type": "BenchBall", "fields": {"color": "Red", "speed": 4, "target": {"object": "core"}}}],
             "children": [{"id": "core", "name": "Core", "scale": [0.5, 0.5, 0.5]}]}
            """);
        File.WriteAllText(Path.Join(contentDir, "scenes", "arena.scene.json"), Arena(Objects));
        // The scene and template name BenchBall and BenchPost as component types, so this assembly
        // is handed over along with the platform's.
        registry = new ComponentRegistry(typeof(GameHost).Assembly, typeof(SceneLoadBenchmark).Assembly);
        host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null });
        GameContent.Load(contentDir, registry).Install(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(contentDir, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public GameContent ReadAndCheck() => GameContent.Load(contentDir, registry);

    [Benchmark]
    public void Build() => host.Scenes.LoadSceneNow(0);

    /// <summary>Half plain objects with a component and references, half template copies, under a few groups.</summary>
    private static string Arena(int objects)
    {
        var text = new StringBuilder("{\"objects\": [\n{\"id\": \"floor\", \"name\": \"Floor\", \"scale\": [40, 1, 40]}");
        // The floor already counts as the first object, so i starts at 1: 300 gives the floor, 150
        // posts (odd i) and 149 ball copies (even i).
        for (int i = 1; i < objects; i++)
        {
            // Rows of 20 by integer division: i = 45 stands at x 5, z 2.
            var at = new Vector3(i % 20, 0.5f, i / 20);
            // The separator goes before each object, so the last one has no trailing comma, which
            // JSON would not allow.
            text.Append(",\n");
            if (i % 2 == 0)
            {
                text.Append($"{{\"template\": \"templates/ball.template.json\", \"name\": \"Ball {i}\", \"position\": [{at.X}, {at.Y}, {at.Z}]}}");
            }
            else
            {
                text.Append($"{{\"id\": \"o{i}\", \"name\": \"Post {i}\", \"layer\": \"Snake\", \"position\": [{at.X}, 0, {at.Z}], \"rotation\": [0, {i * 7 % 360}, 0],");
                text.Append($" \"components\": [{{\"type\": \"BenchPost\", \"fields\": {{\"height\": {i * 0.1f}, \"ground\": {{\"object\": \"floor\"}}, \"marks\": [1, 2, 3]}}}}]}}");
            }
        }
        return text.Append("\n]}").ToString();
    }
}

public sealed class BenchBall : Component
{
    /// <summary>
    /// The public fields here and in BenchPost carry the names used as keys under "fields" in the
    /// JSON, so rename both together.
    /// </summary>
    public string color = "";
    public float speed;
    public GameObject? target;
}

public sealed class BenchPost : Component
{
    public float height;
    public GameObject? ground;
    public List<int> marks = [];
}
