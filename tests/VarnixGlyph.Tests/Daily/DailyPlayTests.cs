/*
 * Plays the daily puzzle through a fully booted game, from drawing today's level to stars, chests,
 * coins and the button on the home screen. DailyApp boots the game and drives it: the tests load
 * the board or calendar through it, let WordGridLauncher solve words, and then read preferences,
 * the calendar JSON and the scene nodes. Board and calendar share no object, so progress passes
 * between them through those stored values and the static daily state. Dates change through
 * GameClock.Offset, and a test that skips a day usually opens the calendar before the board.
 */
using Varnix.Engine;
using VarnixGlyph.DailyPuzzle;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;
using VarnixGlyph.Tests.PicturePlay;
using VarnixGlyph.WordGrid;
using vexel.model;

namespace VarnixGlyph.Tests.DailyPuzzle;

/// <summary>
/// The whole game booted onto its home screen over the shipped English pack, a player past level 22, the game clock
/// on a fixed morning; a restart keeps the preferences and the data folder and forgets every process-wide state.
/// </summary>
internal sealed class DailyApp : IDisposable
{
    /// <summary>
    /// The first of a month, so adding one or two days stays in the same month and dayarr[0] stands
    /// for this very day. At 9:30, adding whole days changes the date without coming near midnight.
    /// </summary>
    public static readonly DateTime Morning = new(2026, 12, 1, 9, 30, 0);
    /// <summary>
    /// Replaced by Restart together with Player, so nodes or controllers taken from the earlier
    /// world must not be used afterwards.
    /// </summary>
    public AppFixture App { get; private set; }
    public WordGridLauncher Player { get; private set; } = null!;

    /// <summary>
    /// The clock is set before booting because the boot writes this morning's date as the last
    /// login.
    /// </summary>
    public DailyApp(int latest = 30, int language = 0)
    {
        GameClock.SetNow(Morning);
        App = Boot(null, null, latest, language);
    }

