/*
 * Draws a sprite or a plain colour into the node's rectangle. Draw settles the rectangle, tint,
 * texture and source region, then hands them to one plain quad, to DrawSliced, or to DrawFilled,
 * which passes radial fills on to DrawRadial. Local rectangles have Y pointing up while source
 * regions are measured from the top of the texture, so each path that cuts the image vertically
 * has to flip one against the other.
 */
using System.Numerics;

namespace Varnix.Engine;

public enum ImageType { Simple, Sliced, Filled, Tiled }

/// <summary>
/// Read only when the image type is Filled.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Shows a sprite (or a plain colour): stretched, 9-sliced, or filled to a fraction.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = left/bottom/top (radial: top, clockwise); 1 = right/top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown by a filled image, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scale of the 9-slice borders (sprite pixels to local units).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        // Makes one sprite pixel one local unit; without a sprite the size stays as it is.
        if (Sprite != null) Node.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    public override void Draw(RenderContext ctx, Matrix3x2 world)
    {
        var rect = Node.LocalRect;
        // An empty rectangle would also make the aspect and texture-coordinate divisions below
        // divide by zero.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tint = Tint(ctx);
        if (tint.A <= 0) return;
        // Without a sprite a white pixel is stretched over the rectangle, so the tint alone gives
        // the colour.
        var tex = Sprite?.Texture ?? Texture2D.WhitePixel;
        var src = Sprite?.Region ?? new Rect(0, 0, 1, 1);
        if (PreserveAspect && Sprite != null && Type != ImageType.Sliced) rect = Fit(rect, src.Width / src.Height);
        // Counts one per image, even when a sliced one issues up to nine quads.
        ctx.DrawCalls++;
        switch (Type)
        {
            // A sliced image without a sprite or without borders fails this guard and is drawn as
            // one stretched quad.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                DrawSliced(ctx, tex, src, rect, world, tint);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, src, rect, world, tint);
                break;
            default:
                ctx.Renderer.DrawQuad(tex, src, rect, world, tint);
                break;
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // The rectangle is wider than the sprite, so the height is kept and the width centred: 200
        // x 100 at aspect 1 becomes 100 x 100, moved right by 50.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void DrawSliced(RenderContext ctx, Texture2D tex, Rect src, Rect rect, Matrix3x2 world, Color tint)
    {
        var b = Sprite!.Border;
        float k = 1f / MathF.Max(0.0001f, PixelsPerUnitMultiplier);
        // Border holds left, bottom, right, top in X, Y, Z, W. Dividing by the multiplier means 2
        // draws a 20-pixel border 10 units wide.
        float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
        // Borders larger than the rectangle shrink together, as they would on a small button.
        float sx = MathF.Min(1, rect.Width / MathF.Max(0.0001f, l + r));
        float sy = MathF.Min(1, rect.Height / MathF.Max(0.0001f, bo + t));
        // Each axis shrinks on its own: left and right borders of 20 in a width of 30 become 15
        // each, and the empty middle column is skipped below. The source cuts keep their full
        // size, so corners are scaled down, not cropped.
        l *= sx; r *= sx; bo *= sy; t *= sy;
        float[] dx = { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        float[] dy = { rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax };
        // Source rows are measured from the top of the texture.
        float[] sxs = { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        // Runs from the bottom edge upwards to match dy, so its values fall: height 100 with
        // borders 10 below and 20 above gives 100, 90, 20, 0 for a region at Y = 0. That is why
        // the source rectangle below starts at sys[iy + 1], the smaller value.
        float[] sys = { src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var d = new Rect(dx[ix], dy[iy], dx[ix + 1] - dx[ix], dy[iy + 1] - dy[iy]);
                if (d.Width <= 0 || d.Height <= 0) continue;
                var s = new Rect(sxs[ix], sys[iy + 1], sxs[ix + 1] - sxs[ix], sys[iy] - sys[iy + 1]);
                if (s.Width <= 0 || s.Height <= 0) continue;
                ctx.Renderer.DrawQuad(tex, s, d, world, tint);
            }
    }

    private void DrawFilled(RenderContext ctx, Texture2D tex, Rect src, Rect rect, Matrix3x2 world, Color tint)
    {
        float f = Math.Clamp(FillAmount, 0, 1);
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and source are cut by the same fraction, so the image is uncovered,
                // not squeezed: at 0.25 a width of 200 shows 50 units, taken from 16 of 64 source
                // pixels.
                float w = rect.Width * f, sw = src.Width * f;
                var d = FillOrigin == 0 ? new Rect(rect.X, rect.Y, w, rect.Height) : new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                var s = FillOrigin == 0 ? new Rect(src.X, src.Y, sw, src.Height) : new Rect(src.XMax - sw, src.Y, sw, src.Height);
                ctx.Renderer.DrawQuad(tex, s, d, world, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * f, sh = src.Height * f;
                var d = FillOrigin == 0 ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
                // Filling from the bottom needs the last source rows, which start at YMax - sh;
                // filling from the top takes the first ones.
                var s = FillOrigin == 0 ? new Rect(src.X, src.YMax - sh, src.Width, sh) : new Rect(src.X, src.Y, src.Width, sh);
                ctx.Renderer.DrawQuad(tex, s, d, world, tint);
                break;
            }
            default:
                DrawRadial(ctx, tex, src, rect, world, tint, f);
                break;
        }
    }

    private void DrawRadial(RenderContext ctx, Texture2D tex, Rect src, Rect rect, Matrix3x2 world, Color tint, float f)
    {
        // A fan of thin triangles from the centre, starting at the top and turning clockwise (or back).
        const int Steps = 64;
        // The number of triangles follows the fraction, 16 for a quarter and at least 1, and the
        // angle is divided evenly among them, so the last edge lands exactly on the fill fraction.
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * f));
        var pos = new Vector2[n * 3];
        var uv = new Vector2[n * 3];
        var c = rect.Center;
        // Angles grow anticlockwise from the right. Origin 0 starts at the top, and each further
        // step turns the start a quarter clockwise, so 1 is the right and 2 the bottom, whichever
        // way the fill turns.
        float start = MathF.PI / 2 + FillOrigin * (-MathF.PI / 2);
        float dir = FillClockwise ? -1 : 1;
        Vector2 Edge(float a)
        {
            // Point on the rectangle's border in direction a.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : rect.Width / 2 / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : rect.Height / 2 / MathF.Abs(d.Y);
            // The nearer side stops the ray: in a 200 x 100 rectangle at 45 degrees the sides are
            // 141 and 70.7 away, so the point lies 50 right of and 50 above the centre.
            return c + d * MathF.Min(tx, ty);
        }
        Vector2 Uv(Vector2 p)
        {
            float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
            // Flips v for the top-down source and divides by the texture size, because triangles
            // take coordinates from 0 to 1 while the quads above take pixels.
            return new Vector2((src.X + u * src.Width) / tex.Width, (src.Y + (1 - v) * src.Height) / tex.Height);
        }
        for (int i = 0; i < n; i++)
        {
            float a0 = start + dir * MathF.Tau * f * i / n, a1 = start + dir * MathF.Tau * f * (i + 1) / n;
            var p1 = Edge(a0); var p2 = Edge(a1);
            // Each triangle repeats the centre, as the vertices are passed without an index list;
            // uv must keep the same order as pos.
            pos[i * 3] = c; pos[i * 3 + 1] = p1; pos[i * 3 + 2] = p2;
            uv[i * 3] = Uv(c); uv[i * 3 + 1] = Uv(p1); uv[i * 3 + 2] = Uv(p2);
        }
        ctx.Renderer.DrawTriangles(tex, pos, uv, world, tint);
    }
}
