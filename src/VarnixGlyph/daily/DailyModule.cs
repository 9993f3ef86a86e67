using VarnixGlyph.Kit;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>The daily puzzle: the calendar "DailySence", the daily game "DailyGame" and their popups.</summary>
public static class DailyModule
{
    public static void Register(GameContext context)
    {
        DailyScreens.Register(context.World.Scenes);
        if (context.TestMode) DailyLauncher.Ensure(context.World);
        if (context.Store is not { } store) return;
        DailyPause.Register(store);
        dailyHp.Register(store);
        DailyOpen.Register(store);
        DailyFinishPanel.Register(store);
    }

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
