using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Analytics;

/// <summary>Where reported events go.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>
/// The desktop's event log: one JSON object per line — "time" (UTC, ISO 8601), "name" and "parameters" (an object
/// of strings) — appended to "analytics.jsonl" in the data folder. A failed write is logged and never stops play.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    // Non-ASCII text stays readable; quotes, backslashes and control characters are still escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        try
        {
            DataFolder.AppendAllText(FileName, Line(GameClockTime(), name, parameters) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"analytics: cannot write '{FileName}': {e.Message}");
        }
    }

    private static DateTime GameClockTime() => GameClock.UtcNow;

    internal static string Line(DateTime utc, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", Clean(name));
            w.WriteStartObject("parameters");
            foreach (var (k, v) in parameters) w.WriteString(Clean(k), Clean(v));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // A lone surrogate cannot be written as UTF-8; it becomes the replacement character rather than losing the line.
    private static string Clean(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool ok = !char.IsSurrogate(c)
                      || (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                      || (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]));
            if (ok && sb == null) continue;
            sb ??= new StringBuilder(s, 0, i, s.Length);
            sb.Append(ok ? c : '\uFFFD');
        }
        return sb?.ToString() ?? s;
    }
}
