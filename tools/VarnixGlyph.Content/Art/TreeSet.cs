// SKPath editing calls are marked obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618
using SkiaSharp;

namespace VarnixGlyph.Content.Art;

/// <summary>
/// The tree in its pot, "shu01" … "shu19": one seeded branching skeleton, grown further at each stage. Every
/// branch and leaf cluster has a birth time; a stage shows what was born by then, grown in proportion, so the
/// stages follow each other smoothly from a sprout to a blossoming tree.
/// </summary>
internal static class TreeSet
{
    public const int Stages = 19, Size = 512;
    private const int Seed = 1905;

    /// <summary>
    /// Parent is an index into the same list, -1 for the trunk. Angles are in degrees with y
    /// running downwards, so -90 points straight up; Birth is on the 0 to 1 growth scale.
    /// </summary>
    internal sealed record Branch(int Parent, float Angle, float Length, float Width, float Birth, int Depth);

    public static string Name(int stage) => stage < 10 ? "shu0" + stage : "shu" + stage;

    public static List<Pic> Build(Lettering text)
    {
        var skeleton = Skeleton();
        // One scale for every stage, so that the grown crown (tips plus their foliage) stays inside the picture.
        var full = Tips(skeleton, 1, out _);
        float top = full.Min(p => p.Y) - 44, left = full.Min(p => p.X) - 44, right = full.Max(p => p.X) + 44;
        // Distances are measured from the trunk's foot at (256, 404), the point Draw scales about.
        // A padded top of -76 gives 390 / 480 = 0.8125; the tightest side wins, and 1 is the
        // ceiling. The trunk tip at (256, 304) is among the points, so no divisor falls below 44.
        float k = Math.Min(1, Math.Min((404 - 14) / (404 - top), Math.Min((Size / 2f - 10) / (Size / 2f - left), (Size / 2f - 10) / (right - Size / 2f))));
        var pics = new List<Pic>();
        for (int s = 1; s <= Stages; s++)
        {
            float g = (s - 1) / (float)(Stages - 1);
            pics.Add(Gfx.Draw(Name(s), Size, Size, c => Draw(c, skeleton, g, k)));
        }
        return pics;
    }

