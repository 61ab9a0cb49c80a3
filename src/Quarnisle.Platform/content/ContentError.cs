namespace Quarnisle.Platform.Content;

/// <summary>One thing wrong with a content file, with everything a level author needs to find it.</summary>
/// <param name="File">The file, relative to the content folder, with '/' separators.</param>
/// <param name="Line">The 1-based line, or 0 when the file as a whole is at fault.</param>
/// <param name="ObjectPath">The object's names from its root, "Player/PlayerModel"; empty outside objects.</param>
/// <param name="Field">"Chain.materialName" for a component field, the key for an object's own setting; may be empty.</param>
public sealed record ContentError(string File, int Line, string ObjectPath, string Field, string Message)
{
    /// <summary>"scenes/level1.scene.json:12: Player/PlayerModel: Chain.materialName: expected a string, got 3".</summary>
    public override string ToString()
    {
        var text = Line > 0 ? $"{File}:{Line}" : File;
        if (ObjectPath.Length > 0) text += ": " + ObjectPath;
        if (Field.Length > 0) text += ": " + Field;
        return text + ": " + Message;
    }
}
