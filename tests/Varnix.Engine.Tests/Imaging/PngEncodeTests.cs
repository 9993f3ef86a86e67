/*
 * Checks the PNG encoder three ways: against the engine's own decoder, against ImageMagick as an
 * independent reader, and by file size across compression levels. The inputs come from
 * TestPictures, whose noise is seeded, so a picture can be built twice with equal pixels.
 */
namespace Varnix.Engine.Tests.Imaging;

public class PngEncodeTests
{
    [Theory]
    [InlineData(1, 1, 6)]
    [InlineData(13, 7, 0)]
    [InlineData(64, 33, 9)]
    [InlineData(300, 2, 1)]
    [InlineData(2, 150, 6)]
    public void Encoded_pictures_decode_to_the_same_pixels_and_the_same_pixels_give_the_same_bytes(int w, int h, int level)
    {
        var tex = TestPictures.Mixed(w, h);

        var png = Png.Encode(tex, level);

        Assert.Equal(tex.Pixels, Png.Decode(png).Pixels);
        // The picture is built again, so equal bytes show that the output depends on the pixels
        // and level, not on the array instance.
        Assert.Equal(png, Png.Encode(TestPictures.Mixed(w, h), level));
    }

    [Fact]
    public void ImageMagick_reads_our_PNG_as_the_same_pixels()
    {
        using var dir = new TempDir();
        var tex = TestPictures.Mixed(37, 23);
        var file = dir.File("ours.png");
        File.WriteAllBytes(file, Png.Encode(tex));

        Assert.Equal("PNG 37 23", Magick.Text("identify", "-format", "%m %w %h", file));
        // ImageMagick writes raw 8-bit RGBA to standard output, the same byte order as Pixels.
        Assert.Equal(tex.Pixels, Magick.Run("convert", file, "-depth", "8", "rgba:-"));
    }

    [Fact]
    public void Higher_levels_give_smaller_files_for_a_smooth_picture()
    {
        var tex = TestPictures.Screenshot(120, 80);
        int stored = Png.Encode(tex, 0).Length, fast = Png.Encode(tex, 1).Length, best = Png.Encode(tex, 9).Length;
        // The raw pixels take 120 × 80 × 4 = 38,400 bytes, and uncompressed storage still adds the
        // PNG framing.
        Assert.True(stored > 120 * 80 * 4, $"level 0 is stored: {stored} bytes");
        Assert.True(fast < stored / 4 && best <= fast, $"stored {stored}, level 1 {fast}, level 9 {best}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_compression_level_outside_0_to_9_is_refused(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Encode(TestPictures.Mixed(2, 2), level));
    }
}
