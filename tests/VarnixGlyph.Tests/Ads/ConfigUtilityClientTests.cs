/*
 * Checks how ConfigUtilityClient starts the ad SDK and how it answers afterwards. A HeadlessHost
 * supplies game time and frames, and a FakeBridge installed as JavaBridge.Runtime records the Java
 * calls with thread and time. Tests call Initialize, step the world with host.Frame, and call
 * bridge.DrainUi so that work posted to the fake UI thread is finished before they look at the
 * result. Reports from the SDK side are imitated with FakeBridge.CallBack, which runs the listener
 * on a third thread. JavaBridge.Runtime and GameSettings are static, so the constructor sets them
 * up for each test.
 */
using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Ads;

/// <summary>The SDK client's start-up timing, its UI-thread hand-off and its answers without ad objects, over a fake Java side.</summary>
public sealed class ConfigUtilityClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeBridge bridge;
    private readonly Component owner;
    private readonly ConfigUtilityClient client = new();
    private readonly LogCapture log = new();
    private int callbacks;
    /// <summary>
    /// Starts below zero so that a callback that was not made cannot pass the range check on its
    /// time.
    /// </summary>
    private double callbackTime = -1;

    /// <summary>
    /// The client is built by its field initializer, before this body installs the bridge, so the
    /// runtime has to be in place by the time a test calls Initialize. The bridge reads the world's
    /// clock at each call, which makes recorded times comparable with callbackTime.
    /// </summary>
    public ConfigUtilityClientTests()
    {
        GameSettings.Reset();
        bridge = new FakeBridge(() => host.World.Clock.Time);
        JavaBridge.Runtime = bridge;
        owner = host.World.Scenes.Persistent.AddRoot("Host").AddComponent(new Probe());
        host.Frame();
    }

    /// <summary>
    /// The runtime is detached before the bridge closes its queue, because adding a runnable to a
    /// completed queue throws.
    /// </summary>
    public void Dispose()
    {
        JavaBridge.Runtime = null;
        bridge.Dispose();
        log.Dispose();
        host.Dispose();
    }

    private sealed class Probe : Component { }

    private void Initialize() => client.initialize(owner, () =>
    {
        callbacks++;
        callbackTime = host.World.Clock.Time;
    });

    /// <summary>Runs frames up to a game time, letting the fake UI thread finish what each frame posted.</summary>
    private void RunTo(double seconds)
    {
        // The small tolerance absorbs rounding in the summed frame times, so a clock a hair below
        // the target does not cost an extra frame. Draining after each frame keeps the UI thread
        // in step with game time.
        while (host.World.Clock.Time < seconds - 1e-6)
        {
            host.Frame();
            bridge.DrainUi();
        }
    }

    /// <summary>
    /// ConfigUpdating stays false here, so checkConfigUD answers false and there is no
    /// configuration report to wait for.
    /// </summary>
    [Fact]
    public void Without_a_configuration_update_the_ads_are_made_on_the_next_frame_and_the_callback_waits_three_seconds_for_mediation()
    {
        Initialize();
        Assert.False(client.adCreating);
        Assert.Empty(bridge.Named("AdManager.onCreate"));

        host.Frame();
        // The flag rises within the frame itself, while adCreatingFinished is checked after the
        // drain because the objects are made on the UI thread.
        Assert.True(client.adCreating);
        bridge.DrainUi();
        var create = Assert.Single(bridge.Named("AdManager.onCreate"));
        Assert.True(create.OnUi);
        Assert.True(client.adCreatingFinished);
        Assert.NotNull(client.interad);
        Assert.NotNull(client.adview);
        // The filter drops the calls in between but keeps their order, so this pins the life-cycle
        // sequence and that each step happens once.
        Assert.Equal(["AdManager.onCreate", "AdManager.onStart", "AdManager.onResume"],
            bridge.Calls.Select(c => c.Name).Where(n => n is "AdManager.onCreate" or "AdManager.onStart" or "AdManager.onResume"));

        // No mediation report is sent, so the time-out has to fire: at 2.9 s there is no callback,
        // by 3.2 s there is one. The range up to 3.1 leaves room for the length of a frame, and
        // running on to 8 s shows that it does not repeat.
        RunTo(2.9);
        Assert.Equal(0, callbacks);
        RunTo(3.2);
        Assert.Equal(1, callbacks);
        Assert.InRange(callbackTime, 3.0, 3.1);
        Assert.True(log.Has("final timeout for wait initialAdManager"));
        RunTo(8);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_configuration_centre_report_after_one_second_creates_the_ads_then_and_the_time_out_never_again()
    {
        // A true answer from checkConfigUD holds creation back until the configuration listener
        // reports or a time-out passes.
        bridge.ConfigUpdating = true;
        Initialize();
        RunTo(1.0);
        Assert.False(client.adCreating);

        // CallBack joins its thread, so adCreating can be read at once. No frame runs between the
        // report and the check, which shows that the listener itself starts the creation.
        FakeBridge.CallBack(bridge.ConfigCenterListener, "onConfigCenterUpdated");
        Assert.True(client.adCreating);
        Assert.True(log.Has("call initial Admanager in callback"));
        bridge.DrainUi();
        Assert.InRange(Assert.Single(bridge.Named("AdManager.onCreate")).Time, 1.0, 1.05);

        // The mediation layer reports at 1.5 s: the callback follows on the next frame, long before any time-out.
        RunTo(1.5);
        FakeBridge.CallBack(bridge.MediationListener, "onMediationInitialized");
        Assert.True(log.Has("max finished"));
        RunTo(1.55);
        Assert.Equal(1, callbacks);

        // Running to 7 s gives the remaining waits time to expire. The single onCreate shows that
        // a late time-out finds the ads already begun and leaves them alone.
        RunTo(7);
        Assert.Single(bridge.Named("AdManager.onCreate"));
        Assert.Single(bridge.Named("AdManager.setPreferedBannerSize"));
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void The_initialize_call_sends_devices_domain_and_the_local_mediation_document()
    {
        Initialize();
        Assert.Equal(4, bridge.Named("AdManager.addTestDevices").Count);
        var init = Assert.Single(bridge.Named("ConfigUtility.initialize"));
        Assert.Equal(4, init.Args.Length);
        Assert.Equal("varnix-glyph.example", init.Args[1]);
        Assert.Null(init.Args[3]);
        // Each of the three slots is a priority list with the mediation id first and the house id
        // second. The text is compared whole, so key order and the underscore in _rewarded matter.
        Assert.Equal(
            "{\"ad\":{\"banner\":{\"type\":\"priority\",\"ad\":[{\"type\":\"max\",\"id\":\"mediation-banner-01\"},{\"type\":\"google\",\"id\":\"house-banner-0001\"}]}," +
            "\"inter\":{\"type\":\"priority\",\"ad\":[{\"type\":\"max\",\"id\":\"mediation-inter-01\"},{\"type\":\"google\",\"id\":\"house-inter-0001\"}]}," +
            "\"_rewarded\":{\"type\":\"priority\",\"ad\":[{\"type\":\"max\",\"id\":\"mediation-reward-01\"},{\"type\":\"google\",\"id\":\"house-reward-0001\"}]}}}",
            init.Args[2]);
        // The bridge starts with DebugOutput on, so false here means that start-up switched it
        // off.
        Assert.False(bridge.DebugOutput);
    }

    /// <summary>
    /// In the late case the size is set after initialize but before the frame that creates the ads.
    /// The SDK still gets the adaptive size and an error is logged, yet the client's own field
    /// keeps the requested value.
    /// </summary>
    [Theory]
    [InlineData(false, (int)BannerSize.Banner_Height_50)]
    [InlineData(true, (int)BannerSize.Banner_Adaptive)]
    public void The_preferred_banner_size_reaches_the_sdk_only_before_initialize(bool afterInitialize, int sdkSize)
    {
        const string error = "SetPreferedBannerSize should called before ConfigUtilityClient.initialize()";
        if (!afterInitialize) client.SetPreferedBannerSize(BannerSize.Banner_Height_50);
        Initialize();
        if (afterInitialize) client.SetPreferedBannerSize(BannerSize.Banner_Height_50);
        host.Frame();
        bridge.DrainUi();

        Assert.Equal(afterInitialize, log.Has(error, LogLevel.Error));
        Assert.Equal(sdkSize, Assert.Single(bridge.Named("AdManager.setPreferedBannerSize")).Args[0]);
        Assert.Equal((int)BannerSize.Banner_Height_50, client.preferedBannerSize);
    }

    [Fact]
    public void UpdateOrientation_puts_the_banner_back_at_the_bottom_on_the_ui_thread()
    {
        Initialize();
        host.Frame();
        bridge.DrainUi();
        // Moving the banner to the top first makes the return to the bottom a real change.
        client.ForceUpdateBannerPosition(BannerPosition.Top);
        client.UpdateOrientation(1);
        bridge.DrainUi();

        // Skipping to the orientation call leaves out the earlier move to the top, so Single sees
        // just the move that UpdateOrientation caused, and that it came afterwards.
        var tail = bridge.Calls.SkipWhile(c => c.Name != "AdManager.onOritationChange").ToList();
        Assert.Equal(1, tail[0].Args[0]);
        Assert.True(tail[0].OnUi);
        var move = tail.Single(c => c.Name == "Banner.setPosition");
        Assert.Equal((int)BannerPosition.Bottom, move.Args[0]);
        Assert.True(move.OnUi);
    }

    [Fact]
    public void Synchronous_queries_block_until_the_ui_thread_has_answered()
    {
        Initialize();
        host.Frame();
        bridge.DrainUi();

        // There is no DrainUi between the queries. Each call has to wait for the UI thread itself,
        // or it would return before the changed answer was known.
        bridge.InterLoaded = true;
        Assert.True(client.IsInterstitialLoaded(0));
        bridge.InterLoaded = false;
        Assert.False(client.IsInterstitialLoaded(0));
        bridge.RewardLoaded = true;
        Assert.True(client.IsRewardLoaded());
        Assert.True(client.ShowRewardAd());
        Assert.True(client.ShowInterstitial(0));

        Assert.All(bridge.Calls.Where(c => c.Name is "Inter.isLoaded" or "AdManager.isRewardAdLoaded" or "AdManager.showReward" or "AdManager.showInterAd"),
            c => Assert.True(c.OnUi));
        Assert.Equal(["inter", 0], bridge.Named("AdManager.showInterAd").Single().Args);
        // The event that the blocking calls wait on is left signalled once the last answer is in.
        Assert.True(client._mre.IsSet);
    }

    [Fact]
    public void The_polling_forms_answer_once_from_the_ui_thread_result()
    {
        Initialize();
        host.Frame();
        bridge.DrainUi();
        var answers = new List<bool>();
        bridge.RewardLoaded = true;
        owner.StartRoutine(client.IsRewardLoadedCo(answers.Add));
        owner.StartRoutine(client.ShowInterstitialCo(1, answers.Add));
        // StartRoutine runs a routine up to its first yield, so both have been started here, but
        // neither has an answer yet.
        Assert.Empty(answers);
        // The drain lets the UI thread answer and the frame lets the routines pick it up. Five
        // rounds are more than needed, so a repeated answer would show as a third entry.
        for (int i = 0; i < 5; i++)
        {
            bridge.DrainUi();
            host.Frame();
        }
        Assert.Equal([true, true], answers);
        Assert.Equal(1, bridge.Named("AdManager.showInterAd").Single().Args[1]);
    }

    /// <summary>
    /// Initialize is not called here, so interad and adview have not been made.
    /// </summary>
    [Fact]
    public void Before_the_ad_objects_exist_every_operation_answers_false_without_reaching_the_sdk()
    {
        var answers = new List<bool>();
        owner.StartRoutine(client.IsBannerLoadedCo(answers.Add));
        owner.StartRoutine(client.IsRewardLoadedCo(answers.Add));
        owner.StartRoutine(client.ShowInterstitialCo(0, answers.Add));
        // The banner answer comes one frame later; the others at once.
        Assert.Equal([false, false], answers);
        host.Frame();
        Assert.Equal([false, false, false], answers);

        Assert.False(client.IsBannerLoaded());
        Assert.False(client.IsInterstitialLoaded(0));
        Assert.False(client.ShowInterstitial(0));
        Assert.False(client.IsRewardLoaded());
        Assert.False(client.ShowRewardAd());
        Assert.Equal(0, client.getCurrentSuggestBannerAdHeight());
        client.ShowBanner(0, BannerPosition.Bottom);
        client.LoadRewardVideo();
        client.LoadInterstitial();
        Assert.Empty(bridge.Calls);
        // The count is exact: more operations than three were refused above, so some of them are
        // refused without this log line.
        Assert.Equal(3, log.Count("initial error"));
    }

    /// <summary>
    /// With its host destroyed the client has no live component to run its waits on. Both checks
    /// follow Initialize without a frame, so creation and callback happen inside the call.
    /// </summary>
    [Fact]
    public void A_host_that_is_gone_gets_the_ads_and_the_callback_at_once()
    {
        Component.Destroy(owner);
        host.Frame();
        Initialize();
        Assert.True(client.adCreating);
        Assert.Equal(1, callbacks);
    }
}
