using System.Text.Json;
using Quarnisle.Cli;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowAutopilotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarnisle-autopilot-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void In_the_window_the_autopilot_clicks_Play_wins_and_clicks_Next_level_after_level()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);

        // Fixed steps: each frame is 1/60 s of game time, so how far the autopilot gets in its frames
        // is the game's doing, not how fast a busy machine draws them (level 3 is reached by frame
        // 1200, level 4 by 1500).
        var (code, output) = WindowHarness.RunWithGameContent(new AppOptions { DataDirectory = folder, Autopilot = true, Frames = 1800, Report = true, FixedStep = true });

        Assert.True(code == 0, output);
        var report = JsonDocument.Parse(output.Split('\n').Last(line => line.StartsWith("{\"frames\"", StringComparison.Ordinal))).RootElement;
        // The progress record counts the levels played: from the menu through at least two wins.
        int levelNumber = report.GetProperty("save")[1].GetInt32();
        Assert.True(levelNumber >= 3, $"the record is at level {levelNumber}: {output}");
    }
}
