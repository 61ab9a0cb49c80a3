/*
 * Turns the bytes of one hand-edited JSON file into a tree of nodes, each with its line, or into
 * entries in the caller's error list. Parse settles the encoding and builds a table of line
 * starts, then walks the tokens with a single reader that ReadValue takes by reference as it
 * recurses. A syntax error arrives as an exception and ends the walk, while a repeated key is only
 * noted, so several can show up in one go; in both cases the caller gets null.
 */
using System.Text.Json;

namespace Quarnisle.Platform.Content;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s with line numbers. Comments and trailing commas
/// are allowed, since people edit these files by hand; a key given twice in one object is an error.
/// </summary>
internal static class JsonFile
{
    /// <summary>
    /// The reader throws once nesting passes MaxDepth, which also bounds the recursion of
    /// ReadValue, as it calls itself once for each level.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>The file's root value, or null with the reason added to <paramref name="errors"/>.</summary>
    public static ContentNode? Parse(string file, ReadOnlySpan<byte> utf8, List<ContentError> errors)
    {
        // The byte order mark goes before the line table is built, so that the table's offsets and
        // the reader's count from the same byte.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var lines = new LineTable(utf8);
        if (FirstInvalidUtf8(utf8) is int bad)
        {
            errors.Add(new ContentError(file, lines.LineOf(bad), "", "", $"not UTF-8 text: the byte 0x{utf8[bad]:x2} does not belong there"));
            return null;
        }
        var reader = new Utf8JsonReader(utf8, Options);
        int before = errors.Count;
        try
        {
            if (!reader.Read())
            {
                errors.Add(new ContentError(file, 1, "", "", "malformed JSON: the file is empty"));
                return null;
            }
            var root = ReadValue(ref reader, file, lines, errors);
            if (reader.Read())
            {
                errors.Add(new ContentError(file, lines.LineOf(reader.TokenStartIndex), "", "", "malformed JSON: more text after the end of the document"));
                return null;
            }
            // A repeated key does not stop the walk, so a longer error list is the only sign of
            // it. The count is compared with the one at the start because the list may already
            // hold errors.
            return errors.Count == before ? root : null;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            errors.Add(new ContentError(file, line, "", "", "malformed JSON: " + Reason(e.Message)));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A string whose escapes make no text, such as a lone "\ud800".
            errors.Add(new ContentError(file, lines.LineOf(reader.TokenStartIndex), "", "", "malformed JSON: " + e.Message.TrimEnd('.')));
            return null;
        }
    }

    /// <summary>
    /// The transcoder stops at the first bad sequence, so the bytes it has read by then are that
    /// sequence's offset. One char per byte is room enough, as no UTF-8 byte yields more than one
    /// UTF-16 unit.
    /// </summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        var chars = new char[utf8.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(utf8, chars, out int read, out _, replaceInvalidSequences: false);
        return status == System.Buffers.OperationStatus.Done ? null : read;
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last, so the caller's
    /// next Read moves to what follows. The reader is a struct: passed by value, the caller's would
    /// not move along.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, string file, LineTable lines, List<ContentError> errors)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new List<KeyValuePair<string, ContentNode>>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    int keyLine = lines.LineOf(reader.TokenStartIndex);
                    reader.Read();
                    var value = ReadValue(ref reader, file, lines, errors);
                    // The value has to be read before this check, or the reader would not get past
                    // it; the first value given is the one kept. Keys are compared after
                    // unescaping, case included.
                    if (HasKey(members, key))
                        errors.Add(new ContentError(file, keyLine, "", key, $"the key \"{key}\" is given twice"));
                    else
                        members.Add(new(key, value));
                }
                return ContentNode.Object(members, line);
            case JsonTokenType.StartArray:
                var items = new List<ContentNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, file, lines, errors));
                return ContentNode.Array(items, line);
            case JsonTokenType.String:
                return ContentNode.String(reader.GetString()!, line);
            case JsonTokenType.Number:
                return ContentNode.Number(System.Text.Encoding.UTF8.GetString(reader.ValueSpan), line);
            case JsonTokenType.True:
            case JsonTokenType.False:
                return ContentNode.Boolean(reader.GetBoolean(), line);
            default:
                return ContentNode.Null(line);
        }
    }

    private static bool HasKey(List<KeyValuePair<string, ContentNode>> members, string key)
    {
        foreach (var member in members)
            if (member.Key == key) return true;
        return false;
    }

    /// <summary>The reader's message without its own position suffix (the line is reported separately).</summary>
    private static string Reason(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }

    /// <summary>Where each line starts; a plain array, as a list of offsets would be compiled at start-up.</summary>
    private readonly struct LineTable
    {
        private readonly int[] starts;

        public LineTable(ReadOnlySpan<byte> text)
        {
            int lines = 1;
            foreach (byte b in text)
                if (b == (byte)'\n') lines++;
            starts = new int[lines];
            int line = 1;
            for (int i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') starts[line++] = i + 1;
        }

        /// <summary>The 1-based line holding the byte at <paramref name="offset"/>: the last line starting at or before it.</summary>
        public int LineOf(long offset)
        {
            int low = 0, high = starts.Length - 1;
            while (low < high)
            {
                int mid = (low + high + 1) / 2;
                if (starts[mid] <= offset) low = mid;
                else high = mid - 1;
            }
            return low + 1;
        }
    }
}
