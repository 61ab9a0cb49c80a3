/*
 * Turns the parsed project file into a ProjectSettings, or into null plus entries in the library's
 * error list. Read walks the members in file order and hands each to a reader that checks it and
 * adds to the instance's shared lists and layer names. Problems go through Fail, and a reader
 * skips the bad entry and carries on, so one pass can report several. The fields are not reset
 * between calls, so use a new instance for each Read.
 */
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads project.json: <c>{"scenes": [...files...], "unlistedScenes": [...files...], "tags": [...], "layers": {"Snake": 8},
/// "noCollision": [["Snake", "Snake"], ["DoNotTouchAnybody", "*"]]}</c>. Layer 0 is "Default"
/// unless named otherwise; "*" in a pair stands for every layer.
/// </summary>
internal sealed class ProjectReader(ContentLibrary library)
{
    private const string File = ProjectSettings.FileName;

    private readonly List<SceneListEntry> scenes = [];
    private readonly List<SceneListEntry> unlisted = [];
    /// <summary>
    /// Holds the untagged tag from the start, so a file that lists it too gets the "listed twice"
    /// error.
    /// </summary>
    private readonly List<string> tags = [SceneGraph.GameObject.UntaggedTag];
    /// <summary>
    /// Indexed by layer number; null marks a layer without a name.
    /// </summary>
    private readonly string?[] layerNames = new string?[LayerSettings.Count];
    private readonly List<(int, int)> ignored = [];
    private ContentNode? noCollision;
    /// <summary>
    /// Kept apart from library.Errors, so problems already in that list do not make Read return
    /// null.
    /// </summary>
    private int errors;

    public ProjectSettings? Read(ContentNode node)
    {
        if (node.Kind != NodeKind.Object)
        {
            Fail(node, "", "expected an object, got " + node.Describe());
            return null;
        }
        // Set before the walk so that pairs can name this layer without a "layers" member, while
        // ReadLayers can still replace the name.
        layerNames[0] = LayerSettings.DefaultLayerName;
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "scenes": ReadScenes(value, "scenes", scenes); break;
                case "unlistedScenes": ReadScenes(value, "unlistedScenes", unlisted); break;
                case "tags": ReadTags(value); break;
                case "layers": ReadLayers(value); break;
                case "noCollision": noCollision = value; break;
                default: Fail(value, key, $"unknown key \"{key}\" (the project has \"scenes\", \"unlistedScenes\", \"tags\", \"layers\" and \"noCollision\")"); break;
            }
        }
        // Pairs name layers, so they are read once every layer has its name.
        if (noCollision is not null) ReadNoCollision(noCollision);
        // The game starts with the list's first scene; with none it would have nothing to show.
        if (errors == 0 && scenes.Count == 0) Fail(node.Get("scenes") ?? node, "scenes", "the scene list is empty: it needs the scene the game starts with (the menu), then the levels");
        // A single problem anywhere withholds the settings. They hold this reader's own lists, not
        // copies.
        return errors == 0 ? new ProjectSettings(scenes, tags, new LayerSettings(layerNames, ignored)) { UnlistedScenes = unlisted } : null;
    }

    private void ReadScenes(ContentNode node, string key, List<SceneListEntry> into)
    {
        if (!ExpectList(node, key)) return;
        for (int i = 0; i < node.Items.Count; i++)
        {
            var item = node.Items[i];
            string field = $"{key}[{i}]";
            if (item.Kind != NodeKind.String) { Fail(item, field, "expected a scene file, got " + item.Describe()); continue; }
            var file = ContentLibrary.CheckPath(item.Text, ContentLibrary.SceneSuffix, out var problem);
            if (file is null) { Fail(item, field, problem); continue; }
            if (!library.Exists(file)) { Fail(item, field, $"no scene file '{file}'"); continue; }
            var name = ContentLibrary.StemOf(file, ContentLibrary.SceneSuffix);
            // Names must be unique over both lists together, not just within one, because unlisted
            // scenes load by name.
            if (scenes.Exists(s => s.Name == name) || unlisted.Exists(s => s.Name == name)) { Fail(item, field, $"the project has the scene '{name}' twice"); continue; }
            into.Add(new SceneListEntry(name, file));
        }
    }

    private void ReadTags(ContentNode node)
    {
        if (!ExpectList(node, "tags")) return;
        for (int i = 0; i < node.Items.Count; i++)
        {
            var item = node.Items[i];
            if (item.Kind != NodeKind.String || item.Text.Length == 0) Fail(item, $"tags[{i}]", "expected a tag name, got " + item.Describe());
            else if (tags.Contains(item.Text)) Fail(item, $"tags[{i}]", $"the tag '{item.Text}' is listed twice");
            else tags.Add(item.Text);
        }
    }

    private void ReadLayers(ContentNode node)
    {
        if (node.Kind != NodeKind.Object) { Fail(node, "layers", "expected an object of layer names and indices, got " + node.Describe()); return; }
        // Marks the indices this member has named. Testing layerNames for null instead would
        // refuse {"Ground": 0}, as layer 0 already has its preset name.
        var named = new bool[LayerSettings.Count];
        foreach (var (name, value) in node.Members)
        {
            string field = "layers." + name;
            if (name.Length == 0 || name == "*") { Fail(value, field, $"'{name}' cannot be a layer name"); continue; }
            // The whole-number and range tests come before the cast: 8.0 passes, while 8.5, -1 and
            // NaN (unequal to itself) are refused.
            if (!value.TryGetDouble(out double d) || d != Math.Floor(d) || d < 0 || d >= LayerSettings.Count)
            {
                Fail(value, field, "expected a layer index from 0 to 31, got " + value.Describe());
                continue;
            }
            int index = (int)d;
            if (named[index]) { Fail(value, field, $"layer {index} is already named '{layerNames[index]}'"); continue; }
            int other = Array.IndexOf(layerNames, name);
            // Finding the name at its own index is fine, so "Default": 0 passes. "Default": 3 is
            // refused while layer 0 still has that name.
            if (other >= 0 && other != index) { Fail(value, field, $"the layer name '{name}' is already layer {other}"); continue; }
            named[index] = true;
            layerNames[index] = name;
        }
    }

    private void ReadNoCollision(ContentNode node)
    {
        if (!ExpectList(node, "noCollision")) return;
        for (int i = 0; i < node.Items.Count; i++)
        {
            var pair = node.Items[i];
            string field = $"noCollision[{i}]";
            if (pair.Kind != NodeKind.Array || pair.Items.Count != 2 || pair.Items.Any(p => p.Kind != NodeKind.String))
            {
                Fail(pair, field, "expected a pair of layer names like [\"Snake\", \"Snake\"], got " + pair.Describe());
                continue;
            }
            // Both names are looked up before either result is tested, so a pair with two unknown
            // names reports both.
            var a = Layers(pair.Items[0], field);
            var b = Layers(pair.Items[1], field);
            if (a is null || b is null) continue;
            // Adds each combination in the order written: with Snake at 8, ["Snake", "*"] gives
            // (8, 0), (8, 1) and so on up to the last layer.
            foreach (int x in a)
                foreach (int y in b) ignored.Add((x, y));
        }
    }

    private int[]? Layers(ContentNode name, string field)
    {
        // Cannot hide a real layer, since ReadLayers refuses "*" as a name.
        if (name.Text == "*") return EveryLayer();
        int index = Array.IndexOf(layerNames, name.Text);
        if (index >= 0) return [index];
        Fail(name, field, $"unknown layer '{name.Text}'");
        return null;
    }

    /// <summary>
    /// Includes layers without a name, so a "*" pair covers those too.
    /// </summary>
    private static int[] EveryLayer()
    {
        var every = new int[LayerSettings.Count];
        for (int i = 0; i < every.Length; i++) every[i] = i;
        return every;
    }

    private bool ExpectList(ContentNode node, string field)
    {
        if (node.Kind == NodeKind.Array) return true;
        Fail(node, field, "expected a list, got " + node.Describe());
        return false;
    }

    /// <summary>
    /// Report through here rather than adding to library.Errors directly: the count is what makes
    /// Read return null.
    /// </summary>
    private void Fail(ContentNode at, string field, string message)
    {
        errors++;
        library.Errors.Add(new ContentError(File, at.Line, "", field, message));
    }
}
