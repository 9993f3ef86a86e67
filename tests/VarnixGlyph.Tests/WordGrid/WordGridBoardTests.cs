/*
 * Drives the word board on a headless host with scripted pointer and key input and checks what the
 * player and the preference store would see. WordGridFixture points the static services, hooks and
 * level index at test values, loads the scene and lets it open, so a test starts with a ready
 * board. A test then swipes or types words, calls Settle where letters are still being revealed,
 * and reads the board's fields or the stored text. Because most of that state is static, one
 * fixture has to be disposed before the next is built; tests about reopening a board hand the same
 * store to two fixtures in turn.
 */
using System.Numerics;
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.PicturePlay;
using VarnixGlyph.WordGrid;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.WordGrid;

/// <summary>The classic board "Game" on a headless host over a small pack, with an in-memory store.</summary>
internal sealed class WordGridFixture : IDisposable
{
    /// <summary>
    /// The constructor makes this the store behind PrefStore, so the PrefStore and LevelManager
    /// calls in a test read and write it while the fixture is in use.
    /// </summary>
    public readonly MemoryPrefBackend Store;
    public readonly LevelProvider Provider;
    public HeadlessHost Host { get; private set; }

    /// <summary>
    /// Gets the bool argument of each call to the shop hook, so its length also tells how often the
    /// shop was asked for.
    /// </summary>
    public readonly List<bool> ShopOpened = new();

    /// <summary>
    /// The latest argument is applied only when no store is passed. With a store, the caller has to
    /// write the latest level into it beforehand, and coins of 0 leave the stored balance as it is.
    /// Both guan and latest count levels from 0.
    /// </summary>
    public WordGridFixture(LevelProvider provider, int guan = 0, int latest = 0, MemoryPrefBackend? store = null, bool themed = false, int coins = 0, Action? before = null, bool popups = false)
    {
        Store = store ?? new MemoryPrefBackend();
        PrefStore.Use(Store);
        Provider = provider;
        // The resets run before any hook or level is set below, so the board opens on this
        // fixture's values and not on what an earlier test left.
        BoardFixture.ResetStatics();
        // No popup template cached or popup left open by an earlier test may open over this board.
        PreLoading.ResetStatics();
        tanchuang.ResetStatics();
        GameServices.Reset();
        // A fixed seed makes the draws from the shared random source repeat from run to run.
        SharedRandom.InitState(11);
        LevelManager.lang = 0;
        LevelManager.bonusWordProvider = new BonusWordProvider(0);
        if (store == null) LevelManager.SetLatestLevel(0, latest);
        if (coins > 0) PrefStore.SetInt(StoredWallet.TotalcoinKey, coins);
        BoardHooks.OpenShop = ShopOpened.Add;
        // A constant price lets tests work out balances: 300 coins less 250 leaves 50, and 100
        // coins are too few.
        gameCtroP.BoosterPrice = () => 250;
        // Stands in for the progress service: it serves the one pack and, when a level is won,
        // raises the stored latest level by one and reports success. Tests see a win as the latest
        // level going from 0 to 1 or from 1 to 2.
        GameServices.Progress = new FakeProgress
        {
            PackOf = () => Provider,
            Advancing = _ =>
            {
                PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), LevelManager.GetLatestLevel(0) + 1);
                return true;
            },
        };
        // The trailing space gives a title such as "Level 1" once the number is appended; other
        // keys come back unchanged as their own text.
        BoardHooks.Text = k => k == "Level" ? "Level " : k;
        ShareClass.Theme = 0;
        ShareClass.guan = guan;
        // Runs after the defaults, so a test can override them, and before the scene loads, so
        // hooks that the board calls while opening are already in place.
        before?.Invoke();
        Host = new HeadlessHost();
        WordGridBoard.Register(Host.World.Scenes, testMode: themed);
        if (popups) WordGridPopups.Register((ResourceStore)Host.World.Resources);
        Host.World.Scenes.Load(themed ? WordGridBoard.ThemedScene : SceneNames.Game);
        // Lets the opening play out, so that tests begin with keys that can be pressed.
        Host.Advance(1.5f);
    }

    /// <summary>
    /// Reads the static current scene on each use, so after a second fixture is built it yields
    /// that fixture's board.
    /// </summary>
    public GameScene Game => GameScene.single!;

    /// <summary>
    /// Finds the key showing the letter, case-sensitively; skip passes over earlier keys with the
    /// same letter. Throws when there are not enough matches.
    /// </summary>
    public KeyParent Key(char letter, int skip = 0) => Game.keylist.Where(k => k.tvalue == letter.ToString()).Skip(skip).First();

    public Vector2 At(KeyParent k) => k.Node.Position;

    /// <summary>Presses on the first letter's key, drags over the others and releases.</summary>
    public void Swipe(string word)
    {
        // Each letter resolves to the first key that carries it, so the word needs at least one
        // letter, in upper case, with no letter twice: a repeat would lead the pointer back to a
        // key already taken.
        var keys = word.Select(c => Key(c)).ToList();
        Host.PointerDown(At(keys[0]));
        Host.Frame();
        for (int i = 1; i < keys.Count; i++)
        {
            // Stops halfway between keys so the drag looks continuous. CAT becomes press C,
            // midpoint, A, midpoint, T, release, with a frame after each step so the board handles
            // every position.
            Host.PointerMove((At(keys[i - 1]) + At(keys[i])) / 2);
            Host.Frame();
            Host.PointerMove(At(keys[i]));
            Host.Frame();
        }
        Host.PointerUp(At(keys[^1]));
        Host.Frame();
    }

    /// <summary>
    /// Runs frames until no letter is still being revealed and fails the test if that takes longer
    /// than the limit of 10.
    /// </summary>
    public void Settle() => Assert.True(Host.RunUntil(() => Game.Revealing == 0, 10f));

    /// <summary>
    /// Joins the state of each cell of one word into a string. In these tests 0 is a hidden letter,
    /// 1 a letter restored as shown from saved text, and 2 a letter belonging to a found word, so
    /// "002" means only the third cell is revealed.
    /// </summary>
    public string States(int slot) => string.Concat(Game.valuearr[slot].Select(c => c.Vtype));

    /// <summary>
    /// The host goes first, while the statics its scene uses are still set; clearing the current
    /// scene last keeps a later test from reaching this board.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        BoardFixture.ResetStatics();
        GameScene.single = null;
    }
}

