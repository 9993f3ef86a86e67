/*
 * Converts between PNG bytes and RGBA8 pixels. On the way in, DecodeCore walks the chunks, checks
 * lengths, order and CRCs, and gathers the header, palette, transparent colour and positions of
 * the compressed data. At IEND it hands these to DecodeImage, which inflates through
 * SegmentStream, undoes each row's filter with Unfilter and widens the samples with ExpandRow,
 * into either a whole picture or a caller's row sink. Rows must be unfiltered top to bottom,
 * because each one is predicted from the restored row above. On the way out, Encode filters rows
 * with PickFilter, compresses them and frames the result with WriteChunk. Working state lives in
 * locals, so calls share only constant tables.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Varnix.Engine;

/// <summary>
/// Reads and writes PNG pictures. Decoding takes every colour type and bit depth, transparency chunks and Adam7
/// interlacing and always gives RGBA8; encoding writes RGBA8, not interlaced. A damaged or cut-off file raises
/// <see cref="FormatException"/> saying what is wrong.
/// </summary>
public static class Png
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest picture we agree to decode (256 MB of RGBA); a header asking for more is refused.</summary>
    public const long MaxPixels = 1L << 26;

    /// <summary>
    /// Chunk types as the big-endian number of their four ASCII letters, so a type read with
    /// ReadUInt32BigEndian compares directly: 'I' 'H' 'D' 'R' is 49 48 44 52 in hex.
    /// </summary>
    private const uint IHDR = 0x49484452, PLTE = 0x504C5445, IDAT = 0x49444154, IEND = 0x49454E44, tRNS = 0x74524E53;

    /// <summary>
    /// Colour types with the numbers IHDR stores, so the header byte is used without mapping.
    /// </summary>
    private const int Grey = 0, Rgb = 2, Indexed = 3, GreyAlpha = 4, Rgba = 6;

    /// <summary>
    /// First pixel and step of each interlace pass, in the order the passes lie in the compressed
    /// stream; reordering them would scramble the picture. On an 8x8 tile they hold 1, 1, 2, 4, 8,
    /// 16 and 32 pixels, which add up to 64, so each pixel is covered once.
    /// </summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    // ---------------------------------------------------------------- decoding

    public static Texture2D Decode(byte[] data) => Decode(data, "");

    /// <summary>
    /// The result can't be null here: only a call with a sink returns null.
    /// </summary>
    public static Texture2D Decode(byte[] data, string name) => DecodeCore(data, name, null)!;

    /// <summary>Receives one decoded row: its index from the top and its RGBA bytes (valid only during the call).</summary>
    public delegate void RowSink(int y, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Decodes a picture row by row, top to bottom, without holding the whole picture: for taking a few regions out
    /// of a large atlas. An interlaced picture is decoded whole first, then handed out row by row.
    /// </summary>
    /// <returns>The picture's size.</returns>
    public static (int Width, int Height) DecodeRows(byte[] data, RowSink rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        (int, int) size = default;
        // A non-interlaced picture is handed out during this call and leaves null behind. If its
        // data proves damaged halfway, the caller has already received the earlier rows when the
        // exception arrives.
        var whole = DecodeCore(data, "", (w, h, y, rgba) =>
        {
            size = (w, h);
            if (y >= 0) rows(y, rgba);
        });
        if (whole != null)
        {
            // Only an interlaced picture comes back whole, since its last rows and its first are
            // filled in by different passes; its rows are slices of the finished pixels.
            for (int y = 0; y < whole.Height; y++) rows(y, whole.Pixels.AsSpan(y * whole.Width * 4, whole.Width * 4));
            size = (whole.Width, whole.Height);
        }
        return size;
    }

    // The sink gets (width, height, y, row) for every row of a non-interlaced picture, and nothing is returned;
    // without a sink, or for an interlaced picture, the whole picture is returned.
    private delegate void SizedRowSink(int width, int height, int y, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Reads chunks in one forward pass and decodes nothing until IEND, so the palette and
    /// transparency are complete before the first pixel is expanded. The loop ends only by the
    /// return at IEND or by an exception; bytes after IEND are not looked at.
    /// </summary>
    private static Texture2D? DecodeCore(byte[] data, string name, SizedRowSink? sink)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new FormatException("not a PNG file: the signature is missing");

        Header h = default;
        bool haveHeader = false, sawIdat = false, idatDone = false, haveKey = false;
        byte[]? palette = null;   // 256 RGBA entries
        int paletteCount = 0;
        ushort keyR = 0, keyG = 0, keyB = 0;
        // Only positions are kept; the compressed bytes stay in the file array and SegmentStream
        // reads them from there.
        var idat = new List<(int Offset, int Length)>();

        int pos = 8;
        while (true)
        {
            // The smallest chunk is 12 bytes: length, type and CRC of 4 bytes each around an empty
            // body. This check also makes the two reads below stay inside the array.
            if (data.Length - pos < 12)
                throw new FormatException($"truncated PNG: the file ends at byte {data.Length} before the IEND chunk");
            uint len = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 4));
            string typeName = ChunkName(type);
            if (!IsLetters(type))
                throw new FormatException($"damaged PNG: chunk at byte {pos} has an invalid type '{typeName}'");
            // The subtraction can't go negative because at least 12 bytes are known to remain. In
            // a 100-byte file a chunk at byte 33 may claim at most 100 - 33 - 12 = 55 bytes.
            // Passing this test makes the cast to int and the slices below valid.
            if (len > int.MaxValue || len > (uint)(data.Length - pos - 12))
                throw new FormatException($"truncated PNG: chunk '{typeName}' at byte {pos} claims {len} bytes, past the end of the file");
            int body = pos + 8, n = (int)len;
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(body + n));
            // The CRC covers the 4 type bytes and the body but not the length, hence the start at
            // pos + 4 and the size n + 4.
            if (Crc32.Compute(data.AsSpan(pos + 4, n + 4)) != stored)
                throw new FormatException($"damaged PNG: CRC mismatch in chunk '{typeName}' at byte {pos}");
            var chunk = data.AsSpan(body, n);

            // With IHDR forced to come first, the cases below can rely on h being filled in.
            if (!haveHeader && type != IHDR)
                throw new FormatException($"damaged PNG: the first chunk is '{typeName}', not IHDR");
            // The first other chunk after an IDAT closes the run, so a later IDAT is refused
            // instead of being joined to the data.
            if (sawIdat && type != IDAT) idatDone = true;

            switch (type)
            {
                case IHDR:
                    if (haveHeader) throw new FormatException("damaged PNG: a second IHDR chunk");
                    h = ReadHeader(chunk);
                    haveHeader = true;
                    break;
                case PLTE:
                    if (sawIdat) throw new FormatException("damaged PNG: PLTE after the image data");
                    if (palette != null) throw new FormatException("damaged PNG: a second PLTE chunk");
                    // Three bytes an entry: 768 bytes give 256 entries, and 10 bytes are refused
                    // because 10 is not a multiple of 3.
                    if (n == 0 || n % 3 != 0 || n > 256 * 3)
                        throw new FormatException($"damaged PNG: PLTE of {n} bytes is not 1 to 256 RGB entries");
                    paletteCount = n / 3;
                    // The table has its full 256 entries however short the PLTE is, so any 8-bit
                    // index ExpandRow looks up is inside it.
                    palette = new byte[256 * 4];
                    for (int i = 0; i < 256; i++)
                    {
                        // Indices past the palette read as opaque black, as most viewers show them.
                        if (i < paletteCount)
                        {
                            palette[i * 4] = chunk[i * 3];
                            palette[i * 4 + 1] = chunk[i * 3 + 1];
                            palette[i * 4 + 2] = chunk[i * 3 + 2];
                        }
                        palette[i * 4 + 3] = 255;
                    }
                    break;
                case tRNS:
                    if (sawIdat) throw new FormatException("damaged PNG: tRNS after the image data");
                    // What tRNS means depends on the colour type: alpha values for palette
                    // entries, or one sample value or colour that becomes fully transparent.
                    switch (h.ColourType)
                    {
                        case Indexed:
                            if (palette == null) throw new FormatException("damaged PNG: tRNS before PLTE");
                            if (n > paletteCount)
                                throw new FormatException($"damaged PNG: tRNS has {n} alpha values for {paletteCount} palette entries");
                            // Only the first n entries change; the others keep the alpha of 255
                            // set when the palette was built. That is why PLTE has to come first.
                            for (int i = 0; i < n; i++) palette[i * 4 + 3] = chunk[i];
                            break;
                        case Grey:
                            if (n != 2) throw new FormatException($"damaged PNG: grey tRNS of {n} bytes (expected 2)");
                            // The key stays in the file's own sample range, unscaled, because it
                            // is compared with raw samples before they are reduced to 8 bits.
                            keyR = keyG = keyB = BinaryPrimitives.ReadUInt16BigEndian(chunk);
                            haveKey = true;
                            break;
                        case Rgb:
                            if (n != 6) throw new FormatException($"damaged PNG: RGB tRNS of {n} bytes (expected 6)");
                            keyR = BinaryPrimitives.ReadUInt16BigEndian(chunk);
                            keyG = BinaryPrimitives.ReadUInt16BigEndian(chunk[2..]);
                            keyB = BinaryPrimitives.ReadUInt16BigEndian(chunk[4..]);
                            haveKey = true;
                            break;
                        // Pictures with their own alpha channel have no use for tRNS; ignore it as other readers do.
                    }
                    break;
                case IDAT:
                    if (idatDone) throw new FormatException("damaged PNG: the IDAT chunks are not consecutive");
                    sawIdat = true;
                    // An empty IDAT counts as image data for the order checks but adds no segment.
                    if (n > 0) idat.Add((body, n));
                    break;
                case IEND:
                    if (!sawIdat) throw new FormatException("damaged PNG: no IDAT chunk before IEND");
                    if (h.ColourType == Indexed && palette == null) throw new FormatException("damaged PNG: palette picture without PLTE");
                    // Interlaced pictures drop the sink, as their rows are not complete until the
                    // last pass; DecodeImage then returns the whole picture and DecodeRows hands
                    // it out.
                    return DecodeImage(data, idat, h, palette, haveKey, keyR, keyG, keyB, name, h.Interlaced ? null : sink);
                default:
                    // Bit 5 of the first letter marks an ancillary chunk (text, gamma, time...), which we may skip.
                    if ((type & 0x20000000) == 0)
                        throw new FormatException($"unsupported PNG: unknown critical chunk '{typeName}'");
                    break;
            }
            // Steps over the body and the 4 CRC bytes to the next chunk's length field.
            pos = body + n + 4;
        }
    }

    /// <summary>
    /// The checked contents of IHDR. Values made by ReadHeader have a positive size and an allowed
    /// pair of colour type and bit depth.
    /// </summary>
    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        /// <summary>
        /// Samples stored for each pixel in the file, not in the output: a palette picture stores
        /// one index. The last arm is Rgba, since ReadHeader refuses other types.
        /// </summary>
        public int Channels => ColourType switch { Grey => 1, Rgb => 3, Indexed => 1, GreyAlpha => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
    }

    /// <summary>
    /// Accepts only what the rest of the decoder can handle, so later code computes sizes and picks
    /// formats without checking again.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> c)
    {
        if (c.Length != 13) throw new FormatException($"damaged PNG: IHDR of {c.Length} bytes (expected 13)");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(c), hgt = BinaryPrimitives.ReadUInt32BigEndian(c[4..]);
        int depth = c[8], type = c[9];
        if (w == 0 || hgt == 0 || w > int.MaxValue || hgt > int.MaxValue)
            throw new FormatException($"damaged PNG: picture size {w}x{hgt}");
        // Multiplied as ulong, because two sizes that each fit an int can overflow one together.
        // The limit of 67,108,864 pixels makes 268,435,456 bytes of RGBA, so the int products of
        // width, height and 4 in DecodeImage can't overflow.
        if ((ulong)w * hgt > MaxPixels)
            throw new FormatException($"PNG picture of {w}x{hgt} is larger than the {MaxPixels} pixels we decode");
        bool ok = type switch
        {
            Grey => depth is 1 or 2 or 4 or 8 or 16,
            Indexed => depth is 1 or 2 or 4 or 8,
            Rgb or GreyAlpha or Rgba => depth is 8 or 16,
            _ => false,
        };
        if (!ok) throw new FormatException($"damaged PNG: colour type {type} with bit depth {depth} is not allowed");
        if (c[10] != 0) throw new FormatException($"unsupported PNG: compression method {c[10]}");
        if (c[11] != 0) throw new FormatException($"unsupported PNG: filter method {c[11]}");
        if (c[12] > 1) throw new FormatException($"unsupported PNG: interlace method {c[12]}");
        return new Header((int)w, (int)hgt, depth, type, c[12] == 1);
    }

    /// <summary>
    /// Lays out the passes, then inflates, unfilters and expands them in stream order. A
    /// non-interlaced picture is treated as a single pass that starts at (0, 0) with steps of 1, so
    /// both kinds share the same loop.
    /// </summary>
    private static Texture2D? DecodeImage(byte[] data, List<(int Offset, int Length)> idat, Header h, byte[]? palette,
        bool haveKey, ushort keyR, ushort keyG, ushort keyB, string name, SizedRowSink? sink)
    {
        // Grey pictures of 8 bits or fewer and palette pictures expand through the same 256-entry RGBA table.
        byte[]? table = palette;
        if (h.ColourType == Grey && h.BitDepth <= 8)
        {
            // Spreads the grey levels evenly over 0 to 255: at 2 bits max is 3, and the values 0,
            // 1, 2, 3 become 0, 85, 170, 255. Entries above max stay zero and are not reached,
            // because a sample can't exceed max.
            int max = (1 << h.BitDepth) - 1;
            table = new byte[256 * 4];
            for (int v = 0; v <= max; v++)
            {
                byte g = (byte)(v * 255 / max);
                table[v * 4] = table[v * 4 + 1] = table[v * 4 + 2] = g;
                // The key is matched against the raw sample v, not the scaled grey; a key above
                // max matches nothing.
                table[v * 4 + 3] = haveKey && keyR == v ? (byte)0 : (byte)255;
            }
        }
        var key = new Key(haveKey, keyR, keyG, keyB);

        var passes = new List<(int X0, int Y0, int Dx, int Dy, int W, int H, int RowBytes)>(7);
        long total = 0;
        for (int p = 0; p < (h.Interlaced ? 7 : 1); p++)
        {
            var (x0, y0, dx, dy) = h.Interlaced ? Adam7[p] : (0, 0, 1, 1);
            // Counts the pixels a pass holds, rounding up. For the second pass (x0 = 4, dx = 8), a
            // width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 7 / 8 = 0.
            int pw = (h.Width - x0 + dx - 1) / dx, ph = (h.Height - y0 + dy - 1) / dy;
            // A pass without pixels has no bytes in the stream, not even filter bytes, so it must
            // be left out or the following passes would be read from the wrong place.
            if (pw <= 0 || ph <= 0) continue;
            // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes. The
            // product is a long because 2^26 pixels of 64 bits exceed an int.
            int rowBytes = (int)(((long)pw * h.BitsPerPixel + 7) / 8);
            passes.Add((x0, y0, dx, dy, pw, ph, rowBytes));
            // Each row has one extra byte in front for its filter type.
            total += (long)ph * (rowBytes + 1);
        }

        // Rows are inflated a block at a time (one call per row costs more than the inflating itself) into a
        // buffer whose first slot keeps the row above the block, so that every row is unfiltered in place.
        int maxStride = passes.Max(q => q.RowBytes) + 1;
        // As many rows as fit in 64 KB, but at least one. A row of 256 RGBA8 pixels has a stride
        // of 1025, which gives 63 rows a block.
        int blockRows = Math.Max(1, (1 << 16) / maxStride);
        var block = new byte[(blockRows + 1) * (long)maxStride > Array.MaxLength
            ? throw new FormatException($"PNG picture of {h.Width}x{h.Height} is too large to decode")
            : (blockRows + 1) * maxStride];
        // Row by row into a sink, the picture is never held whole.
        var pixels = sink == null ? GC.AllocateUninitializedArray<byte>(h.Width * h.Height * 4) : new byte[h.Width * 4];
        // A pass's pixels are first expanded side by side in here, then scattered to their places
        // in the picture.
        byte[]? spread = h.Interlaced ? new byte[h.Width * 4] : null;
        // The distance in bytes to the matching byte of the pixel on the left, as the filters
        // count it. Pixels smaller than a byte use 1: 2-bit grey gives 2 / 8 = 0, raised to 1,
        // while 16-bit RGB gives 6.
        int bpp = Math.Max(1, h.BitsPerPixel / 8);
        long got = 0;
        // Counts rows across the passes and serves only the message about an unknown filter type.
        int rowIndex = 0;
        try
        {
            using var z = new ZLibStream(new SegmentStream(data, idat), CompressionMode.Decompress);
            foreach (var (x0, y0, dx, dy, pw, ph, rowBytes) in passes)
            {
                int stride = rowBytes + 1;
                // The row above the first one of a pass counts as zeros. Without the clearing, a
                // pass would be predicted from the last row of the pass before it, which has
                // another width.
                Array.Clear(block, 0, stride);
                for (int y = 0; y < ph;)
                {
                    int rows = Math.Min(blockRows, ph - y);
                    // Filling starts at the second slot, since the first holds the row above this
                    // block.
                    var dst = block.AsSpan(stride, rows * stride);
                    // One read may return fewer bytes than asked for, so the loop goes on until
                    // the block is full; zero bytes means the stream ended early.
                    while (!dst.IsEmpty)
                    {
                        int k = z.Read(dst);
                        if (k == 0) throw new FormatException($"truncated PNG: the image data ends after {got} of {total} bytes");
                        dst = dst[k..];
                        got += k;
                    }
                    for (int r = 1; r <= rows; r++, y++, rowIndex++)
                    {
                        var row = block.AsSpan(r * stride, stride);
                        // The row above is already restored, either by the previous turn of this
                        // loop or by the copy into the first slot, and the filters depend on that.
                        Unfilter(row, block.AsSpan((r - 1) * stride, stride), bpp, rowIndex);
                        // Row y of the pass lands here in the picture: in the fifth pass (y0 = 2,
                        // dy = 4), row 3 goes to 2 + 3 * 4 = 14.
                        int outY = y0 + y * dy;
                        if (sink != null)
                        {
                            // The same one-row buffer is filled again for each row, so a sink that
                            // wants to keep the bytes must copy them. With a sink there is only
                            // the single full-width pass, so pw equals the width and the buffer is
                            // filled completely.
                            ExpandRow(row[1..], pw, h, table, key, pixels.AsSpan(0, pw * 4));
                            sink(h.Width, h.Height, outY, pixels);
                            continue;
                        }
                        if (!h.Interlaced)
                        {
                            ExpandRow(row[1..], pw, h, table, key, pixels.AsSpan(outY * h.Width * 4, pw * 4));
                            continue;
                        }
                        ExpandRow(row[1..], pw, h, table, key, spread.AsSpan(0, pw * 4));
                        // Byte offset of the pass's first pixel in this row and the distance to
                        // its next one. In the second pass over a picture 16 wide, o starts at 16
                        // and moves by 32, which hits pixels 4 and 12. The count pw keeps the last
                        // write inside the row.
                        int o = (outY * h.Width + x0) * 4, step = dx * 4;
                        for (int i = 0; i < pw; i++, o += step)
                            Unsafe.WriteUnaligned(ref pixels[o], Unsafe.ReadUnaligned<uint>(ref spread![i * 4]));
                    }
                    // Keeps the last restored row as the row above for the next block.
                    block.AsSpan(rows * stride, stride).CopyTo(block);
                }
            }
            // Reading on to the end of the zlib stream makes the inflater check its Adler-32 sum; extra data is ignored.
            Span<byte> rest = stackalloc byte[64];
            _ = z.Read(rest);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Inflater errors arrive as InvalidDataException or, for some codes (a preset dictionary, say), ZLibException.
            throw new FormatException($"damaged PNG: the compressed image data is invalid after {got} bytes ({e.Message})", e);
        }
        // Null tells DecodeRows that the rows have already gone to the sink. Otherwise the texture
        // receives the pixel array itself.
        return sink != null ? null : new Texture2D(h.Width, h.Height, pixels, name);
    }

    /// <summary>
    /// The colour to make transparent, in the file's sample range. For grey pictures all three
    /// values are equal and only R is compared.
    /// </summary>
    private readonly record struct Key(bool On, ushort R, ushort G, ushort B);

    /// <summary>Undoes one row's filter in place. Both spans start with the filter type byte, then the samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(Span<byte> row, ReadOnlySpan<byte> up, int bpp, int rowIndex)
    {
        int n = row.Length - 1;
        if (n == 0) return;
        // From here on index 0 is the first sample byte, after the filter byte. Access through
        // these refs has no bounds checks, so row and up must have the same length.
        ref byte x = ref row[1];
        ref byte b = ref Unsafe.AsRef(in up[1]);
        switch (row[0])
        {
            case 0:
                return;
            // Adds the byte one pixel to the left, which is already restored because the row is
            // worked from left to right. The first pixel has no left neighbour and stays as it is.
            // Sums wrap at 256, as they do for the other filters: 250 + 10 gives 4.
            case 1:
                if (bpp == 4 && Sse2.IsSupported) { Sub4(ref x, n); return; }
                for (int i = bpp; i < n; i++) Unsafe.Add(ref x, i) += Unsafe.Add(ref x, i - bpp);
                return;
            case 2:
                {
                    // Bytes depend only on the row above, not on each other, so sixteen can be
                    // added at once for any pixel size; the second loop takes what is left.
                    int i = 0;
                    if (Vector128.IsHardwareAccelerated)
                        for (; i + 16 <= n; i += 16)
                            (Vector128.LoadUnsafe(ref x, (nuint)i) + Vector128.LoadUnsafe(ref b, (nuint)i)).StoreUnsafe(ref x, (nuint)i);
                    for (; i < n; i++) Unsafe.Add(ref x, i) += Unsafe.Add(ref b, i);
                    return;
                }
            case 3:
                {
                    // The first pixel has zero on its left, so its average is half of the byte
                    // above. It must be restored before Average4 runs, which starts from it.
                    int lead = Math.Min(bpp, n);
                    for (int i = 0; i < lead; i++) Unsafe.Add(ref x, i) += (byte)(Unsafe.Add(ref b, i) >> 1);
                    if (bpp == 4 && Vector128.IsHardwareAccelerated) { Average4(ref x, ref b, n); return; }
                    // The sum is made in int and keeps its ninth bit: 200 and 100 average to 150,
                    // where a byte sum would have wrapped to 44 first.
                    for (int i = bpp; i < n; i++)
                        Unsafe.Add(ref x, i) += (byte)((Unsafe.Add(ref x, i - bpp) + Unsafe.Add(ref b, i)) >> 1);
                    return;
                }
            case 4:
                {
                    // With nothing to the left, Paeth predicts from above.
                    int lead = Math.Min(bpp, n);
                    for (int i = 0; i < lead; i++) Unsafe.Add(ref x, i) += Unsafe.Add(ref b, i);
                    if (bpp == 4 && Vector128.IsHardwareAccelerated) { Paeth4(ref x, ref b, n); return; }
                    for (int i = bpp; i < n; i++)
                    {
                        // Here a is left, bb above and c above left; the neighbour closest to a +
                        // bb - c is the prediction, and ties go to a, then bb. With a = 10, bb =
                        // 20, c = 12 the distances are pa = 8, pb = 2, pc = 6, so bb is taken.
                        int a = Unsafe.Add(ref x, i - bpp), bb = Unsafe.Add(ref b, i), c = Unsafe.Add(ref b, i - bpp);
                        int pa = Math.Abs(bb - c), pb = Math.Abs(a - c), pc = Math.Abs(a + bb - 2 * c);
                        Unsafe.Add(ref x, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? bb : c);
                    }
                    return;
                }
            default:
                throw new FormatException($"damaged PNG: unknown filter type {row[0]} in row {rowIndex}");
        }
    }

    /// <summary>Sub for four bytes a pixel: a running sum of pixels, sixteen bytes (four pixels) at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sub4(ref byte x, int n)
    {
        // Holds the last restored pixel repeated in all four lanes; zero at first, because the
        // first pixel has nothing on its left.
        var carry = Vector128<byte>.Zero;
        int i = 0;
        for (; i + 16 <= n; i += 16)
        {
            var v = Vector128.LoadUnsafe(ref x, (nuint)i);
            // Two shifted additions make a running sum inside the vector. Pixels p0 p1 p2 p3
            // become p0, p0+p1, p1+p2, p2+p3, and the next step, shifting by two pixels, completes
            // them to p0, p0+p1, p0+p1+p2, p0+p1+p2+p3. The carry then adds everything from
            // earlier blocks.
            v += Sse2.ShiftLeftLogical128BitLane(v, 4);
            v += Sse2.ShiftLeftLogical128BitLane(v, 8);
            v += carry;
            v.StoreUnsafe(ref x, (nuint)i);
            carry = Sse2.Shuffle(v.AsInt32(), 0xFF).AsByte();
        }
        // Finishes the rest one byte at a time. In a row shorter than 16 bytes i is still 0 and is
        // raised to 4, because the first pixel needs no change and has nothing before it to read.
        for (i = Math.Max(i, 4); i < n; i++) Unsafe.Add(ref x, i) += Unsafe.Add(ref x, i - 4);
    }

    /// <summary>
    /// Reads one 4-byte pixel and widens each channel to 16 bits, so that sums and differences of
    /// bytes keep their sign and carry.
    /// </summary>
    private static Vector128<short> Load4(ref byte p, int i) =>
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref p, i))).AsByte()).AsInt16();

    /// <summary>
    /// Writes the four low lanes back as bytes. Callers mask the lanes to 0 to 255 first, so
    /// narrowing loses nothing.
    /// </summary>
    private static void Store4(ref byte p, int i, Vector128<short> v) =>
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref p, i), Vector128.Narrow(v.AsUInt16(), v.AsUInt16()).AsUInt32().ToScalar());

    /// <summary>Average for four bytes a pixel, the four channels of a pixel side by side in one vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Average4(ref byte x, ref byte b, int n)
    {
        var mask = Vector128.Create((short)0xFF);
        // Starts from the first pixel, which Unfilter has already restored. After that a carries
        // each result to the next pixel, so the left neighbour need not be read back from memory.
        var a = Load4(ref x, 0);
        for (int i = 4; i + 4 <= n; i += 4)
        {
            // The inner sum is at most 510, well inside 16 bits, and the mask brings the final sum
            // back to a byte, like the wrapping of the scalar loop.
            a = (Load4(ref x, i) + ((a + Load4(ref b, i)) >>> 1)) & mask;
            Store4(ref x, i, a);
        }
    }

    /// <summary>Paeth for four bytes a pixel, the four channels of a pixel side by side in one vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth4(ref byte x, ref byte b, int n)
    {
        var mask = Vector128.Create((short)0xFF);
        // Both neighbours of the second pixel: the first pixel of this row, already restored by
        // Unfilter, and the one above it.
        var a = Load4(ref x, 0);
        var c = Load4(ref b, 0);
        for (int i = 4; i + 4 <= n; i += 4)
        {
            var bb = Load4(ref b, i);
            var bc = bb - c;
            var ac = a - c;
            var pa = Vector128.Abs(bc);
            var pb = Vector128.Abs(ac);
            // Since ac + bc is a + bb - 2c, this is the same pc as in the scalar loop; its range
            // of -510 to 510 fits a short.
            var pc = Vector128.Abs(ac + bc);
            // Being no larger than the smaller of pb and pc is the same as passing both scalar
            // comparisons, so ties are settled in the same order as there.
            var useA = Vector128.LessThanOrEqual(pa, Vector128.Min(pb, pc));
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var pred = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, bb, c));
            a = (Load4(ref x, i) + pred) & mask;
            Store4(ref x, i, a);
            // The pixel above this one is the upper left neighbour of the next.
            c = bb;
        }
    }

    /// <summary>
    /// Divides by 257 with rounding, so that 65535 gives 255 and 0 gives 0. Dropping the low byte
    /// would be less exact: 511 is 1.99 times 257 and gives 2 here, but 511 &gt;&gt; 8 is 1.
    /// </summary>
    private static byte From16(int v) => (byte)(((v + 128) - ((v + 128) >> 8)) >> 8);

    /// <summary>Turns one unfiltered row of <paramref name="count"/> pixels into RGBA8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExpandRow(ReadOnlySpan<byte> src, int count, Header h, byte[]? table, Key key, Span<byte> dst)
    {
        switch (h.ColourType, h.BitDepth)
        {
            case (Rgba, 8):
                // Already in the output layout, so the samples are copied as they are.
                src[..(count * 4)].CopyTo(dst);
                return;
            case (Rgb, 8):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 3, d += 4)
                {
                    byte r = src[s], g = src[s + 1], b = src[s + 2];
                    dst[d] = r; dst[d + 1] = g; dst[d + 2] = b;
                    // The samples are compared in their 8-bit form; a key value above 255 matches
                    // no pixel.
                    dst[d + 3] = key.On && r == key.R && g == key.G && b == key.B ? (byte)0 : (byte)255;
                }
                return;
            case (GreyAlpha, 8):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 2, d += 4)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = src[s];
                    dst[d + 3] = src[s + 1];
                }
                return;
            case (Grey, 8) or (Indexed, 8):
                for (int i = 0, d = 0; i < count; i++, d += 4)
                {
                    // The table can't be null here: DecodeImage builds it for grey, and DecodeCore
                    // refuses a palette picture without PLTE.
                    int t = src[i] * 4;
                    dst[d] = table![t]; dst[d + 1] = table[t + 1]; dst[d + 2] = table[t + 2]; dst[d + 3] = table[t + 3];
                }
                return;
            case (Grey, _) or (Indexed, _) when h.BitDepth < 8:
                {
                    int depth = h.BitDepth, mask = (1 << depth) - 1, perByte = 8 / depth;
                    for (int i = 0, d = 0; i < count; i++, d += 4)
                    {
                        // The leftmost pixel sits in the highest bits. At 2 bits a pixel, the
                        // shifts within a byte are 6, 4, 2, 0, so pixel 5 is taken from byte 1
                        // with a shift of 4.
                        int shift = 8 - depth * (i % perByte + 1);
                        int t = ((src[i / perByte] >> shift) & mask) * 4;
                        dst[d] = table![t]; dst[d + 1] = table[t + 1]; dst[d + 2] = table[t + 2]; dst[d + 3] = table[t + 3];
                    }
                    return;
                }
            case (Grey, 16):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 2, d += 4)
                {
                    int v = src[s] << 8 | src[s + 1];
                    dst[d] = dst[d + 1] = dst[d + 2] = From16(v);
                    // Compares the full 16 bits, not the reduced value: 0x1234 and 0x1235 both
                    // become 18, yet only the one equal to the key turns transparent.
                    dst[d + 3] = key.On && v == key.R ? (byte)0 : (byte)255;
                }
                return;
            case (GreyAlpha, 16):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 4, d += 4)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = From16(src[s] << 8 | src[s + 1]);
                    dst[d + 3] = From16(src[s + 2] << 8 | src[s + 3]);
                }
                return;
            case (Rgb, 16):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 6, d += 4)
                {
                    int r = src[s] << 8 | src[s + 1], g = src[s + 2] << 8 | src[s + 3], b = src[s + 4] << 8 | src[s + 5];
                    dst[d] = From16(r); dst[d + 1] = From16(g); dst[d + 2] = From16(b);
                    dst[d + 3] = key.On && r == key.R && g == key.G && b == key.B ? (byte)0 : (byte)255;
                }
                return;
            case (Rgba, 16):
                for (int i = 0, s = 0, d = 0; i < count; i++, s += 8, d += 4)
                {
                    dst[d] = From16(src[s] << 8 | src[s + 1]);
                    dst[d + 1] = From16(src[s + 2] << 8 | src[s + 3]);
                    dst[d + 2] = From16(src[s + 4] << 8 | src[s + 5]);
                    dst[d + 3] = From16(src[s + 6] << 8 | src[s + 7]);
                }
                return;
        }
        // Reached only by a pair of type and depth that has no case above; ReadHeader lets none of
        // those through, so this matters when a format is added there but not here.
        throw new FormatException($"unsupported PNG: colour type {h.ColourType} at {h.BitDepth} bits");
    }

    private static bool IsLetters(uint type)
    {
        for (int s = 0; s < 32; s += 8)
        {
            int c = (int)(type >> s) & 0xFF;
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z')) return false;
        }
        return true;
    }

    /// <summary>
    /// Runs before the type is checked, so it must cope with any four bytes; those outside
    /// printable ASCII show as '?' to keep error messages readable.
    /// </summary>
    private static string ChunkName(uint type)
    {
        Span<char> s = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            int c = (int)(type >> (24 - 8 * i)) & 0xFF;
            s[i] = c is >= 32 and < 127 ? (char)c : '?';
        }
        return new string(s);
    }

    /// <summary>The IDAT bodies read back to back as one stream, without copying them out of the file.</summary>
    private sealed class SegmentStream : Stream
    {
        private readonly byte[] data;
        private readonly List<(int Offset, int Length)> segments;
        /// <summary>
        /// Current segment and the number of its bytes already handed out.
        /// </summary>
        private int seg, inSeg;

        public SegmentStream(byte[] data, List<(int Offset, int Length)> segments)
        {
            this.data = data;
            this.segments = segments;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        /// <summary>
        /// Gives out at most the rest of the current segment, so short reads are normal. Segments
        /// of 5 and 10 bytes read with an 8-byte buffer give 5, 8, 2 and then 0, which marks the
        /// end.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            while (seg < segments.Count)
            {
                var (off, len) = segments[seg];
                int left = len - inSeg;
                if (left == 0) { seg++; inSeg = 0; continue; }
                int k = Math.Min(left, buffer.Length);
                data.AsSpan(off + inSeg, k).CopyTo(buffer);
                inSeg += k;
                return k;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // ---------------------------------------------------------------- encoding

    /// <summary>
    /// Writes the texture as an 8-bit RGBA PNG. <paramref name="compressionLevel"/> is zlib's 0 (stored) to 9 (smallest).
    /// Each row takes the filter whose output has the smallest sum of absolute values, so the same pixels always give
    /// the same bytes.
    /// </summary>
    public static byte[] Encode(Texture2D texture, int compressionLevel = 6)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThan(compressionLevel, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(compressionLevel, 9);
        int w = texture.Width, hgt = texture.Height, rowBytes = w * 4;
        var px = texture.Pixels;

        var packed = new MemoryStream();
        // The stream is left open because its buffer is read below, and the block ends before that
        // so that disposing the compressor writes out its last bytes and the checksum.
        using (var z = new ZLibStream(packed, new ZLibCompressionOptions { CompressionLevel = compressionLevel }, leaveOpen: true))
        {
            // Stands in for the row above the first one, matching the zeros the decoder starts
            // from.
            var zeroRow = new byte[rowBytes];
            var candidates = new byte[5][];
            // One buffer for each filter, reused for every row, with a leading byte for the filter
            // type.
            for (int f = 0; f < 5; f++) candidates[f] = new byte[rowBytes + 1];
            for (int y = 0; y < hgt; y++)
            {
                var row = px.AsSpan(y * rowBytes, rowBytes);
                // Prediction uses the texture's own pixels, not filtered ones, because the decoder
                // has the restored row at hand when it undoes the filter.
                var up = y > 0 ? px.AsSpan((y - 1) * rowBytes, rowBytes) : zeroRow;
                // Stored data does not shrink with filtering, so level 0 skips the search.
                int best = compressionLevel == 0 ? 0 : PickFilter(row, up, candidates);
                // At level 0 PickFilter has not run, so the unfiltered candidate must be filled
                // here.
                if (best == 0) { candidates[0][0] = 0; row.CopyTo(candidates[0].AsSpan(1)); }
                z.Write(candidates[best]);
            }
        }

        // One IDAT adds 57 bytes of framing (signature 8, IHDR 25, IDAT 12, IEND 12), so the spare
        // 64 cover it; with more IDATs the stream grows by itself.
        var o = new MemoryStream((int)packed.Length + 64);
        o.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)hgt);
        // Bit depth 8 and colour type RGBA, then zeros for compression method, filter method and
        // no interlacing.
        ihdr[8] = 8; ihdr[9] = Rgba; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(o, IHDR, ihdr);
        // The buffer may be longer than what was written, so it is cut to the stream's length.
        var all = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        const int IdatSize = 1 << 18;
        // Splits the data into consecutive chunks of up to 262,144 bytes: 600,000 bytes become two
        // full ones and one of 75,712.
        for (int i = 0; i < all.Length; i += IdatSize) WriteChunk(o, IDAT, all.Slice(i, Math.Min(IdatSize, all.Length - i)));
        WriteChunk(o, IEND, default);
        return o.ToArray();
    }

    /// <summary>Fills the five filtered versions of a row and returns the one with the smallest sum of |signed byte|.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int PickFilter(ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, byte[][] c)
    {
        // Works on raw refs without bounds checks: row must not be empty, up must be as long as
        // row, and each candidate one byte longer.
        int n = row.Length;
        ref byte x = ref Unsafe.AsRef(in row[0]);
        ref byte u = ref Unsafe.AsRef(in up[0]);
        ref byte f0 = ref c[0][1], f1 = ref c[1][1], f2 = ref c[2][1], f3 = ref c[3][1], f4 = ref c[4][1];
        long s0 = 0, s1 = 0, s2 = 0, s3 = 0, s4 = 0;
        for (int i = 0; i < n; i++)
        {
            int v = Unsafe.Add(ref x, i), b = Unsafe.Add(ref u, i);
            int a = 0, cc = 0;
            // The left neighbours are 4 bytes back, the size of an RGBA8 pixel; for the first
            // pixel they count as zero, as in Unfilter.
            if (i >= 4) { a = Unsafe.Add(ref x, i - 4); cc = Unsafe.Add(ref u, i - 4); }
            int pa = Math.Abs(b - cc), pb = Math.Abs(a - cc), pc = Math.Abs(a + b - 2 * cc);
            int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : cc;
            // Differences wrap to a signed byte, so small steps down count as small: 3 - 5 is
            // stored as 254 but adds only 2 to the sum.
            sbyte v0 = (sbyte)v, v1 = (sbyte)(v - a), v2 = (sbyte)(v - b), v3 = (sbyte)(v - ((a + b) >> 1)), v4 = (sbyte)(v - paeth);
            Unsafe.Add(ref f0, i) = (byte)v0; Unsafe.Add(ref f1, i) = (byte)v1; Unsafe.Add(ref f2, i) = (byte)v2;
            Unsafe.Add(ref f3, i) = (byte)v3; Unsafe.Add(ref f4, i) = (byte)v4;
            // Widened to int before Math.Abs, which throws for an sbyte of -128.
            s0 += Math.Abs((int)v0); s1 += Math.Abs((int)v1); s2 += Math.Abs((int)v2); s3 += Math.Abs((int)v3); s4 += Math.Abs((int)v4);
        }
        for (int f = 0; f < 5; f++) c[f][0] = (byte)f;
        // Strict comparisons let the lower filter number win a tie, which keeps the choice the
        // same on each run.
        int best = 0; long bestSum = s0;
        if (s1 < bestSum) { best = 1; bestSum = s1; }
        if (s2 < bestSum) { best = 2; bestSum = s2; }
        if (s3 < bestSum) { best = 3; bestSum = s3; }
        if (s4 < bestSum) best = 4;
        return best;
    }

    private static void WriteChunk(Stream o, uint type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], type);
        o.Write(head);
        o.Write(body);
        // Checksums the type and then the body, leaving out the length: the same range that
        // DecodeCore verifies.
        uint crc = Crc32.Update(Crc32.Compute(head[4..]), body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        o.Write(tail);
    }
}