    /// <summary>
    /// Null prefs mean a first start, which seeds the player's progress. Given prefs mean a
    /// restart, where stored values must win and latest is ignored.
    /// </summary>
    private AppFixture Boot(MemoryPrefBackend? prefs, string? data, int latest, int language)
    {
        // The callback prepares statics and preferences before the home screen comes up, since
        // that screen reads them while it is built.
        var app = new AppFixture("Start2", prefs: prefs, dataRoot: data, before: () =>
        {
            // Comes first in the callback, so that the language set next is not wiped again.
            BoardFixture.ResetStatics();
            ShareClass.languenow = language;
            PrefStore.SetInt("language", language);
            if (prefs == null)
            {
                PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(language), latest);
                // The boot screen's day check has run on this morning.
                PrefStore.SetString(VarnixGlyph.Startup.LoginDayCheck.LastLoginTimeKey, ShortDate.Format(Morning));
            }
            PrefStore.SetInt("GlyphonGuide_Key", 1);
        });
        // A fixed seed makes the random draws repeat from run to run.
        SharedRandom.InitState(3);
        // Both secrets have to be in place before PreLoad opens the shipped level pack further
        // down.
        LevelPackSecrets.ArchivePassword = GameSettings.LevelArchivePassword;
        LevelPackSecrets.WordListCipherKey = GameSettings.WordListCipherKey;
        // The language goes first because GetLevelProvider is asked for the current language's
        // pack right after it.
        LevelManager.SetLanguage(language);
        LevelManager.GetLevelProvider().PreLoad();
        // Attached to the persistent scene rather than the current one, so loading the board or
        // calendar does not take the launcher away. A restart makes a new one in the new world.
        Player = app.World.Scenes.Persistent.AddRoot("Player").AddComponent(new WordGridLauncher());
        return app;
    }

    /// <summary>The process ends (nothing more is written) and the game starts again on the same folder.</summary>
    public void Restart()
    {
        // Preferences and folder are taken from the old fixture before it is disposed, and
        // KeepData is raised first so that disposal leaves the folder for the second boot. The 0
        // passed as latest is never written, because prefs is not null.
        var prefs = App.Prefs;
        var data = App.DataRoot;
        App.KeepData = true;
        App.Dispose();
        App = Boot(prefs, data, 0, ShareClass.languenow);
    }

    /// <summary>
    /// The cast throws if another kind of scene controller is current, so read this after the daily
    /// board has loaded.
    /// </summary>
    public DailyGameController Board => (DailyGameController)GameScene.single!;

    /// <summary>
    /// Waits up to 10 game seconds for a daily controller that has words and reports Ready; the
    /// scene load alone does not guarantee either. A solved day leads back to the calendar instead,
    /// so this helper is for days still open.
    /// </summary>
    public DailyGameController OpenBoard()
    {
        App.World.Scenes.Load(SceneNames.DailyGame);
        Assert.True(App.RunUntil(() => GameScene.single is DailyGameController { vstr.Length: > 0 } g && g.Ready, 10f), "the daily board did not set up");
        App.Seconds(1f);
        // A level-start popup (an offer, a guide of the hint tools) is answered as a player would: back.
        for (int i = 0; i < 6 && tanchuang.nowPopup is { } popup; i++)
        {
            // Closing one popup can let another follow, hence the loop with a pause after each. It
            // gives up after six, so an endless chain cannot hang the test.
            popup.tyback();
            App.Seconds(0.8f);
        }
        return Board;
    }

    /// <summary>
    /// Loads the scene afresh on each call, so the controller's opening work runs again: day
    /// change, owed coins, notices. A controller from an earlier call belongs to the scene that was
    /// left.
    /// </summary>
    public DailyController OpenCalendar()
    {
        App.World.Scenes.Load(SceneNames.DailyCalendar);
        App.Seconds(0.6f);
        return App.World.FindObjectOfType<DailyController>()!;
    }

    /// <summary>
    /// Steps the game until the routine ends, and fails after the given game seconds instead of
    /// hanging on a board that never finishes.
    /// </summary>
    public void Run(System.Collections.IEnumerator routine, float seconds = 60f)
    {
        var r = Player.StartRoutine(routine);
        Assert.True(App.RunUntil(() => r.IsDone, seconds), "the scripted play did not end");
    }

    /// <summary>
    /// Reads the stored total, not a counter on the screen, so it also holds right after a restart.
    /// A new DailyApp starts without coins, which lets tests compare it directly with cell counts.
    /// </summary>
    public int Coins => PrefStore.GetInt(StoredWallet.TotalcoinKey);

    /// <summary>Distinct cells of the board whose letter shows.</summary>
    public static int ShownCells(GameScene g) => g.valuearr.SelectMany(s => s).Distinct().Count(c => c.Vtype != 0);

    /// <summary>
    /// The world goes down first, while its statics and clock still stand; then both are reset so
    /// the next test does not inherit this one's date.
    /// </summary>
    public void Dispose()
    {
        App.Dispose();
        BoardFixture.ResetStatics();
        GameClock.Reset();
    }
}

public class DailyPlayTests
{
    /// <summary>
    /// Follows one puzzle through three reopenings: the same day through the calendar, the same day
    /// after a restart, and the next day. Comparing coins with shown cells at each stage reveals a
    /// double payment.
    /// </summary>
    [Fact]
    public void The_day_keeps_its_puzzle_and_its_coins_through_a_restart_and_the_next_day_brings_a_new_empty_one()
    {
        using var d = new DailyApp();
        var board = d.OpenBoard();
        int level = DailyGameController.levelIndex;
        // Daily levels are drawn from this span of the pack, and Fits must also accept the level
        // with the bounds 7 and 10.
        Assert.InRange(level, 403, 3979);
        Assert.True(DailyLevelChoice.Fits(board.level, 7, 10));
        // Opening the board is enough to set this flag; no word has been found yet. The home
        // button's red dot follows the same per-language opening.
        Assert.Equal(1, PrefStore.GetInt("Varnix_DailyBtnStateEnglish"));
        Assert.Equal(level, PrefStore.GetInt("DailyLevelIndexEnglish"));
        // Every cell carries the star of its coin.
        Assert.All(board.valuearr.SelectMany(s => s), c => Assert.True(c.isSpecialItem));

        d.Run(WordGridLauncher.SolveWord(board));
        string first = Assert.Single(board.vstrF);
        // A cell shared by crossing words counts once: a five-letter and a four-letter word that
        // cross show 8 cells, not 9. The coins below follow the same count.
        int cells = DailyApp.ShownCells(board);
        Assert.True(cells >= first.Length);
        Assert.Equal(cells, d.Coins);

        // Back through the calendar the same day: the same puzzle with the word found, no coin again.
        d.OpenCalendar();
        board = d.OpenBoard();
        Assert.Equal(level, DailyGameController.levelIndex);
        Assert.Equal(new[] { first }, board.vstrF);
        Assert.Equal(cells, d.Coins);

        // A restart the same day: the stored puzzle and progress, still no coin again.
        d.Restart();
        // The statics were reset by the restart, so the level, the word and the shown cells can
        // come back only from what was stored.
        board = d.OpenBoard();
        Assert.Equal(level, DailyGameController.levelIndex);
        Assert.Equal(new[] { first }, board.vstrF);
        Assert.Equal(cells, DailyApp.ShownCells(board));
        d.Run(WordGridLauncher.SolveWord(board));
        // The total covers the first word from before the restart and the second from after it. A
        // crossing cell paid again would push coins above the cell count.
        Assert.Equal(DailyApp.ShownCells(board), d.Coins);

        // The next morning: a new draw on an empty board; yesterday's unfinished puzzle is gone.
        int coins = d.Coins;
        // Moves the date from the 1st to the 2nd while the time of day stays 9:30.
        GameClock.Offset += TimeSpan.FromDays(1);
        d.OpenCalendar();
        board = d.OpenBoard();
        Assert.NotEqual(level, DailyGameController.levelIndex);
        Assert.Empty(board.vstrF);
        Assert.Equal(0, DailyApp.ShownCells(board));
        // Dropping the unfinished puzzle takes back none of the coins it already paid.
        Assert.Equal(coins, d.Coins);
    }

