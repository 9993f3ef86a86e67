using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Settings;

/// <summary>
/// Tells the player, once the first screen after the boot screen is up, what opening the preference store found:
/// progress restored from a backup of a given date, or saved progress that could not be read at all. The message
/// is in the player's language, with the date as that language writes it.
/// </summary>
public sealed class RestoreNotice : Component
{
    public const string RestoredKey = "ProgressRestored";
    public const string LostKey = "ProgressLost";
    private const string RestoredFallback = "Your progress was restored from a backup of {0}.";
    private const string LostFallback = "Your saved progress could not be read and no backup was found, so the game starts afresh.";

    // Per language index (the order of ShareClass.languestr): the culture, and the day-month-year form that fits
    // the sentence of its text table (no weekday; the month as the sentence needs it). Japanese takes the numeric
    // form: the game's font carries only the kanji of its texts, and 年 is not among them.
    private static readonly (string Culture, string Pattern)[] Dates =
    {
        ("en", "MMMM d, yyyy"), ("de", "d. MMMM yyyy"), ("fr", "d MMMM yyyy"), ("it", "d MMMM yyyy"),
        ("es", "d 'de' MMMM 'de' yyyy"), ("nl", "d MMMM yyyy"), ("da", "d. MMMM yyyy"), ("pt-PT", "d 'de' MMMM 'de' yyyy"),
        ("pl", "d MMMM yyyy"), ("sv", "d MMMM yyyy"), ("hu", "yyyy. MMMM d."), ("cs", "d. MMMM yyyy"),
        ("nb", "d. MMMM yyyy"), ("fi", "d. MMMM yyyy"), ("ru", "d MMMM yyyy 'г.'"), ("th", "d MMMM yyyy"), ("ja", "yyyy/M/d"),
    };

    private PrefOpenReport? report;
    private float waited;

    public static void Ensure(World world, PrefOpenReport? report)
    {
        if (report is not { NeedsNotice: true }) return;
        world.Scenes.Persistent.AddRoot("RestoreNotice").AddComponent(new RestoreNotice { report = report });
    }

    /// <summary>The text for a report in a language: the table's text, the date filled in.</summary>
    public static string Message(PrefOpenReport report, int language)
    {
        var table = Language.LanguageService.Instance;
        if (report.RestoredFromUtc is not { } utc) return table.GetFromFile("Common", LostKey, LostFallback);
        var (culture, _) = DateFormFor(language);
        var date = DateText(utc, language);
        var text = table.GetFromFile("Common", RestoredKey, RestoredFallback);
        try { return string.Format(culture, text, date); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, RestoredFallback, date); }
    }

    /// <summary>A backup's date (given in UTC) as the notice writes it in a language, in local time.</summary>
    public static string DateText(DateTime utc, int language)
    {
        var (culture, pattern) = DateFormFor(language);
        return utc.ToLocalTime().ToString(pattern, culture);
    }

    private static (CultureInfo, string) DateFormFor(int language)
    {
        var (name, pattern) = Dates[Math.Clamp(language, 0, Dates.Length - 1)];
        try { return (CultureInfo.GetCultureInfo(name), pattern); }
        catch (CultureNotFoundException) { return (CultureInfo.InvariantCulture, "yyyy-MM-dd"); }
    }

    protected override void Update()
    {
        if (report == null) return;
        var scene = World.Current?.Scenes.Active;
        if (scene == null || scene.Name == SceneNames.Boot) return;
        // A moment for the screen's opening transition first.
        waited += Time.unscaledDeltaTime;
        if (waited < 1f) return;
        var message = Message(report, ShareClass.languenow);
        if (Toast.Show(message) == null) return;
        Log.Info("store notice shown: " + message);
        report = null;
        Node.Destroy(Node);
    }
}
