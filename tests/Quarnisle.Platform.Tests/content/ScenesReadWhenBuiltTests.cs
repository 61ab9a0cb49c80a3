using Quarnisle.Platform.Content;
using Quarnisle.Testing;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>
/// Content that passed its whole check before, byte for byte in this build, reads each scene only
/// when the scene is first built. The second scene here names a component there is none of: a
/// fault reading finds, which the verdict (forged for these bytes) vouches is not there.
/// </summary>
public class ScenesReadWhenBuiltTests
{
    private const string Unknown = "scenes/other.scene.json:1: Thing: unknown component type 'NoSuchComponent'";

    private static ContentFolder Content() => new ContentFolder()
        .Write("project.json", """{"scenes": ["scenes/level.scene.json", "scenes/other.scene.json"]}""")
        .Write("scenes/level.scene.json", """{"objects": [{"name": "Ball", "components": [{"type": "Rigidbody", "fields": {"Mass": 2}}]}]}""")
        .Write("scenes/other.scene.json", """{"objects": [{"name": "Thing", "components": [{"type": "NoSuchComponent"}]}]}""");

    private static ContentCheckMemory Vouching(ContentFolder content, TempFolder data)
    {
        var key = ContentCheckMemory.KeyOf(ContentPreRead.Of(content.Path), ContentCheckMemory.BuildOf(ContentFolder.Registry));
        File.WriteAllText(Path.Join(data.Path, ContentCheckMemory.FileName), key + "\n");
        return ContentCheckMemory.Of(data.Path);
    }

    private static string[] Errors(Action load) => [.. Assert.Throws<ContentException>(load).Errors.Select(e => e.ToString())];

    [Fact]
    public void ContentThatPassedWhole_ReadsASceneOnlyWhenItIsBuilt()
    {
        using var content = Content();
        using var data = new TempFolder();
        Assert.Equal([Unknown], Errors(() => GameContent.Load(content.Path, ContentFolder.Registry)));

        var loaded = GameContent.Load(content.Path, ContentFolder.Registry, memory: Vouching(content, data));
        using var host = new TestHost();
        loaded.Install(host.Host);
        host.Host.Scenes.LoadSceneNow(0);
        Assert.NotNull(host.Scene.Find("Ball"));
        // The one fault there is comes out when its scene is built, before anything of it is made.
        Assert.Equal([Unknown], Errors(() => host.Host.Scenes.LoadSceneNow(1)));
        Assert.Null(host.Scene.Find("Thing"));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("other")]
    public void ASceneReadAhead_KeepsItsProblem_ForItsBuild(string scene)
    {
        using var content = Content();
        using var data = new TempFolder();
        var loaded = GameContent.Load(content.Path, ContentFolder.Registry, memory: Vouching(content, data));

        loaded.ReadAhead(scene);
        using var host = new TestHost();
        loaded.Install(host.Host);
        Assert.Equal([Unknown], Errors(() => host.Host.Scenes.LoadSceneNow(1)));
        Assert.Null(host.Scene.Find("Thing"));
    }

    [Fact]
    public void WithALinkInTheFolder_EveryScene_IsReadAtTheLoad()
    {
        using var content = Content();
        using var data = new TempFolder();
        using var elsewhere = new TempFolder();
        // The up-front read leaves links out, so a file behind one is not vouched for by the verdict.
        Directory.CreateSymbolicLink(Path.Join(content.Path, "linked"), elsewhere.Path);

        Assert.Equal([Unknown], Errors(() => GameContent.Load(content.Path, ContentFolder.Registry, memory: Vouching(content, data))));
    }
}
