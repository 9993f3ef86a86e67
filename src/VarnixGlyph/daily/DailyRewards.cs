using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>What one chest of the month shows.</summary>
public enum ChestState
{
    /// <summary>Not reached, and not the next one to reach.</summary>
    Locked,
    /// <summary>The next one to reach: its label counts the stars towards it.</summary>
    Next,
    /// <summary>Unlocked and waiting to be collected.</summary>
    Collectable,
    /// <summary>Collected: ticked.</summary>
    Collected,
}

/// <summary>
/// The stars and chests of a month: the star bar, which chests a month has reached, today's star and the chest payments.
/// A star and a chest are recorded in the calendar file and the coins in the preferences; the chest ledger in the
/// preferences ("Varnix_DailyChestPaid" + language) keeps a chest from being paid twice when the process dies between
/// the two writes.
/// </summary>
public static class DailyRewards
{
    /// <summary>Stars a month needs for each chest.</summary>
    public static readonly int[] Thresholds = { 2, 5, 10, 25 };

    /// <summary>Coins in each chest.</summary>
    public static readonly int[] Coins = { 30, 40, 50, 80 };

    public const float MaxBarWidth = 760f;

    /// <summary>Chests already paid, per language: "yyyy-MM-i" joined by ",".</summary>
    public const string ChestPaidPrefix = "Varnix_DailyChestPaid";

    /// <summary>Bonus-word coins of a solved daily puzzle not yet paid by its finish popup, per language.</summary>
    public const string BonusCoinsDuePrefix = "Varnix_DailyBonusCoinsDue";

    public static string ChestPaidKey => ChestPaidPrefix + ShareClass.Getlanguage;
    public static string BonusCoinsDueKey => BonusCoinsDuePrefix + ShareClass.Getlanguage;

    /// <summary>Chests reached with s stars.</summary>
    public static int Reached(int s)
    {
        int c = 0;
        while (c < Thresholds.Length && s >= Thresholds[c]) c++;
        return c;
    }

    /// <summary>The bar's width with s stars in a month of <paramref name="daysInMonth"/> days (never over 760).</summary>
    public static float BarWidth(int s, int daysInMonth)
    {
        float w = s switch
        {
            <= 0 => 0,
            < 2 => 40f * s,
            < 5 => 140f + 30f * (s - 2),
            < 10 => 310f + 21f * (s - 5),
            < 25 => 490f + 9.7f * (s - 10),
            _ => 710f + 50f / Math.Max(1, daysInMonth - 25) * (s - 25),
        };
        return MathF.Min(w, MaxBarWidth);
    }

    /// <summary>The bar's step per star at s stars.</summary>
    public static float Step(int s, int daysInMonth) => s switch
    {
        < 2 => 40f,
        < 5 => 30f,
        < 10 => 21f,
        < 25 => 9.7f,
        _ => 50f / Math.Max(1, daysInMonth - 25),
    };

    /// <summary>
    /// What each chest shows for a month with s stars and the given uncollected chests; <paramref name="present"/> says
    /// whether the month is the present one (only there the next chest counts up).
    /// </summary>
    public static ChestState[] States(int s, IReadOnlyCollection<int> uncollected, bool present)
    {
        var states = new ChestState[Thresholds.Length];
        int c = Reached(s);
        bool g = present;
        for (int i = 0; i < states.Length; i++)
        {
            if (i < c && s >= 2 && !uncollected.Contains(i))
            {
                states[i] = ChestState.Collected;
                continue;
            }
            if (uncollected.Contains(i)) states[i] = ChestState.Collectable;
            else if (i == c && g) states[i] = ChestState.Next;
            else states[i] = ChestState.Locked;
            g = states[i] != ChestState.Locked;
        }
        return states;
    }

