// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// The chapter-reward box: 50 frames c_00000 … c_00049 of a chest that crouches, jumps, lands, shakes and bursts
/// open with light rays and coins. The finish panel plays them at about 40 frames a second.
/// </summary>
internal static class BoxJump
{
    public const int Frames = 50, Size = 512;
    private const float Ground = 452, ChestW = 290, ChestH = 246;

    public static string Name(int i) => $"c_{i:00000}";

    public static List<Pic> Build() => Enumerable.Range(0, Frames).Select(i => Gfx.Draw(Name(i), Size, Size, c => Frame(c, i))).ToList();

    /// <summary>The pose of the chest at one frame: lift above the ground, squash, tilt, lid and burst.</summary>
    internal static (float Lift, float Sx, float Sy, float Tilt, float Lid, float Burst) Pose(int f)
    {
        float lift = 0, sx = 1, sy = 1, tilt = 0, lid = 0, burst = 0;
        if (f <= 7)
        {
            float p = Gfx.Smooth(f / 7f); // crouch
            sy = 1 - 0.18f * p; sx = 1 + 0.12f * p;
        }
        else if (f <= 18)
        {
            float t = (f - 7) / 11f; // in the air
            lift = 160 * 4 * t * (1 - t);
            float stretch = 1 - Gfx.Smooth(t * 2);
            sy = 1 + 0.1f * stretch - 0.18f * Math.Max(0, 1 - t * 6);
            sx = 1 - 0.07f * stretch;
            tilt = -6 * (float)Math.Sin(t * Math.PI);
        }
        else if (f <= 23)
        {
            float t = (f - 18) / 5f; // landing squash and recovery
            // A quick squash and a slower recovery.
            float sq = (float)Math.Sin(Math.PI * Math.Pow(t, 0.6)) * 0.17f;
            sy = 1 - sq; sx = 1 + sq * 0.75f;
        }
        else if (f <= 33)
        {
            float t = (f - 23) / 10f; // shaking, ever harder
            tilt = 8 * (float)Math.Sin(t * Math.PI * 5) * (0.5f + 0.5f * t);
            sy = 1 + 0.03f * (float)Math.Sin(t * Math.PI * 10);
        }
        else
        {
            float t = (f - 33) / 8f;
            lid = Gfx.Smooth(t);
            burst = Gfx.Smooth((f - 33) / 6f);
            float pop = (float)Math.Sin(Math.PI * Math.Clamp(t * 1.5f, 0, 1)) * 0.1f;
            sy = 1 - pop; sx = 1 + pop * 0.7f;
        }
        return (lift, sx, sy, tilt, lid, burst);
    }

    private static void Frame(SKCanvas c, int f)
    {
        var (lift, sx, sy, tilt, lid, burst) = Pose(f);
        float cx = Size / 2f;
        // Ground shadow shrinks while the chest is high.
        float shadowK = 1 - lift / 260f;
        using (var sh = Gfx.Fill(Palette.Alpha(Palette.Shadow, 0.45f * shadowK)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            float hw = ChestW * 0.58f * shadowK * sx;
            c.DrawOval(new SKRect(cx - hw, Ground - 14, cx + hw, Ground + 14), sh);
        }
        // A warm glow gathers while the chest shakes.
        float gather = f >= 24 ? Gfx.Smooth((f - 24) / 12f) : 0;
        if (gather > 0)
        {
            using var g = Gfx.Radial(new SKPoint(cx, Ground - ChestH * 0.55f), 200, Palette.Alpha(Palette.Sunflower, 0.45f * gather), Palette.Alpha(Palette.Sunflower, 0));
            c.DrawCircle(cx, Ground - ChestH * 0.55f, 200, g);
        }
        float mouthY = Ground - ChestH * 0.58f * sy;
        if (burst > 0) Rays(c, cx, mouthY, burst, f);
        c.Save();
        c.Translate(cx, Ground - lift);
        c.RotateDegrees(tilt);
        c.Scale(sx, sy);
        Pieces.Chest(c, 0, 0, ChestW, ChestH, lid, shadow: false);
        c.Restore();
        if (burst > 0) CoinsAndSparkles(c, cx, mouthY, f);
    }

    private static void Rays(SKCanvas c, float cx, float cy, float amount, int f)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(f * 2.5f);
        float len = 120 + 140 * amount;
        using var paint = Gfx.Radial(new SKPoint(0, 0), len, Palette.Alpha(Palette.Mix(Palette.Sunflower, SKColors.White, 0.6f), 0.85f * amount), Palette.Alpha(Palette.Sunflower, 0));
        for (int i = 0; i < 12; i++)
        {
            double a0 = (i * 30 - 7) * Math.PI / 180, a1 = (i * 30 + 7) * Math.PI / 180;
            using var ray = new SKPath();
            ray.MoveTo(0, 0);
            ray.LineTo((float)Math.Cos(a0) * len, (float)Math.Sin(a0) * len);
            ray.LineTo((float)Math.Cos(a1) * len, (float)Math.Sin(a1) * len);
            ray.Close();
            c.DrawPath(ray, paint);
        }
        using var core = Gfx.Radial(new SKPoint(0, 0), 110, Palette.Alpha(SKColors.White, 0.9f * amount), Palette.Alpha(SKColors.White, 0));
        c.DrawCircle(0, 0, 110, core);
        c.Restore();
    }

    private static void CoinsAndSparkles(SKCanvas c, float cx, float mouthY, int f)
    {
        // Five coins leave the chest one frame apart, fly up on arcs and spin.
        for (int k = 0; k < 5; k++)
        {
            float t = (f - 35 - k * 0.6f) / 14f;
            if (t <= 0) continue;
            t = Math.Min(t, 1);
            float vx = (k - 2) * 70;
            float x = cx + vx * Gfx.EaseOut(t);
            float y = mouthY - 500 * t + 290 * t * t - (k % 2) * 24 * t;
            float spin = Math.Max(0.3f, Math.Abs((float)Math.Cos(t * Math.PI * 2.5 + k)));
            Pieces.Coin(c, x, y, 30, spin, shadow: false);
        }
        var rng = new Random(4242);
        for (int k = 0; k < 8; k++)
        {
            float born = 35 + (float)rng.NextDouble() * 10;
            float ang = (float)(rng.NextDouble() * Math.PI * 2), dist = 120 + (float)rng.NextDouble() * 90;
            float t = (f - born) / 6f;
            if (t <= 0 || t >= 1) continue;
            float r = 22 * (float)Math.Sin(Math.PI * t);
            Pieces.Sparkle(c, cx + (float)Math.Cos(ang) * dist * (0.6f + 0.4f * t), mouthY + (float)Math.Sin(ang) * dist * 0.7f * (0.6f + 0.4f * t) - 30, r, SKColors.White);
        }
    }
}
