/*
 * Tests the stored verdict that lets a later load skip part of the content check. The verdict is a
 * key made from the content's bytes and the build, kept in a file in the data folder or beside the
 * app. Tests either let a passing load store it or write the file by hand, then load again. A mass
 * of 0 shows which path was taken: the load throws if the trial ran and succeeds if it was
 * skipped.
 */
using Quarnisle.Platform.Content;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>
/// A remembered check skips only the settings trial, and only for the very bytes and build that
/// passed: the fault here is one only the trial finds (a mass the setter refuses).
/// </summary>
public class ContentCheckMemoryTests
{
    private const string Level = "scenes/level.scene.json";
    private const string Refused = "scenes/level.scene.json:1: Ball: Rigidbody.Mass: mass must be a positive finite number, got 0";

    /// <summary>
    /// Three braces enclose the value here, so the other braces are plain JSON. The mass goes in
    /// without quotes and must be the text of a number.
    /// </summary>
    private static string LevelWithMass(string mass) =>
        $$$"""{"objects": [{"name": "Ball", "components": [{"type": "Rigidbody", "fields": {"Mass": {{{mass}}}}}]}]}""";

    private static ContentFolder Content(string mass) => new ContentFolder()
        .Write("project.json", """{"scenes": ["scenes/level.scene.json"]}""")
        .Write(Level, LevelWithMass(mass));

    private static GameContent Load(ContentFolder content, string dataFolder) =>
        GameContent.Load(content.Path, ContentFolder.Registry, memory: ContentCheckMemory.Of(dataFolder));

    private static string[] Failure(ContentFolder content, string dataFolder) =>
        [.. Assert.Throws<ContentException>(() => Load(content, dataFolder)).Errors.Select(e => e.ToString())];

    /// <summary>
    /// The key covers both the files' bytes and the build text, so passing another build's name
    /// gives a well-formed key that does not match this build.
    /// </summary>
    private static string KeyOf(ContentFolder content, string build) =>
        ContentCheckMemory.KeyOf(ContentPreRead.Of(content.Path), build)!;

    [Fact]
    public void APassedCheck_IsStoredOnce_AndAnyChangedByteIsCheckedInFull()
    {
        using var content = Content("2");
        using var data = new TempFolder();
        using var files = new FileStore(data.Path);
        // The claim comes first because a store without one writes no verdict, and RememberPassed
        // would return false.
        Assert.True(files.TryClaim());

        Assert.True(Load(content, data.Path).RememberPassed(files));
        Assert.True(File.Exists(Path.Join(data.Path, ContentCheckMemory.FileName)));
        // The same bytes again: the verdict holds, and there is nothing new to store.
        Assert.False(Load(content, data.Path).RememberPassed(files));

        // One byte changed ("2" to "0"): the trial runs again and refuses it, as without a memory.
        content.Write(Level, LevelWithMass("0"));
        Assert.Equal([Refused], Failure(content, data.Path));
        Assert.Equal([Refused], Assert.Throws<ContentException>(content.Load).Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void AVerdictForTheseBytes_InThisBuild_SkipsTheTrial_AnyOtherBuildDoesNot()
    {
        using var content = Content("0");
        using var data = new TempFolder();
        string verdict = Path.Join(data.Path, ContentCheckMemory.FileName);

        File.WriteAllText(verdict, KeyOf(content, "another build") + "\n");
        Assert.Equal([Refused], Failure(content, data.Path));

        // Forged for this build, the verdict is taken at its word: the trial is what it skips.
        File.WriteAllText(verdict, KeyOf(content, ContentCheckMemory.BuildOf(ContentFolder.Registry)) + "\n");
        // There is no assertion because the call is the test: if the trial ran, the mass of 0
        // would make it throw.
        Load(content, data.Path);
    }

    /// <summary>
    /// Each action gets the verdict's path and the correct key and spoils the file in its own way.
    /// The changed character is "a", or "b" if the key already starts with "a", so the result is
    /// sure to differ.
    /// </summary>
    public static TheoryData<string, Action<string, string>> DamagedVerdicts => new()
    {
        { "missing", (_, _) => { } },
        { "one character changed", (path, key) => File.WriteAllText(path, (key[0] == 'a' ? "b" : "a") + key[1..] + "\n") },
        { "cut short", (path, key) => File.WriteAllText(path, key[..10]) },
        { "with more after it", (path, key) => File.WriteAllText(path, key + "\n" + key + "\n") },
        { "a folder", (path, _) => Directory.CreateDirectory(path) },
    };

    [Theory]
    [MemberData(nameof(DamagedVerdicts))]
    public void ADamagedOrMissingVerdict_ChecksInFull(string what, Action<string, string> damage)
    {
        // The text only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = what;
        using var content = Content("0");
        using var data = new TempFolder();
        // The key handed over is right for this content and build, so a loader that overlooked the
        // damage would skip the trial and no exception would come.
        damage(Path.Join(data.Path, ContentCheckMemory.FileName), KeyOf(content, ContentCheckMemory.BuildOf(ContentFolder.Registry)));
        Assert.Equal([Refused], Failure(content, data.Path));
    }

    [Fact]
    public void ASecondCopy_ReadsTheVerdict_ButWritesNone()
    {
        using var content = Content("2");
        using var data = new TempFolder();
        using var first = new FileStore(data.Path);
        using var second = new FileStore(data.Path);
        Assert.True(first.TryClaim());
        Assert.False(second.TryClaim());

        // The load itself succeeds; what returns false is the storing, since this store failed to
        // get the claim.
        Assert.False(Load(content, data.Path).RememberPassed(second));
        Assert.False(File.Exists(Path.Join(data.Path, ContentCheckMemory.FileName)));

        Assert.True(Load(content, data.Path).RememberPassed(first));
        Assert.False(Load(content, data.Path).RememberPassed(second));
    }

    [Fact]
    public void AVerdictShippedBesideTheApp_CountsAsTheDataFolders_AndLeavesNothingToStore()
    {
        using var content = Content("0");
        using var data = new TempFolder();
        using var app = new TempFolder();
        string shipped = Path.Join(app.Path, ContentCheckMemory.FileName);
        // The data folder's path is handed over as a task that has already completed, next to the
        // full path of the shipped file.
        var memory = new ContentCheckMemory(Task.FromResult<string?>(data.Path), shipped);
        GameContent LoadWithShipped() => GameContent.Load(content.Path, ContentFolder.Registry, memory: memory);

        File.WriteAllText(shipped, KeyOf(content, "another build") + "\n");
        Assert.Equal([Refused], Assert.Throws<ContentException>(LoadWithShipped).Errors.Select(e => e.ToString()));

        File.WriteAllText(shipped, KeyOf(content, ContentCheckMemory.BuildOf(ContentFolder.Registry)) + "\n");
        using var files = new FileStore(data.Path);
        Assert.True(files.TryClaim());
        // The store holds the claim and the data folder has no verdict, so false here means that
        // the shipped verdict was accepted and made storing needless.
        Assert.False(LoadWithShipped().RememberPassed(files));
        Assert.False(File.Exists(Path.Join(data.Path, ContentCheckMemory.FileName)));
    }
}
