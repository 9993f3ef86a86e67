namespace Varnix.Engine;

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private readonly double duration;
    private readonly T endArgument;
    private T? from;
    private T start, end;

    internal Tweener(object? target, Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math) : base(target)
    {
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        this.duration = Math.Max(0, duration);
        endArgument = endValue;
    }

    /// <summary>The value the tween started from (read when it left its delay).</summary>
    public T StartValue => start;

    /// <summary>The value the first round ends on (start + end argument for relative tweens).</summary>
    public T EndValue => end;

    protected override double LoopDuration => duration;

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the current value. The target takes it at once, so that a
    /// delayed fade-in does not flash at full strength during its delay.
    /// </summary>
    public Tweener<T> From(T value)
    {
        from = value;
        if (!HasBegun) setter(value);
        return this;
    }

    protected override void CaptureStart()
    {
        start = from ?? getter();
        end = IsRelative ? math.Add(start, endArgument) : endArgument;
    }

    protected override void RenderLoop(int loop, double time)
    {
        double p = duration > 0 ? time / duration : 1;
        T a = start, b = end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var step = math.Subtract(end, start);
            a = math.Add(start, math.Multiply(step, loop));
            b = math.Add(start, math.Multiply(step, loop + 1));
        }
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        // The ends are written as they are, not through the curve, so a finished tween rests exactly on its value.
        if (p >= 1) setter(backwards ? a : b);
        else if (p <= 0) setter(backwards ? b : a);
        else
        {
            double q = backwards ? 1 - p : p;
            setter(math.Lerp(a, b, (float)Easing.Evaluate(Ease, q)));
        }
    }
}
