namespace VarnixGlyph.Server;

/// <summary>Where the server keeps its files and where the built-in configuration document is found.</summary>
public static class ServerPaths
{
    public const string SeedRelativePath = "assets/Config/BeanConfig.json";

    /// <summary>$XDG_DATA_HOME/VarnixGlyphServer, or ~/.local/share/VarnixGlyphServer when the variable is unset or relative.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "VarnixGlyphServer");
    }

    public static string ResolveDataDir(string? option) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(option) ? DefaultDataDir() : option);

    /// <summary>Walks up from each start folder and returns the first assets/Config/BeanConfig.json found.</summary>
    public static string? FindSeedConfig(IEnumerable<string> startFolders)
    {
        foreach (var start in startFolders.Where(s => !string.IsNullOrEmpty(s)).Select(Path.GetFullPath).Distinct())
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, SeedRelativePath);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
