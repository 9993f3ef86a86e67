/*
 * Encode runs one forward pipeline: scale the two quantisation tables, write the header segments,
 * code the picture, pad the last byte and close with the end marker. EncodeScan turns pixels into
 * level-shifted Y, Cb and Cr samples one MCU at a time and hands 8 × 8 blocks to EncodeBlock,
 * which transforms, quantises and Huffman-codes them into the BitWriter. The tables and sampling
 * factors declared in the headers must be the ones the scan uses, or a decoder reads the data
 * wrongly. Calls share only the static tables, which are not written to after they are built;
 * buffers and DC predictors belong to a single call.
 */
using System.Runtime.CompilerServices;

namespace Varnix.Engine;

/// <summary>
/// Writes baseline JFIF JPEG files (8-bit YCbCr, the standard quantisation and Huffman tables), for screenshots sent
/// with a support mail. Transparent parts are drawn over black, since a JPEG has no alpha.
/// </summary>
public static class Jpeg
{
    // The example tables of the JPEG standard (Annex K), in natural (row by row) order.
    private static readonly byte[] LumaQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56,
        14, 17, 22, 29, 51, 87, 80, 62, 18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChromaQuant =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99,
        47, 66, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>For each position in zig-zag order, the index of the coefficient in natural order.</summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    /// <summary>
    /// Entry i counts the codes of length i + 1, so the sum must equal the length of the value
    /// table: here 1 + 5 + 6 × 1 = 12, as in DcValues.
    /// </summary>
    private static readonly byte[] DcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    /// <summary>
    /// Bit lengths of a DC difference. A quantised DC lies within about ±1024, so a difference is
    /// at most 2040, which takes 11 bits, the last entry.
    /// </summary>
    private static readonly byte[] DcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    /// <summary>
    /// Each symbol holds the number of zeros skipped in its high four bits and the bit length of
    /// the next coefficient in its low four. The order matters, since codes are handed out along
    /// it.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };
    private static readonly byte[] AcChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };
    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };

    /// <summary>
    /// Static fields initialise in textual order, so these must stay below the count and value
    /// arrays they read.
    /// </summary>
    private static readonly Huffman DcLuma = new(DcLumaBits, DcValues), DcChroma = new(DcChromaBits, DcValues);
    private static readonly Huffman AcLuma = new(AcLumaBits, AcLumaValues), AcChroma = new(AcChromaBits, AcChromaValues);

    /// <summary>cos((2x + 1)uπ/16) · C(u)/2 for the forward DCT, as [u * 8 + x].</summary>
    private static readonly float[] Cos = BuildCos();

    /// <summary>
    /// Row u holds the eight samples of one cosine. The factor √0.5 on row 0 makes the transform
    /// orthonormal: that row is 0.3536 throughout, and a flat block of value s gives a DC of 8s.
    /// </summary>
    private static float[] BuildCos()
    {
        var t = new float[64];
        for (int u = 0; u < 8; u++)
            for (int x = 0; x < 8; x++)
                t[u * 8 + x] = (float)((u == 0 ? Math.Sqrt(0.5) : 1.0) * 0.5 * Math.Cos((2 * x + 1) * u * Math.PI / 16));
        return t;
    }

    /// <summary>
    /// Encodes the texture. <paramref name="quality"/> runs from 1 (smallest) to 100 and scales the standard tables the
    /// usual way (50 keeps them as they are). With <paramref name="subsampleChroma"/> colour is kept at half the
    /// resolution each way (4:2:0, smaller files); without it at full resolution (4:4:4, sharper coloured text).
    /// </summary>
    public static byte[] Encode(Texture2D texture, int quality = 90, bool subsampleChroma = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        // The frame header stores each side in 16 bits.
        if (texture.Width > 65535 || texture.Height > 65535)
            throw new ArgumentException($"a JPEG is at most 65535 pixels a side, not {texture.Width}x{texture.Height}");

        var qLuma = ScaleTable(LumaQuant, quality);
        var qChroma = ScaleTable(ChromaQuant, quality);
        // Two bits per pixel plus room for the headers is only a starting capacity; the stream
        // grows when the data needs more.
        var o = new MemoryStream(texture.Width * texture.Height / 4 + 1024);
        WriteHeaders(o, texture.Width, texture.Height, qLuma, qChroma, subsampleChroma);
        var w = new BitWriter(o);
        // The reciprocals come from the same scaled tables the headers carry, since a decoder
        // multiplies by those to undo the quantising.
        EncodeScan(texture, w, Reciprocals(qLuma), Reciprocals(qChroma), subsampleChroma);
        // Up to seven bits may still wait in the writer, and they must reach the stream before the
        // end marker does.
        w.Flush();
        // EOI goes straight to the stream, because the BitWriter would put a zero after its 0xFF
        // and it would no longer be a marker.
        o.WriteByte(0xFF); o.WriteByte(0xD9);
        return o.ToArray();
    }

    private static byte[] ScaleTable(byte[] basis, int quality)
    {
        // A percentage: quality 25 gives 200, 50 gives 100, 90 gives 20 and 100 gives 0.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var t = new byte[64];
        // Adding 50 rounds to nearest: 16 at quality 90 becomes (320 + 50) / 100 = 3. The lower
        // bound keeps divisors above zero (at quality 100 each entry becomes 1), and the upper one
        // keeps them in the single byte DQT gives them here.
        for (int i = 0; i < 64; i++) t[i] = (byte)Math.Clamp((basis[i] * scale + 50) / 100, 1, 255);
        return t;
    }

    /// <summary>1 / q per natural position, so that quantising is a multiplication.</summary>
    private static float[] Reciprocals(byte[] q)
    {
        var r = new float[64];
        for (int i = 0; i < 64; i++) r[i] = 1f / q[i];
        return r;
    }

    private static void WriteHeaders(Stream o, int width, int height, byte[] qLuma, byte[] qChroma, bool sub)
    {
        void Marker(int m) { o.WriteByte(0xFF); o.WriteByte((byte)m); }
        // JPEG numbers are big-endian: 600 is written as 0x02, 0x58.
        void U16(int v) { o.WriteByte((byte)(v >> 8)); o.WriteByte((byte)v); }

        Marker(0xD8);                                               // SOI
        Marker(0xE0); U16(16);                                      // APP0: JFIF 1.01, no units, 1:1, no thumbnail
        o.Write("JFIF\0"u8); o.WriteByte(1); o.WriteByte(1); o.WriteByte(0); U16(1); U16(1); o.WriteByte(0); o.WriteByte(0);

        // A segment length counts its own two bytes but not the marker. Each table takes 65 bytes,
        // an id and 64 entries.
        Marker(0xDB); U16(2 + 65 * 2);                              // DQT, both tables, in zig-zag order
        o.WriteByte(0);
        for (int i = 0; i < 64; i++) o.WriteByte(qLuma[ZigZag[i]]);
        o.WriteByte(1);
        for (int i = 0; i < 64; i++) o.WriteByte(qChroma[ZigZag[i]]);

        Marker(0xC0); U16(8 + 3 * 3);                               // SOF0: baseline, 8 bits, three components
        // Height comes before width here.
        o.WriteByte(8); U16(height); U16(width); o.WriteByte(3);
        // The sampling factors of Y: 0x22 means two blocks across and two down per MCU, which must
        // match the four Y blocks EncodeScan writes when subsampling. The last byte of each
        // component picks its quantisation table.
        o.WriteByte(1); o.WriteByte(sub ? (byte)0x22 : (byte)0x11); o.WriteByte(0);
        o.WriteByte(2); o.WriteByte(0x11); o.WriteByte(1);
        o.WriteByte(3); o.WriteByte(0x11); o.WriteByte(1);

        Marker(0xC4);                                               // DHT, all four tables
        // 17 is the id byte plus 16 counts for each table; with 2 × 12 and 2 × 162 values the
        // length comes to 418.
        U16(2 + 4 * 17 + DcValues.Length * 2 + AcLumaValues.Length + AcChromaValues.Length);
        foreach (var (id, bits, values) in new[]
                 {
                     (0x00, DcLumaBits, DcValues), (0x10, AcLumaBits, AcLumaValues),
                     (0x01, DcChromaBits, DcValues), (0x11, AcChromaBits, AcChromaValues),
                 })
        {
            // The high four bits tell DC (0) from AC (1), the low four are the table number that
            // SOS refers to.
            o.WriteByte((byte)id);
            o.Write(bits);
            o.Write(values);
        }

        Marker(0xDA); U16(6 + 2 * 3);                               // SOS: Y with table 0, Cb and Cr with table 1
        o.WriteByte(3);
        o.WriteByte(1); o.WriteByte(0x00);
        o.WriteByte(2); o.WriteByte(0x11);
        o.WriteByte(3); o.WriteByte(0x11);
        // Coefficients 0 to 63 in one pass with no successive approximation, the only choice in
        // baseline.
        o.WriteByte(0); o.WriteByte(63); o.WriteByte(0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EncodeScan(Texture2D tex, BitWriter w, float[] rLuma, float[] rChroma, bool sub)
    {
        int width = tex.Width, height = tex.Height, mcu = sub ? 16 : 8;
        var px = tex.Pixels;
        // One MCU of samples, already level-shifted, row by row (mcu × mcu).
        var ys = new float[mcu * mcu];
        var cbs = new float[mcu * mcu];
        var crs = new float[mcu * mcu];
        var block = new float[64];
        var tmp = new float[64];
        var coef = new int[64];
        // The last quantised DC of each component. They run on through the whole scan, as no
        // restart markers are written.
        int dcY = 0, dcCb = 0, dcCr = 0;

        for (int my = 0; my < height; my += mcu)
        {
            for (int mx = 0; mx < width; mx += mcu)
            {
                // Gather the MCU, repeating the last column and row past the picture's edge.
                for (int y = 0; y < mcu; y++)
                {
                    // Clamping keeps the index inside the picture. At width 20 with 16-pixel MCUs,
                    // columns 20 to 31 of the second MCU repeat column 19; a decoder crops them by
                    // the size in the header, and repeating avoids a hard edge that would cost
                    // bits.
                    int row = Math.Min(my + y, height - 1) * width;
                    for (int x = 0; x < mcu; x++)
                    {
                        int i = (row + Math.Min(mx + x, width - 1)) * 4;
                        // Transparent parts go over black: premultiply by alpha.
                        float a = px[i + 3] * (1f / 255f);
                        float r = px[i] * a, g = px[i + 1] * a, b = px[i + 2] * a;
                        int k = y * mcu + x;
                        // Subtracting 128 centres luma on zero, as the DCT expects. Cb and Cr
                        // below are centred already, so they take no offset.
                        ys[k] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                        cbs[k] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                        crs[k] = 0.5f * r - 0.418688f * g - 0.081312f * b;
                    }
                }

                if (sub)
                {
                    // The four Y blocks go top-left, top-right, bottom-left, bottom-right, then
                    // one Cb and one Cr. The format fixes this order, and the Y blocks share one
                    // DC predictor in it.
                    for (int by = 0; by < 16; by += 8)
                        for (int bx = 0; bx < 16; bx += 8)
                        {
                            for (int y = 0; y < 8; y++)
                                for (int x = 0; x < 8; x++) block[y * 8 + x] = ys[(by + y) * 16 + bx + x];
                            EncodeBlock(w, block, tmp, coef, rLuma, ref dcY, DcLuma, AcLuma);
                        }
                    // Colour: the average of each 2×2 square.
                    Average2x2(cbs, block);
                    EncodeBlock(w, block, tmp, coef, rChroma, ref dcCb, DcChroma, AcChroma);
                    Average2x2(crs, block);
                    EncodeBlock(w, block, tmp, coef, rChroma, ref dcCr, DcChroma, AcChroma);
                }
                else
                {
                    // With 8-pixel MCUs the sample arrays are already single 8 × 8 blocks, so they
                    // are coded without copying.
                    EncodeBlock(w, ys, tmp, coef, rLuma, ref dcY, DcLuma, AcLuma);
                    EncodeBlock(w, cbs, tmp, coef, rChroma, ref dcCb, DcChroma, AcChroma);
                    EncodeBlock(w, crs, tmp, coef, rChroma, ref dcCr, DcChroma, AcChroma);
                }
            }
        }
    }

    private static void Average2x2(float[] src16, float[] dst8)
    {
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                // Two source rows of 16 make 32 per output row. For x = 3, y = 1 this is 38 (row
                // 2, column 6), and the square is 38, 39, 54 and 55.
                int s = y * 32 + x * 2;
                dst8[y * 8 + x] = 0.25f * (src16[s] + src16[s + 1] + src16[s + 16] + src16[s + 17]);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EncodeBlock(BitWriter w, float[] block, float[] tmp, int[] coef, float[] recip, ref int lastDc,
        Huffman dc, Huffman ac)
    {
        var c = Cos;
        // Separable 2-D DCT: rows, then columns.
        for (int y = 0; y < 8; y++)
            for (int u = 0; u < 8; u++)
            {
                float s = 0;
                for (int x = 0; x < 8; x++) s += c[u * 8 + x] * block[y * 8 + x];
                tmp[y * 8 + u] = s;
            }
        for (int v = 0; v < 8; v++)
            for (int u = 0; u < 8; u++)
            {
                float s = 0;
                for (int y = 0; y < 8; y++) s += c[v * 8 + y] * tmp[y * 8 + u];
                int k = v * 8 + u;
                // Both the coefficients and the reciprocals are in natural order here; zig-zag
                // order comes in only when the AC values are read out below.
                coef[k] = Math.Clamp((int)MathF.Round(s * recip[k]), -2047, 2047);
            }

        // DC is coded as the change from the previous block of the same component. The prediction
        // uses the quantised value, which is what a decoder has too.
        int diff = coef[0] - lastDc;
        lastDc = coef[0];
        int cat = Category(diff);
        w.Write(dc.Code[cat], dc.Size[cat]);
        // Category 0 means no change, and its code stands alone without extra bits.
        if (cat > 0) w.Write(Amplitude(diff, cat), cat);

        int run = 0;
        for (int i = 1; i < 64; i++)
        {
            int v = coef[ZigZag[i]];
            if (v == 0) { run++; continue; }
            // A symbol has room for a run of at most 15, so 0xF0 stands for 16 zeros. A run of 20
            // writes it once and leaves 4. This waits until a non-zero value turns up, so trailing
            // zeros are left to the end-of-block code.
            while (run > 15) { w.Write(ac.Code[0xF0], ac.Size[0xF0]); run -= 16; }
            // AC values of a baseline JPEG need at most ten bits.
            v = Math.Clamp(v, -1023, 1023);
            // Three zeros and then -5 give size 3 and symbol 0x33, followed by the three bits 010.
            int size = Category(v), sym = run << 4 | size;
            w.Write(ac.Code[sym], ac.Size[sym]);
            w.Write(Amplitude(v, size), size);
            run = 0;
        }
        // End of block replaces the trailing zeros. When the last zig-zag coefficient is non-zero
        // the decoder already has all 64, and no such code may follow.
        if (run > 0) w.Write(ac.Code[0x00], ac.Size[0x00]);
    }

    private static int Category(int v)
    {
        // The number of bits in the magnitude: 0 gives 0, 1 gives 1, and both 5 and -5 give 3.
        uint a = (uint)Math.Abs(v);
        return a == 0 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount(a);
    }

    /// <summary>The extra bits after a category: the value itself, or for a negative one its ones' complement.</summary>
    private static int Amplitude(int v, int size) => v >= 0 ? v : v + (1 << size) - 1;

    /// <summary>Canonical codes built from the count of codes of each length, as a DHT segment lists them.</summary>
    private sealed class Huffman
    {
        /// <summary>
        /// Both arrays are indexed by symbol, not by position in the value list. A symbol the table
        /// lacks keeps size 0.
        /// </summary>
        public readonly int[] Code = new int[256];
        public readonly int[] Size = new int[256];

        public Huffman(byte[] bits, byte[] values)
        {
            int code = 0, k = 0;
            for (int len = 1; len <= 16; len++)
            {
                for (int i = 0; i < bits[len - 1]; i++, k++)
                {
                    // Codes of one length count upwards, and the shift below moves on to the next
                    // length. In the luma DC table, value 0 gets 00, values 1 to 5 get 010 to 110,
                    // and value 6 gets 1110.
                    Code[values[k]] = code++;
                    Size[values[k]] = len;
                }
                code <<= 1;
            }
            // Catches counts that add up to fewer values than given; too many would already have
            // failed at the array index above.
            if (k != values.Length) throw new InvalidOperationException("Huffman table counts do not match its values");
        }
    }

    /// <summary>Packs bits high first and stuffs a zero byte after every 0xFF, as entropy-coded data requires.</summary>
    private sealed class BitWriter
    {
        private readonly Stream o;
        /// <summary>
        /// The lowest count bits are still to be written. Bits above them have gone out already and
        /// are simply shifted away.
        /// </summary>
        private uint acc;
        private int count;

        public BitWriter(Stream o) => this.o = o;

        public void Write(int bits, int n)
        {
            // At most 7 bits wait between calls and a code has at most 16, so 23 bits fit easily.
            // The mask keeps stray higher bits of the value from overwriting those waiting.
            acc = (acc << n) | (uint)(bits & ((1 << n) - 1));
            count += n;
            while (count >= 8)
            {
                count -= 8;
                byte b = (byte)(acc >> count);
                o.WriteByte(b);
                // Without the zero, a decoder would take the 0xFF in the data for the start of a
                // marker.
                if (b == 0xFF) o.WriteByte(0);
            }
        }

        /// <summary>Pads the last byte with one bits.</summary>
        public void Flush()
        {
            // With 3 bits waiting this adds five ones and completes the byte. One to seven are
            // needed, which 0x7F covers, and with nothing waiting no byte is added.
            if (count > 0) Write(0x7F, 8 - count);
        }
    }
}
