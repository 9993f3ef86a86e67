using System.Globalization;
using System.Text;
using System.Text.Json;
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Content.Pictures;

/// <summary>One emoji that has flat artwork: its atlas name (code points in hex, joined by '-') and its SVG file.</summary>
public sealed record EmojiArt(string Key, string Emoji, string EnglishName, string SvgFile);

/// <summary>
/// The words of a language that name a picture: single-word CLDR names of an emoji, and single-word keywords that are
/// part of the emoji's name ("cat face" gives CAT), upper-cased as the grid shows them. A word that names several
/// emoji takes the one whose name it is, then the one with the fewest code points, then the lowest code points.
/// Words on the language's review list (abstract or misleading pictures) are left out.
/// </summary>
public sealed class PictureNames
{
    /// <summary>CLDR locale of each level code.</summary>
    public static readonly IReadOnlyDictionary<string, string> Locales = new Dictionary<string, string>
    {
        ["en"] = "en", ["de"] = "de", ["fr"] = "fr", ["it"] = "it", ["es"] = "es", ["nl"] = "nl", ["da"] = "da",
        ["pt"] = "pt", ["pl"] = "pl", ["se"] = "sv", ["hu"] = "hu", ["cs"] = "cs", ["no"] = "no", ["fi"] = "fi",
        ["ru"] = "ru", ["th"] = "th", ["jp"] = "ja",
    };

    // English name parts of emoji that are signs, shapes or symbols rather than things: a word they match would be
    // drawn as an icon that does not show the word.
    private static readonly string[] NotAThing =
    {
        "button", "sign", "symbol", "arrow", "mark", "flag", "keycap", "circle", "square", "triangle", "diamond",
        "suit", "skin tone", "hair", "zodiac", "letter", "ideograph", "combining", "light skin", "dark skin",
        "multiply", "plus", "minus", "divide", "equals", "infinity", "exclamation", "question", "wavy dash",
        "copyright", "registered", "trade mark", "hundred points", "input", "place of worship", "prohibited",
        "no one under", "children crossing", "mahjong", "phone off", "vibration", "pointing", "backhand",
        "rightwards", "leftwards", "upwards", "downwards",
        "middle finger", "star and crescent", "ophiuchus", "thumbs",
    };

    // Languages that write compounds as one word: a keyword may sit inside a word of the name.
    private static readonly HashSet<string> Compounding = new(StringComparer.Ordinal) { "de", "nl", "da", "se", "no", "fi", "hu" };

    public static string CldrDir => Path.Combine(ContentEnvironment.NpmPackage("cldr-annotations-full"), "annotations");
    public static string FluentDir => Path.Combine(ContentEnvironment.NpmPackage("fluentui-emoji"), "icons", "flat");

    /// <summary>Every emoji with CLDR names and a flat Fluent drawing, by atlas key.</summary>
    public IReadOnlyDictionary<string, EmojiArt> Art { get; }

    private readonly Func<string, string?>? kanjiReading;

    public PictureNames(Func<string, string?>? kanjiReading = null)
    {
        this.kanjiReading = kanjiReading;
        ContentEnvironment.RequireFile(Path.Combine(CldrDir, "en", "annotations.json"), "npm cldr-annotations-full");
        if (!Directory.Exists(FluentDir)) throw new ContentBuildException($"npm fluentui-emoji not found at {FluentDir}; run tools/VarnixGlyph.Content/Pictures/content-sources-pictures.sh");
        var art = new Dictionary<string, EmojiArt>(StringComparer.Ordinal);
        foreach (var (emoji, names, tts) in Read("en"))
        {
            if (tts == null || NotAThing.Any(n => tts.Contains(n, StringComparison.OrdinalIgnoreCase))) continue;
            if (!IsPictograph(emoji)) continue;
            // People come in skin tones; the default (yellow) one stands for all.
            var svg = Path.Combine(FluentDir, Slug(tts) + ".svg");
            if (!File.Exists(svg)) svg = Path.Combine(FluentDir, Slug(tts) + "-default.svg");
            if (!File.Exists(svg)) continue;
            art[KeyOf(emoji)] = new EmojiArt(KeyOf(emoji), emoji, tts, svg);
        }
        Art = art;
    }

    /// <summary>The atlas name of an emoji: its code points in lower-case hex, without U+FE0F, joined by '-'.</summary>
    public static string KeyOf(string emoji)
    {
        var parts = new List<string>();
        for (int i = 0; i < emoji.Length; i += char.IsSurrogatePair(emoji, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(emoji, i);
            if (cp != 0xFE0F) parts.Add(cp.ToString("x", CultureInfo.InvariantCulture));
        }
        return string.Join('-', parts);
    }

    /// <summary>Fluent's file name for a CLDR English name: "A button (blood type)" → "a-button-blood-type".</summary>
    public static string Slug(string name)
    {
        var plain = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) plain.Append(c);
        var sb = new StringBuilder();
        foreach (var c in plain.ToString().ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if (c is ' ' or '-' or '_') { if (sb.Length > 0 && sb[^1] != '-') sb.Append('-'); }
            else if (c == '&') sb.Append("and");
        }
        return sb.ToString().Trim('-');
    }

