/*
 * Runs PackValidator.Validate over tiny hand-made packs and checks the messages it returns. Good
 * builds a fresh valid two-level pack on each call, because the cases in Broken change it in
 * place. The theory first shows that the untouched pack gives no errors, then applies one change
 * and looks for the expected message. The other tests cover rules about the pack as a whole, the
 * optional word sources and the daily range.
 */
using VarnixGlyph.Content.Levels;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

public class PackValidatorTests
{
    /// <summary>
    /// Direction 0 runs along a row and 1 down a column. A("CAT", 0, 0) and D("ACT", 0, 1)
    /// therefore cross on the A at row 0, column 1; moving a slot by one cell breaks the crossing.
    /// </summary>
    private static LevelPuzzleBean A(string w, int r, int c) => new() { puzzle = w, row = r, column = c, direction = 0 };
    private static LevelPuzzleBean D(string w, int r, int c) => new() { puzzle = w, row = r, column = c, direction = 1 };

    /// <summary>
    /// The special word must be one of the slot words, compared without regard to case: "caT"
    /// passes for the slot CAT.
    /// </summary>
    private static CombinedLevelBean Level(string letters, int rows, int cols, string special, string[] bonus, params LevelPuzzleBean[] slots) =>
        new()
        {
            levelBean = new LevelBean { words = letters, rowLength = rows, columnLength = cols, PuzzleItems = slots.ToList() },
            bonusWords = bonus,
            specialWord = special,
        };

    // Two good Dutch levels: no first-play word, no daily range.
    private static List<CombinedLevelBean> Good() => new()
    {
        Level("TAC", 3, 3, "caT", new[] { "TAC" }, A("CAT", 0, 0), D("ACT", 0, 1)),
        Level("GOD", 3, 3, "doG", Array.Empty<string>(), A("DOG", 0, 0), D("GOD", 0, 2)),
    };

    private static readonly PackLanguage Nl = PackLanguage.ByCode("nl");

    // name, how the good pack is broken, the message expected (with the level it names)
    public static TheoryData<string, Action<List<CombinedLevelBean>>, string> Broken => new()
    {
        { "lower-case letter", p => p[0].levelBean.words = "TAc", "nl level 1: letter 'c'" },
        { "letter of another alphabet", p => p[1].levelBean.words = "GOДD"[..2] + "Д", "nl level 2: letter 'Д'" },
        { "too many letters", p => p[1].levelBean.words = "GODABCDE", "nl level 2: letter set 'GODABCDE' has 8 letters" },
        { "word not spellable", p => p[0].bonusWords = new[] { "TAT" }, "nl level 1: bonus word 'TAT' cannot be spelled" },
        { "bonus word in the grid", p => p[0].bonusWords = new[] { "ACT" }, "nl level 1: bonus word 'ACT' is also in the grid" },
        { "same letter set twice", p => p[1] = Level("CTA", 3, 3, "Cat", Array.Empty<string>(), A("CAT", 0, 0), D("ACT", 0, 1)), "nl level 2: repeats the letter set of level 1" },
        { "grid word reused too soon", p => p[1] = Level("TACO", 3, 4, "caT", Array.Empty<string>(), A("TACO", 0, 0), D("ACT", 0, 1)), "nl level 2: grid word 'ACT' was a grid word of level 1" },
        { "special word is no slot", p => p[1].specialWord = "caT", "nl level 2: special word 'caT' is no slot word" },
        { "no special word", p => p[0].specialWord = null, "nl level 1: no special word" },
        { "grid breaks a layout rule", p => p[1].levelBean.PuzzleItems[1].column = 1, "nl level 2: slot 1 'GOD' puts" },
        { "grid size does not fit", p => p[0].levelBean.columnLength = 5, "nl level 1: grid size 3×5" },
        { "one word only", p => p[1].levelBean.PuzzleItems.RemoveAt(1), "nl level 2: 1 words in the grid" },
        { "early level too big", p => p[1] = Level("GODSEN", 3, 3, "doG", Array.Empty<string>(), A("DOG", 0, 0), D("GOD", 0, 2)), "nl level 2: an early level with 6 letters" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Names_the_level_that_breaks_a_rule(string name, Action<List<CombinedLevelBean>> breakIt, string expected)
    {
        // CheckSize is off because two levels are far below the required count, and that message
        // would hide whether the sample pack is otherwise valid.
        Assert.Empty(PackValidator.Validate(Nl, Good(), new PackValidator.Options(CheckSize: false)));
        var pack = Good();
        // The changes index levels from 0 while messages count from 1, so p[1] is reported as
        // "level 2". In the alphabet case, [..2] keeps "GO" and the result is "GOД". In the reuse
        // case, TACO has a letter set of its own, so the repeat lies in the grid word ACT.
        breakIt(pack);
        var errors = PackValidator.Validate(Nl, pack, new PackValidator.Options(CheckSize: false));
        // One change may break several rules, so any message with the expected start is enough.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", errors)}");
    }

    [Fact]
    public void Pack_wide_rules()
    {
        // Too few levels.
        Assert.Contains("nl: 2 levels, at least 485 needed", PackValidator.Validate(Nl, Good()));

        // English level 1 must be the KITTEN level of the first-play guide.
        var en = PackLanguage.ByCode("en");
        // The Dutch sample opens with the letters TAC, so checking it as English has to trip the
        // rule for the first level.
        var errors = PackValidator.Validate(en, Good(), new PackValidator.Options(CheckSize: false));
        Assert.Contains(errors, e => e.StartsWith("en level 1: must offer the letters KITTEN", StringComparison.Ordinal));

        // Word list and profanity, when the sources are at hand.
        var lexicon = new Lexicon("nl", new[] { new LexiconWord("CAT", 1), new LexiconWord("ACT", 2), new LexiconWord("DOG", 3), new LexiconWord("GOD", 4) });
        // The word list holds the four grid words but not the bonus word TAC. The profanity test
        // receives words in lower case, hence "god" for the slot GOD.
        errors = PackValidator.Validate(Nl, Good(), new PackValidator.Options(lexicon, w => w == "god", CheckSize: false));
        // Comparing the whole list also proves that nothing else is reported and that messages
        // follow level order.
        Assert.Equal(new[] { "nl level 1: bonus word 'TAC' is not in the word list", "nl level 2: grid word 'GOD' is on a profanity list" }, errors);
    }

    [Fact]
    public void Daily_range_needs_enough_big_levels()
    {
        var pl = PackLanguage.ByCode("pl"); // daily levels 100–749 need 6 letters and 6 words
        var pack = new List<CombinedLevelBean>();
        // 750 levels fill indexes 0 to 749, so the range 100–749 is complete with 749 - 100 + 1 =
        // 650 levels. Each has three letters and two words, so none qualifies. Calling Good in the
        // loop makes every level a separate object.
        for (int i = 0; i < 750; i++) pack.Add(Good()[i % 2]);
        var errors = PackValidator.Validate(pl, pack, new PackValidator.Options(CheckSize: false));
        // Repeating two levels breaks the reuse rules as well, so only this message is looked for.
        Assert.Contains("pl: only 0 of the 650 daily levels 100–749 have 6+ letters and 6+ words", errors);
    }
}
