namespace VarnixGlyph.Content.Levels;

/// <summary>One accepted word: the form shown in the grid (upper case) and its frequency rank (0 = most common).</summary>
public sealed record LexiconWord(string Word, int Rank)
{
    /// <summary>Cells of the word: one per code point (all glyphs of the keys are in the basic plane).</summary>
    public int Length => Word.Length;
}

/// <summary>The accepted words of one language, most common first.</summary>
public sealed class Lexicon
{
    public Lexicon(string code, IEnumerable<LexiconWord> words)
    {
        Code = code;
        Words = words.OrderBy(w => w.Rank).ThenBy(w => w.Word, StringComparer.Ordinal).ToList();
        foreach (var w in Words) RankOf.TryAdd(w.Word, w.Rank);
    }

    public string Code { get; }
    public List<LexiconWord> Words { get; }
    public Dictionary<string, int> RankOf { get; } = new(StringComparer.Ordinal);

    public bool Contains(string word) => RankOf.ContainsKey(word);

    /// <summary>Forms written without their accents → the accented form, where the accented one is the common one
    /// (es MAS → MÁS, pt AGUA → ÁGUA); such a bare form is never a level word.</summary>
    public IReadOnlyDictionary<string, string> Accented { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The form without diacritics (Á → A, Ę → E); other letters stay.</summary>
    public static string Bare(string word)
    {
        var sb = new System.Text.StringBuilder(word.Length);
        foreach (var c in word.Normalize(System.Text.NormalizationForm.FormD))
            if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString().Normalize(System.Text.NormalizationForm.FormC);
    }
}
