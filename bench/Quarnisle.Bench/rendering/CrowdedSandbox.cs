using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarnisle.Bench.Rendering;

/// <summary>
/// A copy of the game's content whose sandbox holds <c>times</c> as many loose balls: the level's
/// own balls, and copies of them (same templates, colours cycling) spread on a grid over the
/// arena's free floor, clear of the obstacles, of the character and of each other.
/// </summary>
internal static class CrowdedSandbox
{
    private const string ScenePath = "scenes/sandbox.scene.json";
    // The arena's inside, a ball's radius in from the walls.
    private static readonly Vector2 InsideMin = new(-10.3f, -26.3f);
    private static readonly Vector2 InsideMax = new(10.3f, 19.3f);
    private const float ObstacleClearance = 2f;
    private const float CharacterClearance = 3f;
    // Balls a little more than a diameter apart (the floor is nearly full at 16 times): none starts touching another, so the level settles at once.
    private const float BallSpacing = 1.02f;

    /// <summary>Writes the copy into <paramref name="folder"/> and returns it.</summary>
    public static string Write(string gameContent, string folder, int times)
    {
        CopyFolder(gameContent, folder);
        var path = Path.Join(folder, ScenePath);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!.AsObject();
        var objects = scene["objects"]!.AsArray();

        var balls = new List<JsonObject>();
        var keepClear = new List<(Vector2 At, float Radius)>();
        foreach (var node in objects)
        {
            if (node is not JsonObject obj || obj["template"]?.GetValue<string>() is not { } template) continue;
            var at = obj["position"] is JsonArray p ? new Vector2(p[0]!.GetValue<float>(), p[2]!.GetValue<float>()) : Vector2.Zero;
            if (template.Contains("/ball-", StringComparison.Ordinal))
            {
                balls.Add(obj);
                keepClear.Add((at, BallSpacing));
            }
            else if (template.Contains("/obstacle-", StringComparison.Ordinal)) keepClear.Add((at, ObstacleClearance));
            else if (template.Contains("/player.", StringComparison.Ordinal)) keepClear.Add((at, CharacterClearance));
        }

        int extra = balls.Count * (times - 1);
        var spots = FreeSpots(extra, keepClear);
        for (int i = 0; i < extra; i++)
        {
            var copy = balls[i % balls.Count].DeepClone().AsObject();
            copy["name"] = $"{copy["name"]!.GetValue<string>()} copy {i / balls.Count + 1}";
            var y = copy["position"]![1]!.GetValue<float>();
            copy["position"] = new JsonArray(spots[i].X, y, spots[i].Y);
            objects.Add(copy);
        }
        File.WriteAllText(path, scene.ToJsonString());
        return folder;
    }

    /// <summary>At least <paramref name="count"/> grid points on the free floor, the grid as wide as the count allows.</summary>
    private static List<Vector2> FreeSpots(int count, List<(Vector2 At, float Radius)> keepClear)
    {
        var size = InsideMax - InsideMin;
        for (float spacing = MathF.Sqrt(size.X * size.Y / Math.Max(count, 1)); spacing >= BallSpacing; spacing *= 0.97f)
        {
            var spots = new List<Vector2>();
            for (float z = InsideMin.Y; z <= InsideMax.Y; z += spacing)
            {
                for (float x = InsideMin.X; x <= InsideMax.X; x += spacing)
                {
                    var at = new Vector2(x, z);
                    if (keepClear.All(c => Vector2.Distance(c.At, at) > c.Radius)) spots.Add(at);
                }
            }
            if (spots.Count >= count) return spots;
        }
        throw new InvalidOperationException($"The sandbox has no room for {count} more balls.");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
