using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Config;
using VarnixGlyph.DesktopUI;
using VarnixGlyph.Economy;
using VarnixGlyph.Home;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using VarnixGlyph.Platform.AdSdk;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.Boot;

/// <summary>
/// Connects the advertising layer to the rest of the game: the configuration starts the facade, and every feature reaches it
/// through the one ad service. Also makes the desktop program's
/// ad SDK, drawn by the desktop UI's overlay.
/// </summary>
public static class AdWiring
{
    public static void Connect()
    {
        ConfigHooks.AdInit = () => AD.ad?.init();
        // One ad service for every feature; the back key belongs to the wait and to a full-screen ad while they are
        // up, not to the screen below.
        GameServices.Ads = new AdService(() => AdOverlay.FullScreenUp);
        AD.OpenRewardPopup = jilijiangli.Open;
        Adbtn.ShowWaitTip = jilitishi.tishi;
    }

    /// <summary>The desktop program's Java side: the desktop ad SDK with the "ad.*" settings.</summary>
    public static IJavaRuntime DesktopSdk(World world) =>
        new DesktopAdSdk(world, AdOverlay.Ensure, AdSdkOptions.FromSettings(), AdSettings.BannerViewClass, GameSettings.GetString("ad.deviceBrand", "Desktop"));
}

/// <summary>Test mode only: shows the ads and the video popups so that a run script can look at them ("invoke AdLauncher Video").</summary>
public sealed class AdLauncher : Component
{
    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("AdLauncher") == null) world.Scenes.Persistent.AddRoot("AdLauncher").AddComponent(new AdLauncher());
    }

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
