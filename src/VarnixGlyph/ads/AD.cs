using System.Collections;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

/// <summary>The lucky wheel's reel panel as the ad facade sees it while it is open.</summary>
public interface IAdReelPanel
{
    /// <summary>The video paid: the reel's own reward.</summary>
    void adafter();

    /// <summary>The video closed without paying.</summary>
    void guan();
}

/// <summary>
/// The one place that decides when an ad shows: the banner, the level-end interstitial, the return-to-app
/// interstitial (with <see cref="PauseADLoadingShow"/>) and the rewarded videos the player asks for. It owns the
/// SDK client and moves the SDK's callbacks, which come on the SDK's thread, to the main thread through a locked
/// queue emptied every frame. A paid player ("hsales" non-zero) never sees banners or interstitials.
/// </summary>
public sealed class AD : Component
{
    public const string FreetimeKey = FreeVideoClock.Key;
    public const string WatchedTodayKey = "jilibofangnum";
    public const string PaidKey = "hsales";
    public const string FreetimeFormat = FreeVideoClock.Format;

    /// <summary>The facade instance, the last one started.</summary>
    public static AD? ad;

    public IConfigUtilityClient? configclient;

    /// <summary>Work handed over from the SDK's threads; guarded by itself.</summary>
    public readonly List<Action> waitForRunInMainThread = new();

    /// <summary>The reward the current video pays; null opens the generic reward popup.</summary>
    public Action? nextForceRewardAction;

    /// <summary>A rewarded video is loaded and ready.</summary>
    public bool hascash;

    /// <summary>The current rewarded video has paid.</summary>
    public bool jilizcfinish;

    /// <summary>A level-end interstitial was shown and is not dismissed yet.</summary>
    public bool loadflag;

    /// <summary>Why the app may lose focus next: 0 nothing of ours, 1 our own excursion, 2 the level-end interstitial.</summary>
    public int pauseType;

    /// <summary>The finish step of the play controller whose level end asked for the interstitial.</summary>
    public Action? finishStep;

    // ---------------------------------------------------------------- what the facade reads from elsewhere

    /// <summary>Makes the SDK client; null where there is no SDK (the "no client" paths).</summary>
    public static Func<IConfigUtilityClient?> ClientFactory { get; set; } = DefaultClient;

    /// <summary>Finished levels of the current language (the zero-based latest level).</summary>
    public static Func<int> LatestLevel { get; set; } = vexel.model.LevelManager.GetLatestLevel;

    /// <summary>The device brand the host activity reports.</summary>
    public static Func<string> DeviceBrand { get; set; } = DefaultBrand;

    /// <summary>The lucky wheel's reel panel when it is open, else null.</summary>
    public static Func<IAdReelPanel?> ReelPanel { get; set; } = () => null;

    /// <summary>Opens the generic rewarded-video reward popup ("jianglipanl").</summary>
    public static Action OpenRewardPopup { get; set; } = () => Log.Warning("AD: no reward popup to open");

    /// <summary>Puts every hook back (tests).</summary>
    public static void ResetHooks()
    {
        ClientFactory = DefaultClient;
        LatestLevel = vexel.model.LevelManager.GetLatestLevel;
        DeviceBrand = DefaultBrand;
        ReelPanel = () => null;
        OpenRewardPopup = () => Log.Warning("AD: no reward popup to open");
    }

    private static IConfigUtilityClient? DefaultClient() =>
        JavaBridge.Runtime != null && AdSettings.Enabled ? new ConfigUtilityClient() : null;

    private static string DefaultBrand()
    {
        try { return AndroidJavaClass.CurrentActivity()?.Call<string>("getDeviceBrand") ?? ""; }
        catch (JavaException e)
        {
            Log.Warning("AD: device brand: " + e.Message);
            return "";
        }
    }

    public static bool IsPaid => PrefStore.GetInt(PaidKey) != 0;

    private Routine? allowanceLoop;

    // ---------------------------------------------------------------- life

    protected override void Awake() => ad = this;

    protected override void Start() => ad = this;

    /// <summary>Starts the SDK (once a configuration is accepted) and the loop that keeps a video loaded.</summary>
    public void init()
    {
        var client = ClientFactory();
        if (client != null)
        {
            configclient = client;
            client.SetPreferedBannerSize(BannerSize.Banner_Adaptive);
            client.initialize(this, AdsReady);
        }
        else Log.Info("AD: no ad SDK on this platform; ads are off");
        allowanceLoop ??= StartRoutine(jiazaijili());
    }

    private IEnumerator jiazaijili()
    {
        while (true)
        {
            if (PrefStore.GetInt(WatchedTodayKey) < chelue.freenumb) cache();
            yield return Wait.Seconds(5f);
        }
    }

