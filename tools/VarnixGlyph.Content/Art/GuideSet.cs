// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// The first-play guide and the tree bar. The guide: a pointing hand whose fingertip sits at the top of its picture (the guide places it by the
/// tip), and the glowing ring that frames the guided word (9-sliced round any slot length).
/// </summary>
internal static class GuideSet
{
    public static List<Pic> Build(Lettering text) => [Finger(), Ring()];

    /// <summary>The tree's stage bar fill: a white pill, tinted by the game with the stage colour.</summary>
    public static List<Pic> TreeBar(Lettering text)
    {
        var pic = Gfx.Draw("tree_bar_fill", 80, 36, c =>
        {
            using var path = Gfx.RoundRect(new SKRect(2, 2, 78, 34), 16);
            Gfx.Raised(c, path, SKColors.White, new SKColor(0xC8, 0xD2, 0xCC), 0, 0, lip: 0);
        });
        return [pic with { Border = [20, 16, 20, 16] }];
    }

    private static Pic Finger() => Gfx.Draw("guide_finger", 176, 224, c =>
    {
        var glove = Palette.Cream;
        var edge = Palette.Bark;
        using var hand = new SKPath();
        // Index finger straight up from the fist, its tip near the top edge.
        hand.AddRoundRect(new SKRect(50, 10, 92, 130), 21, 21);
        // The fist: three folded fingers and the palm.
        hand.AddRoundRect(new SKRect(40, 92, 156, 200), 34, 34);
        hand.AddCircle(112, 106, 22);
        hand.AddCircle(140, 116, 20);
        // Thumb across the front.
        hand.AddRoundRect(new SKRect(22, 118, 96, 160), 21, 21);
        using var simple = hand.Simplify();
        var outline = simple ?? hand;
        Gfx.ShadowOf(c, outline, 6, 6);
        using (var body = Gfx.Vertical(10, 200, SKColors.White, glove)) c.DrawPath(outline, body);
        using var rim = Gfx.Stroke(edge, 6);
        rim.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(outline, rim);
        using var crease = Gfx.Stroke(Palette.Alpha(edge, 0.55f), 4);
        crease.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(104, 128, 104, 150, crease);
        c.DrawLine(130, 134, 130, 154, crease);
        c.DrawLine(46, 139, 84, 139, crease);
        // Cuff.
        using var cuffPath = Gfx.RoundRect(new SKRect(52, 192, 146, 220), 10);
        using (var cuff = Gfx.Vertical(192, 220, Palette.Coral, Palette.CoralDeep)) c.DrawPath(cuffPath, cuff);
    });

    private static Pic Ring()
    {
        var pic = Gfx.Draw("guide_ring", 128, 128, c =>
        {
            var r = new SKRect(14, 14, 114, 114);
            using var glowPath = Gfx.RoundRect(r, 30);
            using (var glow = Gfx.Stroke(Palette.Alpha(Palette.Sunflower, 0.45f), 16))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
                c.DrawPath(glowPath, glow);
            }
            using var band = Gfx.Stroke(Palette.Sunflower, 8);
            c.DrawPath(glowPath, band);
            using var shine = Gfx.Stroke(Palette.Alpha(SKColors.White, 0.8f), 2.5f);
            c.DrawPath(glowPath, shine);
        });
        return pic with { Border = [44, 44, 44, 44] };
    }
}
