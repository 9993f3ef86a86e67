namespace Varnix.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Tweens put into it stop running on their own and are driven by it; it plays
/// with the same controls as a single tween (delay, loops, pause, kill, complete, wait).
/// </summary>
/// <remarks>
/// In a yoyo round the timeline runs backwards: its tweens play in reverse and its callbacks stay silent; an
/// incremental sequence loops as a restarting one.
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Entry(double start, Tween? tween, Action? callback)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private double length;
    private double lastStart;
    private double position;

    public Sequence() : base(null) => Ease = Ease.Linear;

    protected override double LoopDuration => length;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Add(length, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the one appended or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds from the start; the rest of the timeline is untouched.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Add(Math.Max(0, atTime), tween);
        return this;
    }

    /// <summary>Adds a tween before everything else, which moves back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.FullDuration);
        Place(new Entry(0, tween, null));
        lastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        length += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        CheckOpen();
        Place(new Entry(length, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        CheckOpen();
        double at = Math.Max(0, atTime);
        Place(new Entry(at, null, callback));
        length = Math.Max(length, at);
        return this;
    }

    private void Add(double at, Tween tween)
    {
        Adopt(tween);
        Place(new Entry(at, tween, null));
        lastStart = at;
        length = Math.Max(length, at + tween.FullDuration);
    }

    private void Adopt(Tween tween)
    {
        CheckOpen();
        if (tween.Parent != null) throw new InvalidOperationException("the tween is already part of a sequence");
        if (!tween.IsActive) throw new InvalidOperationException("a killed tween cannot be put into a sequence");
        if (tween.HasBegun) throw new InvalidOperationException("a tween that has started cannot be put into a sequence");
        for (Tween? p = this; p != null; p = p.Parent)
            if (p == tween) throw new InvalidOperationException("a sequence cannot contain itself");
        tween.Adopt(this);
    }

    private void CheckOpen()
    {
        if (HasBegun || !IsActive) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private void Shift(double by)
    {
        foreach (var e in entries) e.Start += by;
        lastStart += by;
        length += by;
    }

    // Kept in time order, equal times in the order added: later entries are drawn over earlier ones.
    private void Place(Entry entry)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
    }

    protected override void CaptureStart() { }

    protected override void OnLoopBegin(int loop)
    {
        if (loop == 0 || LoopType != LoopType.Yoyo)
        {
            // Rewound last to first, so the first tween of a property leaves its start value showing.
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                entries[i].Tween?.Rewind();
                entries[i].Fired = false;
            }
            position = 0;
        }
        else if ((loop & 1) == 0)
        {
            foreach (var e in entries) e.Fired = false;
        }
    }

    protected override void RenderLoop(int loop, double time)
    {
        double t = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? length - time : time;
        if (Ease != Ease.Linear && length > 0) t = Math.Clamp(Easing.Evaluate(Ease, t / length) * length, 0, length);
        MoveTimeline(t);
    }

    private void MoveTimeline(double to)
    {
        if (to >= position)
        {
            position = to;
            foreach (var e in entries)
            {
                if (!IsActive) return;
                if (e.Start > to + Epsilon) break;
                if (e.Callback != null)
                {
                    if (e.Fired) continue;
                    e.Fired = true;
                    Fire(e.Callback);
                }
                else if (e.Tween is { IsActive: true, IsComplete: false } tw)
                {
                    tw.GotoElapsed(Math.Min(Math.Max(0, to - e.Start), tw.FullDuration));
                }
            }
        }
        else
        {
            position = to;
            for (int i = entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (e.Start > to) e.Fired = false;
                }
                else if (e.Tween is { IsActive: true, HasBegun: true } tw && e.Start + tw.FullDuration > to)
                {
                    tw.GotoElapsed(Math.Max(0, to - e.Start));
                }
            }
        }
    }

    // A sequence that animates only things that have been destroyed stops with them, callbacks and all.
    internal override bool AllTargetsGone()
    {
        bool any = false;
        foreach (var e in entries)
        {
            if (e.Tween == null) continue;
            var target = e.Tween.Target;
            if (target == null ? !e.Tween.AllTargetsGone() : !IsGone(target)) return false;
            any = true;
        }
        return any;
    }

    protected override void OnKilled(bool quiet)
    {
        foreach (var e in entries)
        {
            if (e.Tween == null) continue;
            if (quiet) e.Tween.KillQuietly();
            else e.Tween.Kill();
        }
    }
}
