/*
 * Turns the parsed nodes of one file into ObjectPlan trees that FileBuild later builds. ReadScene
 * and ReadTemplate are the ways in; both descend through ReadObject, which passes template copies
 * to ReadCopy, and both end with ReadAllFields. Along the way ids, components and failed gather
 * what the whole file holds, and nothing resets them, so an instance serves one read. A problem
 * rarely stops the reading: Fail records it, a default or a skip stands in, and the rest is still
 * checked, so one pass reports many faults. Only at the end does failed decide whether the caller
 * gets a usable result.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Physics;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads the objects of one scene or template file into plans. First the objects, their ids and
/// their component types; then, with every id of the file known, the components' settings.
/// </summary>
/// <remarks>
/// A scene file is <c>{"objects": [...]}</c>; a template file is one object, the template's root.
/// An object: <c>id, name, tag, layer, active, position, rotation, scale, components, children</c>,
/// and at the top of a scene <c>parent</c> (the id of another top-level object). A template copy:
/// <c>{"template": "templates/x.template.json", id, name, active, position, rotation, scale}</c>.
/// </remarks>
internal sealed class ObjectFileReader(ContentLibrary library, string file)
{
    private const float MinScale = 0.001f;

    /// <summary>
    /// Only the unknown-key message of ReadCopy uses this list; what a copy accepts is decided by
    /// the switch there, so a new key must be added in both places.
    /// </summary>
    private static readonly string[] CopyKeys = ["template", "id", "name", "active", "position", "rotation", "scale", "parent"];

    /// <summary>
    /// Filled while objects are read and asked through FindId. Keys compare by ordinal, so ids that
    /// differ only in case are different ids.
    /// </summary>
    private readonly Dictionary<string, IdEntry> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Every component of the file in reading order, however deep its object lies, kept so that
    /// ReadAllFields can visit them without walking the trees again.
    /// </summary>
    private readonly List<(ObjectPlan Owner, ComponentPlan Component)> components = [];
    /// <summary>
    /// Belongs to this file alone, while library.Errors is shared by all files; a count of errors
    /// there could not tell whether this one is broken.
    /// </summary>
    private bool failed;

    public ContentLibrary Library => library;

    /// <summary>
    /// Returns null when anything in the file failed. An object without "objects" is no failure: it
    /// gives a scene plan with no roots.
    /// </summary>
    public ScenePlan? ReadScene(ContentNode node)
    {
        if (node.Kind != NodeKind.Object) { Fail(node, "", "", "expected {\"objects\": [...]}, got " + node.Describe()); return null; }
        ContentNode? objects = null;
        foreach (var (key, value) in node.Members)
        {
            if (key == "objects") objects = value;
            else Fail(value, "", key, $"unknown key \"{key}\" (a scene has \"objects\")");
        }
        // Stays empty when "objects" is no list, so the steps below run all the same and the
        // failure already recorded makes the result null.
        var roots = new List<ObjectPlan>();
        if (objects is not null && objects.Kind != NodeKind.Array) Fail(objects, "", "objects", "expected a list of objects, got " + objects.Describe());
        else if (objects is not null) roots = ReadTopLevel(objects.Items);
        ReadAllFields();
        return failed ? null : new ScenePlan(file, roots);
    }

    /// <summary>
    /// The template's name defaults to its file's stem. The root is read with topLevel false and as
    /// a template root, so "parent" and "template" on it are reported as unknown keys. The root is
    /// stored in the plan before the settings are read, and stays there even when the result is
    /// false.
    /// </summary>
    public bool ReadTemplate(ContentNode node, TemplatePlan into)
    {
        var root = ReadObject(node, "", topLevel: false, defaultName: ContentLibrary.StemOf(file, ContentLibrary.TemplateSuffix), isTemplateRoot: true);
        if (root is not null) into.Root = root;
        ReadAllFields();
        return !failed && root is not null;
    }

    /// <summary>The object with this id in the file, or null with the reason.</summary>
    public ObjectPlan? FindId(string id, out string problem)
    {
        // The plan returned may be the IsBroken placeholder that ReadCopy registers, so a caller
        // has to look at that flag before relying on its contents.
        problem = ids.ContainsKey(id) ? "" : $"no object with id '{id}' in this file";
        return ids.TryGetValue(id, out var found) ? found.Plan : null;
    }

    /// <summary>
    /// Recording the problem and setting the flag belong together: an error added straight to
    /// library.Errors would leave this file passing as good.
    /// </summary>
    public void Fail(ContentNode at, string path, string field, string message)
    {
        failed = true;
        library.Errors.Add(new ContentError(file, at.Line, path, field, message));
    }

    /// <summary>Marks the file broken because something it names is (that file reports why).</summary>
    public void FailQuietly() => failed = true;

    /// <summary>
    /// A parent may stand later in the list than its children, so the parents are settled first and
    /// each tree is then read from its root down. That way a child's path can start with its
    /// parent's path.
    /// </summary>
    private List<ObjectPlan> ReadTopLevel(IReadOnlyList<ContentNode> entries)
    {
        var parents = ResolveTopLevelParents(entries);
        var roots = new List<ObjectPlan>();
        var done = new bool[entries.Count];
        // Entries of −1 are the roots. As cycles have been cut, every other entry is reached from
        // one of them.
        for (int i = 0; i < entries.Count; i++)
            if (parents[i] < 0) ReadAttached(i, null);
        return roots;

        void ReadAttached(int index, ObjectPlan? parent)
        {
            done[index] = true;
            var plan = ReadObject(entries[index], parent?.Path ?? "", topLevel: true);
            // Entries attached to one that gave no plan are not read either; the file has failed
            // by then, so no scene is built without them.
            if (plan is null) return;
            if (parent is null) roots.Add(plan);
            else parent.Children.Add(plan);
            // Scans in list order, so siblings keep the order of the file. Since this runs after
            // the entry itself was read, attached entries follow the children nested inside it.
            for (int j = 0; j < entries.Count; j++)
                if (parents[j] == index && !done[j]) ReadAttached(j, plan);
        }
    }

    /// <summary>For each top-level entry the index of its parent entry, or −1 (none, or a reported problem).</summary>
    private int[] ResolveTopLevelParents(IReadOnlyList<ContentNode> entries)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // The first entry with an id wins here, just as in RegisterId, which reports the duplicate
        // when the object itself is read.
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Get("id") is { Kind: NodeKind.String } id) index.TryAdd(id.Text, i);

        var parents = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            parents[i] = -1;
            var parent = entries[i].Get("parent");
            if (parent is null) continue;
            var name = NameOf(entries[i]);
            if (parent.Kind != NodeKind.String) Fail(parent, name, "parent", "expected the id of a top-level object, got " + parent.Describe());
            else if (!index.TryGetValue(parent.Text, out int p)) Fail(parent, name, "parent", $"no top-level object with id '{parent.Text}'");
            else parents[i] = p;
        }
        // A cycle would leave its objects nowhere: report it once and keep them as roots.
        for (int i = 0; i < entries.Count; i++)
        {
            // Follows the parents upward from entry i. With parents [1, 2, 0] the chain from 0
            // grows to 0, 1, 2 and then meets 0 again: that is a cycle, and all three become −1,
            // so the walks from 1 and 2 find nothing more to report.
            var chain = new List<int> { i };
            for (int p = parents[i]; p >= 0; p = parents[p])
            {
                if (p == i)
                {
                    // The ids are certain to be there: each entry on the cycle was found as a
                    // parent through its string id.
                    var names = chain.Append(i).Select(k => entries[k].Get("id")!.Text);
                    Fail(entries[i].Get("parent")!, NameOf(entries[i]), "parent", "parent cycle: " + string.Join(" → ", names));
                    foreach (int k in chain) parents[k] = -1;
                    break;
                }
                // Entry i hangs below a cycle without being part of it. With parents [1, 2, 1] the
                // walk from 0 meets 1 twice and would go on for ever; the cycle is reported from
                // entry 1, and entry 0 keeps its parent.
                if (chain.Contains(p)) break;
                chain.Add(p);
            }
        }
        return parents;
    }

    /// <summary>
    /// Names an entry for parent problems, which arise before any plan or path exists.
    /// </summary>
    private static string NameOf(ContentNode entry) => entry.Get("name") is { Kind: NodeKind.String } n ? n.Text : "GameObject";

    /// <summary>
    /// Returns null only when the node is no object or is a copy whose template could not be had.
    /// Other faults are recorded and the plan is still returned, with the faulty setting left at
    /// its default.
    /// </summary>
    private ObjectPlan? ReadObject(ContentNode node, string parentPath, bool topLevel, string defaultName = "GameObject", bool isTemplateRoot = false)
    {
        if (node.Kind != NodeKind.Object)
        {
            Fail(node, parentPath, "", "expected an object, got " + node.Describe());
            return null;
        }
        if (!isTemplateRoot && node.Get("template") is { } templateNode) return ReadCopy(node, templateNode, parentPath, topLevel);

        // The name is read ahead of the other keys, because the path built from it appears in
        // their error messages and in the paths of children, wherever "name" stands in the object.
        var plan = new ObjectPlan { Name = ReadName(node, parentPath) ?? defaultName, Line = node.Line };
        plan.Path = parentPath.Length == 0 ? plan.Name : parentPath + "/" + plan.Name;
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "id": RegisterId(value, plan); break;
                case "name": break;
                // Already resolved by ResolveTopLevelParents. On a nested object the guard fails
                // and the key is reported as unknown.
                case "parent" when topLevel: break;
                case "tag": ReadTag(value, plan); break;
                case "layer": ReadLayer(value, plan); break;
                case "active": if (ReadBool(value, plan.Path, key) is bool active) plan.Active = active; break;
                case "position": if (ReadVector(value, plan.Path, key) is Vector3 p) plan.Position = p; break;
                case "rotation": if (ReadVector(value, plan.Path, key) is Vector3 r) plan.Rotation = Rotation.Euler(r.X, r.Y, r.Z); break;
                case "scale": if (ReadScale(value, plan.Path) is Vector3 s) plan.Scale = s; break;
                case "components": ReadComponents(value, plan); break;
                case "children": ReadChildren(value, plan); break;
                default: Fail(value, plan.Path, key, $"unknown key \"{key}\""); break;
            }
        }
        return plan;
    }

    /// <summary>
    /// A copy takes its tag, layer, components and children from the template, so those keys are
    /// unknown here.
    /// </summary>
    private ObjectPlan? ReadCopy(ContentNode node, ContentNode templateNode, string parentPath, bool topLevel)
    {
        string? name = ReadName(node, parentPath);
        string path = parentPath.Length == 0 ? name ?? "GameObject" : parentPath + "/" + (name ?? "GameObject");
        TemplatePlan? template = null;
        if (templateNode.Kind != NodeKind.String)
        {
            Fail(templateNode, path, "template", "expected a template file, got " + templateNode.Describe());
        }
        else
        {
            var templateFile = ContentLibrary.CheckPath(templateNode.Text, ContentLibrary.TemplateSuffix, out var problem);
            if (templateFile is not null) template = library.GetTemplate(templateFile, forCopy: true, out problem);
            // An empty problem with no template means the template's own file is at fault, so this
            // file fails without a second message.
            if (template is null && problem.Length > 0) Fail(templateNode, path, "template", problem);
            else if (template is null) FailQuietly();
        }
        if (template is null)
        {
            // Its id still names it, so what refers to it is quiet: the template reports the fault.
            if (node.Get("id") is { Kind: NodeKind.String } id && id.Text.Length > 0 && !ids.ContainsKey(id.Text))
                ids[id.Text] = new IdEntry(new ObjectPlan { Name = name ?? "GameObject", Path = path, IsBroken = true }, id.Line);
            return null;
        }

        // Name and activity start from the template's root, and the keys below may override them.
        var plan = new ObjectPlan { Template = template, Name = name ?? template.Root.Name, Active = template.Root.Active, Line = node.Line };
        plan.Path = parentPath.Length == 0 ? plan.Name : parentPath + "/" + plan.Name;
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                case "template" or "name": break;
                case "parent" when topLevel: break;
                case "id": RegisterId(value, plan); break;
                case "active": if (ReadBool(value, plan.Path, key) is bool active) plan.Active = active; break;
                case "position":
                    // The flag tells a position that was given, even [0, 0, 0], from one left out;
                    // FileBuild.Create overrides the template's position only when it is set.
                    // Rotation and scale work alike.
                    if (ReadVector(value, plan.Path, key) is Vector3 p) (plan.Position, plan.HasPosition) = (p, true);
                    break;
                case "rotation":
                    if (ReadVector(value, plan.Path, key) is Vector3 r) (plan.Rotation, plan.HasRotation) = (Rotation.Euler(r.X, r.Y, r.Z), true);
                    break;
                case "scale":
                    if (ReadScale(value, plan.Path) is Vector3 s) (plan.Scale, plan.HasScale) = (s, true);
                    break;
                default:
                    Fail(value, plan.Path, key, $"unknown key \"{key}\" (a template copy has {string.Join(", ", CopyKeys.Where(k => topLevel || k != "parent"))})");
                    break;
            }
        }
        return plan;
    }

    /// <summary>
    /// Null means either no name or a bad one; only the bad one is reported, and the caller
    /// supplies a default for both.
    /// </summary>
    private string? ReadName(ContentNode node, string parentPath)
    {
        var name = node.Get("name");
        if (name is null) return null;
        if (name.Kind == NodeKind.String && name.Text.Length > 0) return name.Text;
        Fail(name, parentPath, "name", "expected a name, got " + name.Describe());
        return null;
    }

    private void RegisterId(ContentNode value, ObjectPlan plan)
    {
        if (value.Kind != NodeKind.String || value.Text.Length == 0)
            Fail(value, plan.Path, "id", "expected an id, got " + value.Describe());
        else if (ids.TryGetValue(value.Text, out var first))
            Fail(value, plan.Path, "id", $"duplicate id '{value.Text}' (first used by {first.Plan.Path} on line {first.Line})");
        else
            ids[value.Text] = new IdEntry(plan, value.Line);
    }

    private void ReadTag(ContentNode value, ObjectPlan plan)
    {
        if (value.Kind != NodeKind.String) { Fail(value, plan.Path, "tag", "expected a tag, got " + value.Describe()); return; }
        // Without a project or a tag list any string is accepted as a tag.
        var tags = library.Project?.Tags;
        if (tags is not null && !tags.Contains(value.Text))
            Fail(value, plan.Path, "tag", $"unknown tag '{value.Text}' (the project's tags: {string.Join(", ", tags)})");
        else
            plan.Tag = value.Text;
    }

    private void ReadLayer(ContentNode value, ObjectPlan plan)
    {
        if (value.Kind != NodeKind.String) { Fail(value, plan.Path, "layer", "expected a layer name, got " + value.Describe()); return; }
        // Names are looked up in the default layers when no project has been read.
        var layers = library.Project?.Layers ?? LayerSettings.Default;
        int index = layers.NameToLayer(value.Text);
        if (index < 0) Fail(value, plan.Path, "layer", $"unknown layer '{value.Text}'");
        else plan.Layer = index;
    }

    private void ReadComponents(ContentNode value, ObjectPlan plan)
    {
        if (value.Kind != NodeKind.Array) { Fail(value, plan.Path, "components", "expected a list of components, got " + value.Describe()); return; }
        foreach (var item in value.Items)
        {
            if (item.Kind != NodeKind.Object || item.Get("type") is not { Kind: NodeKind.String } typeName)
            {
                Fail(item, plan.Path, "components", "expected {\"type\": \"TypeName\", \"fields\": {...}}, got " + item.Describe());
                continue;
            }
            var type = library.Registry.Find(typeName.Text, out var problem);
            if (type is null) { Fail(typeName, plan.Path, "", problem); continue; }
            foreach (var (key, member) in item.Members)
            {
                if (key is "type" or "fields") continue;
                Fail(member, plan.Path, $"{type.Name}", $"unknown key \"{key}\" (a component has \"type\" and \"fields\")");
                // One unknown key is reported per component; the component is still added below,
                // so its settings are checked too.
                break;
            }
            var component = new ComponentPlan(type, item.Get("fields"), typeName.Line, file, plan.Path);
            plan.Components.Add(component);
            // The same plan goes into both lists: the object's for building, the reader's for the
            // later reading of its settings.
            components.Add((plan, component));
        }
    }

    private void ReadChildren(ContentNode value, ObjectPlan plan)
    {
        if (value.Kind != NodeKind.Array) { Fail(value, plan.Path, "children", "expected a list of objects, got " + value.Describe()); return; }
        foreach (var item in value.Items)
        {
            var child = ReadObject(item, plan.Path, topLevel: false);
            if (child is not null) plan.Children.Add(child);
        }
    }

    /// <summary>
    /// Must come after all objects are read, since a setting may refer to an id that stands further
    /// down the file.
    /// </summary>
    private void ReadAllFields()
    {
        var fields = new FieldReader(this);
        foreach (var (owner, component) in components) fields.Read(owner, component);
    }

    /// <summary>
    /// Null means a reported problem, so callers can tell it from an authored false and leave their
    /// default alone.
    /// </summary>
    private bool? ReadBool(ContentNode value, string path, string field)
    {
        if (value.Kind == NodeKind.Bool) return value.Bool;
        Fail(value, path, field, "expected true or false, got " + value.Describe());
        return null;
    }

    private Vector3? ReadVector(ContentNode value, string path, string field)
    {
        if (!FieldReader.TryNumbers(value, 3, out var n))
        {
            Fail(value, path, field, "expected [x, y, z], got " + value.Describe());
            return null;
        }
        // The default range applies to positions, rotations and scales alike, and to each of the
        // three parts.
        if (!ContentRangeAttribute.Default.ContainsAll(n))
        {
            Fail(value, path, field, $"[{string.Join(", ", value.Items.Select(i => i.Text))}] is out of range: each part {ContentRangeAttribute.Default.Describe()}");
            return null;
        }
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A scale with a part of (nearly) 0 squashes the object and its colliders to nothing.</summary>
    private Vector3? ReadScale(ContentNode value, string path)
    {
        if (ReadVector(value, path, "scale") is not Vector3 scale) return null;
        // Sizes are compared without their sign, so [-1, 1, 1] passes as a mirrored scale, while
        // [1, 0.0005, 1] is refused for its middle part.
        if (MathF.Abs(scale.X) >= MinScale && MathF.Abs(scale.Y) >= MinScale && MathF.Abs(scale.Z) >= MinScale) return scale;
        Fail(value, path, "scale", $"[{string.Join(", ", value.Items.Select(i => i.Text))}] squashes the object flat: each part must be at least {MinScale} away from 0");
        return null;
    }

    /// <summary>The object an id names and the line it is given on (a class: a dictionary of tuples is compiled anew at every start).</summary>
    private sealed record IdEntry(ObjectPlan Plan, int Line);
}
