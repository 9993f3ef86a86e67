using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// A timed change on the world's clock: a <see cref="Tweener{T}"/> of one value or a <see cref="Sequence"/> of
/// tweens. It registers itself with the running world when created and starts on the next frame; settings chain
/// (<c>node.ScaleTo(1.1f, 0.2f).SetDelay(0.1f).SetEase(Ease.OutBack)</c>). Yield it from a routine to wait for its end.
/// </summary>
/// <remarks>
/// Time is kept as the elapsed seconds since play began (delay included) and every value is computed from it, so a
/// frame that overshoots a step carries the rest into the next step or loop. Start values are read when the tween
/// first leaves its delay, as a sequence reaches it, so that chained steps start where the previous one ended.
/// Once put into a sequence a tween follows it: its own pause, play, restart and complete do nothing.
/// </remarks>
public abstract class Tween : ITweenRunner, IWait
{
    // Frame steps summed in double drift by a few ulps; a step due within this margin counts as done (as for waits).
    internal const double Epsilon = 1e-5;

    // More rounds than this in one frame (a long stall of an endless tween) are skipped rather than replayed.
    private const int MaxLoopsPerStep = 64;

    private TweenManager? manager;
    private long holdFrame = -1;
    private bool captured, begun, startFired, complete, killed, playing = true;
    private int loop;
    private double elapsed;

    internal Action? StartAction, UpdateAction, CompleteAction, KillAction;

    protected Tween(object? target)
    {
        Target = target;
        var w = World.Current;
        if (w == null) return;
        manager = w.Tweens;
        // Created during a frame: that frame's time has already passed for it.
        holdFrame = w.Clock.FrameCount;
        manager.Add(this);
    }

    /// <summary>The curve new tweens get unless told otherwise.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>What this tween animates; "kill all tweens of X" and the destroyed-target check use it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one round.</summary>
    public float Duration => (float)LoopDuration;

    public float Delay { get; internal set; }

    /// <summary>Rounds to play; -1 = endless (played once inside a sequence).</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    public bool IsRelative { get; internal set; }

    public bool IsUnscaled { get; internal set; }

    /// <summary>True (the default): the tween is killed when it completes; false keeps it for <see cref="Restart"/>.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The sequence this tween was put in, which drives it from then on.</summary>
    public Sequence? Parent { get; internal set; }

    public bool IsActive => !killed;

    public bool IsComplete => complete;

    public bool IsPlaying => !killed && !complete && (Parent?.IsPlaying ?? playing);

    /// <summary>Seconds since play began, delay included.</summary>
    public double Elapsed => elapsed;

    /// <summary>Index of the round being played.</summary>
    public int CompletedLoops => complete ? EffectiveLoops : loop;

    /// <summary>Delay plus every round; infinite for endless tweens.</summary>
    public double FullDuration
    {
        get
        {
            int n = EffectiveLoops;
            return n < 0 ? double.PositiveInfinity : Delay + LoopDuration * n;
        }
    }

    internal bool HasBegun => begun;

    protected abstract double LoopDuration { get; }

    private int EffectiveLoops
    {
        get
        {
            if (Loops < 0) return Parent != null || LoopDuration <= 0 ? 1 : -1;
            return Math.Max(1, Loops);
        }
    }

    private bool TargetGone => Target != null ? IsGone(Target) : AllTargetsGone();

    internal static bool IsGone(object target) => target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>For a tween without its own target: whether everything it animates has been destroyed.</summary>
    internal virtual bool AllTargetsGone() => false;

