namespace Quarnisle.Platform.Content;

/// <summary>One authored setting that disagrees with the others: the field's name and why.</summary>
public sealed record SettingProblem(string Field, string Message);

/// <summary>
/// A component whose authored settings must agree with each other (a rule naming a declared
/// parameter). Content reading sets the file's values on a fresh, unattached instance and asks it.
/// </summary>
public interface ICheckedSettings
{
    /// <summary>What is wrong with the settings as they stand; nothing when all is well.</summary>
    IEnumerable<SettingProblem> CheckSettings();
}
