namespace Quarnisle.Platform.IO;

/// <summary>Where the game keeps its files: the save file and the log.</summary>
public static class DataFolder
{
    const string AppFolderName = "Quarnisle";

    /// <summary>
    /// The data folder as a full path, created if missing: <paramref name="overrideDir"/>
    /// (<c>--data-dir</c>) when given, else <c>Quarnisle</c> in the user's local application data
    /// folder (the XDG data home on Linux).
    /// </summary>
    /// <exception cref="DataFolderException">There is no such folder and it cannot be created.</exception>
    public static string Resolve(string? overrideDir)
    {
        string folder;
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new DataFolderException("The data folder given is empty.");
            folder = Path.GetFullPath(overrideDir);
        }
        else
        {
            var appData = Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (appData.Length == 0)
                throw new DataFolderException(
                    "This user has no local application data folder; name one with --data-dir.");
            folder = Path.Join(appData, AppFolderName);
        }

        if (NotAFolderOnTheWay(folder) is { } blocker)
            throw new DataFolderException(blocker == folder
                ? $"The data folder \"{folder}\" is a file, not a folder."
                : $"The data folder \"{folder}\" cannot be made: \"{blocker}\" is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"Cannot create the data folder \"{folder}\": {e.Message}", e);
        }
        return folder;
    }

    // The nearest thing on the path that exists, when it is not a folder (a file, a device); null when it is one.
    static string? NotAFolderOnTheWay(string folder)
    {
        for (string? path = folder; path is not null; path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