public class WordGridBoardTests
{
    /// <summary>
    /// Builds two levels. Level 0 has the slots CAT, CUP and TOE, where CUP shares the C of CAT and
    /// TOE shares its T. Level 1 is a 2 by 2 square with AB and CD across and AC and BD down, so
    /// each cell belongs to two words. Only level 0 carries the special and bonus words.
    /// </summary>
    static LevelProvider Pack(string? special = null, params string[] bonus)
    {
        var first = new CombinedLevelBean { levelBean = Levels.CatCupToe(), specialWord = special, bonusWords = bonus };
        var second = new CombinedLevelBean { levelBean = Levels.Bean(2, 2, (0, 0, 0, "AB"), (1, 0, 0, "CD"), (0, 0, 1, "AC"), (0, 1, 1, "BD")) };
        return new LevelProvider(0) { levelList = new List<CombinedLevelBean> { first, second } };
    }

    [Fact]
    public void A_swipe_over_the_keys_finds_the_word_and_saves_the_half_solved_level()
    {
        using var f = new WordGridFixture(Pack());
        Assert.Equal("Level 1", f.Game.title!.Text);
        f.Swipe("CAT");
        Assert.Equal(WordVerdict.Found, f.Game.LastVerdict);
        f.Settle();
        Assert.Equal("222", f.States(0));
        // The text holds the found words, a semicolon, then one field per slot, each ended by a
        // comma. A found word's field is empty; others give the letter where it is revealed and 0
        // where it is hidden. Here CAT is empty, CUP has its C and TOE its T.
        Assert.Equal("CAT;,C00,T00,", PrefStore.GetString(ShareClass.FINISHWORD));
        Assert.Equal(0, LevelManager.GetLatestLevel(0));
        Assert.Empty(KeyParent.keys);
    }

