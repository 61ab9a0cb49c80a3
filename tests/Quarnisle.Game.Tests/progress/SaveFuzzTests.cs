using System.Diagnostics;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>
/// Seeded mutations of a good save file: every one reads either as exactly the record its bytes lay
/// out, or as no record; one in <see cref="ThroughFiles"/> is also loaded by a real save system from a
/// real file, ending in that record or in the defaults with the file moved aside whole. Nothing
/// escapes, nothing hangs. (Every file load writes through to the disk, so doing all of them that way
/// would take minutes.)
/// </summary>
public class SaveFuzzTests
{
    private const int Mutations = 100_000;

    private const int ThroughFiles = 200;

    private static readonly byte[] Good = SaveBytes.Save(1234, 56, 3);

    // Offsets of the good file's length and count fields: the library name's and class name's
    // length bytes, the member count, and the three member names' length bytes.
    private static readonly int[] LengthFields = [22, 42, 51, 55, 60, 78];

    [Fact]
    public void HundredThousandMutations_EachLoadExactlyWhatTheBytesSay_OrTheDefaultsWithTheFileSetAside()
    {
        Assert.Equal([(byte)14, (byte)8, (byte)3, (byte)4, (byte)17, (byte)14], LengthFields.Select(i => Good[i]));
        using var test = new GameTestHost();
        test.Host.Scenes.SetSceneList([new SceneEntry("level", scene => scene.CreateObject("SaveSystem").AddComponent<SaveSystem>())]);
        test.Host.Scenes.LoadSceneNow(0);
        var saves = SaveSystem.instance!;
        string path = saves.SavePath, aside = path + ".damaged";
        var random = new Random(20261223);
        int loaded = 0, setAside = 0;
        var slowest = TimeSpan.Zero;

        for (int i = 0; i < Mutations; i++)
        {
            byte[] bytes = Mutate(random, i % 6);
            var clock = Stopwatch.StartNew();
            var read = SaveFile.Read(bytes, out string problem);
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, clock.Elapsed.Ticks));
            if (read is null) setAside++;
            else loaded++;
            Assert.True(read is null ? problem.Length > 0 : LaysOut(bytes, read), $"mutation {i} read as {Describe(read)} from {Convert.ToHexString(bytes)}");
            if (i % ThroughFiles != 0) continue;

            File.WriteAllBytes(path, bytes);
            clock.Restart();
            saves.LoadGame();
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, clock.Elapsed.Ticks));
            var d = saves.Data;
            if (read is null)
            {
                Assert.Equal((400, 1, 1), (d.cash, d.actualLevelNumber, d.lastLevelIndex));
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                Assert.Equal(SaveBytes.Default, File.ReadAllBytes(path));
                File.Delete(aside);
            }
            else
            {
                Assert.Equal((read.cash, read.actualLevelNumber, read.lastLevelIndex), (d.cash, d.actualLevelNumber, d.lastLevelIndex));
                Assert.False(File.Exists(aside));
            }
        }

        Assert.True(slowest < TimeSpan.FromSeconds(1), $"the slowest load took {slowest}");
        Assert.True(loaded > 1000 && setAside > 50_000, $"{loaded} loaded, {setAside} set aside");
    }

    private static string Describe(SaveData? d) => d is null ? "nothing" : $"{d.cash}, {d.actualLevelNumber}, {d.lastLevelIndex}";

    // The bytes are exactly the good layout of this record, under whatever library name they carry.
    private static bool LaysOut(byte[] bytes, SaveData d)
    {
        int nameLength = bytes[22];
        if (nameLength >= 128 || 23 + nameLength > bytes.Length) return false;
        string library = System.Text.Encoding.UTF8.GetString(bytes, 23, nameLength);
        return bytes.AsSpan().SequenceEqual(SaveBytes.Save(d.cash, d.actualLevelNumber, d.lastLevelIndex, library));
    }

    private static byte[] Mutate(Random random, int kind)
    {
        var bytes = new List<byte>(Good);
        switch (kind)
        {
            case 0: // bit flips
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    int at = random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                }
                break;
            case 1: // truncation
                return Good[..random.Next(Good.Length)];
            case 2: // insertion
                bytes.InsertRange(random.Next(bytes.Count + 1), RandomBytes(random, random.Next(1, 9)));
                break;
            case 3: // a length or count field changed
                bytes[LengthFields[random.Next(LengthFields.Length)]] = (byte)random.Next(256);
                if (random.Next(2) == 0) bytes[LengthFields[random.Next(LengthFields.Length)] + 1] = (byte)random.Next(256);
                break;
            case 4: // a run of random bytes
                int start = random.Next(bytes.Count), length = random.Next(1, Math.Min(12, bytes.Count - start) + 1);
                for (int at = start; at < start + length; at++) bytes[at] = (byte)random.Next(256);
                break;
            default: // nothing but random bytes, some behind a good header
                var noise = RandomBytes(random, random.Next(0, 200));
                return random.Next(2) == 0 ? noise : [.. Good[..22], .. noise];
        }
        return [.. bytes];
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
