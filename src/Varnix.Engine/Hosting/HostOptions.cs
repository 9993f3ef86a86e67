using System.Globalization;

namespace Varnix.Engine;

/// <summary>
/// The host's own command-line options. Everything it does not know is handed to the game untouched and in order,
/// so that game options (<c>--set key=value</c>) never have to be declared here.
/// </summary>
public sealed class HostOptions
{
    public string? DataDir { get; private set; }
    public string? ScriptPath { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Window size in pixels; null leaves the host's default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public List<string> GameArguments { get; } = new();

    /// <summary>Parses the arguments; a malformed host option is an error with a message fit for the console.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // "--opt=value" and "--opt value" both work for the host's own options.
            string name = a, inline = "";
            bool hasInline = false;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = a[..eq];
                inline = a[(eq + 1)..];
                hasInline = true;
            }
            switch (name)
            {
                case "--data-dir":
                case "--script":
                case "--size":
                {
                    string? value = hasInline ? inline : i + 1 < args.Count ? args[++i] : null;
                    if (string.IsNullOrEmpty(value)) { error = $"{name} needs a value"; return false; }
                    if (name == "--data-dir") options.DataDir = value;
                    else if (name == "--script") options.ScriptPath = value;
                    else if (TryParseSize(value, out var size)) options.WindowSize = size;
                    else { error = $"--size wants WIDTHxHEIGHT (for example 540x960), not '{value}'"; return false; }
                    break;
                }
                case "--test-mode" when !hasInline:
                    options.TestMode = true;
                    break;
                default:
                    options.GameArguments.Add(a);
                    break;
            }
        }
        return true;
    }

    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 1 || h < 1 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// The player's data folder: the option, else <c>$XDG_DATA_HOME/APP</c>, else <c>~/.local/share/APP</c>.
    /// </summary>
    public string ResolveDataDir(string appName, Func<string, string?>? env = null, string? home = null)
    {
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative value.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName);
    }
}
