// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>Language flags (by language index) and the house-ad pictures of the sibling apps.</summary>
internal static class FlagAndPromoSets
{
    /// <summary>
    /// Size of the flag's field alone. FlagSet adds 16 px across and 20 px down, which leaves 8 px
    /// at each side, 6 above and 14 below, where the shadow falls.
    /// </summary>
    public const int FlagW = 192, FlagH = 128;

    /// <summary>Language index → (code, how its flag is drawn on a w × h field).</summary>
    public static readonly (string Code, Action<SKCanvas, float, float> Draw)[] Flags =
    [
        ("en", UnionFlag),
        ("de", (c, w, h) => Stripes(c, w, h, false, 0x000000, 0xDD0000, 0xFFCE00)),
        ("fr", (c, w, h) => Stripes(c, w, h, true, 0x0055A4, 0xFFFFFF, 0xEF4135)),
        ("it", (c, w, h) => Stripes(c, w, h, true, 0x009246, 0xFFFFFF, 0xCE2B37)),
        ("es", (c, w, h) => Stripes(c, w, h, false, 0xAA151B, 0xF1BF00, 0xF1BF00, 0xAA151B)),
        ("nl", (c, w, h) => Stripes(c, w, h, false, 0xAE1C28, 0xFFFFFF, 0x21468B)),
        ("da", (c, w, h) => Nordic(c, w, h, 0xC8102E, 0xFFFFFF, null)),
        ("pt", Portugal),
        ("pl", (c, w, h) => Stripes(c, w, h, false, 0xFFFFFF, 0xDC143C)),
        ("se", (c, w, h) => Nordic(c, w, h, 0x006AA7, 0xFECC00, null)),
        ("hu", (c, w, h) => Stripes(c, w, h, false, 0xCE2939, 0xFFFFFF, 0x477050)),
        ("cs", Czech),
        ("no", (c, w, h) => Nordic(c, w, h, 0xBA0C2F, 0xFFFFFF, 0x00205B)),
        ("fi", (c, w, h) => Nordic(c, w, h, 0xFFFFFF, 0x002F6C, null)),
        ("ru", (c, w, h) => Stripes(c, w, h, false, 0xFFFFFF, 0x0039A6, 0xD52B1E)),
        ("th", (c, w, h) => Stripes(c, w, h, false, 0xA51931, 0xF4F5F8, 0x2D2A4A, 0x2D2A4A, 0xF4F5F8, 0xA51931)),
        ("jp", (c, w, h) => { using (var p = Gfx.Fill(SKColors.White)) c.DrawRect(0, 0, w, h, p); using var d = Gfx.Fill(Hex(0xBC002D)); c.DrawCircle(w / 2, h / 2, h * 0.3f, d); }),
    ];

    /// <summary>
    /// Splits 0xRRGGBB into an opaque colour; the byte casts drop the higher bits, so 0xC8102E
    /// becomes 200, 16, 46.
    /// </summary>
    private static SKColor Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Draws each entry of Flags into its own rounded, shaded picture. The name carries the
    /// position in the array ("flag_0" is "en"), so moving an entry there renames the pictures
    /// after it.
    /// </summary>
    public static List<Pic> FlagSet(Lettering text)
    {
        var pics = new List<Pic>();
        for (int i = 0; i < Flags.Length; i++)
        {
            var draw = Flags[i].Draw;
            pics.Add(Gfx.Draw("flag_" + i, FlagW + 16, FlagH + 20, c =>
            {
                var r = new SKRect(8, 6, 8 + FlagW, 6 + FlagH);
                using var shape = Gfx.RoundRect(r, 18);
                // Drawn before the clip is set, since the shadow has to spread outside the flag's
                // outline.
                Gfx.ShadowOf(c, shape, 5, 4);
                c.Save();
                c.ClipPath(shape, antialias: true);
                // Moves the origin to the flag's corner, so the drawing methods can work from 0,0
                // to w,h. The clip set before it stays where it was and cuts their square corners
                // round.
                c.Translate(r.Left, r.Top);
                draw(c, FlagW, FlagH);
                c.Restore();
                // Gentle top light and a soft inner edge, as on every raised shape of the kit.
                c.Save();
                // The Restore above dropped both the clip and the shift, so the shape is clipped
                // again, now for drawing in picture coordinates.
                c.ClipPath(shape, antialias: true);
                using var gloss = Gfx.Vertical(r.Top, r.MidY, Palette.Alpha(SKColors.White, 0.28f), Palette.Alpha(SKColors.White, 0));
                c.DrawRect(r.Left, r.Top, r.Width, r.Height / 2, gloss);
                using var edge = Gfx.Stroke(Palette.Alpha(Palette.Shadow, 0.3f), 3);
                // The 3 px stroke is centred on the outline and the clip hides its outer half,
                // leaving about 1.5 px inside the flag.
                c.DrawPath(shape, edge);
                c.Restore();
            }));
        }
        return pics;
    }

