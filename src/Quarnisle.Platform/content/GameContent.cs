using Quarnisle.Platform.IO;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>
/// A content folder read and checked whole: the project settings and every scene of its scene
/// list, with the templates and materials they use. Building a scene from it cannot fail on
/// anything the files say, so a scene loads whole or not at all.
/// </summary>
/// <remarks>
/// Content whose every file passed the whole check before, byte for byte in this build (see
/// <see cref="ContentCheckMemory"/>), has nothing left to find: each scene's plans are read when
/// the scene is first built, so a start reads only the scene it opens.
/// </remarks>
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

    /// <summary>
    /// Reads the project and its scenes, taking the files from <paramref name="readAhead"/> when it
    /// read this folder. With a <paramref name="memory"/> that knows these files passed in this
    /// build, their settings are not tried again; see <see cref="RememberPassed"/>.
    /// </summary>
    /// <exception cref="ContentException">Anything in them is broken; every problem is listed.</exception>
    public static GameContent Load(string folder, ComponentRegistry registry, ContentReadAhead? readAhead = null, ContentCheckMemory? memory = null)
    {
        if (!Directory.Exists(folder)) throw new ContentException([MissingFolder(folder)]);
        var files = readAhead?.For(folder) ?? ContentPreRead.Of(folder);
        var past = memory?.Look(files, registry);
        var library = new ContentLibrary(folder, registry, files) { PastCheck = past };
        var project = library.ReadProject();
        var scenes = new List<SceneEntry>();
        var unlisted = new List<SceneEntry>();
        if (project is not null)
        {
            bool whenBuilt = library.PassedWhole;
            AddPlans(library, project.Scenes, scenes, whenBuilt);
            AddPlans(library, project.UnlistedScenes, unlisted, whenBuilt);
        }
        if (library.Errors.Count > 0 || project is null) throw new ContentException(Sorted(library.Errors));
        return new GameContent(project, scenes, unlisted) { passedKey = past?.GetAwaiter().GetResult() is { Passed: false } found ? found.Key : null };
    }

    // The key of content that passed here with its settings tried, until it is remembered.
    private string? passedKey;

    /// <summary>
    /// Stores in <paramref name="files"/> (the data folder of the memory it was loaded with) that
    /// this content passed, when its settings were tried on this load; once only. False when
    /// nothing was written: nothing new to store, or a read-only store.
    /// </summary>
    /// <exception cref="IOException">The verdict file could not be written.</exception>
    public bool RememberPassed(FileStore files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (passedKey is not { } key) return false;
        passedKey = null;
        return ContentCheckMemory.Remember(files, key);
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

    /// <summary>
    /// Reads ahead the plans of the scene a start opens (an index into the scene list followed by
    /// the unlisted scenes, or a name; null: the first), when they are read on its first build: a
    /// start does it on another core while the host is made. Anything else is left alone, and a
    /// problem is reported when the scene is built.
    /// </summary>
    public void ReadAhead(string? scene)
    {
        int index = 0;
        if (scene is not null && !int.TryParse(scene, out index))
        {
            index = 0;
            while (index < Scenes.Count + UnlistedScenes.Count && EntryAt(index).Name != scene) index++;
        }
        if (index < 0 || index >= Scenes.Count + UnlistedScenes.Count || EntryAt(index).Build.Target is not PlansWhenBuilt later) return;
        try
        {
            _ = later.Plan;
        }
        catch (ContentException)
        {
            // Reported again, and in its place, when the scene is built.
        }
    }

    private SceneEntry EntryAt(int index) => index < Scenes.Count ? Scenes[index] : UnlistedScenes[index - Scenes.Count];

    /// <summary>Gives the host the project's layers, scene list and unlisted scenes (nothing is loaded yet).</summary>
    public void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Physics.Layers = Project.Layers;
        host.Scenes.SetSceneList(Scenes);
        foreach (var scene in UnlistedScenes) host.Scenes.AddUnlisted(scene);
    }

    private static void AddPlans(ContentLibrary library, IEnumerable<SceneListEntry> entries, List<SceneEntry> into, bool whenBuilt)
    {
        foreach (var entry in entries)
        {
            if (whenBuilt)
            {
                into.Add(new SceneEntry(entry.Name, new PlansWhenBuilt(library, entry.File).Build));
                continue;
            }
            var plan = library.GetScene(entry.File);
            if (plan is not null) into.Add(new SceneEntry(entry.Name, plan.Build));
        }
    }

    // A scene's plans, read on its first build (or ahead of it, see ReadAhead). Content that passed
    // whole finds no problem here; were one found, the scene is refused as a broken load would have
    // been, before anything of it is made. Hosts on other threads may share the content, and the
    // library is read one at a time.
    private sealed class PlansWhenBuilt(ContentLibrary library, string file)
    {
        private ScenePlan? plan;

        public ScenePlan Plan
        {
            get
            {
                lock (library)
                {
                    if (plan is not null) return plan;
                    var read = library.GetScene(file);
                    if (library.Errors.Count > 0 || read is null) throw new ContentException(Sorted(library.Errors));
                    return plan = read;
                }
            }
        }

        public void Build(Scene scene) => Plan.Build(scene);
    }

    private static ContentError MissingFolder(string folder) => new(folder, 0, "", "", "no such content folder");

    private static ContentError[] Sorted(List<ContentError> errors) =>
        [.. errors.Distinct().OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line)];
}
