using System.Collections.Concurrent;
using System.Reflection;

namespace Quarnisle.Platform.SceneGraph;

/// <summary>Which of <see cref="Component"/>'s hooks a component type overrides; found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    Start = 1 << 3,
    FrameTick = 1 << 4,
    PhysicsTick = 1 << 5,
    FocusChanged = 1 << 6,
    Quit = 1 << 7,
    Destroy = 1 << 8,
    Contact = 1 << 9,
    TriggerEntry = 1 << 10,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Known = new();

    private static readonly (string Method, ComponentHooks Hook)[] Names =
    [
        ("OnCreate", ComponentHooks.Create),
        ("OnEnable", ComponentHooks.Enable),
        ("OnDisable", ComponentHooks.Disable),
        ("OnStart", ComponentHooks.Start),
        ("OnFrameTick", ComponentHooks.FrameTick),
        ("OnPhysicsTick", ComponentHooks.PhysicsTick),
        ("OnFocusChanged", ComponentHooks.FocusChanged),
        ("OnQuit", ComponentHooks.Quit),
        ("OnDestroy", ComponentHooks.Destroy),
        ("OnContact", ComponentHooks.Contact),
        ("OnTriggerEntry", ComponentHooks.TriggerEntry),
    ];

    public static ComponentHooks For(Type type) => Known.GetOrAdd(type, Find);

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        foreach (var (name, hook) in Names)
        {
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var declared = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (declared.Any(m => m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)))
                {
                    hooks |= hook;
                    break;
                }
            }
        }
        return hooks;
    }
}

internal static class ComponentHooksExtensions
{
    public static bool Has(this ComponentHooks hooks, ComponentHooks hook) => (hooks & hook) != 0;
}
