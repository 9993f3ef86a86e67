using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.WordGrid;
using vexel.model;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// Test mode only: script commands for the daily screens. <c>dailyready</c> makes the daily puzzle offered to a new
/// player (latest level 22 of the current language when it is lower); <c>dailyplay</c> presses Play on the calendar,
/// waits for the board and answers a level-start popup with back; <c>dailynext</c> waits until the daily finish's Next can be pressed, presses it and waits
/// for the calendar; <c>chest</c> collects the selected chest on the calendar and waits for the next one.
/// </summary>
public sealed class DailyLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("DailyLauncher")?.GetComponent<DailyLauncher>()
            ?? world.Scenes.Persistent.AddRoot("DailyLauncher").AddComponent(new DailyLauncher());
        ScriptRunner.RegisterTestCommand("dailyready", _ => launcher.StartRoutine(Ready()));
        ScriptRunner.RegisterTestCommand("dailyplay", w => launcher.StartRoutine(Play(w)));
        ScriptRunner.RegisterTestCommand("dailynext", w => launcher.StartRoutine(Next(w)));
        ScriptRunner.RegisterTestCommand("chest", w => launcher.StartRoutine(Chest(w)));
    }

    private static IEnumerator Ready()
    {
        int lang = ShareClass.languenow;
        if (LevelManager.GetLatestLevel(lang) < 22) LevelManager.SetLatestLevel(lang, 22);
        ShareClass.languageNow = lang;
        yield return null;
    }

    private static DailyController Calendar(World w) =>
        w.FindObjectOfType<DailyController>() ?? throw new InvalidOperationException("no daily calendar on the screen");

    private static IEnumerator Play(World w)
    {
        var c = Calendar(w);
        if (c.playBtn is not { Interactable: true }) throw new InvalidOperationException("today's daily puzzle cannot be played");
        c.OnPlayBtnClick();
        yield return Wait.Until(() => GameScene.single is DailyGameController { IsDestroyed: false, vstr.Length: > 0 } g && g.Ready);
        yield return Wait.Seconds(1.5f);
        // A popup of the level start (an offer, the rating prompt) is answered as a player would: back.
        for (int i = 0; i < 6 && tanchuang.nowPopup is { } popup; i++)
        {
            popup.tyback();
            yield return Wait.Seconds(0.8f);
        }
    }

    private static IEnumerator Next(World w)
    {
        yield return Wait.Until(() => DailyFinishPanel.instance is { } p && p.NextUsable);
        DailyFinishPanel.instance!.OnNextBtnClick();
        yield return Wait.Until(() => w.FindObjectOfType<DailyController>() is { IsDestroyed: false });
        yield return Wait.Seconds(1f);
    }

    private static IEnumerator Chest(World w)
    {
        var reward = Calendar(w).rewardPanel ?? throw new InvalidOperationException("no chest panel");
        yield return Wait.Until(() => reward.selsetnum >= 0 || reward.monthBean is { Getxing.Count: 0 });
        if (reward.selsetnum < 0) throw new InvalidOperationException("no chest to collect");
        yield return Wait.Seconds(0.5f);
        reward.getCoin();
        // The coins are on their way; the script may take a picture of the opening now.
        yield return Wait.Seconds(0.4f);
    }
}
