using System.Globalization;
using VarnixGlyph.Analytics;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>The first-run logic: version bookkeeping, the sound switches and the defaults of a new player.</summary>
public static class GameData
{
    public const string VersionKey = "Version_Varnix2";
    public const string AppVersionSetting = "appVersion";

    /// <summary>The application's version text: the "appVersion" setting, "1.0" when it is not set.</summary>
    public static string AppVersion => GameSettings.GetString(AppVersionSetting, "1.0");

    /// <summary>
    /// The version as a number: its first two parts ("3.2.1" gives 3.2), so a three-part version still compares;
    /// 0 when the text does not begin with a number.
    /// </summary>
    public static float ParseVersion(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return 0f;
        var parts = version.Trim().Split('.');
        var text = parts.Length >= 2 ? parts[0] + "." + parts[1] : parts[0];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
    }

    /// <summary>Run once per start by the boot screen.</summary>
    public static void FirstRunCheck()
    {
        float version = ParseVersion(AppVersion);
        if (PrefStore.GetFloat(VersionKey) != version)
        {
            PrefStore.SetFloat(VersionKey, version);
            PrefStore.SetInt(PrefKeys.RemindCount, 0);
        }
        if (!PrefStore.HasKey(PrefKeys.Music))
        {
            PrefStore.SetInt(PrefKeys.Music, 1);
            PrefStore.SetInt(PrefKeys.Notifications, 1);
        }
        if (PrefStore.HasKey(PrefKeys.Totalcoin)) return;
        init();
        AnalyticeManager.FlurryLog(true, "PageLoading");
        PrefStore.SetInt(AnalyticeManager.IsNewUserKey, 1);
    }

    /// <summary>The defaults of a new player: the picture-crossword look, 3 free hints and no coins.</summary>
    public static void init()
    {
        PrefStore.SetInt(PrefKeys.FreeHintCount, 3);
        PrefStore.SetInt(PrefKeys.Totalcoin, 0);
        PrefStore.SetInt(PrefKeys.Sound, 1);
        PrefStore.SetInt(PrefKeys.PaidLevel, 0);
        PrefStore.SetString(PrefKeys.InstallDate, ShortDate.Format(GameClock.Today));
        PrefStore.SetInt(PrefKeys.NoHints, 0);
        PrefStore.SetInt(PrefKeys.Tosc, 0);
        PrefStore.SetInt(PrefKeys.Launch, 0);
        PrefStore.SetInt(PrefKeys.RateLevel, 0);
        PrefStore.SetInt(PrefKeys.LookType, 1);
    }
}