    /// <summary>
    /// Covers the full course of a solved day: payment, the stored star, the finish popup, and the
    /// calendar that then refuses another game.
    /// </summary>
    [Fact]
    public void Solving_writes_one_star_pays_every_letter_once_opens_the_daily_finish_and_never_moves_the_latest_level()
    {
        using var d = new DailyApp();
        var board = d.OpenBoard();
        d.Run(WordGridLauncher.SolveLevel(board));
        int letters = DailyApp.ShownCells(board);
        // Shown cells equal the cells of the whole board, which proves that the solver left
        // nothing open before the coins are compared.
        Assert.Equal(letters, board.valuearr.SelectMany(s => s).Distinct().Count());
        Assert.True(d.App.RunUntil(() => tanchuang.nowPopup is DailyFinishPanel, 15f), "the daily finish did not open");
        Assert.Equal(letters, d.Coins);
        Assert.Equal(1, PrefStore.GetInt("Varnix_IsDailyCompleteEnglish"));
        // The list of found words is removed once the puzzle is solved; the completion flag above
        // now carries the day's state.
        Assert.False(PrefStore.HasKey("Varnix_DailyFinishWordEnglish"));
        // Still the 30 that DailyApp seeded: a daily level is played by its own index and must not
        // count as progress in the main game.
        Assert.Equal(30, LevelManager.GetLatestLevel(0));
        // Read from the file rather than from DailySave, so the test proves the star has reached
        // the disk where a restart would find it.
        var calendar = JsonMapper.FromJson<Calendar>(File.ReadAllText(Path.Combine(d.App.DataRoot, "CalendarJsonEnglish")))!;
        var day = Assert.Single(calendar.Years.Single().Months.Single().Days);
        Assert.Equal((1, 1), (day.Day, day.xing));

        // Back on the calendar: the finished button once, then the notice; the board is not played again.
        var panel = (DailyFinishPanel)tanchuang.nowPopup!;
        d.App.Seconds(3f);
        panel.OnNextBtnClick();
        Assert.True(d.App.RunUntil(() => d.App.Scene == SceneNames.DailyCalendar, 5f));
        d.App.Seconds(0.5f);
        var c = d.App.World.FindObjectOfType<DailyController>()!;
        Assert.True(c.finihsedBtn!.ActiveSelf);
        Assert.False(c.playBtn!.Node.ActiveSelf);
        Assert.Equal(1, c.calendarPanel!.dayarr[0].Stars);
        // The second opening differs from the first: the notice now appears and the play button is
        // disabled.
        c = d.OpenCalendar();
        Assert.True(c.PlayNotice!.ActiveSelf);
        Assert.False(c.playBtn!.Interactable);
        // Loads the board scene directly, past the disabled play button, to show that the board
        // itself turns a solved day away.
        d.App.World.Scenes.Load(SceneNames.DailyGame);
        Assert.True(d.App.RunUntil(() => d.App.Scene == SceneNames.DailyCalendar, 5f), "a solved day's board must lead back to the calendar");
        Assert.Equal(letters, d.Coins);
        Assert.Equal(1, DailySave.Stars(DailySave.PresentMonth));
    }

