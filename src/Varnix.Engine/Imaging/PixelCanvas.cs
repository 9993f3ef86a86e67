using System.Runtime.CompilerServices;

namespace Varnix.Engine;

/// <summary>
/// Draws into a texture in memory: fills, gradients, scaled and rotated pictures and soft shadows, for composing
/// level pictures at load time. Coordinates are texture pixels from the top-left corner, y growing downwards, with
/// pixel (x, y) covering the square from (x, y) to (x + 1, y + 1). Everything blends source-over with straight
/// (not premultiplied) alpha, as <see cref="Texture2D"/> stores it; shape edges are anti-aliased by their coverage of
/// each pixel. Drawing allocates nothing, except the scratch layer and masks of the first shadow.
/// </summary>
public sealed class PixelCanvas
{
    private readonly byte[] px;
    private readonly int width, height;
    private PixelCanvas? layer;
    private byte[] maskA = Array.Empty<byte>(), maskB = Array.Empty<byte>();

    // The part drawn on since the last reset, used by the shadow layer: [x0, x1) × [y0, y1).
    private int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    public PixelCanvas(Texture2D target)
    {
        Texture = target ?? throw new ArgumentNullException(nameof(target));
        px = target.Pixels;
        width = target.Width;
        height = target.Height;
        ResetDirty();
    }

    public PixelCanvas(int width, int height, string name = "") : this(new Texture2D(width, height, null, name)) { }

    public Texture2D Texture { get; }
    public int Width => width;
    public int Height => height;

