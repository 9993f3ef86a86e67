using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VarnixGlyph.Content;

/// <summary>Which characters each shipped font must hold.</summary>
internal static class FontCharacters
{
    /// <summary>The letter-key glyphs in key order, straight from the game's key map.</summary>
    public static readonly string KeyMap = VarnixGlyph.Kit.SpriteSetAsset.KEY_MAP;

    public static IReadOnlyList<string> KeyGlyphs { get; } = KeyMap.Split(' ');

    /// <summary>Thai letters, vowels, tone marks and signs, U+0E00–U+0E7F.</summary>
    public static bool IsThai(int cp) => cp is >= 0x0E00 and <= 0x0E7F;

    /// <summary>Thai vowels and tone marks that sit above or below the letter before them: the renderer expects advance 0.</summary>
    public static IReadOnlyList<int> ThaiMarks { get; } =
        [0x0E31, .. Enumerable.Range(0x0E34, 7), .. Enumerable.Range(0x0E47, 8)];

    /// <summary>Named groups of the rounded font: the letter keys in both cases and the blocks every UI text draws from.</summary>
    public static IReadOnlyList<(string Name, int[] Codepoints)> RoundedGroups { get; } =
    [
        ("letter keys, upper case", KeyGlyphs.Select(g => char.ConvertToUtf32(g, 0)).Where(c => !IsThai(c)).ToArray()),
        ("letter keys, lower case", KeyGlyphs.Select(g => char.ConvertToUtf32(g.ToLowerInvariant(), 0)).Where(c => !IsThai(c)).ToArray()),
        ("printable ASCII", Range(0x20, 0x7E)),
        ("Latin-1 Supplement", Range(0xA0, 0xFF)),
        ("Latin Extended-A", Range(0x100, 0x17F)),
        ("Cyrillic", Range(0x400, 0x45F)),
        ("punctuation and signs", Chars("–—‘’“”„«»…•×÷©™€")),
        ("hiragana", [.. Range(0x3041, 0x3096), .. Range(0x3099, 0x309F)]),
        ("katakana", Range(0x30A0, 0x30FF)),
        ("Japanese punctuation", Chars("、。「」・ー！？")),
    ];

    /// <summary>Named groups of the Thai font: the Thai block as assigned, and ASCII for the digits and punctuation between Thai words.</summary>
    public static IReadOnlyList<(string Name, int[] Codepoints)> ThaiGroups { get; } =
    [
        ("Thai", Range(0x0E01, 0x0E5B).Where(c => CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.OtherNotAssigned).ToArray()),
        ("printable ASCII", Range(0x20, 0x7E)),
    ];

    /// <summary>
    /// The characters of the extra list (Fonts/extra-chars.txt, lines starting with '#' are comments), of every text
    /// table under assets/texts and of the UI text tables beside it (assets/Localization/** and
    /// assets/LocalizationConfig.json). *.json: every string and key, strings also in upper case, as titles and big
    /// buttons show them; *.txt: the whole text.
    /// </summary>
    public static SortedSet<int> ExtraCharacters(string extraCharsFile, string textsDir)
    {
        var set = new SortedSet<int>();
        if (File.Exists(extraCharsFile))
            foreach (var line in File.ReadAllLines(extraCharsFile, Encoding.UTF8))
                if (!line.TrimStart().StartsWith('#')) AddDrawn(set, line);
        foreach (var f in TextFiles(textsDir))
        {
            var text = File.ReadAllText(f, Encoding.UTF8);
            if (!f.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                AddDrawn(set, text);
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(text);
                AddJsonStrings(set, doc.RootElement);
            }
            catch (JsonException e)
            {
                throw new ContentBuildException($"{f}: not valid JSON ({e.Message})");
            }
        }
        return set;
    }

    /// <summary>The text files of the texts folder, then those of the UI text tables in the same assets folder.</summary>
    public static IEnumerable<string> TextFiles(string textsDir)
    {
        static bool IsText(string f) => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase);
        static IEnumerable<string> Under(string dir) => Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Where(IsText).Order(StringComparer.Ordinal)
            : [];
        var assets = Path.GetDirectoryName(Path.GetFullPath(textsDir).TrimEnd(Path.DirectorySeparatorChar)) ?? ".";
        var config = Path.Combine(assets, "LocalizationConfig.json");
        return Under(textsDir).Concat(Under(Path.Combine(assets, "Localization"))).Concat(File.Exists(config) ? [config] : []);
    }

    /// <summary>Adds the characters of the text that a font must draw (no controls, format characters or line breaks).</summary>
    public static void AddDrawn(ISet<int> set, string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned) continue;
            if (r.Value is >= 0xFE00 and <= 0xFE0F) continue; // variation selectors
            set.Add(r.Value);
        }
    }

    private static void AddJsonStrings(ISet<int> set, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                AddDrawn(set, e.GetString()!);
                AddDrawn(set, e.GetString()!.ToUpperInvariant());
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) AddJsonStrings(set, x);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    AddDrawn(set, p.Name);
                    AddJsonStrings(set, p.Value);
                }
                break;
        }
    }

    private static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();

    private static int[] Chars(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();
}
