// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>The sprite sets of the screens and the shared "common" set.</summary>
internal static class ScreenSets
{
    /// <summary>
    /// Looks the name up in Icons.All by exact match. First throws when nothing matches, so a
    /// mistyped icon name stops the build instead of giving a button with no picture.
    /// </summary>
    private static Icons.IconDraw Icon(string name) =>
        Icons.All.First(i => i.Name == name).Draw;

    /// <summary>Pictures used on several screens: coins, stars, leaves, glows, chests, icons and round buttons.</summary>
    public static List<Pic> Common(Lettering text)
    {
        // Each name here becomes the sprite's name in the atlas, and SpriteSetWriter.Write rejects
        // a set that holds the same name twice. That check also covers the icons and buttons added
        // below.
        var pics = new List<Pic>
        {
            Gfx.Draw("coin", 128, 128, c => Pieces.Coin(c, 64, 62, 54)),
            Gfx.Draw("coin_small", 64, 64, c => Pieces.Coin(c, 32, 31, 27)),
            Gfx.Draw("coin_pile", 256, 200, c =>
            {
                (float X, float Y, float R)[] coins = [(70, 150, 44), (186, 150, 44), (128, 156, 46), (98, 112, 42), (160, 110, 42), (128, 70, 44)];
                // Later coins cover earlier ones, so the array order is the stacking order: the
                // three bottom coins first, then the middle pair, and the top coin at (128, 70)
                // last.
                foreach (var (x, y, r) in coins) Pieces.Coin(c, x, y, r);
            }),
            CoinPill(),
            Pieces.RoundButton("btn_plus", Palette.Leaf, Palette.LeafDeep, Icon("plus"), 96),
            Gfx.Draw("star_full", 128, 128, c => Gfx.SoftStar(c, 64, 66, 56, Palette.Mix(Palette.Sunflower, SKColors.White, 0.3f), Palette.SunDeep)),
            Gfx.Draw("star_empty", 128, 128, c => Gfx.SoftStar(c, 64, 66, 56, Palette.Alpha(Palette.SkyTop, 0.55f), Palette.Alpha(Palette.SkyTop, 0.75f), shadow: false)),
            Gfx.Draw("leaf", 96, 96, c => Pieces.Leaf(c, 14, 82, 92, -45, Palette.Mix(Palette.Leaf, SKColors.White, 0.2f), Palette.LeafDeep)),
            Pieces.Glow("glow", 256, SKColors.White),
            Pieces.Glow("glow_warm", 256, Palette.Sunflower),
            Gfx.Draw("sparkle", 96, 96, c => Pieces.Sparkle(c, 48, 48, 44, SKColors.White)),
            Gfx.Draw("particle_dot", 32, 32, c => { using var p = Gfx.Radial(new SKPoint(16, 16), 16, SKColors.White, Palette.Alpha(SKColors.White, 0)); c.DrawCircle(16, 16, 16, p); }),
            Gfx.Draw("chest_closed", 256, 224, c => Pieces.Chest(c, 128, 200, 200, 170, 0)),
            Gfx.Draw("chest_open", 256, 256, c => Pieces.Chest(c, 128, 232, 200, 170, 1)),
            ProgressTrack("progress_track"),
            ProgressFill("progress_fill", Palette.Leaf, Palette.LeafDeep),
            ProgressFill("progress_fill_active", Palette.Sunflower, Palette.SunDeep),
        };
        // Adds one plain white 96-pixel sprite per entry of Icons.All, so a new icon there gets
        // its "icon_" sprite without a change here.
        foreach (var (name, draw) in Icons.All) pics.Add(Icons.Picture("icon_" + name, draw, 96, SKColors.White, shadow: false));
        (string Name, string Icon, SKColor L, SKColor D)[] buttons =
        [
            ("btn_back", "back", Palette.Sea, Palette.SeaDeep),
            ("btn_pause", "pause", Palette.Sea, Palette.SeaDeep),
            ("btn_settings", "settings", Palette.Sea, Palette.SeaDeep),
            ("btn_shop", "shop", Palette.Sunflower, Palette.SunDeep),
            ("btn_video", "video", Palette.Coral, Palette.CoralDeep),
            ("btn_daily", "daily", Palette.Coral, Palette.CoralDeep),
            ("btn_home", "home", Palette.Sea, Palette.SeaDeep),
            ("btn_gift", "gift", Palette.Coral, Palette.CoralDeep),
            ("btn_language", "language", Palette.Leaf, Palette.LeafDeep),
        ];
        // The second tuple field is the icon's name in Icons.All, not a sprite name, so it carries
        // no "icon_" prefix.
        foreach (var b in buttons) pics.Add(Pieces.RoundButton(b.Name, b.L, b.D, Icon(b.Icon)));
        return pics;
    }

