namespace VarnixGlyph.Platform;

/// <summary>Base64 with the standard alphabet and padding, no line breaks.</summary>
public static class Base64
{
    public static string Encode(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <exception cref="FormatException">the text is not Base64</exception>
    public static byte[] Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.FromBase64String(text.Trim());
    }
}
