namespace VarnixGlyph.Config;

/// <summary>
/// When an evening reminder is due: 20:00 local time on the day so many days after today, taken from the calendar
/// date so that a change to or from summer time on the way does not move it by an hour.
/// </summary>
public static class NoticeTime
{
    public const int Hour = 20;

    /// <summary>The due time of day offset <paramref name="days"/> as seen from <paramref name="nowLocal"/> in <paramref name="zone"/>.</summary>
    public static DateTimeOffset Due(DateTime nowLocal, int days, TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(nowLocal.Date.AddDays(days).AddHours(Hour), DateTimeKind.Unspecified);
        // 20:00 falls in no gap of any zone in use; should it, the clock hour after the gap is taken.
        while (zone.IsInvalidTime(local)) local = local.AddHours(1);
        return new DateTimeOffset(local, zone.GetUtcOffset(local));
    }

    /// <summary>Seconds from now until the due time (negative when it has passed).</summary>
    public static double DelaySeconds(DateTime nowLocal, int days, TimeZoneInfo zone)
    {
        return (Due(nowLocal, days, zone) - At(nowLocal, zone)).TotalSeconds;
    }

    /// <summary>The due time of a delay counted from now, to the whole second, in the zone's local time.</summary>
    public static DateTimeOffset DueAfter(DateTime nowLocal, double delaySeconds, TimeZoneInfo zone)
    {
        var now = At(nowLocal, zone);
        long ticks = now.UtcTicks + (long)(delaySeconds * TimeSpan.TicksPerSecond);
        ticks = (ticks + TimeSpan.TicksPerSecond / 2) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond;
        return TimeZoneInfo.ConvertTime(new DateTimeOffset(ticks, TimeSpan.Zero), zone);
    }

    private static DateTimeOffset At(DateTime nowLocal, TimeZoneInfo zone)
    {
        var wall = DateTime.SpecifyKind(nowLocal, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(wall)) wall = wall.AddHours(1);
        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }
}