    private static Pic CoinPill()
    {
        // Dark translucent pill the coin icon and the count sit on; stretches sideways.
        var pic = Gfx.Draw("coin_pill", 160, 100, c =>
        {
            // The body is 80 high and the radius 38, so the ends are almost half circles. They
            // take up x 6 to 44 on the left and 116 to 154 on the right.
            using var path = Gfx.RoundRect(new SKRect(6, 8, 154, 88), 38);
            using var p = Gfx.Vertical(8, 88, Palette.Alpha(Palette.Mix(Palette.SkyTop, SKColors.Black, 0.3f), 0.7f), Palette.Alpha(Palette.Mix(Palette.SkyTop, SKColors.Black, 0.4f), 0.8f));
            c.DrawPath(path, p);
            using var rim = Gfx.Stroke(Palette.Alpha(SKColors.White, 0.25f), 3);
            c.DrawPath(path, rim);
        });
        // The side borders of 46 hold the round ends, which stop 44 pixels in, and leave 160 - 92
        // = 68 columns in the middle to stretch. If the radius or the margin grows, the border
        // must grow with it, or the ends will be distorted.
        return pic with { Border = [46, 46, 46, 46] };
    }

    /// <summary>
    /// Shared by the common set and the boot screen, which need the same track under different
    /// names.
    /// </summary>
    private static Pic ProgressTrack(string name)
    {
        var pic = Gfx.Draw(name, 96, 48, c =>
        {
            // The body is 36 high and the radius 18, exactly half, so the ends are full half
            // circles that finish at x = 22.
            using var path = Gfx.RoundRect(new SKRect(4, 6, 92, 42), 18);
            using var p = Gfx.Fill(Palette.Alpha(Palette.Mix(Palette.SkyTop, SKColors.Black, 0.35f), 0.6f));
            c.DrawPath(path, p);
            using var inner = Gfx.Stroke(Palette.Alpha(Palette.Shadow, 0.5f), 3);
            c.DrawPath(path, inner);
        });
        // The side borders of 24 reach 2 pixels past the round ends and leave 48 columns to
        // stretch.
        return pic with { Border = [24, 22, 24, 22] };
    }

    /// <summary>
    /// The fill is drawn as a picture of its own, on a smaller canvas than the track (80 by 36
    /// against 96 by 48), so that it can lie inside the track with the dark edge still showing.
    /// </summary>
    private static Pic ProgressFill(string name, SKColor light, SKColor dark)
    {
        var pic = Gfx.Draw(name, 80, 36, c =>
        {
            // Radius 16 is half of the 32-pixel height, so this gives full half circles too,
            // ending at x = 18 and inside the side borders of 20.
            using var path = Gfx.RoundRect(new SKRect(2, 2, 78, 34), 16);
            Gfx.Raised(c, path, Palette.Mix(light, SKColors.White, 0.25f), dark, 0, 0, lip: 0);
        });
        return pic with { Border = [20, 16, 20, 16] };
    }

    /// <summary>The boot screen: its sky, the logo and the loading bar.</summary>
    public static List<Pic> Boot(Lettering text) =>
    [
        Pieces.Background("boot_bg", 11, hills: true),
        Gfx.Draw("boot_logo", 900, 520, c => Pieces.Logo(c, text, new SKRect(30, 20, 870, 500))),
        ProgressTrack("loading_track"),
        ProgressFill("loading_fill", Palette.Sunflower, Palette.SunDeep),
    ];

