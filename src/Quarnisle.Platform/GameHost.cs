using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.Audio;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.IO;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Random;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.Timing;
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform;

/// <summary>
/// Owns everything a run of the game needs: time, input, scenes, the shared random generator, the
/// log, the files, and the game's own one-per-run objects (<see cref="State{T}"/>). Components
/// reach it through their scene. The one thing kept per thread is which host last ran there
/// (<see cref="Current"/>), so any number of hosts can live side by side, on one thread or many
/// (tests in parallel), each starting clean and sharing nothing.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly IInputSource? inputSource;
    private readonly bool keepsSettings;
    private readonly Dictionary<Type, object> states = [];
    // The host that was current on the making thread, current again there once this one is disposed.
    private GameHost? currentBefore;
    private bool disposed;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        currentBefore = current;
        current = this;
        DataFolder = IO.DataFolder.Resolve(options.DataDirectory);
        Files = new FileStore(DataFolder);
        bool ownsFolder = Files.TryClaim();
        Log = new GameLog(DataFolder, options.Console, options.Console, rotate: ownsFolder, toFile: !Files.CannotBeWritten, verbose: options.VerboseConsole);
        if (!ownsFolder) Log.Warning($"{Files.ReadOnlyReason}; this one saves nothing");
        Platform = options.Platform ?? PlatformIdentity.OfThisProcess();
        Analytics = options.Analytics ?? new JsonLinesReporter(Files, Log);
        keepsSettings = options.KeepsSettings;
        Settings = keepsSettings ? SettingsFile.Load(Files, Log) : new GameSettings();
        Audio = new AudioMixer(Settings);
        UI.ControlClicked += () => Audio.Play(SoundShape.UiClick);
        Random = new SharedRandom(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        inputSource = options.Input;
        Physics = new PhysicsWorld(Log);
        Scene = new Scene(this);
        Rendering = new RenderRegistry(Scene);
        Sequences = new SequenceScheduler(Time);
        Scenes = new SceneLoader(this);
        Scenes.SceneLoaded += _ =>
        {
            navigation = null;
            bakeNavigation = SceneNavigation.Prepare(Scene);
        };
    }

    /// <summary>
    /// The host that last ran on this thread: made it, ran a frame, loaded a scene or changed its
    /// focus; null on a thread where none has. The game's static names for its one-per-run objects
    /// read this host's, so hosts on other threads are never seen.
    /// </summary>
    public static GameHost? Current => current;

    /// <summary>
    /// This host's one <typeparamref name="T"/>, made when first asked for: where the game keeps
    /// what there is one of per run (its wallet, its save system, ...), so no two hosts share it.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        states.Add(typeof(T), made);
        return made;
    }

    /// <summary>Makes this host <see cref="Current"/> on the calling thread, as it starts running the game's code there.</summary>
    internal void MakeCurrent() => current = this;

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Steering by keys and gamepad as a finger on the screen; off unless the app turns it on.</summary>
    public VirtualFinger VirtualFinger { get; } = new();

    public Screen Screen { get; }

    public SharedRandom Random { get; }

    public GameLog Log { get; }

    public string DataFolder { get; }

    public PlatformIdentity Platform { get; }

    /// <summary>Where the game's events go; <c>analytics.jsonl</c> in the data folder unless the options name another.</summary>
    public IAnalyticsReporter Analytics { get; }

    public FileStore Files { get; }

    /// <summary>The player's settings: from the data folder's settings file when the host keeps one, else the defaults.</summary>
    public GameSettings Settings { get; }

    /// <summary>The game's sound; silent until the app attaches a device.</summary>
    public AudioMixer Audio { get; }

    public Scene Scene { get; }

    /// <summary>What there is to draw: renderers, cameras, the light, particle effects, shader keywords.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>The canvases and the pointer's work on their controls.</summary>
    public UISystem UI { get; } = new();

    public PhysicsWorld Physics { get; }

    public SceneLoader Scenes { get; }


    private NavMesh? navigation;
    private Func<NavMesh>? bakeNavigation;

    /// <summary>
    /// The active scene's navigation mesh, baked from the floors and static colliders the scene had
    /// when it loaded; none without a <see cref="NavMeshSurface"/>. It is baked when first asked
    /// for, so a scene nobody walks by it (no bots, no autopilot) never pays for it.
    /// </summary>
    public NavMesh? Navigation
    {
        get
        {
            if (bakeNavigation is { } bake)
            {
                bakeNavigation = null;
                navigation = bake();
            }
            return navigation;
        }
        set
        {
            bakeNavigation = null;
            navigation = value;
        }
    }

    internal SequenceScheduler Sequences { get; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Set when the game or the window asked to quit; the app loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the app quits, after every component's quit hook.</summary>
    public event Action? Quitting;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>, in the order written on <see cref="Component"/>.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        int steps = Time.BeginFrame(realDeltaSeconds);
        Sequences.BeginFrame();
        Input.BeginFrame();
        inputSource?.Update(Input, Time.UnscaledTime);
        if (Input.ScreenSizeReport is var (width, height)) Screen.Resize(width, height);
        Input.ClearScreenSizeReport();
        foreach (bool focused in Input.FocusReports) SetFocus(focused);
        Input.ClearFocusReports();
        VirtualFinger.Update(Input, Screen);
        UI.TakePress(Input);

        var lifecycle = Scene.Lifecycle;
        lifecycle.RunPendingStarts();
        for (int i = 0; i < steps; i++) RunPhysicsStep(lifecycle);

        UI.Update(Input);
        lifecycle.RunFrameTicks();
        Sequences.RunFrameWaiters();
        Scene.RunDueDestroys(Time.Time);
        Scenes.RunRequestedLoad();
    }

    private void RunPhysicsStep(SceneLifecycle lifecycle)
    {
        Time.BeginPhysicsStep();
        try
        {
            lifecycle.RunPendingStarts();
            lifecycle.RunPhysicsTicks();
            Physics.Step(Time.FixedDeltaTime);
            Physics.DispatchEvents();
            Sequences.RunPhysicsWaiters();
            Rendering.CapturePhysicsPoses();
        }
        finally
        {
            Time.EndPhysicsStep();
        }
    }

    /// <summary>Tells the game that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        MakeCurrent();
        HasFocus = focused;
        NotifyAll(ComponentHooks.FocusChanged, c => c.RunFocusChanged(focused));
    }

    /// <summary>Writes <see cref="Settings"/> to the settings file, when this host keeps one.</summary>
    public void SaveSettings()
    {
        if (keepsSettings) SettingsFile.Save(Files, Log, Settings);
    }

    /// <summary>Asks the app to quit after this frame (a closed window, or the game itself).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Sends the quit notifications, then destroys every object. Safe to call twice.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var before = current == this ? currentBefore : current;
        currentBefore = null;
        MakeCurrent();
        try
        {
            NotifyAll(ComponentHooks.Quit, c => c.RunQuit());
            Quitting?.Invoke();
            Scene.UnloadAll();
            Physics.Dispose();
            Sequences.Clear();
            Analytics.Flush();
            (Analytics as IDisposable)?.Dispose();
            Log.Dispose();
            Files.Dispose();
        }
        finally
        {
            current = before is { disposed: false } ? before : null;
        }
    }

    /// <summary>
    /// Tells every enabled component of an active object that overrides <paramref name="hook"/>, in
    /// scene order. The receivers are listed first, so a handler may destroy or move objects without
    /// hiding the next ones; one that was turned off or destroyed before its turn is passed over.
    /// </summary>
    private void NotifyAll(ComponentHooks hook, Action<Component> notify)
    {
        var receivers = new List<Component>();
        Scene.ForEachObject(o =>
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.Components)
                if (c.Hooks.Has(hook)) receivers.Add(c);
        });
        foreach (var c in receivers)
            if (c.IsActiveAndEnabled) notify(c);
    }
}
