// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>The named colours of the art kit (docs/STYLE.md lists them with their use).</summary>
internal static class Palette
{
    public static readonly SKColor SkyTop = new(0x15, 0x4A, 0x6E);      // deep teal-blue, top of every sky
    public static readonly SKColor SkyLow = new(0x4F, 0xAE, 0xC4);      // light teal at the horizon
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE4);       // panels, cells
    public static readonly SKColor CreamShade = new(0xF1, 0xDC, 0xB6);  // lower edge of cream panels
    public static readonly SKColor Coral = new(0xFF, 0x7E, 0x5F);       // accent, warm buttons
    public static readonly SKColor CoralDeep = new(0xDE, 0x55, 0x40);
    public static readonly SKColor Sunflower = new(0xFF, 0xCC, 0x3E);   // coins, stars, highlights
    public static readonly SKColor SunDeep = new(0xF0, 0x9A, 0x1C);
    public static readonly SKColor Leaf = new(0x74, 0xC6, 0x4C);        // leaves, primary buttons
    public static readonly SKColor LeafDeep = new(0x3D, 0x95, 0x3B);
    public static readonly SKColor Sea = new(0x3F, 0xA8, 0xE6);         // secondary blue buttons
    public static readonly SKColor SeaDeep = new(0x24, 0x78, 0xC0);
    public static readonly SKColor Bark = new(0x8A, 0x5A, 0x3C);        // trunk, chest wood, ink on cream
    public static readonly SKColor Shadow = new(0x0B, 0x2A, 0x3A, 0x55); // soft drop shadows
    public static readonly SKColor White = SKColors.White;

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(Math.Clamp(a, 0, 1) * 255));
}

/// <summary>One finished picture of a set: premultiplied pixels, and the 9-slice border (left, bottom, right, top) if it stretches.</summary>
internal sealed record Pic(string Name, SKBitmap Bitmap, int[]? Border = null);

/// <summary>The drawing vocabulary every picture is made of: soft shadows, top-lit gradients, rounded shapes.</summary>
internal static class Gfx
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static Pic Draw(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null)
    {
        var bmp = NewBitmap(w, h);
        using (var c = new SKCanvas(bmp)) draw(c);
        return new Pic(name, bmp, border);
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [a, b], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, r, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft shadow of a path, offset downwards.</summary>
    public static void ShadowOf(SKCanvas c, SKPath path, float dy, float blur, SKColor? colour = null)
    {
        using var p = Fill(colour ?? Palette.Shadow);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>
    /// The house look of every raised shape: soft shadow below, a top-lit gradient from light to base colour,
    /// a gloss band on the upper half and a darker lip along the bottom edge.
    /// </summary>
    public static void Raised(SKCanvas c, SKPath shape, SKColor light, SKColor dark, float shadowDy = 8, float shadowBlur = 7,
        bool gloss = true, float lip = 6)
    {
        var b = shape.Bounds;
        if (shadowDy > 0 || shadowBlur > 0) ShadowOf(c, shape, shadowDy, shadowBlur);
        if (lip > 0)
        {
            using var lipPaint = Fill(Palette.Mix(dark, SKColors.Black, 0.18f));
            c.Save();
            c.Translate(0, lip);
            c.DrawPath(shape, lipPaint);
            c.Restore();
        }
        using (var body = Vertical(b.Top, b.Bottom, light, dark)) c.DrawPath(shape, body);
        if (gloss)
        {
            c.Save();
            c.ClipPath(shape, antialias: true);
            var g = new SKRect(b.Left + b.Width * 0.06f, b.Top + b.Height * 0.05f, b.Right - b.Width * 0.06f, b.Top + b.Height * 0.5f);
            using var gp = Vertical(g.Top, g.Bottom, Palette.Alpha(SKColors.White, 0.38f), Palette.Alpha(SKColors.White, 0f));
            float rr = Math.Min(g.Height, g.Width) * 0.5f;
            c.DrawRoundRect(g, rr, rr, gp);
            c.Restore();
        }
    }

    /// <summary>A raised rounded rectangle inset by <paramref name="pad"/> from the bitmap edges (room for the shadow).</summary>
    public static void RaisedBox(SKCanvas c, float w, float h, float pad, float radius, SKColor light, SKColor dark, float lip = 6)
    {
        using var path = RoundRect(new SKRect(pad, pad, w - pad, h - pad - lip), radius);
        Raised(c, path, light, dark, lip: lip);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded tips: the sharp star stroked with a round join and filled.</summary>
    public static void SoftStar(SKCanvas c, float cx, float cy, float outer, SKColor light, SKColor dark, bool shadow = true)
    {
        using var star = Star(cx, cy, outer * 0.86f, outer * 0.4f);
        using var stroke = Stroke(SKColors.Black, outer * 0.22f);
        using var round = stroke.GetFillPath(star) ?? new SKPath();
        using var shape = round.Op(star, SKPathOp.Union) ?? new SKPath();
        Raised(c, shape, light, dark, shadow ? outer * 0.08f : 0, shadow ? outer * 0.06f : 0, lip: outer * 0.05f);
    }

    public static float Smooth(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }
    public static float EaseOut(float t) { t = Math.Clamp(t, 0, 1); return 1 - (1 - t) * (1 - t); }
    public static float EaseIn(float t) { t = Math.Clamp(t, 0, 1); return t * t; }
    public static float EaseOutBack(float t)
    {
        t = Math.Clamp(t, 0, 1);
        const float s = 1.70158f;
        float u = t - 1;
        return 1 + u * u * ((s + 1) * u + s);
    }
}
