namespace VarnixGlyph.WordGrid;

/// <summary>
/// What the word-grid board asks of parts that plug in from elsewhere when a level starts: the tutorials of the hint
/// tools, the daily puzzle's announcement and the timed offer. Each default does nothing; boot sets the real ones.
/// </summary>
public static class WordGridHooks
{
    /// <summary>Starts the hint tools' level-start tutorials; true when one of them is now showing.</summary>
    public static Func<bool> LevelStartTutorial { get; set; } = () => false;

    /// <summary>Opens the daily puzzle's announcement when it is due; true when it opened.</summary>
    public static Func<bool> DailyAnnouncement { get; set; } = () => false;

    /// <summary>Opens the timed-offer panel when one is due.</summary>
    public static Action TimedOffer { get; set; } = () => { };

    public static void Reset()
    {
        LevelStartTutorial = () => false;
        DailyAnnouncement = () => false;
        TimedOffer = () => { };
    }
}
