/*
 * Exercises FileStore on a real temporary folder: replacing, creating, deleting and listing files,
 * refusing names that leave the root, and the claim that lets one store write while another only
 * reads. Each test starts with a fresh folder and a store rooted in it. The claim test opens
 * further stores on that same folder to play other copies of the program.
 */
using System.Text;
using Quarnisle.Platform.IO;

namespace Quarnisle.Platform.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly FileStore files;

    public FileStoreTests() => files = new FileStore(folder.Path);

    public void Dispose()
    {
        // The store closes before its folder goes, since an open file can block deletion on
        // Windows. The claim test has disposed the store by then, so a second Dispose must do no
        // harm.
        files.Dispose();
        folder.Dispose();
    }

    string Read(string name)
    {
        using var reader = new StreamReader(files.OpenRead(name));
        return reader.ReadToEnd();
    }

    [Fact]
    public void ReplaceAtomically_WriterThrows_OldFileStaysWholeAndNoTempIsLeft()
    {
        files.ReplaceAtomically("save.qsv", "old content"u8);

        // The callback fails after writing some bytes, so a store that wrote straight into
        // save.qsv would be caught with partial text.
        var error = Assert.Throws<InvalidOperationException>(() => files.ReplaceAtomically("save.qsv", stream =>
        {
            stream.Write("new, half writ"u8);
            throw new InvalidOperationException("crash mid-write");
        }));

        Assert.Equal("crash mid-write", error.Message);
        Assert.Equal("old content", Read("save.qsv"));
        Assert.Equal(["save.qsv"], files.List());
    }

    [Fact]
    public void ReplaceAtomically_Success_LeavesOnlyTheNewContent()
    {
        // The old text is the longer one: overwriting in place without truncating would leave its
        // tail behind "new".
        files.ReplaceAtomically("save.qsv", "a much longer old content"u8);

        files.ReplaceAtomically("save.qsv", stream => stream.Write("new"u8));
        Assert.Equal("new", Read("save.qsv"));

        files.ReplaceAtomically("save.qsv", "newer"u8);
        Assert.Equal("newer", Read("save.qsv"));
        Assert.Equal(["save.qsv"], files.List());
    }

    [Fact]
    public void CreateExistsDelete_RoundTrip_AndDeletingAMissingFileIsFine()
    {
        Assert.False(files.Exists("slot.qsv"));
        using (var stream = files.Create(Path.Join("saves", "slot.qsv")))
            stream.Write(Encoding.UTF8.GetBytes("x"));

        Assert.True(files.Exists(FileStore.Combine("saves", "slot.qsv")));
        Assert.Equal("x", Read(FileStore.Combine("saves", "slot.qsv")));

        files.Delete(FileStore.Combine("saves", "slot.qsv"));
        // The second call meets a missing file and the third a missing folder; neither may throw.
        files.Delete(FileStore.Combine("saves", "slot.qsv"));
        files.Delete(FileStore.Combine("nowhere", "slot.qsv"));
        Assert.False(files.Exists(FileStore.Combine("saves", "slot.qsv")));
    }

    [Fact]
    public void List_MatchesThePatternAndNamesWithoutFolder()
    {
        foreach (var name in new[] { "a.qsv", "b.qsv", "notes.txt" })
            files.ReplaceAtomically(name, "x"u8);
        // A folder whose name fits the pattern must not be listed, as List returns files only.
        Directory.CreateDirectory(folder.File("c.qsv"));

        Assert.Equal(["a.qsv", "b.qsv"], files.List("", "*.qsv").Order());
        Assert.Empty(files.List("missing"));
    }

    [Theory]
    [InlineData("../outside.qsv")]
    [InlineData("saves/../../outside.qsv")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void FullPath_NameOutsideTheRoot_IsRefused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => files.Delete(name));
        Assert.ThrowsAny<ArgumentException>(() => files.ReplaceAtomically(name, "x"u8));
    }

    [Fact]
    public void SecondClaim_OnAHeldFolder_ReadsButWritesNothing_UntilTheFirstLetsGo()
    {
        files.ReplaceAtomically("save.qsv", "first copy's progress"u8);
        Assert.True(files.TryClaim());

        using (var second = new FileStore(folder.Path))
        {
            Assert.False(second.TryClaim());
            Assert.True(second.IsReadOnly);
            Assert.Equal("first copy's progress", new StreamReader(second.OpenRead("save.qsv")).ReadToEnd());

            Assert.False(second.ReplaceAtomically("save.qsv", "second copy's progress"u8));
            Assert.False(second.ReplaceAtomically("other.qsv", stream => stream.Write("x"u8)));
            Assert.False(second.Delete("save.qsv"));
            // Create on a read-only store still hands out a usable stream, but what is written
            // there must not reach save.qsv.
            using (var stream = second.Create("save.qsv")) stream.Write("lost"u8);
        }
        Assert.Equal("first copy's progress", Read("save.qsv"));
        Assert.False(files.Exists("other.qsv"));
        Assert.False(files.IsReadOnly);

        // Disposing the holder releases its claim, so the next store can take it.
        files.Dispose();
        using var next = new FileStore(folder.Path);
        Assert.True(next.TryClaim());
        Assert.True(next.ReplaceAtomically("save.qsv", "next run"u8));
        Assert.Equal("next run", Read("save.qsv"));
    }
}
