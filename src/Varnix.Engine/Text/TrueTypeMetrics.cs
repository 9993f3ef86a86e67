/*
 * Turns the raw bytes of one font file into two lookups, code point to glyph index and glyph index
 * to advance width, plus a few line measures. Parse is the way in: it indexes the table directory,
 * reads head, hhea, hmtx and cmap, and passes the results to the private constructor. ReadCmap
 * picks one character map and expands it into a dictionary, so later queries no longer touch the
 * file bytes. Values stay in font units; a caller scales them by size / UnitsPerEm.
 */
using System.Buffers.Binary;

namespace Varnix.Engine;

/// <summary>
/// The metrics that text layout needs, read from a TrueType/OpenType file: the character map, advance widths and
/// the vertical metrics. Layout in the headless host and in the window uses the same numbers.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> cmap;
    private readonly ushort[] advances;

    private TrueTypeMetrics(int unitsPerEm, int ascent, int descent, int lineGap, Dictionary<int, ushort> cmap, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.cmap = cmap;
        this.advances = advances;
    }

    /// <summary>
    /// TextShaper sets its HarfBuzz scale to this value, so shaped advances and offsets come out in
    /// the same units as the ones here.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>hhea ascent in font units (positive, above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>hhea descent in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public IEnumerable<int> Codepoints => cmap.Keys;

    public bool HasGlyph(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>The glyph index of a code point; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => cmap.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance of the code point in font units; 0 for marks that sit on the letter before them.</summary>
    public int AdvanceUnits(int codepoint)
    {
        // A code point the font lacks takes the advance of glyph 0. The zero width of a mark comes
        // from the font's own table, not from a test here.
        if (!cmap.TryGetValue(codepoint, out var g)) g = 0;
        if (advances.Length == 0) return 0;
        // Glyphs past the end of the table share its last advance: with 3 entries, glyph 7 reads
        // entry 2.
        return advances[Math.Min(g, advances.Length - 1)];
    }

    public static TrueTypeMetrics Parse(byte[] data)
    {
        var span = (ReadOnlySpan<byte>)data;
        if (data.Length < 12) throw new FormatException("not a font: too short");
        uint tag = U32(span, 0);
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new FormatException("not a TrueType or OpenType font");
        int numTables = U16(span, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, with the tag at 0, the
            // offset at 8 and the length at 12; record 2 starts at byte 44.
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) throw new FormatException("table directory truncated");
            var name = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int off = (int)U32(span, rec + 8), len = (int)U32(span, rec + 12);
            if (off < 0 || len < 0 || off + len > data.Length) throw new FormatException($"table {name} out of range");
            tables[name] = (off, len);
        }
        (int, int) Need(string n) => tables.TryGetValue(n, out var t) ? t : throw new FormatException($"font lacks the '{n}' table");
        var head = Need("head");
        int upem = U16(span, head.Item1 + 18);
        var hhea = Need("hhea");
        // These three are signed, since the descent normally lies below zero.
        int ascent = S16(span, hhea.Item1 + 4), descent = S16(span, hhea.Item1 + 6), gap = S16(span, hhea.Item1 + 8);
        int numH = U16(span, hhea.Item1 + 34);
        var hmtx = Need("hmtx");
        var adv = new ushort[numH];
        // Each hmtx record is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < numH; i++) adv[i] = U16(span, hmtx.Item1 + i * 4);
        var cmapT = Need("cmap");
        return new TrueTypeMetrics(upem, ascent, descent, gap, ReadCmap(span, cmapT.Item1), adv);
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> s, int cmapOff)
    {
        int n = U16(s, cmapOff + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmapOff + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int sub = cmapOff + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 replaces a format 4 choice because it also reaches code points above
            // 0xFFFF. Within one format the first subtable found wins.
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        var map = new Dictionary<int, ushort>();
        if (best < 0) throw new FormatException("font has no Unicode character map");
        if (bestFormat == 4)
        {
            int segX2 = U16(s, best + 6);
            // Four parallel arrays, with 2 bytes of padding after the first. For segX2 = 8 they
            // start at best + 14, + 24, + 32 and + 40.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int i = 0; i < segX2 / 2; i++)
            {
                int end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
                short delta = (short)U16(s, deltas + i * 2);
                int rangeOff = U16(s, ranges + i * 2);
                // 0xFFFF only closes the segment list, so it is never mapped.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int g;
                    // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                    if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own entry in the ranges array,
                        // not from the start of the subtable.
                        int addr = ranges + i * 2 + rangeOff + (c - start) * 2;
                        g = U16(s, addr);
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    // Glyph 0 is left out so that HasGlyph answers false for it.
                    if (g != 0) map[c] = (ushort)g;
                }
            }
        }
        else
        {
            uint groups = U32(s, best + 12);
            for (uint i = 0; i < groups; i++)
            {
                int rec = best + 16 + (int)i * 12;
                uint start = U32(s, rec), end = U32(s, rec + 4), g0 = U32(s, rec + 8);
                // Glyphs rise in step with the codes: a group starting at 0x1F600 with glyph 500
                // maps 0x1F602 to 502.
                for (uint c = start; c <= end; c++) map[(int)c] = (ushort)(g0 + (c - start));
            }
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int o) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(o, 2));
    private static short S16(ReadOnlySpan<byte> s, int o) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(o, 2));
    private static uint U32(ReadOnlySpan<byte> s, int o) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(o, 4));
}
