using VarnixGlyph.WordGrid;

namespace VarnixGlyph.Tests.WordGrid;

/// <summary>The hint tools' rules apart from the board: hint cell, multi-letter choice, starred words, meaning lines, stretch.</summary>
public class HintRulesTests
{
    // Words of lengths 3, 2, 4; the open cells are given as "word:letter".
    [Theory]
    [InlineData(0, 0, "", 0, 0)]          // nothing open: the first letter of the first word
    [InlineData(0, 0, "0:0", 0, 1)]       // then the first letter of the next word
    [InlineData(0, 0, "0:0 1:0 2:0", 1, 0)] // every first letter open: the second letters, from the first word
    [InlineData(2, 0, "", 2, 0)]          // the scan goes on from where it stood
    [InlineData(2, 1, "", 2, 2)]          // word 1 has no third letter
    [InlineData(3, 0, "", 3, 2)]          // only the long word has a fourth letter
    public void The_hint_opens_the_first_letters_of_every_word_first(int fromX, int fromY, string open, int x, int y)
    {
        var lengths = new[] { 3, 2, 4 };
        var opened = open.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(':')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
        var cell = HintRules.NextHintCell((fromX, fromY), lengths, (w, l) => opened.Contains((w, l)));
        Assert.Equal((x, y), cell);
    }

    [Fact]
    public void A_board_with_every_cell_open_gives_no_hint_cell() =>
        Assert.Null(HintRules.NextHintCell((0, 0), new[] { 3, 3 }, (_, _) => true));

    [Theory]
    // All single letters: counts C2 A3 T1 S3, the second highest is 3 as well, so A or S.
    [InlineData("CATS", "CA,CS,AS,AT,S", 0, 'A')]
    [InlineData("CATS", "CA,CS,AS,AT,S", 1, 'S')]
    // L is repeated: the candidates are B and A, and the target is the highest of their counts.
    [InlineData("BALL", "BALL,ALL,LAB", 0, 'A')]
    // No single letter: every repeated letter is a candidate.
    [InlineData("TOOT", "TOOT,TOT", 0, 'T')]
    // All single, counts C1 U1 P2 E1: the second highest (1) is held by three letters; the pick takes one.
    [InlineData("CUPE", "CUP,PE", 2, 'E')]
    public void The_multi_letter_hint_takes_the_letter_with_the_target_count(string letters, string words, int pick, char expected)
    {
        var letter = HintRules.SelectLetterSecond(letters, words.Split(','), k => pick % k);
        Assert.Equal(expected, letter);
    }

    [Fact]
    public void No_letter_is_chosen_when_no_candidate_has_the_target_count() =>
        // Single letters X and Y occur in no word; nothing has a count.
        Assert.Null(HintRules.SelectLetterSecond("XYAA", new[] { "AA" }));

    [Theory]
    [InlineData("CAT", new[] { 1 }, "C★T")]
    [InlineData("CAT", new int[0], "CAT")]
    [InlineData("HOUSE", new[] { 0, 4 }, "★OUS★")]
    public void Hidden_letters_are_starred(string word, int[] hidden, string expected) =>
        Assert.Equal(expected, HintRules.Starred(word, hidden));

    [Theory]
    [InlineData("a small - very small / tiny cat", "A small-very small/tiny cat.")]
    [InlineData("(informal) a friend (male)", "(informal) a friend (male)")]
    [InlineData("  move fast ", "Move fast.")]
    [InlineData("go 2", "Go 2")]
    public void A_meaning_line_is_cleaned(string text, string expected) => Assert.Equal(expected, HintRules.MeaningLine(text));

    [Theory]
    [InlineData(1000, 1, 1, 1020)]
    [InlineData(784, 0, 0, 750)]
    [InlineData(785, 0, 0, 750)]   // e = 35: not more than 35, no small piece
    [InlineData(786, 0, 1, 820)]   // e = 36
    [InlineData(1370, 3, 0, 1350)] // e = 620: 3 big, 20 left
    public void The_stretchable_background_adds_big_and_small_pieces(float height, int big, int small, int final) =>
        Assert.Equal((big, small, final), HintRules.Stretch(height));
}
