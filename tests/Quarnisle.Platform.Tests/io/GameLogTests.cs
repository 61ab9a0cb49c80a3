/*
 * Checks where GameLog sends its lines: to the two console writers, to observers and to a file in
 * the data folder that is moved aside when it reaches a size limit. The StringWriters stand for
 * standard output and standard error, and the file is read back from a temporary folder. The later
 * tests open two logs on the same folder, where only the one that may rotate moves the file and
 * the other just appends.
 */
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.IO;

[Collection(AllocationCollection.Name)]
public sealed class GameLogTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Lines_ReachConsoleFileAndObservers_AppendedAcrossRuns()
    {
        var seen = new List<(LogLevel, string)>();
        // The first log is closed before the second opens, so the file shows that a new run
        // appends. The observer is attached only to the first, which is why "Quiting" is missing
        // from the seen list.
        using (var log = new GameLog(folder.Path, output, errors, verbose: true))
        {
            log.LineWritten += (level, text) => seen.Add((level, text));
            log.Info("using rear");
            log.Warning("No file save was found!");

            // Flushed per line: readable while the log is still open.
            Assert.Equal(["info: using rear", "warning: No file save was found!"], File.ReadAllLines(log.FilePath));
        }
        using (var log = new GameLog(folder.Path, output, errors, verbose: true))
            log.Info("Quiting");

        Assert.Equal([(LogLevel.Info, "using rear"), (LogLevel.Warning, "No file save was found!")], seen);
        // On the console an info line has no prefix and a warning does; in the file both have one.
        Assert.Equal($"using rear{Environment.NewLine}Quiting{Environment.NewLine}", output.ToString());
        Assert.Equal($"warning: No file save was found!{Environment.NewLine}", errors.ToString());
        Assert.Equal(
            ["info: using rear", "warning: No file save was found!", "info: Quiting"],
            File.ReadAllLines(folder.File(GameLog.FileName)));
    }

    [Fact]
    public void FileCannotBeOpened_SaysSoOnceAndKeepsLoggingToTheConsole()
    {
        // A folder with the log file's name makes opening the file fail.
        Directory.CreateDirectory(folder.File(GameLog.FileName));

        using var log = new GameLog(folder.Path, output, errors, verbose: true);
        log.Info("one");
        log.Warning("two");

        Assert.False(log.IsWritingFile);
        Assert.Equal($"one{Environment.NewLine}", output.ToString());
        var errorLines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One notice about the file and one warning: the second line written does not repeat the
        // notice.
        Assert.Equal(2, errorLines.Length);
        Assert.Contains("log file", errorLines[0]);
        Assert.Contains("console only", errorLines[0]);
        Assert.Equal("warning: two", errorLines[1]);
    }

    [Fact]
    public void NotVerbose_ConsoleShowsWarningsOnly_FileKeepsEveryLine()
    {
        // Leaves out verbose, which is off by default, so info lines go to the file alone.
        using (var log = new GameLog(folder.Path, output, errors))
        {
            log.Info("Blue 3");
            log.Warning("No file save was found!");
            log.Info("Quiting");
        }

        Assert.Equal("", output.ToString());
        Assert.Equal($"warning: No file save was found!{Environment.NewLine}", errors.ToString());
        Assert.Equal(["info: Blue 3", "warning: No file save was found!", "info: Quiting"], File.ReadAllLines(folder.File(GameLog.FileName)));
    }

    [Fact]
    public void Lines_ToTheFile_AllocateNothing()
    {
        // Null writers discard the console text, so the measurement covers the log's own work and
        // its file. The two lines before it keep first-use costs out.
        using var log = new GameLog(folder.Path, TextWriter.Null, TextWriter.Null);
        log.Info("using rear");
        log.Warning("No file save was found!");

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (var i = 0; i < 200; i++)
                log.Info("using rear");
        });
    }

    [Fact]
    public void TwoLogsOnOneFile_InTurn_KeepEveryLineOfBoth()
    {
        // Each writes at the file's real end, not where it last wrote (the app test runs two processes).
        using (var first = new GameLog(folder.Path, output, errors))
        using (var second = new GameLog(folder.Path, output, errors, rotate: false))
        {
            for (int i = 0; i < 3; i++)
            {
                first.Info($"first {i}");
                second.Warning($"second {i}");
            }
        }

        Assert.Equal(["info: first 0", "warning: second 0", "info: first 1", "warning: second 1", "info: first 2", "warning: second 2"],
            File.ReadAllLines(folder.File(GameLog.FileName)));
    }

    [Fact]
    public void FullLog_IsMovedAside_AtStartAndWhenItFills_SoTheFolderStaysBounded()
    {
        const int limit = 200;
        using (var log = new GameLog(folder.Path, output, errors, maxBytes: limit))
        {
            // A line is 23 characters with a one-character line end, so nine of them, 207, pass
            // the limit of 200 and 30 lines fill the file more than once.
            for (int i = 0; i < 30; i++) log.Info($"run one, line {i:00}");
        }
        var current = folder.File(GameLog.FileName);
        var old = folder.File(GameLog.OldFileName);
        Assert.InRange(new FileInfo(current).Length, 1, limit);
        // The file is moved only once it has reached the limit, so the old one is at least that
        // long, and the upper bound leaves room for the line that went over.
        Assert.InRange(new FileInfo(old).Length, limit, 2 * limit);
        Assert.Equal("info: run one, line 29", File.ReadLines(current).Last());

        // A copy that does not own the folder only appends, so the other's lines stay where they are.
        var before = File.ReadAllText(old);
        using (var second = new GameLog(folder.Path, output, errors, rotate: false, maxBytes: limit))
        {
            for (int i = 0; i < 30; i++) second.Info($"second copy, line {i:00}");
        }
        Assert.Equal(before, File.ReadAllText(old));
        Assert.Equal("info: second copy, line 29", File.ReadLines(current).Last());
        // All 30 lines are still in the current file, well past the limit, because a log with
        // rotate off does not move it.
        Assert.Equal(30, File.ReadLines(current).Count(line => line.StartsWith("info: second copy", StringComparison.Ordinal)));
    }

    [Fact]
    public void SecondCopy_WritesToTheCurrentFile_SoItsLinesSurviveTheOwnersRotations()
    {
        // Two rotations: a line that followed the first move aside would be replaced by the second.
        const int limit = 200;
        var current = folder.File(GameLog.FileName);
        var old = folder.File(GameLog.OldFileName);
        // Counts a missing file as 0, since the current file may be gone just after a move.
        long Length() => File.Exists(current) ? new FileInfo(current).Length : 0;
        using var owner = new GameLog(folder.Path, output, errors, maxBytes: limit);
        using var second = new GameLog(folder.Path, output, errors, rotate: false, maxBytes: limit);
        int n = 0;
        // A write normally makes the file longer, so a length that did not grow means the owner
        // has moved it. The line that fills the file goes aside with it, which leaves the current
        // file without owner lines. The counter n runs on across both calls.
        void OwnerWritesUntilItRotates()
        {
            long was;
            do
            {
                was = Length();
                owner.Info($"owner, line {n++:00}");
            }
            while (Length() > was);
        }

        second.Info("second copy, before the moves");
        OwnerWritesUntilItRotates();
        second.Info("second copy, between the moves");
        OwnerWritesUntilItRotates();
        second.Info("second copy, after the moves");

        // The second move replaced the old file, and with it the line written before the first
        // move.
        Assert.Equal(["info: second copy, between the moves"],
            File.ReadLines(old).Where(line => line.StartsWith("info: second copy", StringComparison.Ordinal)));
        Assert.Equal(["info: second copy, after the moves"], File.ReadAllLines(current));
        // Having the file moved away twice must not make the second log fall back to the console
        // only.
        Assert.True(second.IsWritingFile);
    }
}
