using System.Text;

namespace VarnixGlyph.Platform;

/// <summary>
/// The player's data folder (<c>$XDG_DATA_HOME/VarnixGlyph</c>, else <c>~/.local/share/VarnixGlyph</c>). Game code
/// names files relative to it; a name that would reach outside it is refused, so a file name taken from data can
/// never touch other files. Whole-file writes are atomic: a reader sees the old content or the new, never half.
/// </summary>
public static class DataFolder
{
    private static string? root;

    /// <summary>The folder in use; created on first use.</summary>
    public static string Root
    {
        get
        {
            var r = root ??= DefaultRoot();
            Directory.CreateDirectory(r);
            return r;
        }
    }

    /// <summary>Moves the data folder elsewhere (a command-line option, or a test's temporary folder); null restores the default.</summary>
    public static void UseRoot(string? folder) => root = folder == null ? null : Path.GetFullPath(folder);

    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.GetFullPath(Path.Combine(xdg, "VarnixGlyph"));
    }

    /// <summary>The full path of a name relative to the data folder ("" is the folder itself).</summary>
    /// <exception cref="ArgumentException">the name is absolute or climbs out with ".."</exception>
    public static string Combine(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\'))
            throw new ArgumentException($"data-folder names must be relative: '{relative}'", nameof(relative));
        if (relative.IndexOf('\0') >= 0)
            throw new ArgumentException("data-folder names must not contain NUL", nameof(relative));
        foreach (var part in relative.Split('/', '\\'))
            if (part == "..")
                throw new ArgumentException($"data-folder names must not leave the folder: '{relative}'", nameof(relative));
        var baseDir = Root;
        var full = Path.GetFullPath(Path.Combine(baseDir, relative));
        if (full != baseDir && !full.StartsWith(baseDir.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"data-folder names must not leave the folder: '{relative}'", nameof(relative));
        return full;
    }

    public static bool Exists(string relative) => File.Exists(Combine(relative));

    public static bool DirectoryExists(string relative) => Directory.Exists(Combine(relative));

    public static void CreateDirectory(string relative) => Directory.CreateDirectory(Combine(relative));

    /// <summary>The text of a file (UTF-8; a leading byte-order mark is dropped).</summary>
    public static string ReadAllText(string relative) => File.ReadAllText(Combine(relative), Encoding.UTF8);

    public static byte[] ReadAllBytes(string relative) => File.ReadAllBytes(Combine(relative));

    public static void WriteAllText(string relative, string text) =>
        WriteAllBytes(relative, TextEncodings.Utf8Bytes(text ?? ""));

    /// <summary>Replaces the file atomically: a temporary file in the same folder, flushed to disk, renamed over the target.</summary>
    public static void WriteAllBytes(string relative, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = Combine(relative);
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void AppendAllText(string relative, string text)
    {
        var target = Combine(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.AppendAllText(target, text ?? "", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>
    /// Renames a file that can no longer be read to "&lt;name&gt;.damaged-&lt;time&gt;" beside it, so that it is kept for a
    /// look but never read again; answers the new name relative to the data folder, or null when there was no file.
    /// </summary>
    public static string? MoveAside(string relative)
    {
        var full = Combine(relative);
        if (!File.Exists(full)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = full + ".damaged-" + stamp;
        for (int i = 1; File.Exists(target); i++) target = full + ".damaged-" + stamp + "-" + i;
        File.Move(full, target);
        return Path.GetRelativePath(Root, target).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public static void Delete(string relative) => File.Delete(Combine(relative));

    /// <summary>Files of a folder inside the data folder, as names relative to the data folder ('/' separated), sorted.</summary>
    public static string[] GetFiles(string relativeDirectory = "", string searchPattern = "*")
    {
        var dir = Combine(relativeDirectory);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var baseDir = Root;
        return Directory.GetFiles(dir, searchPattern)
            .Select(f => Path.GetRelativePath(baseDir, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }
}
