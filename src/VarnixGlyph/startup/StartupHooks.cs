namespace VarnixGlyph.Startup;

/// <summary>
/// The boot screen's calls into parts that are wired by their owners: the configuration holder and its
/// strategies, the popup preloader, the theme index and the daily calendar. Each does nothing until it is set.
/// </summary>
public static class StartupHooks
{
    /// <summary>Creates the configuration holder with no configuration yet.</summary>
    public static Action CreateConfigHolder { get; set; } = () => { };

    /// <summary>Offers a configuration document; true when it was accepted and applied.</summary>
    public static Func<string, bool> ApplyConfig { get; set; } = _ => false;

    /// <summary>Initialises the interstitial and hint-price strategies; the flag is true only on the very first start.</summary>
    public static Action<bool> InitStrategies { get; set; } = _ => { };

    /// <summary>Starts the popup preloader for the current look.</summary>
    public static Action InitPreloader { get; set; } = () => { };

    /// <summary>Sets the theme variant index to 0.</summary>
    public static Action ResetThemeIndex { get; set; } = () => { };

    /// <summary>The daily calendar's day count.</summary>
    public static Action DailyDayCount { get; set; } = () => { };
}
