using Varnix.Engine;

namespace VarnixGlyph.Rewards;

/// <summary>What the reward popups reach outside themselves; each default does nothing harmful until its owner is built.</summary>
public static class RewardHooks
{
    /// <summary>Shows or hides the banner advert (the ad facade's SetBannerViewState).</summary>
    public static Action<bool> SetBannerViewState { get; set; } = DefaultBanner;

    private static void DefaultBanner(bool shown) => Log.Info("banner: " + (shown ? "shown" : "hidden") + " (no ad facade yet)");

    public static void Reset() => SetBannerViewState = DefaultBanner;
}
