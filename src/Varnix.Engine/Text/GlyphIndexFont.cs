using System.Buffers.Binary;

namespace Varnix.Engine;

/// <summary>
/// A copy of a font whose character map sends every number to the glyph of that index, so that a rasteriser
/// that only takes characters draws the glyphs a shaper chose by index (lowered tone marks, letters without
/// their tail) that no character maps to. Only the character map changes: outlines and metrics stay the same.
/// </summary>
public static class GlyphIndexFont
{
    public static byte[] Build(byte[] font)
    {
        var span = (ReadOnlySpan<byte>)font;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmapRecord = -1, numGlyphs = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            if (tag == 0x636D6170) cmapRecord = rec; // 'cmap'
            if (tag == 0x6D617870) numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 4)..]); // 'maxp'
        }
        if (cmapRecord < 0 || numGlyphs == 0) throw new FormatException("font lacks a character map or glyph count");
        // A new 'cmap' at the end of the file: one Windows full-Unicode record, format 12, one group 0 … n-1 → 0 … n-1.
        var cmap = new byte[4 + 8 + 16 + 12];
        var c = cmap.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(c[0..], 0);
        BinaryPrimitives.WriteUInt16BigEndian(c[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(c[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(c[6..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(c[8..], 12);
        BinaryPrimitives.WriteUInt16BigEndian(c[12..], 12);
        BinaryPrimitives.WriteUInt32BigEndian(c[16..], (uint)(16 + 12));
        BinaryPrimitives.WriteUInt32BigEndian(c[24..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(c[28..], 0);
        BinaryPrimitives.WriteUInt32BigEndian(c[32..], (uint)(numGlyphs - 1));
        BinaryPrimitives.WriteUInt32BigEndian(c[36..], 0);
        int at = (font.Length + 3) & ~3;
        var result = new byte[at + cmap.Length];
        font.CopyTo(result, 0);
        cmap.CopyTo(result, at);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(cmapRecord + 8), (uint)at);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(cmapRecord + 12), (uint)cmap.Length);
        return result;
    }
}
