namespace VarnixGlyph.Content.Tests;

internal static class Repo
{
    /// <summary>The repository root: the folder above the test binaries that holds VarnixGlyph.slnx.</summary>
    public static string Root { get; } = Find();

    public static string Asset(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VarnixGlyph.slnx"))) return d.FullName;
        throw new InvalidOperationException("no VarnixGlyph.slnx above " + AppContext.BaseDirectory);
    }
}
