// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace VarnixGlyph.Content.Art;

/// <summary>Text in pictures, always from the shipped fonts, as outlines (so it is sharp and measurable).</summary>
internal sealed class Lettering : IDisposable
{
    public SKTypeface Rounded { get; }
    public SKTypeface Thai { get; }

    public Lettering(string fontsDir)
    {
        Rounded = Load(Path.Combine(fontsDir, "VarnixRounded-Bold.ttf"));
        Thai = Load(Path.Combine(fontsDir, "VarnixThai-Bold.ttf"));
    }

    private static SKTypeface Load(string path) =>
        SKTypeface.FromFile(ContentEnvironment.RequireFile(path, "shipped font"))
        ?? throw new ContentBuildException($"cannot read the font {path}");

    public static bool IsThai(string s) => s.Any(ch => ch >= '\u0E00' && ch <= '\u0E7F');

    /// <summary>The outline of a text with its baseline at y = 0, starting at x = 0. Thai is shaped with HarfBuzz so marks stack.</summary>
    public SKPath Outline(string text, float size)
    {
        bool thai = IsThai(text);
        using var font = new SKFont(thai ? Thai : Rounded, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        // A lone code point needs no shaping; HarfBuzz would put a dotted circle (which the font lacks) under a lone mark.
        if (!thai || text.Length == 1) return font.GetTextPath(text, new SKPoint(0, 0));
        using var shaper = new SKShaper(Thai);
        var r = shaper.Shape(text, 0, 0, font);
        var path = new SKPath();
        for (int i = 0; i < r.Codepoints.Length; i++)
        {
            if (r.Codepoints[i] == 0) continue;
            using var g = font.GetGlyphPath((ushort)r.Codepoints[i]);
            if (g == null) continue;
            g.Offset(r.Points[i]);
            path.AddPath(g);
        }
        return path;
    }

    /// <summary>Whether the font has a glyph for every character of the text.</summary>
    public bool Covers(string text)
    {
        var tf = IsThai(text) ? Thai : Rounded;
        using var font = new SKFont(tf, 100);
        var glyphs = font.GetGlyphs(text);
        return glyphs.All(g => g != 0);
    }

    /// <summary>
    /// Lettering for titles and buttons: a text outline fitted into a box (centred), with a soft shadow,
    /// a darker rim of at most 4 px and a top-lit fill.
    /// </summary>
    public void Title(SKCanvas c, string text, SKRect box, SKColor top, SKColor bottom, SKColor rim, float maxSize = 400, float rimWidth = 4)
    {
        using var raw = Outline(text, 100);
        var b = raw.TightBounds;
        float scale = Math.Min(box.Width / b.Width, box.Height / b.Height);
        scale = Math.Min(scale, maxSize / 100f);
        var m = SKMatrix.CreateScale(scale, scale);
        m = m.PostConcat(SKMatrix.CreateTranslation(box.MidX - b.MidX * scale, box.MidY - b.MidY * scale));
        using var path = new SKPath(raw);
        path.Transform(m);
        var pb = path.TightBounds;
        Gfx.ShadowOf(c, path, Math.Max(3, pb.Height * 0.06f), Math.Max(2, pb.Height * 0.04f));
        using (var rp = Gfx.Stroke(rim, rimWidth * 2)) c.DrawPath(path, rp);
        using (var fp = Gfx.Vertical(pb.Top, pb.Bottom, top, bottom)) c.DrawPath(path, fp);
    }

    /// <summary>Plain text of one colour, centred in a box (for contact-sheet captions and small labels).</summary>
    public void Plain(SKCanvas c, string text, SKRect box, SKColor colour, float size)
    {
        using var raw = Outline(text, size);
        var b = raw.TightBounds;
        float scale = b.Width > box.Width ? box.Width / b.Width : 1;
        using var path = new SKPath(raw);
        path.Transform(SKMatrix.CreateScale(scale, scale));
        var pb = path.TightBounds;
        // A steady baseline for every caption: caps centred in the box whatever the letters' ink.
        path.Offset(box.MidX - pb.MidX, box.MidY + size * scale * 0.36f);
        using var p = Gfx.Fill(colour);
        c.DrawPath(path, p);
    }

    public void Dispose()
    {
        Rounded.Dispose();
        Thai.Dispose();
    }
}
