/*
 * Checks the arithmetic that turns passed levels into leaves, a stage and the counts inside that
 * stage. Passed replaces the progress service and calls suye.Refresh, which recomputes the static
 * values the tests then read. Because those values and the service are shared by the whole
 * process, they are reset around each test.
 */
using VarnixGlyph.Tree;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Tree;

/// <summary>The leaf model: leaves for the levels passed, the stage they reach and the stage's own counts.</summary>
[Collection("World")]
public class TreeModelTests : IDisposable
{
    public TreeModelTests() => suye.ResetStatics();

    public void Dispose()
    {
        suye.ResetStatics();
        GameServices.Reset();
    }

    private static void Passed(int levels)
    {
        GameServices.Progress = new FakeProgress { Latest = () => levels };
        suye.Refresh();
    }

    /// <summary>
    /// Ten levels earn 20 leaves; stage 4 begins at 18, so 2 are gained of its 23. In the last
    /// stage the gained count and the span both stay at 4150, however many leaves follow.
    /// </summary>
    [Theory]
    // levels, leaves, stage, leaves gained in the stage, leaves the stage spans
    [InlineData(0, 0, 1, 0, 2)]
    [InlineData(1, 2, 2, 0, 6)]
    [InlineData(10, 20, 4, 2, 23)]
    [InlineData(11, 23, 4, 5, 23)]
    [InlineData(36, 99, 6, 19, 59)]
    [InlineData(196, 741, 10, 146, 410)]
    [InlineData(1914, 15925, 18, 4140, 4150)]
    [InlineData(1915, 15935, 19, 4150, 4150)]
    [InlineData(3000, 26785, 19, 4150, 4150)]
    public void Levels_passed_give_leaves_and_a_stage(int levels, int leaves, int stage, int gained, int spans)
    {
        Passed(levels);
        Assert.Equal((leaves, stage, gained, spans), (suye.num, suye.Grownum, suye.lnum, suye.lznum));
    }

    [Fact]
    public void The_closed_form_equals_the_sum_of_the_leaves_of_each_level()
    {
        // The sum is compared before the current level's leaves are added, so it covers levels 0
        // to levels - 1, and zero levels must give zero leaves.
        int sum = 0;
        for (int levels = 0; levels <= 1300; levels++)
        {
            Assert.True(sum == suye.LeavesFor(levels), $"{levels} levels: {suye.LeavesFor(levels)} leaves, the levels earn {sum}");
            sum += suye.LeavesForLevel(levels);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(15934, 18)]
    [InlineData(15935, 19)]
    public void A_stage_begins_at_its_table_entry(int leaves, int stage) => Assert.Equal(stage, suye.StageFor(leaves));

    [Fact]
    public void The_next_stage_width_is_the_following_table_step_and_the_last_stage_for_stage_18()
    {
        Passed(10);                                   // stage 4 (18–40): next stage 41–79
        Assert.Equal(39, suye.nextlznum);
        Passed(1914);                                 // stage 18: the last stage comes next
        Assert.Equal(4150, suye.nextlznum);
        // No stage follows the last one, so the width is 0.
        Passed(1915);
        Assert.Equal(0, suye.nextlznum);
    }

    [Fact]
    public void Growchange_tells_a_new_stage_once_and_the_picture_follows_it()
    {
        Passed(10);
        Assert.False(suye.Growchange());
        Assert.Equal("shu04", suye.SpriteName(suye.Grownum));
        suye.num += 21;                               // 41 leaves: stage 5
        // Growchange answers true only on the first call after num has crossed into stage 5; the
        // repeat below must answer false.
        Assert.True(suye.Growchange());
        Assert.Equal(5, suye.Grownum);
        Assert.False(suye.Growchange());
        Assert.Equal(("shu07", "shu12"), (suye.SpriteName(7), suye.SpriteName(12)));
    }
}
