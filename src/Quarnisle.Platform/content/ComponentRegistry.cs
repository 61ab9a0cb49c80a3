using System.Reflection;

namespace Quarnisle.Platform.Content;

/// <summary>
/// The component types content may name: every public concrete <see cref="SceneGraph.Component"/> subclass
/// with a public parameterless constructor in the given assemblies, by its short name. Nothing
/// else can be created from content.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentRegistry(params IEnumerable<Assembly> assemblies)
    {
        Assemblies = [.. assemblies.Distinct()];
        foreach (var assembly in Assemblies)
        {
            // Only the public types are loaded: the rest (closures, helpers) would cost a few ms at every start.
            foreach (var type in assembly.GetExportedTypes())
            {
                if (!IsCreatable(type)) continue;
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = [];
                list.Add(type);
            }
        }
    }

    /// <summary>The assemblies whose components content may name.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>The type named <paramref name="name"/>, or null with the reason an author should read.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown component type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"the component type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        return types[0];
    }

    private static bool IsCreatable(Type type) =>
        typeof(SceneGraph.Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
