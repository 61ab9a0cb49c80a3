/*
 * Checks that a headless run is repeatable: the same seed and input track must give the same
 * digest, and a change to either must alter it. Run builds a host, fills its scene with Wanderer
 * components that turn random numbers and touches into movement, steps it with HeadlessRunner and
 * takes the digest of the end state. A second test checks the report's figures against a run of
 * known length.
 */
using System.Numerics;
using Quarnisle.Headless;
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
            // Screen x and y push along world x and z, scaled down: a touch at (100, 200) adds
            // 0.01 and 0.02 a frame.
            if (Host.Input.TouchCount > 0) step += new Vector3(Host.Input.GetTouch(0).Position.X, 0, Host.Input.GetTouch(0).Position.Y) * 1e-4f;
            Transform.Position += step;
        }
    }

    private static string Run(int seed, string? track, int frames = 600)
    {
        using var t = new TestHost(seed, track is null ? null : ScriptedInput.FromFile(track));
        // All five draw from the host's one generator, so a change in the order they tick would
        // also change the digest.
        for (int i = 0; i < 5; i++) t.Scene.CreateObject("w" + i).AddComponent<Wanderer>();
        Assert.Equal(frames, HeadlessRunner.Run(t.Host, frames));
        return RunDigest.Of(t.Host);
    }

    [Fact]
    public void SameSeedAndTrack_GiveTheSameDigest_OtherSeedOrTrackDiffer()
    {
        string a = Path.GetTempFileName(), b = Path.GetTempFileName();
        try
        {
            // The default 600 frames last 10 simulated seconds, so both tracks begin and end their
            // touch well inside the run.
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
        using var t = new TestHost();
        t.Scene.CreateObject("only");
        long frames = HeadlessRunner.Run(t.Host, 120);
        using var report = System.Text.Json.JsonDocument.Parse(RunReport.Of(t.Host, frames));
        Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt64());
        // 120 frames at 60 a second make 2.0 seconds, compared to four decimal places.
        Assert.Equal(2.0, report.RootElement.GetProperty("seconds").GetDouble(), 4);
        Assert.Equal(RunDigest.Of(t.Host), report.RootElement.GetProperty("digest").GetString());
    }
}
