using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The wait between free-coins videos: "Freetime" holds the moment the next one may be watched (written by the ad
/// facade after a rewarded video). Both free-coins buttons read it here.
/// </summary>
public static class FreeVideoClock
{
    public const string Key = "Freetime";
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// Whether the wait is over at <paramref name="now"/>, and the whole seconds still to wait. A stored moment
    /// further ahead than one allowance (<c>chelue.freetime</c> minutes) means the clock was set back: no video, and
    /// past four hours the wait is put right to one allowance. An unreadable moment is dropped.
    /// </summary>
    public static (bool Allowed, int Seconds) Check(DateTime now)
    {
        var text = PrefStore.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return (true, 0);
        if (!DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var next))
        {
            Log.Warning($"free-coins video: unreadable {Key} '{text}'; the next video is allowed now");
            PrefStore.DeleteKey(Key);
            return (true, 0);
        }
        double left = (next - now).TotalSeconds;
        int seconds = left > 0 ? (int)left : 0;
        if (left > chelue.freetime * 60.0)
        {
            if (left > 4 * 3600.0) PrefStore.SetString(Key, Stamp(now.AddMinutes(chelue.freetime)));
            return (false, seconds);
        }
        return (true, seconds);
    }

    /// <summary>The stored form of a moment.</summary>
    public static string Stamp(DateTime t) => t.ToString(Format, CultureInfo.InvariantCulture);
}