    // Pictographs only: no keycaps, regional-indicator flags, tag sequences or plain text symbols.
    private static bool IsPictograph(string emoji)
    {
        for (int i = 0; i < emoji.Length; i += char.IsSurrogatePair(emoji, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(emoji, i);
            if (cp == 0x20E3 || cp is >= 0x1F1E6 and <= 0x1F1FF || cp is >= 0xE0020 and <= 0xE007F) return false;
            if (cp is >= 0x2648 and <= 0x2653) return false; // zodiac signs
        }
        int first = char.ConvertToUtf32(emoji, 0);
        return first >= 0x2300;
    }

    /// <summary>The colour words of a locale: the words of the names and keywords of the coloured circles and squares.</summary>
    private static HashSet<string> ColourWords(string locale)
    {
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (emoji, _, tts) in Read("en"))
            if (tts != null && (tts.EndsWith(" circle", StringComparison.Ordinal) || tts.EndsWith(" square", StringComparison.Ordinal)))
                shapes.Add(emoji);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (emoji, keywords, tts) in Read(locale))
            if (shapes.Contains(emoji))
                foreach (var k in keywords.Append(tts ?? ""))
                    foreach (var w in k.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        words.Add(w.ToLowerInvariant());
        // "circle" and "square" come along; no thing is drawn for those either.
        return words;
    }

    private static bool IsFaceOrClock(string emoji)
    {
        int cp = char.ConvertToUtf32(emoji, 0);
        return cp is >= 0x1F600 and <= 0x1F64F or >= 0x1F910 and <= 0x1F92F or >= 0x1F970 and <= 0x1F97F
            or >= 0x1FAE0 and <= 0x1FAEF or 0x2639 or 0x263A or >= 0x1F550 and <= 0x1F567 or >= 0x1F311 and <= 0x1F31E;
    }

    /// <summary>(emoji, keywords, short name) of every annotation of a CLDR locale, in file order.</summary>
    public static IEnumerable<(string Emoji, string[] Keywords, string? Tts)> Read(string locale)
    {
        var file = ContentEnvironment.RequireFile(Path.Combine(CldrDir, locale, "annotations.json"), $"CLDR annotations of '{locale}'");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var list = new List<(string, string[], string?)>();
        foreach (var p in doc.RootElement.GetProperty("annotations").GetProperty("annotations").EnumerateObject())
        {
            var kw = p.Value.TryGetProperty("default", out var d) ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
            string? tts = p.Value.TryGetProperty("tts", out var t) && t.GetArrayLength() > 0 ? t[0].GetString() : null;
            list.Add((p.Name, kw, tts));
        }
        return list;
    }

