using System.Globalization;

namespace VarnixGlyph.Platform;

/// <summary>
/// The platform's short-date text, as the game stores days ("anzhuandate", "LastLoginTime"). Parsing is lenient
/// because a stored text may have been written under another culture: the current culture first, then the
/// invariant culture, then ISO forms.
/// </summary>
public static class ShortDate
{
    private static readonly string[] IsoForms = { "yyyy-MM-dd", "yyyy-MM-ddTHH:mm:ss", "o", "yyyy/MM/dd" };

    public static string Format(DateTime date) => Format(date, CultureInfo.CurrentCulture);

    public static string Format(DateTime date, CultureInfo culture) =>
        date.ToString(culture.DateTimeFormat.ShortDatePattern, culture);

    public static bool TryParse(string? text, out DateTime date) => TryParse(text, CultureInfo.CurrentCulture, out date);

    public static bool TryParse(string? text, CultureInfo culture, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        const DateTimeStyles style = DateTimeStyles.AllowWhiteSpaces;
        if (DateTime.TryParseExact(s, culture.DateTimeFormat.ShortDatePattern, culture, style, out date)) return true;
        if (DateTime.TryParse(s, culture, style, out date)) return Date(ref date);
        if (DateTime.TryParseExact(s, IsoForms, CultureInfo.InvariantCulture, style, out date)) return Date(ref date);
        if (DateTime.TryParse(s, CultureInfo.InvariantCulture, style, out date)) return Date(ref date);
        date = default;
        return false;
    }

    private static bool Date(ref DateTime d)
    {
        d = d.Date;
        return true;
    }
}
