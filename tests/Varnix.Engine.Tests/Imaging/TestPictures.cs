namespace Varnix.Engine.Tests.Imaging;

/// <summary>Pictures made in code for the encoder and canvas tests.</summary>
internal static class TestPictures
{
    /// <summary>
    /// Smooth colour ramps with a disc and a band of clear pixels whose colour is not black, plus a patch of noise, so
    /// that every PNG filter gets picked somewhere and alpha is kept apart from colour.
    /// </summary>
    public static Texture2D Mixed(int w, int h, int seed = 1)
    {
        var rnd = new Random(seed);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[i + 2] = (byte)((x + y) * 3);
                px[i + 3] = (byte)(255 - (x * 7 + y * 3) % 256);
                if ((x - w / 2) * (x - w / 2) + (y - h / 2) * (y - h / 2) < w * h / 16) { px[i] = 250; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; }
                if (y % 9 == 4) px[i + 3] = 0;
                if (x < w / 4 && y < h / 4) { px[i] = (byte)rnd.Next(256); px[i + 1] = (byte)rnd.Next(256); px[i + 2] = (byte)rnd.Next(256); px[i + 3] = (byte)rnd.Next(256); }
            }
        return new Texture2D(w, h, px);
    }

    /// <summary>An opaque screenshot-like picture: a soft gradient, hard-edged bars and small text-like strokes.</summary>
    public static Texture2D Screenshot(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float u = x / (float)w, v = y / (float)h;
                byte r = (byte)(40 + 180 * u), g = (byte)(60 + 120 * v), b = (byte)(200 - 150 * u * v);
                if (y > h / 2 && y < h / 2 + 6) { r = 250; g = 250; b = 250; }
                if (x > w / 3 && x < w / 3 + 5 && y > h / 5) { r = 20; g = 20; b = 30; }
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return new Texture2D(w, h, px);
    }

    /// <summary>Red and blue stripes two pixels wide: subsampled colour keeps them only if each 2×2 square is averaged.</summary>
    public static Texture2D ColourStripes(int w, int h)
    {
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, (x / 2) % 2 == 0 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
        return tex;
    }

    /// <summary>Root mean square difference of the RGB channels of two RGBA buffers, in 0–255 units.</summary>
    public static double RmsRgb(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        double sum = 0;
        for (int i = 0; i < a.Length; i += 4)
            for (int c = 0; c < 3; c++) { double d = a[i + c] - b[i + c]; sum += d * d; }
        return Math.Sqrt(sum / (a.Length / 4 * 3));
    }
}
