/*
 * Checks process-wide state that the game reads from many places: the short-date text format, the
 * adjustable game clock and the seeded random source. The date tests change the current culture
 * and the clock test shifts GameClock, so Dispose puts both back after each case. The random test
 * sets SharedRandom's seed before its draws and clears the fixed seed itself.
 */
using System.Globalization;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class ClockDateRandomTests : IDisposable
{
    /// <summary>
    /// Read while xunit builds the instance, before the test body runs, so it holds the culture
    /// from before any change.
    /// </summary>
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = saved;
        GameClock.Reset();
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("th-TH")]
    [InlineData("ru-RU")]
    [InlineData("")]
    public void Short_date_round_trips_under_each_culture(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // The dates cover a day above 12 that cannot pass for a month, 5 January, which turns into
        // 1 May if day and month are swapped, and a leap day. Under th-TH the year is also written
        // in the Buddhist calendar, 2026 as 2569.
        foreach (var d in new[] { new DateTime(2026, 12, 23), new DateTime(2027, 1, 5), new DateTime(2024, 2, 29) })
        {
            // The added 15 hours must vanish: 2026-12-23 15:00 has to come back as 2026-12-23
            // 00:00.
            var text = ShortDate.Format(d.AddHours(15));
            Assert.True(ShortDate.TryParse(text, out var back), text);
            Assert.Equal(d, back);
        }
    }

    [Theory]
    [InlineData("12/23/2026", 2026, 12, 23)] // written under en-US, read under de-DE: the invariant form fits
    [InlineData("2026-12-23", 2026, 12, 23)]
    [InlineData("2026/12/23", 2026, 12, 23)]
    [InlineData("2026-12-23T08:30:00", 2026, 12, 23)]
    public void Short_date_from_another_culture_falls_back(string text, int y, int m, int d)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.True(ShortDate.TryParse(text, out var back));
        Assert.Equal(new DateTime(y, m, d), back);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("31/31/2026")]
    public void Short_date_that_fits_nothing_reports_false(string? text)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.False(ShortDate.TryParse(text, out _));
    }

    [Fact]
    public void Game_clock_offset_moves_now()
    {
        GameClock.SetNow(new DateTime(2030, 6, 1, 12, 0, 0));
        Assert.Equal(new DateTime(2030, 6, 1), GameClock.Today);
        // The clock keeps running after SetNow, so a few elapsed seconds are accepted.
        Assert.InRange((GameClock.Now - new DateTime(2030, 6, 1, 12, 0, 0)).TotalSeconds, 0, 5);
        GameClock.Reset();
        Assert.InRange((GameClock.Now - DateTime.Now).TotalSeconds, -1, 1);
    }

    [Fact]
    public void Shared_random_is_deterministic_per_seed_and_stays_in_range()
    {
        List<(int, float)> Draw(int seed)
        {
            SharedRandom.InitState(seed);
            // ToList forces all the draws now; a lazy sequence would run only after a later
            // InitState had changed the seed.
            return Enumerable.Range(0, 50).Select(_ => (SharedRandom.Range(3, 9), SharedRandom.Range(-2f, 2f))).ToList();
        }
        var a = Draw(42);
        Assert.Equal(a, Draw(42));
        Assert.NotEqual(a, Draw(43));
        SharedRandom.InitState(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => SharedRandom.Range(0, 4)).ToList();
        // With 2000 draws over four values a gap is practically impossible, so this shows that the
        // upper bound 4 is excluded for integers.
        Assert.Equal(new[] { 0, 1, 2, 3 }, ints.Distinct().Order());
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(SharedRandom.Value, 0f, 1f));
        Assert.Equal(5, SharedRandom.Range(5, 5));

        // A fixed seed (scripted runs) wins over the seed a caller asks for, such as the offer's clock seed.
        SharedRandom.FixedSeed = 42;
        try { Assert.Equal(a, Draw(43)); }
        finally { SharedRandom.FixedSeed = null; }
        Assert.NotEqual(a, Draw(43));
    }
}