    /// <summary>
    /// Starts the month with one recorded star so that solving the next day earns the second, the
    /// step that reaches the first chest.
    /// </summary>
    [Fact]
    public void The_second_star_of_the_month_grows_the_finish_bar_to_the_table_s_width_and_unlocks_the_first_chest()
    {
        using var d = new DailyApp();
        DailySave.init();
        // Gives the 1st its star without playing. DailySave.init must come before it, because no
        // daily scene has loaded the calendar data yet.
        DailyRewards.RecordToday();
        GameClock.Offset += TimeSpan.FromDays(1);
        // Opening the calendar first lets the daily state move to the new date before the board
        // draws its puzzle.
        d.OpenCalendar();
        var board = d.OpenBoard();
        d.Run(WordGridLauncher.SolveLevel(board));
        Assert.True(d.App.RunUntil(() => tanchuang.nowPopup is DailyFinishPanel, 15f));
        var panel = (DailyFinishPanel)tanchuang.nowPopup!;
        // The popup opens on the count before today's star, so the bar can be seen growing from 1
        // to 2.
        Assert.Equal(1, panel.numx);
        Assert.Equal(40f, panel.bar!.Fill.SizeDelta.X, 2);
        Assert.True(d.App.RunUntil(() => panel.NextUsable, 6f));
        // The bar grows after the buttons have come in; by then the whole reward has played.
        d.App.Seconds(4f);
        // An exception inside the popup's animation would end up in the log rather than in this
        // test, so the log is searched for it.
        Assert.DoesNotContain(Log.Recent, r => r.Text.Contains("DailyFinishPanel", StringComparison.Ordinal) && r.Level == LogLevel.Error);
        // 1 → 2 stars: the bar ends at 140 (the jump past the first chest), not one 40-wide step further.
        Assert.Equal(140f, panel.bar.Fill.SizeDelta.X, 2);
        Assert.Equal("2", panel.bar.StarNum.Text);
        Assert.True(panel.bar.Labels[0].Node.ActiveSelf);
        // Getxing holds the index of an unlocked chest that still waits to be collected;
        // collecting removes it, as the chest test shows.
        Assert.Equal(new[] { 0 }, DailySave.PresentMonth.Getxing);
    }

    /// <summary>
    /// The coin for a bonus word is first noted as owed and paid later. The test stops the process
    /// between those two steps and checks that the debt survives and is settled once.
    /// </summary>
    [Fact]
    public void Bonus_word_coins_owed_when_the_process_stops_before_the_finish_pays_them_are_paid_once_by_the_calendar()
    {
        using var d = new DailyApp();
        // Today's puzzle is a level with a bonus word (entered already today, so no draw replaces it).
        var pack = LevelManager.GetLevelProvider();
        // Covers levels 403 to 3979, since 403 + 3577 - 1 = 3979, the same span the first test
        // checks. It takes the first level that fits the daily rules and has a bonus word.
        int index = Enumerable.Range(403, 3577).First(i => pack.GetLevel(i) is { } l && DailyLevelChoice.Fits(l, 7, 10) && l.bonusWords.Length > 0);
        PrefStore.SetInt("DailyLevelIndexEnglish", index);
        PrefStore.SetString("LastLoginTimeEnglish", ShortDate.Format(GameClock.Today));
        var board = d.OpenBoard();
        Assert.Equal(index, DailyGameController.levelIndex);
        // Picks an extra word that is not one of the board's own, since those would be judged as
        // normal finds.
        var bonus = board.ep!.Ew.FirstOrDefault(w => !board.vstr.Contains(w));
        Assert.NotNull(bonus);
        // Enters the word as typing would: empty the candidate, type, let one frame take the
        // letters in, then have panduan judge it.
        board.ClearCandidate();
        board.OnTyped(bonus!);
        d.App.Host.Frame();
        board.panduan();
        Assert.Equal(WordVerdict.Bonus, board.LastVerdict);
        d.Run(WordGridLauncher.SolveLevel(board));
        int letters = DailyApp.ShownCells(board);
        Assert.Equal(1, PrefStore.GetInt("Varnix_DailyBonusCoinsDueEnglish"));
        // The bonus coin is still missing from the total; it stands only in the key for coins due.
        Assert.Equal(letters, d.Coins);

        // The process stops before the finish popup has paid the bonus word.
        d.Restart();
        d.OpenCalendar();
        // The debt is one coin, so the calendar raises the total by exactly 1 and removes the key.
        // Opening it again finds no key and pays nothing.
        Assert.Equal(letters + 1, d.Coins);
        Assert.False(PrefStore.HasKey("Varnix_DailyBonusCoinsDueEnglish"));
        d.OpenCalendar();
        Assert.Equal(letters + 1, d.Coins);
    }

