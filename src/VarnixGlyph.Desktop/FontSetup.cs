using Varnix.Engine;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Builds the default font stack from the shipped fonts (rounded Latin/Cyrillic/kana first, then Thai). A shipped
/// font that is missing or damaged is reported and skipped, so text falls back to the next font rather than vanish.
/// Developers may append fonts with <see cref="ExtraFontsVariable"/> (paths separated by the system's path
/// separator) for scripts the shipped fonts do not cover yet.
/// </summary>
internal static class FontSetup
{
    public const string ExtraFontsVariable = "VARNIX_EXTRA_FONTS";

    public static readonly string[] Shipped = { "fonts/VarnixRounded-Bold.ttf", "fonts/VarnixThai-Bold.ttf" };

    public static FontStack Load(string assetsDir)
    {
        var fonts = new List<Font>();
        foreach (var rel in Shipped)
        {
            var path = Path.Combine(assetsDir, rel);
            if (!File.Exists(path))
            {
                Log.Warning($"font: assets/{rel} is missing; its characters fall back to the next font");
                continue;
            }
            var f = TryLoad(path);
            if (f != null) fonts.Add(f);
        }
        var extra = Environment.GetEnvironmentVariable(ExtraFontsVariable);
        if (!string.IsNullOrWhiteSpace(extra))
            foreach (var path in extra.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!File.Exists(path)) { Log.Warning($"font: {path} (from {ExtraFontsVariable}) does not exist"); continue; }
                var f = TryLoad(path);
                if (f != null) fonts.Add(f);
            }
        if (fonts.Count == 0) Log.Error("font: no font could be loaded; text will not be drawn");
        else Log.Info("font: " + string.Join(", ", fonts.Select(f => f.Name)));
        return new FontStack(fonts.ToArray());
    }

    /// <summary>The word list Thai lines break between (assets/text/thai-words.txt), read on a worker thread.</summary>
    public static void UseThaiWords(string assetsDir)
    {
        var path = Path.Combine(assetsDir, "text", "thai-words.txt");
        if (!File.Exists(path)) { Log.Warning("text: assets/text/thai-words.txt is missing; Thai lines break only at spaces"); return; }
        ThaiWordBreaker.Use(() => ThaiWordBreaker.ReadFile(path));
    }

    /// <summary>Reads a font file; bytes that are not a font are refused here, before the native rasteriser sees them.</summary>
    public static Font? TryLoad(string path)
    {
        try
        {
            return Font.FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Error($"font: {path} is not a usable font ({e.Message}); skipped");
            return null;
        }
    }
}
