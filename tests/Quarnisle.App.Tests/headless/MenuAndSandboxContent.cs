using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarnisle.AppTests.Headless;

/// <summary>
/// A copy of the game's content whose scene list is the menu and the sandbox alone: every Play
/// loads the sandbox, whose Win button finishes the level at a tap, whatever the levels are; the
/// level flows start over at scene 1, the only level of that list.
/// </summary>
internal static class MenuAndSandboxContent
{
    /// <summary>Writes the copy under <paramref name="folder"/> and gives its path.</summary>
    public static string Write(string folder)
    {
        string source = Path.Join(AppContext.BaseDirectory, "content"), copy = Path.Join(folder, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Join(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string projectFile = Path.Join(copy, "project.json");
        var project = JsonNode.Parse(File.ReadAllText(projectFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        project["scenes"] = new JsonArray("scenes/menu.scene.json", "scenes/sandbox.scene.json");
        project.Remove("unlistedScenes");
        File.WriteAllText(projectFile, project.ToJsonString());
        foreach (var flowFile in new[] { "templates/hud.template.json", "scenes/menu.scene.json" })
        {
            string path = Path.Join(copy, flowFile), text = File.ReadAllText(path);
            Assert.Contains("\"cycleFromSceneIndex\": 2", text);
            File.WriteAllText(path, text.Replace("\"cycleFromSceneIndex\": 2", "\"cycleFromSceneIndex\": 1", StringComparison.Ordinal));
        }
        return copy;
    }
}
