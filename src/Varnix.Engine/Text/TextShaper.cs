using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Varnix.Engine;

/// <summary>One glyph of a shaped run, in font units: glyph index, the run index of the first character of its
/// cluster, its advance and its offset from the pen (y up).</summary>
public readonly record struct ShapedGlyph(int GlyphId, int Cluster, int Advance, int OffsetX, int OffsetY);

/// <summary>
/// Shapes runs of a script whose marks need the font's own positioning (Thai) with HarfBuzz: the font's GSUB and
/// GPOS tables pick the lowered tone marks, the marks that step off tall stems and the tail-less letters under a
/// lower vowel. Only such runs are shaped; everything else keeps the plain advance-by-advance layout. When the
/// native library cannot be loaded the text is laid out unshaped, with one log line.
/// </summary>
public static class TextShaper
{
    private sealed unsafe class Shaper
    {
        private readonly void* data;
        private readonly HarfBuzzSharp.Blob blob;

        public Shaper(Font font)
        {
            // HarfBuzz reads the font in place: an unmanaged copy that lives exactly as long as this shaper.
            data = NativeMemory.Alloc((nuint)font.Data.Length);
            font.Data.CopyTo(new Span<byte>(data, font.Data.Length));
            blob = new HarfBuzzSharp.Blob((IntPtr)data, font.Data.Length, HarfBuzzSharp.MemoryMode.ReadOnly);
            Face = new HbFace(blob, 0);
            HbFont = new HbFont(Face);
            HbFont.SetScale(font.Metrics.UnitsPerEm, font.Metrics.UnitsPerEm);
        }

        public HbFace Face { get; }
        public HbFont HbFont { get; }

        ~Shaper()
        {
            HbFont.Dispose();
            Face.Dispose();
            blob.Dispose();
            NativeMemory.Free(data);
        }
    }

    private static readonly ConditionalWeakTable<Font, Shaper> Shapers = new();
    private static readonly HarfBuzzSharp.Language Thai = new("th");
    private static volatile bool unavailable;

    /// <summary>False once the native shaper failed to load; layout then stays unshaped.</summary>
    public static bool Available => !unavailable;

    /// <summary>Turns shaping off (for comparing with the unshaped layout); true again turns it back on, if it loads.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Runs of these characters are shaped.</summary>
    public static bool NeedsShaping(int cp) => cp >= 0x0E01 && cp <= 0x0E5B;

    /// <summary>Shapes a run of text (left to right) with one font; null when shaping is off or unavailable.</summary>
    public static ShapedGlyph[]? Shape(Font font, ReadOnlySpan<char> run)
    {
        if (!Enabled || unavailable || run.IsEmpty) return null;
        try
        {
            var shaper = Shapers.GetValue(font, f => new Shaper(f));
            // Layout may run on loading threads too; one font shapes one run at a time.
            lock (shaper) return ShapeWith(shaper, run);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            unavailable = true;
            Log.Warning($"text: the shaper could not be loaded ({e.GetType().Name}: {e.Message}); Thai is laid out unshaped");
            return null;
        }
    }

    private static ShapedGlyph[] ShapeWith(Shaper shaper, ReadOnlySpan<char> run)
    {
        {
            using var buffer = new HbBuffer();
            buffer.AddUtf16(run);
            buffer.GuessSegmentProperties();
            buffer.Language = Thai;
            // A run may begin with a lone mark (a letter key showing one vowel): no dotted circle in front of it.
            buffer.Flags = HarfBuzzSharp.BufferFlags.BeginningOfText | HarfBuzzSharp.BufferFlags.EndOfText
                | HarfBuzzSharp.BufferFlags.DoNotInsertDottedCircle;
            shaper.HbFont.Shape(buffer);
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var glyphs = new ShapedGlyph[infos.Length];
            for (int i = 0; i < infos.Length; i++)
                glyphs[i] = new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance,
                    positions[i].XOffset, positions[i].YOffset);
            return glyphs;
        }
    }

    /// <summary>The ink box of a glyph in font units (x of the left edge, y of the top edge, width, height downwards).</summary>
    internal static (int X, int Top, int Width, int Height)? Extents(Font font, int glyphId)
    {
        if (unavailable) return null;
        var shaper = Shapers.GetValue(font, f => new Shaper(f));
        HarfBuzzSharp.GlyphExtents e;
        lock (shaper)
            if (!shaper.HbFont.TryGetGlyphExtents((uint)glyphId, out e)) return null;
        return (e.XBearing, e.YBearing, e.Width, -e.Height);
    }
}
