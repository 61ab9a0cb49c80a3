namespace Quarnisle.Platform.SceneGraph;

/// <summary>A stored scene object that can be copied into the scene any number of times.</summary>
/// <remarks>
/// The build step fills a fresh root object (its fields, components and children). Copies are
/// built whole before any creation hook runs, so the copy's components can find each other.
/// </remarks>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    internal void BuildInto(GameObject root) => build(root);

    public override string ToString() => Name;
}
