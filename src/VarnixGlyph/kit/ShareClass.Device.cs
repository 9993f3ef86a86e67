using Varnix.Engine;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Kit;

// Operations that reach the level progress, the store and the device.
public static partial class ShareClass
{
    /// <summary>The daily puzzle is offered past level 22 in the languages that have one.</summary>
    public static bool IsDailyBtnShow() => LevelManager.GetLatestLevel() > 21 && DailyLanguage.Contains(languenow);

    /// <summary>The rate button: click sound, remember the visit, and open this app's store page.</summary>
    public static void rate()
    {
        AppHooks.PlaySound(0);
        PrefStore.SetInt(PrefKeys.Rated, 1);
        GameServices.Ads.SetPauseType(1);
        if (IfNotAndroid()) return;
        if (OpenStoreListing(AppHooks.StoreAppId()) || string.IsNullOrWhiteSpace(AppHooks.StoreAppId())) return;
        // No browser could be started: the player still learns where to rate the game.
        var address = GameSettings.StoreWebBase + Uri.EscapeDataString(AppHooks.StoreAppId().Trim());
        var text = Language.LanguageService.Instance.GetStringByKey("StoreOpenFailed", "No web browser could be opened. You can rate the game at {0}");
        string message;
        try { message = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, address); }
        catch (FormatException) { message = text + " " + address; }
        Toast.Show(message);
    }

    /// <summary>Opens the store page of another app (a cross-promotion icon).</summary>
    public static void JumpToGoolge(string packName)
    {
        GameServices.Ads.SetPauseType(1);
        if (!IfNotAndroid()) OpenStoreListing(packName);
    }

    /// <summary>The desktop has no store app: the store's web page for the id opens in the browser.</summary>
    internal static bool OpenStoreListing(string? appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Warning("store listing: no app id to open");
            return false;
        }
        return DeviceServices.OpenUrl(GameSettings.StoreWebBase + Uri.EscapeDataString(appId.Trim()));
    }

    /// <summary>The player's country code (lower case); empty when it is not known.</summary>
    public static string GetISOCountryCode() => DeviceServices.CountryCode();

    /// <summary>Refreshes the install flags of the sibling apps.</summary>
    public static void InitAppsInstalledState()
    {
        foreach (var key in isAppsInstalledArr)
            if (!IsAppInstalled(key)) PrefStore.SetInt(key, 0);
    }

    /// <summary>Whether the sibling app of an install-state key is installed; writes 1 under the key when it is.</summary>
    public static bool IsAppInstalled(string key)
    {
        if (IfNotAndroid()) return false;
        if (!DeviceServices.IsAppInstalled(key)) return false;
        PrefStore.SetInt(key, 1);
        return true;
    }
}