    /// <summary>The picture-crossword home screen.</summary>
    public static List<Pic> Home(Lettering text)
    {
        // The title and the boot logo both come from Pieces.Logo and differ just in the rectangle
        // they fill, so a change to the logo shows on both screens.
        var pics = new List<Pic>
        {
            Pieces.Background("home_bg", 23, hills: true),
            Gfx.Draw("home_title", 760, 440, c => Pieces.Logo(c, text, new SKRect(20, 16, 740, 424))),
            Pieces.Button9("home_play_base", Palette.Leaf, Palette.LeafDeep, 240, 200, 70),
            Icons.Picture("home_play_icon", Icon("play"), 128, SKColors.White, shadow: true),
            Pieces.RoundButton("home_btn_settings", Palette.Sea, Palette.SeaDeep, Icon("settings"), 160),
            Pieces.RoundButton("home_btn_daily", Palette.Coral, Palette.CoralDeep, Icon("daily"), 160),
            Pieces.RoundButton("home_btn_shop", Palette.Sunflower, Palette.SunDeep, Icon("shop"), 160),
            Gfx.Draw("home_tree_ground", 560, 120, c =>
            {
                // A blurred oval with no hard edge. It is inset 50 pixels at the sides and 30
                // above and below, because the blur spreads outwards and would show a straight cut
                // if it were still strong at the canvas edge.
                using var p = Gfx.Fill(Palette.Alpha(Palette.LeafDeep, 0.5f));
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
                c.DrawOval(new SKRect(50, 30, 510, 90), p);
            }),
            Gfx.Draw("home_leaf_pill", 240, 96, c =>
            {
                using var path = Gfx.RoundRect(new SKRect(8, 8, 232, 84), 38);
                Gfx.Raised(c, path, Palette.Cream, Palette.CreamShade, 5, 5, lip: 4);
                // The leaf sits in the left end of the pill, so the first border entry, the left
                // one, is 96 while the right one is 48. That keeps the leaf out of the stretched
                // part, the 240 - 96 - 48 = 96 columns to the right of it.
                Pieces.Leaf(c, 28, 64, 56, -50, Palette.Leaf, Palette.LeafDeep);
            }) with { Border = [96, 48, 48, 44] },
            Gfx.Draw("home_max_badge", 200, 120, c =>
            {
                using var path = Gfx.RoundRect(new SKRect(10, 14, 190, 100), 40);
                Gfx.Raised(c, path, Palette.Sunflower, Palette.SunDeep, 5, 5, lip: 5);
                // The text box leaves 30 pixels of badge free on the left and right, so the rim of
                // the letters stays off the rounded ends.
                text.Title(c, "MAX", new SKRect(40, 26, 160, 88), SKColors.White, Palette.Cream, Palette.CoralDeep, rimWidth: 3);
            }),
        };
        return pics;
    }

    /// <summary>The curtain that closes over a screen change: four quarter panels meeting in the middle and a centre medallion.</summary>
    public static List<Pic> Curtain(Lettering text)
    {
        // Integer halves of the screen. Both screen sizes must be even: with an odd width the two
        // halves would add up to one column less than the screen.
        const int w = Pieces.ScreenW / 2, h = Pieces.ScreenH / 2;
        var pics = new List<Pic>();
        foreach (var (name, right, down) in new[] { ("curtain_right_down", true, true), ("curtain_left_down", false, true), ("curtain_right_up", true, false), ("curtain_left_up", false, false) })
        {
            pics.Add(Gfx.Draw(name, w, h, c =>
            {
                // Draw the full screen once, then keep this quarter, so the four pieces join seamlessly.
                c.Save();
                // Shifts the full-screen drawing so that the wanted quarter falls on this canvas,
                // and the canvas edges cut off the rest. For the right-hand lower quarter, screen
                // point (w, h) lands on (0, 0).
                c.Translate(right ? -w : 0, down ? -h : 0);
                CurtainFull(c);
                c.Restore();
            }));
        }
        pics.Add(Gfx.Draw("curtain_logo", 420, 420, c =>
        {
            // The disc spans y 24 to 384 on a canvas 420 high, so 36 pixels stay free below it
            // against 24 above. The extra room is on the side where the lip lies.
            using var disc = new SKPath();
            disc.AddCircle(210, 204, 180);
            Gfx.Raised(c, disc, Palette.Cream, Palette.CreamShade, 10, 10, lip: 8);
            using var ring = Gfx.Stroke(Palette.Alpha(Palette.Coral, 0.9f), 4);
            c.DrawCircle(210, 204, 160, ring);
            // Painted after the ring, because the logo's box is wide enough to cross it and has to
            // cover it there.
            Pieces.Logo(c, text, new SKRect(70, 90, 350, 310));
        }));
        return pics;
    }

