/*
 * Builds a complete password-protected zip archive in memory. For each entry, Write takes the
 * checksum of the plain content, deflates it, encrypts a derived 12-byte header and then the data,
 * and appends the local record to the output while collecting the matching directory record in a
 * second stream. The directory and the end record follow once all entries are out. Nothing depends
 * on the clock or on chance, so the order of the entries and the output of the runtime's deflate
 * are what the bytes still hang on. CrcByte is shared by the checksum and the cipher's key update.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// Writes a zip archive whose entries are deflated and protected with the traditional PKWARE cipher, byte for byte
/// the same for the same inputs: fixed timestamps, and the 12-byte encryption header derived from the entry instead
/// of drawn at random. Streaming readers (SharpZipLib's ZipInputStream, Info-ZIP unzip) read it with the password.
/// </summary>
public static class DeterministicZip
{
    private const ushort DosTime = 0;                              // 00:00:00
    /// <summary>
    /// Packs years since 1980, month and day: 40 &lt;&lt; 9 | 1 &lt;&lt; 5 | 1 is 0x5021.
    /// Subtraction binds tighter than the shift, and the shift tighter than the bitwise or.
    /// </summary>
    private const ushort DosDate = (2020 - 1980) << 9 | 1 << 5 | 1; // 2020-01-01

    public static byte[] Write(IEnumerable<(string Name, byte[] Content)> entries, string password)
    {
        var pw = Encoding.UTF8.GetBytes(password);
        using var output = new MemoryStream();
        // Directory records need each entry's offset and belong after the last entry, so they are
        // gathered here meanwhile.
        var central = new MemoryStream();
        int count = 0;
        foreach (var (name, content) in entries)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            // Taken over the plain content, as the format asks, not over the deflated bytes.
            uint crc = Crc32(content);
            var deflated = Deflate(content);
            var header = new byte[12];
            // Name, content and password together fix the header, so a change in any of them gives
            // other header bytes while a rerun gives the same ones.
            var seed = SHA256.HashData(Encoding.UTF8.GetBytes(name).Concat(content).Concat(pw).ToArray());
            Array.Copy(seed, header, 11);
            header[11] = (byte)(crc >> 24); // the check byte readers compare with
            // Each entry starts from fresh keys, because a reader sets them up from the password
            // again for each entry.
            var cipher = new PkwareCipher(pw);
            var body = new byte[12 + deflated.Length];
            // The header must go through the cipher first: the keys it leaves behind are the ones
            // the data is encrypted with.
            cipher.Encrypt(header, body, 0);
            cipher.Encrypt(deflated, body, 12);

            // Must be read before the local record is written; the directory record points back to
            // it.
            long offset = output.Position;
            using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
            {
                // Field order and widths are set by the zip format, and BinaryWriter writes the
                // little-endian numbers it needs. Checksum and sizes are known already, so they
                // stand ahead of the data, where a streaming reader needs them.
                w.Write(0x04034b50u);
                w.Write((ushort)20);
                w.Write(Flags(nameBytes, name));
                w.Write((ushort)8);
                w.Write(DosTime);
                w.Write(DosDate);
                w.Write(crc);
                // Counts the 12 header bytes too: 100 deflated bytes are recorded as 112.
                w.Write((uint)body.Length);
                w.Write((uint)content.Length);
                w.Write((ushort)nameBytes.Length);
                w.Write((ushort)0);
                w.Write(nameBytes);
                w.Write(body);
            }
            using (var c = new BinaryWriter(central, Encoding.UTF8, leaveOpen: true))
            {
                // Flags, method, time, checksum and sizes repeat the local record and must stay
                // equal to it.
                c.Write(0x02014b50u);
                c.Write((ushort)20);
                c.Write((ushort)20);
                c.Write(Flags(nameBytes, name));
                c.Write((ushort)8);
                c.Write(DosTime);
                c.Write(DosDate);
                c.Write(crc);
                c.Write((uint)body.Length);
                c.Write((uint)content.Length);
                c.Write((ushort)nameBytes.Length);
                c.Write((ushort)0); // extra
                c.Write((ushort)0); // comment
                c.Write((ushort)0); // disk
                c.Write((ushort)0); // internal attributes
                c.Write(0u);        // external attributes
                c.Write((uint)offset);
                c.Write(nameBytes);
            }
            count++;
        }
        long cdOffset = output.Position;
        // Writing left the position at the end, from where CopyTo would copy nothing.
        central.Position = 0;
        central.CopyTo(output);
        using (var e = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            e.Write(0x06054b50u);
            e.Write((ushort)0);
            e.Write((ushort)0);
            // Counts have 16 bits, and sizes and offsets 32, with no zip64 records: the archive
            // must stay within 65,535 entries and 4 GB.
            e.Write((ushort)count);
            e.Write((ushort)count);
            e.Write((uint)central.Length);
            e.Write((uint)cdOffset);
            e.Write((ushort)0);
        }
        return output.ToArray();
    }

    /// <summary>
    /// A character outside ASCII takes more UTF-8 bytes than UTF-16 units, so differing lengths
    /// reveal one: "a.txt" gives 1, "é.txt" gives 0x801.
    /// </summary>
    private static ushort Flags(byte[] nameBytes, string name) =>
        (ushort)(1 | (nameBytes.Length != name.Length ? 0x800 : 0)); // encrypted; UTF-8 name when not ASCII

    private static byte[] Deflate(byte[] content)
    {
        using var ms = new MemoryStream();
        // The deflate stream must be disposed before ToArray, since that writes its last block.
        using (var d = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) d.Write(content);
        return ms.ToArray();
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// One table step without the inversions that Crc32 adds around it; the cipher needs this bare
    /// form.
    /// </summary>
    private static uint CrcByte(uint crc, byte b) => Table[(crc ^ b) & 0xff] ^ (crc >> 8);

    /// <summary>
    /// Starts with all bits set and inverts at the end, so empty data gives 0.
    /// </summary>
    public static uint Crc32(byte[] data)
    {
        uint crc = 0xffffffffu;
        foreach (var b in data) crc = CrcByte(crc, b);
        return crc ^ 0xffffffffu;
    }

    /// <summary>The traditional PKWARE stream cipher (three keys updated per plain byte).</summary>
    private sealed class PkwareCipher
    {
        private uint k0 = 0x12345678, k1 = 0x23456789, k2 = 0x34567890;

        public PkwareCipher(byte[] password)
        {
            foreach (var b in password) Update(b);
        }

        /// <summary>
        /// The order matters: k1 uses the new k0, and k2 the top byte of the new k1. The arithmetic
        /// relies on wrapping at 32 bits.
        /// </summary>
        private void Update(byte b)
        {
            k0 = CrcByte(k0, b);
            k1 = (k1 + (k0 & 0xff)) * 134775813 + 1;
            k2 = CrcByte(k2, (byte)(k1 >> 24));
        }

        /// <summary>
        /// Derives the byte from k2 alone and changes no key; the product of two 16-bit values fits
        /// in a uint.
        /// </summary>
        private byte KeyByte()
        {
            uint t = (k2 | 2) & 0xffff;
            return (byte)((t * (t ^ 1)) >> 8);
        }

        /// <summary>
        /// The key byte is taken before the keys move on, and they move on with the plain byte,
        /// which a reader has only after decrypting it. The target needs room for plain.Length
        /// bytes from at.
        /// </summary>
        public void Encrypt(byte[] plain, byte[] into, int at)
        {
            for (int i = 0; i < plain.Length; i++)
            {
                into[at + i] = (byte)(plain[i] ^ KeyByte());
                Update(plain[i]);
            }
        }
    }
}
