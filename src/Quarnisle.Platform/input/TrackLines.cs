using System.Text;

namespace Quarnisle.Platform.Input;

/// <summary>
/// The lines of a track file, each at most <see cref="MaxLineLength"/> characters: a file of one
/// endless line (or of nothing but NUL bytes) is refused at that line as soon as it passes the
/// bound, before it takes memory. Lines end as <see cref="TextReader.ReadLine"/> ends them
/// ("\n", "\r\n" or "\r").
/// </summary>
static class TrackLines
{
    /// <summary>A track's lines are a hundred characters or so; this leaves room for a long level name in a header.</summary>
    public const int MaxLineLength = 4096;

    /// <exception cref="InputTrackException">A line is longer than <see cref="MaxLineLength"/>.</exception>
    public static IEnumerable<string> Read(TextReader reader, string fileName)
    {
        var line = new StringBuilder();
        var buffer = new char[8192];
        int lineNumber = 1, read;
        bool afterReturn = false;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                char c = buffer[i];
                bool followsReturn = afterReturn;
                afterReturn = c == '\r';
                if (c == '\n' && followsReturn) continue;
                if (c is '\n' or '\r')
                {
                    yield return line.ToString();
                    line.Clear();
                    lineNumber++;
                    continue;
                }
                if (line.Length == MaxLineLength)
                    throw new InputTrackException(fileName, lineNumber, $"the line is longer than {MaxLineLength:N0} characters; no track line is");
                line.Append(c);
            }
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
