namespace Kelvo;

/// <summary>The event-analytics service the level analytics reports to: events are buffered by
/// <see cref="Report"/> and sent by <see cref="Flush"/>.</summary>
public interface IEventAnalytics
{
    /// <summary>Buffers one event with its parameters (keys in the order given).</summary>
    void Report(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters);

    /// <summary>Sends every buffered event at once.</summary>
    void Flush();
}
