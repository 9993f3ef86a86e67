/*
 * Java-style calls arrive through CallStatic and New or on the objects they return, are dispatched
 * by method name, and end in changes to the ad slots, the banner view or the stored listeners. One
 * lock, gate, guards that shared state, because calls, UI jobs, callback jobs and main-thread ad
 * events all touch it. A load waits on the UI thread, decides there whether it is filled, and
 * reports through the callback thread. A full-screen ad has to be loaded before it can be shown,
 * and showing it uses the load up. Banner changes are pushed as a whole snapshot that the main
 * thread applies to the surface.
 */
using System.Text.Json;
using Varnix.Engine;

namespace VarnixGlyph.Platform.AdSdk;

/// <summary>
/// The desktop's ad and configuration SDK, reached through the Java bridge under the phone SDK's class names
/// ("com.utility.ConfigUtility", "com.utility.ad.AdManager", the banner-view client, the interstitial objects). It
/// serves house ads of the operator's sibling apps. Like the phone's, it has a UI thread of its own (runnables posted
/// with the activity's runOnUiThread run there, and the full-screen calls insist on it) and calls its listeners on a
/// separate callback thread. Drawing happens on the game's main thread through the <see cref="IAdSurface"/> it is given.
/// </summary>
public sealed class DesktopAdSdk : IJavaRuntime, IDisposable
{
    public const string ActivityClass = "com.varnix.glyph.GameActivity";
    public const string ConfigUtilityClass = "com.utility.ConfigUtility";
    public const string AdManagerClass = "com.utility.ad.AdManager";
    public const string FirebaseReporterClass = "com.utility.firebase.report.FirebaseReporter";
    public const string HouseSource = "house";

    private readonly World world;
    /// <summary>
    /// Asked again for each drawing job, inside the main-thread call, so no surface is kept between
    /// jobs.
    /// </summary>
    private readonly Func<World, IAdSurface> surface;
    private readonly SdkThread ui = new("ad-ui");
    private readonly SdkThread callbacks = new("ad-callback");
    /// <summary>
    /// The lock is re-entrant, which PushBanner relies on when it reads BannerHeight while already
    /// holding it. Listeners are invoked after it is released.
    /// </summary>
    private readonly object gate = new();
    private readonly Random random;
    private readonly JavaObject activity;
    /// <summary>
    /// Interstitial and open ads share this table, keyed by the name the caller passes. The
    /// rewarded ad and the banner have one fixed slot each.
    /// </summary>
    private readonly Dictionary<string, AdSlot> fullScreenSlots = new();
    private readonly AdSlot rewardSlot = new("reward");
    private readonly AdSlot bannerSlot = new("banner");
    private readonly List<string> testDevices = new();
    private readonly List<string> lifecycle = new();
    private JavaObject? configUtility;
    private BannerView? banner;
    /// <summary>
    /// Held here and read only when the delayed report fires, so a listener set after onCreate but
    /// before the delay ends is still told.
    /// </summary>
    private AndroidJavaProxy? mediationListener;
    private AndroidJavaProxy? configCenterListener;
    private string? domain;
    private readonly Dictionary<string, string> unitIds = new();
    private int preferedBannerSize = 6;
    private int creativeCounter;
    /// <summary>
    /// Format of the full-screen ad now showing, or null. There is one value for all formats, so an
    /// open interstitial also blocks a rewarded video.
    /// </summary>
    private string? showing;
    private bool disposed;

    /// <param name="surface">Where the ads are drawn in a world (called on the main thread).</param>
    public DesktopAdSdk(World world, Func<World, IAdSurface> surface, AdSdkOptions options, string bannerViewClass, string deviceBrand = "Desktop")
    {
        this.world = world;
        this.surface = surface;
        Options = options;
        BannerViewClass = bannerViewClass;
        // With a seed the sequence of fill draws repeats from run to run. FinishLoad draws under
        // the lock, because a Random instance is not thread-safe.
        random = options.Seed is { } seed ? new Random(seed) : new Random();
        activity = new JavaObject(ActivityClass, (method, args) => method switch
        {
            "runOnUiThread" => RunOnUiThread(args),
            "getDeviceBrand" => deviceBrand,
            _ => throw NoMethod(ActivityClass, method),
        });
    }

    public AdSdkOptions Options { get; }
    public string BannerViewClass { get; }
    public bool DebugOutput { get; set; } = true;
    public IJavaObject? CurrentActivity => activity;

    /// <summary>True on the SDK's UI thread.</summary>
    public bool OnUiThread => ui.IsCurrent;