    [Fact]
    public void Going_back_over_the_previous_key_during_a_swipe_takes_the_last_key_off()
    {
        using var f = new WordGridFixture(Pack());
        var c = f.Key('C');
        var a = f.Key('A');
        var t = f.Key('T');
        f.Host.PointerDown(f.At(c));
        f.Host.Frame();
        f.Host.PointerMove(f.At(a));
        f.Host.Frame();
        f.Host.PointerMove(f.At(t));
        f.Host.Frame();
        Assert.Equal("CAT", KeyParent.Word());
        Assert.Equal("CAT", f.Game.xText!.str);
        // Returning to A, the key before the last one, drops T; returning to C then drops A. The
        // release therefore checks the single letter C, which is too short to be a word.
        f.Host.PointerMove(f.At(a));
        f.Host.Frame();
        Assert.Equal("CA", KeyParent.Word());
        Assert.Equal("CA", f.Game.xText!.str);
        f.Host.PointerMove(f.At(c));
        f.Host.Frame();
        Assert.Equal("C", KeyParent.Word());
        f.Host.PointerUp(f.At(c));
        f.Host.Frame();
        Assert.Equal(WordVerdict.WrongLength, f.Game.LastVerdict);
    }

    [Fact]
    public void A_release_with_no_key_selected_checks_nothing()
    {
        using var f = new WordGridFixture(Pack());
        // The point has to lie off the keys: a tap on one would select a letter and produce a
        // verdict.
        f.Host.TapAt(new Vector2(540, 1500));
        f.Host.Frame();
        Assert.Null(f.Game.LastVerdict);
        Assert.Null(f.Game.xText!.str);
    }

    [Fact]
    public void Wrong_and_repeated_words_shake_and_count_as_wrong_without_changing_progress()
    {
        using var f = new WordGridFixture(Pack());
        // TAC uses the right letters and length but is neither in the grid nor a bonus word, so it
        // reaches the NotAWord verdict.
        f.Swipe("TAC");
        Assert.Equal(WordVerdict.NotAWord, f.Game.LastVerdict);
        Assert.True(f.Game.xText!.Shaking);
        Assert.Equal(1, f.Game.WrongWords);
        f.Host.Advance(0.5f);
        Assert.False(f.Game.xText.Shaking);
        f.Swipe("CAT");
        f.Settle();
        var saved = PrefStore.GetString(ShareClass.FINISHWORD);
        f.Swipe("CAT");
        Assert.Equal(WordVerdict.AlreadyFound, f.Game.LastVerdict);
        Assert.True(f.Game.isHaveWordsShaking);
        // Still the 1 from TAC: repeating a found word shakes but does not raise the count.
        Assert.Equal(1, f.Game.WrongWords);
        Assert.Equal(saved, PrefStore.GetString(ShareClass.FINISHWORD));
        Assert.Single(f.Game.vstrF);
    }

    [Fact]
    public void The_keyboard_lights_keys_in_order_and_backspace_enter_and_escape_work_like_the_swipe()
    {
        using var f = new WordGridFixture(Pack());
        // Typed letters match keys regardless of case, and x has no key in this level, so only CU
        // is selected.
        f.Host.Type("cux");
        f.Host.Frame();
        Assert.Equal("CU", KeyParent.Word());
        Assert.Equal("CU", f.Game.xText!.str);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("C", KeyParent.Word());
        // Escape drops the selection and clears the shown text, so the cup typed next starts from
        // an empty word.
        f.Host.PressKey(Key.Escape);
        Assert.Empty(KeyParent.keys);
        Assert.Null(f.Game.xText.str);
        f.Host.Type("cup");
        f.Host.Frame();
        f.Host.PressKey(Key.Enter);
        Assert.Equal(WordVerdict.Found, f.Game.LastVerdict);
        f.Settle();
        Assert.Equal("222", f.States(1));
    }

    [Fact]
    public void The_saved_progress_comes_back_when_the_board_opens_again()
    {
        var store = new MemoryPrefBackend();
        // The inner block disposes the first board before the second opens on the same store, so
        // what comes back can only have come through the saved text.
        using (var f = new WordGridFixture(Pack(), store: store))
        {
            f.Swipe("TOE");
            f.Settle();
        }
        using var g = new WordGridFixture(Pack(), store: store);
        Assert.Equal(new[] { "TOE" }, g.Game.vstrF);
        Assert.Equal("222", g.States(2));
        // CAT shows its T, which TOE shares.
        Assert.Equal("002", g.States(0));
    }

