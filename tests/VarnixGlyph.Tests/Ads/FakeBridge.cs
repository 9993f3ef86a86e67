using System.Collections.Concurrent;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Ads;

/// <summary>
/// A Java side that answers the ad SDK's calls from a small script: it records every call with the thread it came
/// on and the game time, runs posted runnables on a UI thread of its own, and keeps the listeners it was given so
/// that a test can call them back from another thread.
/// </summary>
internal sealed class FakeBridge : IJavaRuntime, IDisposable
{
    public sealed record Call(string Name, object?[] Args, bool OnUi, double Time);

    private readonly BlockingCollection<Action> uiQueue = new();
    private readonly Thread ui;
    private readonly Func<double> clock;
    private readonly List<Call> calls = new();

    public FakeBridge(Func<double> clock)
    {
        this.clock = clock;
        ui = new Thread(() => { foreach (var a in uiQueue.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "fake-ui" };
        ui.Start();
        CurrentActivity = new Obj(this, "Activity");
    }

    public bool ConfigUpdating;
    public bool InterLoaded = true;
    public bool RewardLoaded = true;
    public bool ShowAnswer = true;
    public AndroidJavaProxy? ConfigCenterListener;
    public AndroidJavaProxy? MediationListener;

    public IJavaObject? CurrentActivity { get; }
    public bool DebugOutput { get; set; } = true;

    public List<Call> Calls { get { lock (calls) return calls.ToList(); } }

    public List<Call> Named(string name) => Calls.Where(c => c.Name == name).ToList();

    private object? Record(string name, object?[] args)
    {
        lock (calls) calls.Add(new Call(name, args, Thread.CurrentThread == ui, clock()));
        return name switch
        {
            "ConfigUtility.getInstance" => new Obj(this, "ConfigUtility"),
            "ConfigUtility.getConfigCenter" => new Obj(this, "ConfigCenter"),
            "ConfigCenter.setOnConfigCenterUpdateListener" => ConfigCenterListener = (AndroidJavaProxy?)args[0],
            "ConfigUtility.checkConfigUD" => ConfigUpdating,
            "AdManager.setMediationInitListener" => MediationListener = (AndroidJavaProxy?)args[0],
            "AdManager.getInterstitialAd" => new Obj(this, "Inter"),
            "Inter.isLoaded" => InterLoaded,
            "AdManager.isRewardAdLoaded" => RewardLoaded,
            "AdManager.showInterAd" or "AdManager.showReward" => ShowAnswer,
            "AdManager.getSuggestBannerAdHeight" or "Banner.getSuggestHeight" => 120,
            "Activity.runOnUiThread" => Post((AndroidJavaRunnable)args[0]!),
            _ => null,
        };
    }

    private object? Post(AndroidJavaRunnable r)
    {
        uiQueue.Add(() => r());
        return null;
    }

    /// <summary>Waits until everything posted to the UI thread so far has run.</summary>
    public void DrainUi()
    {
        using var done = new ManualResetEventSlim();
        uiQueue.Add(done.Set);
        if (!done.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("fake UI thread");
    }

    /// <summary>Calls a listener back on a thread that is neither the main nor the UI thread, and waits for it.</summary>
    public static void CallBack(AndroidJavaProxy? listener, string method, params object?[] args)
    {
        Assert.NotNull(listener);
        var t = new Thread(() => listener!.Invoke(method, args)) { Name = "fake-callback" };
        t.Start();
        t.Join();
    }

    public object? CallStatic(string className, string method, object?[] args) => Record(Short(className) + "." + method, args);

    public IJavaObject New(string className, object?[] args)
    {
        Record(Short(className) + ".<init>", args);
        return new Obj(this, className == VarnixGlyph.Ads.AdSettings.BannerViewClass ? "Banner" : Short(className));
    }

    private static string Short(string cls) => cls[(cls.LastIndexOf('.') + 1)..];

    public void Dispose() => uiQueue.CompleteAdding();

    private sealed class Obj : IJavaObject
    {
        private readonly FakeBridge owner;
        public Obj(FakeBridge owner, string name)
        {
            this.owner = owner;
            ClassName = name;
        }
        public string ClassName { get; }
        public object? Call(string method, object?[] args) => owner.Record(ClassName + "." + method, args);
    }
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly Action<LogLevel, string> sink;

    public LogCapture()
    {
        sink = (l, t) => { lock (lines) lines.Add((l, t)); };
        Log.AddSink(sink);
    }

    public bool Has(string text, LogLevel? level = null)
    {
        lock (lines) return lines.Any(x => x.Text == text && (level == null || x.Level == level));
    }

    public int Count(string text)
    {
        lock (lines) return lines.Count(x => x.Text == text);
    }

    public void Dispose() => Log.RemoveSink(sink);
}
