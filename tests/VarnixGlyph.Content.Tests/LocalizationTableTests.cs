/*
 * Checks the translated UI tables against English, against the code that reads them and against
 * the fonts that draw them. All tables are read once into a static map from language to file to
 * key, and the tests only read from it. English is the model for files, keys and placeholders,
 * while plural forms follow each language's own rules. Most tests collect their faults and report
 * them together, so one run lists everything a translator has to change. The order of the language
 * list is the index order used by the config and the date texts.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Varnix.Engine;

namespace VarnixGlyph.Content.Tests;

/// <summary>The shipped UI text tables: the same files and keys in every language, and drawable by the shipped fonts.</summary>
public partial class LocalizationTableTests
{
    /// <summary>The languages in index order, by their key-suffix names.</summary>
    private static readonly string[] Languages =
    [
        "English", "German", "French", "Italy", "Spain", "Holland", "Denmark", "Portugal", "Poland", "Sweden",
        "Hungary", "Czech", "Norge", "Finland", "Russian", "Thai", "Japanese",
    ];

    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay below Languages;
    /// above it, the list would still be null when the tables are loaded.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> Tables = Languages.ToDictionary(l => l, Load);

    private static Dictionary<string, Dictionary<string, string>> Load(string language)
    {
        var dir = Repo.Asset("Localization", language);
        // A missing folder gives an empty map, so the test for that language reports it. An
        // exception here would break the set-up of the class and fail every test in it.
        if (!Directory.Exists(dir)) return new();
        return Directory.GetFiles(dir, "*.json").ToDictionary(
            f => Path.GetFileNameWithoutExtension(f),
            f => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(f, Encoding.UTF8))!);
    }

    /// <summary>The tables of one language: file name → (key → text).</summary>
    internal static Dictionary<string, Dictionary<string, string>> TablesOf(string language) => Tables[language];

    /// <summary>
    /// Flattens the tables of one language into single entries, so that a fault can name its file
    /// and key.
    /// </summary>
    private static IEnumerable<(string File, string Key, string Text)> Entries(string language) =>
        Tables[language].SelectMany(f => f.Value.Select(kv => (f.Key, kv.Key, kv.Value)));

    private static string English(string file, string key) => Tables["English"][file][key];

    public static TheoryData<string> AllLanguages() => new(Languages);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, because a translation may put {1} before {0}. Repeats are kept, so a placeholder
    /// used twice in English must be used twice in the translation.
    /// </summary>
    private static List<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Config_lists_the_seventeen_languages_in_index_order_and_english_has_the_known_tables()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.Asset("LocalizationConfig.json")));
        var members = doc.RootElement.EnumerateObject().Select(m => (m.Name, Value: m.Value.GetString())).ToList();
        // Compared in the order of the file, not sorted: the position in the config is the
        // language index.
        Assert.Equal(Languages, members.Where(m => m.Name != "Default").Select(m => m.Value));
        Assert.Equal("English", members.Single(m => m.Name == "Default").Value);
        // Stores that cannot list a folder are asked for the known table names only.
        Assert.Equal(Language.LanguageService.KnownFiles.Order(StringComparer.Ordinal), Tables["English"].Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Table_has_the_english_files_and_keys_with_no_empty_text_and_every_placeholder(string language)
    {
        var tables = Tables[language];
        Assert.Equal(Tables["English"].Keys.Order(), tables.Keys.Order());
        var faults = new List<string>();
        foreach (var (file, english) in Tables["English"])
        {
            var table = tables[file];
            // Plural forms are left out of both key comparisons, because languages differ in how
            // many they need; the loop below checks them.
            faults.AddRange(english.Keys.Where(k => !IsPluralForm(k)).Except(table.Keys).Select(k => $"{file}: missing \"{k}\""));
            faults.AddRange(table.Keys.Where(k => !IsPluralForm(k)).Except(english.Keys).Select(k => $"{file}: extra \"{k}\""));
            // A count text has a form for every plural category its language gives a count, and no others.
            foreach (var counted in english.Keys.Where(IsPluralForm).Select(k => k[..k.LastIndexOf('.')]).Distinct())
            {
                // Asks the plural rules for the category of each sample count, so the set holds
                // just the forms this language can be asked for.
                var needed = CountSamples.Select(n => Language.PluralRules.Category(language, n)).ToHashSet();
                // Takes the part after the dot: for a base key X, "X.few" gives "few".
                var have = table.Keys.Where(k => k.StartsWith(counted + ".", StringComparison.Ordinal)).Select(k => k[(counted.Length + 1)..]).ToHashSet();
                faults.AddRange(needed.Except(have).Select(c => $"{file}: \"{counted}\" has no {c} form"));
                // An "other" form is allowed even where no sample count needs it; any further
                // unused form is reported.
                faults.AddRange(have.Except(needed).Where(c => c != Language.PluralRules.Other).Select(c => $"{file}: \"{counted}\" has a {c} form, which {language} never uses"));
            }
            foreach (var (key, text) in table)
            {
                if (string.IsNullOrWhiteSpace(text)) faults.Add($"{file}: \"{key}\" is empty");
                // A plural form is compared with the English text under the key without its
                // ending, so "X.few" is held against "X". If English has no such key, the
                // placeholders are not compared.
                var enKey = IsPluralForm(key) ? key[..key.LastIndexOf('.')] : key;
                if (english.TryGetValue(enKey, out var en) && !Placeholders(en).SequenceEqual(Placeholders(text)))
                    faults.Add($"{file}: \"{key}\" has {string.Join("", Placeholders(text))}, English {string.Join("", Placeholders(en))}");
                // Doubled braces stand for literal ones and are removed first. Each opening brace
                // left must then belong to a numbered placeholder: "{0} of {x" has two braces but
                // one placeholder and is reported.
                if (text.Replace("{{", "").Replace("}}", "").Count(c => c == '{') != Placeholders(text).Count)
                    faults.Add($"{file}: \"{key}\" has a stray brace");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static readonly string[] PluralCategories = ["one", "few", "many", "other"];

    /// <summary>
    /// The dot must come after at least one character, so -1 (no dot) and 0 (nothing before it) are
    /// both refused. A key with a dot but another ending, such as "X.title", is an ordinary key.
    /// </summary>
    private static bool IsPluralForm(string key) => key.LastIndexOf('.') is var dot and > 0 && PluralCategories.Contains(key[(dot + 1)..]);

    // Counts that reach every category of the seventeen rules (0, 1, 2–4, 5–20, 21, 22, 100s, a million).
    private static readonly long[] CountSamples = [.. Enumerable.Range(0, 120).Select(i => (long)i), 1_000_000];

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Texts_that_the_game_takes_apart_keep_their_shape(string language)
    {
        var t = Tables[language];

        // The seven-day box splits this at commas: a sentence with {0}, then the seven day names it is filled with.
        var box = t["Rewards"]["DayBoxcontent1"].Split(',');
        // Eight parts mean seven commas, so a translation cannot use a comma inside the sentence
        // itself: it would push every day name one place on.
        Assert.Equal(8, box.Length);
        Assert.Contains("{0}", box[0]);
        Assert.All(box.Skip(1), d => Assert.False(string.IsNullOrWhiteSpace(d)));

        // The help demo lays the word out on four letter keys.
        var word = t["Game"]["HelpWord"];
        // Counted in code points, so a letter stored as two chars counts once. A letter written
        // with a separate combining mark would count as two and fail.
        var letters = word.EnumerateRunes().Select(r => r.ToString()).ToList();
        Assert.Equal(4, letters.Count);
        Assert.All(letters, l => Assert.Contains(l, FontCharacters.KeyGlyphs));

        // The level title is the prefix of a number.
        Assert.EndsWith(" ", t["Common"]["Level"]);

        // The calendar looks months up by their English names.
        string[] months = ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];
        // The keys stay English in every language and must be listed in calendar order, since the
        // comparison is by position.
        Assert.Equal(months, t["Language"].Keys);
        // Catches a month name copied to two months, which the key check cannot see.
        Assert.Equal(12, t["Language"].Values.Distinct().Count());
    }

    [Fact]
    public void Every_character_of_the_texts_is_in_the_font_of_its_language()
    {
        // Both fonts are opened from the shipped files, so a font built before a text was changed
        // shows up here.
        var rounded = Font.FromBytes(FontsCommand.RoundedFile, File.ReadAllBytes(Repo.Asset("fonts", FontsCommand.RoundedFile)));
        var thai = Font.FromBytes(FontsCommand.ThaiFile, File.ReadAllBytes(Repo.Asset("fonts", FontsCommand.ThaiFile)));
        var lacking = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var language in Languages)
        {
            // Thai lines are drawn with the Thai font alone: Thai letters, digits and ASCII signs.
            var font = language == "Thai" ? thai : rounded;
            foreach (var (file, key, text) in Entries(language))
            {
                var drawn = new HashSet<int>();
                // Each text is checked as written and in upper case, because titles show it in
                // capitals: a font with é but no É would fail only there.
                FontCharacters.AddDrawn(drawn, text);
                FontCharacters.AddDrawn(drawn, text.ToUpperInvariant());
                // Spaces are excused. The fault gives the code point as well as the character,
                // which may not be visible where the report is read.
                foreach (var c in drawn.Where(c => c != ' ' && !font.HasGlyph(c)))
                    lacking.Add($"{language}/{file} \"{key}\": U+{c:X4} '{char.ConvertFromUtf32(c)}' not in {font.Name}");
                // A second, stricter test for Thai: even a character the font happens to have is
                // reported if it is not Thai, printable ASCII or a no-break space.
                if (language == "Thai")
                    foreach (var c in drawn.Where(c => !FontCharacters.IsThai(c) && c is not (>= 0x20 and <= 0x7E) && c != 0xA0))
                        lacking.Add($"Thai/{file} \"{key}\": U+{c:X4} is outside the Thai font's range");
            }
        }
        Assert.True(lacking.Count == 0, string.Join("\n", lacking));
    }

    [Fact]
    public void The_dates_of_the_backup_notice_are_in_the_font_of_their_language()
    {
        // These dates are put together at run time and appear in no table, so the check on the
        // table texts cannot cover them.
        var rounded = Font.FromBytes(FontsCommand.RoundedFile, File.ReadAllBytes(Repo.Asset("fonts", FontsCommand.RoundedFile)));
        var thai = Font.FromBytes(FontsCommand.ThaiFile, File.ReadAllBytes(Repo.Asset("fonts", FontsCommand.ThaiFile)));
        var lacking = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Languages.Length; i++)
        {
            var font = Languages[i] == "Thai" ? thai : rounded;
            for (int month = 1; month <= 12; month++)
            {
                // Noon on the 15th keeps the date within its month in any time zone. All twelve
                // months are tried because each may bring letters of its own, and i selects the
                // language by its index.
                var date = VarnixGlyph.Settings.RestoreNotice.DateText(new DateTime(2026, month, 15, 12, 0, 0, DateTimeKind.Utc), i);
                foreach (var c in date.Where(c => c != ' ' && !font.HasGlyph(c)))
                    lacking.Add($"{Languages[i]} \"{date}\": U+{(int)c:X4} '{c}' not in {font.Name}");
            }
        }
        Assert.True(lacking.Count == 0, string.Join("\n", lacking));
    }

    [Fact]
    public void French_punctuation_is_held_to_its_word_by_a_no_break_space()
    {
        // The pattern holds ordinary spaces: one before ! ? : ; or », or one after «. A no-break
        // space does not match, so "Bravo !" is reported only when the space could break and leave
        // the sign alone on the next line.
        var loose = Entries("French").Where(e => Regex.IsMatch(e.Text, @" [!?:;»]|« ")).Select(e => $"{e.File} \"{e.Key}\": {e.Text}").ToList();
        Assert.True(loose.Count == 0, string.Join("\n", loose));
    }

    [Fact]
    public void Thai_and_japanese_tables_are_written_in_their_own_script()
    {
        // A table left in English would pass every other check; these two are the easiest to tell apart.
        foreach (var (language, script) in new[] { ("Thai", (Func<int, bool>)FontCharacters.IsThai), ("Japanese", c => c is >= 0x3040 and <= 0x30FF or >= 0x4E00 and <= 0x9FFF) })
        {
            // Looks for texts that contain letters but none of the language's own script. Texts of
            // digits, signs and placeholders only are passed over, and one character of the script
            // is enough, so names in Latin letters may stand inside a sentence. The Japanese
            // ranges are kana and the common Chinese characters.
            var latinOnly = Entries(language)
                .Where(e => e.Text.EnumerateRunes().Any(r => Rune.IsLetter(r)) && !e.Text.EnumerateRunes().Any(r => script(r.Value)))
                .Select(e => e.Key)
                .Except(["OK", "Day"]) // kept in Latin letters, as players of these languages see them in games
                .ToList();
            Assert.True(latinOnly.Count == 0, $"{language}: {string.Join(", ", latinOnly)}");
        }
    }
}
