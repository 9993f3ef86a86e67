/*
 * Decides whether an interstitial may show, holding players of the frequency test to their group's
 * limits and letting everyone else through. Init must run first: it restores or makes the
 * enrolment decision and fills the static fields that the other methods read. AllowToShowAds then
 * weighs those limits against the last showing kept in PrefStore, which the two NotifyFullAdsShow
 * overloads record, so a caller that shows an ad has to report it or the intervals are not
 * measured from it. The Log methods send events named after the player's four parameters and do
 * nothing for players outside the test.
 */
using System.Globalization;
using Server.Data;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The interstitial frequency test. New installations in the configured country are enrolled once, with one random
/// parameter group for life; every interstitial of an enrolled player asks here first.
/// </summary>
public static class TestFullAdsHelper
{
    /// <summary>
    /// When true, Init skips the enable and country conditions, but still enrols only a player with
    /// no stored decision.
    /// </summary>
    public static bool TEST_MODE = false;
    public static bool SHOW_LOG = true;

    public static bool isTestUser;
    public static int fromLevel;
    public static int everyXLevel;
    public static int everyXSecond;
    public static int afterLevel;

    /// <summary>
    /// The key holds 1 for enrolled and 0 for left out; Init reads a missing key as -1, undecided.
    /// Renaming any of these keys would orphan the values already stored on devices.
    /// </summary>
    public static readonly string PREF_KEY_IS_TEST_USER = "TestFullAdsHelper_is_test_user";
    public static readonly string PREF_KEY_FROM_LEVEL = "TestFullAdsHelper_from_level";
    public static readonly string PREF_KEY_EVERY_X_LEVEL = "TestFullAdsHelper_every_x_level";
    public static readonly string PREF_KEY_EVERY_X_SECOND = "TestFullAdsHelper_every_x_second";
    public static readonly string PREF_KEY_AFTER_LEVEL = "TestFullAdsHelper_after_level";
    public static readonly string PREF_KEY_LAST_ADS_SHOW_TIME = "TestFullAdsHelper_last_ads_show_time";
    public static readonly string PREF_KEY_FINISH_LEVEL_COUNT_WHEN_LAST_ADS_SHOW = "TestFullAdsHelper_finish_level_count_when_last_ads_show";

    /// <summary>The start values of a new process (tests).</summary>
    public static void Reset()
    {
        // Only memory is cleared; PrefStore keeps its values, so a following Init restores an
        // enrolled player.
        TEST_MODE = false;
        SHOW_LOG = true;
        isTestUser = false;
        fromLevel = everyXLevel = everyXSecond = afterLevel = 0;
    }

    private static void Trace(string s)
    {
        if (SHOW_LOG) Log.Info(s);
    }

    private static string IsTestUserLine() => string.Format(CultureInfo.InvariantCulture,
        "TestFullAdsHelper: is test user, fromLevel={0}, everyXLevel={1}, everyXSecond={2}, afterLevel={3}",
        fromLevel, everyXLevel, everyXSecond, afterLevel);

    public static void Init(bool isNewUser, TestFullAds? test)
    {
        int s = PrefStore.GetInt(PREF_KEY_IS_TEST_USER, -1);
        if (s == 1)
        {
            // The parameters come from the store and not from the test argument, so a changed or
            // missing configuration leaves an enrolled player's group as it was.
            isTestUser = true;
            fromLevel = PrefStore.GetInt(PREF_KEY_FROM_LEVEL);
            everyXLevel = PrefStore.GetInt(PREF_KEY_EVERY_X_LEVEL);
            everyXSecond = PrefStore.GetInt(PREF_KEY_EVERY_X_SECOND);
            afterLevel = PrefStore.GetInt(PREF_KEY_AFTER_LEVEL);
            Trace(IsTestUserLine());
            return;
        }
        // An existing player with no decision is left out without anything being stored.
        if (!isNewUser || s == 0)
        {
            isTestUser = false;
            Trace("TestFullAdsHelper: is not test user.");
            return;
        }
        // Null entries are dropped here, so the group picked below is never null and a list of
        // nothing but nulls counts as empty.
        var groups = test?.all_tests?.Where(g => g != null).ToList() ?? new List<TestFullAdsGroup>();
        bool enrolled = TEST_MODE
                        || (test != null && test.enable == 1 && ConfigHooks.StrategyCountry() == test.country && groups.Count > 0);
        // Test mode with no group in the document cannot pick one; such a player is left out.
        if (groups.Count == 0) enrolled = false;
        // A negative decision is stored too, so a new player who does not match today is not
        // considered again when the configuration changes.
        PrefStore.SetInt(PREF_KEY_IS_TEST_USER, enrolled ? 1 : 0);
        isTestUser = enrolled;
        if (!enrolled)
        {
            Trace("TestFullAdsHelper: is not test user.");
            return;
        }
        var g = groups[SharedRandom.Range(0, groups.Count)];
        fromLevel = g.from_level;
        everyXLevel = g.every_x_level;
        everyXSecond = g.every_x_second;
        afterLevel = g.after_level_everyone;
        PrefStore.SetInt(PREF_KEY_FROM_LEVEL, fromLevel);
        PrefStore.SetInt(PREF_KEY_EVERY_X_LEVEL, everyXLevel);
        PrefStore.SetInt(PREF_KEY_EVERY_X_SECOND, everyXSecond);
        PrefStore.SetInt(PREF_KEY_AFTER_LEVEL, afterLevel);
        // Has to follow the assignments above, because the event name is built from isTestUser and
        // the four parameters.
        LogInit();
        Trace(IsTestUserLine());
    }

