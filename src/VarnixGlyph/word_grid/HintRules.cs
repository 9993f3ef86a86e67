using System.Text;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>The rules of the word-grid hint tools, apart from the board: which cell, which letter, what the panels show.</summary>
public static class HintRules
{
    /// <summary>
    /// The cell the one-letter hint opens: letter positions x from the scan position on, and for each x the words from
    /// the scan's word (for its first x) or from the first word, skipping words too short for x. So the first letters
    /// of every word come first, then the second letters, and so on. Null when every cell is open.
    /// </summary>
    public static (int X, int Y)? NextHintCell((int X, int Y) from, IReadOnlyList<int> wordLengths, Func<int, int, bool> isOpen)
    {
        int longest = 0;
        foreach (var l in wordLengths) longest = Math.Max(longest, l);
        for (int x = Math.Max(0, from.X); x < longest; x++)
            for (int y = x == from.X ? Math.Max(0, from.Y) : 0; y < wordLengths.Count; y++)
            {
                if (wordLengths[y] < x + 1) continue;
                if (!isOpen(y, x)) return (x, y);
            }
        return null;
    }

    /// <summary>
    /// The multi-letter hint's letter: the candidates are the level's letters that occur once (or, when none does,
    /// the repeated ones); each is counted over the answer words; the target is the highest count when the level has
    /// a repeated letter, else the second highest; one candidate with the target count is taken (a random one of
    /// several). Null when no candidate has the target count.
    /// </summary>
    public static char? SelectLetterSecond(string levelLetters, IReadOnlyList<string> words, Func<int, int>? pick = null)
    {
        var occurrences = new Dictionary<char, int>();
        var order = new List<char>();
        foreach (var ch in levelLetters)
        {
            if (occurrences.TryAdd(ch, 1)) order.Add(ch);
            else occurrences[ch]++;
        }
        var single = order.Where(c => occurrences[c] == 1).ToList();
        var repeated = order.Where(c => occurrences[c] > 1).ToList();
        var candidates = single.Count > 0 ? single : repeated;
        var counts = new List<(char Letter, int Count)>();
        foreach (var c in candidates)
        {
            int n = 0;
            foreach (var w in words) foreach (var ch in w) if (ch == c) n++;
            if (n > 0) counts.Add((c, n));
        }
        int first = 0, second = 0;
        foreach (var (_, n) in counts)
        {
            if (n >= first)
            {
                second = first;
                first = n;
            }
            else if (n > second) second = n;
        }
        int target = repeated.Count > 0 ? first : second;
        var hits = counts.Where(c => c.Count == target).Select(c => c.Letter).ToList();
        if (hits.Count == 0) return null;
        if (hits.Count == 1) return hits[0];
        int i = (pick ?? (k => SharedRandom.Range(0, k)))(hits.Count);
        return hits[Math.Clamp(i, 0, hits.Count - 1)];
    }

    /// <summary>The word with every hidden position replaced by the black star.</summary>
    public const char HiddenLetter = '\u2605';

    public static string Starred(string word, IReadOnlyCollection<int>? hidden)
    {
        if (hidden == null || hidden.Count == 0) return word;
        var sb = new StringBuilder(word);
        foreach (var i in hidden) if (i >= 0 && i < sb.Length) sb[i] = HiddenLetter;
        return sb.ToString();
    }

    /// <summary>
    /// One meaning line as the panel shows it: first character upper case, " - " and " / " closed up, and a full stop
    /// after a last Latin letter.
    /// </summary>
    public static string MeaningLine(string text)
    {
        var s = (text ?? "").Trim().Replace(" - ", "-", StringComparison.Ordinal).Replace(" / ", "/", StringComparison.Ordinal);
        if (s.Length == 0) return s;
        s = char.ToUpperInvariant(s[0]) + s[1..];
        char last = s[^1];
        if (last is >= 'a' and <= 'z' or >= 'A' and <= 'Z') s += ".";
        return s;
    }

    /// <summary>The stretchable background's pieces for an element height: big and small pieces and the height it takes.</summary>
    public static (int Big, int Small, int Height) Stretch(float elementHeight)
    {
        int h = (int)elementHeight;
        if (h <= 784) return (0, 0, 750);
        int e = h - 750;
        int big = e / 200;
        int rest = e % 200;
        int small = rest / 70 + (rest % 70 > 35 ? 1 : 0);
        return (big, small, 750 + 200 * big + 70 * small);
    }
}
