/*
 * Checks that ContentPreRead finds JSON files by their slash-separated path relative to the
 * content folder, keeps a malformed file with its error, and leaves other files out.
 */
using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

public class ContentPreReadTests
{
    // Read up front under the names files give each other, or the library would read them all again.
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void EveryJsonFile_IsReadUpFront_UnderItsContentPath(string folderEnding)
    {
        using var content = new ContentFolder()
            .Write("project.json", "{}")
            .Write("scenes/deep/a.scene.json", """{"objects": []}""")
            .Write("materials/broken.material.json", "{")
            .Write("notes.txt", "not content");

        // The ending is trimmed and then put back, so the two cases differ in exactly one trailing
        // slash.
        var files = ContentPreRead.Of(content.Path.TrimEnd('/') + folderEnding);

        Assert.NotNull(files.Find("project.json")?.Root);
        Assert.NotNull(files.Find("scenes/deep/a.scene.json")?.Root);
        var broken = files.Find("materials/broken.material.json");
        // A file that fails to parse is still found, with a null root and one error, unlike
        // notes.txt, which is not found.
        Assert.NotNull(broken);
        Assert.Null(broken.Root);
        Assert.Single(broken.Errors);
        Assert.Null(files.Find("notes.txt"));
    }
}
