namespace Quarnisle.Platform.Input;

/// <summary>A line of a scripted input track that cannot be used.</summary>
public sealed class InputTrackException(string fileName, int lineNumber, string problem)
    : Exception($"{fileName}:{lineNumber}: {problem}")
{
    /// <summary>The track file as it was named when loading it.</summary>
    public string FileName { get; } = fileName;

    /// <summary>1-based line of the track.</summary>
    public int LineNumber { get; } = lineNumber;
}
