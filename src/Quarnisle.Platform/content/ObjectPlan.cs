using System.Numerics;

namespace Quarnisle.Platform.Content;

/// <summary>A validated scene object of a content file, ready to be built any number of times.</summary>
internal sealed class ObjectPlan
{
    public string Name { get; set; } = "GameObject";

    /// <summary>The names from the file's root object, for messages.</summary>
    public string Path { get; set; } = "";

    /// <summary>The line of the file the object (or the copy) is written at, for messages.</summary>
    public int Line { get; init; }

    public string Tag { get; set; } = SceneGraph.GameObject.UntaggedTag;

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Set when this object is a copy of a template; only its name, activity, position, rotation and scale are its own.</summary>
    public TemplatePlan? Template { get; set; }

    /// <summary>A copy of a template that failed to read: only its id is known, so references to it stay quiet.</summary>
    public bool IsBroken { get; init; }

    public bool HasPosition { get; set; }

    public bool HasRotation { get; set; }

    public bool HasScale { get; set; }

    public List<ComponentPlan> Components { get; } = [];

    public List<ObjectPlan> Children { get; } = [];

    /// <summary>The objects building this plan makes: the object (or the whole copy of its template) and its children.</summary>
    public long ObjectCount
    {
        get
        {
            long count = Template?.ObjectCount ?? 1;
            foreach (var child in Children) count += child.ObjectCount;
            return count;
        }
    }

    /// <summary>The components the built object will carry (a template copy's are its template root's).</summary>
    public IReadOnlyList<ComponentPlan> BuiltComponents => Template?.Root.Components ?? Components;
}

/// <summary>A component of an object plan with its authored settings.</summary>
internal sealed class ComponentPlan(Type type, ContentNode? fields, int line, string file, string ownerPath)
{
    public Type Type { get; } = type;

    /// <summary>The file the component is written in and the path of its object there, for messages.</summary>
    public string File { get; } = file;

    public string OwnerPath { get; } = ownerPath;

    /// <summary>The line of the file the component's type is written at, for messages.</summary>
    public int Line { get; } = line;

    /// <summary>The authored settings as read, until the file's references are known.</summary>
    public ContentNode? FieldsNode { get; } = fields;

    public List<FieldAssignment> Assignments { get; } = [];

    /// <summary>A problem at the line of one of its settings.</summary>
    public ContentError ErrorAt(FieldAssignment setting, string message) =>
        new(File, setting.Node.Line, OwnerPath, Type.Name + "." + setting.Name, message);
}

/// <summary>One authored setting: the field, its checked value, where the file gives it and by what name.</summary>
internal sealed record FieldAssignment(ComponentField Field, ValuePlan Value, ContentNode Node, string Name);
