/*
 * Tests painting on a canvas by reading the bytes of its texture back. The expected values rest on
 * a few rules: pixel (x, y) spans x to x + 1 and y to y + 1 and is sampled at its centre, the
 * share of a pixel that a shape covers scales the paint's alpha, and stored colour is straight,
 * not multiplied by alpha. Most checks compare single pixels within a tolerance; shapes and turned
 * pictures are checked by their total alpha, which equals their area.
 */
namespace Varnix.Engine.Tests.Imaging;

public class PixelCanvasTests
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    private static (int R, int G, int B, int A) At(PixelCanvas c, int x, int y)
    {
        var p = c.Texture.Pixels;
        // Pixels are stored row by row from the top, four bytes each, so (2, 1) on an 8 wide
        // canvas starts at byte 40.
        int i = (y * c.Width + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private static void Near((int R, int G, int B, int A) want, (int R, int G, int B, int A) got, int tolerance = 1, string where = "")
    {
        bool ok = Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance &&
                  Math.Abs(want.B - got.B) <= tolerance && Math.Abs(want.A - got.A) <= tolerance;
        Assert.True(ok, $"{where} expected {want} ±{tolerance}, got {got}");
    }

    /// <summary>
    /// On a canvas that starts clear and gets one coat of opaque paint, alpha is coverage, so the
    /// sum is the painted area in pixels.
    /// </summary>
    private static double AlphaArea(PixelCanvas c)
    {
        double sum = 0;
        for (int i = 3; i < c.Texture.Pixels.Length; i += 4) sum += c.Texture.Pixels[i] / 255.0;
        return sum;
    }

    [Fact]
    public void A_fill_sets_covered_pixels_blends_a_half_covered_edge_and_clips_at_the_canvas_edge()
    {
        var c = new PixelCanvas(8, 6);
        c.Clear(Blue);
        int version = c.Texture.Version;

        c.FillRect(2, 1, 3.5f, 2, Red);     // columns 2–4 whole, column 5 half
        c.FillRect(-3, 4, 5, 9, Red);       // partly off the canvas: columns 0–1, rows 4–5
        // A NaN position must paint nothing; the check of pixel (0, 0) below would catch it.
        c.FillRect(float.NaN, 0, 2, 2, Red);

        Near((255, 0, 0, 255), At(c, 2, 1), 0);
        Near((255, 0, 0, 255), At(c, 4, 2), 0);
        // The rectangle runs from x = 2 to 5.5, so column 5 gets half red and keeps half of the
        // blue.
        Near((128, 0, 127, 255), At(c, 5, 1), 1, "half-covered column");
        Near((0, 0, 255, 255), At(c, 6, 1), 0);
        Near((0, 0, 255, 255), At(c, 2, 3), 0);
        Near((255, 0, 0, 255), At(c, 1, 5), 0);
        Near((0, 0, 255, 255), At(c, 2, 5), 0);
        Near((0, 0, 255, 255), At(c, 0, 0), 0);
        Assert.True(c.Texture.Version > version, "the texture is marked changed");
    }

    // Destination, then source, then the straight-alpha result of source-over.
    [Theory]
    [InlineData(0, 0, 255, 255, 255, 0, 0, 128, 128, 0, 127, 255)]   // half red over opaque blue
    [InlineData(0, 0, 0, 0, 255, 0, 0, 128, 255, 0, 0, 128)]          // over nothing the colour stays pure
    [InlineData(255, 0, 0, 128, 0, 0, 255, 128, 85, 0, 170, 192)]     // half over half
    [InlineData(10, 20, 30, 40, 200, 200, 200, 0, 10, 20, 30, 40)]    // clear paint changes nothing
    [InlineData(10, 20, 30, 40, 50, 60, 70, 255, 50, 60, 70, 255)]    // opaque paint replaces
    public void Painting_blends_source_over_with_straight_alpha(int dr, int dg, int db, int da, int sr, int sg, int sb, int sa,
        int r, int g, int b, int a)
    {
        // The canvas wraps a ready texture, so the destination bytes are exactly those of the
        // case. Half over half: alpha is 0.502 + 0.502 · 0.498 = 0.752, or 192; the source holds
        // 0.502 / 0.752 = 2/3 of that, hence blue 170 and red 85.
        var c = new PixelCanvas(new Texture2D(1, 1, new[] { (byte)dr, (byte)dg, (byte)db, (byte)da }));
        c.FillRect(0, 0, 1, 1, new Color(sr / 255f, sg / 255f, sb / 255f, sa / 255f));
        Near((r, g, b, a), At(c, 0, 0));
    }

    /// <summary>
    /// Each case has a fill, its exact area, a pixel wholly inside and one wholly outside. Rounded
    /// corners cost (4 − π)r², about 21.5 at radius 5. A radius of 50 on a 20×20 square must act as
    /// 10, which makes a circle. The square-cornered case starts at x = 8.5 so that it too has
    /// partly covered pixels.
    /// </summary>
    public static TheoryData<string, Action<PixelCanvas>, double, (int X, int Y), (int X, int Y)> Shapes() => new()
    {
        { "circle", c => c.FillCircle(20.3f, 19.7f, 10, Color.White), Math.PI * 100, (20, 19), (12, 11) },
        { "ellipse", c => c.FillEllipse(24, 20, 14, 6, Color.White), Math.PI * 14 * 6, (24, 20), (12, 15) },
        { "rounded rectangle", c => c.FillRoundedRect(8, 10, 30, 16, 5, Color.White), 30 * 16 - (4 - Math.PI) * 25, (20, 18), (8, 10) },
        { "square corners", c => c.FillRoundedRect(8.5f, 10, 30, 16, 0, Color.White), 30 * 16, (20, 18), (7, 9) },
        { "radius past half the side", c => c.FillRoundedRect(8, 10, 20, 20, 50, Color.White), Math.PI * 100, (18, 20), (9, 11) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_cover_their_area_with_soft_edges(string what, Action<PixelCanvas> fill, double area, (int X, int Y) inside, (int X, int Y) outside)
    {
        var c = new PixelCanvas(48, 40);
        fill(c);

        Assert.InRange(AlphaArea(c), area * 0.99, area * 1.01);
        Assert.Equal(255, At(c, inside.X, inside.Y).A);
        Assert.Equal(0, At(c, outside.X, outside.Y).A);
        // Every fourth byte is alpha; values near 0 and 255 are left out so that rounding alone
        // cannot pass for a soft edge.
        bool soft = c.Texture.Pixels.Where((_, i) => i % 4 == 3).Any(a => a is > 20 and < 235);
        Assert.True(soft, $"{what}: the edge has partly covered pixels");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Linear_gradients_run_from_the_first_colour_to_the_second_along_their_axis(bool vertical)
    {
        var c = new PixelCanvas(vertical ? 6 : 100, vertical ? 100 : 6);
        c.FillLinearGradient(0, 0, c.Width, c.Height, Color.Black, Color.White, vertical);

        int Along(int k) => vertical ? At(c, 3, k).R : At(c, k, 3).R;
        Assert.InRange(Along(0), 0, 2);
        // Colour is taken at the pixel centre: pixel 49 of 100 has t = 0.495 and reads about 126.
        Assert.InRange(Along(49), 124, 128);
        Assert.InRange(Along(99), 253, 255);
        for (int k = 1; k < 100; k++) Assert.True(Along(k) >= Along(k - 1), $"step {k} goes back");
        for (int q = 0; q < 6; q++) Assert.Equal(Along(30), vertical ? At(c, q, 30).R : At(c, 30, q).R);
    }

    [Fact]
    public void A_fade_to_a_clear_colour_keeps_its_hue()
    {
        var c = new PixelCanvas(1, 10);
        // The second colour is a clear blue, and none of it may show. At t = 0.45 alpha is 0.55 ·
        // 255 = 140 and the colour stays pure red; mixing the channels without weighting by alpha
        // would give red 140 and blue 115.
        c.FillLinearGradient(0, 0, 1, 10, Red, new Color(0, 0, 1, 0));
        Near((255, 0, 0, 140), At(c, 0, 4), 1);   // t = 0.45
    }

    [Fact]
    public void Radial_gradients_go_from_the_centre_to_the_radius_and_a_clear_rim_leaves_the_rest_alone()
    {
        var c = new PixelCanvas(41, 41);
        // The centre is the middle of pixel (20, 20), so t is 0 there and 10 / 20 at pixel (30,
        // 20). Pixel (0, 0) lies past the radius and takes the second colour, which is why a clear
        // second colour leaves the surroundings untouched.
        c.FillRadialGradient(20.5f, 20.5f, 20, Color.White, Color.Black);
        Near((255, 255, 255, 255), At(c, 20, 20), 0);
        Near((128, 128, 128, 255), At(c, 30, 20), 2, "half way");
        Near((0, 0, 0, 255), At(c, 0, 0), 0);

        var spot = new PixelCanvas(41, 41);
        spot.Clear(Blue);
        spot.FillRadialGradient(10.5f, 10.5f, 8, Color.White, new Color(1, 1, 1, 0));
        Near((255, 255, 255, 255), At(spot, 10, 10), 0);
        Near((0, 0, 255, 255), At(spot, 30, 30), 0);
    }

    [Fact]
    public void A_picture_drawn_at_its_own_size_on_whole_pixels_is_copied_exactly()
    {
        var src = TestPictures.Mixed(9, 7);
        var c = new PixelCanvas(16, 12);
        c.DrawTexture(src, 3, 2, 9, 7);

        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 16; x++)
            {
                var got = At(c, x, y);
                bool inside = x >= 3 && x < 12 && y >= 2 && y < 9;
                // Outside the picture this index can be negative or belong to another texel; the
                // inside test below has to come first.
                int i = ((y - 2) * 9 + x - 3) * 4;
                if (!inside || src.Pixels[i + 3] == 0) Assert.Equal(0, got.A);
                else Near((src.Pixels[i], src.Pixels[i + 1], src.Pixels[i + 2], src.Pixels[i + 3]), got, 0, $"({x},{y})");
            }
    }

    [Fact]
    public void Enlarging_filters_between_texels_without_taking_colour_from_clear_ones()
    {
        // Opaque red beside clear green, drawn twice as wide: the texel centres land on pixel edges.
        var src = new Texture2D(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 0 });
        var c = new PixelCanvas(4, 1);
        // Pixel centres fall at texel positions −0.25, 0.25, 0.75 and 1.25, counted from the first
        // texel's centre, and the outer two clamp to the edge texels. Red's weight is then 1,
        // 0.75, 0.25 and 0, giving alpha 255, 191, 64 and 0 with no green mixed in.
        c.DrawTexture(src, 0, 0, 4, 1);

        Near((255, 0, 0, 255), At(c, 0, 0), 1, "edge texel reaches the edge");
        Near((255, 0, 0, 191), At(c, 1, 0), 1);
        Near((255, 0, 0, 64), At(c, 2, 0), 1);
        Assert.Equal(0, At(c, 3, 0).A);
    }

    [Fact]
    public void Shrinking_a_lot_averages_the_texels_instead_of_picking_some()
    {
        // One white column in four: a quarter-size copy should be a quarter white everywhere.
        var src = new Texture2D(16, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 16; x++)
                src.SetPixel(x, y, x % 4 == 0 ? Color.White : Color.Black);
        var c = new PixelCanvas(4, 1);
        // Each target pixel covers 4×4 texels, four of them white, so the mean is 255 / 4, about
        // 64. Filtering only the texels nearest the centre would see columns 1 and 2, both black.
        c.DrawTexture(src, 0, 0, 4, 1);

        for (int x = 0; x < 4; x++) Near((64, 64, 64, 255), At(c, x, 0), 3, $"pixel {x}");
    }

    [Fact]
    public void A_tint_multiplies_colour_and_its_alpha_is_the_opacity()
    {
        var c = new PixelCanvas(2, 2);
        c.Clear(Color.Black);
        var white = new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 });
        // Over black at opacity 0.5, red gives 255 · 0.5 = 128 and green 255 · 0.5 · 0.5 = 64.
        c.DrawTexture(white, 0, 0, 2, 2, new Color(1, 0.5f, 0, 0.5f));
        Near((128, 64, 0, 255), At(c, 1, 1));
    }

    [Fact]
    public void A_quarter_turn_moves_each_texel_a_quarter_turn_clockwise_about_the_centre()
    {
        var src = new Texture2D(4, 4);
        for (int i = 0; i < 16; i++) src.SetPixel(i % 4, i / 4, new Color(i / 15f, 1 - i / 15f, (i % 4) / 3f));
        var c = new PixelCanvas(4, 4);
        c.DrawTexture(src, 0, 0, 4, 4, rotation: MathF.PI / 2);

        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var s = src.GetPixel(x, y);
                // Rows count downwards, so texel (0, 0) at the top left must arrive at (3, 0), the
                // top right. Tolerance 0 also demands that no neighbour is blended in.
                Near((s.R8, s.G8, s.B8, 255), At(c, 3 - y, x), 0, $"texel ({x},{y})");
            }
    }

    [Fact]
    public void A_turned_picture_keeps_its_area()
    {
        var c = new PixelCanvas(40, 40);
        var white = new Texture2D(2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        // The picture turns about (20, 20) and its corners reach 11.7 pixels out, so the canvas
        // edge cuts nothing off its 20 · 12 = 240 pixels.
        c.DrawTexture(white, 10, 14, 20, 12, rotation: 0.6f);
        Assert.InRange(AlphaArea(c), 240 * 0.99, 240 * 1.01);
    }

    [Fact]
    public void A_shadow_is_soft_offset_and_under_the_shape()
    {
        var c = new PixelCanvas(40, 40);
        c.Clear(Color.White);
        c.DrawWithShadow(l => l.FillRect(10, 10, 10, 10, Red), 6, 6, 2, Color.Black);

        Near((255, 0, 0, 255), At(c, 15, 15), 0, "the shape is on top");
        Assert.True(At(c, 22, 22).R < 60, $"under the offset shape it is dark: {At(c, 22, 22)}");
        // The shadow spans 16 to 26 on both axes before blurring, so this row starts inside it and
        // leaves across its right edge, where red must rise back towards white.
        var row = Enumerable.Range(22, 10).Select(x => At(c, x, 22).R).ToArray();
        for (int k = 1; k < row.Length; k++) Assert.True(row[k] >= row[k - 1], $"the edge darkens outwards: {string.Join(",", row)}");
        Assert.Contains(row, v => v is > 60 and < 200);
        Near((255, 255, 255, 255), At(c, 8, 8), 0, "nothing before the shape");

        // The scratch layer starts clear again: a second shadow around the first leaves that one as it was.
        var before = (byte[])c.Texture.Pixels.Clone();
        // Of the two new squares one lies above and left of the first shape, the other below and
        // right, so leftovers in the layer would be painted again between them. A row is 160
        // bytes; the slice compares rows 8–29, which hold the first shape and its shadow.
        c.DrawWithShadow(l => { l.FillRect(1, 1, 2, 2, Red); l.FillRect(36, 36, 2, 2, Red); }, 1, 1, 1, Color.Black);
        Assert.Equal(before.AsSpan(8 * 160, 22 * 160).ToArray(), c.Texture.Pixels.AsSpan(8 * 160, 22 * 160).ToArray());

        var hard = new PixelCanvas(40, 40);
        hard.Clear(Color.White);
        hard.DrawWithShadow(l => l.FillRect(10, 10, 10, 10, Red), 6, 6, 0, Color.Black);
        Near((0, 0, 0, 255), At(hard, 25, 22), 0, "no blur: a hard shadow");
        Near((255, 255, 255, 255), At(hard, 26, 22), 0);
    }
}
