using System.Globalization;
using System.Text.Json;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// Where the window stood when the game last closed: its windowed size and position and whether it was fullscreen,
/// kept in "window.json" of the data folder. A missing file means the defaults; a damaged one too, with a log line.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside these bounds are taken as damage, not as a window.</summary>
    public const int MinSize = 180, MaxSize = 16384, MaxOffset = 65536;

    /// <summary>The stored placement, or null for the defaults.</summary>
    public static WindowPlacement? Load()
    {
        if (!DataFolder.Exists(FileName)) return null;
        try
        {
            using var doc = JsonDocument.Parse(DataFolder.ReadAllText(FileName));
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(),
                r.GetProperty("height").GetInt32(), r.GetProperty("fullscreen").GetBoolean());
            if (p.Width < MinSize || p.Height < MinSize || p.Width > MaxSize || p.Height > MaxSize
                || Math.Abs(p.X) > MaxOffset || Math.Abs(p.Y) > MaxOffset)
                throw new FormatException($"values out of range ({p.Width}x{p.Height} at {p.X},{p.Y})");
            return p;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            Log.Warning($"window: {FileName} is damaged ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>Writes the placement atomically; a failure is logged and loses nothing but the placement.</summary>
    public void Save()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");
        try { DataFolder.WriteAllText(FileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: could not write {FileName} ({e.Message})");
        }
    }
}
