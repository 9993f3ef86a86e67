/*
 * Looks up popup texts and formats numbers and countdowns with the invariant culture, so digits
 * look the same on every device locale.
 */
using System.Globalization;
using Language;
using Varnix.Engine;

namespace VarnixGlyph.Offers;

/// <summary>The UI texts the reward and offer popups show, with a broken placeholder shown as it stands.</summary>
internal static class OfferText
{
    public static string Get(string key, string english) => LanguageService.Instance.GetStringByKey(key, english);

    public static string Format(string format, params object[] values)
    {
        // A placeholder index beyond the given values also throws FormatException, so "{1}" with
        // one value comes back unformatted.
        try { return string.Format(CultureInfo.InvariantCulture, format, values); }
        catch (FormatException)
        {
            Log.Error($"offers: text '{format}' has a broken placeholder");
            return format;
        }
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm:ss", never negative.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        // Minutes are not wrapped into hours: 3725 seconds gives "62:05".
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>"hh:mm:ss", never negative.</summary>
    public static string Hours(TimeSpan left)
    {
        // The cast drops fractions of a second. Hours run past 24, so 90061 seconds gives
        // "25:01:01".
        int s = Math.Max(0, (int)left.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60);
    }
}
