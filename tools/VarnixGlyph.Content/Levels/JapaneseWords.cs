using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// Japanese words in hiragana: each subtitle token is read through EDICT's common entries — a kana token that is
/// the reading of a common entry stands as it is, a kanji token takes the first reading of its first common entry.
/// Katakana readings (loanwords) fall out because katakana has no letter key.
/// </summary>
public static class JapaneseWords
{
    // Parts of speech that are no word of their own in a puzzle: particles, auxiliaries, affixes, counters.
    private static readonly Regex Fragment = new(@"\((prt|aux|aux-v|aux-adj|suf|pref|ctr|cop|n-suf|n-pref|conj)[,)]", RegexOptions.CultureInvariant);

    public static Lexicon Build(PackLanguage language, WordSources sources, SourcePaths paths)
    {
        var readings = CommonReadings();
        var file = Path.Combine(paths.FrequencyDir, language.FrequencyFile);
        if (!File.Exists(file)) throw new FileNotFoundException("frequency list missing", file);
        var glyphs = KeyGlyphs.ForLanguage(language);
        var profane = sources.ProfanityFilter(language);
        var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
        int rank = 0;
        foreach (var line in File.ReadLines(file, Encoding.UTF8))
        {
            var sp = line.IndexOf(' ');
            var token = (sp < 0 ? line : line[..sp]).Trim();
            rank++;
            if (!readings.TryGetValue(token, out var reading)) continue;
            if (language.Reviewed && IsBareKanjiReading(token, reading)) continue;
            if (reading.Length < WordSources.MinLetters || reading.Length > WordSources.MaxLetters) continue;
            if (!reading.All(glyphs.Contains)) continue;
            if (sources.IsBlocked(language.Code, reading) || profane(reading) || profane(token)) continue;
            ranks.TryAdd(reading, rank - 1);
        }
        return new Lexicon(language.Code, ranks.Select(kv => new LexiconWord(kv.Key, kv.Value)));
    }

    /// <summary>
    /// A single kanji read with its Sino-Japanese reading (上 じょう, 週 しゅう, 町 ちょう): such a reading names a dozen
    /// kanji and no native reader ties it to one word. Those readings carry a small ゃ, ゅ or ょ; the native readings
    /// of single kanji (山 やま, 犬 いぬ) hardly ever do.
    /// </summary>
    public static bool IsBareKanjiReading(string token, string reading) =>
        token.Length == 1 && token[0] is >= '\u4E00' and <= '\u9FFF' && reading.IndexOfAny(new[] { 'ゃ', 'ゅ', 'ょ' }) >= 0;

    /// <summary>Surface form → hiragana reading, from the entries EDICT marks as common (P).</summary>
    public static Dictionary<string, string> CommonReadings()
    {
        const string edict = "/usr/share/edict/edict";
        if (!File.Exists(edict)) throw new FileNotFoundException("run tools/content-sources-levels.sh first (edict)", edict);
        var psi = new ProcessStartInfo("iconv", $"-f EUC-JP -t UTF-8 {edict}")
        {
            RedirectStandardOutput = true, StandardOutputEncoding = Encoding.UTF8, RedirectStandardError = true,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start iconv");
        var lines = new List<string>();
        string? read;
        while ((read = p.StandardOutput.ReadLine()) != null) lines.Add(read);
        p.WaitForExit();
        return ParseEdict(lines);
    }

    /// <summary>Surface form → reading for the common entries among EDICT lines ("漢字;感じ [かんじ] /(n) … /(P)/").</summary>
    public static Dictionary<string, string> ParseEdict(IEnumerable<string> lines)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (!line.Contains("(P)") || Fragment.IsMatch(line)) continue;
            var slash = line.IndexOf(" /", StringComparison.Ordinal);
            if (slash < 0) continue;
            var head = line[..slash];
            string[] surfaces, kana;
            var open = head.IndexOf(" [", StringComparison.Ordinal);
            if (open >= 0)
            {
                surfaces = Split(head[..open]);
                kana = Split(head[(open + 2)..].TrimEnd(']'));
            }
            else
            {
                surfaces = Split(head);
                kana = surfaces;
            }
            if (kana.Length == 0) continue;
            foreach (var k in kana) map.TryAdd(k, k);
            foreach (var s in surfaces) map.TryAdd(s, kana[0]);
        }
        return map;
    }

    // "愛(P);哀" → 愛, 哀 (tags and restrictions in brackets dropped)
    private static string[] Split(string field) =>
        field.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => Regex.Replace(s, @"\(.*?\)", "").Trim())
            .Where(s => s.Length > 0).ToArray();
}
