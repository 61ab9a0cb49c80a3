using System.Reflection;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Content;

/// <summary>
/// One copy of one file's objects being built: objects first, then every authored setting, so a
/// reference may point at any object of the file. References stay within the copy.
/// </summary>
internal sealed class FileBuild(Scene scene)
{
    private readonly Dictionary<ObjectPlan, GameObject> objects = [];
    private readonly List<(Component Component, ComponentPlan Plan)> components = [];
    private List<ContentError>? refused;

    public GameObject ObjectOf(ObjectPlan plan) => objects[plan];

    /// <summary>The first component of <paramref name="type"/> on the built object (the plan checked there is exactly one).</summary>
    public Component ComponentOf(ObjectPlan plan, Type type)
    {
        foreach (var c in objects[plan].Components)
            if (type.IsInstanceOfType(c)) return c;
        throw new InvalidOperationException($"'{plan.Path}' was built without its {type.Name}.");
    }

    public GameObject Create(ObjectPlan plan, Transform? parent)
    {
        var obj = scene.CreateObject(plan.Name, parent, plan.Active);
        if (plan.Template is { } template)
        {
            if (template.BuildInto(obj) is { } refusedInCopy) (refused ??= []).AddRange(refusedInCopy);
            if (plan.HasPosition) obj.Transform.LocalPosition = plan.Position;
            if (plan.HasRotation) obj.Transform.LocalRotation = plan.Rotation;
            if (plan.HasScale) obj.Transform.LocalScale = plan.Scale;
            objects[plan] = obj;
            // A scene's top-level objects may name a copy as their parent.
            foreach (var child in plan.Children) Create(child, obj.Transform);
        }
        else
        {
            Fill(obj, plan);
        }
        return obj;
    }

    /// <summary>Gives <paramref name="obj"/> the plan's settings, components and children (not its name or activity).</summary>
    public void Fill(GameObject obj, ObjectPlan plan)
    {
        objects[plan] = obj;
        obj.Tag = plan.Tag;
        obj.Layer = plan.Layer;
        var t = obj.Transform;
        t.LocalPosition = plan.Position;
        t.LocalRotation = plan.Rotation;
        t.LocalScale = plan.Scale;
        foreach (var cp in plan.Components) components.Add((obj.AddComponent(cp.Type), cp));
        foreach (var child in plan.Children) Create(child, t);
    }

    /// <summary>
    /// The line of this build's file that a setting of the built component is written at: the
    /// setting's own when the file gives it, else the component's, else that of the template copy holding it.
    /// </summary>
    public int LineOf(Component component, string field)
    {
        foreach (var (built, plan) in components)
            if (ReferenceEquals(built, component)) return plan.FieldsNode?.Get(field)?.Line ?? plan.Line;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            foreach (var (plan, obj) in objects)
                if (ReferenceEquals(obj, t.GameObject)) return plan.Line;
        }
        return 0;
    }

    /// <summary>
    /// Sets every authored setting. Returns the values a setter refused, here or in a template copy
    /// built, as problems of their lines; null when none was.
    /// </summary>
    public List<ContentError>? AssignFields()
    {
        foreach (var (component, plan) in components)
        {
            foreach (var setting in plan.Assignments)
            {
                try
                {
                    setting.Field.Set(component, setting.Value.Resolve(this));
                }
                catch (TargetInvocationException e) when (SettingsTrial.Refusal(e) is { } message)
                {
                    // Content read without its settings tried finds a refused value here.
                    (refused ??= []).Add(plan.ErrorAt(setting, message));
                }
            }
        }
        return refused;
    }
}
