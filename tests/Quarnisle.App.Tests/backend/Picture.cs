/*
 * Turns a PNG into raw bytes that tests can index, compare and average. Load runs ImageMagick
 * twice, identify for the size and convert for the pixels, so both tools must be on the path. A
 * tool that exits with an error fails the calling test with its error text.
 */
using System.Diagnostics;

namespace Quarnisle.AppTests.Backend;

/// <summary>A PNG's pixels, decoded by ImageMagick.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top with no padding, so the length is Width *
    /// Height * 3.
    /// </summary>
    private readonly byte[] rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var size = Run("identify", "-format", "%w %h", path);
        var parts = System.Text.Encoding.ASCII.GetString(size).Split(' ');
        // Dropping alpha and forcing 8 bits gives three bytes a pixel whatever the PNG holds; the
        // index arithmetic below depends on it.
        return new Picture(int.Parse(parts[0]), int.Parse(parts[1]), Run("convert", path, "-alpha", "off", "-depth", "8", "rgb:-"));
    }

    /// <summary>The pixel at x, y from the top-left corner.</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, the pixel at (2, 1) starts at byte (1 * 10 + 2) * 3 = 36.
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>How many pixels differ from <paramref name="other"/>'s, which must be as large.</summary>
    public int PixelsDifferingFrom(Picture other)
    {
        // Equal sizes mean equally long arrays, so one index serves both in the loop.
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            if (rgb[i] != other.rgb[i] || rgb[i + 1] != other.rgb[i + 1] || rgb[i + 2] != other.rgb[i + 2]) differing++;
        }
        return differing;
    }

    /// <summary>The mean x of the pixels that pass <paramref name="test"/>, and how many did.</summary>
    public (double MeanX, int Count) Where(Func<(int R, int G, int B), bool> test)
    {
        double sum = 0;
        int count = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!test(this[x, y])) continue;
                sum += x;
                count++;
            }
        }
        // With no match the mean is NaN, and comparisons with NaN are false, so a test that orders
        // means fails instead of passing by luck.
        return (count > 0 ? sum / count : double.NaN, count);
    }

    private static byte[] Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // Reads the output to its end before waiting for the exit: a tool blocked on a full pipe
        // would never exit.
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {process.StandardError.ReadToEnd()}");
        return bytes.ToArray();
    }
}
