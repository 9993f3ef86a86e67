using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Economy;

/// <summary>The special-offer clock step by step, on a settable clock and preferences in memory.</summary>
public sealed class SpecialOfferClockTests : IDisposable
{
    // A Wednesday noon; installation ten days earlier unless a case says otherwise.
    private static readonly DateTime Noon = new(2026, 3, 18, 12, 0, 0);

    public SpecialOfferClockTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        NewCelue.single = null;
        ShopHooks.Reset();
        GameServices.Reset();
        Installed(daysAgo: 10);
        PrefStore.SetInt(scjinbi.TotalcoinKey, 1000);
        At(Noon);
    }

    public void Dispose()
    {
        GameClock.Reset();
        ShopHooks.Reset();
        GameServices.Reset();
        NewCelue.single = null;
        PrefStore.Use(new MemoryPrefBackend());
    }

    private static void At(DateTime t) => GameClock.SetNow(t);

    // GameClock.SetNow keeps an offset from the real clock, so a case tolerates the few milliseconds a test takes.
    private static void Installed(int daysAgo) => PrefStore.SetString("anzhuandate", ShortDate.Format(Noon.Date.AddDays(-daysAgo)));

    private static void OfferHourStarted(DateTime start, DateTime nextOfferDay)
    {
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(start));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(nextOfferDay));
    }

    private static string? Stored(string key) => PrefStore.HasKey(key) ? PrefStore.GetString(key) : null;

    private static DateTime NextOfferDay() =>
        ShortDate.TryParse(PrefStore.GetString(shangcParent.NextOfferDayKey), out var d) ? d.Date : DateTime.MinValue;

    [Theory]
    [InlineData(0, 1, 0)]    // first day of a beginner: no offer
    [InlineData(0, 3, 0)]
    [InlineData(0, 4, 3600)] // a first-day player past level 4 gets one
    [InlineData(1, 0, 3600)] // a beginner on his second day gets one
    public void The_first_offer_hour_waits_for_a_beginner(int installAge, int latestLevel, int expected)
    {
        Installed(installAge);
        GameServices.Progress = new FakeProgress { Latest = () => latestLevel };
        Assert.Equal(expected, shangcParent.timeSecond());
        if (expected == 0)
        {
            Assert.Null(Stored(shangcParent.OfferStartKey));
            Assert.Null(Stored(shangcParent.NextOfferDayKey));
        }
        else
        {
            Assert.True(shangcParent.TryStamp(Stored(shangcParent.OfferStartKey), out var start));
            Assert.InRange((start - Noon).TotalSeconds, 0, 2);
            Assert.Equal(Noon.Date.AddDays(1), NextOfferDay());
        }
    }

    [Theory]
    [InlineData(10, 3590, "59:50")]
    [InlineData(1, 3599, "59:59")]
    [InlineData(3599, 1, "00:01")]
    public void Inside_the_hour_the_seconds_left_count_down(int elapsed, int expected, string shown)
    {
        OfferHourStarted(Noon.AddSeconds(-elapsed), Noon.Date.AddDays(4));
        int left = shangcParent.timeSecond();
        Assert.InRange(left, expected - 1, expected);
        Assert.Equal(shown, shangcParent.Clock(expected));
    }

    [Fact]
    public void A_start_less_than_a_second_ago_is_replaced_by_a_new_hour_starting_now()
    {
        // The start is kept in whole seconds: 0.1 s after it.
        At(Noon.AddMilliseconds(100));
        OfferHourStarted(Noon, Noon.Date.AddDays(4));
        Assert.Equal(3600, shangcParent.timeSecond());
        Assert.True(shangcParent.TryStamp(Stored(shangcParent.OfferStartKey), out var start));
        Assert.InRange((start - Noon).TotalSeconds, 0, 2);
        // The gap of a ten-day-old player who never paid.
        Assert.Equal(Noon.Date.AddDays(4), NextOfferDay());
    }

    [Fact]
    public void A_clock_moved_back_shows_no_offer_and_changes_nothing()
    {
        OfferHourStarted(Noon.AddMinutes(5), Noon.Date.AddDays(4));
        var before = Stored(shangcParent.OfferStartKey);
        Assert.Equal(0, shangcParent.timeSecond());
        Assert.Equal(before, Stored(shangcParent.OfferStartKey));
        Assert.Null(Stored(shangcParent.LowBalanceEndKey));
    }

    [Theory]
    [InlineData(150, 0, 1500)]  // low balance, never paid: 25 minutes
    [InlineData(150, 3, 1200)]  // low balance after a purchase: 20 minutes
    [InlineData(450, 3, 1200)]  // a paid player's threshold is 500
    [InlineData(200, 0, 0)]     // at the threshold: no offer
    [InlineData(500, 3, 0)]
    public void At_the_exact_hour_boundary_on_a_later_day_a_low_balance_offer_may_start(int coins, int hsales, int expected)
    {
        // The hour started at 23:30 yesterday and ends exactly now, 00:30 today; the next offer hour is days away.
        var now = Noon.Date.AddMinutes(30);
        At(now);
        OfferHourStarted(now.AddSeconds(-3600), now.Date.AddDays(3));
        PrefStore.SetInt(scjinbi.TotalcoinKey, coins);
        PrefStore.SetInt("hsales", hsales);
        int left = shangcParent.timeSecond();
        Assert.InRange(left, Math.Max(0, expected - 1), expected);
        if (expected > 0)
        {
            Assert.True(shangcParent.TryStamp(Stored(shangcParent.LowBalanceEndKey), out var end));
            Assert.InRange((end - now).TotalSeconds, expected - 1, expected + 2);
        }
        else Assert.Null(Stored(shangcParent.LowBalanceEndKey));
    }

    [Fact]
    public void The_low_balance_offer_runs_once_a_day_and_never_on_the_day_of_an_offer_hour()
    {
        PrefStore.SetInt(scjinbi.TotalcoinKey, 50);
        // Offer hour this morning, over by noon: nothing more today, however low the balance.
        OfferHourStarted(Noon.AddHours(-3), Noon.Date.AddDays(4));
        Assert.Equal(0, shangcParent.timeSecond());
        Assert.Null(Stored(shangcParent.LowBalanceEndKey));

        // The next day: the low-balance offer starts, and while it runs the clock reports what is left of it.
        At(Noon.AddDays(1));
        Assert.InRange(shangcParent.timeSecond(), 1499, 1500);
        At(Noon.AddDays(1).AddMinutes(10));
        Assert.InRange(shangcParent.timeSecond(), 899, 900);

        // Once it is over, no second one that day; the day after, another.
        At(Noon.AddDays(1).AddMinutes(30));
        Assert.Equal(0, shangcParent.timeSecond());
        At(Noon.AddDays(1).AddHours(8));
        Assert.Equal(0, shangcParent.timeSecond());
        At(Noon.AddDays(2));
        Assert.InRange(shangcParent.timeSecond(), 1499, 1500);
    }

    [Theory]
    [InlineData(3, 0, 1)]   // installed less than a week ago: every day
    [InlineData(6, 3, 1)]
    [InlineData(10, 3, 2)]  // paid: every other day
    [InlineData(10, 0, 4)]  // never paid: every fourth day
    public void After_an_offer_hour_the_next_waits_a_gap_of_days(int installAge, int hsales, int gap)
    {
        Installed(installAge);
        PrefStore.SetInt("hsales", hsales);
        Assert.Equal(3600, shangcParent.timeSecond());
        Assert.Equal(Noon.Date.AddDays(gap), NextOfferDay());

        // Every day of the gap (enough coins, so no low-balance offer) is without an offer; the gap's last day has one.
        for (int d = 1; d < gap; d++)
        {
            At(Noon.AddDays(d));
            Assert.Equal(0, shangcParent.timeSecond());
        }
        At(Noon.AddDays(gap).AddHours(-11));
        Assert.Equal(3600, shangcParent.timeSecond());
    }

    [Fact]
    public void An_unreadable_start_begins_a_new_hour_instead_of_failing()
    {
        PrefStore.SetString(shangcParent.OfferStartKey, "not a date");
        Assert.Equal(3600, shangcParent.timeSecond());
        Assert.True(shangcParent.TryStamp(Stored(shangcParent.OfferStartKey), out _));
    }

    [Fact]
    public void With_the_configuration_holder_its_threshold_and_length_apply()
    {
        _ = new NewCelue();
        var now = Noon.Date.AddMinutes(30);
        At(now);
        OfferHourStarted(now.AddHours(-2), now.Date.AddDays(3));
        PrefStore.SetInt("hsales", 2);
        PrefStore.SetInt(scjinbi.TotalcoinKey, 499);
        Assert.InRange(shangcParent.timeSecond(), 1199, 1200);
    }
}