    /// <summary>
    /// Equal bands in the order given, from the left or from the top. A wider band is made by
    /// repeating its colour: red, yellow, yellow, red gives heights of 1:2:1.
    /// </summary>
    private static void Stripes(SKCanvas c, float w, float h, bool vertical, params int[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            using var p = Gfx.Fill(Hex(colours[i]));
            // Each band is 1 px too wide so that no seam shows where two meet; the next band
            // paints over the excess, and FlagSet's clip cuts off the last one's.
            if (vertical) c.DrawRect(w * i / colours.Length, 0, w / colours.Length + 1, h, p);
            else c.DrawRect(0, h * i / colours.Length, w, h / colours.Length + 1, p);
        }
    }

    /// <summary>
    /// A cross with its upright left of the middle, at 37% of the width. With an inner colour the
    /// arms are wider, to leave a rim around the inner cross: at a height of 128 the outer arms are
    /// 33.3 px and the inner 16.6, so about 8.3 px show on each side. Without one the arms are 25.6
    /// px.
    /// </summary>
    private static void Nordic(SKCanvas c, float w, float h, int field, int cross, int? inner)
    {
        using (var f = Gfx.Fill(Hex(field))) c.DrawRect(0, 0, w, h, f);
        float cx = w * 0.37f, t = h * (inner.HasValue ? 0.26f : 0.2f);
        using (var p = Gfx.Fill(Hex(cross))) { c.DrawRect(cx - t / 2, 0, t, h, p); c.DrawRect(0, h / 2 - t / 2, w, t, p); }
        if (inner is { } ic)
        {
            float ti = h * 0.13f;
            using var p = Gfx.Fill(Hex(ic));
            c.DrawRect(cx - ti / 2, 0, ti, h, p);
            c.DrawRect(0, h / 2 - ti / 2, w, ti, p);
        }
    }

    /// <summary>
    /// Painted from back to front, each layer covering part of the last: field, white diagonals,
    /// red diagonals, white cross, red cross. The order of the blocks therefore matters.
    /// </summary>
    private static void UnionFlag(SKCanvas c, float w, float h)
    {
        using (var f = Gfx.Fill(Hex(0x012169))) c.DrawRect(0, 0, w, h, f);
        using (var white = new SKPaint { Color = SKColors.White, StrokeWidth = h * 0.2f, IsAntialias = true, Style = SKPaintStyle.Stroke })
        {
            c.DrawLine(0, 0, w, h, white);
            c.DrawLine(w, 0, 0, h, white);
        }
        using (var red = new SKPaint { Color = Hex(0xC8102E), StrokeWidth = h * 0.07f, IsAntialias = true, Style = SKPaintStyle.Stroke })
        {
            // The thin red diagonals sit off-centre, clockwise, as on the real flag.
            float o = h * 0.035f;
            c.DrawLine(0, o, w / 2, h / 2 + o, red); c.DrawLine(w / 2, h / 2 - o, w, h - o, red);
            c.DrawLine(w, o, w / 2, h / 2 + o, red); c.DrawLine(w / 2, h / 2 - o, 0, h - o, red);
        }
        // Also hides the middle, where the halves of the red diagonals do not meet. This cross is
        // h / 3 wide and the red one h / 5, which leaves a white rim of h / 15 on each side, about
        // 8.5 px at a height of 128.
        using (var p = Gfx.Fill(SKColors.White)) { c.DrawRect(w / 2 - h / 6, 0, h / 3, h, p); c.DrawRect(0, h / 2 - h / 6, w, h / 3, p); }
        using (var p = Gfx.Fill(Hex(0xC8102E))) { c.DrawRect(w / 2 - h / 10, 0, h / 5, h, p); c.DrawRect(0, h / 2 - h / 10, w, h / 5, p); }
    }