    /// <summary>
    /// Paints the whole curtain in screen coordinates. Curtain calls it once per quarter, so it
    /// must give the same picture on each call: anything random or dependent on the quarter would
    /// break the pattern at the seams. The layers go from back to front: background, diamonds,
    /// shade, trim, line.
    /// </summary>
    private static void CurtainFull(SKCanvas c)
    {
        const int W = Pieces.ScreenW, H = Pieces.ScreenH;
        using (var bg = Gfx.Vertical(0, H, Palette.Mix(Palette.SkyTop, SKColors.Black, 0.1f), Palette.Mix(Palette.SkyTop, Palette.SkyLow, 0.45f))) c.DrawRect(0, 0, W, H, bg);
        // A quiet pattern of letter-tile diamonds.
        using var tile = Gfx.Fill(Palette.Alpha(SKColors.White, 0.06f));
        // Rows are 120 apart and every second visible row is shifted by half a step. With integer
        // division, y = 60 gives 0 and no shift, y = 180 gives 1 and a shift of 60, and y = 300
        // gives 2 and no shift. The loops run past the right and bottom edges so that cut-off
        // diamonds still appear there.
        for (int y = -60; y < H + 120; y += 120)
            for (int x = (y / 120) % 2 == 0 ? 0 : 60; x < W + 120; x += 120)
            {
                // Save and Restore limit the turn to this one tile. Without them the rotations
                // would add up from tile to tile.
                c.Save();
                // Turning about the tile's own centre keeps it on the grid point and makes the
                // 52-pixel square stand on its corner, a little over 70 pixels across.
                c.RotateDegrees(45, x, y);
                c.DrawRoundRect(new SKRect(x - 26, y - 26, x + 26, y + 26), 12, 12, tile);
                c.Restore();
            }
        // Cream trim along the seams, a soft shade beside it.
        using (var shade = Gfx.Fill(Palette.Alpha(Palette.Shadow, 0.35f)))
        {
            // The shade, trim and line are 44, 16 and 4 wide, each centred on the seam, so each
            // neighbouring quarter gets exactly half: 22, 8 and 2 pixels. Keep new widths even and
            // centred, or the halves will not match when the panels meet.
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawRect(W / 2 - 22, 0, 44, H, shade);
            c.DrawRect(0, H / 2 - 22, W, 44, shade);
        }
        // Painted over the shade, which therefore shows just outside the 16-pixel trim.
        using var trim = Gfx.Fill(Palette.Cream);
        c.DrawRect(W / 2 - 8, 0, 16, H, trim);
        c.DrawRect(0, H / 2 - 8, W, 16, trim);
        using var line = Gfx.Fill(Palette.Alpha(Palette.Coral, 0.9f));
        c.DrawRect(W / 2 - 2, 0, 4, H, line);
        c.DrawRect(0, H / 2 - 2, W, 4, line);
    }

    /// <summary>The picture-crossword game screen.</summary>
    public static List<Pic> Game(Lettering text)
    {
        var pics = new List<Pic>
        {
            Gfx.Draw("game_bg", Pieces.ScreenW, Pieces.ScreenH, c => Pieces.Sky(c, Pieces.ScreenW, Pieces.ScreenH, 37, hills: false, 0.5f, 0.08f)),
            Pieces.Panel9("board_panel", Palette.Cream, Palette.CreamShade, 200, 44),
            PictureFrame(),
            Cell("cell_plain", Palette.Mix(Palette.Sea, SKColors.White, 0.15f), Palette.SeaDeep),
            Cell("cell_filled", Palette.Mix(Palette.Sunflower, Palette.Coral, 0.35f), Palette.CoralDeep),
            Cell("cell_empty", Palette.Mix(Palette.CreamShade, Palette.Sea, 0.12f), Palette.Mix(Palette.CreamShade, Palette.Bark, 0.3f)),
            Gfx.Draw("cell_star", 64, 64, c => Gfx.SoftStar(c, 32, 33, 26, Palette.Alpha(SKColors.White, 0.85f), Palette.Alpha(Palette.Cream, 0.7f), shadow: false)),
            Pieces.Glow("cell_star_glow", 96, Palette.Sunflower),
            CellFrame(),
            SelectFrame("select_frame_large", 128, 30, 12),
            SelectFrame("select_frame_medium", 80, 18, 8),
            SelectFrame("select_frame_small", 48, 10, 5),
            LetterButton("letter_btn", pressed: false, used: false),
            LetterButton("letter_btn_pressed", pressed: true, used: false),
            LetterButton("letter_btn_used", pressed: false, used: true),
            Pieces.RoundButton("hint_btn", Palette.Sunflower, Palette.SunDeep, null, 176),
            Gfx.Draw("hint_lamp", 128, 160, c => Lamp(c)),
            Pieces.Glow("hint_glow", 256, Palette.Sunflower),
            Gfx.Draw("hint_price_pill", 136, 64, c =>
            {
                // The round ends finish at x = 30, inside the side borders of 32, which leaves 136
                // - 64 = 72 columns for prices of different length.
                using var path = Gfx.RoundRect(new SKRect(4, 4, 132, 58), 26);
                Gfx.Raised(c, path, Palette.Coral, Palette.CoralDeep, 3, 3, lip: 3);
            }) with { Border = [32, 32, 32, 30] },
        };
        return pics;
    }

