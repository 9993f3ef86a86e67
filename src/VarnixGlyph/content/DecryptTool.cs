using System.Text;
using ICSharpCode.SharpZipLib.Zip;

namespace vexel.model;

/// <summary>Reads one password-protected entry of the level archive, front to back as a stream.</summary>
public static class DecryptTool
{
    public const string ReadErrorMessage = "文件读取发生错误";

    /// <summary>
    /// The UTF-8 text of the entry named <paramref name="entryName"/>, or null when the archive has no such entry.
    /// The stream is closed in every case; a zip error comes back as "文件读取发生错误" + the entry name.
    /// </summary>
    public static string? DecryptFile(Stream stream, string entryName, string password)
    {
        try
        {
            using var zip = new ZipInputStream(stream) { Password = password };
            ZipEntry? entry;
            while ((entry = zip.GetNextEntry()) != null)
            {
                if (!string.Equals(entry.Name, entryName, StringComparison.Ordinal)) continue;
                using var buffer = new MemoryStream();
                zip.CopyTo(buffer);
                return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new IOException(ReadErrorMessage + entryName, e);
        }
        finally
        {
            stream.Dispose();
        }
    }
}
