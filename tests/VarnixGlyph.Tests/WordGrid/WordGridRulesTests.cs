/*
 * Pins the arithmetic of the word game's wheel, word judging, progress text and list layouts by
 * calling static rules and plain objects with literal input. Most tests are tables whose rows are
 * worked cases, with pixel sums spelled out so that a changed layout constant shows up as a failed
 * sum. Tests build their own lists and pass them in, and several rules report back by filling such
 * a list. The shuffle test is the one that touches a shared random source, so it seeds it first.
 */
using System.Numerics;
using VarnixGlyph.Navigation;
using VarnixGlyph.Platform;
using VarnixGlyph.WordGrid;

namespace VarnixGlyph.Tests.WordGrid;

/// <summary>The wheel, the selection, the word check, the saved progress and the navigation layout, without a screen.</summary>
public class WordGridRulesTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_ring_puts_keys_evenly_on_the_circle_with_a_key_on_top_or_at_the_sides(int n)
    {
        // Positions are offsets from the wheel's centre, so a key's vector length is the radius,
        // 280 here.
        var ring = WheelRing.Build(n, 280);
        Assert.Equal(n, ring.Count);
        foreach (var p in ring) Assert.Equal(280f, p.Length(), 2);
        // The modulo closes the ring by pairing the last key with the first. For five keys each
        // step is 2π/5, about 1.257 radians.
        for (int i = 0; i < n; i++)
            Assert.Equal(2 * MathF.PI / n, Angle(ring[i], ring[(i + 1) % n]), 3);
        // An odd ring has a key at (0, 280), the top with y pointing up. An even ring has keys at
        // both sides instead; six keys leave the top empty, while four happen to fill it too.
        if (n % 2 == 1) Assert.Contains(ring, p => MathF.Abs(p.X) < 1e-3f && MathF.Abs(p.Y - 280) < 1e-3f);
        else
        {
            Assert.Contains(ring, p => MathF.Abs(p.X + 280) < 1e-3f && MathF.Abs(p.Y) < 1e-3f);
            Assert.Contains(ring, p => MathF.Abs(p.X - 280) < 1e-3f && MathF.Abs(p.Y) < 1e-3f);
        }
        // Indices run clockwise: the second key is to the right of (or below) the first.
        Assert.True(Cross(ring[0], ring[1]) < 0);
    }

    /// <summary>
    /// Unsigned angle in radians. Rounding can push the cosine just past 1, where Acos returns NaN,
    /// hence the clamp.
    /// </summary>
    static float Angle(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (a.Length() * b.Length()), -1f, 1f));
    /// <summary>
    /// Supplies the direction that Angle loses: with y up, a negative result means b lies clockwise
    /// of a. For five keys, (0, 280) to about (266, 87) gives 0·87 − 280·266, which is negative.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void Shuffling_keeps_every_position_and_the_layout_rebuilds_only_for_a_new_count()
    {
        SharedRandom.InitState(3);
        var layout = new WheelLayout();
        layout.InitPosition(5, 280);
        // Sorting makes the comparison blind to order, so it fails only if a shuffle loses,
        // repeats or moves a position.
        var first = layout.position.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var orders = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            layout.suiji();
            Assert.Equal(first, layout.position.OrderBy(p => p.X).ThenBy(p => p.Y).ToList());
            orders.Add(string.Join(";", layout.position));
        }
        // Five keys have 120 orders, so more than five different ones in twenty shuffles is a low
        // bar that still catches a shuffle that barely works.
        Assert.True(orders.Count > 5, "the shuffle hardly changes the order");
        var list = layout.position;
        layout.InitPosition(5, 280);
        // Same compares references: asking again for five keys must keep the existing list, not
        // build an equal one.
        Assert.Same(list, layout.position);
        layout.InitPosition(6, 280);
        Assert.Equal(6, layout.position.Count);
    }

    [Fact]
    public void Going_back_over_the_previous_key_takes_the_last_off_and_a_key_is_used_once()
    {
        var keys = new[] { new object(), new object(), new object() };
        var sel = new List<object>();
        Assert.Equal(KeyStep.Added, KeySelectionRule.Step(sel, keys[0]));
        Assert.Equal(KeyStep.Added, KeySelectionRule.Step(sel, keys[1]));
        Assert.Equal(KeyStep.Added, KeySelectionRule.Step(sel, keys[2]));
        // Key 0 is in use but is not the one just before the last, so nothing changes. Key 1 is,
        // so stepping on it removes key 2, and then key 0 removes key 1 in the same way.
        Assert.Equal(KeyStep.Ignored, KeySelectionRule.Step(sel, keys[0]));
        Assert.Equal(KeyStep.BackedOff, KeySelectionRule.Step(sel, keys[1]));
        Assert.Equal(new[] { keys[0], keys[1] }, sel);
        Assert.Equal(KeyStep.BackedOff, KeySelectionRule.Step(sel, keys[0]));
        Assert.Equal(new[] { keys[0] }, sel);
        // With one key left there is no previous key, so stepping on it again cannot empty the
        // selection.
        Assert.Equal(KeyStep.Ignored, KeySelectionRule.Step(sel, keys[0]));
    }

    [Theory]
    [InlineData("E", new int[0], 1)]
    [InlineData("E", new[] { 1 }, 3)]
    [InlineData("E", new[] { 1, 3 }, -1)]
    [InlineData("a", new int[0], 0)]
    [InlineData("Z", new int[0], -1)]
    [InlineData("é", new int[0], 4)]
    [InlineData("ж", new int[0], 5)]
    [InlineData("ั", new int[0], 6)]
    [InlineData("ょ", new int[0], 7)]
    public void A_typed_letter_takes_the_next_free_key_with_that_letter(string letter, int[] selected, int expected)
    {
        // E sits at 1 and 3, so it yields 1, then 3, then -1 once both are taken. É at 4 is never
        // offered for a plain E: case is ignored, accents are not.
        var letters = new[] { "A", "E", "T", "E", "É", "Ж", "ั", "ょ" };
        Assert.Equal(expected, KeySelectionRule.KeyForLetter(letters, selected, letter));
    }

    /// <summary>
    /// Columns are the word, the words already found, the bonus callback's answer, the verdict and
    /// the slots. CA stays WrongLength although its callback answers 1, since no listed word has
    /// two letters. TOE is listed twice, so finding it fills slots 1 and 2 together.
    /// </summary>
    public static TheoryData<string, string[], int, WordVerdict, int[]> Words => new()
    {
        { "CAT", [], 0, WordVerdict.Found, [0] },
        { "CAT", ["CAT"], 0, WordVerdict.AlreadyFound, [] },
        { "ACT", [], 1, WordVerdict.Bonus, [] },
        { "ACT", [], 2, WordVerdict.BonusAgain, [] },
        { "TAC", [], 0, WordVerdict.NotAWord, [] },
        { "CA", [], 1, WordVerdict.WrongLength, [] },
        { "TOE", [], 0, WordVerdict.Found, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_word_check_tells_every_kind_of_word_apart(string word, string[] found, int bonus, WordVerdict verdict, int[] slots)
    {
        var words = new[] { "CAT", "TOE", "TOE", "CUPS" };
        var got = new List<int>();
        // Judge reports slots through the last argument, which must stay empty for every verdict
        // except Found.
        Assert.Equal(verdict, WordCheck.Judge(word, words, found.ToList(), _ => bonus, got));
        Assert.Equal(slots, got);
    }

    [Theory]
    [InlineData("toe", 1, 3)]
    [InlineData("TOE", 1, 3)]
    [InlineData("Toe", 1, 2)]
    [InlineData("dog", -1, 0)]
    [InlineData("", -1, 0)]
    public void The_special_word_finds_its_slot_and_its_star_count(string special, int slot, int stars)
    {
        // The letter case carries the stars: all one case gives 3, mixed case gives 2. A word not
        // on the list, or an empty one, gives slot -1 and no stars.
        Assert.Equal((slot, stars), WordCheck.Special(special, new[] { "CAT", "TOE" }));
    }

    [Theory]
    [InlineData("Game", true)]
    [InlineData("Game2", true)]
    [InlineData("Game2_New", true)]
    [InlineData("DailyGame", false)]
    public void The_classic_board_counts_as_normal_play(string scene, bool normal) => Assert.Equal(normal, WordCheck.IsNormalPlay(scene));

    [Fact]
    public void The_progress_text_writes_found_words_and_open_cells_and_reads_them_back()
    {
        var words = new[] { "CAT", "TOE" };
        // CAT and TOE cross at T: TOE found, nothing else shown.
        var text = ProgressText.Write(words, new List<string> { "TOE" }, (i, j) => !(i == 0 && j == 2));
        // Found words come before the semicolon, then one group per word, each ended by a comma.
        // The callback returns true for a covered cell, written as 0, so CAT with its T open
        // becomes 00T. TOE is already found, so its group is empty.
        Assert.Equal("TOE;00T,,", text);
        var (solved, shown) = ProgressText.Read(text, words);
        Assert.Equal(new[] { 1 }, solved);
        Assert.Equal(new[] { (0, 2) }, shown);
        // A damaged or foreign text shows only what fits.
        Assert.Empty(ProgressText.Read("garbage", words).Solved);
        // C matches the first letter of CAT and is shown; the two X cells disagree with A and T
        // and are dropped.
        Assert.Equal(new[] { (0, 0) }, ProgressText.Read(";CXX,", words).Shown);
    }

    [Fact]
    public void Two_anchors_make_a_straight_path_and_more_make_a_curve_through_them()
    {
        var points = new List<Vector2>();
        // One anchor gives no path. The same list is passed to each call, and the counts below
        // hold only if a call replaces its contents.
        GUIBezierPath.Curve(new[] { new Vector3(0, 0, -10) }, 0.3f, points);
        Assert.Empty(points);
        GUIBezierPath.Curve(new[] { new Vector3(0, 0, -10), new Vector3(100, 50, -10) }, 0.3f, points);
        Assert.Equal(GUIBezierPath.SEGMENT_COUNT, points.Count);
        foreach (var p in points) Assert.Equal(p.X / 2, p.Y, 2);
        Assert.Equal(new Vector2(100, 50), points[^1]);
        GUIBezierPath.Curve(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 100, 0) }, 0.3f, points);
        Assert.Equal(100, points.Count);
        // Index 49 closes the first of two 50-point stretches and must hit the middle anchor
        // exactly. Both ends of that stretch have y = 0, so a point off that line proves the path
        // bends.
        Assert.Equal(new Vector2(100, 0), points[49]);
        Assert.Contains(points.Take(49), p => MathF.Abs(p.Y) > 0.5f);
    }
}

