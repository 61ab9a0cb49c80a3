using System.Reflection;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Tries a component's authored constants on a fresh, unattached instance of its type, in file
/// order, as building will set them. Whatever a setter refuses is then a problem of the file and
/// line, found by <c>check</c>, instead of an exception while the scene is built; the setters stay
/// the one place their rules are written.
/// </summary>
internal static class SettingsTrial
{
    /// <param name="fail">Reports a problem: where, the field's name, the message.</param>
    public static void Run(Type type, ContentNode fieldsNode, IReadOnlyList<FieldAssignment> settings, Action<ContentNode, string, string> fail)
    {
        object scratch;
        try
        {
            scratch = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException)
        {
            return; // A type that cannot be made on its own is checked when it is built.
        }
        bool refusedAny = false;
        foreach (var setting in settings)
        {
            if (!setting.Value.IsConstant || setting.Field.NeedsObject) continue;
            try
            {
                setting.Field.Set(scratch, setting.Value.Resolve(null));
            }
            catch (Exception e) when (Refusal(e) is { } refused)
            {
                fail(setting.Node, setting.Name, refused);
                refusedAny = true;
            }
            catch (Exception e) when (Inner(e) is not ArgumentException)
            {
                // A setter that needs its object (a body's position) can only be tried when built.
            }
        }
        // Settings that agree with a refused one would only repeat its fault.
        if (refusedAny || scratch is not ICheckedSettings checkedSettings) return;
        foreach (var problem in checkedSettings.CheckSettings())
            fail(fieldsNode.Get(problem.Field) ?? fieldsNode, problem.Field, problem.Message);
    }

    /// <summary>What a setter's refusal of a value says, as the report gives it; null for an exception that is no refusal.</summary>
    public static string? Refusal(Exception e) => Inner(e) is ArgumentException refused ? Message(refused) : null;

    private static Exception Inner(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    /// <summary>The setter's sentence without what is said elsewhere in the report: the parameter, the value, the owner.</summary>
    private static string Message(ArgumentException e)
    {
        var text = e.Message;
        int newline = text.IndexOf('\n');
        if (newline >= 0) text = text[..newline];
        if (e.ParamName is { } name) text = text.Replace($" (Parameter '{name}')", "", StringComparison.Ordinal);
        return WithoutOwner(text).Trim().TrimEnd('.');
    }

    // "Rigidbody on 'Ball': mass must ..." loses its "Rigidbody on 'Ball': ", which the report names already.
    private static string WithoutOwner(string text)
    {
        const string On = " on '";
        int on = text.IndexOf(On, StringComparison.Ordinal);
        if (on <= 0) return text;
        foreach (char c in text.AsSpan(0, on))
            if (!char.IsLetterOrDigit(c) && c != '_') return text;
        int quote = text.IndexOf('\'', on + On.Length);
        return quote >= 0 && text.AsSpan(quote).StartsWith("': ", StringComparison.Ordinal) ? text[(quote + 3)..] : text;
    }
}
