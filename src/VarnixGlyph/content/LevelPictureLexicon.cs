using System.Text.Json;

namespace vexel.model;

/// <summary>
/// The picture words of one level language: a level word (upper case, as the grid shows it) → the name of its
/// artwork in the "Sprite/LevelArt/LevelArt" set (the emoji's code points in hex, joined by '-').
/// Stored as "vexel/level/{code}/picture_lexicon.json": {"language": "en", "words": {"CAT": "1f408", …}}.
/// </summary>
public sealed class LevelPictureLexicon
{
    public const string PathFormat = "vexel/level/{0}/picture_lexicon";

    /// <summary>Grid words drawn at most; more would be too small to recognise in a 600 × 400 picture.</summary>
    public const int MaxDrawn = 4;

    public LevelPictureLexicon(string code, IReadOnlyDictionary<string, string> words)
    {
        Code = code;
        Words = words;
    }

    public string Code { get; }
    public IReadOnlyDictionary<string, string> Words { get; }

    public static LevelPictureLexicon Empty(string code) => new(code, new Dictionary<string, string>());

    public static LevelPictureLexicon Parse(string code, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.RootElement.TryGetProperty("words", out var w) && w.ValueKind == JsonValueKind.Object)
            foreach (var p in w.EnumerateObject())
                if (p.Value.GetString() is { Length: > 0 } art) words[p.Name] = art;
        return new LevelPictureLexicon(code, words);
    }

    /// <summary>
    /// The words a level's picture shows, each with its artwork: the picture words of the grid in slot order (one per
    /// artwork, at most <see cref="MaxDrawn"/>); when the grid has fewer than two, bonus words fill up to two.
    /// </summary>
    public List<(string Word, string Art, bool Bonus)> DrawableWords(CombinedLevelBean level)
    {
        var result = new List<(string, string, bool)>();
        var arts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in level.levelBean.PuzzleItems)
        {
            if (result.Count >= MaxDrawn) break;
            if (Words.TryGetValue(slot.puzzle, out var art) && arts.Add(art)) result.Add((slot.puzzle, art, false));
        }
        foreach (var b in level.bonusWords)
        {
            if (result.Count >= 2) break;
            if (Words.TryGetValue(b, out var art) && arts.Add(art)) result.Add((b, art, true));
        }
        return result;
    }
}
