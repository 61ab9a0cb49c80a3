using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Timing;

namespace Quarnisle.Platform.SceneGraph;

/// <summary>
/// Game or engine logic attached to a <see cref="GameObject"/>. Hooks are empty unless a type
/// overrides them, and the host calls only the hooks a type overrides (found once per type).
/// </summary>
/// <remarks>
/// <para>Everything runs on the host's one thread, in this order.</para>
/// <para><b>Creation.</b> When an object first becomes active in its hierarchy, each of its
/// components, in the order they were added, gets <see cref="OnCreate"/> and then, if enabled,
/// <see cref="OnEnable"/>. Objects of a newly loaded scene or of a template copy are all built
/// first, then created together in scene order, so every creation hook of the batch runs before
/// any other hook of it. <see cref="GameObject.AddComponent{T}"/> on an active object creates the
/// component at once. An object created inactive is created when it is first activated.</para>
/// <para><b>One frame.</b> The frame's input is read first; a press that lands on a UI control is
/// that control's alone from then on (<see cref="Input.InputState.TryGetFirstFreeTouch"/> passes over it).
/// 1. Pending <see cref="OnStart"/> calls: a component gets it once, before its first tick, when
///    it is created, enabled and active.
/// 2. Zero or more physics steps of the fixed step (frame time capped at 1/3 s, leftovers kept in
///    an accumulator). Each step: pending <see cref="OnStart"/> calls, every
///    <see cref="OnPhysicsTick"/>, the physics world's step (hand-moved transforms move their
///    bodies first; every body writes its pose back after, parents first), every
///    <see cref="OnContact"/> of the step, then every <see cref="OnTriggerEntry"/> (each kind in
///    the order of the shapes that met, by when they were made), then the sequences waiting for
///    <see cref="Wait.NextPhysicsTick"/>.
/// 3. The UI handles the pointer (button clicks, toggles, sliders), then every <see cref="OnFrameTick"/>.
/// 4. The sequences waiting for game seconds or for <see cref="Wait.NextFrame"/>, due ones in the
///    order they fell due, ties in the order they were scheduled.
/// 5. Delayed and end-of-frame destroys, then a requested scene load (whose navigation mesh takes
///    its floors and obstacles once all of it is built, and is baked when first asked for).
/// 6. Drawing (skipped headless).</para>
/// <para><b>Activation.</b> <see cref="OnEnable"/> / <see cref="OnDisable"/> run when the
/// component's enabled flag or its object's active-in-hierarchy flag changes. A disabled component
/// gets no ticks, contacts or trigger entries, but the sequences it started keep running. An
/// inactive object gets nothing and its sequences end.</para>
/// <para><b>Destruction.</b> <see cref="OnDisable"/> (if it was enabled and active), then
/// <see cref="OnDestroy"/> (if it was created); its sequences end. Destroying an object destroys
/// its children too, parents first.</para>
/// <para><b>Application.</b> <see cref="OnFocusChanged"/> and <see cref="OnQuit"/> go to every
/// enabled component of an active object when the window gains or loses focus and when the app
/// quits.</para>
/// </remarks>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    // The running sequences this component started, newest first, linked through the sequences
    // themselves, so that keeping track of them never allocates.
    private Sequence? newestSequence;
    private long sequencesBegun;

    internal readonly ComponentHooks Hooks;
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsEnableNotified;
    internal bool IsDestroyed;
    internal bool IsDestroyQueued;
    internal int FrameTickSlot = -1;
    internal int PhysicsTickSlot = -1;

    protected Component() => Hooks = ComponentHookTable.For(GetType());

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameHost Host => GameObject.Scene.Host;

    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool IsLive => gameObject is not null && !IsDestroyed;

    /// <summary>True when enabled and its object is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsLive && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsLive) Scene.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>The object's name; empty while the component is not attached (content tries settings on such a one).</summary>
    public string Name => gameObject?.Name ?? "";

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        CheckCanStart(routine);
        var sequence = new Sequence(this, routine);
        Begin(sequence);
        return sequence;
    }

    /// <summary>
    /// Starts a timed sequence as <see cref="StartSequence"/> does, for a routine nobody needs to
    /// stop by hand (it still ends with this component). Its sequence object is reused once it
    /// ends, so starting a routine that is itself reused allocates nothing.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> routine)
    {
        CheckCanStart(routine);
        Begin(Host.Sequences.Rent(this, routine));
    }

    /// <summary>
    /// Has at least <paramref name="count"/> sequences ready for <see cref="RunSequence"/>, made now:
    /// for routines that may start all at once later in play, where making them would allocate.
    /// </summary>
    protected void KeepSequencesReady(int count) => Host.Sequences.KeepSpares(count);

    private void CheckCanStart(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsLive || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on {GetType().Name} of '{GameObject.Name}': the object is inactive or destroyed.");
    }

    private void Begin(Sequence sequence)
    {
        sequence.BegunAs = ++sequencesBegun;
        sequence.OlderOfOwner = newestSequence;
        if (newestSequence is not null) newestSequence.NewerOfOwner = sequence;
        newestSequence = sequence;
        Host.Sequences.Start(sequence);
    }

    /// <summary>Ends one sequence of this component early; nothing happens if it already ended.</summary>
    public void StopSequence(Sequence sequence)
    {
        if (sequence.Owner != this) return;
        sequence.Stop();
    }

    /// <summary>Ends every sequence this component started.</summary>
    /// <remarks>Newest first. One that a stopping routine starts (from a finally block) is not among them, and runs on.</remarks>
    public void StopAllSequences()
    {
        long begunBefore = sequencesBegun;
        while (true)
        {
            // Stopping one may stop others; each time, the newest of those begun before the call.
            var sequence = newestSequence;
            while (sequence is not null && sequence.BegunAs > begunBefore) sequence = sequence.OlderOfOwner;
            if (sequence is null) return;
            sequence.Stop();
        }
    }


    // The host calls the hooks through these, so overrides everywhere are plain "protected override".
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunDisable() => OnDisable();

    internal void RunStart() => OnStart();

    internal void RunFrameTick() => OnFrameTick();

    internal void RunPhysicsTick() => OnPhysicsTick();

    internal void RunContact(in Contact contact) => OnContact(contact);

    internal void RunTriggerEntry(Collider other) => OnTriggerEntry(other);

    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);

    internal void RunQuit() => OnQuit();

    internal void RunDestroy() => OnDestroy();

    /// <summary>Takes an ended sequence out of this component's running ones.</summary>
    internal void ForgetSequence(Sequence sequence)
    {
        var older = sequence.OlderOfOwner;
        var newer = sequence.NewerOfOwner;
        if (newer is not null) newer.OlderOfOwner = older;
        else if (newestSequence == sequence) newestSequence = older;
        else return;
        if (older is not null) older.NewerOfOwner = newer;
        sequence.OlderOfOwner = null;
        sequence.NewerOfOwner = null;
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{GetType().Name} on '{gameObject.Name}'";

    /// <summary>Once, when the object first becomes active (or at once when added to an active object).</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    /// <summary>Once, before the first tick of this component.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnFrameTick() { }

    protected virtual void OnPhysicsTick() { }

    /// <summary>Once when one of this object's colliders starts touching another, after the physics step; both objects get it.</summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>Once when one of this object's colliders starts overlapping a trigger (or, being a trigger, is entered); both objects get it.</summary>
    protected virtual void OnTriggerEntry(Collider other) { }

    protected virtual void OnFocusChanged(bool focused) { }

    protected virtual void OnQuit() { }

    protected virtual void OnDestroy() { }
}
