using Varnix.Engine;
using VarnixGlyph.Platform;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Startup;

/// <summary>
/// The day check: a new calendar day resets the daily puzzle; a clock set back marks today's daily puzzles done.
/// </summary>
public static class LoginDayCheck
{
    public const string LastLoginTimeKey = "LastLoginTime";

    /// <param name="fromBoot">only the boot screen writes today when no day is stored yet</param>
    public static void Check(bool fromBoot)
    {
        var today = ShortDate.Format(GameClock.Today);
        if (!ShortDate.TryParse(today, out var t)) t = GameClock.Today;
        t = t.Date;
        if (fromBoot && !PrefStore.HasKey(LastLoginTimeKey)) PrefStore.SetString(LastLoginTimeKey, today);
        if (!PrefStore.HasKey(LastLoginTimeKey)) return;

        if (!ShortDate.TryParse(PrefStore.GetString(LastLoginTimeKey), out var l))
        {
            // An unreadable stored day is treated as an old one: today becomes the last day and the daily state is fresh.
            Log.Warning("day check: the stored last login day cannot be read; starting a new day");
            PrefStore.SetString(LastLoginTimeKey, today);
            ShareClass.ClearDailyPlayerPers();
            return;
        }
        l = l.Date;
        if (t > l)
        {
            PrefStore.SetString(LastLoginTimeKey, today);
            ShareClass.ClearDailyPlayerPers();
        }
        else if (t < l)
        {
            foreach (var lang in ShareClass.DailyLanguage)
            {
                var name = ShareClass.languestr[lang];
                PrefStore.SetInt(PrefKeys.DailyCompletePrefix + name, 1);
                PrefStore.SetInt(PrefKeys.DailyButtonStatePrefix + name, 1);
            }
        }
    }
}
