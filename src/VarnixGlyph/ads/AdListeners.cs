/*
 * Turns callbacks from the ad SDK's Java side into .NET events. Each proxy class hands the name of
 * one Java interface to AndroidJavaProxy, and its lower-case methods raise the events that game
 * code subscribes to. The C# interfaces expose just the events, so a subscriber such as
 * AD.AdsReady needs no knowledge of the proxies. The listeners keep no state of their own beyond
 * the subscriptions.
 */
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

// The SDK's listener interfaces. Each callback raises its event on the thread the SDK calls on, which is not the
// game's main thread: receivers that touch game state hand the work over (AD keeps a queue for that).

public interface IBannerAdListener
{
    event EventHandler? OnSuccess;
    event EventHandler? OnFailure;
    event EventHandler? OnClick;
}

public interface IInterstitialAdListener
{
    event EventHandler? OnSuccess;
    event EventHandler? OnFailure;
    event EventHandler<AdLoadedEventArgs>? OnShow;
    event EventHandler? OnClick;
    event EventHandler? OnDismiss;
}

/// <summary>
/// Inherits OnDismiss, which is separate from OnFinishWithReward: AD pays on the reward event and
/// uses the dismissal to detect a video closed unpaid.
/// </summary>
public interface IRewardVideoAdListener : IInterstitialAdListener
{
    event EventHandler? OnFinishWithReward;
}

/// <summary>
/// Stands apart from the interstitial interface because its OnFailure carries a message and it has
/// no dismissal.
/// </summary>
public interface IUniNativeAdListener
{
    event EventHandler? OnSuccess;
    event EventHandler<AdFailedEventArgs>? OnFailure;
    event EventHandler? OnClick;
    event EventHandler? OnShow;
    event EventHandler? OnMediaDownloaded;
}

public sealed class BannerAdListener : AndroidJavaProxy, IBannerAdListener
{
    public BannerAdListener() : base("com.utility.ad.view.AdViewListener") { }

    public event EventHandler? OnSuccess;
    public event EventHandler? OnFailure;
    public event EventHandler? OnClick;

    /// <summary>
    /// With no subscriber the call does nothing. Handlers run one after another before the method
    /// returns, so a slow one holds up the SDK's thread and an exception skips the handlers after
    /// it.
    /// </summary>
    public void onSuccess() => OnSuccess?.Invoke(this, EventArgs.Empty);
    public void onFailure() => OnFailure?.Invoke(this, EventArgs.Empty);
    public void onClick() => OnClick?.Invoke(this, EventArgs.Empty);
}

public class InterstitialAdListener : AndroidJavaProxy, IInterstitialAdListener
{
    public InterstitialAdListener() : this("com.utility.ad.interstitial.InterstitialAdListener") { }

    /// <summary>
    /// Lets a derived listener register under another Java interface name while reusing these
    /// callbacks.
    /// </summary>
    protected InterstitialAdListener(string javaInterface) : base(javaInterface) { }

    public event EventHandler? OnSuccess;
    public event EventHandler? OnFailure;
    public event EventHandler<AdLoadedEventArgs>? OnShow;
    public event EventHandler? OnClick;
    public event EventHandler? OnDismiss;

    public void onSuccess() => OnSuccess?.Invoke(this, EventArgs.Empty);
    public void onFailure() => OnFailure?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// The ad object is dropped; subscribers get just the source and id, either of which may be
    /// null.
    /// </summary>
    public void onShow(object? ad, string? source, string? id) => OnShow?.Invoke(this, new AdLoadedEventArgs(source, id));
    public void onClick() => OnClick?.Invoke(this, EventArgs.Empty);
    public void onDismiss() => OnDismiss?.Invoke(this, EventArgs.Empty);
}

public sealed class RewardVideoAdListener : InterstitialAdListener, IRewardVideoAdListener
{
    public RewardVideoAdListener() : base("com.utility.ad.rewarded.RewardedAdListener") { }

    public event EventHandler? OnFinishWithReward;

    /// <summary>
    /// Raises the reward event alone; closing the video arrives separately through the inherited
    /// onDismiss.
    /// </summary>
    public void onFinishWithReward() => OnFinishWithReward?.Invoke(this, EventArgs.Empty);
}

public sealed class UniNativeAdListener : AndroidJavaProxy, IUniNativeAdListener
{
    public UniNativeAdListener() : base("com.utility.ad.nativead.UniNativeAdListener") { }

    public event EventHandler? OnSuccess;
    public event EventHandler<AdFailedEventArgs>? OnFailure;
    public event EventHandler? OnClick;
    public event EventHandler? OnShow;
    public event EventHandler? OnMediaDownloaded;

    public void onSuccess() => OnSuccess?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// Takes two arguments, unlike the parameterless onFailure of the banner and interstitial
    /// listeners. The message may be null, and the ad object isn't passed on.
    /// </summary>
    public void onFailure(object? ad, string? errorMessage) => OnFailure?.Invoke(this, new AdFailedEventArgs(errorMessage));
    public void onClick() => OnClick?.Invoke(this, EventArgs.Empty);
    public void onShow() => OnShow?.Invoke(this, EventArgs.Empty);
    public void onMediaDownloaded() => OnMediaDownloaded?.Invoke(this, EventArgs.Empty);
}

public sealed class MediationInitializeListener : AndroidJavaProxy
{
    public MediationInitializeListener() : base("com.utility.ad.MediationInitializeListener") { }

    public event EventHandler? OnMediationInitialized;

    public void onMediationInitialized() => OnMediationInitialized?.Invoke(this, EventArgs.Empty);
}

public sealed class ConfigCenterUpdateListener : AndroidJavaProxy
{
    /// <summary>
    /// The $ is Java's binary name separator for a nested type: the listener interface is declared
    /// inside ConfigCenter. A dot there would name a different type.
    /// </summary>
    public ConfigCenterUpdateListener() : base("com.utility.config.ConfigCenter$OnConfigCenterUpdateListener") { }

    public event EventHandler? OnConfigCenterUpdated;

    /// <summary>
    /// The event carries no data, so a subscriber learns that the configuration changed but must
    /// read the new values itself.
    /// </summary>
    public void onConfigCenterUpdated() => OnConfigCenterUpdated?.Invoke(this, EventArgs.Empty);
}
