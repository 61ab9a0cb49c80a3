using System.Numerics;
using Quarnisle.Headless;
using Quarnisle.Platform;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.AppTests.Headless;

public class DeterminismTests
{
    /// <summary>Wanders by the shared random generator and follows the first touch, so seed and track both show in the digest.</summary>
    private sealed class Wanderer : Component
    {
        protected override void OnFrameTick()
        {
            var step = new Vector3(Host.Random.Range(-1f, 1f), 0, Host.Random.Range(-1f, 1f)) * Host.Time.DeltaTime;
            if (Host.Input.TouchCount > 0) step += new Vector3(Host.Input.GetTouch(0).Position.X, 0, Host.Input.GetTouch(0).Position.Y) * 1e-4f;
            Transform.Position += step;
        }
    }

    private static string Run(int seed, string? track, int frames = 600)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions
            {
                Seed = seed,
                DataDirectory = dataDir,
                Console = TextWriter.Null,
                Input = track is null ? null : ScriptedInput.FromFile(track),
            });
            for (int i = 0; i < 5; i++) host.Scene.CreateObject("w" + i).AddComponent<Wanderer>();
            long ran = HeadlessRunner.Run(host, frames);
            Assert.Equal(frames, ran);
            return RunDigest.Of(host.Scene);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void SameSeedAndTrack_GiveTheSameDigest_OtherSeedOrTrackDiffer()
    {
        string a = Path.GetTempFileName(), b = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(a, ["""{"t": 1.0, "touch": "began", "x": 100, "y": 200}""", """{"t": 4.0, "touch": "ended", "x": 300, "y": 200}"""]);
            File.WriteAllLines(b, ["""{"t": 2.0, "touch": "began", "x": 500, "y": 900}""", """{"t": 3.0, "touch": "ended", "x": 500, "y": 900}"""]);

            string first = Run(7, a);
            Assert.Equal(first, Run(7, a));
            Assert.NotEqual(first, Run(8, a));
            Assert.NotEqual(first, Run(7, b));
        }
        finally
        {
            File.Delete(a);
            File.Delete(b);
        }
    }

    [Fact]
    public void Report_CarriesFramesSimulatedSecondsAndDigest()
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null });
            host.Scene.CreateObject("only");
            long frames = HeadlessRunner.Run(host, 120);
            using var report = System.Text.Json.JsonDocument.Parse(RunReport.Of(host, frames));
            Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(2.0, report.RootElement.GetProperty("seconds").GetDouble(), 4);
            Assert.Equal(RunDigest.Of(host.Scene), report.RootElement.GetProperty("digest").GetString());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
