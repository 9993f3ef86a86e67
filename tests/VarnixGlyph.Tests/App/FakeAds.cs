using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

/// <summary>An ad service that records what the game asks of it; its answers are set by the test.</summary>
public sealed class FakeAds : IAdService
{
    public readonly List<bool> Banner = new();
    public readonly List<int> PauseTypes = new();
    public readonly List<Action?> VideosShown = new();
    public Func<bool> Ready = () => false;
    public Func<bool> Pending = () => false;
    public Action<Action> EndAd = finish => finish();
    /// <summary>Replaces the recording of banner calls (a banner that fails, say).</summary>
    public Action<bool>? OnBanner;
    public int VideoCaches;
    public int InterstitialCaches;

    public void SetBannerVisible(bool shown)
    {
        if (OnBanner != null) OnBanner(shown);
        else Banner.Add(shown);
    }
    public void SetPauseType(int type) => PauseTypes.Add(type);
    public bool VideoReady => Ready();
    public void CacheVideo() => VideoCaches++;
    public void ShowRewardedVideo(Action? reward) => VideosShown.Add(reward);
    public void ShowVideoWait(int seconds) { }
    public void CacheInterstitial() => InterstitialCaches++;
    public void LevelEndAd(Action finish) => EndAd(finish);
    public bool InterstitialPending => Pending();
    public bool FullScreenUp => false;
}