    [Fact]
    public void The_special_word_pays_one_coin_a_star_once()
    {
        // The lower-case special word still matches CAT in slot 0, and all three of its cells are
        // starred.
        using var f = new WordGridFixture(Pack(special: "cat"));
        Assert.Equal(0, f.Game.spWnum);
        Assert.All(f.Game.valuearr[0], c => Assert.True(c.isSpecialItem));
        f.Swipe("CAT");
        f.Settle();
        Assert.Equal(3, GameServices.Wallet.Balance);
        // The level index 0 is stored once the coins are paid; the default of -1 tells that apart
        // from a missing key.
        Assert.Equal(0, PrefStore.GetInt(ShareClass.SPELEVEL, -1));
        // CUP runs through the starred C that CAT has already paid for, so the balance has to stay
        // at 3.
        f.Swipe("CUP");
        f.Settle();
        Assert.Equal(3, GameServices.Wallet.Balance);
    }

    [Fact]
    public void A_bonus_word_is_kept_once()
    {
        using var f = new WordGridFixture(Pack(null, "ACT"));
        f.Swipe("ACT");
        Assert.Equal(WordVerdict.Bonus, f.Game.LastVerdict);
        Assert.Contains("ACT", LevelManager.GetBonusWordProvider().ReadLatestBonusWordsFound());
        // Gives the first attempt time to finish before the same word is swiped again.
        f.Host.Advance(1f);
        f.Swipe("ACT");
        Assert.Equal(WordVerdict.BonusAgain, f.Game.LastVerdict);
        // A bonus word found again is no progress: it counts as a miss.
        Assert.Equal(1, f.Game.WrongWords);
    }

