// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>The drawn pieces that several sets share: skies, coins, chests, stars, buttons, the logo.</summary>
internal static class Pieces
{
    public const int ScreenW = 1080, ScreenH = 1920;

    /// <summary>A sky from deep teal-blue to light teal, a soft sun glow, clouds and (optionally) rolling hills.</summary>
    public static void Sky(SKCanvas c, int w, int h, int seed, bool hills, float sunX = 0.72f, float sunY = 0.2f)
    {
        using (var bg = Gfx.Vertical(0, h, Palette.SkyTop, Palette.SkyLow)) c.DrawRect(0, 0, w, h, bg);
        using (var sun = Gfx.Radial(new SKPoint(w * sunX, h * sunY), w * 0.55f, Palette.Alpha(Palette.Sunflower, 0.28f), Palette.Alpha(Palette.Sunflower, 0)))
            c.DrawRect(0, 0, w, h, sun);
        var rng = new Random(seed);
        using var cloud = Gfx.Fill(Palette.Alpha(SKColors.White, 0.13f));
        cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
        for (int i = 0; i < 6; i++)
        {
            float cx = (float)rng.NextDouble() * w, cy = h * (0.08f + 0.55f * (float)rng.NextDouble());
            float r = w * (0.05f + 0.04f * (float)rng.NextDouble());
            // A cloud is one soft flat-bottomed shape: overlapping puffs, merged before blurring.
            using var shape = new SKPath();
            shape.AddRoundRect(new SKRect(cx - r * 2.2f, cy - r * 0.2f, cx + r * 2.2f, cy + r * 0.6f), r * 0.4f, r * 0.4f);
            for (int k = 0; k < 4; k++)
            {
                float px = cx - r * 1.5f + k * r, pr = r * (k is 1 or 2 ? 0.95f : 0.65f) * (float)(0.85 + 0.3 * rng.NextDouble());
                using var puff = new SKPath();
                puff.AddCircle(px, cy, pr);
                using var u = shape.Op(puff, SKPathOp.Union);
                if (u != null) { shape.Reset(); shape.AddPath(u); }
            }
            c.DrawPath(shape, cloud);
        }
        using var dot = Gfx.Fill(Palette.Alpha(SKColors.White, 0.22f));
        for (int i = 0; i < 40; i++)
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.6f, 1.5f + 2.5f * (float)rng.NextDouble(), dot);
        if (!hills) return;
        (float Y, float Amp, float Freq, SKColor Light, SKColor Dark)[] layers =
        [
            (0.74f, 0.035f, 1.3f, Palette.Mix(Palette.Leaf, Palette.SkyLow, 0.45f), Palette.Mix(Palette.LeafDeep, Palette.SkyLow, 0.4f)),
            (0.82f, 0.03f, 1.9f, Palette.Leaf, Palette.LeafDeep),
            (0.9f, 0.025f, 2.6f, Palette.Mix(Palette.Leaf, Palette.Sunflower, 0.25f), Palette.Leaf),
        ];
        foreach (var (y0, amp, freq, light, dark) in layers)
        {
            double phase = rng.NextDouble() * Math.PI * 2;
            using var hill = new SKPath();
            hill.MoveTo(0, h);
            for (int x = 0; x <= w; x += 8)
                hill.LineTo(x, h * (y0 - amp * (float)Math.Sin(phase + x / (double)w * Math.PI * freq)));
            hill.LineTo(w, h);
            hill.Close();
            Gfx.ShadowOf(c, hill, -6, 14, Palette.Alpha(Palette.Shadow, 0.25f));
            using var p = Gfx.Vertical(h * (y0 - amp), h, light, dark);
            c.DrawPath(hill, p);
        }
    }

    public static Pic Background(string name, int seed, bool hills) =>
        Gfx.Draw(name, ScreenW, ScreenH, c => Sky(c, ScreenW, ScreenH, seed, hills));

    /// <summary>A gold coin seen from the front: rim, inner disc and an embossed star.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r, float squeeze = 1, bool shadow = true)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(squeeze, 1);
        using var outer = new SKPath();
        outer.AddCircle(0, 0, r);
        if (shadow) Gfx.ShadowOf(c, outer, r * 0.08f, r * 0.08f);
        using (var edge = Gfx.Fill(Palette.SunDeep)) c.DrawCircle(0, r * 0.06f, r, edge);
        using (var face = Gfx.Vertical(-r, r, Palette.Mix(Palette.Sunflower, SKColors.White, 0.35f), Palette.SunDeep)) c.DrawCircle(0, 0, r * 0.97f, face);
        using (var inner = Gfx.Vertical(-r, r, Palette.SunDeep, Palette.Sunflower)) c.DrawCircle(0, 0, r * 0.74f, inner);
        using (var innerFace = Gfx.Vertical(-r, r, Palette.Sunflower, Palette.Mix(Palette.Sunflower, Palette.SunDeep, 0.5f))) c.DrawCircle(0, r * 0.03f, r * 0.68f, innerFace);
        using (var star = Gfx.Star(0, r * 0.02f, r * 0.42f, r * 0.19f))
        {
            using var sp = Gfx.Fill(Palette.Mix(Palette.Sunflower, SKColors.White, 0.55f));
            using var sj = Gfx.Stroke(sp.Color, r * 0.08f);
            c.DrawPath(star, sp);
            c.DrawPath(star, sj);
        }
        using (var gloss = Gfx.Fill(Palette.Alpha(SKColors.White, 0.45f))) c.DrawOval(new SKRect(-r * 0.62f, -r * 0.8f, -r * 0.05f, -r * 0.45f), gloss);
        c.Restore();
    }

    /// <summary>A wooden chest with gold bands; lidOpen 0 (shut) … 1 (thrown back).</summary>
    public static void Chest(SKCanvas c, float cx, float bottom, float w, float h, float lidOpen, bool shadow = true)
    {
        float bodyH = h * 0.58f, lidH = h * 0.42f;
        var body = new SKRect(cx - w / 2, bottom - bodyH, cx + w / 2, bottom);
        float rad = w * 0.08f;
        if (shadow)
        {
            using var sh = Gfx.Fill(Palette.Alpha(Palette.Shadow, 0.35f));
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f);
            c.DrawOval(new SKRect(cx - w * 0.55f, bottom - h * 0.05f, cx + w * 0.55f, bottom + h * 0.07f), sh);
        }
        // Inside of the box, seen when the lid is up.
        if (lidOpen > 0)
        {
            using var inside = Gfx.Vertical(body.Top - lidH * 0.3f, body.Top + bodyH * 0.3f, Palette.Mix(Palette.Bark, SKColors.Black, 0.45f), Palette.Bark);
            c.DrawRoundRect(new SKRect(body.Left + w * 0.04f, body.Top - lidH * 0.46f * lidOpen, body.Right - w * 0.04f, body.Top + bodyH * 0.3f), rad, rad, inside);
            using var gold = Gfx.Radial(new SKPoint(cx, body.Top), w * 0.4f, Palette.Alpha(Palette.Sunflower, 0.95f * lidOpen), Palette.Alpha(Palette.Sunflower, 0));
            c.DrawOval(new SKRect(cx - w * 0.42f, body.Top - lidH * 0.3f, cx + w * 0.42f, body.Top + lidH * 0.3f), gold);
        }
        using (var bodyPath = Gfx.RoundRect(body, rad))
            Gfx.Raised(c, bodyPath, Palette.Mix(Palette.Bark, Palette.Coral, 0.25f), Palette.Mix(Palette.Bark, SKColors.Black, 0.15f), 0, 0, gloss: false, lip: 0);
        // Planks and gold bands.
        using (var plank = Gfx.Stroke(Palette.Alpha(Palette.Mix(Palette.Bark, SKColors.Black, 0.35f), 0.5f), 3))
            c.DrawLine(body.Left + rad, body.MidY, body.Right - rad, body.MidY, plank);
        foreach (float bx in new[] { body.Left + w * 0.16f, body.Right - w * 0.16f })
        {
            using var band = Gfx.Vertical(body.Top, body.Bottom, Palette.Sunflower, Palette.SunDeep);
            c.DrawRoundRect(new SKRect(bx - w * 0.06f, body.Top, bx + w * 0.06f, body.Bottom), 4, 4, band);
        }
        // Lid: as it opens it swings up and back, showing its darker underside past half way.
        c.Save();
        var lid = new SKRect(cx - w / 2 - w * 0.02f, body.Top - lidH, cx + w / 2 + w * 0.02f, body.Top + 2);
        c.Translate(0, -lidOpen * lidH * 0.38f);
        c.RotateDegrees(-lidOpen * 12, lid.Left + w * 0.08f, body.Top);
        c.Scale(1, 1 - 0.4f * lidOpen, cx, body.Top);
        using (var lidPath = new SKPath())
        {
            lidPath.AddRoundRect(lid, w * 0.18f, w * 0.14f);
            bool underside = lidOpen > 0.5f;
            var light = underside ? Palette.Mix(Palette.Bark, SKColors.Black, 0.15f) : Palette.Mix(Palette.Bark, Palette.Coral, 0.35f);
            var dark = underside ? Palette.Mix(Palette.Bark, SKColors.Black, 0.4f) : Palette.Mix(Palette.Bark, SKColors.Black, 0.1f);
            Gfx.Raised(c, lidPath, light, dark, lidOpen > 0 ? 4 : 0, lidOpen > 0 ? 4 : 0, gloss: !underside, lip: 0);
            foreach (float bx in new[] { lid.Left + w * 0.18f, lid.Right - w * 0.18f })
            {
                using var band = Gfx.Vertical(lid.Top, lid.Bottom, Palette.Sunflower, Palette.SunDeep);
                c.DrawRoundRect(new SKRect(bx - w * 0.06f, lid.Top + 2, bx + w * 0.06f, lid.Bottom), 4, 4, band);
            }
        }
        c.Restore();
        // Lock plate on the front.
        if (lidOpen < 0.5f)
        {
            var plate = new SKRect(cx - w * 0.09f, body.Top - h * 0.06f, cx + w * 0.09f, body.Top + h * 0.14f);
            using var pp = Gfx.RoundRect(plate, w * 0.04f);
            Gfx.Raised(c, pp, Palette.Mix(Palette.Sunflower, SKColors.White, 0.3f), Palette.SunDeep, 2, 2, lip: 2);
            using var hole = Gfx.Fill(Palette.Mix(Palette.Bark, SKColors.Black, 0.4f));
            c.DrawCircle(cx, plate.MidY, w * 0.025f, hole);
        }
    }

    public static void Leaf(SKCanvas c, float cx, float cy, float len, float angleDeg, SKColor light, SKColor dark, bool vein = true)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angleDeg);
        using var p = new SKPath();
        p.MoveTo(0, 0);
        p.CubicTo(len * 0.3f, -len * 0.34f, len * 0.75f, -len * 0.3f, len, 0);
        p.CubicTo(len * 0.75f, len * 0.3f, len * 0.3f, len * 0.34f, 0, 0);
        p.Close();
        using (var f = Gfx.Vertical(-len * 0.3f, len * 0.3f, light, dark)) c.DrawPath(p, f);
        if (vein)
        {
            using var v = Gfx.Stroke(Palette.Alpha(SKColors.White, 0.45f), Math.Max(1.5f, len * 0.04f));
            c.DrawLine(len * 0.12f, 0, len * 0.8f, 0, v);
        }
        c.Restore();
    }

    /// <summary>A soft round glow: white core fading to nothing (tinted by the game).</summary>
    public static Pic Glow(string name, int size, SKColor colour) => Gfx.Draw(name, size, size, c =>
    {
        using var p = Gfx.Radial(new SKPoint(size / 2f, size / 2f), size / 2f, colour, Palette.Alpha(colour, 0));
        c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
    });

    /// <summary>A four-point sparkle with a small glow.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using (var g = Gfx.Radial(new SKPoint(cx, cy), r * 0.7f, Palette.Alpha(colour, 0.6f), Palette.Alpha(colour, 0))) c.DrawCircle(cx, cy, r * 0.7f, g);
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
        p.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
        p.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
        p.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
        p.Close();
        using var f = Gfx.Fill(colour);
        c.DrawPath(p, f);
    }

    /// <summary>A round button base of one accent colour with an icon on it.</summary>
    public static Pic RoundButton(string name, SKColor light, SKColor dark, Icons.IconDraw? icon, int size = 144)
    {
        return Gfx.Draw(name, size, size, c =>
        {
            float pad = size * 0.07f, lip = size * 0.05f;
            var r = new SKRect(pad, pad, size - pad, size - pad - lip);
            using var path = new SKPath();
            path.AddOval(r);
            Gfx.Raised(c, path, light, dark, shadowDy: size * 0.03f, shadowBlur: size * 0.03f, lip: lip);
            if (icon != null)
            {
                float s = r.Width * 0.62f;
                Icons.Render(c, icon, new SKRect(r.MidX - s / 2, r.MidY - s / 2, r.MidX + s / 2, r.MidY + s / 2), SKColors.White, shadow: true);
            }
        });
    }

    /// <summary>A stretchable raised button (9-slice): corners and lip stay, the middle stretches.</summary>
    public static Pic Button9(string name, SKColor light, SKColor dark, int w = 176, int h = 150, int radius = 44)
    {
        const int pad = 10, lip = 8;
        var pic = Gfx.Draw(name, w, h, c => Gfx.RaisedBox(c, w, h, pad, radius, light, dark, lip));
        return pic with { Border = [pad + radius + 4, pad + lip + radius, pad + radius + 4, pad + radius] };
    }

    /// <summary>A flat-topped cream panel (9-slice) for boards and popups.</summary>
    public static Pic Panel9(string name, SKColor light, SKColor dark, int size, int radius, int pad = 18, int lip = 8)
    {
        var pic = Gfx.Draw(name, size, size, c =>
        {
            using var path = Gfx.RoundRect(new SKRect(pad, pad, size - pad, size - pad - lip), radius);
            Gfx.ShadowOf(c, path, pad * 0.45f, pad * 0.4f);
            using (var lipP = Gfx.Fill(dark)) { c.Save(); c.Translate(0, lip); c.DrawPath(path, lipP); c.Restore(); }
            using (var body = Gfx.Vertical(pad, size - pad, light, Palette.Mix(light, dark, 0.35f))) c.DrawPath(path, body);
            using var rim = Gfx.Stroke(Palette.Alpha(SKColors.White, 0.7f), 3);
            using var inner = Gfx.RoundRect(new SKRect(pad + 5, pad + 5, size - pad - 5, size - pad - lip - 5), radius - 5);
            c.DrawPath(inner, rim);
        });
        return pic with { Border = [pad + radius + 6, pad + lip + radius + 6, pad + radius + 6, pad + radius + 6] };
    }

    /// <summary>The "Varnix Glyph" logo: the word Varnix in lettering above letter tiles spelling GLYPH.</summary>
    public static void Logo(SKCanvas c, Lettering text, SKRect box)
    {
        float tileGap = box.Width * 0.02f;
        float tile = Math.Min((box.Width - tileGap * 4) / 5f, box.Height * 0.5f);
        float rowW = tile * 5 + tileGap * 4;
        float tilesTop = box.Bottom - tile - tile * 0.06f;
        text.Title(c, "Varnix", new SKRect(box.Left + box.Width * 0.08f, box.Top, box.Right - box.Width * 0.08f, tilesTop - tile * 0.1f),
            Palette.Mix(Palette.Sunflower, SKColors.White, 0.35f), Palette.Coral, Palette.CoralDeep, rimWidth: 4);
        string word = "GLYPH";
        SKColor[] tops = [Palette.Coral, Palette.Sunflower, Palette.Leaf, Palette.Sea, Palette.Coral];
        SKColor[] bottoms = [Palette.CoralDeep, Palette.SunDeep, Palette.LeafDeep, Palette.SeaDeep, Palette.CoralDeep];
        for (int i = 0; i < 5; i++)
        {
            float x = box.MidX - rowW / 2 + i * (tile + tileGap);
            float tilt = (i - 2) * 3f;
            float y = tilesTop + (i % 2 == 0 ? 0 : tile * 0.05f);
            c.Save();
            c.RotateDegrees(tilt, x + tile / 2, y + tile / 2);
            using var path = Gfx.RoundRect(new SKRect(x, y, x + tile, y + tile - tile * 0.05f), tile * 0.22f);
            Gfx.Raised(c, path, tops[i], bottoms[i], tile * 0.05f, tile * 0.05f, lip: tile * 0.05f);
            using var letter = text.Outline(word[i].ToString(), tile * 0.78f);
            var lb = letter.TightBounds;
            letter.Offset(x + tile / 2 - lb.MidX, y + tile * 0.47f - lb.MidY);
            using (var ls = Gfx.Fill(Palette.Alpha(Palette.Shadow, 0.5f))) { c.Save(); c.Translate(0, tile * 0.03f); c.DrawPath(letter, ls); c.Restore(); }
            using (var lf = Gfx.Fill(SKColors.White)) c.DrawPath(letter, lf);
            c.Restore();
        }
    }
}
