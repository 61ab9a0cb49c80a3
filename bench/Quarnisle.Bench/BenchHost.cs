using Quarnisle.Platform;
using Quarnisle.Platform.Input;

namespace Quarnisle.Bench;

/// <summary>
/// A quiet headless host over a fresh temporary data folder, as a benchmark's setup makes one;
/// disposing it disposes the host and removes the folder.
/// </summary>
internal sealed class BenchHost : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnisle-bench-").FullName;

    public BenchHost(IInputSource? input = null) =>
        Host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null, Input = input });

    public GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
