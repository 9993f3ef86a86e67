using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Content.Meaning;

/// <summary>
/// `meaning`: the English dictionary "vexel/meaning/all_meaning" of the word-grid game, built from WordNet for every
/// grid word and bonus word of the shipped English pack. Each entry lists up to three senses per part of speech, most
/// common first; a word WordNet lacks as a lemma is looked up by its base form. Fails when fewer than 98 % of the grid
/// words get an entry. The output depends only on WordNet and the pack: the same bytes every time.
///   meaning [--wordnet DIR]   (default /usr/share/wordnet, Debian's wordnet-base)
/// </summary>
public static class MeaningCommand
{
    public const string OutputFile = "vexel/meaning/all_meaning.json";
    public const int SensesPerPart = 3;
    public const double MinGridCoverage = 0.98;

    public static int Run(string[] args)
    {
        string dir = "/usr/share/wordnet";
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--wordnet" && i + 1 < args.Length) dir = args[++i];
            else rest.Add(args[i]);
        }
        var o = LevelsCommand.Parse(rest.ToArray());
        var (password, key) = o.Secrets();
        var levels = new PackFiles(o.AssetsDir, password, key).Load(PackLanguage.ByCode("en"))
            ?? throw new ContentBuildException("no English level pack to explain; run the levels command first");
        var grid = new SortedSet<string>(StringComparer.Ordinal);
        var bonus = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var l in levels)
        {
            foreach (var p in l.levelBean.PuzzleItems) grid.Add(p.puzzle.ToLowerInvariant());
            foreach (var b in l.bonusWords) bonus.Add(b.ToLowerInvariant());
        }
        bonus.ExceptWith(grid);

        var wordnet = new WordNetDictionary(dir);
        var extra = ReadExtra(ContentEnvironment.SourceFile("Meaning", "extra-meanings.txt"));
        var entries = new List<(string Word, List<(string Label, List<string> Senses)> Parts)>();
        var missingGrid = new List<string>();
        int bonusCovered = 0;
        foreach (var w in grid.Concat(bonus).Order(StringComparer.Ordinal))
        {
            var parts = extra.TryGetValue(w, out var own) ? own : Explain(wordnet, w);
            if (parts.Count > 0)
            {
                entries.Add((w, parts));
                if (bonus.Contains(w)) bonusCovered++;
            }
            else if (grid.Contains(w)) missingGrid.Add(w);
        }
        int gridCovered = grid.Count - missingGrid.Count;
        double coverage = grid.Count == 0 ? 0 : (double)gridCovered / grid.Count;
        Console.WriteLine($"meaning: {entries.Count} entries; grid words {gridCovered}/{grid.Count} ({coverage:P1}), " +
            $"bonus words {bonusCovered}/{bonus.Count}");
        if (missingGrid.Count > 0)
            Console.WriteLine("meaning: grid words without a definition: " + string.Join(" ", missingGrid));
        if (coverage < MinGridCoverage)
            throw new ContentBuildException($"only {coverage:P1} of the English grid words have a definition (at least {MinGridCoverage:P0} needed)");

        var path = Path.Combine(o.AssetsDir, OutputFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Write(entries));
        Console.WriteLine($"meaning: wrote {Path.GetRelativePath(o.Root, path)} ({new FileInfo(path).Length:N0} bytes)");
        return 0;
    }

    /// <summary>Our own senses of the words WordNet leaves out: word|part of speech|definition per line.</summary>
    public static Dictionary<string, List<(string Label, List<string> Senses)>> ReadExtra(string path)
    {
        var map = new Dictionary<string, List<(string Label, List<string> Senses)>>(StringComparer.Ordinal);
        int n = 0;
        foreach (var line in File.ReadAllLines(ContentEnvironment.RequireFile(path, "the extra definitions"), Encoding.UTF8))
        {
            n++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split('|');
            if (f.Length != 3 || f.Any(x => x.Trim().Length == 0))
                throw new ContentBuildException($"{Path.GetFileName(path)} line {n}: expected word|part of speech|definition");
            var word = f[0].Trim().ToLowerInvariant();
            if (!map.TryGetValue(word, out var parts)) map[word] = parts = new();
            int i = parts.FindIndex(p => p.Label == f[1].Trim());
            if (i < 0) parts.Add((f[1].Trim(), new List<string> { f[2].Trim() }));
            else parts[i].Senses.Add(f[2].Trim());
        }
        return map;
    }

    /// <summary>The parts of speech of a word, the most common first, each with its first senses.</summary>
    public static List<(string Label, List<string> Senses)> Explain(WordNetDictionary wordnet, string word)
    {
        var found = new List<(int Pos, int Tagged, string Label, List<string> Senses)>();
        for (int p = 0; p < WordNetDictionary.PartsOfSpeech.Length; p++)
        {
            var lemma = wordnet.BaseForm(word, p);
            if (lemma == null) continue;
            var senses = new List<string>();
            foreach (var g in wordnet.Glosses(lemma, p))
            {
                var s = Definition(g);
                if (s.Length == 0 || OnlyRepeats(s, word, lemma) || Unsuitable(s) || senses.Contains(s)) continue;
                senses.Add(s);
                if (senses.Count == SensesPerPart) break;
            }
            if (senses.Count > 0) found.Add((p, wordnet.Tagged(lemma, p), WordNetDictionary.PartsOfSpeech[p].Label, senses));
        }
        return found.OrderByDescending(f => f.Tagged).ThenBy(f => f.Pos).Select(f => (f.Label, f.Senses)).ToList();
    }

    /// <summary>The definition of a gloss without its quoted examples.</summary>
    public static string Definition(string gloss)
    {
        int quote = gloss.IndexOf('"');
        var d = quote >= 0 ? gloss[..quote] : gloss;
        // WordNet quotes a word `like this'.
        d = d.Replace('`', '\'');
        return d.Trim().TrimEnd(';', ':', ',').Trim();
    }

    private static readonly HashSet<string> Filler = new(StringComparer.Ordinal)
    {
        "a", "an", "the", "of", "to", "be", "or", "and", "in", "one", "who", "that", "is", "something", "act", "state",
    };

    /// <summary>A sense that says nothing but the word itself ("the act of running" for RUNNING is kept; "run" alone is not).</summary>
    public static bool OnlyRepeats(string definition, string word, string lemma)
    {
        var tokens = definition.ToLowerInvariant().Split(new[] { ' ', ',', ';', '(', ')', '-', '.' }, StringSplitOptions.RemoveEmptyEntries);
        var content = tokens.Where(t => !Filler.Contains(t)).ToList();
        return content.Count == 0 || content.All(t => t == word || t == lemma || t == lemma + "s");
    }

    private static readonly string[] Marks = ["offensive", "vulgar", "obscene", "street name for", "ethnic slur", "derogatory"];

    /// <summary>Senses a family word game does not show (slurs, vulgar and drug-slang senses).</summary>
    public static bool Unsuitable(string definition) =>
        Marks.Any(m => definition.Contains(m, StringComparison.OrdinalIgnoreCase));

    /// <summary>The JSON array, one entry per line, in word order.</summary>
    public static byte[] Write(IEnumerable<(string Word, List<(string Label, List<string> Senses)> Parts)> entries)
    {
        var options = new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var sb = new StringBuilder("[\n");
        bool first = true;
        foreach (var (word, parts) in entries)
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, options))
            {
                w.WriteStartObject();
                w.WriteString("Word", word);
                w.WriteStartArray("PartOfSpeechMeanings");
                foreach (var (label, senses) in parts)
                {
                    w.WriteStartObject();
                    w.WriteString("PartOfSpeech", label);
                    w.WriteStartArray("MeaningList");
                    foreach (var s in senses) w.WriteStringValue(s);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append(Encoding.UTF8.GetString(ms.ToArray()));
        }
        sb.Append("\n]\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    internal static string Percent(double v) => v.ToString("P1", CultureInfo.InvariantCulture);
}