    /// <summary>
    /// Turning the clock back must not win another puzzle: the latest day seen stays the current
    /// one and counts as done.
    /// </summary>
    [Fact]
    public void The_clock_set_back_leaves_the_day_done_and_the_board_closed()
    {
        using var d = new DailyApp();
        GameClock.Offset += TimeSpan.FromDays(2);
        // Opening the calendar on the 3rd stores that date. The clock then returns to the 2nd,
        // which lies before the stored day.
        d.OpenCalendar();
        GameClock.Offset -= TimeSpan.FromDays(1);
        var c = d.OpenCalendar();
        // The flag closes the day although nothing was solved, which is why the star count at the
        // end is still 0.
        Assert.Equal(1, PrefStore.GetInt("Varnix_IsDailyCompleteEnglish"));
        Assert.False(c.playBtn!.Interactable);
        Assert.Equal(DailyApp.Morning.Date.AddDays(2), DailySave.datenow);
        d.App.World.Scenes.Load(SceneNames.DailyGame);
        Assert.True(d.App.RunUntil(() => d.App.Scene == SceneNames.DailyCalendar, 5f));
        Assert.Equal(0, DailySave.Stars(DailySave.PresentMonth));
    }

    /// <summary>
    /// The calendar has to notice a date change while it stays open, without a scene load.
    /// </summary>
    [Fact]
    public void Midnight_on_the_open_calendar_turns_it_to_the_new_day_with_the_daily_reset()
    {
        using var d = new DailyApp();
        var board = d.OpenBoard();
        d.Run(WordGridLauncher.SolveLevel(board));
        Assert.True(d.App.RunUntil(() => tanchuang.nowPopup is DailyFinishPanel, 15f));
        var c = d.OpenCalendar();
        Assert.False(c.playBtn!.Interactable);
        GameClock.Offset += TimeSpan.FromDays(1);
        // The same controller is read after a fifth of a second, so the new day can come only from
        // its own running update.
        d.App.Seconds(0.2f);
        Assert.Equal(DailyApp.Morning.Date.AddDays(1), c.ShownDay);
        Assert.True(c.playBtn.Interactable);
        Assert.Equal(0, PrefStore.GetInt("Varnix_IsDailyCompleteEnglish"));
        // The daily reset clears the completion flag but keeps the star of the 1st; the 2nd starts
        // with none.
        Assert.Equal(1, c.calendarPanel!.dayarr[0].Stars);
        Assert.Equal(0, c.calendarPanel.dayarr[1].Stars);
    }

    /// <summary>
    /// Here midnight comes with one word found. The board leaves by itself, and that word does not
    /// carry over into the new puzzle.
    /// </summary>
    [Fact]
    public void Midnight_during_play_leads_back_to_the_calendar_and_the_new_day_brings_a_new_puzzle()
    {
        using var d = new DailyApp();
        var board = d.OpenBoard();
        int level = DailyGameController.levelIndex;
        d.Run(WordGridLauncher.SolveWord(board));
        GameClock.Offset += TimeSpan.FromDays(1);
        Assert.True(d.App.RunUntil(() => d.App.Scene == SceneNames.DailyCalendar, 5f), "the board stayed after midnight");
        board = d.OpenBoard();
        Assert.NotEqual(level, DailyGameController.levelIndex);
        Assert.Empty(board.vstrF);
    }

