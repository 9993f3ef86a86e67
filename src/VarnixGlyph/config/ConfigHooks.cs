using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// What the configuration needs from parts of the game that live elsewhere (level progress, the ad facade, UI texts,
/// analytics, notifications, popups). Each hook has a harmless default so that the configuration works on its own;
/// start-up replaces them with the real services.
/// </summary>
public static class ConfigHooks
{

    /// <summary>The ad facade's start (AD.ad.init()).</summary>
    public static Action AdInit = () => { };

    /// <summary>ShareClass.InitAppsInstalledState().</summary>
    public static Action InitAppsInstalledState = () => { };

    /// <summary>The network country code the phone reports, as it reports it (lower case); empty when none.</summary>
    public static Func<string> NetworkCountryCode = () => GameSettings.Country ?? "";

    /// <summary>The current level language's bonus-word provider: DeleteLatestBonusWord().</summary>
    public static Action DeleteLatestBonusWord = () => { };

    /// <summary>A UI text by key, or null when there is none.</summary>
    public static Func<string, string?> UiText = _ => null;

    /// <summary>The hint discount badge's price factor while it is shown; null when there is no badge or it is hidden.</summary>
    public static Func<float?> HintDiscountFactor = () => null;

    /// <summary>An analytics event with at most one string parameter (AnalyticeManager.FlurryLog(true, ...)).</summary>
    public static Action<string, string?, string?> LogEvent = (name, key, value) =>
        Log.Info(key == null ? "[Flurry] " + name : "[Flurry] " + name + "{" + key + ": " + value + "}");

    /// <summary>The lucky wheel's per-level report when the wheel is offered.</summary>
    public static Action LuckWheelLevelEvent = () => { };

    /// <summary>The level word not solved yet that the word reminder names (tuisong.tui_word); null when none.</summary>
    public static Func<string?> TuiWord = () => null;

    /// <summary>tuisong.notice(id, delaySeconds, text): an ordinary local notification.</summary>
    public static Action<int, double, string> ScheduleNotice = (_, _, _) => { };

    /// <summary>tuisong.send(id, type, message, delaySeconds): a floating notification.</summary>
    public static Action<int, int, string, double> SendFloating = (_, _, _, _) => { };

    /// <summary>Opens the update popup "gengxPanl" on the popup stack.</summary>
    public static Action OpenUpdatePopup = () => Log.Warning("gengxpanl: no popup stack to open the update prompt on");

    /// <summary>ShareClass.rate(): the store listing of the configured app id.</summary>
    public static Action OpenStorePage = () => { };

    /// <summary>giftPanl.giftday(): opens the gift panel when its day has come; true when it opened.</summary>
    public static Func<bool> OpenGiftPanelIfDue = () => false;

    /// <summary>Daily.dailytype, the seven-day box state.</summary>
    public static Func<int> SevenDayBoxType = () => 0;

    /// <summary>Daily.Open(): opens the seven-day box.</summary>
    public static Action OpenSevenDayBox = () => { };

    /// <summary>Puts every hook back to its default (tests).</summary>
    public static void Reset()
    {
        AdInit = () => { };
        InitAppsInstalledState = () => { };
        NetworkCountryCode = () => GameSettings.Country ?? "";
        DeleteLatestBonusWord = () => { };
        UiText = _ => null;
        HintDiscountFactor = () => null;
        LogEvent = (name, key, value) =>
            Log.Info(key == null ? "[Flurry] " + name : "[Flurry] " + name + "{" + key + ": " + value + "}");
        LuckWheelLevelEvent = () => { };
        TuiWord = () => null;
        ScheduleNotice = (_, _, _) => { };
        SendFloating = (_, _, _, _) => { };
        OpenUpdatePopup = () => Log.Warning("gengxpanl: no popup stack to open the update prompt on");
        OpenStorePage = () => { };
        OpenGiftPanelIfDue = () => false;
        SevenDayBoxType = () => 0;
        OpenSevenDayBox = () => { };
    }

    /// <summary>The country code as the test strategies compare it: the raw code, or "null" when the phone has none.</summary>
    internal static string StrategyCountry()
    {
        string code;
        try { code = NetworkCountryCode() ?? ""; }
        catch (Exception e) { Log.Error("country code: " + e.Message); code = ""; }
        if (code.Length == 0) code = "null";
        Log.Info("iso Code:" + code);
        return code;
    }
}
