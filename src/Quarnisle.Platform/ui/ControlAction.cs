using System.Reflection;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Platform.UI;

/// <summary>
/// What a button, toggle or slider calls: a public operation of a component, with an optional
/// fixed argument. The operation is looked up and checked once, when the action is made.
/// </summary>
public sealed class ControlAction
{
    private readonly MethodInfo method;
    private readonly object?[] arguments;

    private ControlAction(Component target, MethodInfo method, object?[] arguments)
    {
        Target = target;
        this.method = method;
        this.arguments = arguments;
    }

    public Component Target { get; }

    public string Operation => method.Name;

    /// <summary>
    /// Binds <paramref name="operation"/> of <paramref name="target"/>: a public instance method with
    /// no parameter, or with one parameter that <paramref name="argument"/> fits.
    /// </summary>
    /// <exception cref="ArgumentException">No such operation, or the argument does not fit.</exception>
    public static ControlAction Create(Component target, string operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var (method, arguments) = Bind(target.GetType(), operation, argument);
        return new ControlAction(target, method, arguments);
    }

    /// <summary>
    /// Checks what <see cref="Create"/> would check, before any component exists (content is
    /// validated whole before a scene is built).
    /// </summary>
    /// <exception cref="ArgumentException">No such operation, or the argument does not fit.</exception>
    public static void Check(Type componentType, string operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        Bind(componentType, operation, argument);
    }

    private static (MethodInfo Method, object?[] Arguments) Bind(Type type, string operation, object? argument)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var candidates = type
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == operation && m.DeclaringType != typeof(object) && !m.IsSpecialName && !m.IsGenericMethod)
            .ToArray();
        if (candidates.Length == 0)
            throw new ArgumentException($"{type.Name} has no public operation '{operation}'.");

        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            if (argument is null && parameters.Length == 0) return (m, []);
            if (parameters.Length == 1 && Fits(argument, parameters[0].ParameterType, out var converted))
                return (m, [converted]);
        }
        string wanted = argument is null ? "no argument" : $"the argument {argument} ({argument.GetType().Name})";
        throw new ArgumentException($"{type.Name}.{operation} does not take {wanted}.");
    }

    /// <summary>Calls the operation, unless its component is gone.</summary>
    public void Invoke()
    {
        if (!Target.IsLive) return;
        method.Invoke(Target, arguments);
    }

    private static bool Fits(object? argument, Type type, out object? converted)
    {
        converted = argument;
        if (argument is null) return !type.IsValueType;
        if (type.IsInstanceOfType(argument)) return true;
        try
        {
            if (argument is IConvertible && (type.IsPrimitive || type == typeof(string)))
            {
                converted = Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
        }
        return false;
    }

    public override string ToString() => $"{Target.GameObject.Name}.{Target.GetType().Name}.{Operation}";
}
