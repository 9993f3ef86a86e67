namespace Varnix.Engine;

/// <summary>
/// Where a Thai line may break. Thai writes no spaces between words, so the breaks come from a word list: a run is
/// cut into listed words (fewest characters left outside a word, then fewest words), and a line may break where one
/// piece ends and the next begins. Characters no word covers stay together with their neighbours outside words,
/// and never does a break fall before a following vowel or a mark.
/// </summary>
public static class ThaiWordBreaker
{
    private sealed class WordList
    {
        public WordList(IEnumerable<string> words)
        {
            foreach (var w in words)
            {
                var t = w.Trim();
                if (t.Length == 0 || t[0] == '#') continue;
                Words.Add(t);
                MaxLength = Math.Max(MaxLength, t.Length);
            }
            Lookup = Words.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public HashSet<string> Words { get; } = new(StringComparer.Ordinal);
        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> Lookup { get; }
        public int MaxLength { get; }
    }

    private static Lazy<WordList>? list;

    /// <summary>Uses the words that <paramref name="load"/> returns; they are read on a worker thread from now on,
    /// and the first Thai text laid out waits for them.</summary>
    public static void Use(Func<IEnumerable<string>> load)
    {
        var l = new Lazy<WordList>(() =>
        {
            try { return new WordList(load()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                Log.Warning($"text: the Thai word list could not be read ({e.Message}); Thai lines break only at spaces");
                return new WordList([]);
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        list = l;
        ThreadPool.QueueUserWorkItem(_ => _ = l.Value);
    }

    /// <summary>Uses these words at once (null: none, Thai lines break only at spaces).</summary>
    public static void Use(IEnumerable<string>? words) =>
        list = words == null ? null : new Lazy<WordList>(new WordList(words));

    /// <summary>The number of words in use (waits for them when they are still being read).</summary>
    public static int Count => list?.Value.Words.Count ?? 0;

    /// <summary>Reads a word list: one word a line, lines starting with '#' are comments.</summary>
    public static IEnumerable<string> ReadFile(string path) => File.ReadLines(path);

    /// <summary>True for characters a Thai line may never start with.</summary>
    private static bool Follows(char c) => c is >= '\u0E30' and <= '\u0E3A' or >= '\u0E45' and <= '\u0E4E';

    private static bool IsThai(char c) => c is >= '\u0E01' and <= '\u0E5B';

    /// <summary>
    /// Marks the positions inside <paramref name="text"/> where a line may break between two Thai words:
    /// <paramref name="breakBefore"/>[i] is set when a line may start at character i.
    /// </summary>
    public static void MarkBreaks(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        var words = list?.Value;
        if (words == null || words.Words.Count == 0) return;
        int i = 0;
        while (i < text.Length)
        {
            if (!IsThai(text[i])) { i++; continue; }
            int j = i;
            while (j < text.Length && IsThai(text[j])) j++;
            MarkRun(text[i..j], breakBefore[i..j], words);
            i = j;
        }
    }

    /// <summary>The words a Thai text is cut into (the pieces between its possible breaks), for checks and tools.</summary>
    public static List<string> Split(string text)
    {
        var marks = new bool[text.Length];
        MarkBreaks(text, marks);
        var pieces = new List<string>();
        int start = 0;
        for (int k = 1; k <= text.Length; k++)
            if (k == text.Length || marks[k]) { pieces.Add(text[start..k]); start = k; }
        return pieces;
    }

    private static void MarkRun(ReadOnlySpan<char> run, Span<bool> breakBefore, WordList words)
    {
        int n = run.Length;
        // cost[i]: the best cut of the first i characters, as (characters outside words, pieces).
        var cost = new (int Unknown, int Pieces)[n + 1];
        var back = new int[n + 1];
        var known = new bool[n + 1];
        for (int k = 1; k <= n; k++) cost[k] = (int.MaxValue / 2, 0);
        for (int k = 0; k < n; k++)
        {
            if (cost[k].Unknown >= int.MaxValue / 2) continue;
            var skip = (cost[k].Unknown + 1, cost[k].Pieces + 1);
            if (skip.CompareTo(cost[k + 1]) < 0) { cost[k + 1] = skip; back[k + 1] = k; known[k + 1] = false; }
            for (int len = 2; len <= words.MaxLength && k + len <= n; len++)
            {
                if (!words.Lookup.Contains(run.Slice(k, len))) continue;
                var c = (cost[k].Unknown, cost[k].Pieces + 1);
                if (c.CompareTo(cost[k + len]) < 0) { cost[k + len] = c; back[k + len] = k; known[k + len] = true; }
            }
        }
        // Walk the cut back to front: a break goes between two pieces unless both lie outside the word list.
        bool nextKnown = false;
        int at = n;
        bool first = true;
        while (at > 0)
        {
            int start = back[at];
            bool isKnown = known[at];
            if (!first && (isKnown || nextKnown) && at < n && !Follows(run[at]) && !(run[at - 1] is >= '\u0E40' and <= '\u0E44'))
                breakBefore[at] = true;
            nextKnown = isKnown;
            first = false;
            at = start;
        }
    }
}
