namespace Varnix.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's debug log. Hosts add sinks (console, file); tests read <see cref="Recent"/>.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly Queue<(LogLevel Level, string Text)> RecentLines = new();

    /// <summary>How many recent lines are kept in memory for inspection.</summary>
    public const int RecentCapacity = 2000;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            RecentLines.Enqueue((level, text));
            while (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s(level, text); } catch { /* a broken sink must not break the game */ }
        }
    }

    /// <summary>A snapshot of the most recent lines, oldest first.</summary>
    public static IReadOnlyList<(LogLevel Level, string Text)> Recent
    {
        get { lock (Gate) return RecentLines.ToArray(); }
    }

    public static void ClearRecent() { lock (Gate) RecentLines.Clear(); }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate) return RecentLines.Any(l => (level == null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal));
    }
}
