using System.Reflection;

namespace Quarnisle.Platform.Content;

/// <summary>
/// The component types content may name: every concrete <see cref="Component"/> subclass with a
/// public parameterless constructor in the given assemblies, by its short name. Nothing else can
/// be created from content.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentRegistry(params IEnumerable<Assembly> assemblies)
    {
        Assemblies = [.. assemblies.Distinct()];
        foreach (var assembly in Assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!IsCreatable(type)) continue;
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = [];
                list.Add(type);
            }
        }
    }

    /// <summary>The assemblies whose components content may name.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>
    /// Looks up, for every type, what reading and building content asks of it by reflection (its
    /// settings and its hooks), the types spread over the machine's cores; both are kept per type.
    /// </summary>
    public void PrepareTypes()
    {
        var types = byName.Values.SelectMany(t => t).ToArray();
        OnEveryCore.For(types.Length, i =>
        {
            ComponentFields.Of(types[i]);
            SceneGraph.ComponentHookTable.For(types[i]);
        });
    }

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
