using VarnixGlyph.Platform;
using VarnixGlyph.Kit;

#pragma warning disable CS8981 // the game's own lower-case class names
namespace VarnixGlyph.Config;

/// <summary>
/// Today's special offer and the rewarded-video allowance. The offer is chosen once per day since install: a fixed
/// plan for players who never paid, a weighted variant at the price level of the last purchase for those who did.
/// </summary>
public static class chelue
{
    // Preference keys of the day's offer and video counts.
    public const string TodaySpecialIdKey = "TodayspecialId";
    public const string OfferDateKey = "drdata";
    public const string VideoPlayCountKey = "jilibofangnum";

    public static bool usertype;
    public static bool countryA;
    public static int freenumb = 12;
    public static int freetime = 60;
    public static int freecoin = 20;
    public static int buyid;
    public static float nowM;
    public static float oldM;
    public static string? Extr;
    public static int speCoinNum;

    /// <summary>Offer prices, former prices and bonus texts by offer number − 9.</summary>
    public static readonly float[] nowMarr = { 0.99f, 1.99f, 2.99f, 4.99f, 9.99f, 19.99f, 49.99f, 1.99f, 1.99f, 0.99f };
    public static readonly float[] oldMarr = { 1.99f, 3.99f, 5.99f, 10.99f, 22.99f, 49.99f, 139.99f, 4.39f, 4.99f, 2.99f };
    public static readonly string[] Extrarr = { "100", "100", "100", "120", "130", "150", "180", "120", "150", "200" };

    /// <summary>The start values of a new process (tests).</summary>
    public static void Reset()
    {
        usertype = false;
        countryA = false;
        freenumb = 12;
        freetime = 60;
        freecoin = 20;
        buyid = 0;
        nowM = oldM = 0;
        Extr = null;
        speCoinNum = 0;
    }

    /// <summary>Whole days from the install day (midnight) to now; 0 on the install day or when the date is unreadable.</summary>
    public static int dayanz()
    {
        if (!ShortDate.TryParse(PrefStore.GetString(PrefKeys.InstallDate), out var installed)) return 0;
        return (int)(GameClock.Now - installed.Date).TotalDays;
    }

    public static bool isfourday() => dayanz() < 4;

    /// <summary>Refreshes today's offer.</summary>
    public static void teCelue()
    {
        if (PrefStore.HasKey(chelue.OfferDateKey) && PrefStore.GetInt(chelue.OfferDateKey) == dayanz())
            buyid = PrefStore.GetInt(chelue.TodaySpecialIdKey);
        else
        {
            dayeach();
            TadayTeid();
        }
        // A stored number outside the offers (an old or damaged value) shows the standard offer.
        if (buyid <= 8 || buyid > 18) buyid = 10;
        nowM = nowMarr[buyid - 9];
        oldM = oldMarr[buyid - 9];
        Extr = Extrarr[buyid - 9];
        speCoinNum = buyid == 16 ? 1100 : (int)oldM * 250 + 250;
    }

    public static void dayeach()
    {
        PrefStore.SetInt(chelue.OfferDateKey, dayanz());
        PrefStore.SetInt(chelue.VideoPlayCountKey, 0);
    }

    public static void TadayTeid()
    {
        SharedRandom.InitState(GameClock.Now.Second * 1111);
        SharedRandom.Range(0, 10);
        int h = PrefStore.GetInt(PrefKeys.PaidLevel);
        if (h == 0)
        {
            int d = dayanz();
            var c = PrefStore.GetString(NewCelue.CountryKey);
            if (d > 15) buyid = 9;
            else if (d >= 2 && d <= 4 && (c is "nz" or "za" or "in")) buyid = d == 4 ? 17 : 16;
            else buyid = d == 1 ? 18 : 10;
        }
        else
        {
            var (level, baseId) = h switch
            {
                2 or 11 => (3, 11),
                3 or 12 => (4, 12),
                4 or 13 => (5, 13),
                5 or 14 => (6, 14),
                6 or 7 or 8 or 15 => (7, 14),
                10 or 16 or 17 => (2, 11),
                _ => (1, 11),
            };
            int variant = NewCelue.single?.config != null ? NewCelue.single.speAdd(level) : 0;
            // A variant list longer than the offers reach falls back to the price level's own offer.
            buyid = baseId + variant <= 18 ? baseId + variant : baseId;
        }
        PrefStore.SetInt(chelue.TodaySpecialIdKey, buyid);
    }
}
