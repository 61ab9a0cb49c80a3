using System.Globalization;

namespace Quarnisle.Platform.Content;

internal enum NodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>A parsed JSON value that remembers the line it started on, for error messages.</summary>
internal sealed class ContentNode
{
    private ContentNode(NodeKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public NodeKind Kind { get; }

    public int Line { get; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; private init; } = "";

    public bool Bool { get; private init; }

    public IReadOnlyList<ContentNode> Items { get; private init; } = [];

    /// <summary>An object's members in file order; keys are unique.</summary>
    public IReadOnlyList<KeyValuePair<string, ContentNode>> Members { get; private init; } = [];

    public static ContentNode String(string text, int line) => new(NodeKind.String, line) { Text = text };

    public static ContentNode Number(string literal, int line) => new(NodeKind.Number, line) { Text = literal };

    public static ContentNode Boolean(bool value, int line) => new(NodeKind.Bool, line) { Bool = value };

    public static ContentNode Null(int line) => new(NodeKind.Null, line);

    public static ContentNode Array(List<ContentNode> items, int line) => new(NodeKind.Array, line) { Items = items };

    public static ContentNode Object(List<KeyValuePair<string, ContentNode>> members, int line) => new(NodeKind.Object, line) { Members = members };

    public ContentNode? Get(string key)
    {
        foreach (var m in Members)
            if (m.Key == key) return m.Value;
        return null;
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && Kind == NodeKind.Number;

    /// <summary>How the value reads in a message: 3, "text", true, a list, an object, null.</summary>
    public string Describe() => Kind switch
    {
        NodeKind.String => $"\"{Text}\"",
        NodeKind.Number => Text,
        NodeKind.Bool => Bool ? "true" : "false",
        NodeKind.Null => "null",
        NodeKind.Array => "a list",
        _ => "an object",
    };
}
