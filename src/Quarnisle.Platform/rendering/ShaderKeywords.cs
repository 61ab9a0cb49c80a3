namespace Quarnisle.Platform.Rendering;

/// <summary>
/// Process-wide shader switches (for example "WATER_EDGEBLEND_ON"), owned by the host and read by
/// the backend when it draws. Names are compared exactly.
/// </summary>
public sealed class ShaderKeywords
{
    private readonly HashSet<string> enabled = new(StringComparer.Ordinal);

    /// <summary>Moves whenever the set changes, so a backend re-reads it only then.</summary>
    public int Version { get; private set; }

    public IReadOnlySet<string> Enabled => enabled;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (enabled.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (enabled.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => enabled.Contains(keyword);
}
