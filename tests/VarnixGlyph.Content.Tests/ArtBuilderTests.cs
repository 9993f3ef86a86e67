/*
 * Checks the art builder through small inputs whose results can be worked out by hand. Packing is
 * tested as pure arithmetic on sizes, colour bleeding on a raw RGBA row, and PNG writing by a
 * round trip through a temporary file. The last test draws whole picture sets twice and compares
 * their bytes. The tests share no state and need no order.
 */
using SkiaSharp;
using VarnixGlyph.Content.Art;

namespace VarnixGlyph.Content.Tests;

/// <summary>The art builder's own machinery: packing, edge colour, repeatable drawing.</summary>
public class ArtBuilderTests
{
    public static TheoryData<string, (int W, int H)[]> PackCases() => new()
    {
        { "one picture", [(64, 64)] },
        { "equal squares", Enumerable.Repeat((192, 192), 40).ToArray() },
        { "mixed shapes", [(1080, 1920), (300, 300), (160, 150), (96, 96), (96, 96), (640, 160), (32, 32), (1, 1)] },
        { "wide and tall", [(4000, 10), (10, 4000)] },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Packing_keeps_pictures_apart_and_inside_the_atlas(string what, (int W, int H)[] sizes)
    {
        // Places come back in the order of the sizes given, not in packing order, so index i means
        // the same picture in both arrays below.
        var (aw, ah, places) = SpriteSetWriter.Pack(sizes);
        Assert.True(aw <= SpriteSetWriter.MaxAtlas && ah <= SpriteSetWriter.MaxAtlas, what);
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            Assert.Equal((sizes[i].W, sizes[i].H), (p.W, p.H));
            // Padding is also owed at the left and top edges of the atlas; at the right and bottom
            // a picture may end exactly on the edge.
            Assert.True(p.X >= SpriteSetWriter.Padding && p.Y >= SpriteSetWriter.Padding && p.X + p.W <= aw && p.Y + p.H <= ah, $"{what}: {i} outside");
            for (int j = 0; j < i; j++)
            {
                // Two pictures are apart as soon as one axis separates them, so the four cases are
                // joined by "or". Starting j below i visits each pair once.
                var q = places[j];
                // Padding between neighbours, so filtering never picks up the next picture.
                bool apart = p.X >= q.X + q.W + SpriteSetWriter.Padding || q.X >= p.X + p.W + SpriteSetWriter.Padding
                          || p.Y >= q.Y + q.H + SpriteSetWriter.Padding || q.Y >= p.Y + p.H + SpriteSetWriter.Padding;
                Assert.True(apart, $"{what}: {i} and {j} touch");
            }
        }
    }

    [Theory]
    [InlineData(4095, 8)]
    [InlineData(3000, 3000)]
    public void Packing_refuses_what_cannot_fit_one_atlas(int w, int count)
    {
        // Every picture is a square: the first number is both its width and its height, the second
        // how many there are.
        var sizes = Enumerable.Repeat((w, w), count).ToArray();
        Assert.Throws<ContentBuildException>(() => SpriteSetWriter.Pack(sizes));
    }

    [Fact]
    public void Transparent_pixels_next_to_a_shape_take_its_colour_and_stay_transparent()
    {
        // One row: opaque red, then four transparent pixels; two passes reach two pixels.
        byte[] px = [200, 10, 20, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        // Each pass moves the colour one pixel on: the first fills pixel 1 from pixel 0, the
        // second pixel 2 from pixel 1. Pixels 3 and 4 stay black, and the alpha bytes do not
        // change.
        SpriteSetWriter.Bleed(px, 5, 1, passes: 2);
        Assert.Equal(new byte[] { 200, 10, 20, 255, 200, 10, 20, 0, 200, 10, 20, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, px);
    }

    [Fact]
    public void Written_pictures_store_straight_alpha()
    {
        using var bmp = Gfx.NewBitmap(4, 1);
        using (var c = new SKCanvas(bmp)) { using var p = new SKPaint { Color = new SKColor(255, 126, 95, 128) }; c.DrawRect(0, 0, 2, 1, p); }
        var path = Path.Combine(Path.GetTempPath(), $"varnix-art-{Guid.NewGuid():N}.png");
        try
        {
            SpriteSetWriter.WritePng(bmp, path);
            using var codec = SKCodec.Create(path);
            var info = new SKImageInfo(4, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var back = new SKBitmap(info);
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, back.GetPixels()));
            // Premultiplied storage would give red near 128 and green near 63 here, because each
            // would be scaled by 128/255. The small ranges allow for rounding on the way.
            var half = back.GetPixel(0, 0);
            Assert.Equal(128, half.Alpha);
            Assert.InRange(half.Red, 253, 255);
            Assert.InRange(half.Green, 124, 128);
            // The transparent neighbour carries the colour, not black.
            var edge = back.GetPixel(2, 0);
            Assert.Equal(0, edge.Alpha);
            Assert.InRange(edge.Red, 253, 255);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Drawing_a_set_twice_gives_the_same_pixels()
    {
        // Takes every tenth jump frame (9, 19, …) to keep the run short. ToArray draws everything
        // at once, and each bitmap is released as soon as its bytes have been read.
        static byte[][] Draw() => TreeSet.Build(null!).Concat(BoxJump.Build().Where((_, i) => i % 10 == 9))
            .Select(p => { using (p.Bitmap) return p.Bitmap.Bytes; }).ToArray();
        var a = Draw();
        var b = Draw();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i].AsSpan().SequenceEqual(b[i]), $"picture {i} differs between runs");
    }
}
