using System.Buffers.Binary;
using Varnix.Engine;

namespace VarnixGlyph.Promotion;

/// <summary>
/// A downloaded or cached icon is used only when it is a PNG picture within sane limits: the file size and the
/// dimensions in its header are checked before anything is decoded, then it must decode whole.
/// </summary>
public static class IconCheck
{
    public const int MaxBytes = 1 << 20;
    public const int MaxSide = 1024;

    /// <summary>The decoded icon, or null with the reason.</summary>
    public static Texture2D? Decode(byte[]? bytes, string name, out string? problem)
    {
        problem = null;
        if (bytes == null || bytes.Length == 0) { problem = "empty"; return null; }
        if (bytes.Length > MaxBytes) { problem = $"{bytes.Length} bytes, more than {MaxBytes}"; return null; }
        // Signature (8), IHDR length and type (8), then width and height.
        if (bytes.Length < 24 || bytes[0] != 137 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G'
            || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12)) != 0x49484452)
        {
            problem = "not a PNG picture";
            return null;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), h = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) { problem = $"{w}x{h} pixels, outside 1–{MaxSide}"; return null; }
        try { return Png.Decode(bytes, name); }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or IOException)
        {
            problem = e.Message;
            return null;
        }
    }
}
