using System.Collections;
using Language;
using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.WordGrid;
using vexel.model;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The daily puzzle on the themed word-grid board ("DailyGame"): today's level of the language, its own saved progress
/// and booster keys, a coin for every letter the first time it shows, and the daily finish instead of the level
/// finish. Finishing it never moves the latest normal level.
/// </summary>
/// <remarks>
/// The letter coins are paid with the progress they come from, in one preference transaction: the coins owed are the
/// cells shown now less the cells the stored progress already shows, so a restart neither loses nor repeats a coin,
/// whoever revealed the letter (a swiped word, a crossing, a hint tool that saves the progress through
/// <see cref="jiluJINdu"/>).
/// </remarks>
public sealed class DailyGameController : Game2Control
{
    /// <summary>The pack index of today's daily puzzle.</summary>
    public static int levelIndex;

    /// <summary>The local day the board was opened on; the puzzle belongs to that day.</summary>
    public DateTime BoardDay { get; private set; }

    /// <summary>Coins paid for letters on this board (tests and logs).</summary>
    public int LetterCoinsPaid { get; private set; }

    private bool won;
    private bool leaving;

    public override void wakeinit()
    {
        base.wakeinit();
        if (ep != null) ep.daily = true;
        // A new day is written together with the new-day reset (the day check), so a midnight between the calendar
        // and this board cannot keep yesterday's daily state.
        DailyHooks.DayCheck();
        var today = ShortDate.Format(GameClock.Today);
        int lang = ShareClass.languenow;
        if (PrefStore.GetString(ShareClass.LastLoginTime) != today && ShareClass.IsNewDaily.ContainsKey(lang))
            ShareClass.IsNewDaily[lang] = true;
        PrefStore.SetString(ShareClass.LastLoginTime, today);
        BoardDay = GameClock.Today;
        TransitionCtrl.instance?.Separat();
    }

    public override void initGame()
    {
        if (PrefStore.GetInt(ShareClass.IsDailyComplete) == 1 && !won)
        {
            // Done for today (or the clock was set back): the board is not played again.
            Log.Info("daily: today's puzzle is done; back to the calendar");
            LeaveToCalendar(0.5f);
            return;
        }
        base.initGame();
    }

    protected override CombinedLevelBean? BoardLevel() => GetCombinedLevelBean();

    protected override string BoardCaption(int g) => LanguageService.Instance.GetStringByKey("DailyTitle", "Daily Puzzle");

    /// <summary>Today's level: drawn on the first entry of a new day, else the one stored for today.</summary>
    public CombinedLevelBean? GetCombinedLevelBean()
    {
        int lang = ShareClass.languenow;
        var pack = GameServices.Progress.Pack;
        bool isNew = ShareClass.IsNewDaily.TryGetValue(lang, out var n) && n;
        bool firstIn = ShareClass.IsFirstIn.TryGetValue(lang, out var f) && f;
        if ((isNew && firstIn) || !PrefStore.HasKey(ShareClass.DailyLevelIndex))
        {
            levelIndex = DailyLevelChoice.Draw(lang, pack);
            PrefStore.InTransaction(() =>
            {
                PrefStore.SetInt(ShareClass.DailyLevelIndex, levelIndex);
                PrefStore.SetInt(ShareClass.DailyBtnState, 1);
            });
            if (ShareClass.IsFirstIn.ContainsKey(lang)) ShareClass.IsFirstIn[lang] = false;
            Log.Info($"daily: today's puzzle of {ShareClass.Getlanguage} is level {levelIndex + 1}");
        }
        else levelIndex = PrefStore.GetInt(ShareClass.DailyLevelIndex);
        return pack.GetLevel(levelIndex);
    }

    public override void GameReady()
    {
        // A new day deletes the stored bonus words of the day; the list read before must not come back.
        var found = LevelManager.GetBonusWordProvider().ReadLatestDailyBonusWordsFound();
        if (!PrefStore.HasKey(ShareClass.DailyFnishBnousWord)) found.Clear();
        base.GameReady();
    }

    /// <summary>Every cell of every word carries the star: its letter pays a coin.</summary>
    public override void initSpecal()
    {
        spWnum = -1;
        foreach (var slot in valuearr)
            foreach (var c in slot)
            {
                c.setxing();
                // This board pays the letter coins itself, with the progress they belong to.
                c.starAlreadyReward = true;
            }
    }

    /// <summary>Today's saved progress, whatever the latest normal level.</summary>
    public override void initvf()
    {
        vstrF.Clear();
        vfnum = 0;
        if (PrefStore.HasKey(ShareClass.DailyFinishWord)) finishw(PrefStore.GetString(ShareClass.DailyFinishWord));
    }

    /// <summary>Writes today's progress with the coins of the letters shown since the last write; the last word wins the day.</summary>
    public override void jiluJINdu()
    {
        if (won) return;
        if (sucflag)
        {
            Win();
            return;
        }
        var fresh = NewlyShownCells();
        var text = ProgressNow();
        PrefStore.InTransaction(() =>
        {
            PrefStore.SetString(ShareClass.DailyFinishWord, text);
            Pay(fresh);
        });
    }

