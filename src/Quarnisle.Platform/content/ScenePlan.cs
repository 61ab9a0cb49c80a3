using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>A validated scene file: building it cannot fail on anything the file says.</summary>
internal sealed class ScenePlan(IReadOnlyList<ObjectPlan> roots)
{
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
internal sealed class TemplatePlan
{
    private Template? template;

    public ObjectPlan Root { get; set; } = new();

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