    // ---------------------------------------------------------------- creating

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        new(target, getter, setter, endValue, duration, TweenMaths.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        new(target, getter, setter, endValue, duration, TweenMaths.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        new(target, getter, setter, endValue, duration, TweenMaths.Vector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        new(target, getter, setter, endValue, duration, TweenMaths.Color);

    // ---------------------------------------------------------------- controls

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        if (Parent == null) playing = false;
    }

    /// <summary>Resumes a paused tween (from this moment, not from when it was paused).</summary>
    public void Play()
    {
        if (killed || Parent != null || playing) return;
        playing = true;
        holdFrame = CurrentFrame();
    }

    /// <summary>Back to the start values and play again, delay included; a completed tween needs <c>SetAutoKill(false)</c>.</summary>
    public void Restart()
    {
        if (killed || Parent != null) return;
        Rewind();
        startFired = false;
        playing = true;
        holdFrame = CurrentFrame();
    }

    /// <summary>Jumps to the end (for endless tweens: the end of the running round) and runs the completion.</summary>
    public void Complete()
    {
        if (killed || complete || Parent != null) return;
        if (!begun)
        {
            elapsed = Math.Max(elapsed, Delay);
            Begin();
            if (killed) return;
        }
        int n = EffectiveLoops;
        if (n > 0) elapsed = FullDuration;
        Finish(n > 0 ? n - 1 : loop);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !this.complete)
        {
            if (Parent == null) Complete();
            else if (begun) GotoElapsed(FullDuration);
            if (killed) return;
        }
        killed = true;
        playing = false;
        OnKilled(quiet: false);
        manager?.Remove(this);
        if (!TargetGone) Fire(KillAction);
    }

    /// <summary>
    /// The same tween as a wait, for <c>yield return tween.WaitForCompletion()</c>; it also ends when the tween is
    /// killed. Routines run before tweens in a frame, so the routine goes on in the frame after the tween's last.
    /// </summary>
    public IWait WaitForCompletion() => this;

    void IWait.Begin(Clock clock) { }

    bool IWait.KeepWaiting(Clock clock) => !killed && !complete;

    void ITweenRunner.Tick(Clock clock)
    {
        if (killed || Parent != null) return;
        if (TargetGone) { KillQuietly(); return; }
        if (!playing || complete || clock.FrameCount == holdFrame) return;
        GotoElapsed(elapsed + (IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime));
    }

    // ---------------------------------------------------------------- the timeline

    /// <summary>Reads the start values (tweeners) when the tween first leaves its delay.</summary>
    protected abstract void CaptureStart();

    /// <summary>Shows round <paramref name="loop"/> at <paramref name="time"/> seconds into it (0 to the round's duration).</summary>
    protected abstract void RenderLoop(int loop, double time);

    /// <summary>A round begins (0 when play begins).</summary>
    protected virtual void OnLoopBegin(int loop) { }

    protected virtual void OnKilled(bool quiet) { }

    internal void KillQuietly()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled(quiet: true);
        manager?.Remove(this);
    }

    /// <summary>Moves the tween to <paramref name="e"/> seconds since play began, forwards or (inside a yoyo) backwards.</summary>
    internal void GotoElapsed(double e)
    {
        if (killed) return;
        if (Parent != null && TargetGone) return;
        if (e < elapsed) { GoBack(e); return; }
        elapsed = e;
        double local = e - Delay;
        if (!begun)
        {
            if (local < -Epsilon) return;
            Begin();
            if (killed) return;
        }
        local = Math.Max(0, local);
        int n = EffectiveLoops;
        double d = LoopDuration;
        if (n > 0 && local >= d * n - Epsilon)
        {
            Finish(n - 1);
            return;
        }
        int k = d > 0 ? (int)Math.Min(Math.Floor(local / d), int.MaxValue - 1) : 0;
        double t = Math.Clamp(local - k * d, 0, d);
        MoveForward(k, t);
        if (killed) return;
        Fire(UpdateAction);
    }

    private void GoBack(double e)
    {
        elapsed = e;
        if (!begun) return;
        complete = false;
        double local = e - Delay;
        double d = LoopDuration;
        if (local <= 0 || d <= 0)
        {
            loop = 0;
            RenderLoop(0, 0);
        }
        else
        {
            int n = EffectiveLoops;
            int k = (int)Math.Floor(local / d);
            if (n > 0) k = Math.Min(k, n - 1);
            loop = k;
            RenderLoop(k, Math.Clamp(local - k * d, 0, d));
        }
        if (!killed) Fire(UpdateAction);
    }

    private void MoveForward(int k, double t)
    {
        double d = LoopDuration;
        if (k > loop)
        {
            RenderLoop(loop, d);
            for (int j = Math.Max(loop + 1, k - MaxLoopsPerStep); j < k && !killed; j++)
            {
                loop = j;
                OnLoopBegin(j);
                RenderLoop(j, d);
            }
            if (killed) return;
            loop = k;
            OnLoopBegin(k);
        }
        RenderLoop(k, t);
    }

    private void Begin()
    {
        begun = true;
        if (!captured)
        {
            captured = true;
            CaptureStart();
        }
        if (!startFired)
        {
            startFired = true;
            Fire(StartAction);
            if (killed) return;
        }
        loop = 0;
        OnLoopBegin(0);
    }

    private void Finish(int lastLoop)
    {
        MoveForward(lastLoop, LoopDuration);
        if (killed) return;
        complete = true;
        Fire(UpdateAction);
        if (killed) return;
        Fire(CompleteAction);
        if (Parent == null && AutoKill && complete && !killed) Kill();
    }

    /// <summary>Back to the start values, ready to play from the beginning (start values stay as first read).</summary>
    internal void Rewind()
    {
        if (begun) RenderLoop(0, 0);
        elapsed = 0;
        loop = 0;
        begun = false;
        complete = false;
    }

    internal void Adopt(Sequence parent)
    {
        manager?.Remove(this);
        manager = null;
        Parent = parent;
    }

    internal static void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error("tween callback: " + e); }
    }

    private static long CurrentFrame() => World.Current?.Clock.FrameCount ?? -1;
}
