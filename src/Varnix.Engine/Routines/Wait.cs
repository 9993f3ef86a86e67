namespace Varnix.Engine;

/// <summary>Something a routine can yield to suspend itself until <see cref="KeepWaiting"/> turns false.</summary>
public interface IWait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    void Begin(Clock clock);

    /// <summary>Asked once per frame; false resumes the routine in that frame.</summary>
    bool KeepWaiting(Clock clock);
}

/// <summary>The waits a routine can yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    // Time sums of many frame steps drift by a few ulps; a wait that is due within this margin resumes.
    internal const double Epsilon = 1e-5;

    /// <summary>Resumes on the first frame at which the given game time has passed.</summary>
    public static IWait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>As <see cref="Seconds"/>, on the unscaled clock.</summary>
    public static IWait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);

    public static IWait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    public static IWait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    /// <summary>Resumes on the next frame (the same as yielding null).</summary>
    public static IWait NextFrame => new FramesWait(1);

    public static IWait Frames(int count) => new FramesWait(count);

    private sealed class SecondsWait(float seconds, bool realtime) : IWait
    {
        private double until;

        public void Begin(Clock clock) => until = (realtime ? clock.UnscaledTime : clock.Time) + seconds;

        public bool KeepWaiting(Clock clock) => (realtime ? clock.UnscaledTime : clock.Time) < until - Epsilon;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : IWait
    {
        public void Begin(Clock clock) { }

        public bool KeepWaiting(Clock clock) => condition() != until;
    }

    private sealed class FramesWait(int frames) : IWait
    {
        private long resumeFrame;

        public void Begin(Clock clock) => resumeFrame = clock.FrameCount + frames;

        public bool KeepWaiting(Clock clock) => clock.FrameCount < resumeFrame;
    }
}
