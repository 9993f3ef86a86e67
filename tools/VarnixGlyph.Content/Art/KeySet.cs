// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// The letter keys: one white glyph per KEY_MAP position on a transparent 192 × 192 square. Cells and buttons tint
/// them. Every script has one reference height, so a row of keys of one language shares its baseline and cap height.
/// </summary>
internal static class KeySet
{
    public const int Cell = 192;
    public const int Margin = 6;
    /// <summary>Cap height of Latin and Cyrillic (the ink of "H").</summary>
    public const float CapHeight = 150;
    /// <summary>Ink height of the Thai consonant ก.</summary>
    public const float ThaiHeight = 118;
    /// <summary>Ink height of あ.</summary>
    public const float KanaHeight = 150;
    /// <summary>A Thai mark drawn alone is enlarged until its longer side is at least this.</summary>
    public const float MarkMinSide = 84;

    public static IReadOnlyList<string> Glyphs => SpriteSetAsset.KEY_MAP.Split(' ');

    public static bool IsThaiMark(string g) => g.Length == 1 && (g[0] == '\u0E31' || (g[0] >= '\u0E34' && g[0] <= '\u0E3A') || (g[0] >= '\u0E47' && g[0] <= '\u0E4E'));

    public static List<Pic> Build(Lettering text)
    {
        var glyphs = Glyphs;
        var missing = glyphs.Where(g => !text.Covers(g)).ToList();
        if (missing.Count > 0) throw new ContentBuildException($"the shipped fonts lack key glyphs: {string.Join(' ', missing)}");

        // Font sizes that give each script its reference height.
        float latinScale = CapHeight / InkHeight(text, "H");
        float thaiScale = ThaiHeight / InkHeight(text, "ก");
        float kanaScale = KanaHeight / InkHeight(text, "あ");
        var pics = new List<Pic>(glyphs.Count);
        for (int i = 0; i < glyphs.Count; i++)
        {
            string g = glyphs[i];
            using var path = Place(text, g, latinScale, thaiScale, kanaScale);
            pics.Add(Gfx.Draw(SpriteSetAsset.KEY_FILE_PREFIX + i, Cell, Cell, c =>
            {
                using var p = Gfx.Fill(SKColors.White);
                c.DrawPath(path, p);
            }));
        }
        return pics;
    }

    private static float InkHeight(Lettering text, string g)
    {
        using var p = text.Outline(g, 100);
        return p.TightBounds.Height / 100f;
    }

    /// <summary>The glyph outline placed in the cell: common baseline per script, ink centred across, squeezed only if it would not fit.</summary>
    internal static SKPath Place(Lettering text, string g, float latinScale, float thaiScale, float kanaScale)
    {
        char ch = g[0];
        bool thai = ch >= '\u0E00' && ch <= '\u0E7F';
        bool kana = ch >= '\u3040' && ch <= '\u30FF';
        float scale = thai ? thaiScale : kana ? kanaScale : latinScale; // the font size
        float refHeight = thai ? ThaiHeight : kana ? KanaHeight : CapHeight;
        var path = text.Outline(g, scale);
        var b = path.TightBounds;
        float baseline;
        if (thai && IsThaiMark(g))
        {
            // A mark alone: no baseline to share; enlarge it to a readable size and centre it.
            float side = Math.Max(b.Width, b.Height);
            if (side < MarkMinSide)
            {
                float k = MarkMinSide / side;
                path.Transform(SKMatrix.CreateScale(k, k));
                b = path.TightBounds;
            }
            path.Offset(Cell / 2f - b.MidX, Cell / 2f - b.MidY);
            return path;
        }
        if (kana)
        {
            // Kana sit in an em square: centre the reference height, keep each glyph's position inside it.
            baseline = Cell / 2f + refHeight / 2f;
            using var a = text.Outline("あ", scale);
            baseline -= a.TightBounds.Bottom;
        }
        else baseline = Cell / 2f + refHeight / 2f;

        float lim = Cell - 2 * Margin;
        float fit = Math.Min(1, Math.Min(lim / b.Width, lim / b.Height));
        if (fit < 1)
        {
            // Scale about the baseline so the letter stays on its line as far as it can.
            path.Transform(SKMatrix.CreateScale(fit, fit));
            b = path.TightBounds;
        }
        float dy = baseline;
        if (b.Top + dy < Margin) dy = Margin - b.Top;
        if (b.Bottom + dy > Cell - Margin) dy = Cell - Margin - b.Bottom;
        path.Offset(Cell / 2f - b.MidX, dy);
        return path;
    }
}
