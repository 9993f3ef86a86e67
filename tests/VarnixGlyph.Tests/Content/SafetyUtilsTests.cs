/*
 * Checks SafetyUtils against the openssl command line, so both directions are compared with an
 * independent AES-128-CBC implementation. The text that Encrypt returns is Base64 of the
 * ciphertext with two bytes exchanged, and each test undoes or applies that exchange before
 * handing bytes over. Each openssl test works in its own temporary folder and deletes it at the
 * end.
 */
using System.Text;
using vexel.utils;

namespace VarnixGlyph.Tests.Content;

public class SafetyUtilsTests
{
    private const string Key = PackFixture.Key;
    private static string HexKey => Convert.ToHexString(SafetyUtils.KeyBytes(Key));

    /// <summary>
    /// Swaps the first byte with the second to last, so in a 16-byte block positions 0 and 14
    /// change places. Applying it twice restores the input, which is why one helper serves both
    /// directions. It works on a clone and needs at least two bytes; padding gives even an empty
    /// text a full block.
    /// </summary>
    private static byte[] Exchanged(byte[] b)
    {
        var c = (byte[])b.Clone();
        (c[0], c[^2]) = (c[^2], c[0]);
        return c;
    }

    [Theory]
    [InlineData("1-CAT;ACT\n2-DOG")]
    [InlineData("")]
    [InlineData("15-ÅÄÖ;ЖЁ;ねこ;แมว")]
    public void Encrypt_matches_openssl_after_undoing_the_exchange(string text)
    {
        var dir = Directory.CreateTempSubdirectory("varnix-aes-").FullName;
        try
        {
            var cipher = Exchanged(Convert.FromBase64String(SafetyUtils.Encrypt(text, Key)));
            File.WriteAllBytes(Path.Combine(dir, "c.bin"), cipher);
            DecryptToolTests.Run("openssl", $"enc -d -aes-128-cbc -K {HexKey} -iv {HexKey} -in c.bin -out p.txt", dir);
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "p.txt"), Encoding.UTF8));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Decrypt_reads_openssl_output_with_the_exchange_applied()
    {
        var dir = Directory.CreateTempSubdirectory("varnix-aes-").FullName;
        try
        {
            var text = "1-NEST;TENS\r\n2-\r\n3-Ñandú";
            // Written without a byte order mark, which would otherwise be encrypted as three extra
            // bytes before the text.
            File.WriteAllText(Path.Combine(dir, "p.txt"), text, new UTF8Encoding(false));
            DecryptToolTests.Run("openssl", $"enc -aes-128-cbc -K {HexKey} -iv {HexKey} -in p.txt -out c.bin", dir);
            var wire = Convert.ToBase64String(Exchanged(File.ReadAllBytes(Path.Combine(dir, "c.bin"))));
            Assert.Equal(text, SafetyUtils.Decrypt(wire, Key));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The two directions fail differently: Encrypt swallows an unusable key and returns "", while
    /// Decrypt lets the Base64 or cipher exception reach the caller.
    /// </summary>
    [Fact]
    public void Encrypt_failure_gives_empty_text_and_decrypt_failures_raise()
    {
        Assert.Equal("", SafetyUtils.Encrypt("abc", "short"));
        Assert.ThrowsAny<FormatException>(() => SafetyUtils.Decrypt("***", Key));
        var good = SafetyUtils.Encrypt("abc", Key);
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => SafetyUtils.Decrypt(good, "Zz9#vD3?"));
    }
}
