using System.Globalization;
using Language;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>The daily screens' texts from the tables.</summary>
public static class DailyText
{
    public static string Get(string key, string english) => LanguageService.Instance.GetStringByKey(key, english);

    /// <summary>The name of month 1–12 in the UI language.</summary>
    public static string Month(int month) =>
        Get(DailySave.monthname[Math.Clamp(month, 1, 12) - 1], DailySave.monthname[Math.Clamp(month, 1, 12) - 1]);

    /// <summary>"{0}" filled; a table text without a usable placeholder is shown as it stands.</summary>
    public static string Fill(string format, string value)
    {
        try { return string.Format(CultureInfo.CurrentCulture, format, value); }
        catch (FormatException) { return format; }
    }

    /// <summary>The chest panel's title: "Daily_MonthBonus" with the month, upper case in the UI language.</summary>
    public static string MonthBonus(string month) =>
        Fill(Get("Daily_MonthBonus", "{0} BONUS"), month).ToUpper(LanguageCulture());

    public static string CollectStars(string month) => Fill(Get("Daily_CollectStars", "Collect stars to win the bonus of {0}."), month);

    /// <summary>The short name of weekday d (Sunday 0) from the tables ("Weekday0" … "Weekday6").</summary>
    public static string Weekday(int d)
    {
        d = Math.Clamp(d, 0, 6);
        return Get("Weekday" + d.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture.DateTimeFormat.AbbreviatedDayNames[d]);
    }

    /// <summary>The culture of the UI language (upper case of Turkish-style letters, month names).</summary>
    public static CultureInfo LanguageCulture()
    {
        string[] codes = { "en", "de", "fr", "it", "es", "nl", "da", "pt", "pl", "sv", "hu", "cs", "nb", "fi", "ru", "th", "ja" };
        int i = VarnixGlyph.Kit.ShareClass.languenow;
        try { return CultureInfo.GetCultureInfo(i >= 0 && i < codes.Length ? codes[i] : "en"); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
