/*
 * Checks how TrackLines.Read splits text into lines, with StringReader.ReadLine as the reference,
 * and that a line over the length limit is refused with its number.
 */
using Quarnisle.Platform.Input;

namespace Quarnisle.Platform.Tests.Input;

public sealed class TrackLinesTests
{
    // A "\r\n" split between two of the reader's 8192-character reads still ends one line.
    static readonly string AcrossAReadsEnd = new string('x', 4000) + "\n" + new string('y', 4000) + "\n" + new string('z', 189) + "\r\nnext";

    [Theory]
    [InlineData("a\nb\n")]
    [InlineData("a\r\nb\r\n\r\nc")]
    [InlineData("a\rb\r\r\nc\n\n")]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("last line without an end")]
    public void Lines_EndAsReadLineEndsThem(string text) => Assert.Equal(ReadLines(text), TrackLines.Read(new StringReader(text), "t.jsonl"));

    /// <summary>
    /// The text holds 4001 + 4001 + 189 = 8191 characters before its "\r\n", so the "\r" is the
    /// last character of the first read and the "\n" the first of the second.
    /// </summary>
    [Fact]
    public void Lines_AcrossTheReadersBuffer_EndAsReadLineEndsThem() =>
        Assert.Equal(ReadLines(AcrossAReadsEnd), TrackLines.Read(new StringReader(AcrossAReadsEnd), "t.jsonl"));

    [Fact]
    public void ALineOfTheMostCharacters_IsRead_AndOneMore_IsRefusedAtItsLine()
    {
        string longest = new('x', TrackLines.MaxLineLength);
        Assert.Equal(["a", longest], TrackLines.Read(new StringReader($"a\n{longest}\n"), "t.jsonl"));

        var error = Assert.Throws<InputTrackException>(() => TrackLines.Read(new StringReader($"a\r\n\r\n{longest}x"), "t.jsonl").ToList());
        Assert.Equal("t.jsonl:3: the line is longer than 4,096 characters; no track line is", error.Message);
    }

    static List<string> ReadLines(string text)
    {
        var reader = new StringReader(text);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