    /// <summary>
    /// The puzzle is solved: today's star goes into the calendar file first; then, in one preference transaction, the
    /// coins of the last letters, the done flag, the progress cleared and the bonus-word coins the finish popup pays.
    /// </summary>
    private void Win()
    {
        won = true;
        var fresh = NewlyShownCells();
        DailyFinishPanel.StarsBefore = DailyRewards.RecordToday();
        int bonus = ep?.EwF.Count ?? 0;
        PrefStore.InTransaction(() =>
        {
            Pay(fresh);
            PrefStore.DeleteKey(ShareClass.DailyFinishWord);
            PrefStore.SetInt(ShareClass.IsDailyComplete, 1);
            PrefStore.SetInt(DailyRewards.BonusCoinsDueKey, PrefStore.GetInt(DailyRewards.BonusCoinsDueKey) + bonus);
        });
        DailyFinishPanel.BonusWords = bonus;
        int letters = 0;
        var seen = new HashSet<ValueParent>();
        foreach (var slot in valuearr) foreach (var c in slot) if (seen.Add(c)) letters++;
        Log.Info($"daily: solved level {levelIndex + 1} of {ShareClass.Getlanguage}; its {letters} letters pay {letters} coins, {bonus} bonus words");
    }

    /// <summary>Cells shown on the board that the stored progress does not show yet.</summary>
    private List<ValueParent> NewlyShownCells()
    {
        var stored = new HashSet<ValueParent>();
        if (PrefStore.HasKey(ShareClass.DailyFinishWord))
        {
            var (solved, shown) = ProgressText.Read(PrefStore.GetString(ShareClass.DailyFinishWord), vstr);
            foreach (var i in solved) foreach (var c in valuearr[i]) stored.Add(c);
            foreach (var (i, j) in shown) stored.Add(valuearr[i][j]);
        }
        var fresh = new List<ValueParent>();
        var seen = new HashSet<ValueParent>();
        foreach (var slot in valuearr)
            foreach (var c in slot)
                if (c.Vtype != 0 && seen.Add(c) && !stored.Contains(c)) fresh.Add(c);
        return fresh;
    }

    private void Pay(List<ValueParent> cells)
    {
        for (int k = 0; k < cells.Count; k++)
            GameServices.Wallet.GrantFrom(1, cells[k].Node, 0.3f + 0.05f * k);
        LetterCoinsPaid += cells.Count;
    }

    public override void success(bool skip)
    {
        if (successHandled) return;
        successHandled = true;
        PrefStore.DeleteKey(ShareClass.DailyFinishWord);
        LevelManager.GetBonusWordProvider().DeleteLatestDailyBonusWord();
        ClearSkipCounter();
        PrefStore.SetInt(ShareClass.IsDailyComplete, 1);
        DailyController.isShowPlayNotice = false;
        if (skip) return;
        GameServices.Ads.LevelEndAd(startSuccesstor);
        StartRoutine(CheckAdState());
    }

    private IEnumerator CheckAdState()
    {
        yield return Wait.Seconds(2f);
        if (GameServices.Ads.InterstitialPending) ADfinish();
    }

    public override void ADfinish()
    {
        if (finishOpened || !sucflag) return;
        finishOpened = true;
        tanchuang.CreatPanelForName(DailyFinishPanel.TemplateName, 0f, true);
    }

    public override void Pausebtn()
    {
        PlaySound.playsound(0);
        tanchuang.CreatPanelForName(DailyPause.TemplateName, 0f, true);
    }

    /// <summary>The counted-letter booster is on when it was bought for today's puzzle.</summary>
    public override void initkeySyNum()
    {
        bool on = PrefStore.GetInt(ShareClass.IsDailyKeyNumUsed) == 1;
        keysynum.Clear();
        for (int i = 0; i < vstr.Length; i++)
        {
            if (vstrF.Contains(vstr[i])) continue;
            foreach (var ch in vstr[i])
            {
                var s = ch.ToString();
                keysynum[s] = keysynum.TryGetValue(s, out int k) ? k + 1 : 1;
            }
        }
        foreach (var key in keylist) key.NuminG = keysynum.TryGetValue(key.tvalue, out int k) ? k : 0;
        keybuySet(on, false);
    }

    public override void buykeySuccess() => PrefStore.SetInt(ShareClass.IsDailyKeyNumUsed, 1);

    protected override void Update()
    {
        base.Update();
        // Midnight while playing: the puzzle belonged to the day that ended; today's calendar takes over.
        if (!sucflag && !leaving && GameClock.Today != BoardDay)
        {
            Log.Info("daily: a new day began while playing; back to the calendar");
            DailyHooks.DayCheck();
            LeaveToCalendar(0f);
        }
    }

    private void LeaveToCalendar(float delay)
    {
        if (leaving) return;
        leaving = true;
        sucflag = true;
        Invoke(() => PreLoading.instance.loadScene(ThemeManager.GetThemeString(SceneNames.DailyCalendar)), delay);
    }

    protected override void OnDestroy()
    {
        KeyParent.keys.Clear();
        base.OnDestroy();
    }
}
