using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads the files of one content folder on demand and keeps what it read, so every file is read
/// and reported once however many files refer to it. Every problem goes to <see cref="Errors"/>.
/// Files are taken from <paramref name="preRead"/> when it has them, in the same order and with
/// the same problems as reading them here. Without <paramref name="trySettings"/> the authored
/// settings are not tried on fresh instances of their components (<see cref="SettingsTrial"/>):
/// what a setter refuses is then found when the object is built.
/// </summary>
internal sealed class ContentLibrary(string root, ComponentRegistry registry, ContentPreRead? preRead = null, bool trySettings = true)
{
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string MaterialSuffix = ".material.json";

    /// <summary>
    /// The most objects a scene, or one copy of a template, may build. Counted from the plans before
    /// anything is built, so a few small files copying each other many times over are refused
    /// instead of filling the memory.
    /// </summary>
    public const long MaxObjects = 20_000;

    private readonly Dictionary<string, ScenePlan?> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplatePlan?> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material?> materials = new(StringComparer.Ordinal);
    private readonly List<string> templatesBeingRead = [];

    private HashSet<string>? materialNames;
    private bool anyMaterialBroken;

    public string Root { get; } = root;

    public ComponentRegistry Registry { get; } = registry;

    public bool TriesSettings { get; } = trySettings;

    public List<ContentError> Errors { get; } = [];

    /// <summary>The project settings once read; null before, or when they are broken.</summary>
    public ProjectSettings? Project { get; private set; }

    public ProjectSettings? ReadProject()
    {
        var node = ReadFile(ProjectSettings.FileName);
        Project = node is null ? null : new ProjectReader(this).Read(node);
        return Project;
    }

    /// <summary>The file's parsed root, or null with the reason reported (against the file itself).</summary>
    public ContentNode? ReadFile(string file)
    {
        var parsed = preRead?.Find(file) ?? ParsedFile.Read(Root, file);
        Errors.AddRange(parsed.Errors);
        return parsed.Root;
    }

    public bool Exists(string file) => File.Exists(Path.Join(Root, file));

    /// <summary>
    /// A content path as files name each other: relative to the content folder, '/' separated,
    /// staying inside the folder, with the given ending. Null and a reason when it is not.
    /// </summary>
    public static string? CheckPath(string path, string suffix, out string problem)
    {
        problem = "";
        var segments = path.Split('/');
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\\') || segments.Any(s => s is "" or "." or ".."))
        {
            problem = $"'{path}' is not a path inside the content folder (like \"templates/ball{suffix}\")";
            return null;
        }
        if (!path.EndsWith(suffix, StringComparison.Ordinal))
        {
            problem = $"'{path}' does not end with {suffix}";
            return null;
        }
        return path;
    }

    private bool TooMany(string file, long count, string what)
    {
        if (count <= MaxObjects) return false;
        Errors.Add(new ContentError(file, 0, "", "", $"{what} would build {count:N0} objects, more than the {MaxObjects:N0} a scene or a copy may build"));
        return true;
    }

    public ScenePlan? GetScene(string file)
    {
        if (scenes.TryGetValue(file, out var cached)) return cached;
        var node = ReadFile(file);
        var plan = node is null ? null : new ObjectFileReader(this, file).ReadScene(node);
        if (plan is not null && TooMany(file, plan.ObjectCount, "the scene")) plan = null;
        scenes[file] = plan;
        return plan;
    }

    /// <summary>
    /// The template for a reference. For a copy placed in a file (<paramref name="forCopy"/>) a
    /// template still being read is a cycle; a setting may refer to one, since it is copied only later.
    /// </summary>
    public TemplatePlan? GetTemplate(string file, bool forCopy, out string problem)
    {
        problem = "";
        if (templatesBeingRead.Contains(file))
        {
            if (!forCopy) return templates[file];
            var cycle = templatesBeingRead.Skip(templatesBeingRead.IndexOf(file)).Append(file);
            problem = "template cycle: " + string.Join(" → ", cycle);
            return null;
        }
        if (templates.TryGetValue(file, out var cached)) return cached;
        if (!Exists(file))
        {
            problem = $"no template file '{file}'";
            return null;
        }
        var node = ReadFile(file);
        if (node is null)
        {
            templates[file] = null;
            return null;
        }
        var plan = new TemplatePlan();
        templates[file] = plan;
        templatesBeingRead.Add(file);
        bool ok = new ObjectFileReader(this, file).ReadTemplate(node, plan);
        templatesBeingRead.Remove(file);
        if (ok && TooMany(file, plan.ObjectCount, "one copy of the template")) ok = false;
        if (!ok) templates[file] = null;
        return ok ? plan : null;
    }

    public Material? GetMaterial(string file, out string problem)
    {
        problem = "";
        if (materials.TryGetValue(file, out var cached)) return cached;
        if (!Exists(file))
        {
            problem = $"no material file '{file}'";
            return null;
        }
        var node = ReadFile(file);
        var material = node is null ? null : MaterialReader.Read(this, file, node);
        materials[file] = material;
        return material;
    }

    /// <summary>The names of every material file of the folder, read on first use; null when one of them is broken (it reports itself).</summary>
    public IReadOnlySet<string>? MaterialNames
    {
        get
        {
            materialNames ??= FindMaterialNames();
            return anyMaterialBroken ? null : materialNames;
        }
    }

    private HashSet<string> FindMaterialNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in ContentFolderWalk.JsonFiles(Root, []))
        {
            if (!file.EndsWith(MaterialSuffix, StringComparison.Ordinal)) continue;
            if (GetMaterial(file, out _) is { } material) names.Add(material.Name);
            else anyMaterialBroken = true;
        }
        return names;
    }

    /// <summary>The file's name without its content ending: "scenes/level1.scene.json" gives "level1".</summary>
    public static string StemOf(string file, string suffix)
    {
        var name = file[(file.LastIndexOf('/') + 1)..];
        return name.EndsWith(suffix, StringComparison.Ordinal) ? name[..^suffix.Length] : name;
    }
}