/// <summary>The chapter and level screens' layout rules.</summary>
public class ChapterLayoutTests
{
    [Theory]
    [InlineData(74, 19, 18830)]
    [InlineData(48, 13, 650 + 11 * 1010 + 180 * 2 + 290)]
    [InlineData(39, 11, 650 + 9 * 1010 + 180 * 1 + 290)]
    [InlineData(31, 9, 650 + 7 * 1010 + 180 * 1 + 290)]
    public void The_chapter_list_makes_groups_of_two_then_four(int chapters, int groups, float height)
    {
        // The first group holds two chapters and later ones up to four: 74 = 2 + 18·4 gives 19
        // groups, and 48 = 2 + 11·4 + 2 gives 13. A short last group adds 290 plus 180 for each of
        // its chapters instead of 1010.
        Assert.Equal(groups, ChapterLayout.GroupCount(chapters));
        Assert.Equal(height, ChapterLayout.ContentHeight(ChapterLayout.Themed, chapters));
        Assert.Equal((0, 2), ChapterLayout.GroupChapters(0, chapters));
        Assert.Equal((2, 4), ChapterLayout.GroupChapters(1, chapters));
        int last = groups - 1;
        var (first, count) = ChapterLayout.GroupChapters(last, chapters);
        Assert.Equal(chapters, first + count);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 650f)]
    [InlineData(9, 1010f + 650f)]
    [InlineData(73, 18830f - 1560f)]
    public void The_chapter_list_scrolls_to_the_current_group_but_not_past_the_end(int pack, float y)
    {
        // Pack 9 is in group 2, which starts at 650 + 1010 = 1660. Pack 73 is in group 18 at
        // 17820, beyond the limit of 18830 − 1560 = 17270, so the limit wins.
        Assert.Equal(y, ChapterLayout.ChapterScroll(ChapterLayout.Themed, pack, 18830, 1560));
        // Group positions run downwards as negative numbers, while scroll offsets are positive.
        Assert.Equal(-650f, ChapterLayout.GroupY(ChapterLayout.Themed, 1));
        Assert.Equal(-20f, ChapterLayout.GroupY(ChapterLayout.Classic, 0));
        Assert.Equal(360 - 1050f * 2, ChapterLayout.GroupY(ChapterLayout.Classic, 2));
    }

    [Theory]
    [InlineData(5, new[] { 5 }, 1020f)]
    [InlineData(10, new[] { 5, 5 }, 2070f)]
    [InlineData(15, new[] { 7, 8 }, 2820f)]
    [InlineData(20, new[] { 10, 10 }, 3570f)]
    [InlineData(30, new[] { 10, 10, 10 }, 5370f)]
    [InlineData(40, new[] { 10, 10, 10, 10 }, 7170f)]
    public void A_chapter_is_split_into_parts(int count, int[] parts, float height)
    {
        Assert.Equal(parts, ChapterLayout.Parts(count));
        // A part takes 150 per row plus 270, with 30 between parts: 7 and 8 rows give 1320 + 1470
        // + 30 = 2820.
        Assert.Equal(height, ChapterLayout.LevelContentHeight(count));
    }

    [Fact]
    public void A_fifteen_level_chapter_puts_part_B_at_minus_1350()
    {
        var parts = ChapterLayout.Parts(15);
        // Part B starts below part A's height and the gap: 150·7 + 270 + 30 = 1350.
        Assert.Equal(-1350f, ChapterLayout.PartY(1, parts));
        Assert.Equal(-1800f, ChapterLayout.PartY(1, ChapterLayout.Parts(20)));
        Assert.Equal(-3600f, ChapterLayout.PartY(2, ChapterLayout.Parts(30)));
        Assert.Equal(150 * 8 + 270f, ChapterLayout.PartHeight(8));
        Assert.Equal(-750f, ChapterLayout.RowY(3));
    }

    [Theory]
    // Row d of part A sits at 150·d + 300 below the top; a row of part B 300 lower again.
    [InlineData(15, 6, 150 * 6 + 210)]
    [InlineData(15, 7, 150 * 7 + 210 + 300)]
    [InlineData(10, 5, 150 * 5 + 210 + 300)]
    [InlineData(20, 12, 150 * 12 + 210 + 300)]
    [InlineData(40, 35, 150 * 35 + 210 + 900)]
    [InlineData(40, 39, 7170 - 600)]
    [InlineData(5, 3, 1020 - 600)]
    public void The_level_list_scrolls_to_the_latest_row(int count, int d, float y)
    {
        // The first level is 100, so only the distance d from it counts. The row stops 90 below
        // the viewport's top unless the list ends first: row 39 of 40 would need 6960 but is held
        // at 7170 − 600 = 6570.
        Assert.Equal(y, ChapterLayout.LevelScroll(100 + d, 100, count, 600));
        // A list shorter than its viewport does not scroll.
        Assert.Equal(0f, ChapterLayout.LevelScroll(100 + d, 100, count, 8000));
    }

    [Fact]
    public void The_scroll_lands_on_the_row_position_for_every_level_of_a_two_part_chapter()
    {
        foreach (int count in new[] { 10, 15, 20 })
        {
            var parts = ChapterLayout.Parts(count);
            for (int d = 0; d < count; d++)
            {
                int p = d < parts[0] ? 0 : 1;
                // Adds the part's position to the row's position within that part, then flips the
                // sign to get a distance from the top. In part B the row index restarts at zero,
                // so part A's rows are subtracted.
                float rowTop = -(ChapterLayout.PartY(p, parts) + ChapterLayout.RowY(d - (p == 0 ? 0 : parts[0])));
                float want = Math.Min(rowTop - 90, ChapterLayout.LevelContentHeight(count) - 1000);
                Assert.Equal(want, ChapterLayout.LevelScroll(d, 0, count, 1000));
            }
        }
    }

    [Theory]
    [InlineData(3, 5, 1)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 5, -1)]
    public void Later_levels_and_chapters_are_locked(int index, int latest, int state)
    {
        // 1 is behind the latest, 0 is the latest itself and -1 is locked; levels and chapters
        // share the rule.
        Assert.Equal(state, ChapterLayout.LevelState(index, latest));
        Assert.Equal(state, ChapterLayout.ChapterState(index, latest));
    }

    [Fact]
    public void The_classic_level_list_scrolls_230_a_level_within_the_list()
    {
        // Level 5 scrolls to 1150. Level 19 would need 4370 but stops at 4600 − 1560 = 3040, and
        // five levels take 1150, less than the viewport, so the offset stays 0.
        Assert.Equal(230f * 5, ChapterLayout.ClassicLevelScroll(105, 100, 20, 1560));
        Assert.Equal(230f * 20 - 1560, ChapterLayout.ClassicLevelScroll(119, 100, 20, 1560));
        Assert.Equal(0f, ChapterLayout.ClassicLevelScroll(103, 100, 5, 1560));
    }
}
