// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using System.Text;
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>How fitted lettering is coloured: a top-lit fill, a rim of at most 4 px and an optional gloss band.</summary>
internal sealed record LetterStyle(SKColor Top, SKColor Bottom, SKColor Rim, float RimWidth = 4, bool Gloss = true);

/// <summary>
/// A text laid out into a frame: one line, or two when that lets the letters be clearly bigger. Every line sits on
/// its own baseline, centred across by its ink; the letters never grow past the frame's letter height and shrink to
/// the frame's width, so a long word is smaller, never clipped.
/// </summary>
internal sealed class FittedText : IDisposable
{
    /// <summary>The outline of each line, already placed in frame coordinates, and its baseline.</summary>
    public required IReadOnlyList<(SKPath Path, float Baseline)> Lines { get; init; }

    /// <summary>The height of the script's reference letter (H, ก scaled to Latin caps, あ) in pixels.</summary>
    public required float LetterHeight { get; init; }

    /// <summary>The ink of every line together.</summary>
    public SKRect Ink
    {
        get
        {
            var r = SKRect.Empty;
            foreach (var (p, _) in Lines) r = r.IsEmpty ? p.TightBounds : SKRect.Union(r, p.TightBounds);
            return r;
        }
    }

    public void Dispose()
    {
        foreach (var (p, _) in Lines) p.Dispose();
    }
}

internal static class FittedLettering
{
    /// <summary>Baseline-to-baseline distance of two lines, in reference-letter heights.</summary>
    public const float LinePitch = 1.5f;

    /// <summary>Two lines are used only when they make the letters at least this much bigger than one line does.</summary>
    public const float TwoLineGain = 1.15f;

    /// <summary>Thai consonants are drawn this tall against Latin capitals, as on the letter keys (118 px to 150 px).</summary>
    public const float ThaiBodyToCap = 118f / 150f;

    public static bool IsJapanese(string s) =>
        s.Any(ch => ch is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF');

    /// <summary>Height of the reference letter of the text's script at font size 100.</summary>
    public static float ReferenceHeight(Lettering text, string s)
    {
        if (Lettering.IsThai(s))
        {
            using var ko = text.Outline("ก", 100);
            return ko.TightBounds.Height / ThaiBodyToCap;
        }
        using var p = text.Outline(IsJapanese(s) ? "あ" : "H", 100);
        return p.TightBounds.Height;
    }

    /// <summary>Refuses a text that a shipped font cannot draw (it would show as a gap or a box in the picture).</summary>
    public static void RequireGlyphs(Lettering text, string s, string what)
    {
        // A text with Thai in it is drawn wholly in the Thai font, so every character must be in that one.
        using var font = new SKFont(Lettering.IsThai(s) ? text.Thai : text.Rounded, 100);
        var lacking = new List<string>();
        foreach (var r in s.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(r)) continue;
            if (font.GetGlyphs(r.ToString()).Any(g => g == 0)) lacking.Add($"U+{r.Value:X4} '{r}'");
        }
        if (lacking.Count > 0)
            throw new ContentBuildException($"{what}: \"{s}\" has characters the font lacks: {string.Join(", ", lacking)}; rebuild the fonts");
    }

    /// <summary>
    /// Lays a text out in <paramref name="box"/>. The letters are at most <paramref name="letterFraction"/> of the box
    /// height tall; lines break only at ordinary blanks (a no-break space holds French punctuation to its word).
    /// </summary>
    public static FittedText Fit(Lettering text, string s, SKRect box, float letterFraction, int maxLines = 2)
    {
        if (string.IsNullOrWhiteSpace(s)) throw new ContentBuildException("an empty text cannot be lettered");
        if (box.Width <= 0 || box.Height <= 0) throw new ContentBuildException($"no room to letter \"{s}\"");
        float reference = ReferenceHeight(text, s);

        var layouts = new List<string[]> { new[] { s.Trim() } };
        if (maxLines >= 2 && s.Trim().Contains(' '))
        {
            // The break that makes the longer line shortest.
            string t = s.Trim();
            string[]? best = null;
            float bestWidth = float.MaxValue;
            for (int i = t.IndexOf(' '); i >= 0; i = t.IndexOf(' ', i + 1))
            {
                string[] two = [t[..i].TrimEnd(), t[(i + 1)..].TrimStart()];
                if (two[0].Length == 0 || two[1].Length == 0) continue;
                float w = two.Max(l => Width(text, l));
                if (w < bestWidth) { bestWidth = w; best = two; }
            }
            if (best != null) layouts.Add(best);
        }

        (string[] Lines, float Scale)? chosen = null;
        foreach (var lines in layouts)
        {
            float scale = FitScale(text, lines, reference, box, letterFraction);
            if (chosen == null || scale > chosen.Value.Scale * TwoLineGain) chosen = (lines, scale);
        }
        return Place(text, chosen!.Value.Lines, chosen.Value.Scale, reference, box);
    }

