namespace Varnix.Engine;

/// <summary>The frame clock. Real in the window, advanced by hand in tests; times are kept in double precision.</summary>
public sealed class Clock
{
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Scale of game time against real time (1 normally).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Wall-clock seconds since the process started, for frame statistics.</summary>
    public double RealtimeSinceStartup => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    internal void Advance(float dt)
    {
        if (dt < 0) dt = 0;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
