using ICSharpCode.SharpZipLib.Zip;

namespace VarnixGlyph.Platform;

/// <summary>A zip entry could not be read: wrong password, damaged or unsupported data.</summary>
public sealed class ZipEntryReadException : IOException
{
    public ZipEntryReadException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Reads one entry of a zip archive front to back as a stream (entries before it are skipped without being
/// inflated to memory); traditional PKWARE encryption with a password.
/// </summary>
public static class ZipEntryReader
{
    /// <summary>The uncompressed bytes of the entry named exactly <paramref name="entryName"/>, or null when the archive has none.
    /// The stream is left open; it belongs to the caller.</summary>
    /// <exception cref="ZipEntryReadException">wrong password or damaged archive</exception>
    public static byte[]? ReadEntry(Stream zip, string entryName, string? password)
    {
        ArgumentNullException.ThrowIfNull(zip);
        ArgumentNullException.ThrowIfNull(entryName);
        try
        {
            using var zin = new ZipInputStream(zip) { IsStreamOwner = false };
            if (!string.IsNullOrEmpty(password)) zin.Password = password;
            ZipEntry? entry;
            while ((entry = zin.GetNextEntry()) != null)
            {
                if (!entry.IsFile || !string.Equals(entry.Name, entryName, StringComparison.Ordinal)) continue;
                using var ms = new MemoryStream(entry.Size > 0 && entry.Size < int.MaxValue ? (int)entry.Size : 0);
                zin.CopyTo(ms);
                return ms.ToArray();
            }
            return null;
        }
        catch (Exception e) when (e is ZipException or ICSharpCode.SharpZipLib.SharpZipBaseException or InvalidDataException or EndOfStreamException)
        {
            throw new ZipEntryReadException($"zip entry '{entryName}' could not be read: {e.Message}", e);
        }
    }
}