    public static bool IsTestUser() => isTestUser;

    /// <summary>Whether an interstitial may show now, at this count of finished levels.</summary>
    public static bool AllowToShowAds(int finishLevelCount, bool ignoreLevelInterval)
    {
        if (!isTestUser)
        {
            Trace("TestFullAdsHelper: is not test user.");
            return true;
        }
        Trace(string.Format(CultureInfo.InvariantCulture, "TestFullAdsHelper: is test user, current_finish_level={0}", finishLevelCount));
        Trace(string.Format(CultureInfo.InvariantCulture, "TestFullAdsHelper: after_level_everyone={0}", afterLevel));
        // From this count on, neither the level nor the time interval applies.
        if (finishLevelCount >= afterLevel)
        {
            Trace("TestFullAdsHelper: allow to show ads.");
            return true;
        }
        Trace(string.Format(CultureInfo.InvariantCulture, "TestFullAdsHelper: from_level={0}", fromLevel));
        if (finishLevelCount < fromLevel) return Refuse();
        int last = PrefStore.GetInt(PREF_KEY_FINISH_LEVEL_COUNT_WHEN_LAST_ADS_SHOW);
        Trace(string.Format(CultureInfo.InvariantCulture, "TestFullAdsHelper: lastShowAdsLevel={0}, every_x_level={1}", last, everyXLevel));
        // With everyXLevel 3 and the last ad at level 12, level 14 is refused (2 < 3) and level 15
        // passes.
        if (!ignoreLevelInterval && finishLevelCount - last < everyXLevel) return Refuse();
        var t = PrefStore.GetString(PREF_KEY_LAST_ADS_SHOW_TIME);
        var now = GameClock.Now;
        Trace(string.Format(CultureInfo.InvariantCulture, "TestFullAdsHelper: lastShowTime={0}, currentTime={1}, every_x_second={2}", t, now, everyXSecond));
        // An empty or unreadable time skips the seconds rule. The culture must match the one
        // NotifyFullAdsShow writes with, or the text may not parse.
        if (!string.IsNullOrEmpty(t) && DateTime.TryParse(t, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last_time))
        {
            double seconds = (now - last_time).TotalSeconds;
            Trace("TestFullAdsHelper: show ad interval seconds = " + seconds.ToString(CultureInfo.InvariantCulture));
            // An interval of exactly everyXSecond is enough.
            if (seconds < everyXSecond) return Refuse();
        }
        Trace("TestFullAdsHelper: Allow to show ads");
        return true;
    }

    private static bool Refuse()
    {
        Trace("TestFullAdsHelper: not allow to show ads.");
        return false;
    }

    /// <summary>A return-to-app interstitial was shown.</summary>
    public static void NotifyFullAdsShow() =>
        PrefStore.SetString(PREF_KEY_LAST_ADS_SHOW_TIME, GameClock.Now.ToString(CultureInfo.CurrentCulture));

    /// <summary>A level-end interstitial was shown.</summary>
    public static void NotifyFullAdsShow(int finishLevelCount)
    {
        // Stores the time as well; the overload without a count leaves the level mark alone, so a
        // return-to-app ad restarts only the seconds interval.
        NotifyFullAdsShow();
        PrefStore.SetInt(PREF_KEY_FINISH_LEVEL_COUNT_WHEN_LAST_ADS_SHOW, finishLevelCount);
    }

    /// <summary>
    /// Parameters 5, 2, 60 and 30 give "5_2_60_30", so each group's events carry its own name.
    /// </summary>
    private static string Suffix() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", fromLevel, everyXLevel, everyXSecond, afterLevel);

    public static void LogInit()
    {
        if (isTestUser) ConfigHooks.LogEvent("TestFullAds_" + Suffix(), null, null);
    }

    public static void LogLaunch()
    {
        if (isTestUser) ConfigHooks.LogEvent("TestFullAds_Launch_" + Suffix(), null, null);
    }

    public static void LogShowAds()
    {
        if (isTestUser) ConfigHooks.LogEvent("TestFullAds_ShowAds_" + Suffix(), null, null);
    }

    public static void LogPurchase(string itemId)
    {
        if (!isTestUser) return;
        var id = itemId ?? "";
        int dot = id.LastIndexOf('.');
        // Only the part after the last dot is sent: "a.b.hint" gives "hint", an id without a dot
        // goes whole, and null becomes an empty string.
        ConfigHooks.LogEvent("TestFullAds_Purchase_" + Suffix(), "item", dot < 0 ? id : id[(dot + 1)..]);
    }
}
