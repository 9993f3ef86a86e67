/*
 * Checks the JPEG encoder by letting ImageMagick decode its output and measuring how far the RGB
 * values have moved from the source picture. Our own code does no JPEG decoding here, so an
 * encoder mistake cannot be undone by a matching one on the way back. One test holds the error
 * against ImageMagick's encoder at equal settings; the others cover the effect of quality,
 * transparency, repeatable output and the accepted quality range.
 */
namespace Varnix.Engine.Tests.Imaging;

public class JpegTests
{
    private static byte[] ReadWithImageMagick(byte[] jpeg, TempDir dir, string name)
    {
        var file = dir.File(name);
        File.WriteAllBytes(file, jpeg);
        // Raw 8-bit RGBA comes back on stdout, four bytes a pixel and no header, so it lines up
        // index for index with Texture2D.Pixels.
        return Magick.Run("convert", file, "-depth", "8", "rgba:-");
    }

    // Sizes that are not whole blocks or MCUs, so that the edge padding is used. The yardstick is ImageMagick's own
    // encoder at the same quality and subsampling, read back the same way.
    [Theory]
    [InlineData(67, 45, true, 90)]
    [InlineData(67, 45, false, 90)]
    [InlineData(8, 8, true, 95)]
    [InlineData(1, 1, true, 75)]
    [InlineData(200, 3, false, 75)]
    [InlineData(33, 17, true, 30)]
    [InlineData(32, 16, true, 90, true)]
    public void ImageMagick_reads_our_JPEG_about_as_close_to_the_source_as_its_own(int w, int h, bool subsample, int quality,
        bool stripes = false)
    {
        using var dir = new TempDir();
        var tex = stripes ? TestPictures.ColourStripes(w, h) : TestPictures.Screenshot(w, h);
        var jpeg = Jpeg.Encode(tex, quality, subsample);

        File.WriteAllBytes(dir.File("ours.jpg"), jpeg);
        var info = Magick.Text("identify", "-format", "%m %w %h %[jpeg:sampling-factor]", dir.File("ours.jpg"));
        Assert.Equal($"JPEG {w} {h} {(subsample ? "2x2,1x1,1x1" : "1x1,1x1,1x1")}", info);
        double ours = TestPictures.RmsRgb(tex.Pixels, ReadWithImageMagick(jpeg, dir, "ours.jpg"));

        File.WriteAllBytes(dir.File("source.png"), Png.Encode(tex));
        // The sampling factor is given explicitly so that both encoders drop the same amount of
        // chroma.
        Magick.Run("convert", dir.File("source.png"), "-quality", quality.ToString(), "-sampling-factor", subsample ? "2x2" : "1x1",
            dir.File("theirs.jpg"));
        double theirs = TestPictures.RmsRgb(tex.Pixels, Magick.Run("convert", dir.File("theirs.jpg"), "-depth", "8", "rgba:-"));

        // A quarter more than ImageMagick's error is allowed, and the extra 0.5 keeps the limit
        // usable where that error is near zero: at 4.00 the limit is 5.50.
        Assert.True(ours < theirs * 1.25 + 0.5, $"RMS error {ours:F2} of 255, ImageMagick's own {theirs:F2}");
    }

    [Fact]
    public void Lower_quality_gives_a_smaller_file_and_a_larger_error()
    {
        using var dir = new TempDir();
        var tex = TestPictures.Screenshot(96, 64);
        var low = Jpeg.Encode(tex, 10);
        var high = Jpeg.Encode(tex, 95);

        double lowRms = TestPictures.RmsRgb(tex.Pixels, ReadWithImageMagick(low, dir, "low.jpg"));
        double highRms = TestPictures.RmsRgb(tex.Pixels, ReadWithImageMagick(high, dir, "high.jpg"));
        Assert.True(low.Length < high.Length / 2, $"quality 10: {low.Length} bytes, 95: {high.Length}");
        Assert.True(lowRms > 2 * highRms, $"quality 10: RMS {lowRms:F2}, 95: {highRms:F2}");
    }

    [Fact]
    public void Transparent_parts_come_out_over_black_and_the_output_is_repeatable()
    {
        using var dir = new TempDir();
        var tex = new Texture2D(16, 16);
        for (int i = 0; i < tex.Pixels.Length; i += 4)
        {
            tex.Pixels[i] = 255; tex.Pixels[i + 1] = 255; tex.Pixels[i + 2] = 255;
            // The array has 1024 bytes, so the first 512 are rows 0–7. The boundary falls on an
            // 8×8 block edge and chroma is not subsampled, so no block mixes the two halves.
            tex.Pixels[i + 3] = i < tex.Pixels.Length / 2 ? (byte)0 : (byte)255;   // top half clear white, bottom opaque
        }
        var jpeg = Jpeg.Encode(tex, 95, subsampleChroma: false);
        var back = ReadWithImageMagick(jpeg, dir, "half.jpg");

        // Pixel (5, 2) lies in the clear half and (5, 13) in the opaque one; the margin of 8
        // leaves room for coding loss.
        Assert.True(back[(2 * 16 + 5) * 4] < 8, $"clear white reads {back[(2 * 16 + 5) * 4]}");
        Assert.True(back[(13 * 16 + 5) * 4] > 247, $"opaque white reads {back[(13 * 16 + 5) * 4]}");
        Assert.Equal(jpeg, Jpeg.Encode(tex, 95, subsampleChroma: false));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void A_quality_outside_1_to_100_is_refused(int quality)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Jpeg.Encode(new Texture2D(4, 4), quality));
    }
}
