using System.Text;

namespace VarnixGlyph.Platform;

/// <summary>The text encodings the content formats use: UTF-8 and UTF-16 little-endian, both without byte-order mark.</summary>
public static class TextEncodings
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UnicodeEncoding Utf16Le = new(bigEndian: false, byteOrderMark: false);

    public static byte[] Utf8Bytes(string text) => Utf8.GetBytes(text);

    /// <summary>Decodes UTF-8; a leading byte-order mark is dropped.</summary>
    public static string Utf8String(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    public static byte[] Utf16LeBytes(string text) => Utf16Le.GetBytes(text);

    public static string Utf16LeString(byte[] bytes) => Utf16Le.GetString(bytes);
}
