using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.Effects;

/// <summary>
/// Named float, integer, bool and trigger parameters that pick a model's procedural pose. Every
/// frame tick the first of <see cref="Rules"/> whose condition holds chooses the pose (idle when
/// none does); the new pose blends in over <see cref="BlendSeconds"/>, its cycle advances, and the
/// <see cref="ProceduralPose"/> parts under this object are moved to match.
/// </summary>
/// <remarks>
/// Setting a parameter the controller does not have, or with a kind it does not take, changes
/// nothing and logs one warning per name; bools and triggers accept each other's calls.
/// Reading and setting parameters allocates nothing.
/// </remarks>
public sealed class AnimationController : Component, ICheckedSettings
{
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<ProceduralPose> parts = [];
    private AnimationParameter[] parameters = [];
    private PoseRule[] rules = [];
    private float[] values = [];
    private float holdLeft;

    /// <summary>The parameters and their starting values; setting them resets every value.</summary>
    public IReadOnlyList<AnimationParameter> Parameters
    {
        get => parameters;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var list = value.ToArray();
            indexByName.Clear();
            for (int i = 0; i < list.Length; i++)
            {
                if (!indexByName.TryAdd(list[i].Name, i))
                    throw new ArgumentException($"The animation parameter '{list[i].Name}' is declared twice.", nameof(value));
            }
            parameters = list;
            // A plain loop: a query over floats is compiled afresh at every start.
            values = new float[list.Length];
            for (int i = 0; i < list.Length; i++) values[i] = list[i].DefaultValue;
        }
    }

    /// <summary>Tried in order each frame; the first that holds picks the pose.</summary>
    public IReadOnlyList<PoseRule> Rules
    {
        get => rules;
        set => rules = [.. value ?? throw new ArgumentNullException(nameof(value))];
    }

    /// <summary>Seconds a new pose takes to blend in; 0 switches at once.</summary>
    [ContentRange(0, 60)]
    public float BlendSeconds { get; set; } = 0.15f;

    /// <summary>Seconds of one cycle of each pose (a stride, a dance step).</summary>
    [ContentRange(0.01, 3600)]
    public float IdleCycleSeconds { get; set; } = 2.5f;

    [ContentRange(0.01, 3600)]
    public float RunCycleSeconds { get; set; } = 0.6f;

    [ContentRange(0.01, 3600)]
    public float CarryCycleSeconds { get; set; } = 0.8f;

    [ContentRange(0.01, 3600)]
    public float DanceCycleSeconds { get; set; } = 1f;

    public Pose CurrentPose { get; private set; } = Pose.Idle;

    /// <summary>The pose being blended out.</summary>
    public Pose PreviousPose { get; private set; } = Pose.Idle;

    /// <summary>How far <see cref="CurrentPose"/> has blended in, 0 to 1.</summary>
    public float Weight { get; private set; } = 1f;

    /// <summary>Position in the current cycle, 0 up to 1.</summary>
    public float Phase { get; private set; }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimationParameterKind.Float, AnimationParameterKind.Float) is int i) values[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimationParameterKind.Integer, AnimationParameterKind.Integer) is int i) values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimationParameterKind.Bool, AnimationParameterKind.Trigger) is int i) values[i] = value ? 1f : 0f;
    }

    public void SetTrigger(string name)
    {
        if (Find(name, AnimationParameterKind.Trigger, AnimationParameterKind.Bool) is int i) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimationParameterKind.Trigger, AnimationParameterKind.Bool) is int i) values[i] = 0f;
    }

    public float GetFloat(string name) => Find(name, AnimationParameterKind.Float, AnimationParameterKind.Float) is int i ? values[i] : 0f;

    public int GetInteger(string name) => Find(name, AnimationParameterKind.Integer, AnimationParameterKind.Integer) is int i ? (int)values[i] : 0;

    public bool GetBool(string name) => Find(name, AnimationParameterKind.Bool, AnimationParameterKind.Trigger) is int i && values[i] != 0f;

    public bool HasParameter(string name) => indexByName.ContainsKey(name);

    /// <summary>A rule on a parameter the controller lacks would never hold.</summary>
    public IEnumerable<SettingProblem> CheckSettings()
    {
        for (int i = 0; i < rules.Length; i++)
        {
            if (!HasParameter(rules[i].Parameter))
                yield return new SettingProblem(nameof(Rules), $"rule {i} ({rules[i].Pose}) names the parameter '{rules[i].Parameter}', which is not declared");
        }
    }

    internal void Attach(ProceduralPose part)
    {
        if (!parts.Contains(part)) parts.Add(part);
    }

    internal void Detach(ProceduralPose part) => parts.Remove(part);

    protected override void OnFrameTick()
    {
        float dt = Host.Time.DeltaTime;
        ChoosePose(dt);
        Weight = BlendSeconds > 0f ? MathF.Min(1f, Weight + dt / BlendSeconds) : 1f;
        float cycle = CycleSecondsOf(CurrentPose);
        Phase = cycle > 0f ? (Phase + dt / cycle) % 1f : 0f;
        for (int i = 0; i < parts.Count; i++) parts[i].Apply(this);
    }

    private void ChoosePose(float dt)
    {
        if (holdLeft > 0f)
        {
            holdLeft -= dt;
            return;
        }
        var pose = Pose.Idle;
        float hold = 0f;
        foreach (var rule in rules)
        {
            if (!indexByName.TryGetValue(rule.Parameter, out int i) || !Holds(rule, values[i])) continue;
            if (rule.Condition == PoseCondition.Triggered) values[i] = 0f;
            pose = rule.Pose;
            hold = rule.HoldSeconds;
            break;
        }
        holdLeft = hold;
        if (pose == CurrentPose) return;
        PreviousPose = CurrentPose;
        CurrentPose = pose;
        Weight = 0f;
    }

    private static bool Holds(PoseRule rule, float value) => rule.Condition switch
    {
        PoseCondition.Greater => value > rule.Threshold,
        PoseCondition.Less => value < rule.Threshold,
        PoseCondition.Equals => value == rule.Threshold,
        PoseCondition.NotEquals => value != rule.Threshold,
        PoseCondition.IsTrue or PoseCondition.Triggered => value != 0f,
        PoseCondition.IsFalse => value == 0f,
        _ => false,
    };

    private float CycleSecondsOf(Pose pose) => pose switch
    {
        Pose.Run => RunCycleSeconds,
        Pose.Carry => CarryCycleSeconds,
        Pose.Dance => DanceCycleSeconds,
        _ => IdleCycleSeconds,
    };

    private int? Find(string name, AnimationParameterKind kind, AnimationParameterKind alsoAccepted)
    {
        if (indexByName.TryGetValue(name, out int i))
        {
            var actual = parameters[i].Kind;
            if (actual == kind || actual == alsoAccepted) return i;
            WarnOnce(name, $"The animation parameter '{name}' on '{GameObject.Name}' is a {actual}, not a {kind}.");
            return null;
        }
        WarnOnce(name, $"The animation controller on '{GameObject.Name}' has no parameter '{name}'.");
        return null;
    }

    private void WarnOnce(string name, string message)
    {
        if (warned.Add(name)) Host.Log.Warning(message);
    }
}
