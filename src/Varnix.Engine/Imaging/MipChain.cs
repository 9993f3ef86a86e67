using System.Runtime.InteropServices;

namespace Varnix.Engine;

/// <summary>
/// The mipmap levels of an RGBA picture, each half the size of the one before (rounded down, at least 1) down to
/// 1 × 1, laid one after another as a GPU upload of a mipmapped texture expects them. Each pixel is the rounded
/// mean of the 2 × 2 pixels above it (a last odd row or column is left out). Building them here is several times
/// cheaper than asking a software GL driver to generate them.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>The size in bytes of all levels together.</summary>
    public static long Size(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return total;
    }

    /// <summary>All levels of <paramref name="rgba"/> (width × height × 4 bytes), the picture itself first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = GC.AllocateUninitializedArray<byte>(checked((int)Size(width, height)));
        Build(rgba, width, height, chain);
        return chain;
    }

    /// <summary>Writes all levels into <paramref name="chain"/>, which holds <see cref="Size"/> bytes (memory of the
    /// caller's choosing: a large picture's levels need not pass through the managed heap).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        if (chain.Length != Size(width, height)) throw new ArgumentException($"expected {Size(width, height)} bytes, got {chain.Length}", nameof(chain));
        rgba.CopyTo(chain);
        int src = 0, dst = width * height * 4, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var from = MemoryMarshal.Cast<byte, uint>(chain.Slice(src, w * h * 4));
            var to = MemoryMarshal.Cast<byte, uint>(chain.Slice(dst, nw * nh * 4));
            for (int y = 0; y < nh; y++)
            {
                int r0 = Math.Min(2 * y, h - 1) * w, r1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int c0 = Math.Min(2 * x, w - 1), c1 = Math.Min(2 * x + 1, w - 1);
                    to[y * nw + x] = Mean(from[r0 + c0], from[r0 + c1], from[r1 + c0], from[r1 + c1]);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            (w, h) = (nw, nh);
        }
    }

    // The four bytes of each pixel averaged in two lanes of 16 bits (four bytes add up to at most 1,020).
    private static uint Mean(uint a, uint b, uint c, uint d)
    {
        const uint Lanes = 0x00FF00FF;
        uint lo = (a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + 0x00020002;
        uint hi = ((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + 0x00020002;
        return ((lo >> 2) & Lanes) | (((hi >> 2) & Lanes) << 8);
    }
}