    /// <summary>
    /// Ring and shield are both centred on the line between the two fields, at 40% of the width; if
    /// that share changes, it must change in all of them.
    /// </summary>
    private static void Portugal(SKCanvas c, float w, float h)
    {
        using (var g = Gfx.Fill(Hex(0x006600))) c.DrawRect(0, 0, w * 0.4f, h, g);
        using (var r = Gfx.Fill(Hex(0xFF0000))) c.DrawRect(w * 0.4f, 0, w * 0.6f, h, r);
        using var ring = Gfx.Stroke(Hex(0xFFE900), h * 0.07f);
        c.DrawCircle(w * 0.4f, h / 2, h * 0.22f, ring);
        using var shield = Gfx.RoundRect(new SKRect(w * 0.4f - h * 0.12f, h / 2 - h * 0.14f, w * 0.4f + h * 0.12f, h / 2 + h * 0.15f), h * 0.06f);
        using (var s = Gfx.Fill(SKColors.White)) c.DrawPath(shield, s);
        using var edge = Gfx.Stroke(Hex(0xFF0000), h * 0.04f);
        c.DrawPath(shield, edge);
    }

    private static void Czech(SKCanvas c, float w, float h)
    {
        // The two bands go first, because the triangle covers their left part, with its point at
        // the centre of the flag.
        Stripes(c, w, h, false, 0xFFFFFF, 0xD7141A);
        using var tri = new SKPath();
        tri.MoveTo(0, 0); tri.LineTo(w / 2, h / 2); tri.LineTo(0, h); tri.Close();
        using var p = Gfx.Fill(Hex(0x11457E));
        c.DrawPath(tri, p);
    }

    /// <summary>The sibling apps advertised in the house ads: name, picture key, accent colours.</summary>
    public static readonly (string Name, string Key, SKColor Light, SKColor Dark)[] Apps =
    [
        ("Varnix Tiles", "tiles", Palette.Leaf, Palette.LeafDeep),
        ("Varnix Blocks", "blocks", Palette.Coral, Palette.CoralDeep),
        ("Varnix Sudoku", "sudoku", Palette.Sea, Palette.SeaDeep),
        ("Varnix Solitaire", "solitaire", Palette.Mix(Palette.Sunflower, Palette.Coral, 0.3f), Palette.CoralDeep),
    ];

    /// <summary>
    /// Makes two pictures for each entry of Apps, the icon and then the banner, both named by its
    /// Key. AppIcon also picks its drawing by that Key, so a new app needs a case there or it gets
    /// the playing cards.
    /// </summary>
    public static List<Pic> Promo(Lettering text)
    {
        var pics = new List<Pic>();
        foreach (var app in Apps)
        {
            // The rectangle leaves 12 px at the sides, 10 above and 18 below, as the lip and the
            // shadow both reach downwards by about 7 px.
            pics.Add(Gfx.Draw("promo_icon_" + app.Key, 256, 256, c => AppIcon(c, text, app.Key, app.Light, app.Dark, new SKRect(12, 10, 244, 238))));
            pics.Add(Gfx.Draw("promo_banner_" + app.Key, 960, 300, c =>
            {
                using var card = Gfx.RoundRect(new SKRect(14, 12, 946, 280), 48);
                Gfx.Raised(c, card, Palette.Cream, Palette.CreamShade, 8, 8, lip: 8);
                c.Save();
                // Keeps the tint inside the card's round corners. It is strongest near the icon
                // and has faded out 380 px from its centre, at about x = 550.
                c.ClipPath(card, antialias: true);
                using var wash = Gfx.Radial(new SKPoint(170, 150), 380, Palette.Alpha(app.Light, 0.35f), Palette.Alpha(app.Light, 0));
                c.DrawRect(14, 12, 932, 268, wash);
                c.Restore();
                AppIcon(c, text, app.Key, app.Light, app.Dark, new SKRect(48, 42, 256, 250));
                text.Title(c, app.Name, new SKRect(300, 70, 900, 170), Palette.Mix(app.Light, SKColors.White, 0.2f), app.Dark, Palette.Mix(app.Dark, SKColors.Black, 0.2f), rimWidth: 3);
                using var play = Gfx.RoundRect(new SKRect(300, 190, 560, 252), 30);
                Gfx.Raised(c, play, Palette.Leaf, Palette.LeafDeep, 4, 4, lip: 5);
                // First throws if no icon is named "play", so renaming that icon stops the banners
                // from being built. The 52 px square is centred across the button.
                Icons.Render(c, Icons.All.First(i => i.Name == "play").Draw, new SKRect(404, 194, 456, 246), SKColors.White, shadow: false);
            }));
        }
        return pics;
    }

