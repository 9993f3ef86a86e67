/*
 * Tests the stricter rules for reviewed packs: repeated words, growth from band to band, common
 * early words and picture coverage. Good and Art build a matching pack and picture map of 120
 * levels that satisfy every rule; each case in Broken changes the pack, the options or both, and
 * names the message it should cause. The later tests cover the block list and accented spellings,
 * first through Validate and then on BlockList and WordSources alone.
 */
using VarnixGlyph.Content.Levels;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

/// <summary>The rules of the reviewed packs: each case breaks one rule of a pack that keeps them all.</summary>
public class ReviewedRulesTests
{
    private static readonly PackLanguage Nl = PackLanguage.ByCode("nl");

    /// <summary>
    /// Slots carry only their word, with no position, so these levels suit the reviewed rules but
    /// not the layout checks. At least one grid word is needed, because the first is also the
    /// special word.
    /// </summary>
    private static CombinedLevelBean Level(string letters, params string[] grid) => new()
    {
        levelBean = new LevelBean { words = letters, PuzzleItems = grid.Select(w => new LevelPuzzleBean { puzzle = w }).ToList() },
        bonusWords = Array.Empty<string>(),
        specialWord = grid[0],
    };

    // 120 levels in three bands, sizes growing, every grid word its own (W0A, W0B, W0C, …), every level drawing its
    // first word (artwork "a<g>").
    private static List<CombinedLevelBean> Good() => Enumerable.Range(0, 120)
        .Select(g => Level(g < 50 ? "ABCD" : "ABCDE", Enumerable.Range(0, g < 50 ? 3 : 4).Select(k => $"W{g}{(char)('A' + k)}").ToArray()))
        .ToList();

    /// <summary>
    /// Each level's first word gets an artwork of its own, so all 120 levels draw a word and no
    /// picture repeats.
    /// </summary>
    private static Dictionary<string, string> Art() => Enumerable.Range(0, 120).ToDictionary(g => $"W{g}A", g => $"a{g}");

    /// <summary>
    /// The word list and the reviewed set stay null unless a case passes them, and the good pack
    /// must be clean without them.
    /// </summary>
    private static PackValidator.Options Options(Dictionary<string, string>? art = null, Lexicon? lexicon = null, IReadOnlySet<string>? reviewed = null) =>
        new(lexicon, Pictures: new LevelPictureLexicon("nl", art ?? Art()), ReviewedPictures: reviewed, ReviewRules: true);