    internal static List<Branch> Skeleton()
    {
        var rng = new Random(Seed);
        var list = new List<Branch> { new(-1, -90, 100, 24, 0f, 0) };
        // The list doubles as the work queue: children are appended while it is walked by index,
        // which a foreach would not allow. Parents therefore stand before their children, as Tips
        // requires.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Depth >= 5) continue;
            // The order of the random calls fixes the shape: one more or fewer here changes every
            // branch made afterwards.
            int kids = b.Depth == 0 ? 3 : 2 + (rng.NextDouble() < 0.35 ? 1 : 0);
            for (int k = 0; k < kids; k++)
            {
                float spread = b.Depth == 0 ? 34 : 30;
                // Three children get -1, 0 and 1, two get -1 and 1. The trunk's children thus aim
                // at -124, -90 and -56 degrees, each shifted by up to 8.
                float side = kids == 1 ? 0 : (k / (float)(kids - 1) - 0.5f) * 2;
                float angle = b.Angle + side * spread + (float)(rng.NextDouble() - 0.5) * 16;
                // Keep the crown from drooping below the horizon of the branch tips.
                angle = Math.Clamp(angle, -168, -12);
                float len = b.Length * (0.7f + (float)rng.NextDouble() * 0.1f);
                // A child is born 0.1 to 0.15 after its parent. Five levels stay below 0.75, so
                // with the 0.22 span of Grown every branch has finished growing by 0.97, before
                // the last stage.
                float birth = b.Birth + 0.1f + (float)rng.NextDouble() * 0.05f;
                list.Add(new Branch(i, angle, len, b.Width * 0.64f, birth, b.Depth + 1));
            }
        }
        return list;
    }

    /// <summary>
    /// The fraction passed to Smooth is 0 at birth and 1 one span later: a branch born at 0.3 grows
    /// until 0.52.
    /// </summary>
    private static float Grown(float g, float birth, float span = 0.22f) => Gfx.Smooth((g - birth) / span);

    /// <summary>
    /// Foot of the trunk and fixed point of the scaling. Build repeats the 404 in its scale
    /// formula, so both must change together.
    /// </summary>
    private static readonly SKPoint BaseP = new(Size / 2f, 404);

    /// <summary>Branch tips at growth g (0 … 1); starts are the tips of the parents.</summary>
    private static SKPoint[] Tips(List<Branch> skeleton, float g, out SKPoint[] starts)
    {
        var tips = new SKPoint[skeleton.Count];
        starts = new SKPoint[skeleton.Count];
        for (int i = 0; i < skeleton.Count; i++)
        {
            var b = skeleton[i];
            var start = b.Parent < 0 ? BaseP : tips[b.Parent];
            float a = Grown(g, b.Birth);
            // The trunk starts at a quarter of its length, 25 of 100, so the first stage has a
            // stem; other branches start from nothing at their parent's tip.
            float len = b.Length * (b.Parent < 0 ? 0.25f + 0.75f * a : a);
            double rad = b.Angle * Math.PI / 180;
            starts[i] = start;
            tips[i] = new SKPoint(start.X + (float)Math.Cos(rad) * len, start.Y + (float)Math.Sin(rad) * len);
        }
        return tips;
    }

    private static void Draw(SKCanvas c, List<Branch> skeleton, float g, float scale)
    {
        Pot(c);
        // The pot is drawn before the scaling and keeps its size; only the tree shrinks, towards
        // its foot.
        c.Save();
        c.Scale(scale, scale, BaseP.X, BaseP.Y);
        var tips = Tips(skeleton, g, out var starts);
        var amount = skeleton.Select(b => Grown(g, b.Birth)).ToArray();
        // Back layer of foliage, then the wood, then the front foliage and the blossoms.
        var rng = new Random(Seed + 1);
        var clusters = new List<(SKPoint P, float R, float A, int Depth)>();
        for (int i = 0; i < skeleton.Count; i++)
        {
            var b = skeleton[i];
            if (b.Depth < 1) continue;
            float a = Grown(g, b.Birth + (b.Depth == 1 ? 0.3f : 0.08f), 0.25f);
            // A cluster not yet born still uses up its random number. Without that, later clusters
            // would get other numbers and change size at random from stage to stage.
            if (a <= 0) { rng.NextDouble(); continue; }
            float r = (14 + 12 * (5 - b.Depth) * 0.5f) * (0.35f + 0.65f * a) * (float)(0.85 + 0.3 * rng.NextDouble());
            clusters.Add((tips[i], r, a, b.Depth));
        }
        foreach (var cl in clusters) Foliage(c, cl.P, cl.R * 1.35f, back: true);
        for (int i = 0; i < skeleton.Count; i++)
        {
            var b = skeleton[i];
            // Unborn branches are skipped, but the trunk is exempt because Tips gives it a length
            // even at growth 0.
            if (amount[i] <= 0 && b.Parent >= 0) continue;
            float w = Math.Max(2.5f, b.Width * (0.35f + 0.65f * Math.Min(1, g * 1.6f)));
            // Each depth turns from leaf to bark colour later: the trunk is done at growth 0.45,
            // while depth 4 only starts there.
            var young = Palette.Mix(Palette.Leaf, Palette.Bark, Math.Clamp(g * 2.2f - b.Depth * 0.25f, 0, 1));
            using var wood = Gfx.Stroke(young, w);
            c.DrawLine(starts[i], tips[i], wood);
            using var light = Gfx.Stroke(Palette.Alpha(SKColors.White, 0.18f), w * 0.3f);
            c.DrawLine(starts[i].X - w * 0.2f, starts[i].Y, tips[i].X - w * 0.2f, tips[i].Y, light);
        }
        // The first leaves of the sprout, giving way to the crown.
        float sprout = 1 - Gfx.Smooth((g - 0.15f) / 0.2f);
        if (sprout > 0)
        {
            var top = tips[0];
            Pieces.Leaf(c, top.X, top.Y, 46 * (0.6f + 0.4f * sprout), -28, Palette.Mix(Palette.Leaf, SKColors.White, 0.2f), Palette.LeafDeep);
            Pieces.Leaf(c, top.X, top.Y, 40 * (0.6f + 0.4f * sprout), -152, Palette.Mix(Palette.Leaf, SKColors.White, 0.2f), Palette.LeafDeep);
        }
        foreach (var cl in clusters) Foliage(c, cl.P, cl.R, back: false);
        // Blossoms from the fourteenth stage on, more each stage.
        float bloom = Gfx.Smooth((g - 0.68f) / 0.32f);
        if (bloom > 0)
        {
            var brng = new Random(Seed + 2);
            foreach (var cl in clusters)
            {
                int n = cl.Depth >= 4 ? 1 : cl.Depth >= 2 ? 2 : 0;
                for (int k = 0; k < n; k++)
                {
                    // All three numbers are drawn before the test, so a closed blossom uses as
                    // many as an open one and the rest keep their places. While the cluster list
                    // stays the same, a blossom once open stays open, as bloom only rises.
                    double t = brng.NextDouble();
                    float dx = (float)(brng.NextDouble() - 0.5) * cl.R * 1.4f, dy = (float)(brng.NextDouble() - 0.5) * cl.R * 1.2f;
                    if (t > bloom) continue;
                    Blossom(c, cl.P.X + dx, cl.P.Y + dy, 7 + 4 * bloom, k % 2 == 0 ? Palette.Mix(Palette.Coral, SKColors.White, 0.45f) : Palette.Mix(Palette.Coral, SKColors.White, 0.7f));
                }
            }
        }
        c.Restore();
    }

    /// <summary>
    /// Draw passes a radius 1.35 times larger for the back layer, so its dark oval shows as a
    /// shaded edge around the front one.
    /// </summary>
    private static void Foliage(SKCanvas c, SKPoint p, float r, bool back)
    {
        if (back)
        {
            using var sh = Gfx.Fill(Palette.Alpha(Palette.Mix(Palette.LeafDeep, SKColors.Black, 0.2f), 0.85f));
            c.DrawOval(new SKRect(p.X - r, p.Y - r * 0.8f + 4, p.X + r, p.Y + r * 0.8f + 4), sh);
            return;
        }
        using var f = Gfx.Vertical(p.Y - r, p.Y + r, Palette.Mix(Palette.Leaf, Palette.Sunflower, 0.2f), Palette.LeafDeep);
        c.DrawOval(new SKRect(p.X - r, p.Y - r * 0.78f, p.X + r, p.Y + r * 0.78f), f);
        using var hi = Gfx.Fill(Palette.Alpha(SKColors.White, 0.22f));
        c.DrawOval(new SKRect(p.X - r * 0.6f, p.Y - r * 0.62f, p.X + r * 0.15f, p.Y - r * 0.1f), hi);
    }

    private static void Blossom(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var pp = Gfx.Fill(petal);
        for (int i = 0; i < 5; i++)
        {
            // Five petals, 72 degrees apart from the top; at 0.55 r from the centre with radius
            // 0.5 r, neighbours overlap.
            double a = (i * 72 - 90) * Math.PI / 180;
            c.DrawCircle(x + (float)Math.Cos(a) * r * 0.55f, y + (float)Math.Sin(a) * r * 0.55f, r * 0.5f, pp);
        }
        using var centre = Gfx.Fill(Palette.Sunflower);
        c.DrawCircle(x, y, r * 0.3f, centre);
    }

    /// <summary>
    /// Coordinates are fixed for a 512 picture and do not follow Size. The rim must come after the
    /// body, whose top edge it covers, and the soil after the rim.
    /// </summary>
    private static void Pot(SKCanvas c)
    {
        var clay = Palette.Mix(Palette.Coral, Palette.Bark, 0.35f);
        using var body = new SKPath();
        body.MoveTo(176, 420); body.LineTo(336, 420); body.LineTo(318, 496); body.QuadTo(316, 502, 308, 502);
        body.LineTo(204, 502); body.QuadTo(196, 502, 194, 496); body.Close();
        Gfx.Raised(c, body, clay, Palette.Mix(clay, SKColors.Black, 0.25f), 4, 5, lip: 0);
        using var rim = Gfx.RoundRect(new SKRect(164, 396, 348, 428), 12);
        Gfx.Raised(c, rim, Palette.Mix(clay, SKColors.White, 0.2f), clay, 3, 3, lip: 3);
        using var soil = Gfx.Fill(Palette.Mix(Palette.Bark, SKColors.Black, 0.35f));
        c.DrawOval(new SKRect(182, 398, 330, 412), soil);
        using var band = Gfx.Fill(Palette.Alpha(Palette.Cream, 0.55f));
        c.DrawRect(185, 448, 142, 8, band);
    }
}
