/*
 * Checks a finished level pack and returns its rule breaches as messages; an empty list means the
 * pack passed. Validate walks the levels in order, testing letters, grid, bonus words, special
 * word and pictures, and carries two dictionaries from level to level to catch repeated letter
 * sets and words reused too soon. After the walk come the checks on the pack as a whole: the
 * English first level, ReviewedRules where they apply, and the daily range. A breach is recorded
 * and the checking goes on, so one run can report many problems. The level order matters, since
 * reuse, early levels, bands and the daily range all go by position.
 */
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
    /// <param name="Blocked">The reviewed block lists: no level word may be on them.</param>
    /// <param name="ReviewedPictures">The picture words a reviewer accepted for this language: only they may be drawn.</param>
    /// <param name="ReviewRules">Holds the pack to the rules of the reviewed packs (variety, difficulty plan, pictures
    /// drawn from the grid); by default the languages whose pack was rebuilt under them.</param>
    public sealed record Options(Lexicon? Lexicon = null, Func<string, bool>? Profane = null, bool CheckSize = true,
        LevelPictureLexicon? Pictures = null, BlockList? Blocked = null, IReadOnlySet<string>? ReviewedPictures = null,
        bool? ReviewRules = null);

    /// <summary>Two levels this close to each other (in level numbers) may share at most a third of their grid words.</summary>
    public const int VarietyWindow = 50;
    /// <summary>Size of the bands of the difficulty plan: each band's mean letters and words are at least the previous band's.</summary>
    public const int BandSize = 50;
    /// <summary>The first levels take their grid words from this many most frequent words.</summary>
    public const int EarlyLevels = 20, EarlyRank = 3000;
    /// <summary>Share of the levels whose picture must show a grid word.</summary>
    public const double GridPictureShare = 0.95;
    /// <summary>Share of the levels one artwork may be drawn in at most.</summary>
    public const double ArtShare = 0.03;

    /// <summary>The levels a grid word may be used in: 1 % of the pack, at least 5.</summary>
    public static int MaxGridUses(int levels) => Math.Max(5, levels / 100);

    /// <summary>The levels one artwork may be drawn in (at least one).</summary>
    public static int MaxArtUses(int levels) => Math.Max(1, (int)(levels * ArtShare));

    /// <summary>
    /// Without options only the size and the rules that need no outside data are checked: a null
    /// Lexicon, Profane, Pictures or Blocked switches its own check off.
    /// </summary>
    public static List<string> Validate(PackLanguage language, IReadOnlyList<CombinedLevelBean> levels, Options? options = null)
    {
        options ??= new Options();
        var errors = new List<string>();
        var glyphs = KeyGlyphs.ForLanguage(language);
        // Maps a letter-set key to the first level that had it, while lastUse maps a grid word to
        // the latest level that used it. Both hold zero-based indexes and must outlive the loop
        // body.
        var sets = new Dictionary<string, int>(StringComparer.Ordinal);
        var lastUse = new Dictionary<string, int>(StringComparer.Ordinal);
        // Takes the zero-based index and adds 1 for the message, so callers pass g unchanged.
        void Fail(int g, string message) => errors.Add($"{language.Code} level {g + 1}: {message}");

        // Turning CheckSize off lets a pack shorter than the language's minimum be checked for its
        // other rules.
        if (options.CheckSize && levels.Count < language.MinLevels)
            errors.Add($"{language.Code}: {levels.Count} levels, at least {language.MinLevels} needed");

        for (int g = 0; g < levels.Count; g++)
        {
            var level = levels[g];
            var bean = level.levelBean;
            // A null letter string or slot list is read as empty here, so the checks on letters
            // and slots below can report it as a count.
            var letters = bean.words ?? "";
            var slots = bean.PuzzleItems ?? new List<LevelPuzzleBean>();

            if (letters.Length < WordSources.MinLetters || letters.Length > WordSources.MaxLetters)
                Fail(g, $"letter set '{letters}' has {letters.Length} letters");
            foreach (var c in letters)
                if (!glyphs.Contains(c) || !KeyGlyphs.IsUpper(c)) Fail(g, $"letter '{c}' (U+{(int)c:X4}) is no upper-case key of this language");
            if (slots.Count < 2) Fail(g, $"{slots.Count} words in the grid");

            var key = PackGenerator.SortedKey(letters);
            // Only a new key is stored, so each repeat is reported against the first holder: if
            // levels 3, 8 and 12 share a key, both 8 and 12 name level 3.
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
                // Stored even when the word has just failed, so the gap is measured from the
                // nearest earlier use and not from the first one.
                lastUse[w] = g;
            }

            var placements = slots.Select(s => new Placement(s.puzzle ?? "", s.row, s.column, s.IsVertical())).ToList();
            // A null result means the layout is valid. The size test below runs only then, and
            // only with at least one word, because Max throws on an empty sequence.
            var layoutError = CrosswordRules.Check(placements, bean.rowLength, bean.columnLength);
            if (layoutError != null) Fail(g, layoutError);
            else if (placements.Count > 0)
            {
                // A word stretches along one axis and takes a single cell on the other. A vertical
                // three-letter word at row 2, column 0 needs 2 + 3 = 5 rows and 1 column. The
                // stored size must equal the largest such extents, so spare rows at the bottom or
                // columns at the right fail too.
                int rows = placements.Max(p => p.Vertical ? p.Row + p.Word.Length : p.Row + 1);
                int cols = placements.Max(p => p.Vertical ? p.Column + 1 : p.Column + p.Word.Length);
                if (rows != bean.rowLength || cols != bean.columnLength)
                    Fail(g, $"grid size {bean.rowLength}×{bean.columnLength} does not fit its words ({rows}×{cols})");
            }

            var bonus = new HashSet<string>(StringComparer.Ordinal);
            // Bonus words are optional, and null counts as none. Those present must be distinct
            // and absent from the grid, and they pass the same word checks as grid words.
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
                // Upper-cased only for the lookup, because grid words are stored in capitals;
                // StarCount below gets the word as it is stored. The count must lie between 1 and
                // the word's length.
                if (!gridWords.Contains(KeyGlyphs.Upper(special))) Fail(g, $"special word '{special}' is no slot word");
                var stars = PackGenerator.StarCount(special);
                if (stars < 1 || stars > special.Length) Fail(g, $"special word '{special}' gives {stars} star cells");
            }

            if (options.Pictures != null)
            {
                var drawn = options.Pictures.DrawableWords(level);
                // An explicit ReviewRules takes precedence over the language's own flag, as it
                // does for ReviewedRules further down, so both places judge a pack by the same
                // regime.
                int wanted = PackGenerator.PicturesWanted(g, options.ReviewRules ?? language.Reviewed);
                if (drawn.Count == 0) Fail(g, "no drawable word: the picture shows only its backdrop");
                else if (drawn.Count < wanted)
                    Fail(g, $"{drawn.Count} drawable word ({string.Join(", ", drawn.Select(d => d.Word))}), each of the first {PackGenerator.EarlyPictureLevels} levels needs {wanted}");
            }

            // The first ten levels may have at most four letters and four grid words. The first
            // English level is exempt because it must offer the six letters of KITTEN, which is
            // checked after the loop.
            if (g < 10 && !(g == 0 && language.Code == "en"))
            {
                if (letters.Length > 4) Fail(g, $"an early level with {letters.Length} letters");
                if (slots.Count > 4) Fail(g, $"an early level with {slots.Count} words");
            }

            // Reports each rule the word breaks, not just the first. It sits inside the loop to
            // capture this level's letters, and its level parameter is the zero-based index,
            // hiding the outer variable of that name. The profanity and block lists are asked in
            // lower case, the lexicon in the capitals of the grid.
            void CheckWord(int level, string w, string what)
            {
                if (w.Length < WordSources.MinLetters) Fail(level, $"{what} '{w}' is shorter than {WordSources.MinLetters}");
                if (w.Length > CrosswordRules.MaxSlot) Fail(level, $"{what} '{w}' is longer than {CrosswordRules.MaxSlot}");
                if (w.Any(c => !glyphs.Contains(c) || !KeyGlyphs.IsUpper(c))) Fail(level, $"{what} '{w}' has a character that is no upper-case key");
                if (!Spellable(w, letters)) Fail(level, $"{what} '{w}' cannot be spelled from '{letters}'");
                if (options.Lexicon != null && !options.Lexicon.Contains(w)) Fail(level, $"{what} '{w}' is not in the word list");
                if (options.Profane != null && options.Profane(w.ToLowerInvariant())) Fail(level, $"{what} '{w}' is on a profanity list");
                if (options.Blocked != null && options.Blocked.Contains(language.Code, w.ToLowerInvariant())) Fail(level, $"{what} '{w}' is on the reviewed block list");
                // Being in the word list is not enough: a word with an entry in Accented fails as
                // well, and the message gives the accented spelling.
                if (options.Lexicon != null && options.Lexicon.Accented.TryGetValue(w, out var accented)) Fail(level, $"{what} '{w}' is written '{accented}' where it is common");
            }
        }

        if (language.Code == "en" && levels.Count > 0)
        {
            var l0 = levels[0].levelBean;
            // Slots count from 0 here, so KITTEN must be the second entry and the grid needs at
            // least two.
            if (l0.words != "KITTEN" || l0.PuzzleItems.Count < 2 || l0.PuzzleItems[1].puzzle != "KITTEN")
                errors.Add("en level 1: must offer the letters KITTEN and hold KITTEN in slot 1 (the first-play guide)");
        }

        if (options.ReviewRules ?? language.Reviewed) errors.AddRange(ReviewedRules(language, levels, options));

        // The count must exceed DailyTo because the loop below indexes up to and including it. A
        // shorter pack gets no daily check.
        if (language.HasDaily && levels.Count > language.DailyTo)
        {
            // Both bounds belong to the range: for "en" it is 3979 - 403 + 1 = 3577 levels. A
            // tenth is 357.7, so 357 good levels fail and 358 pass. A level is good only if it
            // meets both the letter and the word minimum.
            int range = language.DailyTo - language.DailyFrom + 1, good = 0;
            for (int g = language.DailyFrom; g <= language.DailyTo; g++)
                if (levels[g].levelBean.words.Length >= language.DailyKeys && levels[g].levelBean.PuzzleItems.Count >= language.DailyWords) good++;
            if (good < range * MinDailyShare)
                errors.Add($"{language.Code}: only {good} of the {range} daily levels {language.DailyFrom}–{language.DailyTo} have {language.DailyKeys}+ letters and {language.DailyWords}+ words");
        }
        return errors;
    }

    /// <summary>Variety, the difficulty plan, common early words and pictures drawn from the grid.</summary>
    public static List<string> ReviewedRules(PackLanguage language, IReadOnlyList<CombinedLevelBean> levels, Options options)
    {
        var errors = new List<string>();
        var code = language.Code;
        // One set per level, at the same index as in levels. Being sets, they count a word once
        // per level in the checks below.
        var grids = levels.Select(l => (l.levelBean.PuzzleItems ?? new List<LevelPuzzleBean>()).Select(p => p.puzzle ?? "")
            .ToHashSet(StringComparer.Ordinal)).ToList();

        // Visits each pair of levels within the window once, with b the later one, which is the
        // level the message blames.
        for (int a = 0; a < levels.Count; a++)
            for (int b = a + 1; b < levels.Count && b - a <= VarietyWindow; b++)
            {
                int shared = grids[a].Count(grids[b].Contains);
                int smaller = Math.Min(grids[a].Count, grids[b].Count);
                // Whole-number form of "more than a third of the smaller grid". With 9 words in
                // the smaller grid, 3 shared pass (9 > 9 is false) and 4 fail (12 > 9). With 2
                // words, a single shared one fails. An empty grid shares nothing and passes.
                if (shared * 3 > smaller)
                    errors.Add($"{code} level {b + 1}: shares {shared} of {smaller} grid words with level {a + 1} ({string.Join(", ", grids[a].Where(grids[b].Contains).Order(StringComparer.Ordinal))})");
            }

        // The division drops the fraction: 750 levels allow 7 uses, while 485 would give 4 and are
        // raised to 5. The words are sorted before reporting, so the messages come in a stable
        // order.
        int maxUses = MaxGridUses(levels.Count);
        foreach (var (word, uses) in grids.SelectMany(g => g).GroupBy(w => w, StringComparer.Ordinal).Select(g => (g.Key, g.Count())).OrderBy(x => x.Key, StringComparer.Ordinal))
            if (uses > maxUses) errors.Add($"{code}: grid word '{word}' is in {uses} levels, at most {maxUses} allowed");

        (double Letters, double Words) Mean(int from, int to)
        {
            // Covers from up to but not including to. Average throws on an empty sequence, so a
            // caller must pass a span holding at least one level.
            int n = to - from;
            return (levels.Skip(from).Take(n).Average(l => (double)(l.levelBean.words ?? "").Length),
                levels.Skip(from).Take(n).Average(l => (double)(l.levelBean.PuzzleItems?.Count ?? 0)));
        }
        // Starts at the second band, as the first has nothing to be compared with, so a pack of 50
        // levels or fewer passes untested. The last band may be short: with 485 levels, levels
        // 451–485 are measured against 401–450. Each band is compared only with the one just
        // before it.
        for (int start = BandSize; start < levels.Count; start += BandSize)
        {
            var before = Mean(start - BandSize, start);
            var now = Mean(start, Math.Min(levels.Count, start + BandSize));
            string Band(int s) => $"levels {s + 1}–{Math.Min(levels.Count, s + BandSize)}";
            // Equal averages are allowed, and the small tolerance keeps floating-point rounding
            // from failing them.
            if (now.Letters < before.Letters - 1e-9)
                errors.Add($"{code} {Band(start)}: {now.Letters:0.00} letters on average, fewer than the {before.Letters:0.00} of {Band(start - BandSize)}");
            if (now.Words < before.Words - 1e-9)
                errors.Add($"{code} {Band(start)}: {now.Words:0.00} grid words on average, fewer than the {before.Words:0.00} of {Band(start - BandSize)}");
        }

        if (options.Lexicon != null)
            for (int g = 0; g < Math.Min(EarlyLevels, levels.Count); g++)
                foreach (var w in grids[g])
                {
                    if (g == 0 && code == "en" && w == "KITTEN") continue; // the first-play guide's word
                    // Ranks up to 2999 pass. A word without a rank is not reported here.
                    if (options.Lexicon.RankOf.TryGetValue(w, out var rank) && rank >= EarlyRank)
                        errors.Add($"{code} level {g + 1}: grid word '{w}' is at frequency rank {rank}, the first {EarlyLevels} levels take the {EarlyRank} most frequent words");
                }

        if (options.Pictures != null)
        {
            int withGrid = 0;
            var artUses = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int g = 0; g < levels.Count; g++)
            {
                var drawn = options.Pictures.DrawableWords(levels[g]);
                // One drawn word that is not a bonus word is enough for the level to count as
                // showing its grid.
                if (drawn.Any(d => !d.Bonus)) withGrid++;
                foreach (var d in drawn)
                {
                    artUses[d.Art] = artUses.GetValueOrDefault(d.Art) + 1;
                    // Without a reviewed list any picture word is accepted.
                    if (options.ReviewedPictures != null && !options.ReviewedPictures.Contains(d.Word))
                        errors.Add($"{code} level {g + 1}: picture word '{d.Word}' is not in the reviewed picture list");
                }
            }
            // The share is not rounded: 485 levels give 460.75, so 461 must draw a grid word.
            if (levels.Count > 0 && withGrid < levels.Count * GridPictureShare)
                errors.Add($"{code}: {withGrid} of {levels.Count} levels ({100.0 * withGrid / levels.Count:0.0} %) draw a grid word, {GridPictureShare * 100:0} % needed");
            // The limit is cut to a whole number, so 485 levels (14.55) allow 14 uses of one
            // artwork.
            int maxArt = MaxArtUses(levels.Count);
            foreach (var (art, uses) in artUses.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value)))
                if (uses > maxArt) errors.Add($"{code}: artwork {art} is drawn in {uses} levels, at most {maxArt} allowed");
        }
        return errors;
    }

    /// <summary>
    /// Uses each letter as often as it occurs in letters, because Remove takes out one copy and
    /// returns false when none is left. From KITTEN, TENT works with its two Ts, but INN fails at
    /// the second N. Case matters, and an empty word counts as spellable.
    /// </summary>
    public static bool Spellable(string word, string letters)
    {
        var pool = letters.ToList();
        foreach (var c in word)
            if (!pool.Remove(c)) return false;
        return true;
    }
}
