using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.PicturePlay;

public partial class GlyphonController
{
    /// <summary>The skip-level tool's counter of the level; a solved level starts the next one at zero.</summary>
    public const string SkipCounterKey = "skiplevelnum4_4";

    /// <summary>
    /// The last word is found (or the level was skipped): the board locks, the next level is unlocked if that has not
    /// happened yet, the chapter end is noted, and the ad facade decides whether an interstitial comes before the
    /// finish panel.
    /// </summary>
    public virtual void LevelSuccess(bool skip)
    {
        // Once per level: a second report of the same solve must not count the chapter end twice.
        if (successHandled)
        {
            Log.Warning($"level {ShareClass.guan + 1}: solved again before the next level was set up; ignored");
            return;
        }
        successHandled = true;
        BoardHooks.LevelSuccess(skip);
        SetInput(false);
        AnimCount = 0;
        levelClearFlag = true;
        PrefStore.DeleteKey(SkipCounterKey);
        finishparent.pageFflag = false;
        if (ShareClass.guan == GameServices.Progress.LatestLevel)
        {
            Log.Error($"level {ShareClass.guan + 1} solved but the latest level did not move on; unlocking the next now");
            GameServices.Progress.Advance(true);
        }
        if (BoardHooks.ChapterFinished())
        {
            finishparent.pageFflag = true;
            ShareClass.Pack += 1;
        }
        if (skip) return;
        GameServices.Ads.LevelEndAd(StartSuccesstor);
        StartRoutine(CheckAdState());
    }

    /// <summary>The ad facade is done with the level end: the finish panel opens on the next frame.</summary>
    public void StartSuccesstor()
    {
        if (IsDestroyed) return;
        StartRoutine(NextFrame(ADfinish));
    }

    /// <summary>Opens the finish panel (once per solved level).</summary>
    public virtual void ADfinish()
    {
        if (!levelClearFlag || finishOpened) return;
        finishOpened = true;
        finishparent.Open();
    }

    /// <summary>An interstitial whose close was never reported must not keep the player from the finish panel.</summary>
    public IEnumerator CheckAdState()
    {
        yield return Wait.Seconds(2f);
        if (GameServices.Ads.InterstitialPending) ADfinish();
    }

    private bool finishOpened;
    private bool successHandled;

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
