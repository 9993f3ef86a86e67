/*
 * Reads the C# sources under src/VarnixGlyph as plain text, extracts picture lookups written with
 * literal names and checks each against the names in the matching .spriteset.json. In each source
 * file it handles three forms in turn: a lookup chained directly to Set, the board's Art helper,
 * and a lookup through a variable that was assigned a set. A name built at run time matches none
 * of the patterns and is not checked.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace VarnixGlyph.Content.Tests;

/// <summary>Every picture the screens' code asks a sprite set for by name is in that set.</summary>
public partial class PictureNameUsageTests
{
    // var art = ScreenKit.Set("theme_shou"); … art.Get("home_bg")   and   ScreenKit.Set("shu").Get("shu01")
    [GeneratedRegex(@"(\w+)\s*(?:\?\?)?=\s*(?:ScreenKit|ScreenKitAccess)\.Set\(""([^""]+)""\)")]
    private static partial Regex SetVariable();

    [GeneratedRegex(@"(?:ScreenKit|ScreenKitAccess)\.Set\(""([^""]+)""\)\.Get\(""([^""]+)""\)")]
    private static partial Regex InlineGet();

    /// <summary>
    /// This matches Get with a literal on any variable, whatever its type, so the caller must drop
    /// variables that SetVariable did not find. A chained Set(...).Get(...) is not counted twice,
    /// because a parenthesis stands before its dot.
    /// </summary>
    [GeneratedRegex(@"\b(\w+)\.Get\(""([^""]+)""\)")]
    private static partial Regex VariableGet();

    // The game board looks its pictures up in the screen map that it fills from "Game2" and "common".
    [GeneratedRegex(@"\bArt\(""([^""]+)""\)")]
    private static partial Regex BoardArt();

    private static readonly string[] BoardSets = ["Game2", "common"];

    private static HashSet<string> NamesIn(string set)
    {
        var file = Repo.Asset("Sprite", set + ".spriteset.json");
        Assert.True(File.Exists(file), $"sprite set '{set}' is not shipped");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void Screens_ask_only_for_pictures_their_sets_hold()
    {
        var missing = new List<string>();
        int checkedNames = 0;
        foreach (var path in Directory.GetFiles(Path.Combine(Repo.Root, "src", "VarnixGlyph"), "*.cs", SearchOption.AllDirectories))
        {
            var code = File.ReadAllText(path);
            var rel = Path.GetRelativePath(Repo.Root, path);
            foreach (Match m in InlineGet().Matches(code))
            {
                checkedNames++;
                if (!NamesIn(m.Groups[1].Value).Contains(m.Groups[2].Value)) missing.Add($"{rel}: {m.Groups[1].Value}/{m.Groups[2].Value}");
            }
            // Art("...") could mean something else in other sources, so only a file declaring this
            // exact helper is scanned for it.
            if (code.Contains("private static Sprite? Art(string name)", StringComparison.Ordinal))
                foreach (Match m in BoardArt().Matches(code))
                {
                    checkedNames++;
                    if (!BoardSets.Any(b => NamesIn(b).Contains(m.Groups[1].Value))) missing.Add($"{rel}: Game2|common/{m.Groups[1].Value}");
                }
            // One variable name can be assigned different sets in different methods of a file. All
            // of them are collected, and a picture passes if any one holds it.
            var sets = SetVariable().Matches(code).GroupBy(m => m.Groups[1].Value).ToDictionary(g => g.Key, g => g.Select(m => m.Groups[2].Value).ToHashSet());
            foreach (Match m in VariableGet().Matches(code))
            {
                if (!sets.TryGetValue(m.Groups[1].Value, out var setNames)) continue;
                checkedNames++;
                if (!setNames.Any(s => NamesIn(s).Contains(m.Groups[2].Value)))
                    missing.Add($"{rel}: {string.Join("|", setNames)}/{m.Groups[2].Value}");
            }
        }
        // The screens name dozens of pictures; finding none would mean the patterns no longer match the code.
        Assert.True(checkedNames > 20, $"only {checkedNames} picture lookups found");
        Assert.True(missing.Count == 0, "missing pictures: " + string.Join(", ", missing.Distinct()));
    }
}
