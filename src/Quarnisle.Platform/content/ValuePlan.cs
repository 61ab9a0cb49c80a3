using System.Collections;
using System.Reflection;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Content;

/// <summary>A checked setting value; references become live objects only when a copy is built.</summary>
internal abstract class ValuePlan
{
    /// <summary>The value needs no built objects, so it can be tried before anything is built.</summary>
    public virtual bool IsConstant => false;

    /// <summary>The value for one copy; <paramref name="build"/> may be null for a constant.</summary>
    public abstract object? Resolve(FileBuild? build);

    protected static FileBuild Built(FileBuild? build) =>
        build ?? throw new InvalidOperationException("A reference is resolved only while a copy is built.");
}

/// <summary>A value that is the same for every copy: numbers, strings, vectors, colours, shared materials.</summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public override bool IsConstant => true;

    public override object? Resolve(FileBuild? build) => value;
}

internal sealed class TemplateValue(TemplatePlan plan) : ValuePlan
{
    public override object? Resolve(FileBuild? build) => plan.Template;
}

internal sealed class ObjectValue(ObjectPlan target, bool asTransform) : ValuePlan
{
    public override object? Resolve(FileBuild? build)
    {
        var obj = Built(build).ObjectOf(target);
        return asTransform ? obj.Transform : obj;
    }
}

internal sealed class ComponentValue(ObjectPlan target, Type type) : ValuePlan
{
    public override object? Resolve(FileBuild? build) => Built(build).ComponentOf(target, type);
}

internal sealed class ActionValue(ObjectPlan target, Type type, string operation, object? argument) : ValuePlan
{
    public override object? Resolve(FileBuild? build) => ControlAction.Create(Built(build).ComponentOf(target, type), operation, argument);
}

/// <summary>A list or array; each copy gets its own, since components change their lists.</summary>
internal sealed class ListValue(Type fieldType, Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
{
    public override bool IsConstant => items.All(i => i.IsConstant);

    public override object? Resolve(FileBuild? build)
    {
        if (fieldType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Resolve(build), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(fieldType)!;
        foreach (var item in items) list.Add(item.Resolve(build));
        return list;
    }
}

/// <summary>A record built from its constructor's arguments; each copy gets its own.</summary>
internal sealed class RecordValue(ConstructorInfo constructor, IReadOnlyList<ValuePlan> arguments) : ValuePlan
{
    public override bool IsConstant => arguments.All(a => a.IsConstant);

    public override object? Resolve(FileBuild? build)
    {
        var values = new object?[arguments.Count];
        for (int i = 0; i < values.Length; i++) values[i] = arguments[i].Resolve(build);
        return constructor.Invoke(values);
    }
}
