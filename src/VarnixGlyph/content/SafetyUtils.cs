using System.Security.Cryptography;
using System.Text;
using Varnix.Engine;

namespace vexel.utils;

/// <summary>
/// The word-list cipher: AES-128-CBC with PKCS#7 padding; the key and the IV are both the key text in UTF-16LE
/// (8 characters → 16 bytes). The first and the second-to-last ciphertext bytes are exchanged before Base64.
/// </summary>
public static class SafetyUtils
{
    /// <summary>The cipher key text; filled from the settings at start-up (the builder passes its own).</summary>
    public static string Key { get; set; } = "";

    public static string Encrypt(string text) => Encrypt(text, Key);

    public static string Decrypt(string text) => Decrypt(text, Key);

    public static string Encrypt(string text, string key)
    {
        try
        {
            using var aes = Create(key);
            var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), aes.IV, PaddingMode.PKCS7);
            Exchange(cipher);
            return Convert.ToBase64String(cipher);
        }
        catch (Exception e)
        {
            Log.Error("SafetyUtils.Encrypt: " + e);
            return "";
        }
    }

    public static string Decrypt(string text, string key)
    {
        var cipher = Convert.FromBase64String(text);
        Exchange(cipher);
        using var aes = Create(key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>The 16 key bytes (also the IV) of a key text.</summary>
    public static byte[] KeyBytes(string key) => Encoding.Unicode.GetBytes(key);

    private static Aes Create(string key)
    {
        var bytes = KeyBytes(key);
        var aes = Aes.Create();
        aes.Key = bytes; // throws for a key that is not 16, 24 or 32 bytes
        aes.IV = bytes.Length == 16 ? bytes : throw new CryptographicException("the cipher key must be 8 characters");
        return aes;
    }

    private static void Exchange(byte[] b)
    {
        if (b.Length < 2) throw new CryptographicException("ciphertext too short");
        (b[0], b[^2]) = (b[^2], b[0]);
    }
}
