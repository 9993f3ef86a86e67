/*
 * Turns ranked word lists into the Lexicon of one language. Build takes the ranks, drops forms by
 * length, alphabet, block list, profanity, English overlap and names, and only then passes the
 * survivors to a spelling checker, which may be an external process. The allow and block lists are
 * read once in the constructor; the profanity table and the name sets are loaded on first use and
 * kept for later languages. Words are compared in lower case up to the spelling check, and the
 * lexicon stores the upper-case form. ThaiWords takes its own route to a Lexicon but shares the
 * length limits, the block list and the profanity filter.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace VarnixGlyph.Content.Levels;

/// <summary>Where the builder finds its public inputs.</summary>
public sealed record SourcePaths(string FrequencyDir, string CacheDir, string ReviewDir)
{
    public string NpmModules => Path.Combine(CacheDir, "npm", "node_modules");
    public string ProfanityJson => Path.Combine(CacheDir, "profanity.json");
}

/// <summary>
/// Builds a language's word list: frequency ranks from the subtitle lists, a spelling dictionary to accept a form,
/// the profanity lists and the reviewed allow- and block-lists.
/// </summary>
public sealed class WordSources
{
    /// <summary>
    /// Both limits are inclusive and count chars of the string; ThaiWords applies them too.
    /// </summary>
    public const int MinLetters = 3;
    public const int MaxLetters = 7;

    private readonly SourcePaths paths;
    /// <summary>
    /// Lower-case words by language code. An entry lifts the profanity and name exclusions only:
    /// the block list still applies, and the spelling checker must still accept the word.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> allow = new();
    private readonly BlockList block;
    /// <summary>
    /// Null until the first ProfanityFilter call; holds the entries of all languages in the file,
    /// keyed by language code.
    /// </summary>
    private Dictionary<string, List<string>>? profanity;

    public WordSources(SourcePaths paths)
    {
        this.paths = paths;
        ReadReview("allow.txt", allow);
        block = BlockList.Read(Path.Combine(paths.ReviewDir, "block"));
    }

    // Review files: "code word" per line, "#" starts a comment.
    private void ReadReview(string file, Dictionary<string, HashSet<string>> into)
    {
        var path = Path.Combine(paths.ReviewDir, file);
        // A missing review file is no error: the set stays empty and nothing is allowed specially.
        if (!File.Exists(path)) return;
        foreach (var raw in File.ReadLines(path, Encoding.UTF8))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            // Cut at the first space only, so the second part may itself hold spaces. A line with
            // a code but no word is skipped. The code is matched case-sensitively later, while the
            // word is lowered.
            var parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2) continue;
            if (!into.TryGetValue(parts[0], out var set)) into[parts[0]] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(parts[1].ToLowerInvariant());
        }
    }

    /// <summary>On the block list of the language or of every language ("*").</summary>
    public bool IsBlocked(string code, string lower) => block.Contains(code, lower);

    public BlockList Blocked => block;

    /// <summary>Frequency ranks of lower-case forms, the most common first.</summary>
    public Dictionary<string, int> Ranks(PackLanguage language)
    {
        var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
        var file = Path.Combine(paths.FrequencyDir, language.FrequencyFile);
        if (!File.Exists(file)) throw new FileNotFoundException("frequency list missing (see docs/CONTENT.md)", file);
        int rank = 0;
        foreach (var line in File.ReadLines(file, Encoding.UTF8))
        {
            var sp = line.IndexOf(' ');
            // Lowered before folding, because FoldYo replaces only the lower-case letter. A line
            // without a space is taken whole.
            var w = FoldYo(language, (sp < 0 ? line : line[..sp]).Trim().ToLowerInvariant());
            // The first occurrence wins, which is the best rank: when two spellings fold to one
            // form, the later line changes nothing.
            if (w.Length > 0) ranks.TryAdd(w, rank);
            // Counts each line, also blank and repeated ones, so a rank is the zero-based line
            // position and ranks can have gaps.
            rank++;
        }
        foreach (var pkg in language.ZxcvbnPackages)
        {
            var json = Path.Combine(paths.NpmModules, "@zxcvbn-ts", pkg, "src", "commonWords.json");
            if (!File.Exists(json)) throw new FileNotFoundException("run tools/content-sources-levels.sh first", json);
            var list = JsonSerializer.Deserialize<string[]>(File.ReadAllText(json)) ?? Array.Empty<string>();
            for (int i = 0; i < list.Length; i++)
            {
                var w = list[i].ToLowerInvariant();
                // The better of the two positions counts: a word on rank 500 of the subtitles and
                // index 40 here gets 40, and a word missing from the subtitles enters with its
                // index.
                ranks[w] = ranks.TryGetValue(w, out var r) ? Math.Min(r, i) : i;
            }
        }
        return ranks;
    }

    /// <summary>Russian is written with Е for Ё throughout, as most print does: one spelling per word, never both.</summary>
    public static string FoldYo(PackLanguage language, string lower) => language.Script == Script.Cyrillic ? lower.Replace('ё', 'е') : lower;

    /// <summary>The profanity entries of a language (English ones apply to every Latin-script language too).</summary>
    public Func<string, bool> ProfanityFilter(PackLanguage language)
    {
        profanity ??= File.Exists(paths.ProfanityJson)
            ? JsonSerializer.Deserialize<Dictionary<string, List<string>>>(File.ReadAllText(paths.ProfanityJson))!
            : throw new FileNotFoundException("run tools/content-sources-levels.sh first", paths.ProfanityJson);
        // Works on a copy, since adding the English entries to the cached list would change it for
        // later calls.
        var entries = new List<string>(profanity.GetValueOrDefault(language.Code) ?? new List<string>());
        if (language.Script == Script.Latin && language.Code != "en") entries.AddRange(profanity.GetValueOrDefault("en") ?? new List<string>());
        var exact = new HashSet<string>(StringComparer.Ordinal);
        var patterns = new List<Regex>();
        foreach (var e in entries)
        {
            var t = e.Trim().ToLowerInvariant();
            if (t.Length == 0) continue;
            if (t.Contains('*') || t.Contains('+'))
            {
                // Wildcard entries become patterns anchored at both ends, so they must cover the
                // whole word: "ab*" gives "^ab.*$", which matches "abc" but not "cab". A plus
                // repeats the character before it, and an underscore stands for any run of spaces,
                // underscores or hyphens, including none.
                var rx = new StringBuilder("^");
                foreach (var c in t)
                    rx.Append(c switch { '*' => ".*", '+' => "+", '_' => "[ _-]*", _ => Regex.Escape(c.ToString()) });
                rx.Append('$');
                patterns.Add(new Regex(rx.ToString(), RegexOptions.CultureInvariant));
            }
            else exact.Add(t);
        }
        var allowed = allow.GetValueOrDefault(language.Code) ?? new HashSet<string>();
        // The allow list is asked first and overrides both exact entries and patterns. Callers
        // must pass the lower-case form.
        return lower => !allowed.Contains(lower) && (exact.Contains(lower) || patterns.Any(p => p.IsMatch(lower)));
    }

    /// <summary>The words of the language's alphabet, 3–7 cells, accepted by its dictionary, clean, with their rank.</summary>
    public Lexicon Build(PackLanguage language)
    {
        var glyphs = KeyGlyphs.ForLanguage(language);
        var ranks = Ranks(language);
        // Subtitles carry English titles and songs, and some dictionaries take English words in: a form that is far
        // more common in English than here is taken for English.
        var english = language.Script == Script.Latin && language.Code != "en" ? Ranks(PackLanguage.ByCode("en")) : null;
        var profane = ProfanityFilter(language);
        var candidates = new List<(string Lower, string Upper, int Rank)>();
        foreach (var (lower, rank) in ranks)
        {
            if (lower.Length < MinLetters || lower.Length > MaxLetters) continue;
            var upper = KeyGlyphs.Upper(lower);
            // Upper-casing must not change the length, or the limits checked above would no longer
            // hold for the stored word.
            if (upper.Length != lower.Length || !upper.All(glyphs.Contains)) continue;
            if (language.Script == Script.Latin && !upper.Any(IsLatinVowel)) continue; // "hmm", "nth", "shh"
            if (upper.Distinct().Count() == 1) continue; // "iii", "ooo"
            if (IsBlocked(language.Code, lower) || profane(lower)) continue;
            // With English rank 1000, a local rank of 3001 drops the word and 3000 keeps it.
            // English ranks from 20000 on never drop anything. The allow list has no say here.
            if (english != null && english.TryGetValue(lower, out var en) && en < EnglishRankLimit && en * EnglishRankFactor < rank) continue;
            candidates.Add((lower, upper, rank));
        }
        // Names that a dictionary also knows as rare words (kent, ted) are left out unless they are very common.
        var (first, last) = Names();
        var kept = allow.GetValueOrDefault(language.Code) ?? new HashSet<string>();
        // A first name goes from rank 1500 on, a last name from 6000 on; a form in both sets falls
        // under the stricter first-name bound. At rank 4000 a form known only as a last name
        // stays.
        candidates.RemoveAll(c => !kept.Contains(c.Lower) && ((first.Contains(c.Lower) && c.Rank >= FirstNameRank) || (last.Contains(c.Lower) && c.Rank >= LastNameRank)));
        var accepted = Accept(language, candidates.Select(c => c.Lower).ToList());
        // Lower-case forms that share an upper-case form become one word with the best rank, which
        // also makes the words unique, as AccentedForms requires.
        var words = candidates.Where(c => accepted.Contains(c.Lower))
            .GroupBy(c => c.Upper).Select(g => new LexiconWord(g.Key, g.Min(x => x.Rank))).ToList();
        // Looks only at accepted words, so a bare form gives way only to an accented form that
        // passed all the filters itself.
        var accented = AccentedForms(language, words);
        return new Lexicon(language.Code, words.Where(w => !accented.ContainsKey(w.Word))) { Accented = accented };
    }

    /// <summary>
    /// Bare forms whose accented form is the more common one (subtitles often drop accents: "mas" for "más"): the
    /// bare form is left out, the accented one stays. Latin-script languages only; Russian folds Ё instead.
    /// </summary>
    public static Dictionary<string, string> AccentedForms(PackLanguage language, IReadOnlyList<LexiconWord> words)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (language.Script != Script.Latin) return result;
        // Throws on a repeated word, so callers must pass each word once.
        var rank = words.ToDictionary(w => w.Word, w => w.Rank, StringComparer.Ordinal);
        foreach (var g in words.Where(w => Lexicon.Bare(w.Word) != w.Word).GroupBy(w => Lexicon.Bare(w.Word)))
        {
            // Several accented forms can share one bare form; the most common represents them,
            // with ordinal order deciding ties.
            var best = g.OrderBy(w => w.Rank).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            // With MAS at rank 900 and MÁS at rank 40, MAS maps to MÁS. On equal ranks, or when
            // the bare form is not in the list, no entry is made and nothing is dropped.
            if (rank.TryGetValue(g.Key, out var bare) && best.Rank < bare) result[g.Key] = best.Word;
        }
        return result;
    }

    /// <summary>
    /// Exclusive bound: only English words ranked below it can push out a local form.
    /// </summary>
    public const int EnglishRankLimit = 20000;
    public const int EnglishRankFactor = 3;
    public const int FirstNameRank = 1500;
    public const int LastNameRank = 6000;
    /// <summary>
    /// Filled by the first Names call and then shared by Build and Accept.
    /// </summary>
    private (HashSet<string>, HashSet<string>)? names;

    private (HashSet<string> First, HashSet<string> Last) Names()
    {
        if (names is { } n) return n;
        HashSet<string> Read(string file)
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            // The names of all five packages are pooled, so every language is checked against the
            // same two sets.
            foreach (var pkg in new[] { "language-en", "language-de", "language-fr", "language-es-es", "language-pt-br" })
            {
                var path = Path.Combine(paths.NpmModules, "@zxcvbn-ts", pkg, "src", file);
                if (!File.Exists(path)) throw new FileNotFoundException("run tools/content-sources-levels.sh first", path);
                foreach (var name in JsonSerializer.Deserialize<string[]>(File.ReadAllText(path)) ?? Array.Empty<string>())
                    set.Add(name.ToLowerInvariant());
            }
            return set;
        }
        // Assigned only after both files are read for all packages, so a missing file leaves no
        // half-filled cache.
        names = (Read("firstnames.json"), Read("lastnames.json"));
        return names.Value;
    }

    /// <summary>
    /// Expects an upper-case letter. Y counts as a vowel, so a word such as "SHY" passes.
    /// </summary>
    private static bool IsLatinVowel(char c) => "AEIOUYÀÁÂÃÄÅÆÈÉÊËÌÍÎÏÒÓÔÕÖØÙÚÛÜÝĄĘĚŐŒŮŰ".IndexOf(c) >= 0;

    /// <summary>
    /// Returns the accepted forms in lower case, because Build looks its candidates up that way.
    /// </summary>
    private HashSet<string> Accept(PackLanguage language, List<string> lower)
    {
        switch (language.Checker)
        {
            case Checker.Hunspell:
            {
                var ok = new HashSet<string>(StringComparer.Ordinal);
                // One accepting dictionary is enough: the results are united.
                foreach (var dict in language.Dictionaries) ok.UnionWith(Hunspell(dict, lower));
                if (language.NounsCapitalised)
                {
                    // Nouns are written with a capital; names are too, so a capitalised-only form must not be a name,
                    // unless the reviewed allow list keeps it (the name lists hold Hand, Haus and Hund as surnames).
                    var (first, last) = Names();
                    var kept = allow.GetValueOrDefault(language.Code) ?? new HashSet<string>();
                    // Only forms refused in lower case are tried again with a capital. "haus" is
                    // refused, "Haus" is accepted, and as the surname list holds it, it counts
                    // only if the allow list keeps it.
                    var cap = lower.Where(w => !ok.Contains(w)).Select(Capitalise).ToList();
                    foreach (var dict in language.Dictionaries)
                        foreach (var w in Hunspell(dict, cap))
                        {
                            var l = w.ToLowerInvariant();
                            if (kept.Contains(l) || (!first.Contains(l) && !last.Contains(l))) ok.Add(l);
                        }
                }
                return ok;
            }
            case Checker.WordList:
            {
                // Here the dictionaries are paths of plain word files. Entries that start with a
                // capital are left out, so a form listed only that way is not accepted.
                var list = new HashSet<string>(StringComparer.Ordinal);
                foreach (var file in language.Dictionaries)
                {
                    if (!File.Exists(file)) throw new FileNotFoundException("run tools/content-sources-levels.sh first", file);
                    foreach (var line in File.ReadLines(file, Encoding.Latin1))
                        if (line.Length > 0 && !char.IsUpper(line[0])) list.Add(line.Trim());
                }
                return lower.Where(list.Contains).ToHashSet(StringComparer.Ordinal);
            }
            case Checker.Voikko:
                return Voikko(lower);
            // A language with any other checker fails loudly here instead of ending up with an
            // empty lexicon; ThaiWords builds its lexicon without this method.
            default:
                throw new NotSupportedException($"{language.Checker} words come from their own reader");
        }
    }

    /// <summary>
    /// Needs a non-empty word, which the minimum length in Build ensures.
    /// </summary>
    private static string Capitalise(string w) => char.ToUpperInvariant(w[0]) + w[1..];

    /// <summary>The words among <paramref name="words"/> that hunspell accepts with dictionary <paramref name="dict"/>.</summary>
    public static HashSet<string> Hunspell(string dict, IReadOnlyCollection<string> words)
    {
        var path = Path.Combine("/usr/share/hunspell", dict);
        if (!File.Exists(path + ".dic")) throw new FileNotFoundException("run tools/content-sources-levels.sh first", path + ".dic");
        // The -G option prints only the correct words, so the output is itself the accepted set.
        // The input encoding must match the one RunFilter writes.
        return RunFilter("hunspell", $"-d {path} -i UTF-8 -G", words);
    }

    private static HashSet<string> Voikko(IReadOnlyCollection<string> words)
    {
        // Reads all input before checking and prints each accepted word on its own line, the same
        // contract as the hunspell call, so RunFilter serves both.
        const string script = "import sys, libvoikko\nv = libvoikko.Voikko('fi')\nfor w in sys.stdin.read().split('\\n'):\n    if w and v.spell(w): print(w)\n";
        var file = Path.Combine(Path.GetTempPath(), "varnix-voikko.py");
        File.WriteAllText(file, script);
        return RunFilter("/usr/bin/python3", file, words);
    }

    /// <summary>
    /// Feeds the words to a program, one per line, and returns the distinct lines it prints. The
    /// input is written without a byte order mark, which would otherwise stick to the first word.
    /// </summary>
    private static HashSet<string> RunFilter(string program, string args, IReadOnlyCollection<string> words)
    {
        var psi = new ProcessStartInfo(program, args)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false), StandardOutputEncoding = Encoding.UTF8,
        };
        psi.Environment["PYTHONIOENCODING"] = "utf-8";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + program);
        // Both outputs are drained from before the first write. Otherwise the program could fill a
        // pipe and stop reading while this side is still writing, and both would wait forever.
        var reader = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        foreach (var w in words) p.StandardInput.Write(w + "\n");
        // Signals the end of input; the Voikko script does not start checking before it.
        p.StandardInput.Close();
        var output = reader.Result;
        p.WaitForExit();
        // A failed run throws with the program's error text, so partial output is never taken for
        // the full set of accepted words.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors.Result}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .ToHashSet(StringComparer.Ordinal);
    }
}
