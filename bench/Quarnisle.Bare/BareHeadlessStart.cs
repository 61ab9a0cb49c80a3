using System.Numerics;
using System.Text.Json;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarnisle.Bare;

/// <summary>
/// The headless start-up baseline: the same job as <c>quarnisle --headless --frames 1</c> done
/// straight through the libraries, with no engine in between. It parses every JSON file of the
/// game's content folder with System.Text.Json, builds the bodies of one scene of the project's
/// list (its objects and template copies) in a bare Jitter2 world set up as the game's is, and
/// steps that world once by a frame. Run it as <c>Quarnisle.Bare bare-headless [scene index]</c>,
/// beside the game process by process.
/// </summary>
/// <remarks>
/// Bodies follow the content's rule: a collider belongs to the nearest Rigidbody at or above its
/// object, or else gets a static body of its own. Positions add up along the parents; rotations
/// and scales are left out, which changes where bodies stand, not how many there are.
/// </remarks>
public static class BareHeadlessStart
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static int Run(string[] args)
    {
        var index = args.Skip(1).FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        int sceneIndex = index is null ? 0 : int.Parse(index, System.Globalization.CultureInfo.InvariantCulture);
        string root = Path.Join(AppContext.BaseDirectory, "content");
        var files = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            files[Path.GetRelativePath(root, path).Replace('\\', '/')] = document.RootElement.Clone();
        }

        var world = new World { SubstepCount = 4, SolveMode = SolveMode.Deterministic, SolverIterations = (12, 4) };
        var scene = files[files["project.json"].GetProperty("scenes")[sceneIndex].GetString()!];
        var builder = new Builder(world, files);
        foreach (var obj in scene.GetProperty("objects").EnumerateArray()) builder.Add(obj, Vector3.Zero, null);
        world.Step(1f / 60f, multiThread: false);
        // Asked for, the count shows it built what the scene holds; timed runs print nothing.
        if (args.Contains("--count")) Console.WriteLine($"{builder.Bodies} bodies");
        return 0;
    }

    private sealed class Builder(World world, Dictionary<string, JsonElement> files)
    {
        public int Bodies { get; private set; }

        public void Add(JsonElement obj, Vector3 parentPosition, RigidBody? owner)
        {
            var position = parentPosition + Vector(obj, "position");
            if (obj.TryGetProperty("template", out var template))
            {
                var templateRoot = files[template.GetString()!];
                // A copy stands where it says, or where its template's root does.
                var own = obj.TryGetProperty("position", out _) ? position : parentPosition + Vector(templateRoot, "position");
                AddParts(templateRoot, own, owner);
                return;
            }
            AddParts(obj, position, owner);
        }

        private void AddParts(JsonElement obj, Vector3 position, RigidBody? owner)
        {
            var components = obj.TryGetProperty("components", out var list) ? list.EnumerateArray().ToArray() : [];
            if (components.Any(c => Type(c) == "Rigidbody"))
            {
                owner = world.CreateRigidBody();
                owner.Position = new JVector(position.X, position.Y, position.Z);
                Bodies++;
            }
            foreach (var component in components)
            {
                if (Shape(component) is not { } shape) continue;
                var body = owner;
                if (body is null)
                {
                    body = world.CreateRigidBody();
                    body.Position = new JVector(position.X, position.Y, position.Z);
                    body.MotionType = MotionType.Static;
                    Bodies++;
                }
                body.AddShape(shape);
            }
            if (obj.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray()) Add(child, position, owner);
        }

        private static string? Type(JsonElement component) => component.TryGetProperty("type", out var t) ? t.GetString() : null;

        private static RigidBodyShape? Shape(JsonElement component)
        {
            component.TryGetProperty("fields", out var fields);
            float Number(string name, float fallback) =>
                fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
            return Type(component) switch
            {
                "SphereCollider" => new SphereShape(Number("Radius", 0.5f)),
                "CapsuleCollider" => new CapsuleShape(Number("Radius", 0.5f), Math.Max(0.01f, Number("Height", 2f) - (2 * Number("Radius", 0.5f)))),
                "BoxCollider" => BoxOf(fields.ValueKind == JsonValueKind.Object ? Vector(fields, "Size", Vector3.One) : Vector3.One),
                _ => null,
            };
        }

        private static BoxShape BoxOf(Vector3 size) => new(new JVector(size.X, size.Y, size.Z));

        private static Vector3 Vector(JsonElement obj, string name, Vector3 fallback = default)
        {
            if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.GetArrayLength() != 3) return fallback;
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }
    }
}
