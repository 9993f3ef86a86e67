using Raylib_cs;
using ETexture = Varnix.Engine.Texture2D;

namespace VarnixGlyph.Desktop;

/// <summary>Decodes PNG and JPEG bytes with raylib's image loader, for when the game has installed no decoder of its own.</summary>
internal static unsafe class RaylibPictures
{
    public static ETexture Decode(byte[] bytes, string name)
    {
        string? ext = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G' ? ".png"
            : bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ".jpg"
            : null;
        // Only formats recognised by their signature reach the native loader.
        if (ext == null) throw new FormatException("neither PNG nor JPEG");
        var img = Raylib.LoadImageFromMemory(ext, bytes);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) throw new FormatException($"damaged {ext[1..].ToUpperInvariant()} data");
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            return new ETexture(img.Width, img.Height, pixels, name);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
