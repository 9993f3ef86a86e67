using System.Globalization;
using System.Text;

namespace VarnixGlyph.Content.Meaning;

/// <summary>
/// WordNet's database files (index.POS, data.POS, POS.exc) read into memory: the senses of a lemma by part of speech,
/// most common first, and the base forms of an inflected word (WordNet's own exception lists and suffix rules).
/// </summary>
public sealed class WordNetDictionary
{
    /// <summary>WordNet's file suffix, the label a player reads, and the suffix rules that undo an inflection.</summary>
    public static readonly (string File, string Label, (string From, string To)[] Rules)[] PartsOfSpeech =
    [
        ("noun", "noun", [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")]),
        ("verb", "verb", [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")]),
        ("adj", "adjective", [("er", ""), ("est", ""), ("er", "e"), ("est", "e")]),
        ("adv", "adverb", []),
    ];

    private sealed class Lemma(List<long> offsets, int tagged)
    {
        public readonly List<long> Offsets = offsets;
        public readonly int Tagged = tagged;
    }

    private readonly Dictionary<string, Lemma>[] index = new Dictionary<string, Lemma>[PartsOfSpeech.Length];
    private readonly Dictionary<long, string>[] glosses = new Dictionary<long, string>[PartsOfSpeech.Length];
    private readonly Dictionary<string, List<string>>[] exceptions = new Dictionary<string, List<string>>[PartsOfSpeech.Length];

    public WordNetDictionary(string dir)
    {
        for (int p = 0; p < PartsOfSpeech.Length; p++)
        {
            var name = PartsOfSpeech[p].File;
            index[p] = ReadIndex(Path.Combine(dir, "index." + name));
            glosses[p] = ReadData(Path.Combine(dir, "data." + name));
            exceptions[p] = ReadExceptions(Path.Combine(dir, name + ".exc"));
        }
    }

    private static IEnumerable<string> Lines(string path)
    {
        if (!File.Exists(path)) throw new ContentBuildException($"WordNet file {path} not found; install Debian's wordnet-base");
        // The licence text at the head of each file starts with two spaces.
        return File.ReadLines(path, Encoding.Latin1).Where(l => l.Length > 0 && l[0] != ' ');
    }

    private static Dictionary<string, Lemma> ReadIndex(string path)
    {
        var map = new Dictionary<string, Lemma>(StringComparer.Ordinal);
        foreach (var line in Lines(path))
        {
            // lemma pos synset_cnt p_cnt [ptr_symbol…] sense_cnt tagsense_cnt synset_offset…
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int synsets = int.Parse(f[2], CultureInfo.InvariantCulture);
            int pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
            int tagged = int.Parse(f[5 + pointers], CultureInfo.InvariantCulture);
            var offsets = new List<long>(synsets);
            for (int i = 0; i < synsets; i++) offsets.Add(long.Parse(f[6 + pointers + i], CultureInfo.InvariantCulture));
            map[f[0]] = new Lemma(offsets, tagged);
        }
        return map;
    }

    private static Dictionary<long, string> ReadData(string path)
    {
        var map = new Dictionary<long, string>();
        foreach (var line in Lines(path))
        {
            int bar = line.IndexOf(" | ", StringComparison.Ordinal);
            if (bar < 0) continue;
            long offset = long.Parse(line.AsSpan(0, line.IndexOf(' ')), CultureInfo.InvariantCulture);
            map[offset] = line[(bar + 3)..].Trim();
        }
        return map;
    }

    private static Dictionary<string, List<string>> ReadExceptions(string path)
    {
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var line in Lines(path))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length >= 2) map[f[0]] = f[1..].ToList();
        }
        return map;
    }

    /// <summary>The lemma a word of one part of speech stands for: itself, else an exception's base, else a suffix rule's.</summary>
    public string? BaseForm(string word, int pos)
    {
        if (index[pos].ContainsKey(word)) return word;
        if (exceptions[pos].TryGetValue(word, out var bases))
            foreach (var b in bases) if (index[pos].ContainsKey(b)) return b;
        foreach (var (from, to) in PartsOfSpeech[pos].Rules)
        {
            if (!word.EndsWith(from, StringComparison.Ordinal) || word.Length <= from.Length) continue;
            var b = word[..^from.Length] + to;
            if (index[pos].ContainsKey(b)) return b;
        }
        return null;
    }

    /// <summary>The glosses of a lemma in one part of speech, most common sense first.</summary>
    public IEnumerable<string> Glosses(string lemma, int pos)
    {
        if (!index[pos].TryGetValue(lemma, out var l)) yield break;
        foreach (var o in l.Offsets)
            if (glosses[pos].TryGetValue(o, out var g)) yield return g;
    }

    /// <summary>How often the lemma's senses were seen in WordNet's tagged texts (how common the part of speech is for it).</summary>
    public int Tagged(string lemma, int pos) => index[pos].TryGetValue(lemma, out var l) ? l.Tagged : 0;
}