    /// <summary>
    /// A frame with an open middle. The hole stays transparent, so whatever lies behind the sprite
    /// shows through it.
    /// </summary>
    private static Pic PictureFrame()
    {
        var pic = Gfx.Draw("picture_frame", 160, 160, c =>
        {
            // The outer edge keeps 12 pixels free at the top and 16 at the bottom, as the shadow
            // needs more room below.
            using var outer = Gfx.RoundRect(new SKRect(12, 12, 148, 144), 28);
            using var hole = Gfx.RoundRect(new SKRect(26, 26, 134, 130), 16);
            // Cuts the hole out of the outer shape and leaves a band 14 pixels wide. Op returns
            // null when Skia cannot combine the paths. The empty path then takes its place, so the
            // frame comes out blank and nothing is thrown.
            using var ring = outer.Op(hole, SKPathOp.Difference) ?? new SKPath();
            // The shadow is made from the ring, not from the outer shape, so that it does not fill
            // the hole. It has to come before the ring, which is painted over it.
            Gfx.ShadowOf(c, ring, 5, 6);
            using var p = Gfx.Vertical(12, 144, SKColors.White, Palette.Cream);
            c.DrawPath(ring, p);
        });
        // The inner corners end 26 + 16 = 42 pixels in and the outer ones at 40, so 46 covers both
        // and leaves a 68-pixel middle to stretch.
        return pic with { Border = [46, 46, 46, 46] };
    }

    private static Pic Cell(string name, SKColor light, SKColor dark)
    {
        const int s = 128, pad = 6, lip = 6, r = 26;
        var pic = Gfx.Draw(name, s, s, c =>
        {
            // The bottom edge stops lip pixels higher than the margin alone would ask, at 128 - 6
            // - 6 = 116, which leaves room for the lip beneath the body.
            using var path = Gfx.RoundRect(new SKRect(pad, pad, s - pad, s - pad - lip), r);
            Gfx.Raised(c, path, light, dark, 3, 3, lip: lip);
        });
        // The order is left, bottom, right, top, and the bottom entry also counts the lip. With
        // the numbers above this is 36, 40, 36, 34, just past each corner curve, so 56 columns and
        // 54 rows can stretch.
        return pic with { Border = [pad + r + 4, pad + lip + r + 2, pad + r + 4, pad + r + 2] };
    }

    private static Pic CellFrame()
    {
        var pic = Gfx.Draw("cell_frame", 128, 128, c =>
        {
            using var outer = Gfx.RoundRect(new SKRect(4, 4, 124, 124), 30);
            // The hole's radius of 23 is close to the outer radius less the 8-pixel band (30 - 8 =
            // 22), so the band stays nearly even round the corners.
            using var hole = Gfx.RoundRect(new SKRect(12, 12, 116, 116), 23);
            using var ring = outer.Op(hole, SKPathOp.Difference) ?? new SKPath();
            using var p = Gfx.Fill(SKColors.White);
            c.DrawPath(ring, p);
        });
        // The corner curves end at 34 on the outside and 35 on the inside, so 40 covers them and
        // leaves a 48-pixel middle.
        return pic with { Border = [40, 40, 40, 40] };
    }

