/*
 * Reads each member of a component's "fields" object into a plan of a value and adds it to the
 * component's assignments; nothing is set on a live component here. Control runs from Read to
 * ReadValue, which picks a reader by the field's type and is called again for list items and
 * record parameters. Null from a reader means the failure has already been passed to the object
 * file reader, while a JSON null that is allowed comes back as a constant holding null. The ids,
 * files and project settings come from that reader and its library, so scene indices are checked
 * only once the project settings have been read.
 */
using System.Numerics;
using System.Reflection;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Turns a component's authored settings into checked values of the field's own type. Numbers,
/// bools, strings, enums by name, [x, y(, z(, w))] vectors, rotations as Euler degrees [x, y, z],
/// colours "#rrggbb[aa]", lists and arrays of those, records of those as <c>{"Parameter": value}</c>
/// by their constructor's parameter names, and references:
/// <c>{"object": id}</c> (an object or its transform), <c>{"object": id, "component": "Type"}</c>,
/// <c>{"template": file}</c>, <c>{"material": file}</c> and control actions
/// <c>{"object": id, "component": "Type", "operation": "Name", "argument": value}</c> (a control's
/// event takes a list of them).
/// </summary>
internal sealed class FieldReader(ObjectFileReader reader)
{
    private ContentLibrary Library => reader.Library;

    /// <summary>
    /// A component without "fields" gets no assignments and no error. A bad field is reported and
    /// left out while the loop goes on, so one pass finds the problems of the other fields too.
    /// </summary>
    public void Read(ObjectPlan owner, ComponentPlan component)
    {
        var node = component.FieldsNode;
        string typeName = component.Type.Name;
        if (node is null) return;
        if (node.Kind != NodeKind.Object) { reader.Fail(node, owner.Path, typeName, "expected \"fields\": {...}, got " + node.Describe()); return; }
        var fields = ComponentFields.Of(component.Type);
        foreach (var (name, value) in node.Members)
        {
            if (!fields.TryGetValue(name, out var field))
            {
                reader.Fail(value, owner.Path, typeName + "." + name, $"{typeName} has no field '{name}'");
                continue;
            }
            // The site travels down through nested values, so an error deep in a list or record
            // still names the whole way to it, as in "Chain.points[2]".
            var site = new Site(owner.Path, typeName + "." + name, field.Range);
            var plan = ReadValue(value, field.Type, site);
            if (plan is null) continue;
            // This check and the next look at the authored node, after the value has passed its
            // type and range. A failure drops the assignment just as an unreadable value does.
            if (field.SceneIndex is { } scene && !CheckSceneIndex(value, scene.Level ? 1 : 0, site)) continue;
            if (field.HoldsMaterialName && !CheckMaterialName(value, site)) continue;
            component.Assignments.Add(new(field, plan, value, name));
        }
        // The trial comes after the loop because it takes the assignments together. Fields that
        // failed above are not among them, and what it refuses is reported under the same
        // "Type.field" name.
        if (Library.TriesSettings) SettingsTrial.Run(component.Type, node, component.Assignments, (at, name, message) => reader.Fail(at, owner.Path, typeName + "." + name, message));
    }

    /// <summary>Reads <paramref name="count"/> numbers from a list (the shape of vectors).</summary>
    public static bool TryNumbers(ContentNode node, int count, out float[] numbers)
    {
        // The array is handed out even on false, when it may be only partly filled, so callers use
        // it only after true.
        numbers = new float[count];
        if (node.Kind != NodeKind.Array || node.Items.Count != count) return false;
        for (int i = 0; i < count; i++)
        {
            // Finiteness is tested after narrowing to float: 1e39 is a finite double but an
            // infinite float, and is refused.
            if (!node.Items[i].TryGetDouble(out double d) || !double.IsFinite((float)d)) return false;
            numbers[i] = (float)d;
        }
        return true;
    }