    /// <summary>
    /// Everything on the icon is measured in u, a tenth of the width, so the same drawing serves
    /// the 232 px icon and the 208 px one on the banner. Heights use u as well, so r should be
    /// about square.
    /// </summary>
    private static void AppIcon(SKCanvas c, Lettering text, string key, SKColor light, SKColor dark, SKRect r)
    {
        using var body = Gfx.RoundRect(r, r.Width * 0.22f);
        Gfx.Raised(c, body, light, dark, r.Width * 0.03f, r.Width * 0.03f, lip: r.Width * 0.03f);
        float u = r.Width / 10f;
        float x0 = r.Left, y0 = r.Top;
        switch (key)
        {
            case "tiles":
                for (int i = 0; i < 3; i++)
                {
                    // Tiles are 2 u wide and start 2.4 u apart, filling 1.6 to 8.4 of the 10
                    // units, which centres the row. The middle one sits a whole u higher than its
                    // neighbours.
                    var t = new SKRect(x0 + u * (1.6f + i * 2.4f), y0 + u * (3 + (i == 1 ? -0.6f : 0.4f)), x0 + u * (3.6f + i * 2.4f), y0 + u * (6.6f + (i == 1 ? -0.6f : 0.4f)));
                    using var tp = Gfx.RoundRect(t, u * 0.5f);
                    Gfx.Raised(c, tp, Palette.Cream, Palette.CreamShade, u * 0.15f, u * 0.15f, lip: u * 0.25f);
                    SKColor[] dots = [Palette.Coral, Palette.Sea, Palette.Leaf];
                    // Indexed by the tile number, so the list needs a colour for every pass of the
                    // loop.
                    using var d = Gfx.Fill(dots[i]);
                    c.DrawCircle(t.MidX, t.MidY, u * 0.55f, d);
                }
                break;
            case "blocks":
                (int X, int Y, SKColor C)[] cells = [(2, 2, Palette.Sunflower), (3, 2, Palette.Sunflower), (4, 2, Palette.Sunflower), (3, 3, Palette.Sunflower),
                    (5, 4, Palette.Sea), (5, 5, Palette.Sea), (6, 5, Palette.Sea), (2, 5, Palette.Leaf), (3, 5, Palette.Leaf), (2, 6, Palette.Leaf), (3, 6, Palette.Leaf), (6, 6, Palette.Sea)];
                foreach (var (cx, cy, col) in cells)
                {
                    // Squares of 1 u are placed 1.05 u apart, which leaves a thin gap between
                    // neighbours; cx and cy are column and row numbers, not pixels.
                    using var bp = Gfx.RoundRect(new SKRect(x0 + u * cx * 1.05f, y0 + u * cy * 1.05f, x0 + u * (cx * 1.05f + 1), y0 + u * (cy * 1.05f + 1)), u * 0.22f);
                    Gfx.Raised(c, bp, Palette.Mix(col, SKColors.White, 0.2f), Palette.Mix(col, SKColors.Black, 0.15f), u * 0.08f, u * 0.08f, lip: u * 0.1f);
                }
                break;
            case "sudoku":
                var grid = new SKRect(x0 + u * 1.8f, y0 + u * 1.8f, x0 + u * 8.2f, y0 + u * 8.2f);
                using (var gp = Gfx.RoundRect(grid, u * 0.6f)) Gfx.Raised(c, gp, Palette.Cream, Palette.CreamShade, u * 0.1f, u * 0.1f, lip: u * 0.15f);
                using (var line = Gfx.Stroke(Palette.Alpha(Palette.SeaDeep, 0.5f), Math.Max(2, u * 0.12f)))
                    for (int i = 1; i < 3; i++)
                    {
                        // The lines stop 0.4 u short of the panel's edge. They stand at one and
                        // two thirds of its width and height.
                        c.DrawLine(grid.Left + grid.Width * i / 3, grid.Top + u * 0.4f, grid.Left + grid.Width * i / 3, grid.Bottom - u * 0.4f, line);
                        c.DrawLine(grid.Left + u * 0.4f, grid.Top + grid.Height * i / 3, grid.Right - u * 0.4f, grid.Top + grid.Height * i / 3, line);
                    }
                string[] digits = ["5", "", "3", "", "7", "", "9", "", "1"];
                for (int i = 0; i < 9; i++)
                {
                    if (digits[i].Length == 0) continue;
                    float cw = grid.Width / 3;
                    // i counts along the rows, so 5 is column 2 of row 1. The cell width serves
                    // for the height too, which holds because the grid is 6.4 u both ways.
                    var cell = new SKRect(grid.Left + cw * (i % 3), grid.Top + cw * (i / 3), grid.Left + cw * (i % 3 + 1), grid.Top + cw * (i / 3 + 1));
                    using var g = text.Outline(digits[i], cw * 0.7f);
                    var b = g.TightBounds;
                    // Centres the digit by its ink box, so a narrow 1 sits in the middle of its
                    // cell like the wider digits.
                    g.Offset(cell.MidX - b.MidX, cell.MidY - b.MidY);
                    using var gpnt = Gfx.Fill(i % 2 == 0 ? Palette.SeaDeep : Palette.Coral);
                    c.DrawPath(g, gpnt);
                }
                break;
            default:
                // Reached by "solitaire" and by any key without a case of its own. The left card
                // is drawn first, so the right one with the heart overlaps it.
                foreach (var (dx, rot, heart) in new[] { (-1.25f, -12f, false), (1.25f, 10f, true) })
                {
                    c.Save();
                    // Turns the canvas about this card's own centre, so card and suit can be laid
                    // out upright; the Restore at the end of the pass keeps the tilt from adding
                    // to the next card's.
                    c.RotateDegrees(rot, r.MidX + u * dx, r.MidY);
                    var card = new SKRect(r.MidX + u * dx - u * 2, r.MidY - u * 2.8f, r.MidX + u * dx + u * 2, r.MidY + u * 2.8f);
                    using var cp = Gfx.RoundRect(card, u * 0.5f);
                    Gfx.Raised(c, cp, SKColors.White, Palette.Cream, u * 0.15f, u * 0.15f, lip: u * 0.12f);
                    using var suit = heart ? Heart(card.MidX, card.MidY, u * 1.2f) : Spade(card.MidX, card.MidY, u * 1.2f);
                    using var sp = Gfx.Fill(heart ? Palette.CoralDeep : Palette.SkyTop);
                    c.DrawPath(suit, sp);
                    c.Restore();
                }
                break;
        }
    }

