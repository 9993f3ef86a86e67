/*
 * Runs posted actions one after another on a dedicated background thread, so work sharing that
 * thread needs no locks against itself. Post fills a blocking queue that Run empties in arrival
 * order. A delayed action goes through a timer whose callback merely posts it, so it still
 * executes on the queue's thread. Dispose stops the timers first, then closes the queue.
 */
using System.Collections.Concurrent;
using Varnix.Engine;

namespace VarnixGlyph.Platform.AdSdk;

/// <summary>A thread of the ad SDK that runs posted work in order: its UI thread, its callback thread.</summary>
internal sealed class SdkThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;
    private readonly List<Timer> timers = new();
    private readonly object timerGate = new();

    public SdkThread(string name)
    {
        Name = name;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public string Name { get; }

    public bool IsCurrent => Thread.CurrentThread == thread;

    public void Post(Action work)
    {
        try { queue.Add(work); }
        catch (InvalidOperationException) { Log.Warning($"{Name}: stopped; posted work dropped"); }
    }

    /// <summary>Posts <paramref name="work"/> after <paramref name="delay"/> (at once when it is zero or less).</summary>
    public void PostAfter(TimeSpan delay, Action work)
    {
        if (delay <= TimeSpan.Zero)
        {
            Post(work);
            return;
        }
        lock (timerGate)
        {
            // The timer is created unarmed and listed before Change starts it, all under the gate,
            // so its callback cannot look for itself before it has been added.
            Timer? timer = null;
            timer = new Timer(_ =>
            {
                lock (timerGate) if (timer != null) timers.Remove(timer);
                timer?.Dispose();
                Post(work);
            }, null, Timeout.Infinite, Timeout.Infinite);
            timers.Add(timer);
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    private void Run()
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { Log.Error($"{Name}: {e}"); }
        }
    }

    public void Dispose()
    {
        lock (timerGate)
        {
            foreach (var t in timers) t.Dispose();
            timers.Clear();
        }
        // Run finishes what is already queued and then leaves its loop; a later Post is dropped
        // with a warning.
        queue.CompleteAdding();
        if (!IsCurrent) thread.Join(TimeSpan.FromSeconds(2));
    }
}
