/*
 * Finds by reflection which hooks a component type overrides and caches the answer as bit flags.
 * On a miss, For runs Find, which matches method names through HookNamed. SceneLifecycle tests
 * such flags with Has before it runs a hook or lists a component for ticks.
 */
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
    // Held in a class: a concurrent dictionary with an enum for its values would be compiled anew at every start.
    private static readonly ConcurrentDictionary<Type, Found> Known = new();

    /// <summary>
    /// Threads racing on a new type may each run Find, but one result is stored and returned to
    /// all.
    /// </summary>
    public static ComponentHooks For(Type type) => Known.GetOrAdd(type, Find).Hooks;

    private static Found Find(Type type)
    {
        var hooks = ComponentHooks.None;
        // Climbs because DeclaredOnly shows one level at a time; stops before Component, whose own
        // declarations would set flags for every type.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var hook = HookNamed(method.Name);
                // A method that merely shares a hook's name, declared with new or as an overload,
                // has its base definition outside Component and is not counted.
                if (hook != ComponentHooks.None && method.GetBaseDefinition().DeclaringType == typeof(Component)) hooks |= hook;
            }
        }
        return new Found(hooks);
    }

    private static ComponentHooks HookNamed(string method) => method switch
    {
        "OnCreate" => ComponentHooks.Create,
        "OnEnable" => ComponentHooks.Enable,
        "OnDisable" => ComponentHooks.Disable,
        "OnStart" => ComponentHooks.Start,
        "OnFrameTick" => ComponentHooks.FrameTick,
        "OnPhysicsTick" => ComponentHooks.PhysicsTick,
        "OnFocusChanged" => ComponentHooks.FocusChanged,
        "OnQuit" => ComponentHooks.Quit,
        "OnDestroy" => ComponentHooks.Destroy,
        "OnContact" => ComponentHooks.Contact,
        "OnTriggerEntry" => ComponentHooks.TriggerEntry,
        _ => ComponentHooks.None,
    };

    private sealed record Found(ComponentHooks Hooks);
}

internal static class ComponentHooksExtensions
{
    /// <summary>
    /// Start | Enable is 8 | 2 = 10, so Has(Start) is true; Has(None) is always false.
    /// </summary>
    public static bool Has(this ComponentHooks hooks, ComponentHooks hook) => (hooks & hook) != 0;
}
