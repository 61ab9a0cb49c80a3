using Quarnisle.Platform;
using Quarnisle.Platform.IO;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Progress;

/// <summary>
/// Owns the progress record and its save file, Quarnisle.qsv in the data folder (on Android, in the
/// folder above it). One for the whole run, kept across scene loads; a later one gives way. The file
/// is read (or made) on creation and written whenever the app loses focus or quits.
/// </summary>
/// <remarks>
/// Writing replaces the whole file through a temporary file, so a crash leaves the old save or the
/// new one, never half of one. A file that is not one whole record is moved aside as
/// Quarnisle.qsv.damaged (never deleted) with a warning, and the run starts from a fresh record.
/// A file that cannot be read, or is no file at all (a pipe, a folder), is left as it is: one
/// warning, a fresh record, and nothing saved this run. A link is read and written through.
/// A second copy of the game on the same data folder reads the save but changes no file.
/// </remarks>
public sealed class SaveSystem : Component
{
    /// <summary>The current host's save system (<see cref="RunState"/>).</summary>
    public static SaveSystem? instance => RunState.OfCurrentHost?.Saves;

    /// <summary>Delete the save file on creation, before loading.</summary>
    public bool deleteSave;

    /// <summary>Load (or create) the save file on creation.</summary>
    public bool loadSaveOnAwake = true;

    /// <summary>Revives used in this level; the level bootstrap sets it to 0 and nothing raises it.</summary>
    public int reviveClickCount { get; internal set; }

    private readonly string fileName = "Quarnisle";
    private readonly string fileExtension = ".qsv";
    private const string DamagedSuffix = ".damaged";

    private string savePath = "";
    private SaveData data = new();

    // The file at the save's name could not be read or moved aside, so nothing is written over it this run.
    private bool fileLeftAlone;

    // A save that failed has been reported; later ones are still tried, quietly.
    private bool writeFailureReported;

    // The save file's folder and the file's name in it.
    private FileStore? store;
    private string saveName = "";

    public SaveData Data => data;

    /// <summary>Full path of the save file.</summary>
    public string SavePath => savePath;

