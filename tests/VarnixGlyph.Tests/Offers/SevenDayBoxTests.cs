/*
 * Exercises the daily gift box along the route a player takes: a finished level asks for the due
 * gift, the popup is opened, and the coins and streak are read back. The tests begin with an empty
 * wallet, so the balance equals the coins paid so far. OfferedBox and OpenToday carry the common
 * steps, and Days moves the clock between openings. OpenToday needs a day on which the box is due.
 * The clock, preferences and streak are static, so each test disposes its own fixture.
 */
using VarnixGlyph.Boot;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Offers;

public class SevenDayBoxTests
{
    /// <summary>The box as the finish panel offers it after a level, on a day it is due.</summary>
    private static box7day OfferedBox(OffersFixture f)
    {
        // Checked first, so a day without a due box fails with this message and not with the popup
        // lookup's exception.
        Assert.True(Daily.dailytype > 0, "the box is not due");
        OffersWiring.AfterLevelGifts();
        return f.Opened<box7day>();
    }

    /// <summary>Opens today's box, lets the opening run and closes the popup (and a sale it may lead to).</summary>
    private static int OpenToday(OffersFixture f, bool video = false)
    {
        var box = OfferedBox(f);
        int before = f.Balance;
        if (video)
        {
            f.Ads.Ready = () => true;
            box.OnVideoButtonClick();
            // Starting the video must pay nothing. The coins come only when the recorded callback,
            // the last in VideosShown, is invoked as a finished video would do.
            Assert.Equal(before, f.Balance);
            f.Ads.VideosShown[^1]!();
        }
        else box.sign();
        // Read before any frames run, so the prize must be credited at once and nothing that
        // happens while closing is counted.
        int paid = f.Balance - before;
        f.App.Seconds(3.5f);
        f.CloseAll();
        return paid;
    }

    [Fact]
    public void Consecutive_days_walk_the_cycle_and_day_eight_starts_it_again()
    {
        using var f = new OffersFixture(balance: 0);
        var paid = new List<int>();
        for (int day = 0; day < 8; day++)
        {
            if (day > 0) f.Days(1);
            paid.Add(OpenToday(f));
            Assert.Equal(0, Daily.dailytype);
        }
        // The seven prizes add up to 460, and the eighth day pays the first prize of 30 again,
        // which gives 490.
        Assert.Equal(new[] { 30, 40, 50, 60, 70, 90, 120, 30 }, paid);
        Assert.Equal(490, f.Balance);
    }

