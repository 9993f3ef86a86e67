#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>The month calendar of one daily language, as its file holds it.</summary>
public sealed class Calendar
{
    public List<YearBean> Years = new();

    /// <summary>The newest day the calendar knows, as the platform's short date.</summary>
    public string NewestDate = "";
}

public sealed class YearBean
{
    public int yearNum;
    public List<MonthBean> Months = new();
}

public sealed class MonthBean
{
    public int MonthNum;

    /// <summary>The days with a record, in the order they were first recorded.</summary>
    public List<DayBean> Days = new();

    /// <summary>Chests (0–3) of this month that are unlocked and not collected yet.</summary>
    public List<int> Getxing = new();
}

public sealed class DayBean
{
    public int Day;

    /// <summary>Stars of the day (the daily puzzle writes 1).</summary>
    public int xing;
}

/// <summary>A year (x) and a month (y), ordered year first.</summary>
public readonly struct point : IEquatable<point>, IComparable<point>
{
    public readonly int x;
    public readonly int y;

    public point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public int CompareTo(point other) => x != other.x ? x.CompareTo(other.x) : y.CompareTo(other.y);
    public bool Equals(point other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is point p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"{x:D4}-{y:D2}";

    public static bool operator <(point a, point b) => a.CompareTo(b) < 0;
    public static bool operator >(point a, point b) => a.CompareTo(b) > 0;
    public static bool operator ==(point a, point b) => a.Equals(b);
    public static bool operator !=(point a, point b) => !a.Equals(b);
}

/// <summary>
/// The calendar store: one calendar loaded at a time, the one of the current UI language, kept in the data folder as
/// "CalendarJson" + the language's name. Every write replaces the file atomically; a file that cannot be read is
/// moved aside (and said so in the log) and a fresh calendar starts, so a damaged file never stops the game.
/// </summary>
public static class DailySave
{
    public static point now;
    public static point Current;
    public static point first;
    public static readonly List<point> CoinMonth = new();
    public static DateTime datenow;
    public static DateTime PreviousDate;
    public static Calendar? calendarNow;
    private static MonthBean? _CurrentMonth;

    /// <summary>The language the loaded calendar belongs to.</summary>
    public static string? LoadedLanguage { get; private set; }

    public static readonly string[] monthname =
    {
        "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December",
    };

    public const string FilePrefix = "CalendarJson";

    /// <summary>The calendar file of the current language, relative to the data folder.</summary>
    public static string path => FilePrefix + ShareClass.Getlanguage;

    public static point Getnow => now;
    public static point GetCurrent => Current;
    public static point Getfirst => first;
    public static int GetNowDay => datenow.Day;
    public static MonthBean GetCurrentMonth => _CurrentMonth ??= new MonthBean { MonthNum = Current.y };

    /// <summary>The store back at its start (tests, a language change).</summary>
    public static void Reset()
    {
        calendarNow = null;
        _CurrentMonth = null;
        CoinMonth.Clear();
        now = Current = first = default;
        datenow = PreviousDate = default;
        LoadedLanguage = null;
    }

    /// <summary>Loads the calendar of the current language and makes the present month the shown one.</summary>
    public static void init()
    {
        CoinMonth.Clear();
        _CurrentMonth = null;
        ReadJson();
        LoadedLanguage = ShareClass.Getlanguage;
        var today = GameClock.Today;
        var present = new point(today.Year, today.Month);
        if (calendarNow != null)
        {
            foreach (var y in calendarNow.Years)
                foreach (var m in y.Months)
                    if (m.Getxing.Count > 0) CoinMonth.Add(new point(y.yearNum, m.MonthNum));
            first = new point(calendarNow.Years[0].yearNum, calendarNow.Years[0].Months[0].MonthNum);
            now = present;
            var last = calendarNow.Years[^1];
            Current = new point(last.yearNum, last.Months[^1].MonthNum);
            // A calendar that already reaches the present month or later keeps its last month as the present.
            if (Current < now) Current = now;
            else now = Current;
            initCurrent();
        }
        else
        {
            calendarNow = new Calendar();
            first = Current = now = present;
            CreatNewYear();
            calendarNow.NewestDate = ShortDate.Format(today);
        }
        if (!ShortDate.TryParse(calendarNow.NewestDate, out datenow)) datenow = today;
        datenow = datenow.Date;
        PreviousDate = datenow;
        // The newest day only ever moves forward: a clock set back never reopens a day already played.
        if (datenow < today)
        {
            datenow = today;
            calendarNow.NewestDate = ShortDate.Format(today);
        }
    }

    /// <summary>Loads the calendar when none of the current language is in memory, or the day has moved on since.</summary>
    public static void EnsureLoaded()
    {
        if (calendarNow == null || LoadedLanguage != ShareClass.Getlanguage || datenow.Date < GameClock.Today) init();
    }

    /// <summary>The month being shown: from the calendar, or a fresh one (added only when it is the present month).</summary>
    public static void initCurrent()
    {
        var cal = calendarNow!;
        var year = cal.Years.Find(y => y.yearNum == Current.x);
        var month = year?.Months.Find(m => m.MonthNum == Current.y);
        if (month != null)
        {
            _CurrentMonth = month;
            return;
        }
        if (Current < first) first = Current;
        if (Current == now)
        {
            if (year != null) CreatNewMonth(year);
            else CreatNewYear();
        }
        else CreatNewMonth(null);
    }

    public static void CreatNewYear()
    {
        var year = new YearBean { yearNum = Current.x };
        calendarNow!.Years.Add(year);
        CreatNewMonth(year);
    }

    public static void CreatNewMonth(YearBean? year)
    {
        var month = new MonthBean { MonthNum = Current.y };
        year?.Months.Add(month);
        _CurrentMonth = month;
    }

    /// <summary>The calendar always shows the present month.</summary>
    public static void resetCurrent()
    {
        if (Current == now) return;
        Current = now;
        initCurrent();
    }

    /// <summary>The record of the newest day (made when it has none).</summary>
    public static DayBean GetDayNow()
    {
        var month = calendarNow!.Years[^1].Months[^1];
        if (month.Days.Count > 0 && month.Days[^1].Day == datenow.Day) return month.Days[^1];
        var day = new DayBean { Day = datenow.Day, xing = 0 };
        month.Days.Add(day);
        return day;
    }

    /// <summary>The month of the present, as the calendar records it (the last month of the last year).</summary>
    public static MonthBean PresentMonth => calendarNow!.Years[^1].Months[^1];

    public static void setCoinmonth()
    {
        if (!CoinMonth.Contains(now)) CoinMonth.Add(now);
    }

    public static void removeCoinmonth() => CoinMonth.Remove(Current);

    public static int getCoinmonth()
    {
        if (CoinMonth.Count == 0) return 0;
        var e = CoinMonth[0];
        return e < Current ? -1 : e > Current ? 1 : 0;
    }

    /// <summary>−1 for a day before the newest day (or any day of another month than the present), 0 for it, 1 after.</summary>
    public static int CompareNew(int day)
    {
        if (now != Current) return -1;
        if (day < 1 || day > DateTime.DaysInMonth(Current.x, Current.y)) return 1;
        var d = new DateTime(Current.x, Current.y, day);
        return d.CompareTo(datenow.Date) switch { < 0 => -1, 0 => 0, _ => 1 };
    }

    /// <summary>The shown month's name, which is also its key in the text tables.</summary>
    public static string monthStr() => monthname[Math.Clamp(Current.y, 1, 12) - 1];

    /// <summary>Writes the calendar, replacing the file at once (a reader sees the old or the new calendar, never half).</summary>
    public static void Save()
    {
        if (calendarNow == null) return;
        var name = LoadedLanguage != null ? FilePrefix + LoadedLanguage : path;
        try { DataFolder.WriteAllText(name, JsonMapper.ToJson(calendarNow)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"daily: cannot write the calendar '{name}': {e.Message}");
        }
    }

    /// <summary>Reads the file of the current language; an empty or missing file gives no calendar, a damaged one is moved aside.</summary>
    public static void ReadJson()
    {
        calendarNow = null;
        var name = path;
        string text;
        try
        {
            if (!DataFolder.Exists(name)) return;
            text = DataFolder.ReadAllText(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"daily: cannot read the calendar '{name}': {e.Message}; starting a fresh calendar");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        string? fault;
        Calendar? cal = null;
        try
        {
            cal = JsonMapper.FromJson<Calendar>(text);
            fault = Check(cal);
        }
        catch (FormatException e) { fault = e.Message; }
        if (fault == null)
        {
            calendarNow = cal;
            return;
        }
        string? moved = null;
        try { moved = DataFolder.MoveAside(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"daily: cannot move the damaged calendar '{name}' aside: {e.Message}");
        }
        Log.Error($"daily: the calendar '{name}' is damaged ({fault}); it was moved to '{moved ?? "(not moved)"}' and a fresh calendar starts");
    }

    /// <summary>Why a loaded calendar cannot be used, or null when it can.</summary>
    internal static string? Check(Calendar? cal)
    {
        if (cal == null || cal.Years == null) return "no years";
        if (cal.Years.Count == 0) return "no years";
        foreach (var y in cal.Years)
        {
            if (y == null || y.Months == null || y.Months.Count == 0) return "a year without months";
            if (y.yearNum < 1 || y.yearNum > 9999) return $"year {y.yearNum}";
            foreach (var m in y.Months)
            {
                if (m == null || m.Days == null || m.Getxing == null) return $"an incomplete month in {y.yearNum}";
                if (m.MonthNum < 1 || m.MonthNum > 12) return $"month {m.MonthNum}";
                int days = DateTime.DaysInMonth(y.yearNum, m.MonthNum);
                foreach (var d in m.Days)
                    if (d == null || d.Day < 1 || d.Day > days || d.xing < 0 || d.xing > 3)
                        return $"a day record of {y.yearNum}-{m.MonthNum}";
                foreach (var i in m.Getxing)
                    if (i < 0 || i >= DailyRewards.Thresholds.Length) return $"chest {i}";
            }
        }
        return null;
    }

    /// <summary>Stars of a month.</summary>
    public static int Stars(MonthBean month)
    {
        int s = 0;
        foreach (var d in month.Days) s += d.xing;
        return s;
    }

    /// <summary>"yyyy-MM" of a month, for logs and the chest ledger.</summary>
    internal static string Tag(point p) => p.x.ToString("D4", CultureInfo.InvariantCulture) + "-" + p.y.ToString("D2", CultureInfo.InvariantCulture);
}