    /// <summary>The activity life-cycle calls received, oldest first ("onCreate", "onStart", …).</summary>
    public IReadOnlyList<string> Lifecycle { get { lock (gate) return lifecycle.ToList(); } }

    /// <summary>
    /// Returns a copy, so the caller can enumerate it without the lock while another thread adds
    /// devices.
    /// </summary>
    public IReadOnlyList<string> TestDevices { get { lock (gate) return testDevices.ToList(); } }

    public string? Domain { get { lock (gate) return domain; } }

    /// <summary>The unit id the local mediation document gives a format ("banner", "inter", "_rewarded").</summary>
    public string? UnitId(string format) { lock (gate) return unitIds.TryGetValue(format, out var id) ? id : null; }

    public int PreferedBannerSize { get { lock (gate) return preferedBannerSize; } }

    /// <summary>The banner height in canvas units for the preferred size.</summary>
    public float BannerHeight => PreferedBannerSize switch { 3 or 5 => 200f, 6 => 120f, _ => 140f };

    // ---------------------------------------------------------------- the bridge

    public object? CallStatic(string className, string method, object?[] args)
    {
        Trace(className, method);
        // For ConfigUtility only getInstance is static; any other method on that class falls
        // through to the class-not-found error, while unknown AdManager methods get a
        // no-such-method error.
        return className switch
        {
            ConfigUtilityClass when method == "getInstance" => GetConfigUtility(),
            AdManagerClass => AdManager(method, args),
            _ => throw new JavaException($"java.lang.ClassNotFoundException: {className}.{method}"),
        };
    }

    public IJavaObject New(string className, object?[] args)
    {
        Trace(className, "<init>");
        if (className == BannerViewClass)
        {
            RequireUi(className);
            // The third constructor argument is the position; if it is absent or not an int, 2 is
            // used.
            int pos = args.Length > 2 && args[2] is int p ? p : 2;
            lock (gate)
            {
                // A new view replaces the previous one as the view PushBanner reads, so later
                // calls on the old view no longer change the strip. Nothing is drawn here; the
                // strip follows with the next finished banner load, position change or visibility
                // change.
                banner = new BannerView(this, pos);
                return banner;
            }
        }
        // The reporter can be constructed but has no methods: any call on it throws.
        if (className == FirebaseReporterClass) return new JavaObject(className, (m, _) => throw NoMethod(className, m));
        throw new JavaException($"java.lang.ClassNotFoundException: {className}");
    }

    private void Trace(string className, string method)
    {
        if (DebugOutput) Log.Debug($"java: {className}.{method}");
    }

    private static JavaException NoMethod(string cls, string method) => new($"java.lang.NoSuchMethodError: {cls}.{method}");

    private void RequireUi(string what)
    {
        // Posting the work through the activity's runOnUiThread is how a caller meets this check.
        // A call from another thread throws before any state has changed.
        if (!ui.IsCurrent) throw new JavaException($"android.view.ViewRootImpl$CalledFromWrongThreadException: {what} must run on the UI thread");
    }

    private object? RunOnUiThread(object?[] args)
    {
        if (args.Length != 1 || args[0] is not AndroidJavaRunnable runnable) throw new JavaException("runOnUiThread takes one runnable");
        // After disposal this throws instead of dropping the runnable, so the caller learns that
        // its work will not run.
        lock (gate)
            if (disposed) throw new JavaException("the activity is finished: the ad SDK has shut down");
        ui.Post(() => runnable());
        return null;
    }

    // ---------------------------------------------------------------- ConfigUtility

    private JavaObject GetConfigUtility()
    {
        lock (gate)
        {
            // Created on first use and then reused, under the lock so that two threads cannot each
            // make one. The configuration centre object is new on each request, but its listener
            // is kept in the SDK, so it does not matter which of them set it.
            return configUtility ??= new JavaObject(ConfigUtilityClass, (method, args) => method switch
            {
                "initialize" => Initialize(args),
                "getConfigCenter" => new JavaObject("com.utility.config.ConfigCenter", (m, a) => m switch
                {
                    "setOnConfigCenterUpdateListener" => SetConfigCenterListener(a),
                    _ => throw NoMethod("com.utility.config.ConfigCenter", m),
                }),
                "checkConfigUD" => Options.ConfigUpdate,
                _ => throw NoMethod(ConfigUtilityClass, method),
            });
        }
    }

