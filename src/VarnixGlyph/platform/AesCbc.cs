using System.Security.Cryptography;

namespace VarnixGlyph.Platform;

/// <summary>AES in CBC mode with PKCS#7 padding (AES-128 for the 16-byte keys the content uses).</summary>
public static class AesCbc
{
    public static byte[] Encrypt(byte[] data, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = Create(key, iv);
        return aes.EncryptCbc(data, iv, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">the data is not a whole number of blocks or the padding is wrong (wrong key)</exception>
    public static byte[] Decrypt(byte[] data, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = Create(key, iv);
        return aes.DecryptCbc(data, iv, PaddingMode.PKCS7);
    }

    private static Aes Create(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException($"an AES key has 16, 24 or 32 bytes, not {key.Length}", nameof(key));
        if (iv.Length != 16)
            throw new ArgumentException($"the CBC initialisation vector has 16 bytes, not {iv.Length}", nameof(iv));
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
