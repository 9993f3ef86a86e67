/*
 * Runs the AD facade, the real ConfigUtilityClient and DesktopAdSdk together in a headless world.
 * Boot installs the SDK as JavaBridge.Runtime, adds the facade and the return-to-app overlay, and
 * starts the facade with init. Tests then ask through the facade and watch AdOverlay, the probe's
 * pause list and the counters. The SDK works on threads of its own, so results are polled with
 * Until, which steps game frames and gives those threads real time. Many hooks are static, so the
 * constructor resets them before anything is built.
 */
using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Platform.AdSdk;
using VarnixGlyph.Tests.App;
using VarnixGlyph.DesktopUI;

namespace VarnixGlyph.Tests.Ads;

/// <summary>
/// The facade over the real client and the desktop ad SDK, with its threads: house ads load, show in the overlay,
/// pause the game while they are up, and report back through the facade's queue.
/// </summary>
public sealed class DesktopAdSdkTests : IDisposable
{
    private readonly HeadlessHost host = new(new ResourceStore(AppFixture.AssetsFolder));
    private DesktopAdSdk? sdk;
    private AD? ad;
    private readonly PauseProbe probe;
    private int rewardPopups;
    private int finishSteps;

    /// <summary>
    /// The hooks are replaced before Boot adds the facade. OpenStore answers true without opening
    /// anything, and the reward popup is reduced to a counter.
    /// </summary>
    public DesktopAdSdkTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        GameSettings.Reset();
        chelue.Reset();
        TestFullAdsHelper.Reset();
        ConfigHooks.Reset();
        VarnixGlyph.Kit.GameServices.Reset();
        PauseADLoadingShow.ResetStatics();
        AD.LatestLevel = () => 10;
        AD.OpenRewardPopup = () => rewardPopups++;
        AdOverlay.OpenStore = _ => true;
        probe = host.World.Scenes.Persistent.AddRoot("Probe").AddComponent(new PauseProbe());
    }

    /// <summary>
    /// The SDK is created in Boot, so it may be null here. The world goes first, while the SDK that
    /// its objects use still exists.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        sdk?.Dispose();
        JavaBridge.Runtime = null;
        AD.ResetHooks();
        PauseADLoadingShow.ResetStatics();
        PrefStore.Use(new MemoryPrefBackend());
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Pauses = new();
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    /// <summary>
    /// Latency and mediation delay are zero and the seed is fixed, to keep runs short and
    /// repeatable. The caller's options are applied last and can override these. The runtime has to
    /// be set before ad.init, which starts the client, and a frame runs between adding the facade
    /// and starting it.
    /// </summary>
    private void Boot(Action<AdSdkOptions>? options = null)
    {
        var o = new AdSdkOptions { LoadLatency = 0, MediationDelay = 0, Seed = 1 };
        options?.Invoke(o);
        sdk = new DesktopAdSdk(host.World, AdOverlay.Ensure, o, AdSettings.BannerViewClass);
        JavaBridge.Runtime = sdk;
        ad = host.World.Scenes.Persistent.AddRoot("AD").AddComponent(new AD());
        PauseADLoadingShow.Create(host.World);
        host.Frame();
        ad.init();
    }

    private AdOverlay Overlay => AdOverlay.Ensure(host.World);

    /// <summary>
    /// The limit is in game time, not real time. The condition is tested first, so one that already
    /// holds costs no frame, and the short sleep lets the SDK threads work between frames.
    /// </summary>
    private bool Until(Func<bool> condition, float seconds = 10f)
    {
        var end = host.World.Clock.Time + seconds;
        while (!condition())
        {
            if (host.World.Clock.Time > end) return false;
            host.Frame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Both client flags and a cached rewarded video are needed, since the flags can be set before
    /// a video has loaded.
    /// </summary>
    private bool Ready() => ad!.configclient is ConfigUtilityClient { adCreatingFinished: true, maxFinished: true } && ad.Hascash(true);

    [Fact]
    public void A_rewarded_video_plays_with_the_game_paused_pays_at_its_end_and_brings_no_return_interstitial()
    {
        Boot();
        Assert.True(Until(Ready));
        Assert.True(Until(() => Overlay.BannerShown));
        Assert.Equal(["onCreate", "onStart", "onResume"], sdk!.Lifecycle);
        Assert.Equal(4, sdk.TestDevices.Count);

        ad!.jili();
        Assert.True(Until(() => Overlay.FullScreen != null, 1f));
        var video = Overlay.FullScreen!;
        Assert.True(video.IsVideo);
        // The list holds changes, not states: one true entry means the game was paused once and
        // not yet resumed.
        Assert.Equal([true], probe.Pauses);

        // The player leaves the window during the video and comes back: the game stays paused behind the ad.
        AppPause.Set(host.World, "window", true);
        // The window's pause overlaps the ad's. Taking it away adds no entry, because the ad still
        // holds the game paused.
        host.Advance(2f);
        AppPause.Set(host.World, "window", false);
        Assert.Equal([true], probe.Pauses);

        // After the 2 s away, another 12.5 s still pays nothing, and 0.6 s more brings the reward
        // while the video is still open.
        host.Advance(12.5f);
        Assert.False(video.Rewarded);
        Assert.Equal(0, rewardPopups);
        host.Advance(0.6f);
        Assert.True(video.Rewarded);
        // The video is marked at once, but the popup waits for the report to pass through the
        // facade's queue, so it is polled.
        Assert.True(Until(() => rewardPopups == 1, 1f));
        Assert.Equal(1, PrefStore.GetInt(AD.WatchedTodayKey));

        video.Close();
        Assert.Equal([true, false], probe.Pauses);
        // Closing the ad resumes the game, and these two checks show that this resume is not taken
        // for a return to the app.
        Assert.Equal(0, ad.pauseType);
        Assert.False(PauseADLoadingShow.isLoadingShow);
        Assert.True(Until(() => ad.Hascash(true)));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        Boot();
        Assert.True(Until(Ready));
        int paid = 0;
        // The forced action is set so that a wrong payment would show, whether it went through the
        // action, the popup or the daily count.
        ad!.nextForceRewardAction = () => paid++;
        ad.jili();
        Assert.True(Until(() => Overlay.FullScreen != null, 1f));
        host.Advance(5f);
        Overlay.FullScreen!.Close();
        host.Advance(0.5f);
        // A missing payment cannot be polled for. The real pause and one more frame give a late
        // report the chance to arrive before the counters are read.
        Thread.Sleep(50);
        host.Frame();
        Assert.Equal(0, paid);
        Assert.Equal(0, rewardPopups);
        Assert.Equal(0, PrefStore.GetInt(AD.WatchedTodayKey));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_interstitial_can_be_closed_after_three_seconds_and_its_dismissal_continues_the_level(Key closeKey)
    {
        Boot();
        Assert.True(Until(() => Ready() && ad!.configclient!.IsInterstitialLoaded(0)));
        ad!.guangao(() => finishSteps++);
        Assert.True(ad.loadflag);
        Assert.True(Until(() => Overlay.FullScreen != null, 1f));
        var inter = Overlay.FullScreen!;
        // At 2.9 s the close key is ignored and the ad stays up. The further 0.2 s takes it to
        // about 3.1 s, past the limit.
        host.Advance(2.9f);
        Assert.False(inter.CloseShown);
        host.PressKey(closeKey);
        Assert.True(AdOverlay.FullScreenUp);
        host.Advance(0.2f);
        Assert.True(inter.CloseShown);
        Assert.Equal(0, finishSteps);

        // Now the key closes it.
        host.PressKey(closeKey);
        Assert.False(AdOverlay.FullScreenUp);
        // The dismissal also comes back through the queue, so the finish step runs some frames
        // after the ad has left the screen. The loadflag raised by guangao is down again by then.
        Assert.True(Until(() => finishSteps == 1, 1f));
        Assert.False(ad.loadflag);
        // The resume that closed the ad was ours: no return-to-app interstitial.
        Assert.False(PauseADLoadingShow.isLoadingShow);
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("fail")]
    public void With_no_inventory_no_video_is_offered_and_the_level_finishes_at_once(string how)
    {
        Boot(o =>
        {
            if (how == "fill") o.FillRate = 0;
            else o.Fail.UnionWith(["reward", "inter", "banner"]);
        });
        // Ready would time out here because it asks for a cached video, so just the client's
        // start-up is awaited. The 6 s that follow leave time for ads to turn up if any could.
        Assert.True(Until(() => ad!.configclient is ConfigUtilityClient { adCreatingFinished: true, maxFinished: true }));
        host.Advance(6f);
        Assert.False(ad!.Hascash(true));
        Assert.False(Overlay.BannerShown);

        int paid = 0;
        ad.nextForceRewardAction = () => paid++;
        ad.jili();
        Assert.Null(ad.nextForceRewardAction);
        ad.guangao(() => finishSteps++);
        // Checked before another frame runs: with no interstitial to show, guangao calls the
        // finish step itself, so the level is not held up.
        Assert.Equal(1, finishSteps);
        host.Advance(0.5f);
        Assert.Null(Overlay.FullScreen);
        Assert.Empty(probe.Pauses);
    }

    [Fact]
    public void The_banner_follows_its_visibility_and_position()
    {
        Boot();
        Assert.True(Until(() => Overlay.BannerShown));
        // The strip's vertical anchor tells the position: 0 is the bottom edge and 1 the top.
        var strip = host.World.Scenes.Persistent.Find(AdOverlay.RootName + "/Banner")!;
        Assert.Equal(0f, strip.AnchorMin.Y);
        ad!.SetBannerViewState(false);
        Assert.True(Until(() => !Overlay.BannerShown, 1f));
        ad.SetBannerViewState(true);
        Assert.True(Until(() => Overlay.BannerShown, 1f));

        ad.configclient!.ForceUpdateBannerPosition(BannerPosition.Top);
        Assert.True(Until(() => strip.AnchorMin.Y == 1f, 1f));
        // The banner was at the top, so its return to 0 comes from the orientation change.
        ad.configclient.UpdateOrientation(1);
        Assert.True(Until(() => strip.AnchorMin.Y == 0f, 1f));
    }

    [Fact]
    public void Showing_from_a_thread_other_than_the_sdk_ui_thread_is_refused()
    {
        Boot();
        Assert.True(Until(Ready));
        // The call is made straight from the test's own thread, without the client's hand-off that
        // normally carries it to the UI thread.
        var e = Assert.Throws<JavaException>(() => sdk!.CallStatic(DesktopAdSdk.AdManagerClass, "showReward", []));
        Assert.Contains("UI thread", e.Message);
    }
}
