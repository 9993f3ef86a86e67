namespace VarnixGlyph.Kit;

/// <summary>
/// Preference keys that several parts of the game read or write. A key that one part alone uses is a constant of
/// that part (for example <c>PlayGuide.GuideKey</c>, <c>NewCelue.UserTypeKey</c>). The strings are stored in every
/// player's preferences and never change.
/// </summary>
public static class PrefKeys
{
    /// <summary>The UI language (0–16).</summary>
    public const string Language = "language";

    /// <summary>The look: 1 the picture crossword, 0 the older word-grid look.</summary>
    public const string LookType = "Themetype";

    /// <summary>The paid level: above 0 for a player who has bought something; 1 after the ad removal.</summary>
    public const string PaidLevel = "hsales";

    /// <summary>The player bought a big pack once (the shop then shows the big-buyer rows).</summary>
    public const string BigBuyer = "buytypebig";

    public const string Totalcoin = "Totalcoin";

    /// <summary>Coins given as rewards, for the analytics.</summary>
    public const string CoinsGiven = "coins_given";

    public const string FreeHintCount = "GlyphonFreeHintCount_Key";

    public const string Sound = "Sound";
    public const string Music = "IsBGMOn";
    public const string Notifications = "IsAllowNoti";

    /// <summary>The player went to the store page to rate the game.</summary>
    public const string Rated = "rted";

    /// <summary>The day of the first start (short date).</summary>
    public const string InstallDate = "anzhuandate";

    public const string Tosc = "Tosc";
    public const string NoHints = "Nohints";
    public const string Launch = "launch";
    public const string RateLevel = "RateL";
    public const string RemindCount = "remindCountVersion3_0";

    /// <summary>The theme variant within the look.</summary>
    public const string ThemeIndex = "ThemeIndex_Varnix2";

    /// <summary>Prefixes of the daily puzzle's per-language keys (the language's name follows).</summary>
    public const string DailyLevelIndexPrefix = "DailyLevelIndex";
    public const string DailyCompletePrefix = "Varnix_IsDailyComplete";
    public const string DailyButtonStatePrefix = "Varnix_DailyBtnState";

    /// <summary>The player's text size in percent: 100, 125 or 150.</summary>
    public const string TextSize = "AccessTextSize";

    /// <summary>1: the high-contrast look of the board.</summary>
    public const string HighContrast = "AccessHighContrast";

    /// <summary>1: calm motion (short flights, no shakes, no endless effects).</summary>
    public const string ReducedMotion = "AccessReducedMotion";
}