    /// <summary>
    /// Indexes count from 0 and messages from 1, so p[70] is level 71. It shares two words with
    /// level 21, which has just three, and 2/3 is over a third; sharing W0B with level 1 is exactly
    /// 1/3 and passes. Removing one slot from the last band gives (19 × 4 + 3) / 20 = 3.95 words.
    /// Seven levels without a picture leave 113/120 = 94.2 %, and 3 % of 120 is 3.6, so three uses
    /// of one artwork are allowed.
    /// </summary>
    public static TheoryData<string, Func<List<CombinedLevelBean>, PackValidator.Options>, string> Broken => new()
    {
        { "two levels 50 apart share more than a third", p => { p[70] = Level("ABCDE", "W20A", "W20B", "X1", "X2"); return Options(); },
          "nl level 71: shares 2 of 3 grid words with level 21 (W20A, W20B)" },
        { "a third is still fine, but not one level nearer", p => { p[51] = Level("ABCDE", "W0B", "X1", "X2", "X3"); return Options(); },
          "NONE" },
        { "a grid word in more than 5 levels", p => { foreach (var g in new[] { 0, 20, 40, 60, 80, 100 }) p[g].levelBean.PuzzleItems[2].puzzle = "OFTEN"; return Options(); },
          "nl: grid word 'OFTEN' is in 6 levels, at most 5 allowed" },
        { "a band with fewer letters", p => { for (int g = 100; g < 120; g++) p[g].levelBean.words = "ABC"; return Options(); },
          "nl levels 101–120: 3.00 letters on average, fewer than the 5.00 of levels 51–100" },
        { "a band with fewer words", p => { p[110].levelBean.PuzzleItems.RemoveAt(3); return Options(); },
          "nl levels 101–120: 3.95 grid words on average, fewer than the 4.00 of levels 51–100" },
        { "a rare word in the first twenty levels", p => Options(lexicon: new Lexicon("nl", Good().SelectMany(l => l.levelBean.PuzzleItems).Select((s, i) => new LexiconWord(s.puzzle, s.puzzle == "W7B" ? 3000 : i)))),
          "nl level 8: grid word 'W7B' is at frequency rank 3000" },
        { "too few levels draw a grid word", p => { var art = Art(); foreach (var g in Enumerable.Range(0, 7)) art.Remove($"W{g}A"); return Options(art); },
          "nl: 113 of 120 levels (94.2 %) draw a grid word, 95 % needed" },
        { "one artwork in more than 3 % of the levels", p => { var art = Art(); foreach (var g in Enumerable.Range(0, 4)) art[$"W{g}A"] = "same"; return Options(art); },
          "nl: artwork same is drawn in 4 levels, at most 3 allowed" },
        { "a drawn word nobody reviewed", p => Options(reviewed: Art().Keys.Where(w => w != "W9A").ToHashSet()),
          "nl level 10: picture word 'W9A' is not in the reviewed picture list" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Names_what_breaks_a_reviewed_rule(string name, Func<List<CombinedLevelBean>, PackValidator.Options> breakIt, string expected)
    {
        // The untouched pack has to be clean first, or a message found later might not come from
        // the change.
        Assert.Empty(PackValidator.ReviewedRules(Nl, Good(), Options()));
        var pack = Good();
        // breakIt runs while the arguments are evaluated, so the pack is already changed when
        // ReviewedRules starts reading it.
        var errors = PackValidator.ReviewedRules(Nl, pack, breakIt(pack));
        // "NONE" is a marker, not a message: that case stays within the limits and must report
        // nothing.
        if (expected == "NONE") Assert.True(errors.Count == 0, $"{name}: {string.Join(" | ", errors)}");
        else Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", errors)}");
    }

    [Fact]
    public void Blocked_and_unaccented_words_are_named_in_every_level()
    {
        var es = PackLanguage.ByCode("es");
        var blocked = new BlockList();
        // Add returns the faults it found, so an empty result means the '#' line was skipped and
        // the entry accepted.
        Assert.Empty(blocked.Add("es", "block/es.txt", new[] { "# a comment", "joden | vulgar | form of joder" }));
        // The word list knows only the accented MÁS, and Accented maps the bare MAS to it, which
        // is what the second message reports.
        var lexicon = new Lexicon("es", new[] { new LexiconWord("MÁS", 1), new LexiconWord("SAL", 2) })
        { Accented = new Dictionary<string, string> { ["MAS"] = "MÁS" } };
        // PuzzleItems = { … } without "new" adds to the list the bean already holds, so LevelBean
        // has to create that list itself.
        var level = new CombinedLevelBean
        {
            levelBean = new LevelBean { words = "JODENAS", rowLength = 1, columnLength = 5, PuzzleItems = { new() { puzzle = "JODEN" }, new() { puzzle = "MAS", row = 2, column = 0 } } },
            bonusWords = Array.Empty<string>(),
            specialWord = "joDEN",
        };
        var errors = PackValidator.Validate(es, new[] { level }, new PackValidator.Options(lexicon, CheckSize: false, Blocked: blocked));
        // The entry is written "joden" and the slot JODEN, so the match ignores case. Contains is
        // used because this rough level may break other rules too.
        Assert.Contains("es level 1: grid word 'JODEN' is on the reviewed block list", errors);
        Assert.Contains("es level 1: grid word 'MAS' is written 'MÁS' where it is common", errors);
    }

    /// <summary>
    /// An entry reads word | kind | reason. A third field that is blank counts as missing, and an
    /// unknown kind is refused even when a reason is given. Assert.Single also demands exactly one
    /// fault for each line.
    /// </summary>
    [Theory]
    [InlineData("joden | vulgar", "block/es.txt line 1: 'joden | vulgar' has no reason")]
    [InlineData("joden | vulgar | ", "block/es.txt line 1: 'joden | vulgar |' has no reason")]
    [InlineData("joden", "block/es.txt line 1: 'joden' has no reason")]
    [InlineData("joden | rude | a reason", "block/es.txt line 1: unknown kind 'rude'")]
    public void A_block_entry_needs_a_kind_and_a_reason(string line, string fault) =>
        Assert.StartsWith(fault, Assert.Single(new BlockList().Add("es", "block/es.txt", new[] { line })), StringComparison.Ordinal);

    /// <summary>
    /// A lower rank means a more common word. MÁS at 3 beats MAS at 5, so the bare form is mapped
    /// to the accented one; ESTA at 2 beats ESTÁ at 9 and gets no entry.
    /// </summary>
    [Theory]
    [InlineData("es", "MAS", 5, "MÁS", 3, "MÁS")]      // the accented form is the common one: the bare one goes
    [InlineData("es", "ESTA", 2, "ESTÁ", 9, null)]      // both common, the bare one more so: both stay
    [InlineData("ru", "ЕЛКА", 5, "ЁЛКА", 3, null)]      // Russian folds Ё before this rule
    public void Bare_forms_give_way_to_more_common_accented_ones(string code, string bare, int bareRank, string accented, int accentedRank, string? expected)
    {
        var map = WordSources.AccentedForms(PackLanguage.ByCode(code), new[] { new LexiconWord(bare, bareRank), new LexiconWord(accented, accentedRank) });
        // The map goes from bare to accented form, and a bare word that stays has no key, which
        // GetValueOrDefault turns into the expected null.
        Assert.Equal(expected, map.GetValueOrDefault(bare));
    }
}
