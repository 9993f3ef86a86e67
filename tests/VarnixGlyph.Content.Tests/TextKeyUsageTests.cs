using System.Text.RegularExpressions;

namespace VarnixGlyph.Content.Tests;

/// <summary>Every text key the game's code asks for by name is in every language's tables.</summary>
public partial class TextKeyUsageTests
{
    // Lookups by key alone (any file) and by file and key, as the game's code writes them. A literal only counts
    // when it is the whole argument ("tuisong" + k builds its key at run time).
    [GeneratedRegex(@"(?:GetStringByKey|BoardHooks\.Text|UiText)\(\s*""([^""]+)""\s*[,)]")]
    private static partial Regex ByKey();

    [GeneratedRegex(@"(?:GetFromFile|TableText)\((?:[^,()]+,\s*""[^""]*"",\s*)?""([^""]+)"",\s*""([^""]+)""")]
    private static partial Regex ByFileAndKey();

    private static readonly (string Path, string Code)[] Sources = Directory
        .GetFiles(Path.Combine(Repo.Root, "src", "VarnixGlyph"), "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
        .Select(f => (Path.GetRelativePath(Repo.Root, f), File.ReadAllText(f)))
        .ToArray();

    public static TheoryData<string> AllLanguages() => LocalizationTableTests.AllLanguages();

    [Fact]
    public void The_scan_finds_the_lookups_the_screens_make()
    {
        // Guards the patterns themselves: if the code's lookup helpers are renamed, this fails instead of the
        // coverage test quietly checking nothing.
        var keys = Sources.SelectMany(s => ByKey().Matches(s.Code).Select(m => m.Groups[1].Value)).ToHashSet();
        var fileKeys = Sources.SelectMany(s => ByFileAndKey().Matches(s.Code).Select(m => m.Groups[2].Value)).ToHashSet();
        Assert.Contains("Level", keys);
        Assert.Contains("Loading", keys);
        Assert.Contains("QuitContent", fileKeys);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_key_the_code_names_exists_in_the_language(string language)
    {
        var tables = LocalizationTableTests.TablesOf(language);
        var all = tables.SelectMany(t => t.Value.Keys).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var (path, code) in Sources)
        {
            foreach (Match m in ByKey().Matches(code))
                if (!all.Contains(m.Groups[1].Value)) missing.Add($"{path}: \"{m.Groups[1].Value}\"");
            foreach (Match m in ByFileAndKey().Matches(code))
            {
                string file = m.Groups[1].Value, key = m.Groups[2].Value;
                if (!tables.TryGetValue(file, out var t) || !t.ContainsKey(key)) missing.Add($"{path}: \"{file}\"/\"{key}\"");
            }
        }
        Assert.True(missing.Count == 0, $"{language} lacks: " + string.Join(", ", missing.Distinct()));
    }
}