    [Fact]
    public void Words_completed_by_their_crossings_are_found_and_the_level_moves_the_latest_level()
    {
        using var f = new WordGridFixture(Pack(), guan: 1, latest: 1);
        f.Host.Type("ab");
        f.Host.PressKey(Key.Enter);
        f.Settle();
        Assert.Equal("AB;,00,A0,B0,", PrefStore.GetString(ShareClass.FINISHWORD));
        // CD fills the bottom row, which also completes AC and BD, so one entry takes the found
        // words from one to four and wins the level. The win removes the saved text, as the
        // finished level has no progress left to restore.
        f.Host.Type("cd");
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Game.sucflag);
        Assert.Equal(4, f.Game.vstrF.Count);
        Assert.Equal(2, LevelManager.GetLatestLevel(0));
        Assert.False(PrefStore.HasKey(ShareClass.FINISHWORD));
        // The found list is complete at once, while this counter reaches 4 only as frames run,
        // hence the wait.
        Assert.True(f.Host.RunUntil(() => f.Game.vfnum == 4, 10f));
    }

    [Fact]
    public void A_word_completed_by_its_crossing_and_a_shown_letter_is_saved_as_found()
    {
        var store = new MemoryPrefBackend();
        // The store has to be in use before the writes below, because they go through PrefStore
        // and the fixture is built only afterwards.
        PrefStore.Use(store);
        LevelManager.SetLatestLevel(0, 1);
        // No word is found yet, but the C of CD is shown, which gives CD the states "10".
        PrefStore.SetString(ShareClass.FINISHWORD, ";00,C0,00,00,");
        using var f = new WordGridFixture(Pack(), guan: 1, store: store);
        Assert.Equal("10", f.States(1));
        f.Host.Type("ab");
        f.Host.PressKey(Key.Enter);
        // AB supplies the A of AC, and the C was already shown, so AC counts as found without
        // being entered. In the saved text both have empty fields, while CD keeps its C and BD
        // gains its B.
        Assert.Equal(new[] { "AB", "AC" }, f.Game.vstrF);
        Assert.Equal("AB,AC;,C0,,B0,", PrefStore.GetString(ShareClass.FINISHWORD));
        f.Settle();
        Assert.Equal("22", f.States(2));
    }

    [Fact]
    public void Replaying_an_earlier_level_leaves_the_latest_level_and_its_saved_progress_alone()
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        LevelManager.SetLatestLevel(0, 1);
        // This text belongs to level 1, the latest, while the board opens level 0. It must be
        // neither loaded, so the found list starts empty, nor overwritten, so it is compared
        // unchanged at the end.
        PrefStore.SetString(ShareClass.FINISHWORD, "AB;,CD,A0,B0,");
        using var f = new WordGridFixture(Pack(), guan: 0, store: store);
        Assert.Empty(f.Game.vstrF);
        foreach (var w in new[] { "CAT", "CUP", "TOE" })
        {
            f.Host.Type(w);
            f.Host.PressKey(Key.Enter);
            f.Settle();
        }
        Assert.True(f.Game.sucflag);
        // Runs past the win, so that a late write to the latest level or to the saved text would
        // be caught below.
        f.Host.Advance(3f);
        Assert.Equal(1, LevelManager.GetLatestLevel(0));
        Assert.Equal("AB;,CD,A0,B0,", PrefStore.GetString(ShareClass.FINISHWORD));
    }

    /// <summary>
    /// Eighteen copies of the CAT, CUP, TOE level, enough to open the board at index 16.
    /// </summary>
    static LevelProvider LongPack()
    {
        var list = Enumerable.Range(0, 18).Select(_ => new CombinedLevelBean { levelBean = Levels.CatCupToe() }).ToList();
        return new LevelProvider(0) { levelList = list };
    }

    [Fact]
    public void The_counted_letter_booster_shows_what_is_still_needed_and_stays_for_its_level()
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        LevelManager.SetLatestLevel(0, 16);
        using (var f = new WordGridFixture(LongPack(), guan: 16, store: store, coins: 300))
        {
            var game = (gameCtroP)f.Game;
            Assert.True(game.buykeyobj!.Interactable);
            game.buykeybtn();
            Assert.Equal(50, GameServices.Wallet.Balance);
            Assert.Equal(16, PrefStore.GetInt(GameScene.BuyKeyLevelKey));
            f.Host.Advance(0.6f);
            Assert.True(KeyParent.buykey);
            Assert.False(game.buykeyobj.Interactable);
            // The counts go by word, not by cell: C is needed in CAT and CUP and T in CAT and TOE,
            // so each shows 2 although the crossing is one cell. Finding CAT takes one off C, A
            // and T, leaving 1, 0 and 1.
            Assert.Equal((2, 1, 2, 1), (f.Key('C').NuminG, f.Key('A').NuminG, f.Key('T').NuminG, f.Key('U').NuminG));
            f.Swipe("CAT");
            f.Settle();
            Assert.Equal((1, 0, 1), (f.Key('C').NuminG, f.Key('A').NuminG, f.Key('T').NuminG));
            // A key whose letter is no longer needed cannot be taken.
            f.Host.PointerDown(f.At(f.Key('A')));
            f.Host.Frame();
            Assert.Empty(KeyParent.keys);
            f.Host.PointerUp(f.At(f.Key('A')));
            f.Host.Frame();
        }
        // No coins are given and the booster is not bought again: the level number 16 kept in the
        // store matches the opened level and turns it back on.
        using var g = new WordGridFixture(LongPack(), guan: 16, store: store);
        Assert.True(KeyParent.buykey);
    }

    [Fact]
    public void Without_the_coins_the_booster_opens_the_shop_and_takes_nothing()
    {
        // 100 coins do not cover the price of 250, so the purchase must leave the balance, the
        // stored level and the button untouched.
        using var f = new WordGridFixture(LongPack(), guan: 16, latest: 16, coins: 100);
        ((gameCtroP)f.Game).buykeybtn();
        Assert.Equal(new[] { true }, f.ShopOpened);
        Assert.Equal(100, GameServices.Wallet.Balance);
        Assert.False(PrefStore.HasKey(GameScene.BuyKeyLevelKey));
        Assert.True(((gameCtroP)f.Game).buykeyobj!.Interactable);
    }

    [Fact]
    public void The_themed_board_draws_a_curve_through_the_keys_and_lets_the_keys_go_when_the_level_is_won()
    {
        using var f = new WordGridFixture(Pack(), themed: true);
        Assert.IsType<Game2Control>(f.Game);
        var path = Kthemes.guixian!;
        f.Host.PointerDown(f.At(f.Key('C')));
        f.Host.Frame();
        f.Host.PointerMove(f.At(f.Key('A')));
        f.Host.Frame();
        // The finger moves off the centre of A without reaching another key: the word stays CA
        // while the curve gains a third anchor at the finger.
        f.Host.PointerMove(f.At(f.Key('A')) + new Vector2(40, 0));
        f.Host.Frame();
        // C, A and the finger: two segments of 50 points.
        Assert.Equal(3, path.anchorPointsList.Count);
        Assert.Equal(2 * GUIBezierPath.SEGMENT_COUNT, path.lineRenderer!.Points.Count);
        Assert.Equal("CA", f.Game.xText!.str);
        f.Host.PointerUp(f.At(f.Key('A')));
        f.Host.Frame();
        Assert.Empty(path.anchorPointsList);
        foreach (var w in new[] { "CAT", "CUP", "TOE" })
        {
            f.Host.Type(w);
            f.Host.PressKey(Key.Enter);
            f.Settle();
        }
        // After the win the keys shrink over several frames, so the test waits until all of them
        // have almost vanished.
        Assert.True(f.Host.RunUntil(() => f.Game.keylist.TrueForAll(k => k.Node.LocalScale.X <= 0.011f), 10f));
        Assert.Equal(1, LevelManager.GetLatestLevel(0));
    }

    [Fact]
    public void The_themed_board_runs_the_day_check_and_the_first_run_page_event_when_it_opens()
    {
        int dayChecks = 0;
        // Both settings go in through the before callback because the board consults them while
        // opening, inside the fixture's constructor.
        using var f = new WordGridFixture(Pack(), themed: true, before: () =>
        {
            BoardHooks.DayCheck = () => dayChecks++;
            PrefStore.SetInt(VarnixGlyph.Analytics.AnalyticeManager.IsNewUserKey, 2);
        });
        Assert.IsType<Game2Control>(f.Game);
        Assert.Equal(1, dayChecks);
        // "PageGame" is logged once: the first-run state is spent.
        Assert.Equal(0, PrefStore.GetInt(VarnixGlyph.Analytics.AnalyticeManager.IsNewUserKey));
    }

    /// <summary>
    /// Level indexes count from 0, so 6 is the seventh level and 7 is its neighbour, which gets no
    /// stars.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void In_the_country_test_every_twentieth_level_from_the_seventh_stars_its_last_word(int guan, bool starred)
    {
        // The flag is static and has to be set before the board opens. The finally block turns it
        // off after the fixture is disposed, even when an assertion fails, so later tests do not
        // run with it.
        VarnixGlyph.Config.NewCelue.IndiaTest = true;
        try
        {
            using var f = new WordGridFixture(LongPack(), guan: guan, latest: guan);
            var last = f.Game.valuearr[^1];
            // The last word is TOE, so three stars are expected; the limit of 10 would matter only
            // for a longer word.
            Assert.Equal(starred ? Math.Min(10, last.Length) : 0, last.Count(c => c.isSpecialItem));
            // Every starred cell is one of the last word's (a crossing cell belongs to both of its words).
            Assert.All(f.Game.valuearr.SelectMany(w => w).Where(c => c.isSpecialItem), c => Assert.Contains(c, last));
        }
        finally { VarnixGlyph.Config.NewCelue.IndiaTest = false; }
    }

    [Theory]
    // tutorial showing, announcement due, rating prompt due: the popups asked for, in order, and whether the offer opens
    [InlineData(true, true, true, "tutorial", false)]
    [InlineData(false, true, true, "tutorial announcement", false)]
    [InlineData(false, false, true, "tutorial announcement rating", false)]
    [InlineData(false, false, false, "tutorial announcement rating", true)]
    public void A_level_opens_at_most_one_start_popup_in_its_order(bool tutorial, bool announcement, bool rating, string asked, bool offer)
    {
        // Each hook records that it was asked and returns whether it opened something. The first
        // true ends the chain: with the announcement due, the rating is never asked although it is
        // due too. The offer is counted separately and runs only when all three return false.
        var calls = new List<string>();
        int offers = 0;
        using var f = new WordGridFixture(Pack(), before: () =>
        {
            WordGridHooks.LevelStartTutorial = () => { calls.Add("tutorial"); return tutorial; };
            WordGridHooks.DailyAnnouncement = () => { calls.Add("announcement"); return announcement; };
            BoardHooks.RatePrompt = () => { calls.Add("rating"); return rating; };
            WordGridHooks.TimedOffer = () => offers++;
        });
        Assert.Equal(asked, string.Join(" ", calls));
        Assert.Equal(offer ? 1 : 0, offers);
    }
}
