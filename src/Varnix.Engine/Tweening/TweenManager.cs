namespace Varnix.Engine;

/// <summary>Something the tween manager advances each frame.</summary>
public interface ITweenRunner
{
    /// <summary>The object this tween animates (a node, a component or any object), for "kill all of target".</summary>
    object? Target { get; }

    /// <summary>False once it has ended or was killed; the manager then drops it.</summary>
    bool IsActive { get; }

    /// <summary>Advances by the frame's time.</summary>
    void Tick(Clock clock);

    void Kill(bool complete);
}

/// <summary>Drives every running tween on the world's clock, after the routines of the frame.</summary>
public sealed class TweenManager
{
    private readonly List<ITweenRunner> running = new();

    /// <summary>
    /// The player asked for calm motion: endless tweens (pulses, glows, turning rays) do not play; they stop where
    /// they stand before their first frame.
    /// </summary>
    public static bool ReducedMotion { get; set; }

    public int Count => running.Count;

    public void Add(ITweenRunner t)
    {
        if (!running.Contains(t)) running.Add(t);
    }

    public void Remove(ITweenRunner t) => running.Remove(t);

    internal void Update(Clock clock)
    {
        var snapshot = running.ToArray();
        foreach (var t in snapshot)
        {
            if (!t.IsActive) continue;
            if (ReducedMotion && t is Tween { Loops: < 0, Parent: null })
            {
                t.Kill(false);
                continue;
            }
            try { t.Tick(clock); }
            catch (Exception e) { Log.Error("tween: " + e); t.Kill(false); }
        }
        running.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills (or completes) every tween of a target; answers how many.</summary>
    public int KillTarget(object target, bool complete)
    {
        int n = 0;
        foreach (var t in running.ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        running.RemoveAll(t => !t.IsActive);
        return n;
    }

    /// <summary>Completes every tween of a target (endless ones at the end of their round); answers how many.</summary>
    public int CompleteTarget(object target)
    {
        int n = 0;
        foreach (var t in running.ToArray())
            if (t is Tween tw && tw.IsActive && !tw.IsComplete && ReferenceEquals(tw.Target, target)) { tw.Complete(); n++; }
        running.RemoveAll(t => !t.IsActive);
        return n;
    }

    public IEnumerable<ITweenRunner> OfTarget(object target) => running.Where(t => t.IsActive && ReferenceEquals(t.Target, target));
}
