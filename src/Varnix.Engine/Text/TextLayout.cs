using System.Globalization;
using System.Text;

namespace Varnix.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One placed character: font, code point, size and baseline position in the label's local space. A glyph
/// of a shaped run also names its glyph index in the font (<see cref="GlyphId"/> above 0), which is what is drawn.</summary>
public readonly record struct PlacedGlyph(Font? Font, int Codepoint, float X, float Baseline, float Size, int GlyphId = 0);

/// <summary>The result of laying out a text in a box.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    public List<string> Lines { get; } = new();
    public float FontSize { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>True when the text did not fit the box at the size used.</summary>
    public bool Overflows { get; set; }
}

/// <summary>Line breaking, alignment and best-fit sizing, shared by every host so that layout is the same headless.</summary>
public static partial class TextLayout
{
    // Metrics used when no font is loaded (the bare headless host): roughly those of a rounded sans.
    private const float FallbackAdvance = 0.55f, FallbackAscent = 0.8f, FallbackDescent = -0.2f;

    public static float Advance(FontStack stack, int cp, float size, Font? font)
    {
        if (font == null) return IsMark(cp) ? 0 : (cp == ' ' ? 0.3f : FallbackAdvance) * size;
        return font.Advance(cp, size);
    }

    /// <summary>Combining marks (Thai vowels above and below, tone marks, Latin combining accents).</summary>
    public static bool IsMark(int cp)
    {
        // Thai vowels above and below and the tone marks sit on the consonant before them.
        if (IsThai(cp)) return cp == 0x0E31 || (cp >= 0x0E34 && cp <= 0x0E3A) || (cp >= 0x0E47 && cp <= 0x0E4E);
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    // Share of the font size by which marks over a tall consonant move left (measured on the shipped Thai font).
    private const float TallMarkShift = 0.15f;

    private static bool IsThaiTallConsonant(int cp) => cp is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;

    private static bool IsThaiAboveMark(int cp) => cp == 0x0E31 || (cp >= 0x0E34 && cp <= 0x0E37) || (cp >= 0x0E47 && cp <= 0x0E4E);

    private static bool IsCjk(int cp) =>
        (cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0xFF00 && cp <= 0xFFEF);

    private static bool IsThai(int cp) => cp >= 0x0E00 && cp <= 0x0E7F;

    /// <summary>Lays out <paramref name="text"/> in a box; with best fit the size shrinks (to <paramref name="minSize"/>) until it fits.</summary>
    public static TextLayoutResult Layout(string text, FontStack stack, float size, float boxWidth, float boxHeight,
        TextAnchor anchor, bool wrap, float lineSpacing = 1f, bool bestFit = false, float minSize = 10f)
    {
        var result = LayoutAt(text, stack, size, boxWidth, boxHeight, anchor, wrap, lineSpacing);
        if (!bestFit) return result;
        float lo = minSize, hi = size;
        if (!result.Overflows) return result;
        // Binary search on whole sizes: the largest size that fits.
        var best = LayoutAt(text, stack, lo, boxWidth, boxHeight, anchor, wrap, lineSpacing);
        while (hi - lo > 0.5f)
        {
            float mid = MathF.Floor((lo + hi) / 2);
            if (mid <= lo) break;
            var r = LayoutAt(text, stack, mid, boxWidth, boxHeight, anchor, wrap, lineSpacing);
            if (r.Overflows) hi = mid; else { lo = mid; best = r; }
        }
        return best;
    }

    private static TextLayoutResult LayoutAt(string text, FontStack stack, float size, float boxWidth, float boxHeight,
        TextAnchor anchor, bool wrap, float lineSpacing)
    {
        var res = new TextLayoutResult { FontSize = size };
        var primary = stack.Fonts.Count > 0 ? stack.Fonts[0] : null;
        float ascent = primary?.Ascent(size) ?? FallbackAscent * size;
        float descent = primary?.Descent(size) ?? FallbackDescent * size;
        float lineHeight = (primary?.LineHeight(size) ?? (FallbackAscent - FallbackDescent) * size) * lineSpacing;

        var lines = BreakLines(text ?? "", stack, size, wrap ? boxWidth : float.PositiveInfinity);
        float blockHeight = lines.Count == 0 ? 0 : (lines.Count - 1) * lineHeight + (ascent - descent);
        float maxWidth = 0;
        foreach (var l in lines) maxWidth = MathF.Max(maxWidth, l.Width);
        res.Width = maxWidth;
        res.Height = blockHeight;
        res.Overflows = blockHeight > boxHeight + 0.01f || maxWidth > boxWidth + 0.01f;

        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => boxHeight / 2,
            1 => blockHeight / 2,
            _ => -boxHeight / 2 + blockHeight,
        };
        float baseline = top - ascent;
        foreach (var line in lines)
        {
            float x = col switch
            {
                0 => -boxWidth / 2,
                1 => -line.Width / 2,
                _ => boxWidth / 2 - line.Width,
            };
            int baseCp = 0;
            foreach (var (cp, font, adv, _, shaped) in line.Chars)
            {
                if (shaped != null)
                {
                    // A shaped cluster: every glyph where the shaper put it, from the pen at the cluster's start.
                    float k = font!.Scale(size);
                    foreach (var g in shaped)
                        res.Glyphs.Add(new PlacedGlyph(font, GlyphCodepoint(font, g.GlyphId, cp), x + g.OffsetX * k, baseline + g.OffsetY * k, size, g.GlyphId));
                    x += adv;
                    continue;
                }
                // Without the font's positioning tables, a mark above a consonant with a tall stem on its right
                // (ป ฝ ฟ ฬ) would sit on the stem: move it left onto the body of the letter.
                float shift = IsThaiAboveMark(cp) && IsThaiTallConsonant(baseCp) ? -TallMarkShift * size : 0;
                if (cp != ' ' && cp != '\t') res.Glyphs.Add(new PlacedGlyph(font, cp, x + shift, baseline, size));
                if (!IsMark(cp)) baseCp = cp;
                x += adv;
            }
            res.Lines.Add(line.Text);
            baseline -= lineHeight;
        }
        return res;
    }

