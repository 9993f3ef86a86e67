namespace VarnixGlyph.Platform;

/// <summary>The local date and time the game reasons with (days since install, the daily puzzle); tests shift it.</summary>
public static class GameClock
{
    /// <summary>Added to the system clock; zero in a normal run.</summary>
    public static TimeSpan Offset { get; set; }

    /// <summary>A local time the clock stands still at (tests that compare clock readings to the second).</summary>
    private static DateTime? frozen;

    public static DateTime Now => (frozen ?? DateTime.Now) + Offset;

    public static DateTime UtcNow => (frozen?.ToUniversalTime() ?? DateTime.UtcNow) + Offset;

    public static DateTime Today => Now.Date;

    /// <summary>Makes <see cref="Now"/> answer <paramref name="localTime"/> at this moment (and run on from there).</summary>
    public static void SetNow(DateTime localTime) => Offset = localTime - (frozen ?? DateTime.Now);

    /// <summary>Makes <see cref="Now"/> answer <paramref name="localTime"/> until <see cref="Reset"/>; shifts still apply.</summary>
    public static void Freeze(DateTime localTime)
    {
        frozen = localTime;
        Offset = TimeSpan.Zero;
    }

    public static void Reset()
    {
        frozen = null;
        Offset = TimeSpan.Zero;
    }
}
