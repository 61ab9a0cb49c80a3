/*
 * Tests the reporter that writes analytics events to a file, one JSON object per line. A test
 * builds a reporter over a FileStore in its own temporary folder and reports events; those that
 * check the file then flush or dispose and compare whole lines. The size limit tests also read the
 * old file that a full one becomes. Warnings pass through a GameLog into a StringWriter, so a test
 * can ask for silence or for a single warning.
 */
using Quarnisle.Platform.Analytics;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.Analytics;

public sealed class JsonLinesReporterTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly StringWriter console = new();
    readonly GameLog log;

    public JsonLinesReporterTests() => log = new GameLog(folder.Path, console, console);

    public void Dispose()
    {
        // The log was given the folder's path, so it is closed first: the folder's Dispose deletes
        // everything inside, and some systems refuse to delete a file that is still open.
        log.Dispose();
        folder.Dispose();
    }

    string[] Lines() => File.ReadAllLines(folder.File(JsonLinesReporter.FileName));

    [Fact]
    public void Report_WritesOneLinePerEvent_ParamsInOrder_IntsFloatsAndStringsAsThemselves_OnFlush()
    {
        using var reporter = new JsonLinesReporter(new FileStore(folder.Path), log);
        reporter.Report("level_start", new() { ["level_number"] = 2, ["level_name"] = "2_level", ["a \"quoted\" key"] = "line\nbreak" });
        // A whole float keeps a decimal part (100f gives 100.0) where an int has none, and 1e-7f
        // comes out as 1E-07, which is still a valid JSON number.
        reporter.Report("level_finish", new() { ["progress"] = 100f, ["part"] = 37.5f, ["tiny"] = 1e-7f, ["time"] = -3 });
        Assert.False(File.Exists(folder.File(JsonLinesReporter.FileName)) && Lines().Length > 0, "nothing is written before a flush");

        reporter.Flush();

        Assert.Equal(
            [
                """{"event": "level_start", "params": {"level_number": 2, "level_name": "2_level", "a \u0022quoted\u0022 key": "line\nbreak"}}""",
                """{"event": "level_finish", "params": {"progress": 100.0, "part": 37.5, "tiny": 1E-07, "time": -3}}""",
            ],
            Lines());
        Assert.Equal("", console.ToString());
    }

    [Theory]
    [InlineData("<b>&'+ tab\t nul\u0000 del\u007f")]
    [InlineData("é ß 日本 😀 \u2028")]
    [InlineData("back\\slash / slash \"quote\"")]
    public void Strings_AreEscapedAsTheJsonSerializerEscapesThem(string text)
    {
        // Leaving the block disposes the reporter, and with no Flush call the test relies on that
        // to write the pending event before the file is read.
        using (var reporter = new JsonLinesReporter(new FileStore(folder.Path), log))
            reporter.Report(text, new() { [text] = text });

        string quoted = System.Text.Json.JsonSerializer.Serialize(text);
        Assert.Equal([$"{{\"event\": {quoted}, \"params\": {{{quoted}: {quoted}}}}}"], Lines());
    }

    [Fact]
    public void Report_AppendsToTheFileOfAnEarlierRun()
    {
        File.WriteAllText(folder.File(JsonLinesReporter.FileName), "{\"event\": \"earlier\", \"params\": {}}\n");
        using (var reporter = new JsonLinesReporter(new FileStore(folder.Path), log))
            reporter.Report("later", new());

        Assert.Equal(["""{"event": "earlier", "params": {}}""", """{"event": "later", "params": {}}"""], Lines());
    }

    /// <summary>
    /// With three dollar signs, three braces enclose a value and shorter runs are literal text. A
    /// one-digit n gives 34 characters, a two-digit n 35; the line break adds one.
    /// </summary>
    static string Event(int n) => $$$"""{"event": "e", "params": {"n": {{{n}}}}}""";

    /// <summary>
    /// Flushes after each event, so the size limit takes effect line by line and not after a batch.
    /// </summary>
    void Report(JsonLinesReporter reporter, int n)
    {
        reporter.Report("e", new() { ["n"] = n });
        reporter.Flush();
    }

    string[] OldLines() => File.ReadAllLines(folder.File(JsonLinesReporter.OldFileName));

    [Fact]
    public void FullFile_IsMovedAside_OneOldCopyKept_AndTheRunKeepsEveryEventBelowTheLimit()
    {
        File.WriteAllText(folder.File(JsonLinesReporter.OldFileName), "oldest\n");
        File.WriteAllText(folder.File(JsonLinesReporter.FileName), "earlier run\n");
        // Four one-digit lines of 35 bytes make 140. The earlier run's 12 bytes and events 0 to 2
        // come to 117; event 3 brings the file to 152, so it is moved aside with that event in it,
        // and event 4 starts a new file.
        long limit = 4 * (Event(0).Length + 1);
        using var reporter = new JsonLinesReporter(new FileStore(folder.Path), log, limit);

        for (int n = 0; n < 5; n++) Report(reporter, n);

        Assert.Equal(["earlier run", Event(0), Event(1), Event(2), Event(3)], OldLines());
        Assert.Equal([Event(4)], Lines());
        for (int n = 5; n < 38; n++) Report(reporter, n);
        Assert.InRange(new FileInfo(folder.File(JsonLinesReporter.FileName)).Length, 0, limit);
        Assert.InRange(new FileInfo(folder.File(JsonLinesReporter.OldFileName)).Length, limit, limit + Event(99).Length + 1);
        // After event 3, files fill up at events 7, 11, 15 and so on to 35: four one-digit lines
        // reach the limit exactly and longer ones pass it. That leaves 32 to 35 in the old file
        // and 36 and 37 in the current one, without a gap.
        Assert.Equal([.. Enumerable.Range(32, 6).Select(Event)], [.. OldLines(), .. Lines()]);
        Assert.Equal("", console.ToString());
    }

    [Fact]
    public void SecondCopy_OnlyAppends_AndItsLinesFollowTheFileTheFirstMovesAside()
    {
        using var firstFiles = new FileStore(folder.Path);
        using var secondFiles = new FileStore(folder.Path);
        Assert.True(firstFiles.TryClaim());
        Assert.False(secondFiles.TryClaim());
        long limit = 2 * (Event(0).Length + 1);
        using var first = new JsonLinesReporter(firstFiles, log, limit);
        using var second = new JsonLinesReporter(secondFiles, log, limit);

        // This reporter's store holds no claim, so it leaves the file in place although three
        // lines of 37 bytes exceed the limit of 70.
        Report(second, 100);
        Report(second, 101);
        Report(second, 102);
        Assert.Equal([Event(100), Event(101), Event(102)], Lines());
        Assert.False(File.Exists(folder.File(JsonLinesReporter.OldFileName)), "the second copy moved the file");
        Report(first, 0); // full: moved aside
        Report(second, 103);
        Report(first, 1); // full again: the second copy's line goes aside with this one, not lost with the file before
        Report(second, 104);

        Assert.Equal([Event(103), Event(1)], OldLines());
        Assert.Equal([Event(104)], Lines());
    }

    [Fact]
    public void FileThatCannotBeWritten_WarnsOnce_AndDropsEvents()
    {
        // A folder where the file should be: nothing can open it for writing, even as root.
        Directory.CreateDirectory(folder.File(JsonLinesReporter.FileName));
        using var reporter = new JsonLinesReporter(new FileStore(folder.Path), log);

        for (int i = 0; i < 3; i++)
        {
            reporter.Report("level_start", new() { ["level_number"] = i });
            reporter.Flush();
        }

        var warnings = console.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains(JsonLinesReporter.FileName, warning);
        Assert.Contains("events are dropped", warning);
    }

    [Fact]
    public void Report_OfAValueThatIsNoIntFloatOrString_IsRefused()
    {
        using var reporter = new JsonLinesReporter(new FileStore(folder.Path), log);
        // Without a suffix 1.5 is a double, which Report itself refuses before any flush; a float
        // such as 37.5f is accepted.
        Assert.Throws<ArgumentException>(() => reporter.Report("x", new() { ["d"] = 1.5 }));
    }
}