    /// <summary>
    /// The outline of one line. A full-width ！ or ？ at the end is set close to the word: its glyph sits in the middle
    /// of a whole em, which on a title reads as a gap before the sign.
    /// </summary>
    public static SKPath LineOutline(Lettering text, string line, float size)
    {
        if (line.Length < 2 || line[^1] is not ('\uFF01' or '\uFF1F')) return text.Outline(line, size);
        var path = text.Outline(line[..^1], size);
        using var mark = text.Outline(line[^1..], size);
        path.AddPath(mark, path.TightBounds.Right + size * 0.2f - mark.TightBounds.Left, 0);
        return path;
    }

    private static float Width(Lettering text, string line)
    {
        using var p = LineOutline(text, line, 100);
        return p.TightBounds.Width;
    }

    /// <summary>The largest scale (of font size 100) at which the lines fit the box and stay within the letter height.</summary>
    private static float FitScale(Lettering text, string[] lines, float reference, SKRect box, float letterFraction)
    {
        float widest = 0, top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < lines.Length; i++)
        {
            using var p = LineOutline(text, lines[i], 100);
            var b = p.TightBounds;
            widest = Math.Max(widest, b.Width);
            float baseline = i * reference * LinePitch;
            top = Math.Min(top, baseline + b.Top);
            bottom = Math.Max(bottom, baseline + b.Bottom);
        }
        float scale = box.Height * letterFraction / reference;
        scale = Math.Min(scale, box.Width / widest);
        scale = Math.Min(scale, box.Height / (bottom - top));
        return scale;
    }

    private static FittedText Place(Lettering text, string[] lines, float scale, float reference, SKRect box)
    {
        float letter = reference * scale, pitch = letter * LinePitch;
        // The band from the first line's letter top to the last baseline is centred, so pictures of one kind put
        // their baselines at the same height whatever accents or descenders a word has.
        float band = letter + pitch * (lines.Length - 1);
        float firstBaseline = box.MidY - band / 2 + letter;
        var placed = new List<(SKPath Path, float Baseline)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var p = LineOutline(text, lines[i], 100);
            p.Transform(SKMatrix.CreateScale(scale, scale));
            var b = p.TightBounds;
            p.Offset(box.MidX - b.MidX, firstBaseline + i * pitch);
            placed.Add((p, firstBaseline + i * pitch));
        }
        var result = new FittedText { Lines = placed, LetterHeight = letter };
        // Tall stacks (Thai marks, Å, descenders) may push past the box: move the whole block back inside.
        var ink = result.Ink;
        float dy = ink.Top < box.Top ? box.Top - ink.Top : ink.Bottom > box.Bottom ? box.Bottom - ink.Bottom : 0;
        if (dy != 0)
        {
            for (int i = 0; i < placed.Count; i++)
            {
                placed[i].Path.Offset(0, dy);
                placed[i] = (placed[i].Path, placed[i].Baseline + dy);
            }
        }
        return result;
    }

    /// <summary>Draws fitted lettering: soft shadow straight down, the rim, the top-lit fill, then a gloss over the letters' upper half.</summary>
    public static void Draw(SKCanvas c, FittedText t, LetterStyle style)
    {
        float h = t.LetterHeight;
        using var all = new SKPath();
        foreach (var (p, _) in t.Lines) all.AddPath(p);
        Gfx.ShadowOf(c, all, Math.Max(3, h * 0.07f), Math.Max(2, h * 0.05f));
        using (var rp = Gfx.Stroke(style.Rim, style.RimWidth * 2)) c.DrawPath(all, rp);
        foreach (var (p, baseline) in t.Lines)
        {
            // Each line runs the whole gradient from its letter top to its baseline, so two lines look alike.
            using (var fp = Gfx.Vertical(baseline - h, baseline, style.Top, style.Bottom)) c.DrawPath(p, fp);
            if (!style.Gloss) continue;
            c.Save();
            c.ClipPath(p, antialias: true);
            using var gp = Gfx.Vertical(baseline - h * 1.1f, baseline - h * 0.45f, Palette.Alpha(SKColors.White, 0.38f), Palette.Alpha(SKColors.White, 0));
            var ink = p.TightBounds;
            c.DrawRect(new SKRect(ink.Left - 2, ink.Top - 2, ink.Right + 2, baseline - h * 0.45f), gp);
            c.Restore();
        }
    }
}
