using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>A validated scene file: building it cannot fail on anything the file says.</summary>
internal sealed class ScenePlan(string file, IReadOnlyList<ObjectPlan> roots)
{
    public string File { get; } = file;

    public IReadOnlyList<ObjectPlan> Roots { get; } = roots;

    /// <summary>Builds the scene's objects; call inside <see cref="Scene.Build"/> so creation hooks wait for the whole scene.</summary>
    public void Build(Scene scene)
    {
        var build = new FileBuild(scene);
        foreach (var root in Roots) build.Create(root, null);
        build.AssignFields();
    }
}

/// <summary>A validated template file and the <see cref="SceneGraph.Template"/> that copies it.</summary>
internal sealed class TemplatePlan(string file)
{
    private Template? template;

    public string File { get; } = file;

    public ObjectPlan Root { get; set; } = new();

    /// <summary>False while the file is being read (a template met again then is a cycle) or when it failed.</summary>
    public bool IsReady { get; set; }

    public Template Template => template ??= new Template(Root.Name, root =>
    {
        BuildInto(root);
        if (!Root.Active) root.SetActive(false);
    });

    /// <summary>Fills a fresh root object with the template's settings, components and children.</summary>
    public void BuildInto(GameObject root)
    {
        var build = new FileBuild(root.Scene);
        build.Fill(root, Root);
        build.AssignFields();
    }
}
