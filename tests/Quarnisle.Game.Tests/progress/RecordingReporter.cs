/*
 * Collects reported events in memory in call order, so a test can run the game and then look up an
 * event's parameters by name.
 */
using Quarnisle.Platform.Analytics;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>Keeps every reported event, with a copy of its parameters, and counts flushes.</summary>
internal sealed class RecordingReporter : IAnalyticsReporter
{
    public List<(string Name, KeyValuePair<string, object>[] Parameters)> Events { get; } = [];

    public int Flushes { get; private set; }

    public void Report(string eventName, OrderedDictionary<string, object> parameters) => Events.Add((eventName, [.. parameters]));

    public void Flush() => Flushes++;

    /// <summary>
    /// The latest event of that name wins, and it throws when none was reported.
    /// </summary>
    public KeyValuePair<string, object>[] Last(string name) => Events.Last(e => e.Name == name).Parameters;

    public object Value(string eventName, string key) => Last(eventName).Single(p => p.Key == key).Value;
}
