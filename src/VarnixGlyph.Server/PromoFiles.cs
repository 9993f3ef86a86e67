using Microsoft.AspNetCore.StaticFiles;

namespace VarnixGlyph.Server;

/// <summary>
/// The cross-promotion folder: PushConfig and the icon files next to it. Only plain file names are served:
/// letters, digits, '.', '_' and '-', not starting with '.', checked on the raw request target so that no
/// encoded or double-encoded form gets through; the resolved file (after following a link) must lie inside
/// the folder.
/// </summary>
public sealed class PromoFiles
{
    public const string UrlPrefix = "/WordServer/CrossPromote_Zir4UV/";
    public const int MaxNameLength = 128;

    static readonly FileExtensionContentTypeProvider ContentTypes = new();
    readonly string _folder;

    public PromoFiles(string folder)
    {
        _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    public string Folder => _folder;

    public static bool IsPlainName(ReadOnlySpan<char> name)
    {
        if (name.Length is 0 or > MaxNameLength || name[0] == '.') return false;
        foreach (var c in name)
        {
            var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The file name in a raw request target such as "/WordServer/CrossPromote_Zir4UV/icon.png?x", or null.</summary>
    public static string? NameFromRawTarget(string? rawTarget)
    {
        if (rawTarget is null || !rawTarget.StartsWith(UrlPrefix, StringComparison.Ordinal)) return null;
        var rest = rawTarget.AsSpan(UrlPrefix.Length);
        var query = rest.IndexOf('?');
        if (query >= 0) rest = rest[..query];
        return IsPlainName(rest) ? rest.ToString() : null;
    }

    /// <summary>The full path of a servable file with this plain name, or null.</summary>
    public string? Resolve(string name)
    {
        if (!IsPlainName(name)) return null;
        var full = Path.GetFullPath(Path.Combine(_folder, name));
        if (!IsInside(full)) return null;
        var info = new FileInfo(full);
        if (!info.Exists) return null;
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists || target is not FileInfo || !IsInside(Path.GetFullPath(target.FullName))) return null;
        }
        return full;
    }

    bool IsInside(string full) =>
        full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) &&
        full.IndexOf(Path.DirectorySeparatorChar, _folder.Length + 1) < 0;

    public static string ContentTypeFor(string name)
    {
        if (name == "PushConfig") return "application/json; charset=utf-8";
        return ContentTypes.TryGetContentType(name, out var type) ? type : "application/octet-stream";
    }
}
