using VarnixGlyph.DailyPuzzle;
using VarnixGlyph.Home;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Promotion;
using VarnixGlyph.Startup;
using VarnixGlyph.WordGrid;

namespace VarnixGlyph.Boot;

/// <summary>Connects the daily puzzle to the day check, the cross-promotion strip, the word grid and the home screens.</summary>
public static class DailyWiring
{
    public static void Connect()
    {
        DailyHooks.DayCheck = () => LoginDayCheck.Check(fromBoot: false);
        DailyHooks.PushPromotion = PromotionModule.Push;
        DailyHooks.PullPromotion = PromotionModule.Pull;
        WordGridHooks.DailyAnnouncement = DailyOpen.OpenIfDue;
        HomeHooks.DailyButtonShown = DailyBtnState.Visible;
        HomeHooks.DailyButtonBuilt = DailyBtnState.Attach;
        // The picture crossword is this game's main board: its level start announces the daily puzzle too, before
        // the offers it would open otherwise.
        var levelStart = BoardHooks.LevelStartPopups;
        BoardHooks.LevelStartPopups = () =>
        {
            if (!DailyOpen.OpenIfDue()) levelStart();
        };
    }
}
