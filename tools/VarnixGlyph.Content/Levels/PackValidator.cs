using vexel.model;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// Checks a language's levels against every rule of the packs and names the level that breaks one
/// ("en level 12: …", level numbers as the player sees them).
/// </summary>
public static class PackValidator
{
    /// <summary>Share of the levels of a daily range that must meet the daily minimum counts, so the draw ends soon.</summary>
    public const double MinDailyShare = 0.10;

    /// <param name="Pictures">When given, every level needs a drawable word and each of the first
    /// <see cref="PackGenerator.EarlyPictureLevels"/> levels two.</param>
    public sealed record Options(Lexicon? Lexicon = null, Func<string, bool>? Profane = null, bool CheckSize = true,
        LevelPictureLexicon? Pictures = null);

    public static List<string> Validate(PackLanguage language, IReadOnlyList<CombinedLevelBean> levels, Options? options = null)
    {
        options ??= new Options();
        var errors = new List<string>();
        var glyphs = KeyGlyphs.ForLanguage(language);
        var sets = new Dictionary<string, int>(StringComparer.Ordinal);
        var lastUse = new Dictionary<string, int>(StringComparer.Ordinal);
        void Fail(int g, string message) => errors.Add($"{language.Code} level {g + 1}: {message}");

        if (options.CheckSize && levels.Count < language.MinLevels)
            errors.Add($"{language.Code}: {levels.Count} levels, at least {language.MinLevels} needed");

        for (int g = 0; g < levels.Count; g++)
        {
            var level = levels[g];
            var bean = level.levelBean;
            var letters = bean.words ?? "";
            var slots = bean.PuzzleItems ?? new List<LevelPuzzleBean>();

            if (letters.Length < WordSources.MinLetters || letters.Length > WordSources.MaxLetters)
                Fail(g, $"letter set '{letters}' has {letters.Length} letters");
            foreach (var c in letters)
                if (!glyphs.Contains(c) || !KeyGlyphs.IsUpper(c)) Fail(g, $"letter '{c}' (U+{(int)c:X4}) is no upper-case key of this language");
            if (slots.Count < 2) Fail(g, $"{slots.Count} words in the grid");

            var key = PackGenerator.SortedKey(letters);
            if (sets.TryGetValue(key, out var first)) Fail(g, $"repeats the letter set of level {first + 1}");
            else sets[key] = g;

            var gridWords = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in slots)
            {
                var w = s.puzzle ?? "";
                if (!gridWords.Add(w)) Fail(g, $"'{w}' is in the grid twice");
                CheckWord(g, w, "grid word");
                if (lastUse.TryGetValue(w, out var last) && g - last <= PackGenerator.ReuseGap)
                    Fail(g, $"grid word '{w}' was a grid word of level {last + 1} already");
                lastUse[w] = g;
            }

            var placements = slots.Select(s => new Placement(s.puzzle ?? "", s.row, s.column, s.IsVertical())).ToList();
            var layoutError = CrosswordRules.Check(placements, bean.rowLength, bean.columnLength);
            if (layoutError != null) Fail(g, layoutError);
            else if (placements.Count > 0)
            {
                int rows = placements.Max(p => p.Vertical ? p.Row + p.Word.Length : p.Row + 1);
                int cols = placements.Max(p => p.Vertical ? p.Column + 1 : p.Column + p.Word.Length);
                if (rows != bean.rowLength || cols != bean.columnLength)
                    Fail(g, $"grid size {bean.rowLength}×{bean.columnLength} does not fit its words ({rows}×{cols})");
            }

            var bonus = new HashSet<string>(StringComparer.Ordinal);
            foreach (var b in level.bonusWords ?? Array.Empty<string>())
            {
                if (!bonus.Add(b)) Fail(g, $"bonus word '{b}' twice");
                if (gridWords.Contains(b)) Fail(g, $"bonus word '{b}' is also in the grid");
                CheckWord(g, b, "bonus word");
            }

            var special = level.specialWord;
            if (string.IsNullOrEmpty(special)) Fail(g, "no special word");
            else
            {
                if (!gridWords.Contains(KeyGlyphs.Upper(special))) Fail(g, $"special word '{special}' is no slot word");
                var stars = PackGenerator.StarCount(special);
                if (stars < 1 || stars > special.Length) Fail(g, $"special word '{special}' gives {stars} star cells");
            }

            if (options.Pictures != null)
            {
                var drawn = options.Pictures.DrawableWords(level);
                int wanted = PackGenerator.PicturesWanted(g);
                if (drawn.Count == 0) Fail(g, "no drawable word: the picture shows only its backdrop");
                else if (drawn.Count < wanted)
                    Fail(g, $"{drawn.Count} drawable word ({string.Join(", ", drawn.Select(d => d.Word))}), each of the first {PackGenerator.EarlyPictureLevels} levels needs {wanted}");
            }

            if (g < 10 && !(g == 0 && language.Code == "en"))
            {
                if (letters.Length > 4) Fail(g, $"an early level with {letters.Length} letters");
                if (slots.Count > 4) Fail(g, $"an early level with {slots.Count} words");
            }

            void CheckWord(int level, string w, string what)
            {
                if (w.Length < WordSources.MinLetters) Fail(level, $"{what} '{w}' is shorter than {WordSources.MinLetters}");
                if (w.Length > CrosswordRules.MaxSlot) Fail(level, $"{what} '{w}' is longer than {CrosswordRules.MaxSlot}");
                if (w.Any(c => !glyphs.Contains(c) || !KeyGlyphs.IsUpper(c))) Fail(level, $"{what} '{w}' has a character that is no upper-case key");
                if (!Spellable(w, letters)) Fail(level, $"{what} '{w}' cannot be spelled from '{letters}'");
                if (options.Lexicon != null && !options.Lexicon.Contains(w)) Fail(level, $"{what} '{w}' is not in the word list");
                if (options.Profane != null && options.Profane(w.ToLowerInvariant())) Fail(level, $"{what} '{w}' is on a profanity list");
            }
        }

        if (language.Code == "en" && levels.Count > 0)
        {
            var l0 = levels[0].levelBean;
            if (l0.words != "KITTEN" || l0.PuzzleItems.Count < 2 || l0.PuzzleItems[1].puzzle != "KITTEN")
                errors.Add("en level 1: must offer the letters KITTEN and hold KITTEN in slot 1 (the first-play guide)");
        }

        if (language.HasDaily && levels.Count > language.DailyTo)
        {
            int range = language.DailyTo - language.DailyFrom + 1, good = 0;
            for (int g = language.DailyFrom; g <= language.DailyTo; g++)
                if (levels[g].levelBean.words.Length >= language.DailyKeys && levels[g].levelBean.PuzzleItems.Count >= language.DailyWords) good++;
            if (good < range * MinDailyShare)
                errors.Add($"{language.Code}: only {good} of the {range} daily levels {language.DailyFrom}–{language.DailyTo} have {language.DailyKeys}+ letters and {language.DailyWords}+ words");
        }
        return errors;
    }

    public static bool Spellable(string word, string letters)
    {
        var pool = letters.ToList();
        foreach (var c in word)
            if (!pool.Remove(c)) return false;
        return true;
    }
}
