using VarnixGlyph.Kit;
namespace VarnixGlyph.Home;

/// <summary>
/// What the home screens ask of parts of the game that plug in from elsewhere (level progress, the tree, the
/// chapter lists, the day check, the hint discount, the settings and shop entries, analytics). Each has a plain
/// default so the screens run on their own; the owning part sets its hook when it is wired in at boot.
/// </summary>
public static class HomeHooks
{

    /// <summary>Rebuilds the chapter name lists before a game starts.</summary>
    public static Action ReadChapter { get; set; } = () => { };

    /// <summary>The tree: stage (1–19), leaves of the stage so far, leaves the stage needs; null hides the counter.</summary>
    public static Func<(int Stage, int Leaves, int Needed)?> Tree { get; set; } = () => null;

    /// <summary>The day check of start-up, also run when the picture-crossword home screen is created.</summary>
    public static Action DayCheck { get; set; } = () => { };

    /// <summary>Checks the hint discount timer (on the home screen's first frame and on resume).</summary>
    public static Action DiscountCheck { get; set; } = () => { };

    /// <summary>Opens the settings popup.</summary>
    public static Action OpenSettings { get; set; } = () => tanchuang.CreatPanelForName("Setting", 0f, true);

    /// <summary>Opens the shop.</summary>
    public static Action OpenShop { get; set; } = () => tanchuang.CreatPanelForName("shangc", 0f, true);

    /// <summary>Whether the daily button shows (the daily puzzle is offered in this language and was announced).</summary>
    public static Func<bool> DailyButtonShown { get; set; } = () => Varnix.Engine.World.Current?.Scenes.IsRegistered(SceneNames.DailyCalendar) ?? false;

    /// <summary>Puts the daily puzzle's own state (its red dot) on a home screen's daily button when it is built.</summary>
    public static Action<Varnix.Engine.Node> DailyButtonBuilt { get; set; } = _ => { };

    /// <summary>Page events of the start funnel ("PageHome").</summary>
    public static Action<string> LogPage { get; set; } = name => ThemeManager.LogEvent(name, null, null);
}
