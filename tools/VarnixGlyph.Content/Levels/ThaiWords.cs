using System.Diagnostics;
using System.Text;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// Thai words: the subtitle list holds phrases, so each phrase is cut into words of the libthai dictionary (fewest
/// unknown characters, then fewest words) and every word gets the phrase's count. One grid cell holds one code point.
/// </summary>
public static class ThaiWords
{
    /// <summary>A word must occur this often over all phrases to count as common.</summary>
    public const int MinCount = 10;

    /// <summary>
    /// A word must also stand alone, as a whole space-separated chunk of the subtitles, this often: pieces that the
    /// segmentation cuts out of longer words (นาด, เกน, กระ) never do.
    /// </summary>
    public const int MinWholeCount = 10;

    public static Lexicon Build(PackLanguage language, WordSources sources, SourcePaths paths)
    {
        var dictionary = DictionaryWords();
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        var whole = new Dictionary<string, long>(StringComparer.Ordinal);
        var file = Path.Combine(paths.FrequencyDir, language.FrequencyFile);
        if (!File.Exists(file)) throw new FileNotFoundException("frequency list missing", file);
        int maxLen = dictionary.Max(w => w.Length);
        foreach (var line in File.ReadLines(file, Encoding.UTF8))
        {
            var sp = line.LastIndexOf(' ');
            if (sp <= 0 || !long.TryParse(line[(sp + 1)..], out var count)) continue;
            foreach (var word in Segment(line[..sp].Trim(), dictionary, maxLen, wholeOnly: true))
                counts[word] = counts.GetValueOrDefault(word) + count;
            foreach (var chunk in line[..sp].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (dictionary.Contains(chunk)) whole[chunk] = whole.GetValueOrDefault(chunk) + count;
        }
        return FromCounts(language, sources, counts, w => dictionary.Contains(w) && (!language.Reviewed || whole.GetValueOrDefault(w) >= MinWholeCount));
    }

    public static Lexicon FromCounts(PackLanguage language, WordSources sources, Dictionary<string, long> counts, Func<string, bool> known)
    {
        var glyphs = KeyGlyphs.ForLanguage(language);
        var profane = sources.ProfanityFilter(language);
        var ranked = counts.Where(kv => kv.Value >= MinCount).OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var words = new List<LexiconWord>();
        for (int rank = 0; rank < ranked.Count; rank++)
        {
            var w = ranked[rank].Key;
            if (w.Length < WordSources.MinLetters || w.Length > WordSources.MaxLetters) continue;
            if (!w.All(glyphs.Contains) || !known(w)) continue;
            if (!IsConsonant(w[0]) && !IsLeadingVowel(w[0])) continue; // a mark cannot begin a word
            if (sources.IsBlocked(language.Code, w) || profane(w)) continue;
            words.Add(new LexiconWord(w, rank));
        }
        return new Lexicon(language.Code, words);
    }

    private static bool IsConsonant(char c) => c >= '\u0E01' && c <= '\u0E2E';

    private static bool IsLeadingVowel(char c) => c >= '\u0E40' && c <= '\u0E44';

    /// <summary>Cuts a phrase into dictionary words: fewest characters left unmatched, then fewest pieces.</summary>
    public static List<string> Segment(string phrase, HashSet<string> dictionary, int maxLen, bool wholeOnly = false)
    {
        var result = new List<string>();
        foreach (var chunk in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int n = chunk.Length;
            var cost = new (int Unknown, int Pieces)[n + 1];
            var back = new int[n + 1];
            var word = new bool[n + 1];
            for (int i = 1; i <= n; i++) cost[i] = (int.MaxValue / 2, 0);
            for (int i = 0; i < n; i++)
            {
                if (cost[i].Unknown >= int.MaxValue / 2) continue;
                var skip = (cost[i].Unknown + 1, cost[i].Pieces + 1);
                if (skip.CompareTo(cost[i + 1]) < 0) { cost[i + 1] = skip; back[i + 1] = i; word[i + 1] = false; }
                for (int len = 1; len <= maxLen && i + len <= n; len++)
                {
                    if (!dictionary.Contains(chunk.Substring(i, len))) continue;
                    var c = (cost[i].Unknown, cost[i].Pieces + 1);
                    if (c.CompareTo(cost[i + len]) < 0) { cost[i + len] = c; back[i + len] = i; word[i + len] = true; }
                }
            }
            // A chunk with characters no dictionary word covers is mostly a name or a foreign word: the pieces found
            // inside it are syllables of that word, not words of their own.
            if (wholeOnly && cost[n].Unknown > 0) continue;
            var pieces = new List<string>();
            for (int at = n; at > 0; at = back[at])
                if (word[at]) pieces.Add(chunk[back[at]..at]);
            pieces.Reverse();
            result.AddRange(pieces);
        }
        return result;
    }

    internal static HashSet<string> DictionaryWords()
    {
        const string dir = "/usr/share/libthai";
        if (!File.Exists(Path.Combine(dir, "thbrk.tri"))) throw new FileNotFoundException("run tools/content-sources-levels.sh first (libthai-data)", dir);
        var psi = new ProcessStartInfo("trietool", $"-p {dir} thbrk list")
        {
            RedirectStandardOutput = true, StandardOutputEncoding = Encoding.UTF8, RedirectStandardError = true,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start trietool");
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t')[0].Trim()).Where(w => w.Length > 0).ToHashSet(StringComparer.Ordinal);
    }
}
