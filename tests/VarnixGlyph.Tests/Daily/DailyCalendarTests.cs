/*
 * Tests the daily puzzle's calendar: reward rules, month grid, choice of level, and the saved file
 * through day changes, clock changes and damage. The rule tests call static functions with plain
 * numbers. The save tests build a CalendarFixture, which redirects the static data folder,
 * preferences, wallet, language and clock, then call DailySave.init and DailyRewards.RecordToday
 * as the game would. Because that state is static, the fixture must be disposed before another
 * test relies on it. CountingWallet shares its list with the fixture, so tests can compare the
 * exact payments.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.DailyPuzzle;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Startup;
using vexel.model;

namespace VarnixGlyph.Tests.DailyPuzzle;

/// <summary>
/// The calendar store on real files in a folder of the test's own, with the game clock moved by the test and the
/// preferences in memory.
/// </summary>
internal sealed class CalendarFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vg-daily-" + Guid.NewGuid().ToString("N"));
    public readonly MemoryPrefBackend Prefs = new();
    /// <summary>
    /// Handed to the wallet, which appends each amount in order of payment.
    /// </summary>
    public readonly List<int> Granted = new();

    /// <summary>
    /// The folder and preferences are replaced before the statics are reset and the wallet is
    /// installed, so nothing set up here touches real player data. The calendar is not loaded yet:
    /// each test calls DailySave.init itself, after placing any file it needs.
    /// </summary>
    public CalendarFixture(DateTime start, int language = 0)
    {
        Directory.CreateDirectory(Root);
        DataFolder.UseRoot(Root);
        PrefStore.Use(Prefs);
        DailyModule.ResetStatics();
        GameServices.Reset();
        GameServices.Wallet = new CountingWallet(Granted);
        ShareClass.languenow = language;
        GameClock.SetNow(start);
    }

    /// <summary>
    /// Worked out on each read, because DailySave.path changes with the language.
    /// </summary>
    public string FilePath => Path.Combine(Root, DailySave.path);

    /// <summary>The next day, as a start of the game on it would see it.</summary>
    public void NextDay(int days = 1)
    {
        // Reset drops the calendar in memory, so init has to read it from disk. Anything not saved
        // before this call is lost, which is how the tests notice a missing write.
        GameClock.Offset += TimeSpan.FromDays(days);
        DailySave.Reset();
        DailySave.init();
    }

    public void Dispose()
    {
        GameClock.Reset();
        DailyModule.ResetStatics();
        GameServices.Reset();
        PrefStore.Use(new MemoryPrefBackend());
        DataFolder.UseRoot(null);
        ShareClass.languenow = 0;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A wallet that stores the balance and remembers each grant.</summary>
internal sealed class CountingWallet : IWallet
{
    private readonly List<int> grants;
    public CountingWallet(List<int> grants) => this.grants = grants;
    public int Balance => PrefStore.GetInt(StoredWallet.TotalcoinKey);
    public void Grant(int amount) => Add(amount);
    public void GrantFrom(int amount, Node? from, float delay = 0, bool keepRaised = false) => Add(amount);
    public void GrantQuietly(int amount) => Add(amount);
    public bool Spend(int amount) { Add(-amount); return true; }
    public float FlightSeconds(int coins) => 1f;

    /// <summary>
    /// Spending arrives here as a negative amount, so the list holds it with its sign. The balance
    /// lives in the preferences and therefore outlasts a reset of the calendar.
    /// </summary>
    private void Add(int amount)
    {
        grants.Add(amount);
        PrefStore.SetInt(StoredWallet.TotalcoinKey, Balance + amount);
    }
}

public class DailyRulesTests
{
    /// <summary>
    /// Width jumps at each chest and grows evenly between them. From 5 stars it is 310 plus 21 a
    /// star, so 9 stars give 310 + 4 × 21 = 394; from 10 it is 490 plus 9.7 a star, so 24 give 490
    /// + 14 × 9.7 = 625.8. A full month ends at 760 whether it has 28, 30 or 31 days.
    /// </summary>
    [Theory]
    [InlineData(0, 31, 0f)]
    [InlineData(1, 31, 40f)]
    [InlineData(2, 31, 140f)]
    [InlineData(4, 31, 200f)]
    [InlineData(5, 31, 310f)]
    [InlineData(9, 31, 394f)]
    [InlineData(10, 31, 490f)]
    [InlineData(24, 31, 625.8f)]
    [InlineData(25, 31, 710f)]
    [InlineData(30, 30, 760f)]
    [InlineData(28, 28, 760f)]
    [InlineData(31, 31, 760f)]
    public void The_bar_follows_its_table_and_never_passes_760(int stars, int days, float width) =>
        Assert.Equal(width, DailyRewards.BarWidth(stars, days), 3);

    /// <summary>
    /// The result is a count of chests, not an index: 24 stars still give 3, and the 25th gives the
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(10, 3)]
    [InlineData(24, 3)]
    [InlineData(25, 4)]
    public void Chests_are_reached_exactly_at_2_5_10_and_25_stars(int stars, int chests) =>
        Assert.Equal(chests, DailyRewards.Reached(stars));

    /// <summary>
    /// The list passed in names the chests unlocked but not yet collected. A reached chest missing
    /// from it therefore counts as collected, which is why the past month with an empty list shows
    /// chests 0 and 1 as collected.
    /// </summary>
    [Fact]
    public void Chest_states_tick_the_collected_offer_the_unlocked_and_count_towards_the_next()
    {
        // 6 stars: chest 0 collected, chest 1 unlocked and waiting, chest 2 the next one.
        var present = DailyRewards.States(6, new[] { 1 }, present: true);
        Assert.Equal(new[] { ChestState.Collected, ChestState.Collectable, ChestState.Next, ChestState.Locked }, present);
        // A past month shows no count towards a next chest.
        var past = DailyRewards.States(6, Array.Empty<int>(), present: false);
        Assert.Equal(new[] { ChestState.Collected, ChestState.Collected, ChestState.Locked, ChestState.Locked }, past);
        Assert.Equal(new[] { ChestState.Next, ChestState.Locked, ChestState.Locked, ChestState.Locked },
            DailyRewards.States(0, Array.Empty<int>(), present: true));
    }

    /// <summary>
    /// The index is the day minus one, and the weekday of the 1st (Sunday is 0) shifts it. For 31
    /// December 2026, 2 + 30 = 32, which is row 32 / 7 = 4 and column 32 % 7 = 4, placed at x 560
    /// and y -438. The month needs (31 + 2) / 7 rounded up, so 5 rows.
    /// </summary>
    [Theory]
    // December 2026 starts on a Tuesday: day 1 in column 2 of row 0, day 31 in column 4 of row 4.
    [InlineData(2026, 12, 0, 2, 0, 5)]
    [InlineData(2026, 12, 30, 4, 4, 5)]
    // May 2027 starts on a Saturday: six rows, day 31 in column 1 of row 5.
    [InlineData(2027, 5, 30, 1, 5, 6)]
    // February 2026 starts on a Sunday and fills four rows exactly.
    [InlineData(2026, 2, 27, 6, 3, 4)]
    public void The_month_grid_has_columns_from_Sunday(int year, int month, int index, int column, int row, int rows)
    {
        int first = (int)new DateTime(year, month, 1).DayOfWeek;
        var p = CalendarGrid.Place(first, index, 140, 112);
        Assert.Equal(new Vector2(140 * column, -112 * row + 10), p);
        Assert.Equal(rows, CalendarGrid.Rows(DateTime.DaysInMonth(year, month), first));
    }

    /// <summary>A pack of 1000 levels where only every seventh level is big enough for a daily puzzle.</summary>
    private static LevelProvider Pack()
    {
        // Big levels have seven letters and ten puzzles, small ones three letters and one puzzle.
        // List positions share these two objects, so a change to one level would show in all of
        // its kind.
        var big = new CombinedLevelBean { levelBean = new LevelBean { words = "ABCDEFG" } };
        for (int i = 0; i < 10; i++) big.levelBean.PuzzleItems.Add(new LevelPuzzleBean { puzzle = "AB" });
        var small = new CombinedLevelBean { levelBean = new LevelBean { words = "ABC" } };
        small.levelBean.PuzzleItems.Add(new LevelPuzzleBean { puzzle = "AB" });
        return new LevelProvider(0) { levelList = Enumerable.Range(0, 1000).Select(i => i % 7 == 0 ? big : small).ToList() };
    }

    /// <summary>
    /// Both bounds are inclusive. The pack has indexes 0 to 999, so a language range that reaches
    /// further is cut to 999. The fixed seed makes the 40 draws repeatable, and an index divisible
    /// by 7 proves that a big level was drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 403, 999)] // English: 403–3979, cut to the pack
    [InlineData(1, 161, 999)]
    [InlineData(2, 100, 733)]
    [InlineData(4, 100, 485)]
    [InlineData(7, 500, 999)]
    [InlineData(8, 100, 749)]
    [InlineData(10, 611, 999)]
    public void The_day_s_level_comes_from_the_language_s_range_and_is_big_enough(int language, int from, int to)
    {
        SharedRandom.InitState(5);
        var pack = Pack();
        for (int n = 0; n < 40; n++)
        {
            int i = DailyLevelChoice.Draw(language, pack);
            Assert.InRange(i, from, to);
            Assert.Equal(0, i % 7);
        }
    }

    [Fact]
    public void A_pack_without_a_fitting_level_in_range_still_gives_a_level_and_says_so()
    {
        // With 300 levels the last index is 299, so the English range starting at 403 lies wholly
        // outside the pack. The choice falls back to index 0, and the log names the uncut range.
        var pack = new LevelProvider(0) { levelList = Pack().levelList!.Take(300).ToList() };
        int i = DailyLevelChoice.Draw(0, pack);
        Assert.Equal(0, i);
        Assert.Contains(Log.Recent, r => r.Text.Contains("no level of 403–3979 fits", StringComparison.Ordinal));
    }
}

public class DailySaveTests
{
    private static readonly DateTime Dec1 = new(2026, 12, 1, 10, 0, 0);

    /// <summary>
    /// Compares the exact JSON text, so renaming a field or changing the order of fields breaks
    /// this test along with calendars already saved. Days is empty at this point: opening the
    /// calendar records no day.
    /// </summary>
    [Fact]
    public void The_first_opening_writes_one_year_with_one_month_and_today_as_the_newest_day()
    {
        using var f = new CalendarFixture(Dec1);
        DailySave.init();
        DailySave.Save();
        var text = File.ReadAllText(f.FilePath);
        Assert.Equal("{\"Years\":[{\"yearNum\":2026,\"Months\":[{\"MonthNum\":12,\"Days\":[],\"Getxing\":[]}]}],\"NewestDate\":\"" +
            ShortDate.Format(Dec1.Date) + "\"}", text);
        Assert.Equal("December", DailySave.monthStr());
        // Opened again the same day: the same calendar, no day record added.
        DailySave.init();
        // Two calls return the same object and leave one record, so the second call finds the day
        // rather than adding another.
        Assert.Same(DailySave.GetDayNow(), DailySave.GetDayNow());
        Assert.Single(DailySave.PresentMonth.Days);
    }

    [Fact]
    public void Each_language_has_its_own_calendar_file()
    {
        using var f = new CalendarFixture(Dec1, language: 1);
        DailySave.init();
        DailyRewards.RecordToday();
        Assert.True(File.Exists(Path.Combine(f.Root, "CalendarJsonGerman")));
        // The language changes without a Reset, so EnsureLoaded has to notice it and leave the
        // German calendar. The star recorded there must not show here, and looking alone must not
        // create a file.
        ShareClass.languenow = 8;
        DailySave.EnsureLoaded();
        Assert.Equal(0, DailySave.Stars(DailySave.PresentMonth));
        Assert.False(File.Exists(Path.Combine(f.Root, "CalendarJsonPoland")));
    }

    /// <summary>
    /// Plays 26 days in a row from 1 December, one star a day, collecting each chest on the day it
    /// unlocks. RecordToday returns the number of stars without today's, so it gives day - 1 on the
    /// first call and on the repeat.
    /// </summary>
    [Fact]
    public void A_star_is_written_once_per_day_and_chests_unlock_at_2_5_10_and_25_each_paid_once()
    {
        using var f = new CalendarFixture(Dec1);
        DailySave.init();
        var unlockedAt = new List<int>();
        for (int day = 1; day <= 26; day++)
        {
            int before = DailyRewards.RecordToday();
            Assert.Equal(day - 1, before);
            // A second solve of the same day changes nothing.
            Assert.Equal(day - 1, DailyRewards.RecordToday());
            var month = DailySave.PresentMonth;
            Assert.Equal(day, DailySave.Stars(month));
            // Collect removes the chest from Getxing, so the loop runs over a copy. If a
            // collection were not saved, NextDay would bring the chest back and its day would be
            // followed by an extra entry in unlockedAt.
            foreach (var i in month.Getxing.ToList())
            {
                unlockedAt.Add(day);
                Assert.True(DailyRewards.Collect(DailySave.now, month, i, null));
                Assert.False(DailyRewards.Collect(DailySave.now, month, i, null));
            }
            // No step after day 26, so the checks below read the file just as the last day left
            // it.
            if (day < 26) f.NextDay();
        }
        Assert.Equal(new[] { 2, 5, 10, 25 }, unlockedAt);
        Assert.Equal(new[] { 30, 40, 50, 80 }, f.Granted);
        // The file holds it all: 26 days with one star each, nothing left to collect.
        var saved = JsonMapper.FromJson<Calendar>(File.ReadAllText(f.FilePath))!;
        var dec = saved.Years.Single().Months.Single();
        Assert.Equal(26, dec.Days.Count);
        Assert.All(dec.Days, d => Assert.Equal(1, d.xing));
        Assert.Empty(dec.Getxing);
    }

    /// <summary>
    /// Only the calendar file is rolled back, while the preferences and the wallet's list stay as
    /// they were. The proof of payment must therefore come from outside that file; DropPaidChests
    /// uses it to remove chest 0, and the grants still hold a single 30.
    /// </summary>
    [Fact]
    public void A_chest_paid_just_before_the_process_died_is_not_offered_or_paid_again()
    {
        using var f = new CalendarFixture(Dec1);
        DailySave.init();
        DailyRewards.RecordToday();
        f.NextDay();
        DailyRewards.RecordToday();
        var beforeCollect = File.ReadAllText(f.FilePath);
        Assert.Contains("\"Getxing\":[0]", beforeCollect, StringComparison.Ordinal);
        Assert.True(DailyRewards.Collect(DailySave.now, DailySave.PresentMonth, 0, null));
        // The process died after the payment and before the calendar was written: the old file is back.
        File.WriteAllText(f.FilePath, beforeCollect);
        DailySave.Reset();
        DailySave.init();
        Assert.True(DailyRewards.DropPaidChests());
        Assert.Empty(DailySave.PresentMonth.Getxing);
        Assert.Empty(DailySave.CoinMonth);
        Assert.False(DailyRewards.Collect(DailySave.now, DailySave.PresentMonth, 0, null));
        Assert.Equal(new[] { 30 }, f.Granted);
    }

    /// <summary>
    /// Two stars on 30 and 31 December unlock chest 0, which is left uncollected across the change
    /// of year. The present month then starts at zero, while CoinMonth still lists December as
    /// having something to collect.
    /// </summary>
    [Fact]
    public void A_new_month_starts_an_empty_bar_and_keeps_the_months_before()
    {
        using var f = new CalendarFixture(new DateTime(2026, 12, 30, 9, 0, 0));
        DailySave.init();
        DailyRewards.RecordToday();
        f.NextDay();
        DailyRewards.RecordToday();
        Assert.Equal(new[] { 0 }, DailySave.PresentMonth.Getxing);
        // 1 January: a new year and a new month; December keeps its stars and its uncollected chest.
        f.NextDay();
        Assert.Equal(new point(2027, 1), DailySave.Current);
        Assert.Equal(0, DailySave.Stars(DailySave.GetCurrentMonth));
        Assert.Equal(new[] { new point(2026, 12) }, DailySave.CoinMonth);
        // The month with the waiting chest is the one just before the current month, hence -1.
        Assert.Equal(-1, DailySave.getCoinmonth());
        DailyRewards.RecordToday();
        var saved = JsonMapper.FromJson<Calendar>(File.ReadAllText(f.FilePath))!;
        Assert.Equal(new[] { 2026, 2027 }, saved.Years.Select(y => y.yearNum));
        Assert.Equal(2, DailySave.Stars(saved.Years[0].Months.Single()));
        Assert.Equal(new[] { 0 }, saved.Years[0].Months.Single().Getxing);
        Assert.Equal(1, DailySave.Stars(saved.Years[1].Months.Single()));
        Assert.Equal(new point(2026, 12), DailySave.first);
    }

    /// <summary>
    /// Starts on 5 December and goes back to the 3rd. LoginDayCheck runs once as a boot, so that
    /// there is a known day to compare with, and once more after the change.
    /// </summary>
    [Fact]
    public void A_clock_set_back_keeps_the_newest_day_gives_no_second_star_and_marks_the_daily_done()
    {
        using var f = new CalendarFixture(Dec1.AddDays(4));
        LoginDayCheck.Check(fromBoot: true);
        DailySave.init();
        DailyRewards.RecordToday();
        // Back two days: the calendar stays on its newest day, and the day check makes today's puzzle done.
        GameClock.Offset -= TimeSpan.FromDays(2);
        LoginDayCheck.Check(fromBoot: false);
        Assert.Equal(1, PrefStore.GetInt("Varnix_IsDailyCompleteEnglish"));
        DailySave.Reset();
        DailySave.init();
        Assert.Equal(Dec1.AddDays(4).Date, DailySave.datenow);
        // Zero means that day 5 is still the newest day, although the device clock now says 3.
        Assert.Equal(0, DailySave.CompareNew(5));
        DailyRewards.RecordToday();
        Assert.Equal(1, DailySave.Stars(DailySave.PresentMonth));
        Assert.Single(DailySave.PresentMonth.Days);
        // A calendar whose last month is after the device's month keeps that month as the present.
        GameClock.Offset -= TimeSpan.FromDays(40);
        DailySave.Reset();
        DailySave.init();
        Assert.Equal(new point(2026, 12), DailySave.now);
    }

    /// <summary>
    /// Covers a file cut off in the middle, text that is not JSON, month 13, day 40, and a calendar
    /// with no years and an unreadable date. The middle cases parse as JSON, so the loader must
    /// check ranges too and not rely on the parser.
    /// </summary>
    [Theory]
    [InlineData("{\"Years\":[{\"yearNum\":2026,\"Months\":[{\"MonthNum\":12,\"Days\":[{\"Day\":1,\"xi")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"Years\":[{\"yearNum\":2026,\"Months\":[{\"MonthNum\":13,\"Days\":[],\"Getxing\":[]}]}],\"NewestDate\":\"\"}")]
    [InlineData("{\"Years\":[{\"yearNum\":2026,\"Months\":[{\"MonthNum\":12,\"Days\":[{\"Day\":40,\"xing\":1}],\"Getxing\":[]}]}]}")]
    [InlineData("{\"Years\":[],\"NewestDate\":\"x\"}")]
    public void A_damaged_calendar_is_moved_aside_with_a_log_line_and_a_fresh_calendar_starts(string damaged)
    {
        using var f = new CalendarFixture(Dec1);
        File.WriteAllText(f.FilePath, damaged);
        DailySave.init();
        Assert.Equal(new point(2026, 12), DailySave.Current);
        Assert.Equal(0, DailySave.Stars(DailySave.GetCurrentMonth));
        // The damaged file is renamed, not copied, and the fresh calendar stays in memory until
        // RecordToday writes it. The content set aside must equal the input exactly, so nothing
        // the player had is lost.
        Assert.False(File.Exists(f.FilePath));
        var aside = Directory.GetFiles(f.Root, "CalendarJsonEnglish.damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(Log.Recent, r => r.Text.Contains("calendar 'CalendarJsonEnglish' is damaged", StringComparison.Ordinal));
        DailyRewards.RecordToday();
        Assert.Equal(1, DailySave.Stars(JsonMapper.FromJson<Calendar>(File.ReadAllText(f.FilePath))!.Years[0].Months[0]));
    }

    /// <summary>
    /// Zero length counts as no calendar yet rather than as damage, so no copy is set aside and the
    /// present month opens as on a first start.
    /// </summary>
    [Fact]
    public void An_empty_calendar_file_is_a_new_calendar_and_is_not_moved()
    {
        using var f = new CalendarFixture(Dec1);
        File.WriteAllText(f.FilePath, "");
        DailySave.init();
        Assert.Empty(Directory.GetFiles(f.Root, "*.damaged-*"));
        Assert.Equal(new point(2026, 12), DailySave.Current);
    }
}