    /// <summary>The glowing band around the selected word; three sizes so that the band keeps its weight on small boards.</summary>
    private static Pic SelectFrame(string name, int size, int radius, int band)
    {
        var pic = Gfx.Draw(name, size, size, c =>
        {
            // A margin that grows with the band and leaves room for the blurred glow outside it:
            // 7.2 pixels for a band of 12, whose blur is 4.2.
            float m = band * 0.6f;
            using var outer = Gfx.RoundRect(new SKRect(m, m, size - m, size - m), radius);
            // The inner radius is the outer one less the band, which keeps the band even round the
            // corners: 18, 10 and 5 for the three sizes. The floor of 2 takes over when a band is
            // nearly as thick as the radius or thicker.
            using var hole = Gfx.RoundRect(new SKRect(m + band, m + band, size - m - band, size - m - band), Math.Max(2, radius - band));
            using var ring = outer.Op(hole, SKPathOp.Difference) ?? new SKPath();
            // The glow comes from the same ring and is painted first, so the sharp band covers its
            // core and just the soft edge remains visible.
            using (var glow = Gfx.Fill(Palette.Alpha(Palette.Sunflower, 0.55f)))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, band * 0.35f);
                c.DrawPath(ring, glow);
            }
            using var p = Gfx.Vertical(m, size - m, Palette.Mix(Palette.Sunflower, SKColors.White, 0.3f), Palette.SunDeep);
            c.DrawPath(ring, p);
        });
        // Margin plus corner radius plus 2 spare pixels, rounded up because borders are whole
        // pixels. The large frame gives 7.2 + 30 + 2 = 39.2, so 40, and 48 of its 128 columns can
        // stretch. Twice this value must stay below the size.
        int b = (int)Math.Ceiling(band * 0.6f + radius + 2);
        return pic with { Border = [b, b, b, b] };
    }

    private static Pic LetterButton(string name, bool pressed, bool used)
    {
        const int s = 160, pad = 10, r = 36;
        // A pressed button loses 6 pixels of lip and its body moves down by the same 6, so it
        // seems to sink while its foot stays put. Change the lip, the top and the bottom edge
        // together.
        int lip = pressed ? 3 : 9;
        float top = pad + (pressed ? 6 : 0);
        // The used look is tested first, so it would win over the pressed one if both were set.
        var light = used ? Palette.Mix(Palette.Cream, Palette.SkyLow, 0.35f) : pressed ? Palette.CreamShade : Palette.Cream;
        var dark = used ? Palette.Mix(Palette.CreamShade, Palette.SkyLow, 0.45f) : Palette.Mix(Palette.CreamShade, Palette.Bark, pressed ? 0.25f : 0.1f);
        var pic = Gfx.Draw(name, s, s, c =>
        {
            // The body runs from 10 to 141 at rest and from 16 to 147 when pressed, 131 high in
            // both. Adding the lip of 9 or 3 gives 150 each time.
            using var path = Gfx.RoundRect(new SKRect(pad, top, s - pad, s - pad - 9 + (pressed ? 6 : 0) - (pressed ? 0 : 0)), r);
            Gfx.Raised(c, path, light, dark, pressed ? 2 : 5, pressed ? 3 : 5, gloss: !used, lip: lip);
        });
        // The same border serves all the looks, so swapping the sprite does not move the stretched
        // area. The top entry, 52, allows for the pressed body, whose corners end at 16 + 36. The
        // bottom entry, 55, fits the body at rest, whose lower corners begin at 105.
        return pic with { Border = [pad + r + 4, pad + 9 + r, pad + r + 4, pad + r + 6] };
    }

    /// <summary>
    /// The colour themes of the word-grid board, "theme-…-0{t}" for t = 1 (warm amber) and 2 (meadow green): a
    /// background, the hint lamp and its shadow, and the five tool buttons in normal (1) and pressed (2) looks.
    /// </summary>
    public static List<Pic> Themes(Lettering text)
    {
        var pics = new List<Pic>();
        (string Button, string Icon)[] tools = [("shuff", "shuffle"), ("hint", "hint"), ("Bonus", "star"), ("mulhint", "hint_many"), ("buykey", "")];
        // Each round adds 13 pictures: background, lamp, lamp shadow and five buttons in two
        // states. The drawing lambdas read t, which a for loop shares between its rounds, so they
        // rely on Gfx.Draw running them before the loop moves on.
        for (int t = 1; t <= 2; t++)
        {
            var light = t == 1 ? Palette.Sunflower : Palette.Leaf;
            var dark = t == 1 ? Palette.SunDeep : Palette.LeafDeep;
            int seed = 50 + t;
            pics.Add(Gfx.Draw($"theme-bj-0{t}", Pieces.ScreenW, Pieces.ScreenH, c =>
            {
                Pieces.Sky(c, Pieces.ScreenW, Pieces.ScreenH, seed, hills: true, t == 1 ? 0.7f : 0.3f, 0.16f);
                // Tints the sky with the theme colour, from nothing at the top to 22 percent at
                // the bottom. It has to follow the sky, as it is laid over it.
                using var wash = Gfx.Vertical(0, Pieces.ScreenH, Palette.Alpha(light, 0.0f), Palette.Alpha(light, 0.22f));
                c.DrawRect(0, 0, Pieces.ScreenW, Pieces.ScreenH, wash);
            }));
            pics.Add(Gfx.Draw($"theme-deng-0{t}", 128, 160, c => Lamp(c, t == 1 ? Palette.Coral : Palette.LeafDeep)));
            pics.Add(Gfx.Draw($"theme-dengyin-0{t}", 200, 80, c =>
            {
                using var p = Gfx.Fill(Palette.Alpha(Palette.Shadow, 0.5f));
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
                c.DrawOval(new SKRect(30, 22, 170, 58), p);
            }));
            // The names join button, state and theme, so the pressed shuffle button of the first
            // theme is "theme-shuff2-01".
            foreach (var (button, icon) in tools)
                for (int state = 1; state <= 2; state++)
                {
                    bool pressed = state == 2;
                    // The pressed look moves the light colour halfway to the dark one and leaves
                    // the dark one alone, which flattens the contrast.
                    var l = pressed ? Palette.Mix(light, dark, 0.5f) : light;
                    // An empty icon name marks the button whose face is painted below. RoundButton
                    // gets null for it and draws just the base.
                    Icons.IconDraw? draw = icon.Length > 0 ? Icon(icon) : null;
                    var pic = Pieces.RoundButton($"theme-{button}{state}-0{t}", l, dark, draw, 144);
                    if (icon.Length == 0)
                    {
                        // The buy-a-letter button: a cream letter tile on the base.
                        using var cv = new SKCanvas(pic.Bitmap);
                        // Painted straight onto the finished button's bitmap, so it lies on top of
                        // the base. The tile's centre is (72, 66), in the middle of the 144-pixel
                        // width.
                        using var tile = Gfx.RoundRect(new SKRect(44, 38, 100, 94), 14);
                        Gfx.Raised(cv, tile, Palette.Cream, Palette.CreamShade, 3, 3, lip: 3);
                        using var a = text.Outline("A", 44);
                        // Measures the outline itself, so the letter is centred by its visible
                        // shape and not by its baseline. If the middle of the bounds were (15,
                        // -16), the offset would be (57, 82) and the letter's middle would land on
                        // (72, 66), the tile's centre.
                        var b = a.TightBounds;
                        a.Offset(72 - b.MidX, 66 - b.MidY);
                        using var ink = Gfx.Fill(Palette.Bark);
                        cv.DrawPath(a, ink);
                    }
                    pics.Add(pic);
                }
        }
        return pics;
    }

    private static void Lamp(SKCanvas c) => Lamp(c, Palette.Coral);

    /// <summary>
    /// The positions are fixed for a canvas of 128 by 160 with the lamp centred on x = 64, so
    /// callers must draw on that size. The parts overlap on purpose of order: the cap, painted
    /// after cord and bulb, hides the cord's end at y = 34 and the bulb's top at y = 58.
    /// </summary>
    private static void Lamp(SKCanvas c, SKColor capColour)
    {
        // A hanging lamp: cord, cap and a warm glass bulb.
        using (var cord = Gfx.Stroke(Palette.Bark, 4)) c.DrawLine(64, 0, 64, 34, cord);
        // The glow fades to full transparency at its rim, so the circle shows no edge where it
        // nearly touches the canvas sides.
        using (var glow = Gfx.Radial(new SKPoint(64, 100), 62, Palette.Alpha(Palette.Sunflower, 0.6f), Palette.Alpha(Palette.Sunflower, 0))) c.DrawCircle(64, 100, 62, glow);
        using var bulb = new SKPath();
        bulb.AddCircle(64, 96, 38);
        Gfx.Raised(c, bulb, Palette.Mix(Palette.Sunflower, SKColors.White, 0.55f), Palette.Sunflower, 4, 4, lip: 0);
        using var cap = Gfx.RoundRect(new SKRect(44, 30, 84, 62), 10);
        Gfx.Raised(c, cap, capColour, Palette.Mix(capColour, SKColors.Black, 0.2f), 3, 3, lip: 3);
        using var spark = Gfx.Fill(Palette.Alpha(SKColors.White, 0.85f));
        c.DrawOval(new SKRect(44, 78, 58, 100), spark);
    }

    /// <summary>Popup frames and the buttons and switches of the popups.</summary>
    public static List<Pic> Popup(Lettering text)
    {
        return
        [
            Pieces.Panel9("popup_panel", Palette.Cream, Palette.CreamShade, 300, 60, pad: 24, lip: 10),
            Gfx.Draw("popup_inner", 120, 120, c =>
            {
                using var path = Gfx.RoundRect(new SKRect(4, 4, 116, 116), 26);
                using var p = Gfx.Fill(Palette.Mix(Palette.CreamShade, Palette.Cream, 0.4f));
                c.DrawPath(path, p);
                using var sh = Gfx.Stroke(Palette.Alpha(Palette.Mix(Palette.CreamShade, Palette.Bark, 0.3f), 0.5f), 3);
                // Gives an inner shade along the top edge. The clip is set before the shift, so it
                // stays on the panel while the outline moves down 3 pixels: at the top the line
                // falls inside, at the bottom it is pushed out and cut off. Restore then removes
                // both.
                c.Save(); c.ClipPath(path, antialias: true); c.Translate(0, 3); c.DrawPath(path, sh); c.Restore();
            }) with { Border = [34, 34, 34, 34] },
            Ribbon(),
            Pieces.RoundButton("popup_close", Palette.Coral, Palette.CoralDeep, Icon("close"), 112),
            Pieces.Button9("btn_green", Palette.Leaf, Palette.LeafDeep),
            Pieces.Button9("btn_orange", Palette.Mix(Palette.Sunflower, Palette.Coral, 0.45f), Palette.CoralDeep),
            Pieces.Button9("btn_blue", Palette.Sea, Palette.SeaDeep),
            Pieces.Button9("btn_grey", Palette.Mix(Palette.Cream, Palette.SkyLow, 0.35f), Palette.Mix(Palette.CreamShade, Palette.SkyLow, 0.5f)),
            Switch("switch_on", on: true),
            Switch("switch_off", on: false),
            // The attention dot on a button (the theme button until it has been pressed once).
            Gfx.Draw("red_dot", 56, 56, c =>
            {
                // The white disc has a radius of 25 and the red one 19, which leaves a 6-pixel
                // white rim between the dot and the button beneath it.
                using var rim = new SKPath();
                rim.AddOval(new SKRect(3, 3, 53, 53));
                Gfx.ShadowOf(c, rim, 2, 3);
                using var white = Gfx.Fill(SKColors.White);
                c.DrawPath(rim, white);
                using var dot = new SKPath();
                dot.AddOval(new SKRect(9, 9, 47, 47));
                Gfx.Raised(c, dot, Palette.Coral, Palette.CoralDeep, 3, 3, lip: 0);
            }),
            Gfx.Draw("badge_best", 180, 180, c =>
            {
                using var burst = Gfx.Star(90, 90, 80, 64, 12);
                Gfx.Raised(c, burst, Palette.Coral, Palette.CoralDeep, 4, 4, lip: 0);
                Gfx.SoftStar(c, 90, 92, 42, Palette.Mix(Palette.Sunflower, SKColors.White, 0.3f), Palette.SunDeep);
            }),
        ];
    }

    private static Pic Ribbon()
    {
        const int w = 640, h = 160;
        var pic = Gfx.Draw("popup_ribbon", w, h, c =>
        {
            // Folded tails behind, the band in front.
            foreach (bool left in new[] { true, false })
            {
                using var tail = new SKPath();
                // The right tail mirrors the left: 14 and 110 become 626 and 530. The inner ends
                // reach 40 pixels under the band, which starts at 70, so no gap shows.
                float x0 = left ? 14 : w - 14, x1 = left ? 110 : w - 110;
                // The last point makes the notch, 34 pixels in from the outer edge and at y = 94,
                // halfway between 50 and 138.
                tail.MoveTo(x0, 50); tail.LineTo(x1, 50); tail.LineTo(x1, 138); tail.LineTo(x0, 138); tail.LineTo(x0 + (left ? 34 : -34), 94); tail.Close();
                using var tp = Gfx.Vertical(50, 138, Palette.CoralDeep, Palette.Mix(Palette.CoralDeep, SKColors.Black, 0.2f));
                Gfx.ShadowOf(c, tail, 5, 5);
                c.DrawPath(tail, tp);
            }
            using var band = Gfx.RoundRect(new SKRect(70, 18, w - 70, 120), 22);
            Gfx.Raised(c, band, Palette.Coral, Palette.CoralDeep, 6, 6, lip: 6);
        });
        // The side borders of 130 take in the whole tail, which ends at 110, and the band's
        // corner, so the 380 columns between them are plain band and can stretch.
        return pic with { Border = [130, 50, 130, 40] };
    }

    private static Pic Switch(string name, bool on)
    {
        var pic = Gfx.Draw(name, 200, 110, c =>
        {
            using var track = Gfx.RoundRect(new SKRect(8, 12, 192, 96), 42);
            var light = on ? Palette.Leaf : Palette.Mix(Palette.CreamShade, Palette.SkyLow, 0.4f);
            var dark = on ? Palette.LeafDeep : Palette.Mix(Palette.CreamShade, Palette.SkyLow, 0.6f);
            // The dark colour is passed in the light one's place and the light in the dark one's,
            // the reverse of the raised shapes, so the track is shaded the other way round from
            // the knob.
            Gfx.Raised(c, track, dark, light, 3, 3, gloss: false, lip: 0);
            // The two positions mirror each other about the middle, x = 100. With a radius of 36
            // the knob stays 6 pixels inside the end of the track in both.
            float kx = on ? 150 : 50;
            using var knob = new SKPath();
            knob.AddCircle(kx, 52, 36);
            Gfx.Raised(c, knob, SKColors.White, Palette.Cream, 4, 4, lip: 3);
        });
        // Returned without a border, so the writer leaves that entry out of the JSON.
        return pic;
    }
}
