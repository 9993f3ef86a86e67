using System.Text;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// `thaiwords`: assets/text/thai-words.txt, the words the game breaks Thai lines between: the libthai dictionary
/// (the one the Thai level words are cut with), Thai letters only, sorted, one word a line.
/// </summary>
internal static class ThaiBreakCommand
{
    public const string OutputFile = "text/thai-words.txt";

    public static int Run(string[] args)
    {
        var words = ThaiWords.DictionaryWords()
            .Where(w => w.Length >= 2 && w.All(c => c is >= '\u0E01' and <= '\u0E5B'))
            .Order(StringComparer.Ordinal).ToList();
        if (words.Count < 1000) throw new ContentBuildException($"the libthai dictionary gave only {words.Count} words");
        var path = Path.Combine(ContentEnvironment.AssetsDir, OutputFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sb = new StringBuilder();
        sb.Append("# Thai words for line breaking: the word list of libthai (libthai-data, LGPL-2.1-or-later),\n");
        sb.Append("# built by `dotnet run --project tools/VarnixGlyph.Content -- thaiwords`.\n");
        foreach (var w in words) sb.Append(w).Append('\n');
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        Console.WriteLine($"thaiwords: {words.Count:N0} words in assets/{OutputFile}");
        return 0;
    }
}
