namespace VarnixGlyph.Platform;

/// <summary>The local date and time the game reasons with (days since install, the daily puzzle); tests shift it.</summary>
public static class GameClock
{
    /// <summary>Added to the system clock; zero in a normal run.</summary>
    public static TimeSpan Offset { get; set; }

    public static DateTime Now => DateTime.Now + Offset;

    public static DateTime UtcNow => DateTime.UtcNow + Offset;

    public static DateTime Today => Now.Date;

    /// <summary>Makes <see cref="Now"/> answer <paramref name="localTime"/> at this moment (and run on from there).</summary>
    public static void SetNow(DateTime localTime) => Offset = localTime - DateTime.Now;

    public static void Reset() => Offset = TimeSpan.Zero;
}
