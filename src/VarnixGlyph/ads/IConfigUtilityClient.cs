/*
 * Defines the contract between the ad facade and the advertising SDK, together with the listener
 * fields an implementation shares with its callers. It is an abstract class, not an interface,
 * because it holds instance fields. The preferred banner size must be set before initialize, and
 * initialize must come before the loading, querying and showing calls.
 */
using System.Collections;
using Varnix.Engine;

namespace VarnixGlyph.Ads;

/// <summary>
/// What the ad facade asks of the advertising SDK. Game code calls it on the main thread; the listeners raise their
/// events on the SDK's thread.
/// </summary>
public abstract class IConfigUtilityClient
{
    /// <summary>
    /// The listener fields are null until initialize assigns them in ConfigUtilityClient, so code
    /// that subscribes to their events must do so after that call.
    /// </summary>
    public IBannerAdListener? bannerListener;
    public IInterstitialAdListener? interadListener;
    public IRewardVideoAdListener? rewardListener;
    public IUniNativeAdListener? nativeListener;
    public IInterstitialAdListener? openadListener;
    public WeakReference<Component>? hostRef;
    public ILocalConfigCreator? localConfigCreator;

    /// <summary>
    /// The callback signals that start-up is over, not that it succeeded: ConfigUtilityClient also
    /// runs it after its final timeout.
    /// </summary>
    public abstract void initialize(Component host, Action? initializeCallback);
    public abstract void UpdateOrientation(int targetOri);
    public abstract int getSuggestBannerAdHeight();
    public abstract void ShowBanner(int placeid, BannerPosition pos);
    public abstract void SetBannerVisibility(bool show);
    public abstract void SetBannerVisibility(bool show, bool autopause);
    public abstract void SetPreferedBannerSize(BannerSize size);
    public abstract void ForceUpdateBannerPosition(BannerPosition pos);
    public abstract bool IsBannerLoaded();
    /// <summary>
    /// The Co variants return a routine that has to be started; the answer arrives through the
    /// callback, without blocking the game thread.
    /// </summary>
    public abstract IEnumerator IsBannerLoadedCo(Action<bool>? callback);
    public abstract int getCurrentSuggestBannerAdHeight();
    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialLoaded(int placeid);
    public abstract IEnumerator IsInterstitialLoadedCo(int placeid, Action<bool>? callback);
    public abstract bool ShowInterstitial(int placeid);
    public abstract IEnumerator ShowInterstitialCo(int placeid, Action<bool>? callback);
    public abstract void LoadRewardVideo();
    public abstract bool IsRewardLoaded();
    public abstract IEnumerator IsRewardLoadedCo(Action<bool>? callback);
    public abstract bool ShowRewardAd();
    public abstract IEnumerator ShowRewardAdCo(Action<bool>? callback);
    public abstract void LoadOpenAd();
    public abstract bool IsOpenAdLoaded(int placeid);
    public abstract IEnumerator IsOpenAdLoadedCo(int placeid, Action<bool>? callback);
    public abstract bool ShowOpenAd(int placeid);
    public abstract IEnumerator ShowOpenAdCo(int placeid, Action<bool>? callback);
    public abstract void LoadNativeAd();
    public abstract bool IsNativeAdLoaded();
    /// <summary>
    /// Typed as object to keep the Java type out of the contract. The value is meant to be handed
    /// back to ReloadNativeAd.
    /// </summary>
    public abstract object? GetValidNativeAd();
    public abstract void ReloadNativeAd(object? nativead);
    public abstract void CleanUp();
}