    private object? Initialize(object?[] args)
    {
        if (args.Length != 4) throw new JavaException("ConfigUtility.initialize takes (activity, domain, localConfig, extra)");
        lock (gate) domain = args[1] as string;
        // Runs before initialize returns, so the unit ids can be read as soon as the call is over.
        ReadLocalConfig(args[2] as string);
        Log.Info($"ad SDK: initialised for {args[1]}");
        // The name "config" in the ad.fail setting suppresses this report, although checkConfigUD
        // still answers true.
        if (Options.ConfigUpdate && !Options.Fails("config"))
            callbacks.PostAfter(TimeSpan.FromSeconds(Options.ConfigUpdateDelay), () =>
            {
                AndroidJavaProxy? l;
                lock (gate) l = configCenterListener;
                Notify(l, "onConfigCenterUpdated");
            });
        return null;
    }

    private void ReadLocalConfig(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("ad SDK: no local mediation document");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var format in doc.RootElement.GetProperty("ad").EnumerateObject())
            {
                // Each format holds its own "ad" array. For example
                // {"ad":{"inter":{"ad":[{"id":"a"},{"id":"b"}]}}} has length 2, so index 1 is
                // taken and unitIds["inter"] becomes "b". An empty array gives index -1, which
                // throws and is caught below.
                var entries = format.Value.GetProperty("ad");
                // The network's unit serves house ads here; the mediation unit is first in the priority list.
                var last = entries[entries.GetArrayLength() - 1];
                lock (gate) unitIds[format.Name] = last.GetProperty("id").GetString() ?? "";
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Formats read before the bad one keep their ids, since each is stored as it is
            // reached.
            Log.Error("ad SDK: the local mediation document is unreadable: " + e.Message);
        }
    }

    private object? SetConfigCenterListener(object?[] args)
    {
        // Any argument count other than one clears the listener, as does an argument that is not a
        // proxy.
        lock (gate) configCenterListener = args.Length == 1 ? args[0] as AndroidJavaProxy : null;
        return null;
    }

    // ---------------------------------------------------------------- AdManager

    private object? AdManager(string method, object?[] args)
    {
        switch (method)
        {
            case "addTestDevices":
                lock (gate) testDevices.Add(args[0] as string ?? "");
                return null;
            case "setAdjustEnabled":
            case "setFirebaseEnabled":
                return null;
            case "setPreferedBannerSize":
                lock (gate) preferedBannerSize = Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture);
                return null;
            case "setMediationInitListener":
                lock (gate) mediationListener = args[0] as AndroidJavaProxy;
                return null;
            case "onCreate":
                Lifecycle1(method);
                if (!Options.Fails("mediation"))
                    callbacks.PostAfter(TimeSpan.FromSeconds(Options.MediationDelay), () =>
                    {
                        AndroidJavaProxy? l;
                        lock (gate) l = mediationListener;
                        Notify(l, "onMediationInitialized");
                    });
                return null;
            case "onStart":
            case "onResume":
            case "onPause":
            case "onStop":
                Lifecycle1(method);
                return null;
            case "onDestroy":
                Lifecycle1(method);
                // Cleared at once rather than when the surface closes the ad, which happens later
                // on the main thread. The close callback then sets it to null again and still
                // sends onDismiss.
                lock (gate) showing = null;
                world.RunOnMainThread(() =>
                {
                    var o = surface(world);
                    o.CloseFullScreen();
                    // The default state has Shown false, which hides the strip; an ad is filled in
                    // because the default leaves that member unset.
                    o.ApplyBanner(default(BannerState) with { Ad = HouseAds.At(0) });
                });
                return null;
            case "getInterstitialAd":
            case "getOpenAd":
                {
                    var name = args[0] as string ?? "inter";
                    lock (gate)
                    {
                        // The first request for a name creates its slot and fixes its format;
                        // later requests with that name, through either method, get the same slot.
                        // Each returned object is new but captures the slot, so load state is
                        // shared between them and with showInterAd and showOpenAd.
                        if (!fullScreenSlots.TryGetValue(name, out var slot))
                            fullScreenSlots[name] = slot = new AdSlot(method == "getOpenAd" ? "open" : "inter");
                        return new JavaObject("com.utility.ad.interstitial.InterstitialAd", (m, a) => m switch
                        {
                            "load" => Load(slot, a.Length > 0 ? a[0] as AndroidJavaProxy : null),
                            "isLoaded" => IsLoaded(slot),
                            _ => throw NoMethod("InterstitialAd", m),
                        });
                    }
                }
            case "getUniNativeAd":
                // Native ads have no slot: a load ends in onFailure after the usual latency,
                // without a fill draw, and isLoaded stays false.
                return new JavaObject("com.utility.ad.nativead.UniNativeAd", (m, a) => m switch
                {
                    "load" => LoadNative(a.Length > 0 ? a[0] as AndroidJavaProxy : null),
                    "isLoaded" => false,
                    "getFirstValidAd" => null,
                    "reload" => null,
                    _ => throw NoMethod("UniNativeAd", m),
                });
            case "showInterAd":
            case "showOpenAd":
                {
                    RequireUi("AdManager." + method);
                    var name = args[0] as string ?? "";
                    AdSlot? slot;
                    lock (gate) fullScreenSlots.TryGetValue(name, out slot);
                    // A name that was never requested gives false. Both show methods run the same
                    // path and report the "inter" unit id, even for an open ad.
                    return slot != null && Show(slot, video: false, unitKey: "inter");
                }
            case "loadRewardAd":
                return Load(rewardSlot, args.Length > 0 ? args[0] as AndroidJavaProxy : null);
            case "isRewardAdLoaded":
                return IsLoaded(rewardSlot);
            case "showReward":
                RequireUi("AdManager.showReward");
                return Show(rewardSlot, video: true, unitKey: "_rewarded");
            case "getSuggestBannerAdHeight":
                return (int)BannerHeight;
            case "onOritationChange":
                Log.Info($"ad SDK: orientation {args[0]}");
                return null;
            default:
                throw NoMethod(AdManagerClass, method);
        }
    }

    private void Lifecycle1(string method)
    {
        lock (gate) lifecycle.Add(method);
    }

    // ---------------------------------------------------------------- loading

    /// <summary>One ad format's inventory: loaded or not, and the listener of the last load.</summary>
    private sealed class AdSlot
    {
        public AdSlot(string format) => Format = format;
        public readonly string Format;
        public bool Loaded;
        public bool Loading;
        public int Creative;
        public AndroidJavaProxy? Listener;
    }

    private object? Load(AdSlot slot, AndroidJavaProxy? listener)
    {
        lock (gate)
        {
            if (disposed) return null;
            // The latest listener replaces the earlier one even while a load is running, so two
            // quick loads produce one answer, sent to the second listener.
            slot.Listener = listener;
            // An ad already in stock is reported without latency and without a new creative.
            // Showing empties a full-screen slot, but nothing empties the banner's, so once filled
            // it keeps its creative.
            if (slot.Loaded)
            {
                callbacks.Post(() => Notify(listener, "onSuccess"));
                return null;
            }
            if (slot.Loading) return null;
            slot.Loading = true;
        }
        // Loading was set under the lock above, so at most one FinishLoad is pending for a slot.
        ui.PostAfter(TimeSpan.FromSeconds(Options.LoadLatency), () => FinishLoad(slot));
        return null;
    }

    private void FinishLoad(AdSlot slot)
    {
        bool filled;
        AndroidJavaProxy? listener;
        lock (gate)
        {
            if (disposed) return;
            // NextDouble is at least 0 and below 1, so a rate of 1 fills each load and a rate of 0
            // none; at 0.3 a draw of 0.25 fills and 0.3 does not. A format set to fail
            // short-circuits before the draw and so does not advance a seeded sequence.
            filled = !Options.Fails(slot.Format) && random.NextDouble() < Options.FillRate;
            slot.Loading = false;
            slot.Loaded = filled;
            // The counter moves only on a fill and is shared by all slots, so consecutive fills
            // get consecutive numbers whatever their format.
            if (filled) slot.Creative = creativeCounter++;
            listener = slot.Listener;
        }
        Log.Info($"ad SDK: {slot.Format} " + (filled ? "loaded" : "not filled"));
        // The banner appears as soon as its load is filled, with no show call, provided that a
        // visible view exists.
        if (slot == bannerSlot) PushBanner();
        callbacks.Post(() => Notify(listener, filled ? "onSuccess" : "onFailure"));
    }

    private bool IsLoaded(AdSlot slot)
    {
        lock (gate) return slot.Loaded;
    }

    private object? LoadNative(AndroidJavaProxy? listener)
    {
        ui.PostAfter(TimeSpan.FromSeconds(Options.LoadLatency), () =>
            callbacks.Post(() => Notify(listener, "onFailure", null, "no native ads on the desktop")));
        return null;
    }

    private void Notify(AndroidJavaProxy? listener, string method, params object?[] args)
    {
        if (listener == null) return;
        // Only a JavaException is logged here; any other exception from the listener leaves this
        // method.
        try { listener.Invoke(method, args); }
        catch (JavaException e) { Log.Error("ad SDK: " + e.Message); }
    }

    // ---------------------------------------------------------------- showing

    private bool Show(AdSlot slot, bool video, string unitKey)
    {
        HouseAd ad;
        AndroidJavaProxy? listener;
        lock (gate)
        {
            // Checking and claiming happen under one lock, so two show calls cannot both succeed.
            // A refusal leaves the slot loaded: with a rewarded ad in stock and an interstitial
            // open, showReward returns false and can succeed after the close.
            if (disposed || !slot.Loaded || showing != null) return false;
            slot.Loaded = false;
            showing = slot.Format;
            ad = HouseAds.At(slot.Creative);
            // Taken now, so a load made with another listener while this ad is open does not
            // redirect its events.
            listener = slot.Listener;
        }
        var unit = UnitId(unitKey) ?? "";
        var adObject = new JavaObject("com.utility.ad.ShownAd", (m, _) => throw NoMethod("ShownAd", m));
        var cb = new FullScreenCallbacks
        {
            Shown = () => callbacks.Post(() => Notify(listener, "onShow", adObject, HouseSource, unit)),
            Rewarded = () => callbacks.Post(() => Notify(listener, "onFinishWithReward")),
            Clicked = () => callbacks.Post(() => Notify(listener, "onClick")),
            Closed = () =>
            {
                // Frees the screen before onDismiss is posted, so a listener that asks for the
                // next ad is not refused because of this one. If the surface never ran this
                // callback, later shows would be refused until onDestroy.
                lock (gate) showing = null;
                callbacks.Post(() => Notify(listener, "onDismiss"));
            },
        };
        // The same parameter means the video's length for a rewarded ad and the wait before the
        // close button for the others.
        float seconds = video ? Options.VideoSeconds : Options.InterCloseDelay;
        world.RunOnMainThread(() => surface(world).ShowFullScreen(ad, video, seconds, cb));
        // True means the ad was accepted, not that it is on screen; onShow reports that later.
        return true;
    }

    // ---------------------------------------------------------------- banner view

    private sealed class BannerView : IJavaObject
    {
        private readonly DesktopAdSdk sdk;
        public int Position;
        public bool Visible = true;
        public bool Destroyed;

        public BannerView(DesktopAdSdk sdk, int position)
        {
            this.sdk = sdk;
            Position = position;
        }

        public string ClassName => sdk.BannerViewClass;

        public object? Call(string method, object?[] args)
        {
            sdk.Trace(ClassName, method);
            switch (method)
            {
                case "setPosition":
                    lock (sdk.gate) Position = Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture);
                    sdk.PushBanner();
                    return null;
                case "load":
                    return sdk.Load(sdk.bannerSlot, args.Length > 0 ? args[0] as AndroidJavaProxy : null);
                case "setVisibility":
                    // Only a boolean true shows the view; a missing argument or any other value
                    // hides it.
                    lock (sdk.gate) Visible = args.Length > 0 && args[0] is true;
                    sdk.PushBanner();
                    return null;
                case "isLoaded":
                    return sdk.IsLoaded(sdk.bannerSlot);
                case "getSuggestHeight":
                    return (int)sdk.BannerHeight;
                case "destroy":
                    // Nothing sets this back, so showing a banner again takes a new view.
                    lock (sdk.gate) Destroyed = true;
                    sdk.PushBanner();
                    return null;
                default:
                    throw NoMethod(ClassName, method);
            }
        }
    }

    /// <summary>Hands the banner's state to the overlay on the main thread.</summary>
    private void PushBanner()
    {
        BannerState state;
        lock (gate)
        {
            var b = banner;
            // All conditions are read under one lock, so the snapshot is consistent. Because each
            // push carries the full state, callers need only change a field and push, in whatever
            // order the view is loaded, placed and made visible.
            bool shown = b != null && !b.Destroyed && b.Visible && bannerSlot.Loaded && !disposed;
            state = new BannerState(shown, b?.Position ?? 2, HouseAds.At(bannerSlot.Creative), BannerHeight);
        }
        world.RunOnMainThread(() => surface(world).ApplyBanner(state));
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            // Set first, so that a load finishing now returns early and new shows are refused. The
            // lock is released before the threads are disposed, so a job still running can take it
            // and finish.
            disposed = true;
        }
        ui.Dispose();
        callbacks.Dispose();
    }

    /// <summary>A plain Java object whose methods are one dispatch function.</summary>
    private sealed class JavaObject : IJavaObject
    {
        private readonly Func<string, object?[], object?> call;

        public JavaObject(string className, Func<string, object?[], object?> call)
        {
            ClassName = className;
            this.call = call;
        }

        public string ClassName { get; }

        public object? Call(string method, object?[] args) => call(method, args);
    }
}
