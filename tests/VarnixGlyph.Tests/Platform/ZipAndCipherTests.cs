/*
 * Checks the zip reader, the AES helper and the text encodings against outside references instead
 * of only against themselves. Archives come from the zip program and cipher text is compared with
 * openssl, both started through ExternalTool, so both must be available where the tests run. Each
 * test has its own temporary folder, which Dispose removes. The encoding test pins exact bytes.
 */
using System.Security.Cryptography;
using System.Text;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class ZipAndCipherTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>An archive written by Info-ZIP with traditional encryption: two level files and one in a folder.</summary>
    private byte[] MakeArchive(string password)
    {
        File.WriteAllText(dir.File("en_levels.txt"), "{\"LevelItems\":[{\"words\":\"ABC\"}]}");
        // The umlaut and ß take two bytes each in UTF-8, so the file holds 8 + 5000 = 5008 bytes,
        // and the long run of z compresses well.
        File.WriteAllText(dir.File("de_levels.txt"), "Größe " + new string('z', 5000));
        Directory.CreateDirectory(dir.File("sub"));
        File.WriteAllText(dir.File("sub/en_levels.txt"), "not this one");
        // Run inside the temporary folder with relative names, so the entries are stored as
        // "en_levels.txt" and "sub/en_levels.txt" without the folder's path.
        ExternalTool.Run("zip", dir.Path, null, "-q", "-P", password, "levels.zip", "en_levels.txt", "de_levels.txt", "sub/en_levels.txt");
        return File.ReadAllBytes(dir.File("levels.zip"));
    }

    [Fact]
    public void Reads_entries_of_an_info_zip_archive_by_exact_name()
    {
        var zip = MakeArchive("secret");
        Assert.Equal(File.ReadAllBytes(dir.File("de_levels.txt")), ZipEntryReader.ReadEntry(new MemoryStream(zip), "de_levels.txt", "secret"));
        Assert.Equal("{\"LevelItems\":[{\"words\":\"ABC\"}]}",
            Encoding.UTF8.GetString(ZipEntryReader.ReadEntry(new MemoryStream(zip), "en_levels.txt", "secret")!));
        Assert.Equal("not this one", Encoding.UTF8.GetString(ZipEntryReader.ReadEntry(new MemoryStream(zip), "sub/en_levels.txt", "secret")!));
        // An absent name gives null, not an exception, and so does a name that differs only in
        // case.
        Assert.Null(ZipEntryReader.ReadEntry(new MemoryStream(zip), "fr_levels.txt", "secret"));
        Assert.Null(ZipEntryReader.ReadEntry(new MemoryStream(zip), "EN_levels.txt", "secret"));
    }

    [Theory]
    [InlineData("wrong")]
    [InlineData(null)]
    public void A_wrong_or_missing_password_is_a_clear_exception(string? password)
    {
        var zip = MakeArchive("secret");
        // Traditional zip encryption has a very short password check, so a wrong password can pass
        // it by chance and fail only later, on the data. Either way the caller must get this one
        // exception type, naming the entry and carrying the cause.
        var e = Assert.Throws<ZipEntryReadException>(() => ZipEntryReader.ReadEntry(new MemoryStream(zip), "de_levels.txt", password));
        Assert.Contains("de_levels.txt", e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void Damaged_archive_is_a_clear_exception()
    {
        var zip = MakeArchive("secret");
        // XOR with a nonzero value changes each byte from 60 to 199. The archive's directory sits
        // at the end and stays whole, so the failure comes from reading the entry, not from
        // failing to find it.
        for (int i = 60; i < 200; i++) zip[i] ^= 0x5A;
        Assert.Throws<ZipEntryReadException>(() => ZipEntryReader.ReadEntry(new MemoryStream(zip), "de_levels.txt", "secret"));
    }

    /// <summary>
    /// Eight ASCII characters in UTF-16 make 16 bytes, the key size of AES-128. The same bytes
    /// serve as the IV, which is also 16 long.
    /// </summary>
    private static readonly byte[] Key = TextEncodings.Utf16LeBytes("Jq7#vD3!");

    /// <summary>
    /// "exactly sixteen!" fills one block, so padding adds a whole second block and the cipher text
    /// is 32 bytes. The last case brings line breaks and characters of two and three bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("exactly sixteen!")]
    [InlineData("0-APPLE;PEAR\r\n1-ÉTÉ;日本")]
    public void Aes_interoperates_with_openssl_both_ways(string text)
    {
        Assert.Equal(16, Key.Length);
        var hex = Convert.ToHexString(Key);
        var plain = Encoding.UTF8.GetBytes(text);

        var theirs = ExternalTool.Run("openssl", dir.Path, plain, "enc", "-aes-128-cbc", "-K", hex, "-iv", hex);
        Assert.Equal(plain, AesCbc.Decrypt(theirs, Key, Key));

        var ours = AesCbc.Encrypt(plain, Key, Key);
        // With key and IV fixed, CBC gives the same output each time, so the two results can be
        // compared byte for byte.
        Assert.Equal(theirs, ours);
        Assert.Equal(plain, ExternalTool.Run("openssl", dir.Path, ours, "enc", "-d", "-aes-128-cbc", "-K", hex, "-iv", hex));
    }

    [Fact]
    public void Aes_refuses_a_wrong_key_or_bad_sizes()
    {
        var data = AesCbc.Encrypt(Encoding.UTF8.GetBytes("hello world, a longer text"), Key, Key);
        var other = TextEncodings.Utf16LeBytes("Zz9#vD3!");
        // A wrong key almost always breaks the padding; if it happens to look valid the text is still not ours.
        try { Assert.NotEqual("hello world, a longer text", Encoding.UTF8.GetString(AesCbc.Decrypt(data, other, other))); }
        catch (CryptographicException) { }
        // The 26-byte text encrypts to 32 bytes; cut to 31 it is no longer a whole number of
        // blocks.
        Assert.Throws<CryptographicException>(() => AesCbc.Decrypt(data[..^1], Key, Key));
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt(data, new byte[15], Key));
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt(data, Key, new byte[8]));
    }

    [Fact]
    public void Encodings_match_the_content_formats()
    {
        Assert.Equal(new byte[] { 0x4A, 0, 0x71, 0 }, TextEncodings.Utf16LeBytes("Jq"));
        Assert.Equal("Jq", TextEncodings.Utf16LeString(new byte[] { 0x4A, 0, 0x71, 0 }));
        // The three leading bytes are the UTF-8 byte order mark, which must not appear in the
        // decoded text.
        Assert.Equal("ok", TextEncodings.Utf8String(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' }));
        Assert.Equal(new byte[] { 0xC3, 0xB6 }, TextEncodings.Utf8Bytes("ö"));
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var b64 = Base64.Encode(bytes);
        // 256 bytes encode to 344 characters, long enough for an encoder that wraps its lines to
        // show it.
        Assert.DoesNotContain('\n', b64);
        Assert.EndsWith("=", Base64.Encode(new byte[] { 1 }));
        Assert.Equal(bytes, Base64.Decode(b64));
        Assert.Throws<FormatException>(() => Base64.Decode("not base64!"));
    }
}