    /// <summary>
    /// Writes today's star into the calendar (once: a day that has its star keeps it as it is) with the chest it
    /// unlocks, and saves the calendar. Answers the month's stars before today's star.
    /// </summary>
    public static int RecordToday()
    {
        DailySave.EnsureLoaded();
        var day = DailySave.GetDayNow();
        var month = DailySave.PresentMonth;
        int stars = DailySave.Stars(month);
        if (day.xing > 0)
        {
            Log.Info($"daily: today's star of {ShareClass.Getlanguage} was written before");
            return stars - day.xing;
        }
        int before = stars;
        day.xing = 1;
        for (int i = 0; i < Thresholds.Length; i++)
            if (Thresholds[i] == before + 1 && !month.Getxing.Contains(i))
            {
                month.Getxing.Add(i);
                DailySave.setCoinmonth();
            }
        DailySave.Save();
        Log.Info($"daily: star of {ShortDate.Format(DailySave.datenow)} written ({before + 1} this month, {ShareClass.Getlanguage})");
        return before;
    }

    /// <summary>Whether chest i of a month has been paid.</summary>
    public static bool IsPaid(point month, int i) => PaidTags().Contains(ChestTag(month, i));

    /// <summary>
    /// Collects chest i of a month: the coins and the ledger entry in one preference transaction (unless the ledger
    /// says it is paid already), then the chest leaves the month's list and the calendar is saved.
    /// </summary>
    public static bool Collect(point monthPoint, MonthBean month, int i, Node? from)
    {
        if (i < 0 || i >= Coins.Length || !month.Getxing.Contains(i)) return false;
        var tag = ChestTag(monthPoint, i);
        var paid = PaidTags();
        if (!paid.Contains(tag))
        {
            paid.Add(tag);
            PrefStore.InTransaction(() =>
            {
                GameServices.Wallet.GrantFrom(Coins[i], from, 0f);
                PrefStore.SetString(ChestPaidKey, string.Join(",", paid));
            });
            Log.Info($"daily: chest {i} of {DailySave.Tag(monthPoint)} paid {Coins[i]} coins");
        }
        month.Getxing.Remove(i);
        DailySave.Save();
        return true;
    }

    /// <summary>
    /// Chests that the ledger has paid but the calendar still lists (the process died between the two writes) leave
    /// the calendar; answers whether any did.
    /// </summary>
    public static bool DropPaidChests()
    {
        var cal = DailySave.calendarNow;
        if (cal == null) return false;
        var paid = PaidTags();
        bool changed = false;
        foreach (var y in cal.Years)
            foreach (var m in y.Months)
                changed |= m.Getxing.RemoveAll(i => paid.Contains(ChestTag(new point(y.yearNum, m.MonthNum), i))) > 0;
        if (!changed) return false;
        DailySave.CoinMonth.Clear();
        foreach (var y in cal.Years)
            foreach (var m in y.Months)
                if (m.Getxing.Count > 0) DailySave.CoinMonth.Add(new point(y.yearNum, m.MonthNum));
        DailySave.Save();
        Log.Info("daily: chests paid before the last stop are no longer offered");
        return true;
    }

    /// <summary>Pays bonus-word coins that a solved puzzle left owing (its finish popup did not get to them).</summary>
    public static int PayOwedBonusCoins(Node? from = null)
    {
        int due = PrefStore.GetInt(BonusCoinsDueKey);
        if (!PrefStore.HasKey(BonusCoinsDueKey)) return 0;
        PrefStore.InTransaction(() =>
        {
            if (due > 0) GameServices.Wallet.GrantFrom(due, from, 0f);
            PrefStore.DeleteKey(BonusCoinsDueKey);
        });
        if (due > 0) Log.Info($"daily: paid {due} bonus-word coins of the solved puzzle");
        return Math.Max(0, due);
    }

    private static string ChestTag(point month, int i) => DailySave.Tag(month) + "-" + i.ToString(CultureInfo.InvariantCulture);

    private static HashSet<string> PaidTags()
    {
        var text = PrefStore.GetString(ChestPaidKey);
        return new HashSet<string>(text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
    }
}