    private void AdsReady()
    {
        var client = configclient;
        if (client == null) return;
        if (!IsPaid)
        {
            Loadbanner();
            client.LoadInterstitial();
        }
        if (client.interadListener != null) client.interadListener.OnDismiss += (_, _) => RunOnMain(InterstitialAdCallback);
        if (client.rewardListener != null)
        {
            client.rewardListener.OnFinishWithReward += (_, _) => RunOnMain(adRewarded);
            client.rewardListener.OnFailure += Instance_OnAdRewardedFailed;
            client.rewardListener.OnDismiss += (_, _) => RunOnMain(Instance_OnAdClosed);
        }
        client.LoadRewardVideo();
    }

    public void Loadbanner()
    {
        if (IsPaid || configclient == null) return;
        if (string.Equals(DeviceBrand(), "Sony", StringComparison.Ordinal)) return;
        configclient.ShowBanner(0, BannerPosition.Bottom);
    }

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void RunOnMain(Action work)
    {
        lock (waitForRunInMainThread) waitForRunInMainThread.Add(work);
    }

    protected override void Update()
    {
        while (true)
        {
            Action work;
            lock (waitForRunInMainThread)
            {
                if (waitForRunInMainThread.Count == 0) return;
                work = waitForRunInMainThread[0];
                waitForRunInMainThread.RemoveAt(0);
            }
            try { work(); }
            catch (Exception e) { Log.Error("AD: queued work: " + e); }
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || IsPaid || configclient == null) return;
        Invoke(() => configclient?.ForceUpdateBannerPosition(BannerPosition.Bottom), 0.25f);
    }

    protected override void OnDestroy()
    {
        try { configclient?.CleanUp(); }
        catch (Exception e) { Log.Error("AD: clean-up: " + e.Message); }
        if (ad == this) ad = null;
    }

    // ---------------------------------------------------------------- what screens call

    /// <summary>Refreshes <see cref="hascash"/> and tells the video buttons.</summary>
    public void cache()
    {
        var client = configclient;
        if (client == null) return;
        if (client.IsRewardLoaded()) hascash = true;
        else
        {
            client.LoadRewardVideo();
            hascash = false;
        }
        ShareClass.adevent();
    }

    /// <summary>A video is ready; without <paramref name="span"/> also today's allowance must last.</summary>
    public bool Hascash(bool span) => span ? hascash : hascash && PrefStore.GetInt(WatchedTodayKey) < chelue.freenumb;

    /// <summary>Shows a rewarded video; set <see cref="nextForceRewardAction"/> first for a reward of your own.</summary>
    public void jili()
    {
        hascash = false;
        jilizcfinish = false;
        pauseType = 1;
        bool shown = configclient?.ShowRewardAd() ?? false;
        if (shown)
        {
            TestHintStrategy.LogVideoAds();
            PauseADLoadingShow.isFullScreenAdShowing = false;
        }
        else nextForceRewardAction = null;
        ShareClass.adevent();
    }

    public void SetBannerViewState(bool show) => configclient?.SetBannerVisibility(show);

    public void loadRewardVideo() => configclient?.LoadRewardVideo();

    /// <summary>
    /// The level-end interstitial. <paramref name="continueFinish"/> is the asking controller's finish step: it runs
    /// at once when no interstitial shows, or when the shown one is dismissed.
    /// </summary>
    public void guangao(Action continueFinish)
    {
        finishStep = continueFinish;
        int n = LatestLevel();
        if (configclient == null || n < 5 || IsPaid)
        {
            continueFinish();
            return;
        }
        if (!TestFullAdsHelper.AllowToShowAds(n, false))
        {
            continueFinish();
            return;
        }
        pauseType = 2;
        loadflag = configclient.ShowInterstitial(0);
        if (loadflag)
        {
            TestFullAdsHelper.NotifyFullAdsShow(n);
            TestFullAdsHelper.LogShowAds();
            TestHintStrategy.LogFullAds();
        }
        else continueFinish();
        PauseADLoadingShow.isFullScreenAdShowing = false;
    }

    // ---------------------------------------------------------------- SDK callbacks, on the main thread

    public void InterstitialAdCallback()
    {
        // The SDK does not load the next interstitial by itself; without this each session would show only one.
        if (!IsPaid) configclient?.LoadInterstitial();
        if (pauseType != 2) return;
        loadflag = false;
        var step = finishStep;
        finishStep = null;
        step?.Invoke();
    }

    public void adRewarded()
    {
        jilizcfinish = true;
        if (ReelPanel() is { } reel) reel.adafter();
        else jiangli();
    }

    private void jiangli()
    {
        PrefStore.SetString(FreetimeKey, FreeVideoClock.Stamp(GameClock.Now.AddMinutes(chelue.freetime)));
        PrefStore.SetInt(WatchedTodayKey, PrefStore.GetInt(WatchedTodayKey) + 1);
        var reward = nextForceRewardAction;
        if (reward != null)
        {
            nextForceRewardAction = null;
            reward();
        }
        else OpenRewardPopup();
    }

    private void Instance_OnAdRewardedFailed(object? sender, EventArgs e) { }

    public void Instance_OnAdClosed()
    {
        if (ReelPanel() is { } reel && !jilizcfinish) reel.guan();
    }
}
