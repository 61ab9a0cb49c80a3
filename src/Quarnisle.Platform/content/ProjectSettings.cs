using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Content;

/// <summary>One scene of the scene list: its name (the file name without ".scene.json") and its file.</summary>
public sealed record SceneListEntry(string Name, string File);

/// <summary>
/// The project's settings: the scene list (0 the menu, levels from 1), the tags and the layers, and
/// the unlisted scenes (test arenas) that load by name but are no part of the level sequence.
/// </summary>
public sealed record ProjectSettings(IReadOnlyList<SceneListEntry> Scenes, IReadOnlyList<string> Tags, LayerSettings Layers)
{
    public const string FileName = "project.json";

    public IReadOnlyList<SceneListEntry> UnlistedScenes { get; init; } = [];
}