    /// <summary>
    /// The save file's folder: the persistent data folder, or on Android the folder above it (the
    /// path cut before its last "/": /x/y/files gives /x/y).
    /// </summary>
    public static string SaveFolder(PlatformIdentity platform, string persistentDataFolder)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (platform.Name != "Android") return persistentDataFolder;
        int cut = persistentDataFolder.LastIndexOf('/');
        return cut > 0 ? persistentDataFolder[..cut] : persistentDataFolder;
    }

    /// <summary>
    /// Loads the record from the save file, or makes the file with a fresh record. A file that
    /// stays where it is unread (it cannot be read, is no file, or is damaged and cannot be moved
    /// aside) is never written over: the run plays from a fresh record and saves nothing.
    /// </summary>
    public void LoadGame()
    {
        var files = Store();
        data = new SaveData();
        if (files.Exists(saveName) || files.OtherThanAFile(saveName) is not null)
        {
            if (ReadFile(files, out var problem) is { } loaded)
            {
                data = loaded;
                return;
            }
            if (problem is null || !SetAside(files, problem))
            {
                fileLeftAlone = true;
                return;
            }
        }
        Write(files);
    }

    /// <summary>Writes the record over the save file; without a file it only warns and makes none.</summary>
    public void SaveGame()
    {
        var files = Store();
        if (fileLeftAlone || files.IsReadOnly) return; // loading, or the host, said why, once
        if (!files.Exists(saveName))
        {
            Host.Log.Warning("No file save was found!");
            return;
        }
        Write(files);
    }

    /// <summary>Names of the files with the save extension in the data folder, the system's last listed first.</summary>
    public string[] GetSaveNames()
    {
        var names = Host.Files.List("", "*" + fileExtension);
        Array.Reverse(names);
        return names;
    }

    /// <summary>
    /// Deletes the named file in the data folder, or the save file when no name is given. A name that
    /// is a path (rooted, with a separator or "..") is refused with a warning.
    /// </summary>
    public void DeleteSaveFile(string? saveName)
    {
        if (saveName is null)
        {
            Store().Delete(this.saveName);
            return;
        }
        if (saveName.Length == 0 || Path.IsPathRooted(saveName) || saveName.Contains('/') || saveName.Contains('\\') || saveName.Contains(".."))
        {
            Host.Log.Warning($"Not deleting \"{saveName}\": a save is named by its file name alone.");
            return;
        }
        Host.Files.Delete(saveName);
    }

    protected override void OnCreate()
    {
        var run = RunState.Of(Host);
        if (run.Saves is { IsLive: true })
        {
            Scene.Destroy(GameObject);
            return;
        }
        run.Saves = this;
        string folder = SaveFolder(Host.Platform, Host.DataFolder);
        saveName = fileName + fileExtension;
        savePath = FileStore.Combine(folder, saveName);
        data = new SaveData();
        if (deleteSave) Store().Delete(saveName);
        if (loadSaveOnAwake) LoadGame();
        Scene.KeepAcrossLoads(GameObject);
    }

    protected override void OnFocusChanged(bool focus)
    {
        if (!focus && IsTheRunsOwn) SaveGame();
    }

    // A desktop window is often closed without losing focus first; the progress must not go with it.
    protected override void OnQuit()
    {
        if (IsTheRunsOwn) SaveGame();
    }

    // A later save system gives way on creation; only the run's own one saves.
    private bool IsTheRunsOwn => RunState.Of(Host).Saves == this;

    protected override void OnDestroy()
    {
        if (store != Host.Files) store?.Dispose();
    }

    private FileStore Store()
    {
        if (store is not null) return store;
        string folder = Path.GetDirectoryName(savePath)!;
        if (folder == Host.Files.Root) return store = Host.Files;
        // A folder of its own (Android) is written only by the copy that holds the data folder, so a second copy leaves it alone too.
        store = new FileStore(folder);
        store.TryClaimWith(Host.Files);
        return store;
    }

    // The record in the file, or null: with the problem when the file is damaged, without one (and
    // a warning) when it could not be read at all. A link is read through: the record it names counts.
    private SaveData? ReadFile(FileStore files, out string? problem)
    {
        problem = null;
        const string leftAlone = "playing from a fresh record, leaving the file as it is and saving nothing this run";
        if (files.OtherThanAFile(saveName) is { } kind)
        {
            Host.Log.Warning($"The save file \"{savePath}\" is {kind}, not a file; {leftAlone}.");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = files.ReadAtMost(saveName, NrbfRecordFile.MaximumLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"Cannot read the save file \"{savePath}\" ({e.Message}); {leftAlone}.");
            return null;
        }
        if (bytes.Length > NrbfRecordFile.MaximumLength)
        {
            problem = $"it holds more than a save ever is ({NrbfRecordFile.MaximumLength} bytes)";
            return null;
        }
        var record = SaveFile.Read(bytes, out string damage);
        if (record is null) problem = damage;
        return record;
    }

    // Moves a damaged file out of the way under a name not yet taken; false if it has to stay.
    private bool SetAside(FileStore files, string problem)
    {
        string aside = saveName + DamagedSuffix;
        for (int n = 2; files.Exists(aside); n++) aside = $"{saveName}{DamagedSuffix}.{n}";
        try
        {
            if (!files.Move(saveName, aside))
            {
                Host.Log.Warning($"The save file \"{savePath}\" is damaged ({problem}); {files.ReadOnlyReason}, so it is left as it is and this run plays from a fresh record, saving nothing.");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"The save file \"{savePath}\" is damaged ({problem}) and cannot be moved aside ({e.Message}); playing from a fresh record, leaving the file as it is and saving nothing this run.");
            return false;
        }
        Host.Log.Warning($"The save file \"{savePath}\" is damaged ({problem}); it was moved to \"{FileStore.Combine(Path.GetDirectoryName(savePath)!, aside)}\" and a fresh save was started.");
        return true;
    }

    private void Write(FileStore files)
    {
        try
        {
            files.ReplaceAtomically(saveName, SaveFile.Write(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureReported) return;
            writeFailureReported = true;
            Host.Log.Warning($"Cannot write the save file \"{savePath}\" ({e.Message}); it keeps what was saved before, and this run's progress is kept in memory only.");
        }
    }
}
