namespace Varnix.Engine;

/// <summary>A font file with its metrics; the renderer keeps its own glyph atlas in <see cref="NativeHandle"/>.</summary>
public sealed class Font
{
    private Font(string name, byte[] data, TrueTypeMetrics metrics)
    {
        Name = name;
        Data = data;
        Metrics = metrics;
    }

    public string Name { get; }
    public byte[] Data { get; }
    public TrueTypeMetrics Metrics { get; }
    public object? NativeHandle { get; set; }

    /// <summary>Reads a font; bytes that are not a font raise <see cref="FormatException"/> (checked before any native loader sees them).</summary>
    public static Font FromBytes(string name, byte[] data) => new(name, data, TrueTypeMetrics.Parse(data));

    public bool HasGlyph(int codepoint) => Metrics.HasGlyph(codepoint);

    public float Scale(float size) => size / Metrics.UnitsPerEm;

    public float Advance(int codepoint, float size) => Metrics.AdvanceUnits(codepoint) * Scale(size);

    public float Ascent(float size) => Metrics.Ascent * Scale(size);

    public float Descent(float size) => Metrics.Descent * Scale(size);

    public float LineHeight(float size) => (Metrics.Ascent - Metrics.Descent + Metrics.LineGap) * Scale(size);

    public override string ToString() => Name;
}