    private sealed class Line
    {
        public List<Ch> Chars { get; } = new();
        public float Width;
        public string Text => string.Concat(Chars.Select(c => char.ConvertFromUtf32(c.Cp)));
    }

    private static List<Line> BreakLines(string text, FontStack stack, float size, float maxWidth)
    {
        var lines = new List<Line>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            var chars = Shape(para, stack, size);
            var wordStart = ThaiWordStarts(chars);
            var line = new Line();
            int i = 0;
            while (i < chars.Count)
            {
                // A unit is a word with its trailing spaces, or a single CJK character.
                int j = i;
                if (IsCjk(chars[i].Cp)) j = i + 1;
                else
                {
                    while (j < chars.Count && chars[j].Cp != ' ' && !IsCjk(chars[j].Cp) && !(j > i && wordStart != null && wordStart[j])) j++;
                }
                while (j < chars.Count && chars[j].Cp == ' ') j++;
                while (j < chars.Count && (IsMark(chars[j].Cp) || chars[j].Joined)) j++;
                float unitW = 0, unitInk = 0;
                for (int k = i; k < j; k++) { unitW += chars[k].Adv; if (chars[k].Cp != ' ') unitInk = unitW; }
                if (line.Chars.Count > 0 && line.Width + unitInk > maxWidth)
                {
                    TrimEnd(line);
                    lines.Add(line);
                    line = new Line();
                }
                if (unitInk > maxWidth && line.Chars.Count == 0)
                {
                    // A word longer than the line: break it between characters (never before a mark).
                    for (int k = i; k < j; k++)
                    {
                        var c = chars[k];
                        if (line.Chars.Count > 0 && !IsMark(c.Cp) && !c.Joined && c.Cp != ' ' && line.Width + c.Adv > maxWidth)
                        {
                            TrimEnd(line);
                            lines.Add(line);
                            line = new Line();
                        }
                        line.Chars.Add(c);
                        line.Width += c.Adv;
                    }
                }
                else
                {
                    for (int k = i; k < j; k++) { line.Chars.Add(chars[k]); line.Width += chars[k].Adv; }
                }
                i = j;
            }
            TrimEnd(line);
            lines.Add(line);
        }
        return lines;
    }

    private static void TrimEnd(Line line)
    {
        while (line.Chars.Count > 0 && line.Chars[^1].Cp == ' ')
        {
            line.Width -= line.Chars[^1].Adv;
            line.Chars.RemoveAt(line.Chars.Count - 1);
        }
    }

    private static List<Ch> Shape(string para, FontStack stack, float size)
    {
        var list = new List<Ch>();
        Font? prev = null;
        foreach (var rune in para.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == 0xFE0F || cp == 0x200B) continue;
            Font? f = IsMark(cp) && prev != null && prev.HasGlyph(cp) ? prev : stack.FontFor(cp);
            // A mark with no letter before it (a letter key showing one Thai vowel or tone mark) sits on an unseen
            // base as wide as the placeholder consonant อ, so that it is drawn where a letter would be, not left of it.
            if (IsMark(cp) && list.Count == 0) list.Add(new Ch(' ', f, Advance(stack, 0x0E2D, size, f != null && f.HasGlyph(0x0E2D) ? f : null)));
            float adv = Advance(stack, cp, size, f);
            list.Add(new Ch(cp, f, adv));
            if (!IsMark(cp)) prev = f;
        }
        ShapeRuns(list, size);
        return list;
    }

    /// <summary>The width of one line of text at a size, without wrapping.</summary>
    public static float MeasureWidth(string text, FontStack stack, float size)
    {
        float w = 0;
        foreach (var c in Shape(text, stack, size)) w += c.Adv;
        return w;
    }

    internal static string Describe(TextLayoutResult r)
    {
        var sb = new StringBuilder();
        foreach (var l in r.Lines) sb.AppendLine(l);
        return sb.ToString();
    }
}
