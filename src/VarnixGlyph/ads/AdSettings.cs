/*
 * Supplies the advertising configuration: every property looks its key up in GameSettings and
 * passes a default along with it. Nothing is cached here, so each read asks GameSettings again.
 * ConfigUtilityClient reads the domain, the unit ids and the test devices while it initializes,
 * and the banner-view class when it creates the banner.
 */
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

/// <summary>
/// The advertising build settings: whether the desktop ad SDK is present, the unit ids, the test devices, the
/// SDK's domain argument and the banner-view class name.
/// </summary>
public static class AdSettings
{
    /// <summary>
    /// Each key is used by one property below. Changing a key's text makes that property look up a
    /// different setting, so a value stored under the old text is no longer found.
    /// </summary>
    public const string EnabledKey = "ad.enabled";
    public const string DomainKey = "ad.domain";
    public const string BannerUnitKey = "ad.bannerUnit";
    public const string InterUnitKey = "ad.interUnit";
    public const string RewardUnitKey = "ad.rewardUnit";
    public const string MaxBannerKey = "ad.maxBanner";
    public const string MaxInterKey = "ad.maxInter";
    public const string MaxRewardKey = "ad.maxReward";
    public const string TestDevicesKey = "ad.testDevices";
    public const string BannerViewClassKey = "ad.bannerViewClass";

    public static bool Enabled => GameSettings.GetBool(EnabledKey, true);
    public static string Domain => GameSettings.GetString(DomainKey, "varnix-glyph.example");
    public static string BannerUnit => GameSettings.GetString(BannerUnitKey, "house-banner-0001");
    public static string InterUnit => GameSettings.GetString(InterUnitKey, "house-inter-0001");
    public static string RewardUnit => GameSettings.GetString(RewardUnitKey, "house-reward-0001");
    public static string MaxBanner => GameSettings.GetString(MaxBannerKey, "mediation-banner-01");
    public static string MaxInter => GameSettings.GetString(MaxInterKey, "mediation-inter-01");
    public static string MaxReward => GameSettings.GetString(MaxRewardKey, "mediation-reward-01");
    /// <summary>
    /// A Java class that ConfigUtilityClient creates by name, so a replacement needs a constructor
    /// taking a string, the activity and an int.
    /// </summary>
    public static string BannerViewClass => GameSettings.GetString(BannerViewClassKey, "com.utility.ad.view.BannerAdView");

    /// <summary>The test-device ids, comma separated in the setting.</summary>
    public static string[] TestDevices =>
        GameSettings.GetString(TestDevicesKey, "test-device-1,test-device-2,test-device-3,test-device-4")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
