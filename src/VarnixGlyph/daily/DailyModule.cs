using VarnixGlyph.Kit;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>The daily puzzle: the calendar "DailySence", the daily game "DailyGame" and their popups.</summary>
public static class DailyModule
{
    public static void Register(GameContext context)
    {
        DailyScreens.Register(context.World.Scenes);
        WarmUp();
        if (context.TestMode) DailyLauncher.Ensure(context.World);
        if (context.Store is not { } store) return;
        DailyPause.Register(store);
        dailyHp.Register(store);
        DailyOpen.Register(store);
        DailyFinishPanel.Register(store);
    }

    /// <summary>
    /// The JSON mapper's first look at the calendar's records costs tens of milliseconds; it is taken on a worker
    /// while the game starts, so the first opening of the calendar does not stall a frame.
    /// </summary>
    private static void WarmUp() => Task.Run(() =>
    {
        var sample = new Calendar { Years = { new YearBean { yearNum = 2000, Months = { new MonthBean { MonthNum = 1, Days = { new DayBean { Day = 1 } } } } } } };
        try { Platform.JsonMapper.FromJson<Calendar>(Platform.JsonMapper.ToJson(sample)); }
        catch (FormatException e) { Varnix.Engine.Log.Warning("daily: calendar warm-up: " + e.Message); }
    });

    /// <summary>The statics of this feature back at their start (tests).</summary>
    public static void ResetStatics()
    {
        DailySave.Reset();
        DailyHooks.Reset();
        DailyController.isShowPlayNotice = true;
        DailyFinishPanel.StarsBefore = -1;
        DailyFinishPanel.BonusWords = 0;
        DailyFinishPanel.instance = null;
        DailyReward.CoinGetfun = () => { };
        DailyGameController.levelIndex = 0;
        // The daily entries of the process: no new puzzle due, none chosen yet.
        foreach (var k in ShareClass.IsNewDaily.Keys.ToList()) ShareClass.IsNewDaily[k] = false;
        foreach (var k in ShareClass.IsFirstIn.Keys.ToList()) ShareClass.IsFirstIn[k] = true;
    }
}
