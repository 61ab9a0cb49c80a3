using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

/// <summary>With --fixed-step a track played in the window gives the same picture every time.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFixedStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-fixed-step-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void Two_window_runs_of_a_track_with_fixed_steps_take_the_same_screenshot()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        // Frame 150 is mid-drive: the chain is moving, so any difference in game time shows.
        var pictures = new[] { "first", "second" }.Select(name =>
        {
            string shot = Path.Join(folder, name + ".png");
            var (code, output) = WindowHarness.RunWithGameContent(new AppOptions
            {
                DataDirectory = Directory.CreateDirectory(Path.Join(folder, name)).FullName,
                Level = "level-1",
                Seed = 1,
                InputTrack = Path.Join(AppContext.BaseDirectory, "tracks", "level-1-win.jsonl"),
                Frames = 150,
                ScreenshotPath = shot,
                FixedStep = true,
            });
            Assert.True(code == 0, output);
            return Picture.Load(shot);
        }).ToArray();

        Assert.Equal(0, pictures[0].PixelsDifferingFrom(pictures[1]));
    }
}
