using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// When the daily gift (the seven-day box) is due: <see cref="isdadly"/> counts the local calendar days since the box
/// was last shown ("date"); a gap of more than one day breaks the streak. A clock set back counts as no day at all.
/// </summary>
public static class Daily
{
    public const string DateKey = "date";
    public const string StreakKey = "serialday4_7";
    public const string BoxName = "box7";

    /// <summary>Days since the box was last shown (1 = a new consecutive day); 0 = not due; −1 = not yet checked.</summary>
    public static int dailytype = -1;

    public static string name = BoxName;

    public static void isdadly()
    {
        if (!PrefStore.HasKey(DateKey)) dailytype = 1;
        else if (!ShortDate.TryParse(PrefStore.GetString(DateKey), out var last))
        {
            Log.Warning("daily gift: the stored day cannot be read; the box is due and the streak starts again");
            dailytype = 2;
        }
        else
        {
            int days = (GameClock.Today - last.Date).Days;
            dailytype = days > 0 ? days : 0;
        }
        if (dailytype > 1) PrefStore.DeleteKey(StreakKey);
        if (dailytype != 0) load();
    }

    public static void load()
    {
        name = BoxName;
        PreLoading.instance?.GlobalandTimeAdd(name);
    }

    /// <summary>Opens today's box; "date" is written now, so the box counts as shown for today.</summary>
    public static void Open()
    {
        dailytype = 0;
        PrefStore.SetString(DateKey, ShortDate.Format(GameClock.Today));
        tanchuang.CreatPanelForName(name, 0f, true);
        PreLoading.instance?.GlobalandTimeRemove(name);
    }

    /// <summary>The day index of the next box, 0 … 6.</summary>
    public static int Streak => Math.Clamp(PrefStore.GetInt(StreakKey), 0, 6);

    public static void Reset()
    {
        dailytype = -1;
        name = BoxName;
    }
}
