using Varnix.Engine;

namespace vexel.model;

/// <summary>
/// The backdrop of a level picture: a sky by time of day, a sun or moon, clouds, and a landscape of rolling hills,
/// sometimes with a lake, a sea or striped fields, or a soft pattern of light spots. Colours stay pale and calm so
/// that the artwork in front reads first. Everything is drawn from the given generator, so a level's seed fixes its
/// backdrop.
/// </summary>
public static class LevelBackdrop
{
    private readonly record struct Sky(Color Top, Color Bottom, Color Glow, float Light, bool Moon);

    private static readonly Sky[] Skies =
    {
        new(Hex("#a9cfea"), Hex("#f7e6cf"), Hex("#fff4d8"), 1.00f, false), // morning
        new(Hex("#86bbe3"), Hex("#dcEEf7"), Hex("#fffbea"), 1.00f, false), // midday
        new(Hex("#93b9dc"), Hex("#f2e5c6"), Hex("#fff1c4"), 0.97f, false), // afternoon
        new(Hex("#8796c8"), Hex("#f4c7ad"), Hex("#ffdcb6"), 0.90f, false), // evening
        new(Hex("#5b6aa0"), Hex("#cfa3bb"), Hex("#f8dcea"), 0.78f, false), // dusk
        new(Hex("#34446f"), Hex("#6a7ba8"), Hex("#eef0ff"), 0.62f, true),  // night
    };

    private static readonly Color[] Greens = { Hex("#9cc98f"), Hex("#a7cf8a"), Hex("#8fc2a0"), Hex("#b5d39a"), Hex("#c2cf8e") };
    private static readonly Color[] Waters = { Hex("#8ec3da"), Hex("#7fb8d6"), Hex("#9ccfd8") };

    public static void Draw(PixelCanvas canvas, Random rng)
    {
        int w = canvas.Width, h = canvas.Height;
        var sky = Skies[rng.Next(Skies.Length)];
        RowGradient(canvas, 0, h, sky.Top, sky.Bottom);

        // Sun or moon, with a wide soft glow.
        float bx = w * (0.12f + 0.76f * (float)rng.NextDouble()), by = h * (0.12f + 0.18f * (float)rng.NextDouble());
        canvas.FillRadialGradient(bx, by, 120, sky.Glow.WithAlpha(0.75f), sky.Glow.WithAlpha(0));
        canvas.FillCircle(bx, by, sky.Moon ? 26 : 34, sky.Moon ? Hex("#f3f1e4") : Hex("#fff6d5"));
        if (sky.Moon)
        {
            for (int i = 0; i < 40; i++)
                canvas.FillCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.55f, 0.8f + (float)rng.NextDouble(), new Color(1, 1, 1, 0.35f + 0.4f * (float)rng.NextDouble()));
        }

