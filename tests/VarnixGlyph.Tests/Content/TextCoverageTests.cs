/*
 * Looks for characters in the localization tables that neither of the two fonts can draw. Strings
 * flattens each JSON table into pairs of path and text, and the test checks every rune of those
 * texts against both fonts. Misses are gathered over all tables before the single assertion, so
 * one run reports the complete list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Content;

/// <summary>
/// The shipped fonts are subsets: a character of a UI text that neither font holds is drawn as nothing. Every text of
/// every language table must be drawable with the fonts the window loads.
/// </summary>
public class TextCoverageTests
{
    [Fact]
    public void Every_character_of_every_text_table_is_in_a_shipped_font()
    {
        var fonts = new[] { "fonts/VarnixRounded-Bold.ttf", "fonts/VarnixThai-Bold.ttf" }
            .Select(f => Font.FromBytes(f, File.ReadAllBytes(Path.Combine(AppFixture.AssetsFolder, f)))).ToList();
        var missing = new List<string>();
        var tables = Path.Combine(AppFixture.AssetsFolder, "Localization");
        foreach (var file in Directory.EnumerateFiles(tables, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8));
            foreach (var (key, text) in Strings(doc.RootElement, ""))
            {
                // Runes are used rather than chars so that a surrogate pair is looked up as one
                // code point. The zero-width space U+200B and the mark U+FEFF count as neither
                // control nor white space in .NET, so they are excluded by value.
                var absent = text.EnumerateRunes()
                    .Where(r => !Rune.IsControl(r) && !Rune.IsWhiteSpace(r) && r.Value != 0x200B && r.Value != 0xFEFF)
                    .Where(r => !fonts.Any(f => f.HasGlyph(r.Value)))
                    .Select(r => r.ToString()).Distinct().ToList();
                if (absent.Count > 0)
                    missing.Add($"{Path.GetRelativePath(tables, file)} {key}: {string.Join(" ", absent.Select(a => $"{a} (U+{char.ConvertToUtf32(a, 0).ToString("X4", CultureInfo.InvariantCulture)})"))}");
            }
        }
        Assert.True(missing.Count == 0, "characters no shipped font holds (rebuild the fonts or reword):\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Walks the element depth first and builds a readable path for the report, such as
    /// "menu.items[1]" for the second item of an array inside an object. Numbers, booleans and
    /// nulls yield nothing, and property names appear only in the path.
    /// </summary>
    static IEnumerable<(string Key, string Text)> Strings(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return (path, e.GetString()!); break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value, path.Length == 0 ? p.Name : path + "." + p.Name)) yield return s;
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) foreach (var s in Strings(item, $"{path}[{i++}]")) yield return s;
                break;
        }
    }
}
