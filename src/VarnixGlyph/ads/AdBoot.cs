using Varnix.Engine;
using VarnixGlyph.App;
using VarnixGlyph.Config;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using VarnixGlyph.Platform.AdSdk;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.Ads;

/// <summary>
/// Brings the advertising layer up: the Java side (the desktop ad SDK, when the host provides one and "ad.enabled"
/// is on), the facade <see cref="AD"/> and the return-to-app overlay in the persistent scene, the video popups, and
/// the hooks through which the rest of the game reaches the facade.
/// </summary>
public static class AdBoot
{
    /// <summary>Makes the Java side for a world; the desktop program sets it. Null: no SDK (tests, bare builds).</summary>
    public static Func<World, IJavaRuntime>? JavaSide { get; set; }

    public static void Start(World world)
    {
        if (JavaSide != null && JavaBridge.Runtime == null)
        {
            if (AdSettings.Enabled) JavaBridge.Runtime = JavaSide(world);
            else Log.Info("ads: switched off by the ad.enabled setting");
        }
        if (world.Scenes.Persistent.Find("AD") == null) world.Scenes.Persistent.AddRoot("AD").AddComponent(new AD());
        if (world.Scenes.Persistent.Find(PauseADLoadingShow.RootName) == null) PauseADLoadingShow.Create(world);
        if (ShareClass.TestMode && world.Scenes.Persistent.Find("AdLauncher") == null)
            world.Scenes.Persistent.AddRoot("AdLauncher").AddComponent(new AdLauncher());
    }

    public static void Register(ResourceStore store)
    {
        jilijiangli.Register(store);
        jilitishi.Register(store);
    }

    public static void Connect()
    {
        ConfigHooks.AdInit = () => AD.ad?.init();
        AppHooks.SetAdPauseType = type =>
        {
            if (AD.ad != null) AD.ad.pauseType = type;
        };
        // The back key belongs to the wait and to a full-screen ad while they are up, not to the screen below.
        HomeHooks.PauseAdLoadingShown = () => PauseADLoadingShow.isLoadingShow || AdOverlay.FullScreenUp;
        BoardHooks.CacheInterstitial = () => AD.ad?.cache();
        BoardHooks.LevelEndAd = finish =>
        {
            if (AD.ad != null) AD.ad.guangao(finish);
            else finish();
        };
        BoardHooks.InterstitialPending = () => AD.ad?.loadflag ?? false;
        BoardHooks.ResetAdPauseType = () =>
        {
            if (AD.ad != null) AD.ad.pauseType = 0;
        };
        BoardHooks.VideoReady = () => AD.ad?.Hascash(true) ?? false;
        BoardHooks.ShowRewardedVideo = reward =>
        {
            if (AD.ad == null) return;
            AD.ad.nextForceRewardAction = reward;
            AD.ad.jili();
        };
        BoardHooks.PlayFreeCoinsVideo = () => AD.ad?.jili();
        BoardHooks.ShowVideoWait = jilitishi.tishi;
        BoardHooks.SetBannerVisible = show => AD.ad?.SetBannerViewState(show);
        RewardHooks.SetBannerViewState = show => AD.ad?.SetBannerViewState(show);
        // The shop: the banner goes after a purchase, "Free Coins" asks for the generic rewarded video.
        Economy.ShopHooks.SetBannerViewState = show => AD.ad?.SetBannerViewState(show);
        Economy.ShopHooks.CacheVideo = () => AD.ad?.cache();
        Economy.ShopHooks.PlayRewardedVideo = () =>
        {
            if (AD.ad != null) AD.ad.jili();
            else Log.Info("rewarded video: no ad facade");
        };
        AD.OpenRewardPopup = jilijiangli.Open;
        Adbtn.ShowWaitTip = jilitishi.tishi;
    }

    /// <summary>The desktop program's Java side: the desktop ad SDK with the "ad.*" settings.</summary>
    public static IJavaRuntime DesktopSdk(World world) =>
        new DesktopAdSdk(world, AdSdkOptions.FromSettings(), AdSettings.BannerViewClass, GameSettings.GetString("ad.deviceBrand", "Desktop"));
}

/// <summary>Test mode only: shows the ads and the video popups so that a run script can look at them ("invoke AdLauncher Video").</summary>
public sealed class AdLauncher : Component
{
    /// <summary>An interstitial as after a finished level (the frequency rules are not asked).</summary>
    public void Interstitial()
    {
        if (AD.ad?.configclient is not { } client)
        {
            Log.Warning("AdLauncher: no ad SDK");
            return;
        }
        AD.ad.pauseType = 2;
        AD.ad.loadflag = client.ShowInterstitial(0);
        Log.Info("AdLauncher: interstitial " + (AD.ad.loadflag ? "shown" : "not ready"));
    }

    /// <summary>A rewarded video through the facade, paying the generic reward popup.</summary>
    public void Video() => AD.ad?.jili();

    /// <summary>Closes the full-screen ad on screen.</summary>
    public void CloseAd() => World.Current?.Scenes.Persistent.Find(AdOverlay.RootName)?.GetComponent<AdOverlay>()?.FullScreen?.Close();

    public void WaitTip() => jilitishi.tishi(75);

    public void RewardPopup() => jilijiangli.Open();

    /// <summary>The return-to-app wait and interstitial, as after leaving the game for something else.</summary>
    public void ReturnToApp()
    {
        if (AD.ad != null) AD.ad.pauseType = 0;
        World.Current?.SendApplicationPause(true);
        World.Current?.SendApplicationPause(false);
    }
}