        int kind = rng.Next(5);
        if (kind == 4)
        {
            // A soft pattern instead of a landscape: large pale spots over the sky, and a gentle floor.
            for (int i = 0; i < 10; i++)
                canvas.FillCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 18 + 42 * (float)rng.NextDouble(), new Color(1, 1, 1, 0.07f + 0.08f * (float)rng.NextDouble()));
            Hill(canvas, rng, h * 0.86f, 10, Shade(Pick(Greens, rng), sky, 0.45f), null);
            return;
        }

        Clouds(canvas, rng, sky);
        var green = Pick(Greens, rng);
        float horizon = h * (0.55f + 0.08f * (float)rng.NextDouble());
        if (kind == 3)
        {
            // The sea up to the horizon and a beach in front.
            Water(canvas, rng, horizon, h, Shade(Pick(Waters, rng), sky, 0.2f));
            Hill(canvas, rng, h * 0.9f, 14, Shade(Hex("#ecd9ad"), sky, 0.05f), null);
            return;
        }
        Hill(canvas, rng, horizon - 20, 34, Shade(green, sky, 0.55f), null);
        Hill(canvas, rng, horizon + 18, 26, Shade(green, sky, 0.3f), null);
        if (kind == 1) Water(canvas, rng, horizon + 46, h * 0.83f, Shade(Pick(Waters, rng), sky, 0.15f));
        var near = Shade(green, sky, 0.08f);
        Hill(canvas, rng, h * (kind == 1 ? 0.86f : 0.78f), 20, near, kind == 2 ? Shade(Hex("#d8cf86"), sky, 0.12f) : null);
    }

    // Sky and water are opaque bands: one colour per row, written straight into the pixels.
    private static void RowGradient(PixelCanvas canvas, int y0, int y1, Color top, Color bottom)
    {
        int w = canvas.Width;
        y0 = Math.Max(0, y0);
        y1 = Math.Min(canvas.Height, y1);
        var px = canvas.Texture.Pixels;
        for (int y = y0; y < y1; y++)
        {
            var c = Color.Lerp(top, bottom, (y - y0 + 0.5f) / Math.Max(1, y1 - y0));
            byte r = c.R8, g = c.G8, b = c.B8;
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = row + x * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        }
        canvas.Texture.MarkChanged();
    }

    private static void Clouds(PixelCanvas canvas, Random rng, Sky sky)
    {
        var colour = Color.Lerp(new Color(1, 1, 1, 1), sky.Bottom, 0.25f).WithAlpha(0.85f);
        int count = 2 + rng.Next(3);
        for (int c = 0; c < count; c++)
        {
            float cx = (float)rng.NextDouble() * canvas.Width, cy = 40 + (float)rng.NextDouble() * 110, s = 0.6f + 0.6f * (float)rng.NextDouble();
            canvas.FillRoundedRect(cx - 55 * s, cy - 4 * s, 110 * s, 26 * s, 13 * s, colour);
            canvas.FillCircle(cx - 18 * s, cy - 2 * s, 20 * s, colour);
            canvas.FillCircle(cx + 16 * s, cy - 8 * s, 25 * s, colour);
        }
    }

    private static void Water(PixelCanvas canvas, Random rng, float top, float bottom, Color water)
    {
        RowGradient(canvas, (int)top, (int)bottom, Color.Lerp(water, new Color(1, 1, 1, 1), 0.25f), water);
        for (int i = 0; i < 9; i++)
        {
            float y = top + 6 + (float)rng.NextDouble() * (bottom - top - 10), x = (float)rng.NextDouble() * canvas.Width, len = 30 + 70 * (float)rng.NextDouble();
            canvas.FillRoundedRect(x - len / 2, y, len, 3, 1.5f, new Color(1, 1, 1, 0.35f));
        }
    }

    /// <summary>
    /// A hill line across the picture (two waves around <paramref name="baseline"/>) filled to the bottom; with a
    /// second colour the fill is striped like fields, following the hill's rise.
    /// </summary>
    private static void Hill(PixelCanvas canvas, Random rng, float baseline, float amplitude, Color fill, Color? stripes)
    {
        int w = canvas.Width, h = canvas.Height;
        float f1 = 0.006f + 0.006f * (float)rng.NextDouble(), f2 = 0.015f + 0.015f * (float)rng.NextDouble();
        float p1 = (float)rng.NextDouble() * 6.28f, p2 = (float)rng.NextDouble() * 6.28f;
        var px = canvas.Texture.Pixels;
        byte r0 = fill.R8, g0 = fill.G8, b0 = fill.B8;
        byte r1 = stripes?.R8 ?? r0, g1 = stripes?.G8 ?? g0, b1 = stripes?.B8 ?? b0;
        for (int x = 0; x < w; x++)
        {
            float top = baseline + amplitude * (0.65f * MathF.Sin(x * f1 + p1) + 0.35f * MathF.Sin(x * f2 + p2));
            int y0 = Math.Max(0, (int)MathF.Floor(top));
            for (int y = y0; y < h; y++)
            {
                int i = (y * w + x) * 4;
                bool band = stripes != null && ((int)((y - top) / 14f) & 1) == 1;
                byte r = band ? r1 : r0, g = band ? g1 : g0, b = band ? b1 : b0;
                float cover = Math.Clamp(y + 1 - top, 0f, 1f);
                if (cover >= 1f)
                {
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
                }
                else
                {
                    px[i] = (byte)(px[i] + (r - px[i]) * cover);
                    px[i + 1] = (byte)(px[i + 1] + (g - px[i + 1]) * cover);
                    px[i + 2] = (byte)(px[i + 2] + (b - px[i + 2]) * cover);
                    px[i + 3] = 255;
                }
            }
        }
        canvas.Texture.MarkChanged();
    }

    // Far things take on the sky's colour; dark skies darken the land.
    private static Color Shade(Color c, Sky sky, float haze)
    {
        var hazy = Color.Lerp(c, sky.Bottom, haze);
        return new Color(hazy.R * sky.Light, hazy.G * sky.Light, hazy.B * sky.Light, 1);
    }

    private static Color Pick(Color[] colours, Random rng) => colours[rng.Next(colours.Length)];

    private static Color Hex(string hex) => Color.FromHex(hex);
}