    /// <summary>
    /// Two recorded stars unlock the first chest without any play, so the coins counted here come
    /// from the chest alone.
    /// </summary>
    [Fact]
    public void The_calendar_offers_an_unlocked_chest_with_the_guide_once_and_collecting_pays_it_once()
    {
        using var d = new DailyApp();
        DailySave.init();
        DailyRewards.RecordToday();
        GameClock.Offset += TimeSpan.FromDays(1);
        // Runs again after the date change so that RecordToday credits the 2nd and not the 1st
        // once more.
        DailySave.init();
        DailyRewards.RecordToday();
        var c = d.OpenCalendar();
        var reward = c.rewardPanel!;
        Assert.True(d.App.RunUntil(() => reward.Guide!.Showing, 3f), "the chest guide did not show");
        // The unlocked chest, index 0, is selected by the calendar itself; -1 further down means
        // there is none to select.
        Assert.Equal(0, reward.selsetnum);
        Assert.Equal(1, PrefStore.GetInt(DailyRewardGuidepanel.ShownKey));
        reward.getCoin();
        d.App.Seconds(2f);
        Assert.False(reward.Guide!.Showing);
        Assert.Equal(30, d.Coins);
        Assert.Equal(1f, reward.bar!.Ticks[0].FillAmount);
        // Once collected, the chest's index is gone from the saved file too, so a later start
        // cannot offer it again.
        Assert.Empty(JsonMapper.FromJson<Calendar>(File.ReadAllText(Path.Combine(d.App.DataRoot, "CalendarJsonEnglish")))!.Years[0].Months[0].Getxing);

        c = d.OpenCalendar();
        d.App.Seconds(1f);
        Assert.False(c.rewardPanel!.Guide!.Showing);
        Assert.Equal(-1, c.rewardPanel.selsetnum);
        Assert.Equal(30, d.Coins);
    }

    /// <summary>
    /// The button depends on the announcement and the language, and its dot on whether today's
    /// puzzle was opened in that language.
    /// </summary>
    [Fact]
    public void The_home_button_shows_after_the_announcement_in_daily_languages_and_its_dot_until_today_s_puzzle_is_opened()
    {
        using var d = new DailyApp(latest: 22);
        var button = d.App.Host.Find("Canvas/DailyBtn")!;
        var dot = button.Find("RedPoint")!;
        Assert.False(button.ActiveSelf);
        // The announcement opens once, then the button shows with its red dot.
        Assert.True(DailyOpen.OpenIfDue());
        // Gives the announcement time to come in before it is answered, and after closing, time to
        // go out.
        d.App.Seconds(0.8f);
        tanchuang.nowPopup!.tyback();
        d.App.Seconds(0.6f);
        Assert.False(DailyOpen.OpenIfDue());
        ShareClass.languageNow = 0;
        Assert.True(button.ActiveSelf);
        Assert.True(dot.ActiveSelf);
        // A language without a daily puzzle hides it; a daily language of its own shows its own dot.
        ShareClass.languageNow = 3;
        // No frame runs between the language change and this check, so the button has to follow
        // the change at once.
        Assert.False(button.ActiveSelf);
        ShareClass.languageNow = 1;
        Assert.True(button.ActiveSelf);
        // Today's English puzzle opened: its dot goes, the German one stays.
        ShareClass.languageNow = 0;
        d.OpenBoard();
        d.App.World.Scenes.Load(SceneNames.Start2);
        d.App.Seconds(0.5f);
        // The reloaded home screen has new nodes, so the button must be looked up again.
        button = d.App.Host.Find("Canvas/DailyBtn")!;
        Assert.True(button.ActiveSelf);
        Assert.False(button.Find("RedPoint")!.ActiveSelf);
        ShareClass.languageNow = 1;
        Assert.True(button.Find("RedPoint")!.ActiveSelf);
        // The next day every dot is back.
        ShareClass.languageNow = 0;
        GameClock.Offset += TimeSpan.FromDays(1);
        d.App.World.Scenes.Load(SceneNames.Start2);
        d.App.Seconds(0.5f);
        Assert.True(d.App.Host.Find("Canvas/DailyBtn/RedPoint")!.ActiveSelf);
    }

    /// <summary>
    /// Level 21 is one short of the 22 that gets the announcement in the test above.
    /// </summary>
    [Fact]
    public void Below_level_23_there_is_no_daily_puzzle_to_announce()
    {
        using var d = new DailyApp(latest: 21);
        Assert.False(DailyOpen.OpenIfDue());
        Assert.False(d.App.Host.Find("Canvas/DailyBtn")!.ActiveSelf);
        // The refused announcement leaves no mark, so it can still open when the player gets far
        // enough.
        Assert.False(PrefStore.HasKey(DailyOpen.ShownKey));
    }
}
