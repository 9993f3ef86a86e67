namespace Language;

/// <summary>
/// The plural categories of the UI languages for whole numbers, after the CLDR plural rules: "one", "few", "many" or
/// "other". A count text "Key" has its forms under "Key.one", "Key.few", "Key.many" and "Key.other"; a language
/// without a form of some category uses "Key.other", and a table without forms the plain "Key".
/// </summary>
public static class PluralRules
{
    public const string One = "one", Few = "few", Many = "many", Other = "other";

    // UI language name → rule. Only integer counts are shown, so the rules' fraction branches are left out.
    private static readonly Dictionary<string, Func<long, string>> Rules = new(StringComparer.Ordinal)
    {
        ["English"] = OneOther, ["German"] = OneOther, ["Holland"] = OneOther, ["Denmark"] = OneOther,
        ["Sweden"] = OneOther, ["Norge"] = OneOther, ["Finland"] = OneOther, ["Hungary"] = OneOther,
        // it, es: "many" for whole millions ("1 000 000 de monedas").
        ["Italy"] = n => n == 1 ? One : Million(n) ? Many : Other,
        ["Spain"] = n => n == 1 ? One : Million(n) ? Many : Other,
        // fr and pt count 0 and 1 as "one" ("0 pièce", "1 pièce").
        ["French"] = n => n is 0 or 1 ? One : Million(n) ? Many : Other,
        ["Portugal"] = n => n is 0 or 1 ? One : Million(n) ? Many : Other,
        ["Russian"] = Slavic,
        ["Poland"] = n => n == 1 ? One : Mod10In2To4(n) ? Few : Many,
        ["Czech"] = n => n == 1 ? One : n is >= 2 and <= 4 ? Few : Other,
        ["Thai"] = _ => Other,
        ["Japanese"] = _ => Other,
    };

    /// <summary>The category of the count <paramref name="n"/> in the UI language named <paramref name="language"/>.</summary>
    public static string Category(string language, long n)
    {
        n = Math.Abs(n);
        return Rules.TryGetValue(language ?? "", out var rule) ? rule(n) : OneOther(n);
    }

    /// <summary>The languages the table covers.</summary>
    public static IEnumerable<string> Languages => Rules.Keys;

    private static string OneOther(long n) => n == 1 ? One : Other;

    private static bool Million(long n) => n != 0 && n % 1_000_000 == 0;

    private static bool Mod10In2To4(long n) => n % 10 is >= 2 and <= 4 && n % 100 is < 12 or > 14;

    // ru: 1, 21, 31 … "one"; 2–4, 22–24 … "few"; 0, 5–20, 25–30 … "many".
    private static string Slavic(long n) =>
        n % 10 == 1 && n % 100 != 11 ? One : Mod10In2To4(n) ? Few : Many;
}