    /// <summary>Sets every pixel to <paramref name="c"/> (no blending).</summary>
    public void Clear(Color c)
    {
        uint v = (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan());
        if (BitConverter.IsLittleEndian) words.Fill(v);
        else for (int i = 0; i < px.Length; i += 4) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8; }
        Changed(0, 0, width, height);
    }

    public void FillRect(float x, float y, float w, float h, Color c)
    {
        if (!Bounds(x, y, x + w, y + h, out int ix0, out int iy0, out int ix1, out int iy1)) return;
        float pr = c.R * c.A * 255f, pg = c.G * c.A * 255f, pb = c.B * c.A * 255f, pa = c.A * 255f;
        for (int py = iy0; py < iy1; py++)
        {
            float cy = Overlap(py, y, y + h);
            int i = (py * width + ix0) * 4;
            for (int qx = ix0; qx < ix1; qx++, i += 4)
            {
                float cov = cy * Overlap(qx, x, x + w);
                Blend(i, pr * cov, pg * cov, pb * cov, pa * cov);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    public void FillCircle(float cx, float cy, float radius, Color c) => FillEllipse(cx, cy, radius, radius, c);

    public void FillEllipse(float cx, float cy, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        if (!Bounds(cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, out int ix0, out int iy0, out int ix1, out int iy1)) return;
        float pr = c.R * c.A * 255f, pg = c.G * c.A * 255f, pb = c.B * c.A * 255f, pa = c.A * 255f;
        float irx2 = 1f / (rx * rx), iry2 = 1f / (ry * ry);
        for (int py = iy0; py < iy1; py++)
        {
            float v = py + 0.5f - cy;
            int i = (py * width + ix0) * 4;
            for (int qx = ix0; qx < ix1; qx++, i += 4)
            {
                float u = qx + 0.5f - cx;
                float k2 = u * u * irx2 + v * v * iry2;
                float cov;
                if (k2 < 1e-12f) cov = 1f;
                else
                {
                    // Distance to the edge, from the implicit function and its gradient (exact for a circle).
                    float k = MathF.Sqrt(k2);
                    float grad = MathF.Sqrt(u * u * irx2 * irx2 + v * v * iry2 * iry2) / k;
                    cov = Math.Clamp(0.5f - (k - 1f) / grad, 0f, 1f);
                }
                if (cov > 0) Blend(i, pr * cov, pg * cov, pb * cov, pa * cov);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    /// <summary>A rectangle with corners rounded to <paramref name="radius"/> (at most half the shorter side).</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        if (w <= 0 || h <= 0) return;
        if (!Bounds(x - 1, y - 1, x + w + 1, y + h + 1, out int ix0, out int iy0, out int ix1, out int iy1)) return;
        float pr = c.R * c.A * 255f, pg = c.G * c.A * 255f, pb = c.B * c.A * 255f, pa = c.A * 255f;
        float hx = w / 2, hy = h / 2, r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        float ccx = x + hx, ccy = y + hy, ix = hx - r, iy = hy - r;
        for (int py = iy0; py < iy1; py++)
        {
            float qy = MathF.Abs(py + 0.5f - ccy) - iy;
            int i = (py * width + ix0) * 4;
            for (int qx = ix0; qx < ix1; qx++, i += 4)
            {
                float qxx = MathF.Abs(qx + 0.5f - ccx) - ix;
                float ox = MathF.Max(qxx, 0), oy = MathF.Max(qy, 0);
                float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qxx, qy), 0) - r;
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0) Blend(i, pr * cov, pg * cov, pb * cov, pa * cov);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    /// <summary>
    /// Fills a rectangle with a gradient from <paramref name="from"/> (top, or left) to <paramref name="to"/> (bottom,
    /// or right). Colours are mixed premultiplied, so fading to a clear colour does not tint the fade.
    /// </summary>
    public void FillLinearGradient(float x, float y, float w, float h, Color from, Color to, bool vertical = true)
    {
        if (!Bounds(x, y, x + w, y + h, out int ix0, out int iy0, out int ix1, out int iy1)) return;
        var (r0, g0, b0, a0) = Premultiplied(from);
        var (r1, g1, b1, a1) = Premultiplied(to);
        float span = vertical ? h : w;
        for (int py = iy0; py < iy1; py++)
        {
            float cy = Overlap(py, y, y + h);
            int i = (py * width + ix0) * 4;
            float tRow = Math.Clamp((py + 0.5f - y) / span, 0f, 1f);
            for (int qx = ix0; qx < ix1; qx++, i += 4)
            {
                float t = vertical ? tRow : Math.Clamp((qx + 0.5f - x) / span, 0f, 1f);
                float cov = cy * Overlap(qx, x, x + w);
                Blend(i, (r0 + (r1 - r0) * t) * cov, (g0 + (g1 - g0) * t) * cov, (b0 + (b1 - b0) * t) * cov, (a0 + (a1 - a0) * t) * cov);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    /// <summary>
    /// A radial gradient over the whole canvas: <paramref name="inner"/> at the centre, <paramref name="outer"/> at
    /// <paramref name="radius"/> and beyond. With a clear outer colour it is a soft spot and leaves the rest alone.
    /// </summary>
    public void FillRadialGradient(float cx, float cy, float radius, Color inner, Color outer)
    {
        if (radius <= 0) return;
        bool spot = outer.A <= 0;
        if (!(spot ? Bounds(cx - radius, cy - radius, cx + radius, cy + radius, out int ix0, out int iy0, out int ix1, out int iy1)
                   : Bounds(0, 0, width, height, out ix0, out iy0, out ix1, out iy1))) return;
        var (r0, g0, b0, a0) = Premultiplied(inner);
        var (r1, g1, b1, a1) = Premultiplied(outer);
        float inv = 1f / radius;
        for (int py = iy0; py < iy1; py++)
        {
            float v = py + 0.5f - cy;
            int i = (py * width + ix0) * 4;
            for (int qx = ix0; qx < ix1; qx++, i += 4)
            {
                float u = qx + 0.5f - cx;
                float t = MathF.Min(MathF.Sqrt(u * u + v * v) * inv, 1f);
                Blend(i, r0 + (r1 - r0) * t, g0 + (g1 - g0) * t, b0 + (b1 - b0) * t, a0 + (a1 - a0) * t);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    /// <summary>
    /// Draws <paramref name="source"/> scaled into the rectangle, filtered bilinearly (and averaged over several samples
    /// when shrunk to less than half), multiplied by <paramref name="tint"/> (its alpha is the opacity) and turned by
    /// <paramref name="rotation"/> radians about the rectangle's centre, clockwise on screen. The rectangle's edges
    /// are anti-aliased by how much of each pixel they cover; inside, the picture's edge texels reach right to the edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawTexture(Texture2D source, float x, float y, float w, float h, Color? tint = null, float rotation = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (w <= 0 || h <= 0) return;
        var t = tint ?? Color.White;
        if (t.A <= 0) return;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        if (MathF.Abs(cos) < 1e-6f) cos = 0;
        if (MathF.Abs(sin) < 1e-6f) sin = 0;
        float cx = x + w / 2, cy = y + h / 2, hw = w / 2, hh = h / 2;
        float ex = MathF.Abs(hw * cos) + MathF.Abs(hh * sin), ey = MathF.Abs(hw * sin) + MathF.Abs(hh * cos);
        if (!Bounds(cx - ex - 1, cy - ey - 1, cx + ex + 1, cy + ey + 1, out int ix0, out int iy0, out int ix1, out int iy1)) return;

        int sw = source.Width, sh = source.Height;
        var sp = source.Pixels;
        float sx = sw / w, sy = sh / h;   // source texels per destination pixel, along the picture's own axes
        int nx = sx > 2 ? Math.Min(8, (int)MathF.Ceiling(sx / 2)) : 1;
        int ny = sy > 2 ? Math.Min(8, (int)MathF.Ceiling(sy / 2)) : 1;
        float tapW = 1f / (nx * ny);
        float tr = t.R * t.A / 255f * tapW, tg = t.G * t.A / 255f * tapW, tb = t.B * t.A / 255f * tapW, ta = t.A * tapW;

        for (int py = iy0; py < iy1; py++)
        {
            // This row's first pixel centre in the rectangle's own frame (from its centre, unrotated); it steps by
            // (cos, -sin) per pixel.
            float dxc = ix0 + 0.5f - cx, dyc = py + 0.5f - cy;
            float lx = dxc * cos + dyc * sin, ly = -dxc * sin + dyc * cos;
            int i = (py * width + ix0) * 4;
            for (int qx = ix0; qx < ix1; qx++, i += 4, lx += cos, ly -= sin)
            {
                float cov = Math.Clamp(hw + 0.5f - MathF.Abs(lx), 0f, 1f) * Math.Clamp(hh + 0.5f - MathF.Abs(ly), 0f, 1f);
                if (cov <= 0) continue;
                float u = (lx + hw) * sx, v = (ly + hh) * sy;
                float r = 0, g = 0, b = 0, a = 0;
                for (int ty = 0; ty < ny; ty++)
                {
                    float vv = v + ((ty + 0.5f) / ny - 0.5f) * sy - 0.5f;
                    for (int tx = 0; tx < nx; tx++)
                    {
                        float uu = u + ((tx + 0.5f) / nx - 0.5f) * sx - 0.5f;
                        Bilinear(sp, sw, sh, uu, vv, ref r, ref g, ref b, ref a);
                    }
                }
                if (a <= 0) continue;
                Blend(i, r * tr * cov, g * tg * cov, b * tb * cov, a * ta * cov);
            }
        }
        Changed(ix0, iy0, ix1, iy1);
    }

    /// <summary>
    /// Adds a bilinear sample at texel coordinates (fx, fy) (texel centres at whole numbers, clamped to the edge) to
    /// the sums: alpha, and colour times alpha, so that clear texels lend no colour to their neighbours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Bilinear(byte[] sp, int sw, int sh, float fx, float fy, ref float r, ref float g, ref float b, ref float a)
    {
        fx = Math.Clamp(fx, 0, sw - 1);
        fy = Math.Clamp(fy, 0, sh - 1);
        int x0 = (int)fx, y0 = (int)fy;
        float ax = fx - x0, ay = fy - y0;
        int x1 = Math.Min(x0 + 1, sw - 1), y1 = Math.Min(y0 + 1, sh - 1);
        int r0 = y0 * sw, r1 = y1 * sw;
        Tap(sp, (r0 + x0) * 4, (1 - ax) * (1 - ay), ref r, ref g, ref b, ref a);
        Tap(sp, (r0 + x1) * 4, ax * (1 - ay), ref r, ref g, ref b, ref a);
        Tap(sp, (r1 + x0) * 4, (1 - ax) * ay, ref r, ref g, ref b, ref a);
        Tap(sp, (r1 + x1) * 4, ax * ay, ref r, ref g, ref b, ref a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Tap(byte[] sp, int i, float wgt, ref float r, ref float g, ref float b, ref float a)
    {
        float wa = wgt * sp[i + 3];
        r += wa * sp[i];
        g += wa * sp[i + 1];
        b += wa * sp[i + 2];
        a += wa;
    }

    /// <summary>
    /// Runs <paramref name="draw"/> on a scratch layer, lays down the layer's alpha blurred by
    /// <paramref name="blur"/> pixels (three box passes, close to a Gaussian of that radius), in
    /// <paramref name="shadow"/>'s colour and moved by the offset (rounded to whole pixels), then lays the drawing
    /// itself on top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawWithShadow(Action<PixelCanvas> draw, float offsetX, float offsetY, int blur, Color shadow)
    {
        ArgumentNullException.ThrowIfNull(draw);
        layer ??= new PixelCanvas(width, height, Texture.Name + " shadow layer");
        layer.ResetDirty();
        draw(layer);
        if (layer.dirtyX1 <= layer.dirtyX0 || layer.dirtyY1 <= layer.dirtyY0) return;
        int bx0 = layer.dirtyX0, by0 = layer.dirtyY0, bx1 = layer.dirtyX1, by1 = layer.dirtyY1;
        var lp = layer.px;

        int r = Math.Max(0, blur), e = 3 * r;
        int mw = bx1 - bx0 + 2 * e, mh = by1 - by0 + 2 * e, n = mw * mh;
        if (maskA.Length < n) { maskA = new byte[n]; maskB = new byte[n]; }
        Array.Clear(maskA, 0, n);
        for (int y = by0; y < by1; y++)
            for (int x = bx0; x < bx1; x++)
                maskA[(y - by0 + e) * mw + x - bx0 + e] = lp[(y * width + x) * 4 + 3];
        if (r > 0)
        {
            for (int pass = 0; pass < 3; pass++)
            {
                BoxBlur(maskA, maskB, mw, mh, r, 1, mw);      // along rows
                BoxBlur(maskB, maskA, mh, mw, r, mw, 1);      // along columns
            }
        }

        int ox = (int)MathF.Round(offsetX), oy = (int)MathF.Round(offsetY);
        int left = bx0 - e + ox, top = by0 - e + oy;
        int cx0 = Math.Max(0, left), cy0 = Math.Max(0, top), cx1 = Math.Min(width, left + mw), cy1 = Math.Min(height, top + mh);
        float sa = shadow.A;
        float sr = shadow.R * 255f, sg = shadow.G * 255f, sb = shadow.B * 255f;
        for (int y = cy0; y < cy1; y++)
        {
            int m = (y - top) * mw + cx0 - left, i = (y * width + cx0) * 4;
            for (int x = cx0; x < cx1; x++, m++, i += 4)
            {
                float a = maskA[m] * sa;
                if (a > 0) Blend(i, sr * a / 255f, sg * a / 255f, sb * a / 255f, a);
            }
        }

        for (int y = by0; y < by1; y++)
        {
            int i = (y * width + bx0) * 4;
            for (int x = bx0; x < bx1; x++, i += 4)
            {
                float a = lp[i + 3];
                if (a > 0) Blend(i, lp[i] * a / 255f, lp[i + 1] * a / 255f, lp[i + 2] * a / 255f, a);
                lp[i] = lp[i + 1] = lp[i + 2] = lp[i + 3] = 0;
            }
        }
        Changed(Math.Min(cx0, bx0), Math.Min(cy0, by0), Math.Max(cx1, bx1), Math.Max(cy1, by1));
    }

    /// <summary>
    /// One box pass of radius r over <paramref name="lines"/> lines of <paramref name="length"/> samples, where
    /// samples of a line are <paramref name="step"/> apart and lines start <paramref name="lineStep"/> apart.
    /// </summary>
    private static void BoxBlur(byte[] src, byte[] dst, int length, int lines, int r, int step, int lineStep)
    {
        int win = 2 * r + 1, half = win / 2;
        for (int l = 0; l < lines; l++)
        {
            int o = l * lineStep, sum = 0;
            for (int k = 0; k <= r && k < length; k++) sum += src[o + k * step];
            for (int p = 0; p < length; p++)
            {
                dst[o + p * step] = (byte)((sum + half) / win);
                int add = p + r + 1, sub = p - r;
                if (add < length) sum += src[o + add * step];
                if (sub >= 0) sum -= src[o + sub * step];
            }
        }
    }

    // ------------------------------------------------------------ blending and bookkeeping

    /// <summary>
    /// Source-over of a premultiplied colour (channels 0–255, colour already times alpha) onto the straight-alpha
    /// pixel at byte index <paramref name="i"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, float pr, float pg, float pb, float pa)
    {
        if (pa <= 0) return;
        if (pa >= 255f)
        {
            px[i] = ToByte(pr); px[i + 1] = ToByte(pg); px[i + 2] = ToByte(pb); px[i + 3] = 255;
            return;
        }
        float dA = px[i + 3] * (1f - pa / 255f);   // what shows of the old alpha
        float outA = pa + dA;
        float k = 1f / outA;
        px[i] = ToByte((pr * 255f + px[i] * dA) * k);
        px[i + 1] = ToByte((pg * 255f + px[i + 1] * dA) * k);
        px[i + 2] = ToByte((pb * 255f + px[i + 2] * dA) * k);
        px[i + 3] = ToByte(outA);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    private static (float R, float G, float B, float A) Premultiplied(Color c) =>
        (c.R * c.A * 255f, c.G * c.A * 255f, c.B * c.A * 255f, c.A * 255f);

    /// <summary>How much of pixel column (or row) p, which spans [p, p + 1], lies inside [lo, hi].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Overlap(int p, float lo, float hi) => Math.Clamp(MathF.Min(p + 1, hi) - MathF.Max(p, lo), 0f, 1f);

    /// <summary>The pixels that [x0, x1] × [y0, y1] touches, clipped to the canvas; false when none.</summary>
    private bool Bounds(float x0, float y0, float x1, float y1, out int ix0, out int iy0, out int ix1, out int iy1)
    {
        ix0 = (int)Math.Clamp(MathF.Floor(x0), 0, width);
        iy0 = (int)Math.Clamp(MathF.Floor(y0), 0, height);
        ix1 = (int)Math.Clamp(MathF.Ceiling(x1), 0, width);
        iy1 = (int)Math.Clamp(MathF.Ceiling(y1), 0, height);
        return ix1 > ix0 && iy1 > iy0 && !float.IsNaN(x0 + y0 + x1 + y1);
    }

    private void Changed(int x0, int y0, int x1, int y1)
    {
        Touch(x0, y0, x1, y1);
        Texture.MarkChanged();
    }

    private void Touch(int x0, int y0, int x1, int y1)
    {
        dirtyX0 = Math.Min(dirtyX0, x0);
        dirtyY0 = Math.Min(dirtyY0, y0);
        dirtyX1 = Math.Max(dirtyX1, x1);
        dirtyY1 = Math.Max(dirtyY1, y1);
    }

    private void ResetDirty()
    {
        dirtyX0 = width; dirtyY0 = height; dirtyX1 = 0; dirtyY1 = 0;
    }
}