    /// <summary>
    /// Starts at the lower tip, goes up the left side to the notch at 0.45 s above the centre, and
    /// returns by the mirrored curve. The caller disposes the path.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s);
        p.CubicTo(cx - s * 1.6f, cy - s * 0.1f, cx - s * 0.8f, cy - s * 1.3f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.8f, cy - s * 1.3f, cx + s * 1.6f, cy - s * 0.1f, cx, cy + s);
        p.Close();
        return p;
    }

    /// <summary>
    /// Runs from the upper tip down the right side, across the foot of the stem and back up the
    /// left. The stem widens from 0.08 s to 0.4 s on either side of cx. Each point has its mirror
    /// image on the other side, so change them in pairs.
    /// </summary>
    private static SKPath Spade(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - s);
        p.CubicTo(cx + s * 1.6f, cy + s * 0.1f, cx + s * 0.8f, cy + s * 1.2f, cx + s * 0.08f, cy + s * 0.45f);
        p.LineTo(cx + s * 0.4f, cy + s * 1.1f);
        p.LineTo(cx - s * 0.4f, cy + s * 1.1f);
        p.LineTo(cx - s * 0.08f, cy + s * 0.45f);
        p.CubicTo(cx - s * 0.8f, cy + s * 1.2f, cx - s * 1.6f, cy + s * 0.1f, cx, cy - s);
        p.Close();
        return p;
    }
}
