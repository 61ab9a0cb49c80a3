/*
 * Gives a temporary copy of the game's content one defect, then compares the exact problem text
 * that comes back. Most tests prepare the defect and pass the expected message to
 * AssertReportedAlike, which runs App.Check and then App.Play on the same folder, inside the test
 * process. The folder link loop goes through App.Check alone. Expected line numbers are not
 * written down but found with LineOf in the content text, so they follow the content files when
 * those are edited.
 */
using System.Diagnostics;
using System.Text;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Startup;

/// <summary>
/// The game's own content with one thing broken, through <c>check</c> and through a headless run:
/// both must print the same problem at the same file and line, exit 1, and show no stack trace.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// These paths are relative to the content folder and use forward slashes. They serve both to
    /// open the file and as the start of the expected message, so they must be spelled as the
    /// report prints them.
    /// </summary>
    private const string Ball = "templates/ball-blue.template.json";
    private const string Player = "templates/player.template.json";
    private const string Sparkle = "templates/pickup-fx.template.json";
    private const string Sandbox = "scenes/sandbox.scene.json";
    private const string BlueMaterial = "materials/blue.material.json";

    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-broken-content-").FullName;
    /// <summary>
    /// A folder apart from the content, so that what a run writes does not land among the files
    /// being checked.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-broken-data-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from an undamaged copy
    /// and one row's defect cannot reach the next. The app's own content folder is only read.
    /// </summary>
    public BrokenContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(Quarnisle.App.ContentFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(folder, Path.GetRelativePath(Quarnisle.App.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// A recursive delete removes a symbolic link itself and does not follow it, so the links made
    /// to a device and to a parent folder go without touching their targets.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// File, text to find in it, what to put there, and the report after "file:line: ". The line is
    /// where the new text is, or where the text after '@' in the report's field is (a list's key).
    /// </summary>
    public static TheoryData<string, string, string, string> Values => new()
    {
        { Ball, "\"Radius\": 0.5", "\"Radius\": 0", "Blue: SphereCollider.Radius: Radius must be a positive finite number" },
        { Ball, "\"Radius\": 0.5", "\"Radius\": -1", "Blue: SphereCollider.Radius: Radius must be a positive finite number" },
        { Player, "{\"KeepUpright\": true}", "{\"KeepUpright\": true, \"Mass\": -2}", "Player: Rigidbody.Mass: mass must be a positive finite number, got -2" },
        { Sandbox, "\"Size\": [10, 4, 10]", "\"Size\": [10, -4, 10]", "Floor: BoxCollider.Size: Size must be a positive finite number" },
        { Ball, "{\"type\": \"Rigidbody\"}", "{\"type\": \"Rigidbody\", \"fields\": {\"SolverIterations\": 0}}", "Blue: Rigidbody.SolverIterations: solver iterations must lie from 1 to 100, got 0" },
        { Ball, "{\"type\": \"Rigidbody\"}", "{\"type\": \"Rigidbody\", \"fields\": {\"SolverIterations\": 2000000000}}", "Blue: Rigidbody.SolverIterations: 2000000000 is out of range: it must lie from -1000000 to 1000000" },
        { Sparkle, "\"BurstCount\": 14", "\"BurstCount\": -3", "PickupFx: ParticleEffect.BurstCount: A burst count must lie from 0 to 10000, got -3" },
        { Sparkle, "\"BurstCount\": 14", "\"BurstCount\": 50000", "PickupFx: ParticleEffect.BurstCount: A burst count must lie from 0 to 10000, got 50000" },
        { Sparkle, "\"BurstCount\": 14", "\"BurstCount\": 2000000000", "PickupFx: ParticleEffect.BurstCount: 2000000000 is out of range: it must lie from -1000000 to 1000000" },
        { Sparkle, "\"Duration\": 0.4", "\"Duration\": 0", "PickupFx: ParticleEffect.Duration: 0 is out of range: it must lie from 0.01 to 3600" },
        { Sparkle, "\"Colors\": [\"#ffffff\", \"#fff59d\", \"#ffe082\"]", "\"Colors\": []", "PickupFx: ParticleEffect.Colors: A particle effect needs at least one colour" },
        { Sandbox, "\"FieldOfView\": 60", "\"FieldOfView\": 0", "Main Camera: Camera.FieldOfView: A camera's field of view must lie between 1 and 179 degrees" },
        { Sandbox, "\"FieldOfView\": 60", "\"FieldOfView\": -500", "Main Camera: Camera.FieldOfView: A camera's field of view must lie between 1 and 179 degrees" },
        { Player, "{\"Name\": \"Win\", \"Kind\": \"Bool\"}", "{\"Name\": \"Speed\", \"Kind\": \"Bool\"}", "Player/PlayerModel/Animator: AnimationController.@Parameters: The animation parameter 'Speed' is declared twice" },
        { Player, "\"Condition\": \"IsTrue\"}", "\"Condition\": \"IsTrue\", \"HoldSeconds\": -1}", "Player/PlayerModel/Animator: AnimationController.Rules[0].HoldSeconds: -1 is out of range: it must lie from 0 to 3600" },
        { Player, "\"Parameter\": \"Win\"", "\"Parameter\": \"Wim\"", "Player/PlayerModel/Animator: AnimationController.@Rules: rule 0 (Dance) names the parameter 'Wim', which is not declared" },
        { Player, "\"materialName\": \"Blue\"", "\"materialName\": \"Bleu\"", "Player: Chain.materialName: no material file is named 'Bleu'" },
        { Ball, "\"color\": \"Blue\"", "\"color\": \"blue\"", "Blue: PickableObject.color: no material file is named 'blue'" },
        { Player, "\"controlRadius\": 100", "\"controlRadius\": -100", "Player: PlayerController.controlRadius: -100 is out of range: it must lie from 1 to 10000" },
        { Sandbox, "\"scale\": [2.2, 1, 4.7]", "\"scale\": [0, 1, 4.7]", "Floor: scale: [0, 1, 4.7] squashes the object flat: each part must be at least 0.001 away from 0" },
        { Sandbox, "\"CellSize\": 0.5", "\"CellSize\": 0", "Floor: NavMeshSurface.CellSize: 0 is out of range: it must lie from 0.05 to 100" },
        { Sandbox, "\"position\": [0, 0.5, -16]", "\"position\": [0, 0.5, 3e37]", "Player: position: [0, 0.5, 3e37] is out of range: each part must lie from -1000000 to 1000000" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void BadValue_IsReportedAlike_ByCheckAndByTheGame(string file, string find, string replace, string report)
    {
        var path = Path.Join(folder, file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced. A row whose text is no longer in the content fails
        // here with a clear message, instead of running on undamaged content.
        int found = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(found >= 0, $"'{find}' is not in {file}");
        text = text[..found] + replace + text[(found + find.Length)..];
        File.WriteAllText(path, text);

        // For "AnimationController.@Parameters: The animation..." the anchor is the text from '@'
        // to the next colon, in quotes: "Parameters" as a JSON key. The '@' is then removed from
        // the expected message. Without an '@' the anchor is the replacement text, which must not
        // occur earlier in the file, or LineOf would give the line of that earlier match.
        int at = report.IndexOf('@');
        string anchor = at < 0 ? replace : $"\"{report[(at + 1)..report.IndexOf(':', at)]}\"";
        AssertReportedAlike($"{file}:{LineOf(text, anchor)}: {report.Replace("@", "")}");
    }

    [Fact]
    public void InvalidUtf8InAString_IsReportedAtItsLine()
    {
        var path = Path.Join(folder, Player);
        var text = File.ReadAllText(path);
        int line = LineOf(text, "\"materialName\": \"Blue\"");
        // A C# string cannot carry a broken UTF-8 byte, so U+0001 holds the place: it encodes as
        // the single byte 1, which is then overwritten with 0xff, a byte that valid UTF-8 never
        // contains. No line break is added, so the line number taken before still holds.
        var bytes = Encoding.UTF8.GetBytes(text.Replace("\"materialName\": \"Blue\"", "\"materialName\": \"Bl\u0001ue\""));
        bytes[Array.IndexOf(bytes, (byte)1)] = 0xff;
        File.WriteAllBytes(path, bytes);

        AssertReportedAlike($"{Player}:{line}: not UTF-8 text: the byte 0xff does not belong there");
    }

    [Fact]
    public void SceneThatIsAPipe_IsRefusedWithoutWaitingOnIt()
    {
        var path = Path.Join(folder, Sandbox);
        File.Delete(path);
        // The scene file has to be deleted first because mkfifo refuses an existing path. Opening
        // a pipe for reading blocks until something opens it for writing, and nothing here does,
        // so code that simply opened the scene would hang the test.
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        AssertReportedAlike($"{Sandbox}: is empty, or not a regular file (a pipe or a device)");
    }

    [Fact]
    public void MaterialLinkedToADevice_IsRefusedWithoutReadingIt()
    {
        var path = Path.Join(folder, BlueMaterial);
        File.Delete(path);
        // /dev/zero yields bytes without end, so reading the material to its end would never
        // finish. The expected message has no line number, as there is no text to count lines in.
        File.CreateSymbolicLink(path, "/dev/zero");

        AssertReportedAlike($"{BlueMaterial}: is empty, or not a regular file (a pipe or a device)");
    }

    [Fact]
    public void FileLargerThanAnyContent_IsRefusedWithoutReadingIt()
    {
        var path = Path.Join(folder, BlueMaterial);
        // Spaces after a JSON value are legal, so the size is the only thing wrong: 36 bytes of
        // JSON plus 5,242,880 spaces make 5,242,916, above the limit of 4,194,304.
        File.WriteAllText(path, "{\"name\": \"Blue\", \"color\": \"#1e88e5\"}" + new string(' ', 5 * 1024 * 1024));
        long size = new FileInfo(path).Length;

        AssertReportedAlike($"{BlueMaterial}: is {size:N0} bytes; a content file may have at most 4,194,304");
    }

    [Fact]
    public void MissingContentFolder_IsNamedAlike()
    {
        var missing = Path.Join(folder, "nowhere");

        // The folder is never created. Here the message starts with the full path that was passed
        // in, not with a path relative to the content.
        AssertReportedAlike($"{missing}: no such content folder", missing);
    }

    [Fact]
    public void FolderLinkLoop_IsReportedOnceByCheck()
    {
        // The target ".." is resolved from the link's own folder, scenes, and so leads to the
        // content root, which the message calls '.'. Comparing the whole output also proves that
        // the loop is reported a single time.
        Directory.CreateSymbolicLink(Path.Join(folder, "scenes", "again"), "..");
        var output = new StringWriter();

        Assert.Equal(1, Quarnisle.App.Check(folder, output));
        Assert.Equal("scenes/again: a symbolic link loop: it leads back to '.', which is read already", output.ToString().Trim());
    }

    /// <summary>
    /// Check writes its problems to its only writer, while Play is expected to put them on the
    /// error writer. Trim removes just the outer whitespace, so a second problem or a stack trace
    /// would break the equality. The texts are compared before the exit codes, so a failure shows
    /// the message that was really printed.
    /// </summary>
    private void AssertReportedAlike(string expected, string? contentFolder = null)
    {
        var checkOutput = new StringWriter();
        int checkCode = Quarnisle.App.Check(contentFolder ?? folder, checkOutput);
        var playOutput = new StringWriter();
        var playErrors = new StringWriter();
        // Thirty frames keep the run short should the content load after all.
        var options = new AppOptions { Headless = true, Frames = 30, ContentDirectory = contentFolder ?? folder, DataDirectory = dataDir };
        int playCode = Quarnisle.App.Play(options, playOutput, playErrors);

        Assert.Equal(expected, checkOutput.ToString().Trim());
        Assert.Equal(expected, playErrors.ToString().Trim());
        Assert.Equal(1, checkCode);
        Assert.Equal(1, playCode);
    }

    private static int LineOf(string text, string anchor)
    {
        int index = text.IndexOf(anchor, StringComparison.Ordinal);
        Assert.True(index >= 0, $"'{anchor}' is not in the file");
        // Lines count from 1: with four line breaks before the first match, the result is 5.
        return text[..index].Count(c => c == '\n') + 1;
    }
}
