namespace Varnix.Engine;

/// <summary>Reads the running world's clock, in the manner of the game's code.</summary>
public static class Time
{
    private static Clock C => World.Current?.Clock ?? Fallback;
    private static readonly Clock Fallback = new();

    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float time => (float)C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static long frameCount => C.FrameCount;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