    /// <summary>
    /// The order of the cases matters: wrappers such as int? and lists are taken apart first, and
    /// plain constants come last, where an unsupported type is found out. Null is returned only for
    /// a failure.
    /// </summary>
    private ValuePlan? ReadValue(ContentNode node, Type type, Site site)
    {
        // An int? given null becomes a constant null. Given 5 it is read as a plain int, with the
        // same site and range.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return node.Kind == NodeKind.Null ? new ConstantValue(null) : ReadValue(node, inner, site);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(node, type, type.GetElementType()!, site);
        // A field typed IReadOnlyList<T> gets a List<T>, since an interface cannot be constructed;
        // the range and site carry over to the items.
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)))
        {
            var element = type.GetGenericArguments()[0];
            return ReadList(node, typeof(List<>).MakeGenericType(element), element, site);
        }
        // An event is authored as a list of actions, so it goes through the list reader, and each
        // item reaches ReadReference as a ControlAction.
        if (type == typeof(ControlEvent)) return ReadList(node, typeof(List<ControlAction>), typeof(ControlAction), site);
        if (IsRecord(type)) return ReadRecord(node, type, site);
        if (IsReference(type)) return node.Kind == NodeKind.Null ? new ConstantValue(null) : ReadReference(node, type, site);
        var constant = ReadConstant(node, type, site, out bool known);
        if (!known) return Fail(node, site, $"a field of type {type.Name} cannot be set from content");
        return constant;
    }

    /// <summary>
    /// Any type that derives from Component counts, so a field may be typed as a base class and be
    /// given one of its subclasses.
    /// </summary>
    private static bool IsReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || type == typeof(Material) || type == typeof(Template) || type == typeof(ControlAction);

    // A record class with one public constructor (its positional parameters): plain data, no behaviour to run.
    private static bool IsRecord(Type type) =>
        type.IsClass && type.GetMethod("<Clone>$") is not null && type.GetConstructors().Length == 1;

    /// <summary>
    /// Matches the object's keys to the constructor's parameters by exact name, in any order, and
    /// keeps the plans in parameter order for the constructor call. Problems with the given keys
    /// are all reported before the record is given up.
    /// </summary>
    private ValuePlan? ReadRecord(ContentNode node, Type type, Site site)
    {
        var constructor = type.GetConstructors()[0];
        var parameters = constructor.GetParameters();
        string shape = "{" + string.Join(", ", parameters.Select(p => $"\"{p.Name}\"")) + "}";
        if (node.Kind != NodeKind.Object) return Fail(node, site, $"expected a {type.Name} {shape}, got {node.Describe()}");
        var arguments = new ValuePlan?[parameters.Length];
        bool ok = true;
        foreach (var (key, value) in node.Members)
        {
            int i = Array.FindIndex(parameters, p => p.Name == key);
            if (i < 0)
            {
                Fail(value, site, $"unknown key \"{key}\" in a {type.Name} {shape}");
                ok = false;
                continue;
            }
            // A parameter uses its own range or the default one, never that of the field holding
            // the record. A field limited to 1 to 10 does not limit the numbers inside its record.
            var range = parameters[i].GetCustomAttribute<ContentRangeAttribute>() ?? ContentRangeAttribute.Default;
            arguments[i] = ReadValue(value, parameters[i].ParameterType, site with { Field = $"{site.Field}.{key}", Range = range });
            ok &= arguments[i] is not null;
        }
        // Runs only if every given key was read well; otherwise a parameter whose value failed
        // would also be reported as missing. An explicit null for a nullable parameter has a plan
        // by now and so counts as given.
        for (int i = 0; i < parameters.Length && ok; i++)
        {
            if (arguments[i] is not null) continue;
            if (!parameters[i].HasDefaultValue) return Fail(node, site, $"a {type.Name} needs \"{parameters[i].Name}\"");
            arguments[i] = new ConstantValue(parameters[i].DefaultValue);
        }
        return ok ? new RecordValue(constructor, arguments!) : null;
    }

    /// <summary>
    /// Null has two meanings, told apart by known: true says the value was wrong and is already
    /// reported, false says the type is none of those handled here and the caller must report it.
    /// </summary>
    private ValuePlan? ReadConstant(ContentNode node, Type type, Site site, out bool known)
    {
        known = true;
        if (type == typeof(string))
            return node.Kind == NodeKind.String ? new ConstantValue(node.Text) : Fail(node, site, "expected a string, got " + node.Describe());
        if (type == typeof(bool))
            return node.Kind == NodeKind.Bool ? new ConstantValue(node.Bool) : Fail(node, site, "expected true or false, got " + node.Describe());
        if (type == typeof(float) || type == typeof(double))
        {
            if (!node.TryGetDouble(out double d) || !double.IsFinite(type == typeof(float) ? (float)d : d))
                return Fail(node, site, "expected a number, got " + node.Describe());
            if (!site.Range.Contains(d)) return OutOfRange(node, site);
            // The cast to object keeps the boxed value a float. Without it both branches would
            // become double, and a float field would be handed a boxed double.
            return new ConstantValue(type == typeof(float) ? (object)(float)d : d);
        }
        if (type == typeof(int) || type == typeof(long))
        {
            double max = type == typeof(int) ? int.MaxValue : long.MaxValue, min = type == typeof(int) ? int.MinValue : long.MinValue;
            // What counts is the value, not the spelling: 3, 3.0 and 3e0 are all read as 3, while
            // 2.5 differs from its floor and is refused.
            if (!node.TryGetDouble(out double d) || d != Math.Floor(d) || d < min || d > max)
                return Fail(node, site, "expected a whole number, got " + node.Describe());
            if (!site.Range.Contains(d)) return OutOfRange(node, site);
            return new ConstantValue(type == typeof(int) ? (object)(int)d : (long)d);
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // The name is looked up before parsing because Enum.Parse also accepts numbers and
            // comma-separated names; "3" is refused here unless a member has that name. Case must
            // match.
            if (node.Kind == NodeKind.String && names.Contains(node.Text)) return new ConstantValue(Enum.Parse(type, node.Text));
            return Fail(node, site, $"expected one of {string.Join(", ", names)}, got {node.Describe()}");
        }
        if (type == typeof(Vector2))
        {
            if (!TryNumbers(node, 2, out var n)) return Fail(node, site, "expected [x, y], got " + node.Describe());
            // One part out of range refuses the whole vector: with a range of 0 to 10, [5, 11]
            // fails.
            return site.Range.ContainsAll(n) ? new ConstantValue(new Vector2(n[0], n[1])) : OutOfRange(node, site);
        }
        if (type == typeof(Vector3))
        {
            if (!TryNumbers(node, 3, out var n)) return Fail(node, site, "expected [x, y, z], got " + node.Describe());
            return site.Range.ContainsAll(n) ? new ConstantValue(new Vector3(n[0], n[1], n[2])) : OutOfRange(node, site);
        }
        if (type == typeof(Vector4))
        {
            if (!TryNumbers(node, 4, out var n)) return Fail(node, site, "expected [x, y, z, w], got " + node.Describe());
            return site.Range.ContainsAll(n) ? new ConstantValue(new Vector4(n[0], n[1], n[2], n[3])) : OutOfRange(node, site);
        }
        if (type == typeof(Quaternion))
        {
            // Takes three angles, not the four parts of a quaternion: [0, 90, 0] is read, [0, 0,
            // 0, 1] fails on its count.
            return TryNumbers(node, 3, out var n)
                ? new ConstantValue(Rotation.Euler(n[0], n[1], n[2]))
                : Fail(node, site, "expected Euler angles in degrees [x, y, z], got " + node.Describe());
        }
        if (type == typeof(Color))
        {
            return node.Kind == NodeKind.String && Color.TryParseHex(node.Text, out var color)
                ? new ConstantValue(color)
                : Fail(node, site, "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got " + node.Describe());
        }
        // Reached only when no case above matched the type, so nothing has been reported yet.
        known = false;
        return null;
    }

    /// <summary>
    /// The list type is the type to build, an array or a List&lt;T&gt;. Bad items do not stop the
    /// loop, so each is reported under its own index, but a single one voids the list; an empty
    /// list is valid.
    /// </summary>
    private ValuePlan? ReadList(ContentNode node, Type listType, Type elementType, Site site)
    {
        if (node.Kind != NodeKind.Array) return Fail(node, site, "expected a list, got " + node.Describe());
        var items = new List<ValuePlan>();
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            var item = ReadValue(node.Items[i], elementType, site with { Field = $"{site.Field}[{i}]" });
            if (item is null) ok = false;
            else items.Add(item);
        }
        return ok ? new ListValue(listType, elementType, items) : null;
    }

    /// <summary>
    /// Resolves the object id first, then the component on it, and for an action the operation
    /// last. Each step needs the one before, so the first problem ends the reading.
    /// </summary>
    private ValuePlan? ReadReference(ContentNode node, Type type, Site site)
    {
        if (type == typeof(Material) || type == typeof(Template)) return ReadFileReference(node, type, site);

        bool isAction = type == typeof(ControlAction);
        // The allowed keys depend on the field's type. An object or transform reference refuses
        // "component", because nothing would use it.
        string[] keys = isAction ? ["object", "component", "operation", "argument"] : type == typeof(GameObject) || type == typeof(Transform) ? ["object"] : ["object", "component"];
        string shape = isAction
            ? "{\"object\": id, \"component\": \"Type\", \"operation\": \"Name\"}"
            : keys.Length == 1 ? "{\"object\": id}" : "{\"object\": id, \"component\": \"Type\"}";
        if (node.Kind != NodeKind.Object || node.Get("object") is not { Kind: NodeKind.String } id)
            return Fail(node, site, $"expected a reference {shape}, got {node.Describe()}");
        foreach (var (key, value) in node.Members)
            if (!keys.Contains(key)) return Fail(value, site, $"unknown key \"{key}\" in a reference {shape}");

        var target = reader.FindId(id.Text, out var problem);
        if (target is null) return Fail(id, site, problem);
        // The id was found but its object is broken, so the reference fails without a message of
        // its own.
        if (target.IsBroken)
        {
            reader.FailQuietly();
            return null;
        }
        if (type == typeof(GameObject) || type == typeof(Transform)) return new ObjectValue(target, type == typeof(Transform));

        // The field's own type is the default, so a Chain field can be given {"object": "rope"}
        // alone. An action has no such type, which is why leaving out "component" fails further
        // down only for actions.
        var componentType = isAction ? null : type;
        var componentNode = node.Get("component");
        if (componentNode is not null)
        {
            if (componentNode.Kind != NodeKind.String) return Fail(componentNode, site, "expected a component type name, got " + componentNode.Describe());
            componentType = Library.Registry.Find(componentNode.Text, out problem);
            if (componentType is null) return Fail(componentNode, site, problem);
            // A named component may narrow the field's type but not leave it: a subclass is
            // accepted, an unrelated type is refused.
            if (!isAction && !type.IsAssignableFrom(componentType)) return Fail(componentNode, site, $"{componentType.Name} is not a {type.Name}");
        }
        if (componentType is null) return Fail(node, site, $"expected a reference {shape}, got an object without \"component\"");

        // Subclasses count as matches too. Exactly one is required: with two, picking either would
        // be a guess, so the author is told that the reference is ambiguous.
        int matches = target.BuiltComponents.Count(c => componentType.IsAssignableFrom(c.Type));
        if (matches == 0) return Fail(id, site, $"'{target.Path}' (id '{id.Text}') has no {componentType.Name}");
        if (matches > 1) return Fail(id, site, $"'{target.Path}' (id '{id.Text}') has {matches} components that are a {componentType.Name}; the reference is ambiguous");
        if (!isAction) return new ComponentValue(target, componentType);
        return ReadAction(node, target, componentType, site);
    }

    private ValuePlan? ReadAction(ContentNode node, ObjectPlan target, Type componentType, Site site)
    {
        // The error points at the "operation" value when it is there but not a string, else at the
        // whole action.
        if (node.Get("operation") is not { Kind: NodeKind.String } operation)
            return Fail(node.Get("operation") ?? node, site, "expected \"operation\": the name of a public operation");
        object? argument = null;
        if (node.Get("argument") is { } arg)
        {
            switch (arg.Kind)
            {
                case NodeKind.String: argument = arg.Text; break;
                case NodeKind.Bool: argument = arg.Bool; break;
                case NodeKind.Null: break;
                case NodeKind.Number when arg.TryGetDouble(out double d):
                    // A whole number within int's range becomes an int and any other a float: 3
                    // and 3.0 give int 3, 2.5 gives a float, and so does 3000000000, which no int
                    // can hold.
                    argument = d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (object)(int)d : (float)d;
                    break;
                default: return Fail(arg, site, "expected a number, string or bool argument, got " + arg.Describe());
            }
        }
        try
        {
            // Checking the operation and its argument here ties a wrong name to its line in the
            // file. The exception's message becomes the content error, without its final full
            // stop.
            ControlAction.Check(componentType, operation.Text, argument);
        }
        catch (ArgumentException e)
        {
            return Fail(operation, site, e.Message.TrimEnd('.'));
        }
        return new ActionValue(target, componentType, operation.Text, argument);
    }

    private ValuePlan? ReadFileReference(ContentNode node, Type type, Site site)
    {
        bool isMaterial = type == typeof(Material);
        string key = isMaterial ? "material" : "template";
        string suffix = isMaterial ? ContentLibrary.MaterialSuffix : ContentLibrary.TemplateSuffix;
        // Exactly one member is allowed, so an extra key fails here with the expected shape
        // instead of being ignored.
        if (node.Kind != NodeKind.Object || node.Members.Count != 1 || node.Get(key) is not { Kind: NodeKind.String } path)
            return Fail(node, site, $"expected a reference {{\"{key}\": \"{key}s/name{suffix}\"}}, got {node.Describe()}");
        var file = ContentLibrary.CheckPath(path.Text, suffix, out var problem);
        if (file is null) return Fail(path, site, problem);

        ValuePlan? value = null;
        if (isMaterial && Library.GetMaterial(file, out problem) is { } material) value = new ConstantValue(material);
        // Asking with forCopy false lets a template refer to itself or to one still being read.
        // The plan handed back may then still be filling up, so it is only stored here, not looked
        // into.
        if (!isMaterial && Library.GetTemplate(file, forCopy: false, out problem) is { } template) value = new TemplateValue(template);
        if (value is not null) return value;
        // A broken file reports its own errors; only a missing one is this reference's fault.
        if (problem.Length > 0) return Fail(path, site, problem);
        // An empty problem with no value means the file exists but could not be used.
        reader.FailQuietly();
        return null;
    }

    /// <summary>
    /// The first valid index is 0, or 1 for a level field. With three scenes a plain index may be 0
    /// to 2 and a level 1 to 2; with one scene there are no levels at all. Without project
    /// settings, or for a value that is not a number, there is nothing to compare and the check
    /// passes.
    /// </summary>
    private bool CheckSceneIndex(ContentNode value, int first, Site site)
    {
        if (Library.Project is not { } project || !value.TryGetDouble(out double index)) return true;
        int count = project.Scenes.Count;
        if (index >= first && index < count) return true;
        if (first == 0) Fail(value, site, $"scene index {index} is out of range: the scene list has {count} scenes");
        else Fail(value, site, count > first ? $"{index} is not a level of the scene list: the levels are scenes {first} to {count - 1}" : $"{index} is not a level: the scene list has no levels");
        return false;
    }

    private bool CheckMaterialName(ContentNode value, Site site)
    {
        // A value that is not a string holds no name to look up.
        if (value.Kind != NodeKind.String) return true;
        // With a material file broken the names are not all known; that file reports itself.
        if (Library.MaterialNames is not { } names || names.Contains(value.Text)) return true;
        Fail(value, site, $"no material file is named '{value.Text}'");
        return false;
    }

    /// <summary>
    /// Quotes the numbers as they are written in the file, so the author can search for them. For a
    /// list the range is said to hold for each part.
    /// </summary>
    private ValuePlan? OutOfRange(ContentNode node, Site site) => node.Kind == NodeKind.Array
        ? Fail(node, site, $"[{string.Join(", ", node.Items.Select(i => i.Text))}] is out of range: each part {site.Range.Describe()}")
        : Fail(node, site, $"{node.Text} is out of range: it {site.Range.Describe()}");

    /// <summary>
    /// Returns null typed as a plan, so a reader can report and give up in one expression.
    /// </summary>
    private ValuePlan? Fail(ContentNode at, Site site, string message)
    {
        reader.Fail(at, site.Path, site.Field, message);
        return null;
    }

    /// <summary>
    /// Where a value sits and which range its numbers must keep. List items change only the field
    /// name, record parameters change the range as well, and each works on a copy, so siblings do
    /// not affect one another.
    /// </summary>
    private readonly record struct Site(string Path, string Field, ContentRangeAttribute Range);
}
