/*
 * Tests the PNG decoder on good and on broken files. Good ones are the stored fixtures, compared
 * with ImageMagick's reading, both as whole pictures and row by row. Broken ones are either
 * fixtures cut or altered at each byte, or small files assembled chunk by chunk with correct CRCs,
 * so that the fault lies in the content and the decoder must name it in a FormatException. Two
 * further tests load a picture through the resource store and check when its pixels may be dropped
 * and read again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Varnix.Engine.Tests.Imaging;

public class PngDecodeTests
{
    /// <summary>
    /// Each PNG in the fixtures folder becomes a case of its own, so a new one also needs its .rgba
    /// or .rgba16 reading beside it.
    /// </summary>
    public static TheoryData<string> FixtureNames() => new(Fixtures.Names());

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Decodes_every_fixture_to_the_pixels_ImageMagick_reads(string name)
    {
        var tex = Png.Decode(Fixtures.Png(name), name);
        var want = Fixtures.Reference(name);

        Assert.Equal(want.Length, tex.Pixels.Length);
        // The index of the first differing byte, or the full length when all agree; the length
        // check above makes that mean equality. Dividing by 4 turns it into a pixel number.
        int bad = tex.Pixels.AsSpan().CommonPrefixLength(want);
        if (bad < want.Length)
        {
            int px = bad / 4;
            Assert.Fail($"{name}: pixel ({px % tex.Width},{px / tex.Width}) is " +
                        $"{Convert.ToHexString(tex.Pixels, px * 4, 4)}, ImageMagick reads {Convert.ToHexString(want, px * 4, 4)}");
        }
        Assert.Equal(name, tex.Name);
    }

    [Theory]
    [MemberData(nameof(FixtureNames))]
    public void Row_by_row_decoding_gives_every_row_once_in_order_with_the_whole_pictures_pixels(string name)
    {
        var whole = Png.Decode(Fixtures.Png(name), name);
        var rows = new List<int>();
        var pixels = new byte[whole.Pixels.Length];

        var size = Png.DecodeRows(Fixtures.Png(name), (y, rgba) =>
        {
            // Collecting the row numbers shows a skipped, repeated or misplaced row, which the
            // pixels alone could hide where rows are equal.
            rows.Add(y);
            rgba.CopyTo(pixels.AsSpan(y * whole.Width * 4));
        });

        Assert.Equal((whole.Width, whole.Height), size);
        Assert.Equal(Enumerable.Range(0, whole.Height), rows);
        Assert.Equal(whole.Pixels, pixels);
    }

    [Theory]
    [InlineData("rgba8")]
    [InlineData("adam7-palette8-trns")]
    [InlineData("idat-split-rgba8")]
    [InlineData("grey1-trns")]
    public void Every_cut_and_every_damaged_byte_is_a_FormatException(string name)
    {
        var good = Fixtures.Png(name);
        // Stops one byte short of the whole file, so even a file lacking only its last CRC byte
        // must be refused.
        for (int cut = 0; cut < good.Length; cut++)
        {
            var e = Record.Exception(() => Png.Decode(good[..cut]));
            Assert.True(e is FormatException, $"cut at {cut} of {good.Length}: {e?.GetType().Name ?? "no exception"}");
        }
        for (int i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            // Flips four bits, so the byte is sure to differ. A change within one byte always
            // alters a CRC-32, so damage to a chunk's type, data or CRC can be detected.
            bad[i] ^= 0x55;
            var e = Record.Exception(() => Png.Decode(bad));
            Assert.True(e is FormatException, $"byte {i} of {good.Length} changed: {e?.GetType().Name ?? "no exception"}");
        }
    }

    // Files whose CRCs are right but whose content is not: the decoder itself has to notice.
    public static TheoryData<string, byte[], string> BrokenFiles() => new()
    {
        { "not a PNG", Encoding.ASCII.GetBytes("GIF89a and then some"), "signature" },
        { "first chunk not IHDR", new Builder().Chunk("tEXt", "a\0b").Header(2, 2).Idat(Rows(2, 2, 4)).End(), "first chunk" },
        { "RGB at 4 bits", new Builder().Header(2, 2, depth: 4, colourType: 2).Idat(Rows(2, 2, 2)).End(), "bit depth 4" },
        { "zero width", new Builder().Header(0, 2).Idat(Rows(1, 2, 4)).End(), "size 0x2" },
        { "too large", new Builder().Header(70000, 70000).Idat(Rows(1, 1, 4)).End(), "larger" },
        { "interlace method 2", new Builder().Header(2, 2, interlace: 2).Idat(Rows(2, 2, 4)).End(), "interlace method" },
        { "filter type 5", new Builder().Header(2, 2).Idat(Rows(2, 2, 4, filter: 5)).End(), "filter type 5" },
        { "image data too short", new Builder().Header(2, 3).Idat(Rows(2, 2, 4)).End(), "ends after 18 of 27 bytes" },
        { "not zlib", new Builder().Header(2, 2).Raw("IDAT", new byte[] { 1, 2, 3, 4, 5, 6 }).End(), "compressed image data" },
        { "zlib asking for a preset dictionary", new Builder().Header(2, 2).Raw("IDAT", new byte[] { 0x78, 0x20, 1, 2, 3, 4, 0x63, 0, 0 }).End(), "compressed image data" },
        { "bad Adler-32", new Builder().Header(2, 2).Raw("IDAT", BreakAdler(Zlib(Rows(2, 2, 4)))).End(), "compressed image data" },
        { "palette without PLTE", new Builder().Header(2, 2, depth: 8, colourType: 3).Idat(Rows(2, 2, 1)).End(), "without PLTE" },
        { "PLTE of 4 bytes", new Builder().Header(2, 2, depth: 8, colourType: 3).Raw("PLTE", new byte[4]).Idat(Rows(2, 2, 1)).End(), "PLTE of 4" },
        { "tRNS longer than PLTE", new Builder().Header(2, 2, depth: 8, colourType: 3).Raw("PLTE", new byte[6])
            .Raw("tRNS", new byte[3]).Idat(Rows(2, 2, 1)).End(), "3 alpha values for 2" },
        { "grey tRNS of 6 bytes", new Builder().Header(2, 2, depth: 8, colourType: 0).Raw("tRNS", new byte[6]).Idat(Rows(2, 2, 1)).End(), "grey tRNS" },
        { "IDAT split by another chunk", new Builder().Header(2, 2).IdatSplit(Rows(2, 2, 4), "tEXt").End(), "not consecutive" },
        { "unknown critical chunk", new Builder().Header(2, 2).Raw("ZZZZ", new byte[1]).Idat(Rows(2, 2, 4)).End(), "critical chunk 'ZZZZ'" },
        { "no IDAT", new Builder().Header(2, 2).End(), "no IDAT" },
        { "no IEND", new Builder().Header(2, 2).Idat(Rows(2, 2, 4)).Bytes(), "IEND" },
        { "chunk length past the end", new Builder().Header(2, 2).Append(0x7F, 0, 0, 0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3, 4).Bytes(), "past the end" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_says_what_is_wrong(string what, byte[] file, string message)
    {
        // Assert.Throws wants exactly FormatException, not a derived type. The message is matched
        // by a fragment, so its wording may change around that part.
        var e = Assert.Throws<FormatException>(() => Png.Decode(file));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: '{e.Message}' does not mention '{message}'");
    }

    [Fact]
    public void Palette_indices_past_the_palette_read_as_opaque_black()
    {
        // Two palette entries, one with alpha; the row asks for entries 0, 1 and 7.
        var file = new Builder().Header(3, 1, depth: 8, colourType: 3).Raw("PLTE", new byte[] { 10, 20, 30, 40, 50, 60 })
            .Raw("tRNS", new byte[] { 128 }).Idat(new byte[] { 0, 0, 1, 7 }).End();
        var tex = Png.Decode(file);
        Assert.Equal(new byte[] { 10, 20, 30, 128, 40, 50, 60, 255, 0, 0, 0, 255 }, tex.Pixels);
    }

    [Fact]
    public void The_resource_store_reads_pictures_with_the_PNG_decoder_by_default()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("ui"));
        File.Copy(Path.Combine(Fixtures.Dir, "palette8-trns.png"), dir.File("ui/badge.png"));
        var store = new ResourceStore(dir.Path);

        // The name is given without an extension; the store has to find ui/badge.png under its
        // root by itself.
        var tex = store.Load<Texture2D>("ui/badge");

        Assert.NotNull(tex);
        Assert.Equal((13, 11), (tex.Width, tex.Height));
        Assert.Equal(Fixtures.Reference("palette8-trns"), tex.Pixels);
    }

    [Fact]
    public void A_stored_picture_may_let_its_pixels_go_and_reads_the_same_ones_again_from_its_file()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("ui"));
        File.Copy(Path.Combine(Fixtures.Dir, "palette8-trns.png"), dir.File("ui/badge.png"));
        var tex = new ResourceStore(dir.Path).Load<Texture2D>("ui/badge")!;

        Assert.True(tex.ReleasePixels());
        // Must be checked before Pixels is read, because that read loads them again. The file has
        // to be there still, so the folder is kept until the test ends.
        Assert.False(tex.PixelsResident);
        Assert.Equal(Fixtures.Reference("palette8-trns"), tex.Pixels);
        Assert.True(tex.PixelsResident);

        // Pixels changed in memory exist nowhere else, and a picture made in code has no file to read them from.
        tex.SetPixel(0, 0, new Color(1, 0, 0, 1));
        // Tells the texture that memory and file now differ; the release after it must be refused,
        // or the edit would be lost.
        tex.MarkChanged();
        Assert.False(tex.ReleasePixels());
        Assert.Equal(255, tex.Pixels[0]);
        var made = new Texture2D(2, 2);
        Assert.False(made.ReleasePixels());
        Assert.True(made.PixelsResident);
    }

    // ------------------------------------------------------------ building small files with correct CRCs

    /// <summary>Rows of zero pixels, each with the given filter byte.</summary>
    private static byte[] Rows(int width, int height, int bytesPerPixel, byte filter = 0)
    {
        // A row is one filter byte and then its pixels: 2 pixels of 4 bytes make 9, so two rows
        // give 18 bytes, while a header announcing three calls for 27.
        var raw = new byte[height * (width * bytesPerPixel + 1)];
        for (int y = 0; y < height; y++) raw[y * (width * bytesPerPixel + 1)] = filter;
        return raw;
    }

    private static byte[] Zlib(byte[] raw)
    {
        var ms = new MemoryStream();
        // The stream must be closed before the bytes are taken, since closing writes the last
        // compressed data and the Adler-32 checksum.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    private static byte[] BreakAdler(byte[] z)
    {
        // The last byte of a zlib stream belongs to its Adler-32. The array is changed in place,
        // and Raw then computes a matching chunk CRC, which leaves the Adler-32 as the only thing
        // wrong.
        z[^1] ^= 0xFF;
        return z;
    }

    /// <summary>
    /// Assembles a PNG in memory, starting with the signature and adding chunks in the order of the
    /// calls. Nothing is validated, so wrong sizes, orders and contents can be written on purpose.
    /// The adding methods return the builder for chaining; End or Bytes finishes the chain.
    /// </summary>
    private sealed class Builder
    {
        private readonly MemoryStream ms = new();

        public Builder() => ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });

        public Builder Raw(string type, byte[] body)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
            Encoding.ASCII.GetBytes(type, head.AsSpan(4));
            ms.Write(head);
            ms.Write(body);
            var crc = new byte[4];
            // The CRC covers the type and the body but not the length, which is why the first four
            // bytes of the head are left out.
            BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute([.. head.AsSpan(4), .. body]));
            ms.Write(crc);
            return this;
        }

        public Builder Chunk(string type, string text) => Raw(type, Encoding.ASCII.GetBytes(text));

        public Builder Header(int w, int h, byte depth = 8, byte colourType = 6, byte interlace = 0)
        {
            var b = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(b, w);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), h);
            // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG
            // defines. The defaults mean 8-bit RGBA, so matching rows take 4 bytes a pixel.
            b[8] = depth; b[9] = colourType; b[12] = interlace;
            return Raw("IHDR", b);
        }

        public Builder Idat(byte[] raw) => Raw("IDAT", Zlib(raw));

        public Builder IdatSplit(byte[] raw, string between)
        {
            var z = Zlib(raw);
            // Joined together the two pieces are a valid stream; only the chunk between them
            // breaks the rule that IDAT chunks follow one another.
            return Raw("IDAT", z[..4]).Chunk(between, "x\0y").Raw("IDAT", z[4..]);
        }

        /// <summary>
        /// Writes bytes as they are, with no length or CRC added, for a chunk that claims more data
        /// than the file holds.
        /// </summary>
        public Builder Append(params byte[] bytes)
        {
            ms.Write(bytes);
            return this;
        }

        public byte[] End() => Raw("IEND", Array.Empty<byte>()).Bytes();

        /// <summary>
        /// Returns what has been written so far without an IEND, which the cases for a missing end
        /// rely on.
        /// </summary>
        public byte[] Bytes() => ms.ToArray();
    }
}
