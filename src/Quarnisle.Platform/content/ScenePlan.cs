using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>
/// A validated scene file: building it cannot fail on anything the file says, and a scene that
/// lacks what one of its components needs (<see cref="ISceneNeeds"/>) is refused before any of it is created.
/// </summary>
internal sealed class ScenePlan(string file, IReadOnlyList<ObjectPlan> roots)
{
    public IReadOnlyList<ObjectPlan> Roots { get; } = roots;

    /// <summary>The objects building the scene makes.</summary>
    public long ObjectCount => Roots.Sum(root => root.ObjectCount);

    /// <summary>Builds the scene's objects; call inside <see cref="Scene.Build"/> so creation hooks wait for the whole scene.</summary>
    /// <exception cref="ContentException">A setter refused a value, or a component's need is not met; nothing of the scene is left.</exception>
    public void Build(Scene scene)
    {
        var build = new FileBuild(scene);
        var built = new List<GameObject>(Roots.Count);
        foreach (var root in Roots) built.Add(build.Create(root, null));
        var problems = build.AssignFields() ?? Unmet(build, built);
        if (problems.Count == 0) return;
        // Taken away before the build's creation hooks run, so nothing of a refused scene starts.
        foreach (var obj in built) scene.DestroyImmediate(obj);
        throw new ContentException(problems);
    }

    private List<ContentError> Unmet(FileBuild build, List<GameObject> built)
    {
        var scope = new SceneObjects(built);
        var problems = new List<ContentError>();
        foreach (var root in built) Ask(root.Transform);
        return problems;

        // Indexed walks: a load of a large scene should not pay an enumerator per object.
        void Ask(Transform t)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ISceneNeeds needs) continue;
                string type = components[i].GetType().Name;
                foreach (var problem in needs.CheckScene(scope))
                    problems.Add(new ContentError(file, build.LineOf(components[i], problem.Field), PathOf(t), problem.Field.Length > 0 ? type + "." + problem.Field : type, problem.Message));
            }
            for (int i = 0; i < t.ChildCount; i++) Ask(t.GetChild(i));
        }
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}

/// <summary>A validated template file and the <see cref="SceneGraph.Template"/> that copies it.</summary>
internal sealed class TemplatePlan
{
    private Template? template;
    private long? objectCount;

    public ObjectPlan Root { get; set; } = new();

    /// <summary>The objects one copy makes; worked out once the template is read whole.</summary>
    public long ObjectCount => objectCount ??= Root.ObjectCount;

    /// <summary>What copies the template in a run; a copy throws <see cref="ContentException"/> when a setter refuses one of its values.</summary>
    public Template Template => template ??= new Template(Root.Name, root =>
    {
        if (BuildInto(root) is { } refused) throw new ContentException(refused);
        if (!Root.Active) root.SetActive(false);
    });

    /// <summary>Fills a fresh root object with the template's settings, components and children.</summary>
    /// <returns>The values a setter refused, as problems of their lines; null when none was.</returns>
    public List<ContentError>? BuildInto(GameObject root)
    {
        var build = new FileBuild(root.Scene);
        build.Fill(root, Root);
        return build.AssignFields();
    }
}
