/*
 * Holds the fixed table of level languages, one record per language with its word sources,
 * spelling checker, letters and size limits. The rows are built once, when the type is
 * initialised, and callers reach them by going through All or by asking ByCode. PackValidator
 * reads the minimum size, the daily range and the Reviewed flag from a row, so changing a number
 * here changes which packs pass.
 */
namespace VarnixGlyph.Content.Levels;

public enum Script { Latin, Cyrillic, Thai, Hiragana }

/// <summary>How a language's words are accepted: a hunspell dictionary, a plain word list, or Voikko.</summary>
public enum Checker { Hunspell, WordList, Voikko, Edict }

/// <summary>Everything the builder needs to know about one level language.</summary>
public sealed record PackLanguage(
    int Index,
    string Code,
    string FrequencyFile,
    string[] ZxcvbnPackages,
    Checker Checker,
    string[] Dictionaries,
    Script Script,
    string ExtraLetters,
    int MinLevels,
    int DailyFrom = 0,
    int DailyTo = 0,
    int DailyKeys = 0,
    int DailyWords = 0,
    bool NounsCapitalised = false,
    string NaughtyCode = "")
{
    /// <summary>
    /// A row that leaves out the daily arguments keeps DailyTo at 0, which stands for no daily
    /// range; the validator then skips its daily check.
    /// </summary>
    public bool HasDaily => DailyTo > 0;

    /// <summary>The level languages whose packs were rebuilt under the reviewed rules (variety, difficulty plan,
    /// pictures from the grid) and are held to them.</summary>
    public static readonly IReadOnlySet<string> ReviewedCodes = new HashSet<string>(StringComparer.Ordinal) { "ru", "es", "pl" };

    /// <summary>
    /// Worked out from Code on each read, so a language joins or leaves by editing ReviewedCodes
    /// alone. PackValidator falls back on it when its options leave ReviewRules null.
    /// </summary>
    public bool Reviewed => ReviewedCodes.Contains(Code);

    /// <summary>
    /// Index equals the row's position in the list. The numbers after the extra letters are
    /// MinLevels, DailyFrom, DailyTo, DailyKeys and DailyWords, and the daily bounds are zero-based
    /// and inclusive: 1480, 161, 1479, 7, 10 for "de" makes levels 162 to 1480 the daily range.
    /// DailyTo has to stay below MinLevels, or a pack of just the minimum size would skip the daily
    /// check.
    /// </summary>
    public static readonly IReadOnlyList<PackLanguage> All = new PackLanguage[]
    {
        new(0, "en", "en_50k.txt", new[] { "language-en" }, Checker.Hunspell, new[] { "en_US" }, Script.Latin, "", 3980, 403, 3979, 7, 10),
        new(1, "de", "de_50k.txt", new[] { "language-de" }, Checker.Hunspell, new[] { "de_DE" }, Script.Latin, "ÄÖÜß", 1480, 161, 1479, 7, 10, NounsCapitalised: true),
        new(2, "fr", "fr_50k.txt", new[] { "language-fr" }, Checker.Hunspell, new[] { "fr_FR", "fr" }, Script.Latin, "ÀÂÆÇÈÉÊËÎÏÔŒÙÛÜ", 734, 100, 733, 6, 9),
        new(3, "it", "it_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "it_IT" }, Script.Latin, "ÀÈÉÌÒÙ", 485),
        new(4, "es", "es_50k.txt", new[] { "language-es-es" }, Checker.Hunspell, new[] { "es_ES" }, Script.Latin, "ÁÉÍÑÓÚÜ", 486, 100, 485, 6, 9),
        new(5, "nl", "nl_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "nl_NL", "nl" }, Script.Latin, "", 485),
        new(6, "da", "da_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "da_DK" }, Script.Latin, "ÆØÅ", 485),
        new(7, "pt", "pt_50k.txt", new[] { "language-pt-br" }, Checker.Hunspell, new[] { "pt_BR", "pt_PT" }, Script.Latin, "ÁÂÃÀÇÉÊÍÓÔÕÚ", 1000, 500, 999, 7, 10),
        new(8, "pl", "pl_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "pl_PL" }, Script.Latin, "ĄĆĘŁŃÓŚŹŻ", 750, 100, 749, 6, 6),
        new(9, "se", "sv_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "sv_SE" }, Script.Latin, "ÅÄÖ", 485),
        new(10, "hu", "hu_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "hu_HU" }, Script.Latin, "ÁÉÍÓÖŐÚÜŰ", 1000, 611, 999, 7, 10),
        new(11, "cs", "cs_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "cs_CZ" }, Script.Latin, "ÁČĎÉĚÍŇÓŘŠŤÚŮÝŽ", 485),
        new(12, "no", "no_50k.txt", Array.Empty<string>(), Checker.WordList, new[] { "/usr/share/dict/bokmaal" }, Script.Latin, "ÆØÅ", 485),
        new(13, "fi", "fi_50k.txt", Array.Empty<string>(), Checker.Voikko, new[] { "fi" }, Script.Latin, "ÄÖ", 485),
        new(14, "ru", "ru_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "ru_RU" }, Script.Cyrillic, "", 485),
        new(15, "th", "th_50k.txt", Array.Empty<string>(), Checker.Hunspell, new[] { "th_TH" }, Script.Thai, "", 485),
        new(16, "jp", "ja_full_2016.txt", Array.Empty<string>(), Checker.Edict, new[] { "/usr/share/edict/edict" }, Script.Hiragana, "", 485),
    };

    /// <summary>
    /// The match is exact and case-sensitive, so "EN" throws just as an unknown code does.
    /// </summary>
    public static PackLanguage ByCode(string code) =>
        All.FirstOrDefault(s => s.Code == code) ?? throw new ArgumentException($"unknown level code '{code}'");
}
