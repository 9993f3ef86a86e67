using BenchmarkDotNet.Attributes;
using Varnix.Engine;
using VarnixGlyph.Boot;
using VarnixGlyph.DailyPuzzle;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Bench;

/// <summary>
/// Opening the daily calendar "DailySence" on the game booted headless (offline, in-memory preferences, English): the
/// screen is built, and its first frame reads the calendar file from the data folder and builds the month grid and
/// the chest panel. The calendar holds two years of play (a star on most days, chests waiting in some months), more
/// than a player gathers before the file matters.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class DailyCalendarBenchmark
{
    private HeadlessHost host = null!;
    private string data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "vg-bench-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        DataFolder.UseRoot(data);
        var prefs = new MemoryPrefBackend();
        PrefStore.Use(prefs);
        PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), 40);
        host = new HeadlessHost(new ResourceStore(BenchPaths.Assets));
        host.Renderer.Keep = false;
        GameBoot.Start(host.World, ["--scene", "Start2", "--set", "offline=true"], prefs);
        for (int i = 0; i < 60; i++) host.Frame();
        DataFolder.WriteAllText(DailySave.FilePrefix + "English", TwoYears(GameClock.Today));
    }

    /// <summary>A calendar from two years before today to today: 25 stars in most months, the last chest waiting in every third.</summary>
    private static string TwoYears(DateTime today)
    {
        var cal = new Calendar { NewestDate = ShortDate.Format(today.AddDays(-1)) };
        var m = new DateTime(today.Year, today.Month, 1).AddMonths(-24);
        for (; m <= today; m = m.AddMonths(1))
        {
            var year = cal.Years.Find(y => y.yearNum == m.Year);
            if (year == null) cal.Years.Add(year = new YearBean { yearNum = m.Year });
            var month = new MonthBean { MonthNum = m.Month };
            int days = m.Year == today.Year && m.Month == today.Month ? today.Day - 1 : DateTime.DaysInMonth(m.Year, m.Month);
            for (int d = 1; d <= days; d++) if (d % 6 != 0) month.Days.Add(new DayBean { Day = d, xing = 1 });
            if (m.Month % 3 == 0) month.Getxing.Add(3);
            year.Months.Add(month);
        }
        return JsonMapper.ToJson(cal);
    }

    [Benchmark(Description = "open the daily calendar: build the screen, read the file, build the month and the chests")]
    public int OpenCalendar()
    {
        host.World.Scenes.Load(SceneNames.DailyCalendar);
        host.World.Tick(1f / 60f);
        return DailySave.calendarNow?.Years.Count ?? 0;
    }

    [IterationCleanup]
    public void LetItSettle()
    {
        // The grid's and the chest panel's open animations end, as they would before the player leaves.
        for (int i = 0; i < 30; i++) host.World.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        DataFolder.UseRoot(null);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
