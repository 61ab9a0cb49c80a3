using System.Numerics;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A plain record content builds from its constructor's parameters.</summary>
public sealed record Step(string Name, Mood Mood, float Weight = 1f);

/// <summary>Public, as game components are, since content sets their fields. A component with one field of every kind content can author, each with a telling default.</summary>
public sealed class Crate : Component
{
    public int count = 3;
    public float speed = 1.5f;
    public string label = "crate";
    public bool heavy;
    public Mood mood = Mood.Calm;
    public Vector3 offset = new(1, 2, 3);
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<int> numbers = [9];
    public float[] weights = [];
    public GameObject? target;
    public Transform? anchor;
    public Crate? buddy;
    public Material? material;
    public Template? spawn;
    public List<Crate> friends = [];
    public List<Step> steps = [];

    [SceneIndex]
    public int sceneIndex = 1;

    public int Level { get; set; } = 7;

    public IReadOnlyList<Color> Palette { get; set; } = [Color.White];
}

/// <summary>A control whose action content binds to another component's operation.</summary>
public sealed class Lever : Component
{
    public ControlAction? onPress;
    public int pulls;

    /// <summary>A control's event: content adds actions to it.</summary>
    public ControlEvent Pulled { get; } = new();

    public void Pull() => pulls++;

    public void PullBy(int times) => pulls += times;
}

/// <summary>Keeps a journal of hooks on a named object; content can ask for it to be kept across loads.</summary>
public sealed class JournalKeeper : Component
{
    public bool keep;

    public List<string> Entries { get; } = [];

    protected override void OnCreate()
    {
        if (keep) Scene.KeepAcrossLoads(GameObject);
    }
}

/// <summary>Notes its creation and its first tick in the journal of the object named "Journal".</summary>
public sealed class HookNoter : Component
{
    public string label = "";

    protected override void OnCreate() => Note("create");

    protected override void OnStart() => Note("start");

    private void Note(string hook) => Scene.Find("Journal")!.GetComponent<JournalKeeper>()!.Entries.Add($"{label}:{hook}");
}

/// <summary>Needs a journal keeper built with its own scene.</summary>
public sealed class NeedsJournal : Component, ISceneNeeds
{
    public IEnumerable<SettingProblem> CheckScene(SceneObjects scene)
    {
        if (scene.Find<JournalKeeper>() is null) yield return new("", "needs a JournalKeeper in its scene");
    }
}
