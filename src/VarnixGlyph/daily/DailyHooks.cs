namespace VarnixGlyph.DailyPuzzle;

/// <summary>What the daily screens ask of parts that plug in from elsewhere. Each default does nothing; boot sets them.</summary>
public static class DailyHooks
{
    /// <summary>The start-up day check (new day: the daily reset; clock set back: today counts as done).</summary>
    public static Action DayCheck { get; set; } = () => { };

    /// <summary>Shows the cross-promotion strip on the daily finish; true when it shows something.</summary>
    public static Func<bool> PushPromotion { get; set; } = () => false;

    /// <summary>Hides the cross-promotion strip.</summary>
    public static Action PullPromotion { get; set; } = () => { };

    public static void Reset()
    {
        DayCheck = () => { };
        PushPromotion = () => false;
        PullPromotion = () => { };
    }
}
