using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Quarnisle.Game.Progress;

namespace Quarnisle.Bench.Progress;

/// <summary>
/// Reading and writing the save file's bytes: the strict read (decode, then the layout check)
/// against the bare System.Formats.Nrbf decode it builds on, and our writer.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmark
{
    private readonly SaveData record = new() { cash = 1200, actualLevelNumber = 37, lastLevelIndex = 4 };
    private byte[] bytes = [];

    [GlobalSetup]
    public void Setup() => bytes = SaveFile.Write(record);

    [Benchmark(Baseline = true)]
    public int BareDecode() => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)).GetInt32("actualLevelNumber");

    [Benchmark]
    public int StrictRead() => SaveFile.Read(bytes, out _)!.actualLevelNumber;

    [Benchmark]
    public int Write() => SaveFile.Write(record).Length;
}
