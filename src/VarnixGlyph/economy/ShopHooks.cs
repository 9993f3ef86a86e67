namespace VarnixGlyph.Economy;

/// <summary>
/// What the shop and the "Free Coins" popup reach outside themselves (the ads come through the ad service): the
/// special-offer popup, the rewarded-video button's rules and level progress. The defaults describe a game without
/// them: no video, level 0.
/// </summary>
public static class ShopHooks
{
    /// <summary>A rewarded video may be offered now (the video button's AboutRewardVideoAd).</summary>
    public static Func<bool> MayOfferVideo { get; set; } = () => false;

    /// <summary>Seconds until the next rewarded video is allowed (the video button's jilitime).</summary>
    public static Func<int> VideoWaitSeconds { get; set; } = () => 0;

    /// <summary>Clears the sale popup's "bought from the sale" flag (Spesale.speflag = false).</summary>
    public static Action ClearSaleFlag { get; set; } = () => { };

    /// <summary>The player belongs to the configuration's rating group (NewCelue.RateA).</summary>
    public static Func<bool> InRatingGroup { get; set; } = () => VarnixGlyph.Config.NewCelue.single?.RateA ?? false;

    public static void Reset()
    {
        MayOfferVideo = () => false;
        VideoWaitSeconds = () => 0;
        ClearSaleFlag = () => { };
        InRatingGroup = () => VarnixGlyph.Config.NewCelue.single?.RateA ?? false;
    }
}
