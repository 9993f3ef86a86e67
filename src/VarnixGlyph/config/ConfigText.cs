using System.Globalization;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>The small text forms of the configuration: comma lists, dash ranges, dates.</summary>
internal static class ConfigText
{
    public static string[] CommaList(string? s) => string.IsNullOrEmpty(s) ? Array.Empty<string>() : s.Split(',');

    public static bool TryInt(string? s, out int n) =>
        int.TryParse(s?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    /// <summary>One entry of the comma list, read as a whole number, equals n.</summary>
    public static bool ListHasInt(string? list, int n)
    {
        foreach (var part in CommaList(list))
            if (TryInt(part, out var v) && v == n) return true;
        return false;
    }

    /// <summary>A dash range "min-max" of whole numbers.</summary>
    public static bool TryIntRange(string? s, out int min, out int max)
    {
        min = max = 0;
        if (string.IsNullOrEmpty(s)) return false;
        var parts = s.Split('-');
        return parts.Length == 2 && TryInt(parts[0], out min) && TryInt(parts[1], out max);
    }

    /// <summary>Today lies within the dash range of two dates, both ends included; false when the range is not two dates.</summary>
    public static bool TodayInRange(string? range)
    {
        if (string.IsNullOrEmpty(range)) return false;
        var parts = range.Split('-');
        if (parts.Length != 2) return false;
        if (!ShortDate.TryParse(parts[0], out var from) || !ShortDate.TryParse(parts[1], out var to)) return false;
        var today = GameClock.Today;
        return today >= from.Date && today <= to.Date;
    }

    /// <summary>The configured country text (lower-cased) names this country: "contains", and never for an unknown country.</summary>
    public static bool CountryContains(string? configured, string? country) =>
        !string.IsNullOrEmpty(country) && (configured ?? "").ToLowerInvariant().Contains(country, StringComparison.Ordinal);

    public static T? At<T>(List<T>? list, int i) where T : class =>
        list == null || list.Count == 0 ? null : list[Math.Clamp(i, 0, list.Count - 1)];

    public static int AtInt(List<int>? list, int i, int fallback) =>
        list == null || list.Count == 0 ? fallback : list[Math.Clamp(i, 0, list.Count - 1)];
}
