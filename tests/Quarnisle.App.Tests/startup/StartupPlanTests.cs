using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Startup;

namespace Quarnisle.AppTests.Startup;

/// <summary>
/// Every task a start begins is waited for: a fault in any of them is what the start ends with
/// (broken content before anything else), and a host made meanwhile never keeps the data folder.
/// </summary>
public sealed class StartupPlanTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-startup-plan-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private HostOptions Options => new() { DataDirectory = dataDir };

    // The plan's host was disposed when a new one on the same folder claims it.
    private void AssertTheDataFolderIsFree()
    {
        using var next = new GameHost(Options);
        Assert.False(next.Files.IsReadOnly, next.Files.ReadOnlyReason);
    }

    [Fact]
    public void AFaultInASideTask_EndsTheStart_AndTheHostMadeMeanwhileIsLetGo()
    {
        var fault = new InvalidOperationException("the side task broke");
        using (var plan = new StartupPlan(StartupPlan.ReadContent(App.ContentFolder, trySettings: false), Options, StartupPlan.PrepareSaveReader, () => Task.Run(new Action(() => throw fault))))
        {
            Assert.Same(fault, Assert.Throws<InvalidOperationException>(() => plan.Finish()));
        }
        AssertTheDataFolderIsFree();
    }

    [Fact]
    public void BrokenContent_IsReportedBeforeAFaultingSideTask_AndNoHostIsMade()
    {
        string content = Directory.CreateTempSubdirectory("quarnisle-startup-content-").FullName;
        try
        {
            File.WriteAllText(Path.Join(content, "project.json"), """{"scenes": 5}""");
            using (var plan = new StartupPlan(StartupPlan.ReadContent(content, trySettings: true), Options, () => Task.FromException(new InvalidOperationException("later"))))
            {
                var broken = Assert.Throws<ContentException>(() => plan.Finish());
                Assert.Equal("project.json:1: scenes: expected a list, got 5", Assert.Single(broken.Errors).ToString());
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(dataDir));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void APlanNeverFinished_WaitsForEveryTask_AndLetsGoOfItsHost()
    {
        // As when the window fails to open: the start ends without taking what the plan made.
        bool sideTaskEnded = false;
        using (new StartupPlan(StartupPlan.ReadContent(App.ContentFolder, trySettings: false), Options, () => Task.Run(() => sideTaskEnded = true)))
        {
        }
        Assert.True(sideTaskEnded);
        AssertTheDataFolderIsFree();
    }
}
