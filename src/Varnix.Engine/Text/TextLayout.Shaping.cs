using System.Runtime.CompilerServices;

namespace Varnix.Engine;

public static partial class TextLayout
{
    /// <summary>
    /// One character of a paragraph on its way to a line: font and advance, and for a shaped run the glyphs of the
    /// cluster it begins (positioned from the pen at the cluster's start). A character inside a cluster that an
    /// earlier one began is <see cref="Joined"/>: it takes no room, draws nothing and no line breaks before it.
    /// </summary>
    private readonly record struct Ch(int Cp, Font? Font, float Adv, bool Joined = false, ShapedGlyph[]? Shaped = null);

    private static readonly ConditionalWeakTable<Font, Dictionary<int, int>> GlyphCodepoints = new();

    /// <summary>Shapes each run of Thai characters drawn with one font; every other character keeps its plain advance.</summary>
    private static void ShapeRuns(List<Ch> chars, float size)
    {
        int i = 0;
        while (i < chars.Count)
        {
            var font = chars[i].Font;
            if (font == null || !TextShaper.NeedsShaping(chars[i].Cp)) { i++; continue; }
            int j = i;
            while (j < chars.Count && chars[j].Font == font && TextShaper.NeedsShaping(chars[j].Cp)) j++;
            var run = new char[j - i];
            for (int k = i; k < j; k++) run[k - i] = (char)chars[k].Cp;
            var glyphs = TextShaper.Shape(font, run);
            if (glyphs != null) ApplyShaping(chars, i, j - i, glyphs, font.Scale(size));
            i = j;
        }
    }

    private static void ApplyShaping(List<Ch> chars, int start, int length, ShapedGlyph[] glyphs, float scale)
    {
        int g = 0;
        while (g < glyphs.Length)
        {
            int cluster = glyphs[g].Cluster;
            int h = g, advance = 0;
            while (h < glyphs.Length && glyphs[h].Cluster == cluster) advance += glyphs[h++].Advance;
            int end = h < glyphs.Length ? glyphs[h].Cluster : length;
            // Offsets in a cluster count from the pen where the cluster starts.
            var own = new ShapedGlyph[h - g];
            int pen = 0;
            for (int k = g; k < h; k++)
            {
                own[k - g] = glyphs[k] with { OffsetX = pen + glyphs[k].OffsetX };
                pen += glyphs[k].Advance;
            }
            var first = chars[start + cluster];
            chars[start + cluster] = first with { Adv = advance * scale, Shaped = own };
            for (int c = cluster + 1; c < end; c++)
                chars[start + c] = chars[start + c] with { Adv = 0, Joined = true, Shaped = [] };
            g = h;
        }
    }

    /// <summary>Where a line may begin inside a word of Thai (null when the paragraph has no Thai).</summary>
    private static bool[]? ThaiWordStarts(List<Ch> chars)
    {
        bool any = false;
        foreach (var c in chars) if (c.Cp is >= 0x0E01 and <= 0x0E5B) { any = true; break; }
        if (!any) return null;
        var text = new char[chars.Count];
        for (int k = 0; k < chars.Count; k++) text[k] = chars[k].Cp <= 0xFFFF ? (char)chars[k].Cp : '\uFFFD';
        var starts = new bool[chars.Count];
        ThaiWordBreaker.MarkBreaks(text, starts);
        for (int k = 0; k < chars.Count; k++) if (chars[k].Joined) starts[k] = false;
        return starts;
    }

    /// <summary>The character a shaped glyph stands for (the cluster's first one when the font maps none to it).</summary>
    private static int GlyphCodepoint(Font font, int glyphId, int clusterCp)
    {
        var map = GlyphCodepoints.GetValue(font, f =>
        {
            var m = new Dictionary<int, int>();
            foreach (var cp in f.Metrics.Codepoints.Order())
                m.TryAdd(f.Metrics.GlyphIndex(cp), cp);
            return m;
        });
        return map.TryGetValue(glyphId, out var cp) ? cp : clusterCp;
    }
}
