using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>
/// A content folder read and checked whole: the project settings and every scene of its scene
/// list, with the templates and materials they use. Building a scene from it cannot fail on
/// anything the files say, so a scene loads whole or not at all.
/// </summary>
public sealed class GameContent
{
    private GameContent(ProjectSettings project, IReadOnlyList<SceneEntry> scenes, IReadOnlyList<SceneEntry> unlisted)
    {
        Project = project;
        Scenes = scenes;
        UnlistedScenes = unlisted;
    }

    public ProjectSettings Project { get; }

    /// <summary>The scene list for <see cref="SceneLoader.SetSceneList"/>, in the project's order.</summary>
    public IReadOnlyList<SceneEntry> Scenes { get; }

    /// <summary>Scenes that load by name but are no part of the scene list.</summary>
    public IReadOnlyList<SceneEntry> UnlistedScenes { get; }

    /// <summary>Reads the project and its scenes, every file parsed at once over the machine's cores.</summary>
    /// <param name="trySettings">
    /// Whether every authored setting is tried on a fresh instance of its component, as <see cref="Check"/>
    /// does. Without it the files' structure, types, ranges and references are checked all the same,
    /// and a value a setter refuses is reported, at its file and line, when its object is built.
    /// </param>
    /// <exception cref="ContentException">Anything in them is broken; every problem is listed.</exception>
    public static GameContent Load(string folder, ComponentRegistry registry, bool trySettings = true)
    {
        if (!Directory.Exists(folder)) throw new ContentException([MissingFolder(folder)]);
        var library = new ContentLibrary(folder, registry, ContentPreRead.Of(folder), trySettings);
        var project = library.ReadProject();
        var scenes = new List<SceneEntry>();
        var unlisted = new List<SceneEntry>();
        if (project is not null)
        {
            AddPlans(library, project.Scenes, scenes);
            AddPlans(library, project.UnlistedScenes, unlisted);
        }
        if (library.Errors.Count > 0 || project is null) throw new ContentException(Sorted(library.Errors));
        return new GameContent(project, scenes, unlisted);
    }

    /// <summary>
    /// Checks every content file of the folder, listed in the project or not; no errors means all is well.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(string folder, ComponentRegistry registry)
    {
        if (!Directory.Exists(folder)) return [MissingFolder(folder)];
        var library = new ContentLibrary(folder, registry, ContentPreRead.Of(folder));
        library.ReadProject();
        foreach (var file in ContentFolderWalk.JsonFiles(folder, library.Errors))
        {
            if (file == ProjectSettings.FileName) continue;
            if (file.EndsWith(ContentLibrary.SceneSuffix, StringComparison.Ordinal)) library.GetScene(file);
            else if (file.EndsWith(ContentLibrary.TemplateSuffix, StringComparison.Ordinal)) library.GetTemplate(file, forCopy: true, out _);
            else if (file.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal)) library.GetMaterial(file, out _);
            else library.Errors.Add(new ContentError(file, 0, "", "", "not a content file: content files end with .scene.json, .template.json or .material.json, besides project.json"));
        }
        return Sorted(library.Errors);
    }

    /// <summary>Gives the host the project's layers, scene list and unlisted scenes (nothing is loaded yet).</summary>
    public void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Physics.Layers = Project.Layers;
        host.Scenes.SetSceneList(Scenes);
        foreach (var scene in UnlistedScenes) host.Scenes.AddUnlisted(scene);
    }

    private static void AddPlans(ContentLibrary library, IEnumerable<SceneListEntry> entries, List<SceneEntry> into)
    {
        foreach (var entry in entries)
        {
            var plan = library.GetScene(entry.File);
            if (plan is not null) into.Add(new SceneEntry(entry.Name, plan.Build));
        }
    }

    private static ContentError MissingFolder(string folder) => new(folder, 0, "", "", "no such content folder");

    private static ContentError[] Sorted(List<ContentError> errors) =>
        [.. errors.Distinct().OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line)];
}
