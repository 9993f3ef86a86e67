/*
 * Swaps itself in as AnalyticeManager.Sink when constructed, collects events in order, and puts
 * the earlier sink back on Dispose, so nested recorders must be disposed in reverse order.
 */
using VarnixGlyph.Analytics;

namespace VarnixGlyph.Tests.Analytics;

/// <summary>Keeps every reported event; installed for the lifetime of a test.</summary>
internal sealed class RecordingSink : IAnalyticsSink, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the earlier sink before it
    /// is replaced.
    /// </summary>
    private readonly IAnalyticsSink previous = AnalyticeManager.Sink;

    public RecordingSink() => AnalyticeManager.Sink = this;

    public List<(string Name, KeyValuePair<string, string>[] Parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Events.Add((name, parameters.ToArray()));

    public void Dispose() => AnalyticeManager.Sink = previous;
}
