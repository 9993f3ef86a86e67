using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Ads;

/// <summary>The ad service over the facade <see cref="AD"/>; every call is harmless while the facade is not up.</summary>
public sealed class AdService : IAdService
{
    private readonly Func<bool> overlayUp;

    /// <param name="overlayUp">A full-screen ad of the SDK's own overlay is on screen.</param>
    public AdService(Func<bool> overlayUp) => this.overlayUp = overlayUp;

    public void SetBannerVisible(bool shown) => AD.ad?.SetBannerViewState(shown);

    public void SetPauseType(int type)
    {
        if (AD.ad != null) AD.ad.pauseType = type;
    }

    public bool VideoReady => AD.ad?.Hascash(true) ?? false;

    public void CacheVideo() => AD.ad?.cache();

    public void ShowRewardedVideo(Action? reward)
    {
        if (AD.ad == null)
        {
            Log.Info("rewarded video: no ad facade");
            return;
        }
        if (reward != null) AD.ad.nextForceRewardAction = reward;
        AD.ad.jili();
    }

    public void ShowVideoWait(int seconds) => jilitishi.tishi(seconds);

    public void CacheInterstitial() => AD.ad?.cache();

    public void LevelEndAd(Action finish)
    {
        if (AD.ad != null) AD.ad.guangao(finish);
        else finish();
    }

    public bool InterstitialPending => AD.ad?.loadflag ?? false;

    public bool FullScreenUp => PauseADLoadingShow.isLoadingShow || overlayUp();
}
