namespace vexel.model;

/// <summary>
/// Where play stands, as the level data needs it: the UI language, the level being played and its chapter.
/// <c>ShareClass</c> exposes the same values under the names the screens use; this class is their one home, so that
/// the level data reads them without depending on the screens' kit.
/// </summary>
public static class PlayState
{
    public static readonly string[] languestr =
    {
        "English", "German", "French", "Italy", "Spain", "Holland", "Denmark", "Portugal", "Poland", "Sweden",
        "Hungary", "Czech", "Norge", "Finland", "Russian", "Thai", "Japanese",
    };

    /// <summary>The UI language (index into <see cref="languestr"/>).</summary>
    public static int languenow;

    /// <summary>Zero-based index of the level being played; -1 while none is chosen.</summary>
    public static int guan = -1;

    /// <summary>Index of the current chapter (pack) of levels.</summary>
    public static int Pack;

    /// <summary>One entry (0) per chapter of the current language.</summary>
    public static readonly List<int> Maxletter = new();

    /// <summary>Number of chapters of the current language.</summary>
    public static int Packnum => languenow switch { 0 => 74, 1 => 48, 2 => 39, _ => 31 };

    public static string Getlanguage => languestr[languenow];

    /// <summary>The key of today's daily bonus words in the UI language.</summary>
    public static string DailyFnishBnousWord => "Varnix_DailyFinishBnousWord" + Getlanguage;
}
