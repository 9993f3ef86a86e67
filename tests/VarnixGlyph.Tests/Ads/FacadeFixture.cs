/*
 * Supplies the fakes that let facade tests run without an ad SDK. FakeClient logs the facade's
 * requests as text and answers from public fields, while its listeners are the real proxies, so a
 * test can raise SDK events through them. FacadeFixture resets the static state, hands the client
 * to AD through ClientFactory, starts the facade and then fires the stored ready callback. After
 * that, tests call the facade or the fixture's helpers, change the answer fields and read the log
 * and counters. Disposing puts the static hooks back for the next test.
 */
using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Ads;

/// <summary>An SDK client that records what the facade asks and answers from fields; its listeners are the real proxies.</summary>
internal sealed class FakeClient : IConfigUtilityClient
{
    /// <summary>
    /// Entries are the method name, followed by a space and the argument where one is logged, for
    /// example "SetBannerVisibility True" or "ShowInterstitial 0". Count compares the whole text,
    /// so the argument has to be included.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the callback given to initialize until somebody invokes it, which lets the fixture
    /// decide when the SDK counts as ready.
    /// </summary>
    public Action? Ready;
    public bool RewardLoaded = true;
    public bool InterLoaded = true;
    public bool ShowsReward = true;
    public bool ShowsInter = true;

    public FakeClient()
    {
        bannerListener = new BannerAdListener();
        interadListener = new InterstitialAdListener();
        rewardListener = new RewardVideoAdListener();
    }

    /// <summary>
    /// The casts hold because the constructor fills these slots with exactly these types.
    /// </summary>
    public InterstitialAdListener Inter => (InterstitialAdListener)interadListener!;
    public RewardVideoAdListener Reward => (RewardVideoAdListener)rewardListener!;

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Returns the given answer so that a method can log and reply in one expression. Methods
    /// without a result ignore it.
    /// </summary>
    private bool Rec(string call, bool answer = true)
    {
        Calls.Add(call);
        return answer;
    }

    public override void initialize(Component host, Action? initializeCallback) { Rec("initialize"); Ready = initializeCallback; }
    public override void UpdateOrientation(int targetOri) => Rec("UpdateOrientation");
    public override int getSuggestBannerAdHeight() => 0;
    public override void ShowBanner(int placeid, BannerPosition pos) => Rec("ShowBanner");
    public override void SetBannerVisibility(bool show) => Rec("SetBannerVisibility " + show);
    /// <summary>
    /// Logs the same text as the shorter overload, so autopause leaves no trace and a count covers
    /// both.
    /// </summary>
    public override void SetBannerVisibility(bool show, bool autopause) => Rec("SetBannerVisibility " + show);
    public override void SetPreferedBannerSize(BannerSize size) => Rec("SetPreferedBannerSize " + size);
    public override void ForceUpdateBannerPosition(BannerPosition pos) => Rec("ForceUpdateBannerPosition " + pos);
    public override bool IsBannerLoaded() => Rec("IsBannerLoaded");
    /// <summary>
    /// An iterator body runs when the routine is stepped, not when this method is called. The
    /// answer comes on the first step, with no frame in between, and nothing is logged.
    /// </summary>
    public override IEnumerator IsBannerLoadedCo(Action<bool>? callback) { callback?.Invoke(true); yield break; }
    public override int getCurrentSuggestBannerAdHeight() => 0;
    public override void LoadInterstitial() => Rec("LoadInterstitial");
    public override bool IsInterstitialLoaded(int placeid) => Rec("IsInterstitialLoaded " + placeid, InterLoaded);
    public override IEnumerator IsInterstitialLoadedCo(int placeid, Action<bool>? callback) { callback?.Invoke(InterLoaded); yield break; }
    public override bool ShowInterstitial(int placeid) => Rec("ShowInterstitial " + placeid, ShowsInter);

    /// <summary>
    /// Differs from the other routines: it logs the request and waits a frame before answering.
    /// ShowsInter is read after that wait, so a test can still change it once the request is out.
    /// </summary>
    public override IEnumerator ShowInterstitialCo(int placeid, Action<bool>? callback)
    {
        Rec("ShowInterstitialCo " + placeid);
        yield return null;
        callback?.Invoke(ShowsInter);
    }

