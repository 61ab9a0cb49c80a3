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
/// log and the files. Components reach it through their scene; nothing here is static, so any
/// number of hosts can live side by side (tests), each starting clean.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly IInputSource? inputSource;
    private readonly bool keepsSettings;
    private bool disposed;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        NewHostStarting?.Invoke();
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
    /// Raised whenever a host is made, before it builds anything: the game clears its process-wide
    /// singletons here, so every host starts from a clean slate.
    /// </summary>
    public static event Action? NewHostStarting;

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
