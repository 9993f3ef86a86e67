namespace VarnixGlyph.Kit;

/// <summary>
/// The names of the game's screens. A screen that leads to another names it through here, so that no feature needs
/// the class of another feature's screen.
/// </summary>
public static class SceneNames
{
    public const string Boot = "Splash";
    /// <summary>Home screen of the older look.</summary>
    public const string Start = "Start";
    /// <summary>Home screen of the picture-crossword look.</summary>
    public const string Start2 = "Start2";
    /// <summary>The picture-crossword board.</summary>
    public const string Game2 = "Game2";
    /// <summary>The word-grid board of the older look.</summary>
    public const string Game = "Game";
    /// <summary>Chapter and level lists: themed ("Page2", "Guan2") and classic ("Page", "Guan").</summary>
    public const string Page2 = "Page2";
    public const string Guan2 = "Guan2";
    public const string Page = "Page";
    public const string Guan = "Guan";
    public const string DailyCalendar = "DailySence";
    public const string DailyGame = "DailyGame";
}