    public override void LoadRewardVideo() => Rec("LoadRewardVideo");
    public override bool IsRewardLoaded() => Rec("IsRewardLoaded", RewardLoaded);
    public override IEnumerator IsRewardLoadedCo(Action<bool>? callback) { callback?.Invoke(RewardLoaded); yield break; }
    public override bool ShowRewardAd() => Rec("ShowRewardAd", ShowsReward);
    public override IEnumerator ShowRewardAdCo(Action<bool>? callback) { callback?.Invoke(ShowsReward); yield break; }
    /// <summary>
    /// Open and native ads report that nothing is loaded and are not logged, so a request for one
    /// cannot be seen in Calls.
    /// </summary>
    public override void LoadOpenAd() { }
    public override bool IsOpenAdLoaded(int placeid) => false;
    public override IEnumerator IsOpenAdLoadedCo(int placeid, Action<bool>? callback) { callback?.Invoke(false); yield break; }
    public override bool ShowOpenAd(int placeid) => false;
    public override IEnumerator ShowOpenAdCo(int placeid, Action<bool>? callback) { callback?.Invoke(false); yield break; }
    public override void LoadNativeAd() { }
    public override bool IsNativeAdLoaded() => false;
    public override object? GetValidNativeAd() => null;
    public override void ReloadNativeAd(object? nativead) { }
    public override void CleanUp() => Rec("CleanUp");

    /// <summary>An SDK callback from a thread of its own, as the SDK sends them.</summary>
    public static void FromSdkThread(Action callback)
    {
        // The join means that the callback has finished when this returns, though work it queued
        // for the main thread still needs a frame. Make assertions afterwards, since an exception
        // on this thread does not reach the caller.
        var t = new Thread(() => callback()) { Name = "sdk-callback" };
        t.Start();
        t.Join();
    }
}

/// <summary>
/// The ad facade and the return-to-app overlay in a headless world, over a <see cref="FakeClient"/>, with a small
/// play controller whose finish step counts, and fresh preferences and strategies.
/// </summary>
internal sealed class FacadeFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FakeClient Client = new();
    public readonly AD Ad;
    public readonly PauseADLoadingShow Overlay;
    /// <summary>
    /// Read through a lambda at each query, so a test can change the level while the world is
    /// running.
    /// </summary>
    public int LatestLevel = 10;
    public int FinishSteps;
    public int RewardPopups;

    /// <summary>
    /// The order matters. Preferences, including the paid mark, and the hooks have to be in place
    /// before AD is added and init reads them. With withClient false the factory returns null and
    /// the facade runs without an SDK client.
    /// </summary>
    public FacadeFixture(bool paid = false, bool withClient = true)
    {
        PrefStore.Use(new MemoryPrefBackend());
        if (paid) PrefStore.SetInt(AD.PaidKey, 1);
        chelue.Reset();
        TestFullAdsHelper.Reset();
        TestHintStrategy.Reset();
        ConfigHooks.Reset();
        GameServices.Reset();
        GameClock.Reset();
        PauseADLoadingShow.ResetStatics();
        // A fixed middle value takes chance out of the overlay's decisions.
        PauseADLoadingShow.Random01 = () => 0.5f;
        AD.ClientFactory = () => withClient ? Client : null;
        AD.LatestLevel = () => LatestLevel;
        AD.DeviceBrand = () => "Desktop";
        AD.OpenRewardPopup = () => RewardPopups++;
        Ad = Host.World.Scenes.Persistent.AddRoot("AD").AddComponent(new AD());
        Overlay = PauseADLoadingShow.Create(Host.World);
        Host.Frame();
        Ad.init();
        // Ready is null if the facade did not initialize this client, as when withClient is false,
        // hence the conditional call. The frame after it lets the facade act on the callback.
        Client.Ready?.Invoke();
        Host.Frame();
    }

    /// <summary>The play controller's level end: asks for the interstitial with its finish step.</summary>
    public void LevelEnd() => Ad.guangao(() => FinishSteps++);

    /// <summary>The app goes to the background and comes back.</summary>
    public void LeaveAndReturn()
    {
        // Focus goes before the pause and comes back after it. No frame runs in between, so the
        // whole absence takes no game time.
        Host.World.SendApplicationFocus(false);
        Host.World.SendApplicationPause(true);
        Host.World.SendApplicationPause(false);
        Host.World.SendApplicationFocus(true);
    }

    public void Seconds(float s) => Host.Advance(s);

    public void Dispose()
    {
        // The hooks are static and hold lambdas that refer to this fixture, so leaving them would
        // tie a later test to it. The preference store is replaced last, so anything written while
        // the world closes goes into the old one.
        AD.ResetHooks();
        PauseADLoadingShow.ResetStatics();
        PauseADLoadingShow.Random01 = () => SharedRandom.Value;
        chelue.Reset();
        TestFullAdsHelper.Reset();
        GameClock.Reset();
        Host.Dispose();
        PrefStore.Use(new MemoryPrefBackend());
    }
}
