using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The date of the next gift ("giftday", a short date text), shared by the evening reminders and the gift popup.
/// A gift that is due (its date is today or past) is never postponed: the date moves on only once the gift has
/// been given.
/// </summary>
public static class GiftDay
{
    public const string Key = "giftday";

    /// <summary>Left by earlier versions of the game; only read.</summary>
    public const string OldVersionKey = "lbanben";

    /// <summary>The stored gift date, or null when none is stored or it cannot be read.</summary>
    public static DateTime? Stored()
    {
        if (!PrefStore.HasKey(Key)) return null;
        return ShortDate.TryParse(PrefStore.GetString(Key), out var d) ? d.Date : null;
    }

    /// <summary>A gift date is stored and has come.</summary>
    public static bool IsDue() => Stored() is { } d && d <= GameClock.Today;

    /// <summary>
    /// Moves the gift day to today + <see cref="NewCelue.giftday"/> days. Without <paramref name="giftGiven"/> (the
    /// reminders) a stored date is left alone, so a gift waiting for the player stays waiting; with it (the gift
    /// popup has just given it) a stored date before the target is replaced. With nothing stored the target is
    /// written, unless an earlier version's number says the player came from one.
    /// </summary>
    public static void MoveForward(bool giftGiven)
    {
        var target = GameClock.Today.AddDays(NewCelue.giftday);
        if (PrefStore.HasKey(Key))
        {
            if (!giftGiven) return;
            var stored = Stored();
            if (stored == null || stored.Value < target) PrefStore.SetString(Key, ShortDate.Format(target));
            return;
        }
        if (PrefStore.GetFloat(OldVersionKey) - 3.8f > 0.09f)
        {
            Log.Info("gift day: left unset after an earlier version");
            return;
        }
        PrefStore.SetString(Key, ShortDate.Format(target));
    }
}
