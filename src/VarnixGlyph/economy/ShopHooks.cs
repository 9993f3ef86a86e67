using Varnix.Engine;

namespace VarnixGlyph.Economy;

/// <summary>
/// What the shop and the "Free Coins" popup reach outside themselves: the ad facade, the special-offer popup, the
/// rewarded-video button and level progress. The defaults describe a game without them: no video, no banner, level 0.
/// </summary>
public static class ShopHooks
{
    /// <summary>Shows or hides the banner advert (the ad facade's SetBannerViewState).</summary>
    public static Action<bool> SetBannerViewState { get; set; } = DefaultBanner;

    /// <summary>A rewarded video is loaded and ready (the ad facade's Hascash).</summary>
    public static Func<bool> HasCachedVideo { get; set; } = () => false;

    /// <summary>Asks the ad facade to load a rewarded video (its cache call).</summary>
    public static Action CacheVideo { get; set; } = () => { };

    /// <summary>A rewarded video may be offered now (the video button's AboutRewardVideoAd).</summary>
    public static Func<bool> MayOfferVideo { get; set; } = () => false;

    /// <summary>Seconds until the next rewarded video is allowed (the video button's jilitime).</summary>
    public static Func<int> VideoWaitSeconds { get; set; } = () => 0;

    /// <summary>Starts a rewarded video for coins (the ad facade's jili); its reward popup pays.</summary>
    public static Action PlayRewardedVideo { get; set; } = () => Log.Info("rewarded video: no ad facade yet");

    /// <summary>Clears the sale popup's "bought from the sale" flag (Spesale.speflag = false).</summary>
    public static Action ClearSaleFlag { get; set; } = () => { };

    /// <summary>Zero-based latest level of the current level language.</summary>
    public static Func<int> LatestLevel { get; set; } = () => 0;

    /// <summary>The player belongs to the configuration's rating group (NewCelue.RateA).</summary>
    public static Func<bool> InRatingGroup { get; set; } = () => VarnixGlyph.Config.NewCelue.single?.RateA ?? false;

    private static void DefaultBanner(bool shown) => Log.Info("banner: " + (shown ? "shown" : "hidden") + " (no ad facade yet)");

    public static void Reset()
    {
        SetBannerViewState = DefaultBanner;
        HasCachedVideo = () => false;
        CacheVideo = () => { };
        MayOfferVideo = () => false;
        VideoWaitSeconds = () => 0;
        PlayRewardedVideo = () => Log.Info("rewarded video: no ad facade yet");
        ClearSaleFlag = () => { };
        LatestLevel = () => 0;
        InRatingGroup = () => VarnixGlyph.Config.NewCelue.single?.RateA ?? false;
    }
}
