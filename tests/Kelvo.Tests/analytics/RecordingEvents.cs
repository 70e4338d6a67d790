/*
 * Report copies the parameters into a pending list and Flush moves that list to Sent, so an event
 * that was reported without a later flush stays missing from Sent.
 */
namespace Kelvo.Tests.LevelAnalytics;

/// <summary>Keeps every event that was sent (reported, then flushed).</summary>
internal sealed class RecordingEvents : IEventAnalytics
{
    private readonly List<(string Name, KeyValuePair<string, string>[] Parameters)> _pending = [];

    public List<(string Name, KeyValuePair<string, string>[] Parameters)> Sent { get; } = [];

    public void Report(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        _pending.Add((eventName, [.. parameters]));

    public void Flush()
    {
        Sent.AddRange(_pending);
        _pending.Clear();
    }
}
