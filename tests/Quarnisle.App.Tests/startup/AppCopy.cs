using Quarnisle.AppTests.Headless;

namespace Quarnisle.AppTests.Startup;

/// <summary>A copy of the built app with its own content folder, to break and run in processes of its own.</summary>
internal sealed class AppCopy : IDisposable
{
    private readonly string app = Directory.CreateTempSubdirectory("quarnisle-app-copy-").FullName;

    public AppCopy()
    {
        foreach (var file in Directory.EnumerateFiles(AppProcess.Folder))
            File.Copy(file, Path.Join(app, Path.GetFileName(file)));
        foreach (var file in Directory.EnumerateFiles(Quarnisle.App.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(Content, Path.GetRelativePath(Quarnisle.App.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>The folder the copy runs from.</summary>
    public string Folder => app;

    /// <summary>The copy's own content folder, the one it reads unless given another.</summary>
    public string Content => Path.Join(app, "content");

    public void Dispose() => Directory.Delete(app, recursive: true);

    /// <summary>Replaces the first <paramref name="find"/> in the content file with <paramref name="replace"/>.</summary>
    public void Break(string file, string find, string replace)
    {
        var path = Path.Join(Content, file);
        var text = File.ReadAllText(path);
        int found = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(found >= 0, $"'{find}' is not in {file}");
        File.WriteAllText(path, text[..found] + replace + text[(found + find.Length)..]);
    }

    /// <summary>Runs the copy in a process of its own (on <paramref name="dataDir"/> unless it is a check); its exit code and what it printed, line by line.</summary>
    public async Task<(int Code, string[] Lines)> RunAsync(string[] args, string dataDir)
    {
        string[] dataArgs = args[0] == "check" ? [] : ["--data-dir", dataDir];
        var (code, output, errors) = await AppProcess.RunCommandAsync(["dotnet", Path.Join(app, "quarnisle.dll"), .. args, .. dataArgs]);
        return (code, (output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
