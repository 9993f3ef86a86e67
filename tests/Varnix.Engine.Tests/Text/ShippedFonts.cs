using Varnix.Engine;

namespace Varnix.Engine.Tests.Text;

/// <summary>The fonts and the Thai word list as the game ships them, read from the repository's assets.</summary>
internal static class ShippedFonts
{
    public static string Assets { get; } = FindAssets();

    public static Font Rounded { get; } = Load("VarnixRounded-Bold.ttf");
    public static Font Thai { get; } = Load("VarnixThai-Bold.ttf");

    /// <summary>The stack the window builds: rounded first, then Thai.</summary>
    public static FontStack Stack { get; } = new(Rounded, Thai);

    public static string[] ThaiWords { get; } = File.ReadAllLines(Path.Combine(Assets, "text", "thai-words.txt"));

    private static Font Load(string file) => Font.FromBytes(file, File.ReadAllBytes(Path.Combine(Assets, "fonts", file)));

    private static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("repository root not found above the test folder");
    }
}
