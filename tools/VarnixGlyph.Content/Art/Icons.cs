// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// The interface icons, drawn from simple geometry on a unit square (0…1) with round caps and joins, so they
/// share one stroke weight and one corner radius. They are white and get tinted, or sit on a round button base.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Draws one icon in unit coordinates: Unit has already mapped 0…1 onto the target box, so a
    /// callback works without pixels. Both paints carry one colour and, in the shadow pass, one
    /// blur. Unit disposes them after the call, so a callback must not keep them.
    /// </summary>
    public delegate void IconDraw(SKCanvas c, SKPaint fill, SKPaint stroke);

    /// <summary>Stroke weight of every line icon, in unit-square terms.</summary>
    public const float Weight = 0.11f;

    /// <summary>
    /// The names also serve as lookup keys: the level-passed picture finds its tick here as
    /// "check". Within an entry, later calls paint over earlier ones.
    /// </summary>
    public static readonly (string Name, IconDraw Draw)[] All =
    [
        ("back", (c, f, s) => { using var p = Poly(s, (0.62f, 0.2f), (0.34f, 0.5f), (0.62f, 0.8f)); c.DrawPath(p, s); }),
        ("pause", (c, f, s) => { Bar(c, f, 0.28f, 0.2f, 0.42f, 0.8f); Bar(c, f, 0.58f, 0.2f, 0.72f, 0.8f); }),
        ("play", (c, f, s) => { using var t = Tri(0.34f, 0.2f, 0.34f, 0.8f, 0.8f, 0.5f); Round(c, f, t, 0.06f); }),
        ("settings", (c, f, s) => Gear(c, f)),
        ("shop", (c, f, s) =>
        {
            // A shopping cart: handle, basket, two wheels.
            using var cart = Poly(s, (0.1f, 0.22f), (0.24f, 0.22f), (0.34f, 0.64f), (0.76f, 0.64f), (0.86f, 0.34f), (0.28f, 0.34f));
            c.DrawPath(cart, s);
            using var basket = new SKPath();
            basket.MoveTo(0.3f, 0.36f); basket.LineTo(0.84f, 0.36f); basket.LineTo(0.75f, 0.62f); basket.LineTo(0.36f, 0.62f); basket.Close();
            c.DrawPath(basket, f);
            c.DrawCircle(0.38f, 0.8f, 0.075f, f);
            c.DrawCircle(0.72f, 0.8f, 0.075f, f);
        }),
        ("video", (c, f, s) =>
        {
            using var body = RRect(0.12f, 0.28f, 0.64f, 0.72f, 0.09f);
            c.DrawPath(body, f);
            // The lens tip at x 0.6 reaches into the body, which ends at 0.64, so no gap opens
            // between them.
            using var lens = Tri(0.6f, 0.5f, 0.88f, 0.3f, 0.88f, 0.7f);
            Round(c, f, lens, 0.04f);
        }),
        ("daily", (c, f, s) =>
        {
            using var cal = RRect(0.16f, 0.22f, 0.84f, 0.84f, 0.1f);
            c.DrawPath(cal, s);
            c.DrawLine(0.18f, 0.42f, 0.82f, 0.42f, s);
            c.DrawLine(0.34f, 0.14f, 0.34f, 0.28f, s);
            c.DrawLine(0.66f, 0.14f, 0.66f, 0.28f, s);
            c.DrawCircle(0.5f, 0.62f, 0.08f, f);
        }),
        ("plus", (c, f, s) => { c.DrawLine(0.5f, 0.22f, 0.5f, 0.78f, s); c.DrawLine(0.22f, 0.5f, 0.78f, 0.5f, s); }),
        ("close", (c, f, s) => { c.DrawLine(0.27f, 0.27f, 0.73f, 0.73f, s); c.DrawLine(0.73f, 0.27f, 0.27f, 0.73f, s); }),
        ("check", (c, f, s) => { using var p = Poly(s, (0.22f, 0.52f), (0.42f, 0.72f), (0.78f, 0.3f)); c.DrawPath(p, s); }),
        ("hint", (c, f, s) => Bulb(c, f, s)),
        ("sound_on", (c, f, s) => { Speaker(c, f); Waves(c, s, 2); }),
        ("sound_off", (c, f, s) => { Speaker(c, f); c.DrawLine(0.66f, 0.38f, 0.86f, 0.62f, s); c.DrawLine(0.86f, 0.38f, 0.66f, 0.62f, s); }),
        ("music_on", (c, f, s) => Note(c, f, s)),
        ("music_off", (c, f, s) => { Note(c, f, s); Slash(c, s); }),
        ("bell_on", (c, f, s) => Bell(c, f)),
        ("bell_off", (c, f, s) => { Bell(c, f); Slash(c, s); }),
        ("lock", (c, f, s) =>
        {
            using var body = RRect(0.24f, 0.44f, 0.76f, 0.84f, 0.08f);
            c.DrawPath(body, f);
            using var h = new SKPath();
            // The half turn starts at the left middle (0.34, 0.37), goes over the top and ends at
            // the right middle (0.66, 0.37). The next line adds the right leg from there; the left
            // leg needs its own MoveTo. Both legs end at 0.46, just inside the body that starts at
            // 0.44.
            h.AddArc(new SKRect(0.34f, 0.18f, 0.66f, 0.56f), 180, 180);
            h.LineTo(0.66f, 0.46f);
            h.MoveTo(0.34f, 0.37f);
            h.LineTo(0.34f, 0.46f);
            c.DrawPath(h, s);
        }),
        ("home", (c, f, s) =>
        {
            using var roof = Tri(0.5f, 0.16f, 0.14f, 0.5f, 0.86f, 0.5f);
            Round(c, f, roof, 0.05f);
            // The walls start at 0.44, above the roof's foot at 0.5, so the two fills overlap
            // without a seam.
            using var walls = RRect(0.24f, 0.44f, 0.76f, 0.84f, 0.06f);
            c.DrawPath(walls, f);
        }),
        ("star", (c, f, s) => { using var st = Gfx.Star(0.5f, 0.53f, 0.4f, 0.18f); Round(c, f, st, 0.05f); }),
        ("gift", (c, f, s) =>
        {
            using var box = RRect(0.2f, 0.42f, 0.8f, 0.84f, 0.06f);
            c.DrawPath(box, f);
            using var lid = RRect(0.14f, 0.3f, 0.86f, 0.44f, 0.05f);
            c.DrawPath(lid, f);
            using var bow = new SKPath();
            bow.AddOval(new SKRect(0.3f, 0.14f, 0.5f, 0.32f));
            bow.AddOval(new SKRect(0.5f, 0.14f, 0.7f, 0.32f));
            c.DrawPath(bow, s);
        }),
        ("shuffle", (c, f, s) =>
        {
            // Two crossing arrows.
            using var a = new SKPath();
            a.MoveTo(0.14f, 0.3f); a.CubicTo(0.42f, 0.3f, 0.5f, 0.7f, 0.78f, 0.7f);
            using var b = new SKPath();
            b.MoveTo(0.14f, 0.7f); b.CubicTo(0.42f, 0.7f, 0.5f, 0.3f, 0.78f, 0.3f);
            c.DrawPath(a, s);
            c.DrawPath(b, s);
            using var h1 = Poly(s, (0.68f, 0.18f), (0.84f, 0.3f), (0.68f, 0.42f));
            using var h2 = Poly(s, (0.68f, 0.58f), (0.84f, 0.7f), (0.68f, 0.82f));
            c.DrawPath(h1, s);
            c.DrawPath(h2, s);
        }),
        ("hint_many", (c, f, s) =>
        {
            // Only the bulb is shifted; Restore puts the origin back so the plus sign keeps its
            // own coordinates.
            c.Save(); c.Translate(-0.08f, 0.02f); Bulb(c, f, s); c.Restore();
            c.DrawLine(0.76f, 0.14f, 0.76f, 0.38f, s);
            c.DrawLine(0.64f, 0.26f, 0.88f, 0.26f, s);
        }),
        ("language", (c, f, s) =>
        {
            c.DrawCircle(0.5f, 0.5f, 0.32f, s);
            c.DrawLine(0.2f, 0.5f, 0.8f, 0.5f, s);
            c.DrawOval(new SKRect(0.37f, 0.18f, 0.63f, 0.82f), s);
        }),
    ];

    /// <summary>An icon as a white picture with the shared stroke weight; a soft shadow if it will sit on a bright base.</summary>
    public static Pic Picture(string name, IconDraw draw, int size, SKColor colour, bool shadow)
    {
        return Gfx.Draw(name, size, size, c => Render(c, draw, new SKRect(0, 0, size, size), colour, shadow));
    }

    /// <summary>
    /// Paints an icon into any box on an existing canvas. The shadow is the same drawing run first
    /// in the shadow colour, moved down by 3.5 % of the height, and the real icon then covers it.
    /// </summary>
    public static void Render(SKCanvas c, IconDraw draw, SKRect box, SKColor colour, bool shadow)
    {
        if (shadow)
        {
            c.Save();
            c.Translate(0, box.Height * 0.035f);
            // The blur is given here in canvas pixels, 2 for a box 100 wide. Unit divides it by
            // the width because its mask filter is scaled along with the canvas.
            Unit(c, draw, box, Palette.Alpha(Palette.Shadow, 0.45f), blur: box.Width * 0.02f);
            c.Restore();
        }
        Unit(c, draw, box, colour, blur: 0);
    }

    /// <summary>
    /// Translate comes before Scale, so a unit point (0.5, 0.5) lands at the middle of the box.
    /// Line weight scales too: 0.11 becomes 11 px in a box of 100. A box that is not square would
    /// stretch strokes and circles, and the width must not be zero when a blur is set.
    /// </summary>
    private static void Unit(SKCanvas c, IconDraw draw, SKRect box, SKColor colour, float blur)
    {
        c.Save();
        c.Translate(box.Left, box.Top);
        c.Scale(box.Width, box.Height);
        using var f = Gfx.Fill(colour);
        using var s = Gfx.Stroke(colour, Weight);
        if (blur > 0)
        {
            f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / box.Width);
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / box.Width);
        }
        draw(c, f, s);
        c.Restore();
    }

    private static SKPath RRect(float l, float t, float r, float b, float rad) => Gfx.RoundRect(new SKRect(l, t, r, b), rad);

    /// <summary>
    /// Returns a new closed path that the caller must dispose.
    /// </summary>
    private static SKPath Tri(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0); p.LineTo(x1, y1); p.LineTo(x2, y2); p.Close();
        return p;
    }

    /// <summary>A filled shape with rounded corners: the shape plus a round-joined outline of it.</summary>
    private static void Round(SKCanvas c, SKPaint fill, SKPath shape, float radius)
    {
        c.DrawPath(shape, fill);
        // Half of the outline falls outside the shape, so a width of twice the radius grows the
        // shape by exactly that radius: 0.06 gives a 0.12 line and 0.06 of growth. Colour and mask
        // filter are taken from the fill, so that the shadow pass blurs the rounded edge as well.
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = radius * 2, StrokeJoin = SKStrokeJoin.Round, Color = fill.Color, MaskFilter = fill.MaskFilter };
        c.DrawPath(shape, s);
    }

    /// <summary>
    /// Returns an open path through the points in order, owned by the caller. At least one point is
    /// needed, since the first is read without a check.
    /// </summary>
    private static SKPath Poly(SKPaint stroke, params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        return p;
    }

    private static void Bar(SKCanvas c, SKPaint f, float l, float t, float r, float b)
    {
        // The radius follows the bar's width: a pause bar 0.14 wide gets 0.063, just short of
        // fully round ends.
        using var p = RRect(l, t, r, b, (r - l) * 0.45f);
        c.DrawPath(p, f);
    }

    private static void Slash(SKCanvas c, SKPaint s) => c.DrawLine(0.18f, 0.18f, 0.82f, 0.82f, s);

    private static void Gear(SKCanvas c, SKPaint f)
    {
        using var gear = new SKPath();
        gear.AddCircle(0.5f, 0.5f, 0.27f);
        for (int i = 0; i < 8; i++)
        {
            // Each tooth is built at the top and turned about the centre, so i = 2 points right.
            // Its foot at 0.3 lies inside the disc, whose top is at 0.23, which lets the union
            // join them.
            using var tooth = RRect(0.43f, 0.12f, 0.57f, 0.3f, 0.04f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 0.5f, 0.5f));
            using var u = gear.Op(tooth, SKPathOp.Union);
            // A null result means the path operation failed; the gear then stays as it was,
            // without that tooth. Reset clears the old outline before the joined one is copied in,
            // or the contours would pile up.
            if (u != null) { gear.Reset(); gear.AddPath(u); }
        }
        using var hole = new SKPath();
        hole.AddCircle(0.5f, 0.5f, 0.11f);
        // Cutting the hole out of the path lets the background show through. If the cut fails, a
        // copy of the solid gear is drawn; it is a copy so that each using disposes its own path.
        using var done = gear.Op(hole, SKPathOp.Difference) ?? new SKPath(gear);
        c.DrawPath(done, f);
    }

    private static void Bulb(SKCanvas c, SKPaint f, SKPaint s)
    {
        c.DrawCircle(0.5f, 0.42f, 0.25f, f);
        // The neck starts at 0.56, inside the globe that ends at 0.67, while the base line below
        // stays apart.
        using var neck = RRect(0.38f, 0.56f, 0.62f, 0.74f, 0.04f);
        c.DrawPath(neck, f);
        c.DrawLine(0.42f, 0.84f, 0.58f, 0.84f, s);
    }

    private static void Speaker(SKCanvas c, SKPaint f)
    {
        using var p = new SKPath();
        p.MoveTo(0.14f, 0.38f); p.LineTo(0.3f, 0.38f); p.LineTo(0.5f, 0.2f); p.LineTo(0.5f, 0.8f); p.LineTo(0.3f, 0.62f); p.LineTo(0.14f, 0.62f); p.Close();
        Round(c, f, p, 0.04f);
    }

    private static void Waves(SKCanvas c, SKPaint s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The radii are 0.14 and 0.28 for two waves. Each arc runs from -45 to +45 degrees, so
            // it opens towards the speaker on the left, and the 0.14 step leaves 0.03 between
            // strokes of weight 0.11.
            float r = 0.14f + i * 0.14f;
            using var a = new SKPath();
            a.AddArc(new SKRect(0.52f - r, 0.5f - r, 0.52f + r, 0.5f + r), -45, 90);
            c.DrawPath(a, s);
        }
    }

    private static void Note(SKCanvas c, SKPaint f, SKPaint s)
    {
        c.DrawOval(new SKRect(0.18f, 0.6f, 0.42f, 0.8f), f);
        c.DrawOval(new SKRect(0.56f, 0.52f, 0.8f, 0.72f), f);
        // One line forms both stems and the beam. It ends at the middle height of each head and
        // just inside its right edge, so the stems join the heads.
        using var p = Poly(s, (0.38f, 0.7f), (0.38f, 0.24f), (0.76f, 0.16f), (0.76f, 0.62f));
        c.DrawPath(p, s);
    }

    private static void Bell(SKCanvas c, SKPaint f)
    {
        using var p = new SKPath();
        p.MoveTo(0.2f, 0.7f);
        p.CubicTo(0.3f, 0.6f, 0.24f, 0.22f, 0.5f, 0.2f);
        // Mirrors the first curve about x = 0.5 (0.24 becomes 0.76, 0.2 becomes 0.8); change both
        // together. Close then draws the flat foot at 0.7.
        p.CubicTo(0.76f, 0.22f, 0.7f, 0.6f, 0.8f, 0.7f);
        p.Close();
        Round(c, f, p, 0.04f);
        c.DrawCircle(0.5f, 0.78f, 0.08f, f);
        c.DrawCircle(0.5f, 0.17f, 0.05f, f);
    }
}