    /// <summary>The reviewed words that must not get a picture (one per line, '#' comments), upper-cased.</summary>
    public static HashSet<string> ReviewBlock(string code)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var file = ContentEnvironment.SourceFile("Pictures", "Review", code + ".txt");
        if (!File.Exists(file)) return set;
        foreach (var raw in File.ReadLines(file, Encoding.UTF8))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length > 0) set.Add(KeyGlyphs.Upper(line));
        }
        return set;
    }

    /// <summary>Hiragana reading → the English meaning of its first common EDICT noun entry, when that is one word.</summary>
    public IReadOnlyList<(string Reading, string Gloss)>? JapaneseGlosses { get; init; }

    // English single-word emoji names (not keywords) → emoji, minus the reviewed English blocks.
    private Dictionary<string, string> EnglishByName()
    {
        var blocked = ReviewBlock("en");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (emoji, _, tts) in Read("en"))
            if (tts != null && !tts.Contains(' ') && Art.ContainsKey(KeyOf(emoji)) && !blocked.Contains(tts.ToUpperInvariant()))
                map.TryAdd(tts.ToLowerInvariant(), KeyOf(emoji));
        return map;
    }

    /// <summary>
    /// The first common noun entry of every reading in EDICT lines ("猫 [ねこ] /(n) (1) cat (esp. …)/…/(P)/") with
    /// the first meaning of its first sense, when that meaning is a single word ("cat").
    /// </summary>
    public static List<(string Reading, string Gloss)> ParseGlosses(IEnumerable<string> lines)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<(string, string)>();
        foreach (var line in lines)
        {
            if (!line.Contains("/(P)/")) continue;
            int open = line.IndexOf(" [", StringComparison.Ordinal), close = line.IndexOf("] /", StringComparison.Ordinal);
            string reading;
            int body;
            if (open > 0 && close > open) { reading = line[(open + 2)..close].Split(';')[0]; body = close + 3; }
            else { int sp = line.IndexOf(" /", StringComparison.Ordinal); if (sp < 0) continue; reading = line[..sp].Split(';')[0]; body = sp + 2; }
            reading = System.Text.RegularExpressions.Regex.Replace(reading, @"\(.*?\)", "");
            if (!seen.Add(reading)) continue;
            var first = line[body..].Split('/')[0];
            if (!first.StartsWith("(n)", StringComparison.Ordinal) && !first.StartsWith("(n,", StringComparison.Ordinal)) continue;
            // Drop the leading tags "(n) (1) (uk)" and any trailing note "(fruit)".
            var gloss = System.Text.RegularExpressions.Regex.Replace(first, @"\([^)]*\)", " ").Trim();
            gloss = System.Text.RegularExpressions.Regex.Replace(gloss, @"\s+", " ");
            if (gloss.Length > 0 && !gloss.Contains(' ') && gloss.All(char.IsAsciiLetterLower)) list.Add((reading, gloss));
        }
        return list;
    }

    /// <summary>Reviewed words a CLDR name does not give, with the artwork that shows them ("KITTEN 1f408").</summary>
    public static List<(string Word, string Key)> ReviewAdd(string code)
    {
        var list = new List<(string, string)>();
        var file = ContentEnvironment.SourceFile("Pictures", "Review", code + ".add.txt");
        if (!File.Exists(file)) return list;
        foreach (var raw in File.ReadLines(file, Encoding.UTF8))
        {
            var parts = raw.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length != 2) throw new ContentBuildException($"Pictures/Review/{code}.add.txt: '{raw}' is not 'WORD key'");
            list.Add((KeyGlyphs.Upper(parts[0]), parts[1].ToLowerInvariant()));
        }
        return list;
    }

    /// <summary>
    /// The reviewed picture list of a language (Pictures/Review/&lt;code&gt;.reviewed.txt: "WORD key" per line, '#'
    /// starts a note), or null when the language has none yet. Where it exists, only its words are drawn.
    /// </summary>
    public static SortedDictionary<string, string>? Reviewed(string code)
    {
        var file = ContentEnvironment.SourceFile("Pictures", "Review", code + ".reviewed.txt");
        return File.Exists(file) ? ParseReviewed(code, File.ReadLines(file, Encoding.UTF8)) : null;
    }

    public static SortedDictionary<string, string> ParseReviewed(string code, IEnumerable<string> lines)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in lines)
        {
            var parts = raw.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length != 2) throw new ContentBuildException($"Pictures/Review/{code}.reviewed.txt: '{raw}' is not 'WORD key'");
            if (!result.TryAdd(KeyGlyphs.Upper(parts[0]), parts[1].ToLowerInvariant()))
                throw new ContentBuildException($"Pictures/Review/{code}.reviewed.txt: '{parts[0]}' is listed twice");
        }
        return result;
    }

    /// <summary>Picture word → atlas key for one level language, before matching against the level words: the
    /// reviewed list where the language has one, else the words the names give.</summary>
    public SortedDictionary<string, string> For(PackLanguage language)
    {
        if (Reviewed(language.Code) is { } reviewed)
        {
            foreach (var (w, k) in reviewed)
                if (!Art.ContainsKey(k)) throw new ContentBuildException($"Pictures/Review/{language.Code}.reviewed.txt: '{w}' names {k}, which has no artwork");
            return reviewed;
        }
        return Candidates(language);
    }

    /// <summary>Picture word → atlas key as the CLDR names and the reviewed additions give them.</summary>
    public SortedDictionary<string, string> Candidates(PackLanguage language)
    {
        var locale = Locales[language.Code];
        var glyphs = KeyGlyphs.ForLanguage(language);
        var blocked = ReviewBlock(language.Code);
        var colours = ColourWords(locale);
        // word → (priority, emoji key); lower priority wins.
        var best = new Dictionary<string, (int Name, int Length, string Key)>(StringComparer.Ordinal);
        void Offer(string raw, int namePriority, EmojiArt art)
        {
            var word = Normalise(language, raw);
            if (word == null || word.Length < WordSources.MinLetters || word.Length > WordSources.MaxLetters) return;
            if (!word.All(glyphs.Contains) || blocked.Contains(word)) return;
            var cand = (namePriority, art.Emoji.Length, art.Key);
            if (!best.TryGetValue(word, out var have) || Better(cand, have)) best[word] = cand;
        }
        foreach (var (emoji, keywords, tts) in Read(locale))
        {
            if (tts == null || !Art.TryGetValue(KeyOf(emoji), out var art)) continue;
            var nameWords = Words(language, tts);
            if (nameWords.Length == 1) Offer(nameWords[0], 0, art);
            foreach (var k in keywords)
            {
                var kw = Words(language, k);
                if (kw.Length != 1) continue;
                // A word of the name; in compounding languages also inside a compound ("Katzengesicht" gives KATZE);
                // Thai and Japanese names have no blanks, and Japanese compares readings too: 犬 (いぬ) is in イヌ.
                bool inName = language.Script is Script.Thai or Script.Hiragana || Compounding.Contains(language.Code)
                    ? tts.Contains(kw[0], StringComparison.OrdinalIgnoreCase)
                      || (language.Script == Script.Hiragana && Normalise(language, tts) is { } reading
                          && Normalise(language, kw[0]) is { } kwReading && reading.Contains(kwReading, StringComparison.Ordinal))
                    : nameWords.Contains(kw[0], StringComparer.OrdinalIgnoreCase);
                // Thai and Japanese names are one "word" each: only the keyword that is the whole name counts as it.
                bool whole = language.Script is Script.Thai or Script.Hiragana
                    ? string.Equals(kw[0].Trim(), tts.Trim(), StringComparison.Ordinal)
                      || Normalise(language, kw[0]) is { } a && a == Normalise(language, tts)
                    : nameWords.Length == 1;
                if (!inName || whole) { if (inName) Offer(kw[0], 0, art); continue; }
                // From a longer name only things: not a face or a clock ("tired face" says nothing about TIRED), not a
                // colour ("red apple" is no picture of RED), and in German only nouns, which are capitalised.
                if (IsFaceOrClock(emoji) || colours.Contains(kw[0].ToLowerInvariant())) continue;
                if (language.Code == "de" && !char.IsUpper(kw[0][0])) continue;
                Offer(kw[0], 1, art);
            }
        }
        // Japanese nouns whose EDICT meaning is an English picture word (いぬ "dog"), after the CLDR names.
        if (language.Script == Script.Hiragana && JapaneseGlosses != null)
        {
            var english = EnglishByName();
            foreach (var (reading, gloss) in JapaneseGlosses)
                if (english.TryGetValue(gloss, out var key) && Art.TryGetValue(key, out var art)) Offer(reading, 2, art);
        }
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (w, c) in best) result[w] = c.Key;
        foreach (var (w, k) in ReviewAdd(language.Code))
        {
            if (!Art.ContainsKey(k)) throw new ContentBuildException($"Pictures/Review/{language.Code}.add.txt: '{w}' names {k}, which has no artwork");
            result[w] = k;
        }
        return result;
    }

    private static bool Better((int Name, int Length, string Key) a, (int Name, int Length, string Key) b) =>
        a.Name != b.Name ? a.Name < b.Name
        : a.Length != b.Length ? a.Length < b.Length
        : string.CompareOrdinal(a.Key, b.Key) < 0;

    // Thai and Japanese names have no blanks between words: the whole name is one word.
    private static string[] Words(PackLanguage language, string text) =>
        language.Script is Script.Thai or Script.Hiragana
            ? (text.Contains(' ') ? new[] { text, "" } : new[] { text })
            : text.Split(new[] { ' ', '-', '’', '\'', ',', ':', '(', ')', '.', '/' }, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The grid form of a name: upper case; Japanese in hiragana (katakana shifted, kanji read through EDICT).</summary>
    private string? Normalise(PackLanguage language, string raw)
    {
        if (language.Script != Script.Hiragana) return KeyGlyphs.Upper(raw.Trim());
        var s = raw.Trim();
        if (s.Any(IsKanji))
        {
            // The whole name first (熟語 have readings of their own), else each run of kanji by itself (赤 + リンゴ).
            if (kanjiReading?.Invoke(s) is { } whole) s = whole;
            else
            {
                var read = new StringBuilder();
                for (int i = 0; i < s.Length;)
                {
                    int j = i;
                    bool kanji = IsKanji(s[i]);
                    while (j < s.Length && IsKanji(s[j]) == kanji) j++;
                    var run = s[i..j];
                    if (kanji)
                    {
                        if (kanjiReading?.Invoke(run) is not { } r) return null;
                        read.Append(r);
                    }
                    else read.Append(run);
                    i = j;
                }
                s = read.ToString();
            }
        }
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) sb.Append(c is >= '\u30A1' and <= '\u30F6' ? (char)(c - 0x60) : c);
        return sb.Length == 0 ? null : sb.ToString();
    }

    private static bool IsKanji(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';
}