    public static TheoryData<int[], int[]> Gaps() => new()
    {
        // days moved before each opening → coins paid
        { new[] { 0, 1, 2 }, new[] { 30, 40, 30 } },
        { new[] { 0, 1, 1, 3, 1 }, new[] { 30, 40, 50, 30, 40 } },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_missed_day_starts_the_cycle_again_at_day_one(int[] moves, int[] expected)
    {
        using var f = new OffersFixture(balance: 0);
        var paid = new List<int>();
        foreach (int m in moves)
        {
            // Zero opens on the starting day, and 1 is the next day, which continues the cycle. A
            // larger move leaves a day unopened: after 30, 40, 50 a move of 3 pays 30 again, and
            // the 1 after it pays 40.
            if (m > 0) f.Days(m);
            paid.Add(OpenToday(f));
        }
        Assert.Equal(expected, paid);
    }

    [Fact]
    public void The_video_doubles_today_and_a_video_that_does_not_finish_opens_nothing()
    {
        using var f = new OffersFixture(balance: 0);
        f.Ads.Ready = () => true;
        var box = OfferedBox(f);
        Assert.True(box.videoButton!.ActiveSelf);
        // The callback of this video is never invoked, so the box stays unopened with signtype 0,
        // and a plain sign still pays the single 30.
        box.OnVideoButtonClick();
        f.App.Seconds(1f);
        Assert.Equal(0, f.Balance);
        Assert.Equal(0, box.signtype);
        box.sign();
        Assert.Equal(30, f.Balance);
        f.App.Seconds(3.5f);
        f.CloseAll();

        f.Days(1);
        // The second day's prize is 40, so a finished video pays 80.
        Assert.Equal(80, OpenToday(f, video: true));
    }

    [Fact]
    public void A_clock_set_back_offers_no_box_and_the_next_real_day_continues()
    {
        using var f = new OffersFixture(balance: 0);
        OpenToday(f);
        f.Days(-2);
        Assert.Equal(0, Daily.dailytype);
        OffersWiring.AfterLevelGifts();
        f.App.Seconds(1f);
        Assert.Null(OffersFixture.Top<box7day>());
        // Two days back and three forward land one day after the opening, so the streak goes on
        // with 40.
        f.Days(3);
        Assert.Equal(40, OpenToday(f));
    }

    [Fact]
    public void Shown_and_closed_unopened_counts_as_shown_and_keeps_the_streak()
    {
        using var f = new OffersFixture(balance: 0);
        OpenToday(f);
        f.Days(1);
        var box = OfferedBox(f);
        Assert.True(box.guanbtn!.ActiveSelf);
        box.guan();
        f.App.Seconds(1f);
        Assert.Null(OffersFixture.Top<box7day>());
        // The 30 is from the first day. Closing unopened leaves the streak at 1 but uses up the
        // day's offer, so the next day pays the second prize, 40, not the third.
        Assert.Equal(30, f.Balance);
        Assert.Equal(1, Daily.Streak);
        Assert.Equal(0, Daily.dailytype);
        f.CloseAll();
        f.Days(1);
        Assert.Equal(40, OpenToday(f));
    }

    [Fact]
    public void The_big_box_opens_today_once_and_day_seven_keeps_the_indicator_on_the_row()
    {
        // Six days already counted make this the seventh, which is num 6 because the count starts
        // at zero.
        using var f = new OffersFixture(balance: 0, before: () => PrefStore.SetInt(Daily.StreakKey, 6));
        var box = OfferedBox(f);
        Assert.Equal(6, box.num);
        box.daybtn(7);
        Assert.Equal(120, f.Balance);
        f.App.Seconds(3.5f);
        // Neither pressing the big box again nor pressing its row cell may pay a second 120.
        box.daybtn(7);
        box.daybtn(6);
        f.App.Seconds(1f);
        Assert.Equal(120, f.Balance);
        // Cells are 100 apart from an offset of 65, so index 6 puts the indicator at 665 and index
        // 2 at 265.
        Assert.Equal(6 * 100 + 65, box.zhiShiIm!.AnchoredPosition.X);
        Assert.Equal(0, Daily.Streak);
        // Another day cell and back: the popup can still be closed.
        box.daybtn(2);
        f.App.Seconds(0.5f);
        Assert.Equal(2 * 100 + 65, box.zhiShiIm.AnchoredPosition.X);
        box.guan();
        f.App.Seconds(1f);
        Assert.Null(OffersFixture.Top<box7day>());
    }

    [Fact]
    public void Tomorrow_is_shown_after_opening_and_a_later_day_names_its_day()
    {
        using var f = new OffersFixture(balance: 0);
        var box = OfferedBox(f);
        var look = box.signbtn!.GetComponent<Varnix.Engine.Image>()!;
        Assert.NotNull(box.openLook);
        Assert.Same(box.openLook, look.Sprite);
        // The open button makes room on the left only while the video button is showing.
        Assert.Equal(box.videoButton!.ActiveSelf ? -180f : 0f, box.signbtn.AnchoredPosition.X);
        box.sign();
        f.App.Seconds(3.5f);
        Assert.Equal(1, box.now);
        Assert.Equal("TOMORROW", box.signtext!.Text);
        Assert.False(box.signbtn!.GetComponent<Varnix.Engine.Button>()!.Interactable);
        // The waiting button does not look pressable, and stands alone in the middle.
        Assert.NotNull(box.waitLook);
        Assert.Same(box.waitLook, look.Sprite);
        Assert.Equal(0f, box.signbtn.AnchoredPosition.X);
        // Day cells count from zero, so cell 4 is announced as Day 5 and cell 0 is the box just
        // opened.
        box.daybtn(4);
        f.App.Seconds(0.5f);
        Assert.False(box.signbtn.ActiveSelf);
        Assert.Equal("Come back on Day 5 to open this box!", box.giftTishi!.Text);
        box.daybtn(0);
        f.App.Seconds(0.5f);
        Assert.Equal("You've already opened this box.", box.giftTishi.Text);
    }
}
