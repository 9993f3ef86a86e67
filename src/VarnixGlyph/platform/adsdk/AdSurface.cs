using Varnix.Engine;

namespace VarnixGlyph.Platform.AdSdk;

/// <summary>What the banner strip should show; made on the SDK's side and applied on the main thread.</summary>
public readonly record struct BannerState(bool Shown, int Position, HouseAd Ad, float Height);

/// <summary>What a full-screen ad tells the SDK, on the main thread.</summary>
public sealed class FullScreenCallbacks
{
    public Action Shown = () => { };
    public Action Rewarded = () => { };
    public Action Clicked = () => { };
    public Action Closed = () => { };
}

/// <summary>
/// Where the desktop ad SDK draws: the banner strip and the full-screen ads. Called on the main thread only. The
/// desktop UI layer provides the surface; the SDK itself holds no UI.
/// </summary>
public interface IAdSurface
{
    void ApplyBanner(BannerState state);

    void ShowFullScreen(HouseAd ad, bool video, float seconds, FullScreenCallbacks callbacks);

    /// <summary>Closes the full-screen ad on screen, if any (its close callback runs).</summary>
    void CloseFullScreen();
}
