using SkiaSharp;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// Review pictures of whole screens laid out from the kit (9-slices stretched as the game stretches them, keys
/// tinted as the cells tint them), so that the style can be judged together and the slice borders checked.
/// They only go to docs/screens; the game lays out its screens itself.
/// </summary>
internal static class Mockups
{
    public static void Write(string sheetsDir, IReadOnlyDictionary<string, Pic> pics)
    {
        Save(Path.Combine(sheetsDir, "kit-mock-home.png"), c => Home(c, pics));
        Save(Path.Combine(sheetsDir, "kit-mock-game.png"), c => Game(c, pics));
        Save(Path.Combine(sheetsDir, "kit-mock-popup.png"), c => Popup(c, pics));
    }

    private static void Save(string path, Action<SKCanvas> draw)
    {
        using var full = Gfx.NewBitmap(Pieces.ScreenW, Pieces.ScreenH);
        using (var c = new SKCanvas(full)) draw(c);
        using var half = Gfx.NewBitmap(Pieces.ScreenW / 2, Pieces.ScreenH / 2);
        using (var c = new SKCanvas(half))
        using (var img = SKImage.FromBitmap(full))
            c.DrawImage(img, new SKRect(0, 0, half.Width, half.Height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        SpriteSetWriter.WritePng(half, path);
    }

    private static void Put(SKCanvas c, Pic p, float x, float y, float scale = 1, SKColor? tint = null)
    {
        using var img = SKImage.FromBitmap(p.Bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        if (tint is { } t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        c.DrawImage(img, new SKRect(x, y, x + p.Bitmap.Width * scale, y + p.Bitmap.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void PutCentred(SKCanvas c, Pic p, float cx, float cy, float size, SKColor? tint = null)
    {
        float s = size / Math.Max(p.Bitmap.Width, p.Bitmap.Height);
        Put(c, p, cx - p.Bitmap.Width * s / 2, cy - p.Bitmap.Height * s / 2, s, tint);
    }

    /// <summary>Stretches a picture by its 9-slice border (left, bottom, right, top) into a rectangle.</summary>
    private static void Nine(SKCanvas c, Pic p, SKRect dst)
    {
        var b = p.Border ?? throw new ContentBuildException($"{p.Name} has no 9-slice border");
        int w = p.Bitmap.Width, h = p.Bitmap.Height;
        using var img = SKImage.FromBitmap(p.Bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImageNinePatch(img, new SKRectI(b[0], b[3], w - b[2], h - b[1]), dst, SKFilterMode.Linear, paint);
    }

    private static Pic Key(IReadOnlyDictionary<string, Pic> pics, string glyph) =>
        pics[SpriteSetAsset.KEY_FILE_PREFIX + Array.IndexOf(SpriteSetAsset.KEY_MAP.Split(' '), glyph)];

    private static void Home(SKCanvas c, IReadOnlyDictionary<string, Pic> p)
    {
        Put(c, p["home_bg"], 0, 0);
        Nine(c, p["coin_pill"], new SKRect(700, 40, 1040, 140));
        PutCentred(c, p["coin"], 740, 88, 110);
        PutCentred(c, p["btn_plus"], 1000, 90, 80);
        Put(c, p["home_title"], 160, 150);
        Put(c, p["home_tree_ground"], 260, 1150);
        Put(c, p["shu19"], 182, 540, 1.4f);
        Nine(c, p["home_leaf_pill"], new SKRect(380, 1230, 700, 1326));
        Nine(c, p["home_play_base"], new SKRect(240, 1380, 840, 1600));
        PutCentred(c, p["home_play_icon"], 540, 1484, 130);
        PutCentred(c, p["home_btn_settings"], 150, 1760, 170);
        PutCentred(c, p["home_btn_daily"], 540, 1760, 170);
        PutCentred(c, p["home_btn_shop"], 930, 1760, 170);
    }

    private static void Game(SKCanvas c, IReadOnlyDictionary<string, Pic> p)
    {
        Put(c, p["game_bg"], 0, 0);
        PutCentred(c, p["btn_back"], 90, 90, 130);
        Nine(c, p["coin_pill"], new SKRect(640, 44, 920, 136));
        PutCentred(c, p["coin"], 676, 90, 104);
        PutCentred(c, p["btn_video"], 990, 90, 130);
        Nine(c, p["picture_frame"], new SKRect(330, 170, 750, 590));
        Nine(c, p["board_panel"], new SKRect(50, 620, 1030, 1440));
        // A small crossword: CAT across, ANT down from its A; the across word is selected.
        const float s = 140, x0 = 270, y0 = 720;
        (int Col, int Row, string Letter, string Look)[] cells =
        [
            (0, 0, "C", "cell_filled"), (1, 0, "A", "cell_plain"), (2, 0, "", "cell_empty"),
            (1, 1, "N", "cell_filled"), (1, 2, "", "cell_empty"), (3, 0, "", "cell_empty"),
        ];
        foreach (var (col, row, letter, look) in cells)
        {
            var r = new SKRect(x0 + col * s, y0 + row * s, x0 + col * s + s - 8, y0 + row * s + s - 8);
            Nine(c, p[look], r);
            if (letter.Length > 0) PutCentred(c, Key(p, letter), r.MidX, r.MidY - 3, s * 0.72f, SKColors.White);
            else PutCentred(c, p["cell_star"], r.MidX, r.MidY, s * 0.36f);
        }
        float b = (s - 8) * 20 / 129.2f;
        Nine(c, p["select_frame_large"], new SKRect(x0 - b / 2, y0 - b / 2, x0 + 4 * s - 8 + b / 2, y0 + s - 8 + b / 2));
        string letters = "CATNOPRS";
        for (int i = 0; i < letters.Length; i++)
        {
            float bx = 70 + (i % 6) * 150, by = 1480 + (i / 6) * 150;
            var look = i == 2 ? "letter_btn_used" : i == 4 ? "letter_btn_pressed" : "letter_btn";
            Nine(c, p[look], new SKRect(bx, by, bx + 140, by + 140));
            PutCentred(c, Key(p, letters[i].ToString()), bx + 70, by + 64 + (i == 4 ? 4 : 0), 96, i == 2 ? Palette.Alpha(Palette.Bark, 0.5f) : Palette.Bark);
        }
        PutCentred(c, p["hint_glow"], 960, 1660, 230);
        PutCentred(c, p["hint_btn"], 960, 1660, 170);
        PutCentred(c, p["hint_lamp"], 960, 1650, 120);
        Nine(c, p["hint_price_pill"], new SKRect(900, 1730, 1020, 1790));
    }

    private static void Popup(SKCanvas c, IReadOnlyDictionary<string, Pic> p)
    {
        Put(c, p["game_bg"], 0, 0);
        using (var shade = Gfx.Fill(new SKColor(0, 0, 0, 100))) c.DrawRect(0, 0, Pieces.ScreenW, Pieces.ScreenH, shade);
        Nine(c, p["popup_panel"], new SKRect(80, 440, 1000, 1480));
        Nine(c, p["popup_ribbon"], new SKRect(200, 380, 880, 540));
        PutCentred(c, p["popup_close"], 960, 480, 120);
        Nine(c, p["popup_inner"], new SKRect(150, 600, 930, 1100));
        for (int i = 0; i < 3; i++) PutCentred(c, p[i < 2 ? "star_full" : "star_empty"], 360 + i * 180, 760, 150);
        PutCentred(c, p["chest_open"], 540, 960, 260);
        Nine(c, p["btn_green"], new SKRect(170, 1160, 520, 1300));
        Nine(c, p["btn_orange"], new SKRect(560, 1160, 910, 1300));
        Nine(c, p["btn_blue"], new SKRect(300, 1320, 780, 1440));
        PutCentred(c, p["switch_on"], 300, 1580, 200);
        PutCentred(c, p["switch_off"], 540, 1580, 200);
        PutCentred(c, p["flag_0"], 780, 1580, 200);
    }
}
