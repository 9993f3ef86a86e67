/*
 * Checks the timed special offer in its two places: the countdown badge on the home screen and the
 * sale popup. Stored stamps written before the app starts decide whether an offer is running, and
 * the tests then move frames or the clock and compare what is shown. The stamps are relative to
 * the game clock, which the fixture sets before it runs the callback that writes them.
 */
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Offers;

public class SpecialOfferTests
{
    /// <summary>An offer hour started so long ago that <paramref name="left"/> seconds of it remain.</summary>
    private static void OfferWithSecondsLeft(int left)
    {
        // An offer lasts 3600 seconds, so 90 left means a start 3510 seconds ago. The other two
        // keys hold the kind of values that yield no sale in the last test, so the start stamp is
        // what makes the offer run.
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(GameClock.Now.AddSeconds(-(3600 - left))));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(GameClock.Today.AddDays(2)));
        PrefStore.SetString(shangcParent.LowBalanceEndKey, shangcParent.Stamp(GameClock.Now.AddDays(-1)));
    }

    [Fact]
    public void The_badge_counts_the_offer_down_on_the_home_screen_and_goes_at_zero()
    {
        using var f = new OffersFixture(before: () => OfferWithSecondsLeft(90));
        var badge = Special.single!;
        Assert.True(badge.badge!.ActiveSelf, $"time {badge.time} running {badge.timerunflag}");
        // The fixture has already run one second, so only the minutes are compared.
        Assert.True(badge.timeText!.Text.StartsWith("01:"), "shown: " + badge.timeText.Text + " time " + badge.time);
        Assert.Contains(Spesale.TemplateName, PreLoading.instance.GlobalandTime);
        f.App.Seconds(92f);
        Assert.False(badge.badge.ActiveSelf);
        Assert.DoesNotContain(Spesale.TemplateName, PreLoading.instance.GlobalandTime);
    }

    [Theory]
    [InlineData(600, 1200)]   // ten minutes in the background: the clock's value
    [InlineData(3000, 1200)]  // the offer ended while away: hidden, never negative
    [InlineData(-7200, 1200)] // the clock set back before the offer began: no offer
    public void After_a_pause_the_badge_shows_the_clock_not_the_frames(int awaySeconds, int leftBefore)
    {
        using var f = new OffersFixture(before: () => OfferWithSecondsLeft(leftBefore));
        var badge = Special.single!;
        // Only the clock jumps while no frames run, so a countdown fed by frames alone would still
        // show about 1200.
        GameClock.Offset += TimeSpan.FromSeconds(awaySeconds);
        f.App.World.SendApplicationPause(true);
        f.App.World.SendApplicationPause(false);
        f.App.Seconds(1.5f);
        int expected = Math.Max(0, leftBefore - awaySeconds);
        // With 1200 left the offer began 2400 seconds ago, so going back 7200 lands 4800 before
        // its start. The subtraction above would give 8400, hence the override.
        if (awaySeconds < 0) expected = 0;
        if (expected == 0) Assert.False(badge.badge!.ActiveSelf);
        else
        {
            Assert.True(badge.badge!.ActiveSelf);
            var parts = badge.timeText!.Text.Split(':');
            int shown = int.Parse(parts[0]) * 60 + int.Parse(parts[1]);
            // The three seconds of slack cover the fixture's first second and the 1.5 run after
            // the pause.
            Assert.InRange(shown, expected - 3, expected);
        }
        Assert.DoesNotContain("-", badge.timeText!.Text);
    }

    [Fact]
    public void The_sale_shows_todays_offer_and_buying_opens_the_store_sheet_for_its_product()
    {
        using var f = new OffersFixture(before: () => OfferWithSecondsLeft(600));
        // Expected texts are built from the values chelue holds, so the test does not depend on
        // which offer is picked.
        chelue.teCelue();
        var pressed = new List<string>();
        Spesale.open(true);
        var sale = f.Opened<Spesale>();
        Assert.Equal("$ " + chelue.nowM.ToString(System.Globalization.CultureInfo.InvariantCulture), sale.nowM!.Text);
        Assert.Equal(chelue.speCoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture), sale.coin!.Text);
        Assert.Equal("+" + chelue.Extr + "%", sale.youhui!.Text);
        string tip = PrefStore.GetInt(chelue.TodaySpecialIdKey) == 18 ? "special2" : "special0";
        Assert.Equal(Language.LanguageService.Instance.GetStringByKey(tip), sale.tishi!.Text);
        // Ten minutes less the seconds already run reads as nine minutes and some seconds.
        Assert.StartsWith("09:", sale.timeText!.Text);
        sale.buy();
        Assert.True(Spesale.speflag);
        f.App.Seconds(1f);
        Assert.Null(OffersFixture.Top<Spesale>());
        Assert.Equal(1, PrefStore.GetInt(shangcParent.WantsToBuyKey));
    }

    [Fact]
    public void The_sale_is_not_offered_without_an_offer_and_an_open_one_closes_itself_at_zero()
    {
        using var f = new OffersFixture(before: () =>
        {
            // A start one day back is far beyond the 3600-second offer, so no time remains.
            PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(OffersFixture.Start.AddDays(-1)));
            PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(OffersFixture.Start.Date.AddDays(3)));
            PrefStore.SetString(shangcParent.LowBalanceEndKey, shangcParent.Stamp(OffersFixture.Start.AddDays(-1)));
        });
        Spesale.open(false);
        f.App.Seconds(1f);
        Assert.Null(OffersFixture.Top<Spesale>());
        // Here only the end state is asserted: after two seconds no popup of any kind may remain.
        Spesale.open(true);
        f.App.Seconds(2f);
        Assert.Null(OffersFixture.Top<Spesale>());
        Assert.False(tanchuang.ishaveNowPopup());
    }
}
