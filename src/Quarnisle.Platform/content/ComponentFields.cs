using System.Collections.Concurrent;
using System.Reflection;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Content;

/// <summary>
/// One authorable setting of a component type: a public field, a settable public property, or a
/// control's event (a read-only <see cref="ControlEvent"/> property), which content adds actions to.
/// </summary>
internal sealed class ComponentField
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ComponentField(FieldInfo field)
        : this(field, field.FieldType) => this.field = field;

    public ComponentField(PropertyInfo property)
        : this(property, property.PropertyType) => this.property = property;

    private ComponentField(MemberInfo member, Type type)
    {
        Type = type;
        Range = member.GetCustomAttribute<ContentRangeAttribute>() ?? ContentRangeAttribute.Default;
        HoldsMaterialName = member.IsDefined(typeof(MaterialNameAttribute), inherit: true);
        SceneIndex = member.GetCustomAttribute<SceneIndexAttribute>();
        NeedsObject = member.IsDefined(typeof(NeedsObjectAttribute), inherit: true);
    }

    public Type Type { get; }

    /// <summary>The values content may give it (numbers, vectors' parts, lists' items).</summary>
    public ContentRangeAttribute Range { get; }

    /// <summary>A string that must name a material of the content folder.</summary>
    public bool HoldsMaterialName { get; }

    /// <summary>Set when it holds an index into the scene list.</summary>
    public SceneIndexAttribute? SceneIndex { get; }

    /// <summary>The setter works only on an attached component, so it is not tried before building.</summary>
    public bool NeedsObject { get; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else if (property!.SetMethod is null) AddActions((ControlEvent)property.GetValue(target)!, (IEnumerable<ControlAction>)value!);
        else property.SetValue(target, value);
    }

    private static void AddActions(ControlEvent controlEvent, IEnumerable<ControlAction> actions)
    {
        foreach (var action in actions) controlEvent.Add(action);
    }
}

/// <summary>The authorable settings of each component type, by their exact names, found once per type.</summary>
internal static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, ComponentField>> Cache = new();

    public static IReadOnlyDictionary<string, ComponentField> Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Dictionary<string, ComponentField> Find(Type type)
    {
        var fields = new Dictionary<string, ComponentField>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly && !f.IsLiteral) fields.TryAdd(f.Name, new ComponentField(f));
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0) continue;
            if (p.SetMethod is { IsPublic: true } || p.PropertyType == typeof(ControlEvent)) fields.TryAdd(p.Name, new ComponentField(p));
        }
        return fields;
    }
}
