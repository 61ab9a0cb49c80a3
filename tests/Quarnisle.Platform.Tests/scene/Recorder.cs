namespace Quarnisle.Platform.Tests.SceneGraph;

/// <summary>Writes "name:hook" to a shared journal for every hook the host calls.</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnDisable() => Note("disable");

    protected override void OnStart() => Note("start");

    protected override void OnFrameTick() => Note("frame");

    protected override void OnPhysicsTick() => Note("physics");

    protected override void OnDestroy() => Note("destroy");

    protected override void OnFocusChanged(bool focused) => Note(focused ? "focus" : "blur");

    protected override void OnQuit() => Note("quit");

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");
}

/// <summary>Overrides only the frame tick.</summary>
internal sealed class FrameOnly : Component
{
    public int Ticks { get; private set; }

    protected override void OnFrameTick() => Ticks++;
}

/// <summary>Finds another object by name on creation, which only works if the whole scene exists by then.</summary>
internal sealed class Finder : Component
{
    public string Target { get; set; } = "";

    public GameObject? Found { get; private set; }

    protected override void OnCreate() => Found = Scene.Find(Target);
}
