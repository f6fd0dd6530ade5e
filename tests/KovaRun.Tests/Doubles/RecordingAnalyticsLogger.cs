/*
 * LogEvent appends to one list, and Events and Names read that list live, so Clear also empties
 * what a caller obtained earlier.
 */
using KovaRun.Platform;

namespace KovaRun.Tests;

/// <summary>Keeps every event in memory, for tests.</summary>
public sealed class RecordingAnalyticsLogger : IAnalyticsLogger
{
    private readonly List<(string name, IReadOnlyDictionary<string, object> parameters)> events = [];

    public IReadOnlyList<(string name, IReadOnlyDictionary<string, object> parameters)> Events => events;

    public IEnumerable<string> Names => events.Select(e => e.name);

    /// <summary>
    /// The parameters are copied, so a caller that reuses its dictionary does not change the
    /// record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        events.Add((name, new Dictionary<string, object>(parameters)));

    public void Clear() => events.Clear();
}
