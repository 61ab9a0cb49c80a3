namespace Quarnisle.Platform.SceneGraph;

/// <summary>One entry of the scene list: a name and the step that builds its objects.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>
/// The app's ordered scene list (index 0 the menu, levels from 1) and the active scene. A load
/// asked for during a frame happens at the end of that frame. Unlisted scenes (test arenas, demos)
/// follow the list: they load by name or index but are not counted in <see cref="SceneCount"/>, so
/// the level sequence never reaches them.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost host;
    private readonly List<SceneEntry> entries = [];
    private int listedCount;
    private int requested = -1;

    internal SceneLoader(GameHost host) => this.host = host;

    /// <summary>The scene list, then the unlisted scenes.</summary>
    public IReadOnlyList<SceneEntry> Entries => entries;

    /// <summary>The number of scenes in the scene list, unlisted ones left out.</summary>
    public int SceneCount => listedCount;

    /// <summary>The index of the loaded scene, −1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string? ActiveSceneName => ActiveSceneIndex >= 0 ? entries[ActiveSceneIndex].Name : null;

    /// <summary>Raised after a scene's objects are built and created, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Sets the scene list; the unlisted scenes go with the old one.</summary>
    public void SetSceneList(IEnumerable<SceneEntry> scenes)
    {
        entries.Clear();
        entries.AddRange(scenes);
        listedCount = entries.Count;
        requested = -1;
    }

    /// <summary>Adds a scene after the list that loads by name or index but is not part of the list.</summary>
    public void AddUnlisted(SceneEntry scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IndexOf(scene.Name) >= 0) throw new ArgumentException($"There is already a scene '{scene.Name}'.", nameof(scene));
        entries.Add(scene);
    }

    /// <summary>The index of the scene with this name, or −1.</summary>
    public int IndexOf(string name) => entries.FindIndex(e => string.Equals(e.Name, name, StringComparison.Ordinal));

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        requested = index;
    }

    /// <summary>Loads the active scene again at the end of this frame.</summary>
    public void ReloadActiveScene()
    {
        if (ActiveSceneIndex < 0) throw new InvalidOperationException("No scene is loaded yet.");
        requested = ActiveSceneIndex;
    }

    /// <summary>Loads a scene at once; for start-up, before the first frame.</summary>
    public void LoadSceneNow(int index)
    {
        CheckIndex(index);
        host.MakeCurrent();
        requested = -1;
        host.Scene.UnloadAllExceptKept();
        ActiveSceneIndex = index;
        host.Time.SceneLoadTime = host.Time.Time;
        host.Scene.Build(entries[index].Build);
        SceneLoaded?.Invoke(index);
    }

    internal void RunRequestedLoad()
    {
        if (requested < 0) return;
        LoadSceneNow(requested);
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= entries.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no scene {index}: there are {entries.Count}.");
    }
}
