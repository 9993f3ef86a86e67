/*
 * Climbs parent by parent from the program's own folder, then from the current directory, and
 * takes the first assets folder that contains a Config folder.
 */
namespace VarnixGlyph.Bench;

/// <summary>Finds the repository's assets folder from wherever the benchmark runs.</summary>
internal static class BenchPaths
{
    /// <summary>
    /// Searched once, when the type is initialised; a failed search reaches the first caller
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string Assets { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "Config"))) return a;
        }
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "Config"))) return a;
        }
        throw new DirectoryNotFoundException("no assets folder above the benchmark");
    }
}
