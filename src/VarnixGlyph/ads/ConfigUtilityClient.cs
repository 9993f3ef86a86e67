/*
 * Drives the Java ad SDK from the game: start-up, the mediation document, and loading, querying
 * and showing each ad format. initialize must come first; it registers the listeners, and then
 * either a configuration update or a timeout triggers initialAdManager, which creates the ad
 * objects on the UI thread. A routine on the host watches the volatile flags and runs the start-up
 * callback once. Afterwards the synchronous queries go through OnUiAndWait and the Co variants
 * through Poll, both built on PostToUi. Methods whose ad object is missing do nothing or give a
 * negative answer.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

/// <summary>
/// The client of the maker's ad and configuration SDK on the Java side ("com.utility.ConfigUtility",
/// "com.utility.ad.AdManager", the banner-view client). Steps that the SDK wants on its UI thread are posted there as
/// runnables; a synchronous query blocks the calling (main) thread on <see cref="_mre"/> until the runnable has
/// stored its answer.
/// </summary>
public sealed class ConfigUtilityClient : IConfigUtilityClient
{
    /// <summary>
    /// These switches are read once, in the runnable that creates the ad objects, so they must be
    /// set before then. A format switched off keeps a null object, and its methods treat that as
    /// not initialized. Rewarded video has no switch because it has no object of its own here.
    /// </summary>
    public static bool USEBANNER = true;
    public static bool USEINTER = true;
    public static bool USENATIVE = false;
    public static bool USEOPEN = false;

    /// <summary>
    /// A new array is built on each read, and getLocalConfig uses element 0 only.
    /// </summary>
    public static string[] BannerADID => [AdSettings.BannerUnit];
    public static string[] InterADID => [AdSettings.InterUnit];
    public static string RewardADID => AdSettings.RewardUnit;
    public static string maxBanner => AdSettings.MaxBanner;
    public static string maxInter => AdSettings.MaxInter;
    public static string maxReward => AdSettings.MaxReward;

    public const string ConfigUtilityClass = "com.utility.ConfigUtility";
    public const string AdManagerClass = "com.utility.ad.AdManager";
    public const string FirebaseReporterClass = "com.utility.firebase.report.FirebaseReporter";

    /// <summary>
    /// The longest a synchronous query waits for the UI thread. The SDK answers in well under a frame; a UI thread
    /// that has stopped would otherwise freeze the game for good, so the query gives up with an error and a false.
    /// </summary>
    public static TimeSpan UiWaitLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Volatile because the UI-thread runnable and the SDK's listener write them while the waiting
    /// routine reads them once per frame on the game thread.
    /// </summary>
    private volatile bool adCreatingFlag;
    private volatile bool adCreatingFinishedFlag;
    private volatile bool maxFinishedFlag;

    public bool adCreating { get => adCreatingFlag; set => adCreatingFlag = value; }
    public bool adCreatingFinished { get => adCreatingFinishedFlag; set => adCreatingFinishedFlag = value; }
    public bool maxFinished { get => maxFinishedFlag; set => maxFinishedFlag = value; }

    public Action? initializeCallback;
    /// <summary>
    /// Set by initialize, and null before it. The four objects below are filled later on the UI
    /// thread, so they can still be null after initialize has returned.
    /// </summary>
    public AndroidJavaClass? admanager;
    public AndroidJavaObject? adview;
    public AndroidJavaObject? interad;
    public AndroidJavaObject? nativead;
    public AndroidJavaObject? openad;
    public bool isInitialed;
    public int preferedBannerSize;

    /// <summary>Hand-off between the game thread and the UI thread; created signalled.</summary>
    public readonly ManualResetEventSlim _mre = new(true);

    /// <summary>
    /// Captured in initialize. While it is null, PostToUi throws.
    /// </summary>
    private AndroidJavaObject? activity;
    /// <summary>
    /// Guards the two test-and-set steps that must happen once: claiming adCreating and claiming
    /// callbackRun.
    /// </summary>
    private readonly object gate = new();
    private bool callbackRun;
    private int sdkBannerSize;

    public ConfigUtilityClient()
    {
        isInitialed = false;
        // Adaptive, number 6, is what the SDK receives unless SetPreferedBannerSize is called
        // before initialize.
        preferedBannerSize = (int)BannerSize.Banner_Adaptive;
    }

    // ---------------------------------------------------------------- start-up

    public override void initialize(Component host, Action? initializeCallback)
    {
        // Held weakly, so this client does not keep the host component alive.
        hostRef = new WeakReference<Component>(host);
        this.initializeCallback = initializeCallback;
        // From here on SetPreferedBannerSize logs an error, since the size is copied just below.
        isInitialed = true;
        // The size handed to the SDK is the one set before initialize; a later change is kept but not sent.
        sdkBannerSize = preferedBannerSize;
        if (JavaBridge.Runtime is { } runtime) runtime.DebugOutput = false;
        activity = AndroidJavaClass.CurrentActivity();

        var sdk = new AndroidJavaClass(ConfigUtilityClass).CallStatic<AndroidJavaObject>("getInstance");
        admanager = new AndroidJavaClass(AdManagerClass);
        // The test devices are registered before the SDK is initialized and before an ad object
        // exists that could make a request.
        foreach (var id in AdSettings.TestDevices) admanager.CallStatic("addTestDevices", id);
        sdk.Call("initialize", activity, AdSettings.Domain, getLocalConfig(), null);
        admanager.CallStatic("setAdjustEnabled", true);
        admanager.CallStatic("setFirebaseEnabled", new AndroidJavaObject(FirebaseReporterClass));

        // The listeners exist before anything can trigger initialAdManager, because the load
        // methods hand these fields to the ad objects.
        interadListener = new InterstitialAdListener();
        bannerListener = new BannerAdListener();
        rewardListener = new RewardVideoAdListener();
        openadListener = new InterstitialAdListener();
        nativeListener = new UniNativeAdListener();

        var configListener = new ConfigCenterUpdateListener();
        // This event and the routine's timeout may both call initialAdManager, in either order and
        // from different threads. The first one creates the objects and the other returns at the
        // adCreating check.
        configListener.OnConfigCenterUpdated += (_, _) =>
        {
            Log.Info("call initial Admanager in callback");
            initialAdManager(activity);
        };
        sdk.Call<AndroidJavaObject>("getConfigCenter").Call("setOnConfigCenterUpdateListener", configListener);

        // A running configuration update earns 3 seconds of waiting before the ad objects are
        // created without it; with no update the limit is 0, so creation starts as soon as some
        // time has been counted.
        bool updating = sdk.Call<bool>("checkConfigUD", activity);
        if (host is { IsDestroyed: false })
            host.StartRoutine(initializeProcessWaiting(activity, updating ? 3f : 0f));
        else
        {
            // Without a live host there is nothing to run the waiting routine on, so creation
            // starts now and the callback runs at once, without waiting for the finished flags.
            initialAdManager(activity);
            RunCallbackOnce();
        }
    }

    /// <summary>
    /// Waits for both finished flags under two limits. With a timeout of 3, ad creation is forced
    /// once more than 3 seconds have passed and the wait is abandoned after more than 6; with a
    /// timeout of 0, the limits are 0 and 3. Every way out runs the start-up callback, so the game
    /// continues even when the SDK never reports back.
    /// </summary>
    private IEnumerator initializeProcessWaiting(AndroidJavaObject? act, float timeout)
    {
        float elapsed = 0f;
        float final = timeout + 3f;
        bool timedOut = false;
        // Time is not counted on the first pass, because deltaTime then describes a frame from
        // before the wait began.
        bool firstFrame = true;
        while (true)
        {
            if (!firstFrame)
            {
                elapsed += Time.deltaTime;
                // timedOut limits this to one call, although elapsed stays above the limit on all
                // later frames.
                if (!timedOut && elapsed > timeout)
                {
                    timedOut = true;
                    Log.Info("timeout for wait config update");
                    initialAdManager(act);
                }
                if (elapsed > final)
                {
                    Log.Warning("final timeout for wait initialAdManager");
                    // Both flags are forced so that start-up counts as over. adCreatingFinished is
                    // also what the rewarded-video methods check before they call the SDK.
                    adCreatingFinished = true;
                    maxFinished = true;
                    RunCallbackOnce();
                    yield break;
                }
            }
            firstFrame = false;
            // Both are needed: the first says the creation runnable has ended, even if it failed,
            // and the second that mediation reported itself initialized.
            if (adCreatingFinished && maxFinished)
            {
                RunCallbackOnce();
                yield break;
            }
            yield return null;
        }
    }

    private void RunCallbackOnce()
    {
        // Only the test and set are locked. The callback runs after the lock is released, so
        // foreign code never holds up another thread that needs the gate.
        lock (gate)
        {
            if (callbackRun) return;
            callbackRun = true;
        }
        initializeCallback?.Invoke();
    }

    /// <summary>Creates the ad objects; runs once, later calls only log.</summary>
    public void initialAdManager(AndroidJavaObject? act)
    {
        Log.Info("Enter initialAdManager");
        // Check and claim share one lock, because the SDK's thread and the game thread can arrive
        // together. adCreating is not cleared after a failure, so creation is attempted once.
        lock (gate)
        {
            if (adCreating) return;
            adCreating = true;
        }
        try
        {
            admanager!.CallStatic("setPreferedBannerSize", sdkBannerSize);
            var mediation = new MediationInitializeListener();
            // The handler is attached before the listener goes to the SDK, so an early report
            // still sets maxFinished.
            mediation.OnMediationInitialized += (_, _) =>
            {
                Log.Info("max finished");
                maxFinished = true;
            };
            // Creation touches Android views, so it runs on the UI thread. This method returns
            // without waiting for it; adCreatingFinished reports the end.
            PostToUi(() =>
            {
                try
                {
                    // The order matters: the mediation listener is in place before onCreate, the
                    // ad objects are created after it, and onStart and onResume then bring the
                    // manager to the running state. CleanUp walks the same lifecycle back down.
                    admanager.CallStatic("setMediationInitListener", mediation);
                    admanager.CallStatic("onCreate", act);
                    if (USEINTER) interad = admanager.CallStatic<AndroidJavaObject>("getInterstitialAd", "inter");
                    if (USEBANNER) adview = new AndroidJavaObject(AdSettings.BannerViewClass, "banner", act, 2);
                    if (USENATIVE) nativead = admanager.CallStatic<AndroidJavaObject>("getUniNativeAd", "native");
                    if (USEOPEN) openad = admanager.CallStatic<AndroidJavaObject>("getOpenAd", "open");
                    admanager.CallStatic("onStart", act);
                    admanager.CallStatic("onResume", act);
                }
                catch (Exception e)
                {
                    // An exception skips the remaining steps. Objects not yet created stay null,
                    // so their methods answer as not initialized, and the finally block still lets
                    // the waiting routine go on.
                    Log.Error(e.Message);
                    Log.Error(e.StackTrace ?? "");
                }
                finally { adCreatingFinished = true; }
            });
        }
        catch (Exception e)
        {
            // Reached when the size call or the posting itself fails, for example with no
            // activity. The runnable's finally block will not run then, so the flag is set here;
            // the routine still waits for maxFinished or its final limit.
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? "");
            adCreatingFinished = true;
        }
    }

    /// <summary>The built-in mediation document handed to the SDK: each format tries the mediation unit, then the network's.</summary>
    public string getLocalConfig()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered text into the stream.
        // Reading the stream before that point could give an incomplete document.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WritePropertyName("ad");
            w.WriteStartObject();
            // With the default settings the banner entry lists mediation-banner-01 first and
            // house-banner-0001 second.
            Format(w, "banner", maxBanner, BannerADID[0]);
            Format(w, "inter", maxInter, InterADID[0]);
            Format(w, "_rewarded", maxReward, RewardADID);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var text = Encoding.UTF8.GetString(stream.ToArray());
        Log.Info(text);
        return text;
    }

    /// <summary>
    /// Writes one format as a "priority" list of two entries. Their order in the array is the order
    /// of preference, so swapping the two objects would change which unit is tried first.
    /// </summary>
    private static void Format(Utf8JsonWriter w, string name, string mediationId, string networkId)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        w.WriteString("type", "priority");
        w.WritePropertyName("ad");
        w.WriteStartArray();
        w.WriteStartObject();
        w.WriteString("type", "max");
        w.WriteString("id", mediationId);
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "google");
        w.WriteString("id", networkId);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // ---------------------------------------------------------------- the UI thread

    private void PostToUi(Action step)
    {
        // Throws instead of dropping the step, so a caller never waits for a runnable that was not
        // posted. Each caller catches this and turns it into a log entry or a negative answer.
        if (activity == null) throw new JavaException("no activity to post to");
        activity.Call("runOnUiThread", new AndroidJavaRunnable(() => step()));
    }

    /// <summary>Runs <paramref name="step"/> on the UI thread and blocks until it has stored its answer.</summary>
    private T OnUiAndWait<T>(Func<T> step, T failed)
    {
        // Starts as the failure value, so a step that throws leaves the right answer behind. For
        // the bool queries, false can therefore mean that the SDK said no, that the call threw, or
        // that no answer came within UiWaitLimit.
        T result = failed;
        // The reset must precede the posting: done afterwards, it could wipe out the signal of a
        // runnable that had already finished, and the wait would run to its limit. All synchronous
        // queries share this one event, so they must be made one at a time, from the game thread.
        _mre.Reset();
        try
        {
            PostToUi(() =>
            {
                // The answer is stored before the finally block signals, so the waiting thread
                // reads it complete. An exception is logged here and does not reach the UI
                // thread's own loop.
                try { result = step(); }
                catch (Exception e) { Log.Error("ad SDK: " + e.Message); }
                finally { _mre.Set(); }
            });
        }
        catch (JavaException e)
        {
            Log.Error("ad SDK: " + e.Message);
            // Nothing was posted that could signal, so the event is put back to its resting,
            // signalled state.
            _mre.Set();
            return failed;
        }
        if (!_mre.Wait(UiWaitLimit))
        {
            Log.Error("ad SDK: the UI thread did not answer in time");
            return failed;
        }
        return result;
    }

    /// <summary>The polling form: posts without blocking, then checks once per frame until the runnable is done.</summary>
    private IEnumerator Poll(Func<bool> step, Action<bool>? callback)
    {
        // As an iterator, this posts nothing until the returned enumerator is first advanced, so
        // the caller must start it as a routine. Each call has its own box, so several polls can
        // run side by side, which the shared event of OnUiAndWait does not allow.
        var box = new PollBox();
        try
        {
            PostToUi(() =>
            {
                // Result is written before Done. The polling side reads Result only after seeing
                // Done, so it cannot pick up a half-finished answer.
                try { box.Result = step(); }
                catch (Exception e) { Log.Error("ad SDK: " + e.Message); }
                finally { box.Done = true; }
            });
        }
        catch (JavaException e)
        {
            Log.Error("ad SDK: " + e.Message);
            callback?.Invoke(false);
            yield break;
        }
        // With no callback the step has still been posted; there is just nobody to wait for.
        if (callback == null) yield break;
        while (!box.Done) yield return null;
        // Runs on the thread that advances the routine, not on the UI thread, so the callback may
        // touch game objects.
        callback(box.Result);
    }

    /// <summary>
    /// Carries the answer from the UI thread to the routine. It is a class of its own because a
    /// captured local variable cannot be volatile.
    /// </summary>
    private sealed class PollBox
    {
        private volatile bool done;
        private volatile bool result;
        public bool Done { get => done; set => done = value; }
        public bool Result { get => result; set => result = value; }
    }

    /// <summary>
    /// Answers on the first advance, without letting a frame pass. Used where the answer is already
    /// known.
    /// </summary>
    private static IEnumerator Answer(bool value, Action<bool>? callback)
    {
        callback?.Invoke(value);
        yield break;
    }

    /// <summary>
    /// Lets one frame pass first, so the callback does not run inside the call that starts the
    /// routine.
    /// </summary>
    private static IEnumerator AnswerNextFrame(bool value, Action<bool>? callback)
    {
        yield return null;
        callback?.Invoke(value);
    }

    /// <summary>
    /// The error is logged when the routine is advanced, not when the Co method is called.
    /// </summary>
    private static IEnumerator InitialError(Action<bool>? callback)
    {
        Log.Error("initial error");
        callback?.Invoke(false);
        yield break;
    }

    // ---------------------------------------------------------------- banner

    public override void UpdateOrientation(int targetOri)
    {
        try
        {
            // Both calls share one runnable, so the SDK knows the new orientation before the
            // banner is positioned. Objects that do not exist yet are skipped.
            PostToUi(() =>
            {
                admanager?.CallStatic("onOritationChange", targetOri);
                adview?.Call("setPosition", (int)BannerPosition.Bottom);
            });
        }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    /// <summary>
    /// Asked directly on the calling thread, without posting. The answer is 0 before initialize.
    /// </summary>
    public override int getSuggestBannerAdHeight() => admanager?.CallStatic<int>("getSuggestBannerAdHeight") ?? 0;

    public override void ShowBanner(int placeid, BannerPosition pos)
    {
        // A request made before the banner view exists is dropped, not queued, so it has to be
        // repeated after start-up. The position is set before loading, and placeid plays no part
        // here.
        if (adview == null) return;
        adview.Call("setPosition", (int)pos);
        adview.Call("load", bannerListener);
    }

    public override void SetBannerVisibility(bool show) => adview?.Call("setVisibility", show);

    public override void SetBannerVisibility(bool show, bool autopause) => adview?.Call("setVisibility", show, autopause);

    public override void SetPreferedBannerSize(BannerSize size)
    {
        // Setting Banner_Height_90 stores 3. Before initialize that 3 reaches the SDK; afterwards
        // the SDK still gets the value copied earlier.
        preferedBannerSize = (int)size;
        if (isInitialed) Log.Error("SetPreferedBannerSize should called before ConfigUtilityClient.initialize()");
    }

    public override void ForceUpdateBannerPosition(BannerPosition pos) => adview?.Call("setPosition", (int)pos);

    public override bool IsBannerLoaded()
    {
        // The field is copied so that the null check and the later runnable work on the same
        // object, even if the field changes between them. The other queries do the same.
        var view = adview;
        return view != null && OnUiAndWait(() => view.Call<bool>("isLoaded"), false);
    }

    public override IEnumerator IsBannerLoadedCo(Action<bool>? callback)
    {
        var view = adview;
        // A missing view gives a plain false one frame later and logs nothing, unlike the
        // interstitial and app-open variants.
        return view == null ? AnswerNextFrame(false, callback) : Poll(() => view.Call<bool>("isLoaded"), callback);
    }

    /// <summary>
    /// Asks the banner view itself, while getSuggestBannerAdHeight asks the manager. The answer is
    /// 0 while there is no view.
    /// </summary>
    public override int getCurrentSuggestBannerAdHeight() => adview?.Call<int>("getSuggestHeight") ?? 0;

    // ---------------------------------------------------------------- interstitial

    public override void LoadInterstitial()
    {
        var ad = interad;
        if (ad == null) return;
        // Returns at once; what becomes of the load is reported to interadListener, not to the
        // caller.
        try { PostToUi(() => ad.Call("load", interadListener)); }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    public override bool IsInterstitialLoaded(int placeid)
    {
        var ad = interad;
        if (ad == null)
        {
            Log.Error("initial error");
            return false;
        }
        // Blocks the game thread until the UI thread answers. IsInterstitialLoadedCo asks the same
        // question without blocking. There is one interstitial object, so placeid does not affect
        // the answer.
        return OnUiAndWait(() => ad.Call<bool>("isLoaded"), false);
    }

    public override IEnumerator IsInterstitialLoadedCo(int placeid, Action<bool>? callback)
    {
        var ad = interad;
        return ad == null ? InitialError(callback) : Poll(() => ad.Call<bool>("isLoaded"), callback);
    }

    public override bool ShowInterstitial(int placeid)
    {
        // interad serves only as proof that creation got this far. The showing goes through the
        // manager, under the same name "inter" that the object was requested with, and placeid is
        // passed along.
        if (interad == null)
        {
            Log.Error("initial error");
            return false;
        }
        var manager = admanager!;
        return OnUiAndWait(() => manager.CallStatic<bool>("showInterAd", "inter", placeid), false);
    }

    public override IEnumerator ShowInterstitialCo(int placeid, Action<bool>? callback)
    {
        // This method is not an iterator itself, so the check is made at the moment of the call
        // and only the chosen routine runs later.
        if (interad == null) return InitialError(callback);
        var manager = admanager!;
        return Poll(() => manager.CallStatic<bool>("showInterAd", "inter", placeid), callback);
    }

    // ---------------------------------------------------------------- rewarded video

    public override void LoadRewardVideo()
    {
        // Rewarded video works through the manager's static methods, so there is no ad object to
        // test. The finished flag takes that role and keeps calls away until the creation step is
        // over.
        if (!adCreatingFinished) return;
        var manager = admanager;
        var listener = rewardListener;
        try { PostToUi(() => manager?.CallStatic("loadRewardAd", listener)); }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    public override bool IsRewardLoaded()
    {
        // Not ready is an ordinary false here, with no error logged, so this can be asked
        // repeatedly during start-up.
        if (!adCreatingFinished || admanager is not { } manager) return false;
        return OnUiAndWait(() => manager.CallStatic<bool>("isRewardAdLoaded"), false);
    }

    public override IEnumerator IsRewardLoadedCo(Action<bool>? callback)
    {
        // Before start-up is over, the false comes on the routine's first advance and nothing is
        // posted to the UI thread.
        if (!adCreatingFinished || admanager is not { } manager) return Answer(false, callback);
        return Poll(() => manager.CallStatic<bool>("isRewardAdLoaded"), callback);
    }

    public override bool ShowRewardAd()
    {
        if (!adCreatingFinished || admanager is not { } manager) return false;
        // The result is what showReward returned, or false on an exception or a missed time limit.
        return OnUiAndWait(() => manager.CallStatic<bool>("showReward"), false);
    }

    public override IEnumerator ShowRewardAdCo(Action<bool>? callback)
    {
        if (!adCreatingFinished || admanager is not { } manager) return Answer(false, callback);
        return Poll(() => manager.CallStatic<bool>("showReward"), callback);
    }

    // ---------------------------------------------------------------- app-open ad (switched off)

    public override void LoadOpenAd()
    {
        // openad is created only with USEOPEN on, so by default loading does nothing, while the
        // queries and shows below log an error and answer false.
        var ad = openad;
        if (ad == null) return;
        try { PostToUi(() => ad.Call("load", openadListener)); }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    public override bool IsOpenAdLoaded(int placeid)
    {
        var ad = openad;
        if (ad == null)
        {
            Log.Error("initial error");
            return false;
        }
        return OnUiAndWait(() => ad.Call<bool>("isLoaded"), false);
    }

    public override IEnumerator IsOpenAdLoadedCo(int placeid, Action<bool>? callback)
    {
        var ad = openad;
        return ad == null ? InitialError(callback) : Poll(() => ad.Call<bool>("isLoaded"), callback);
    }

    public override bool ShowOpenAd(int placeid)
    {
        // Same pattern as ShowInterstitial: the object is checked, then the manager shows the ad
        // by the name "open" it was created under.
        if (openad == null)
        {
            Log.Error("initial error");
            return false;
        }
        var manager = admanager!;
        return OnUiAndWait(() => manager.CallStatic<bool>("showOpenAd", "open", placeid), false);
    }

    public override IEnumerator ShowOpenAdCo(int placeid, Action<bool>? callback)
    {
        // Checked at the call, as in ShowInterstitialCo; a missing object leads to the error
        // routine, which answers false.
        if (openad == null) return InitialError(callback);
        var manager = admanager!;
        return Poll(() => manager.CallStatic<bool>("showOpenAd", "open", placeid), callback);
    }

    // ---------------------------------------------------------------- native ad (switched off)

    public override void LoadNativeAd() => nativead?.Call("load", nativeListener);

    /// <summary>
    /// The native-ad load and queries run directly on the calling thread, without posting. With
    /// USENATIVE off there is no object, so the answer is false here and null below.
    /// </summary>
    public override bool IsNativeAdLoaded() => nativead?.Call<bool>("isLoaded") ?? false;

    public override object? GetValidNativeAd() => nativead?.Call<AndroidJavaObject>("getFirstValidAd");

    public override void ReloadNativeAd(object? ad)
    {
        // Accepts what GetValidNativeAd returned. A null or an object of another type is ignored
        // without a log entry.
        if (ad is not AndroidJavaObject native) return;
        try { PostToUi(() => native.Call("reload")); }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    // ---------------------------------------------------------------- shutdown

    public override void CleanUp()
    {
        // The banner view is destroyed before the manager is taken down through its lifecycle.
        adview?.Call("destroy");
        var manager = admanager;
        // No manager means initialize never got as far as creating one, so there is no lifecycle
        // to end.
        if (manager == null) return;
        var act = activity;
        // Blocks so that the three steps have normally finished before the caller goes on, with
        // UiWaitLimit as the longest wait. They undo onResume, onStart and onCreate in reverse
        // order. The constant true only satisfies the helper's signature, and the result is
        // discarded.
        OnUiAndWait(() =>
        {
            manager.CallStatic("onPause", act);
            manager.CallStatic("onStop", act);
            manager.CallStatic("onDestroy", act);
            return true;
        }, false);
    }
}
