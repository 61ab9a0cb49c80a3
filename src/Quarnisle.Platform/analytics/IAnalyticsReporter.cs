namespace Quarnisle.Platform.Analytics;

/// <summary>Where the game's events go: each by name with its parameters, in order.</summary>
/// <remarks>Main thread only. Delivery is the reporter's business; a reporter that cannot deliver drops events, it never throws.</remarks>
public interface IAnalyticsReporter
{
    /// <summary>Reports <paramref name="eventName"/> with <paramref name="parameters"/>, kept in their order. Values are <see cref="int"/>, <see cref="float"/> or <see cref="string"/>.</summary>
    void Report(string eventName, OrderedDictionary<string, object> parameters);

    /// <summary>Delivers the events reported so far.</summary>
    void Flush();
}
