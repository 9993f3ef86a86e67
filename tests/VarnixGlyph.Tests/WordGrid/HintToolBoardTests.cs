/*
 * Plays the classic board headlessly to check its hint tools, guides, level skipping, bonus words
 * and dictionary. Board loads the configuration, connects the board hooks and seeds the stored
 * keys; a test then presses a tool or types a word, advances the clock past the animation and
 * reads cells, coins, keys and the popup in tanchuang.nowPopup. Restart tests build two boards one
 * after the other over the same MemoryPrefBackend. The dictionary tests add a temporary data
 * folder, which they must detach and delete themselves. A second class steps through the help
 * pages.
 */
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Config;
using VarnixGlyph.Tests.PicturePlay;
using VarnixGlyph.WordGrid;

namespace VarnixGlyph.Tests.WordGrid;

/// <summary>The hint tools on the classic board, with the shipped configuration and the popup templates.</summary>
public class HintToolBoardTests
{
    /// <summary>
    /// Board hands this to BoardHooks.HintPrice, so three paid hints take 90 of the default 1000
    /// coins.
    /// </summary>
    public const int HintPrice = 30;

    /// <summary>A pack of <paramref name="count"/> copies of a level (CAT/CUP/TOE unless given).</summary>
    static LevelProvider Pack(int count = 40, LevelBean? bean = null, string[]? bonus = null) => new(0)
    {
        levelList = Enumerable.Range(0, count).Select(_ => new CombinedLevelBean { levelBean = bean ?? Levels.CatCupToe(), bonusWords = bonus ?? Array.Empty<string>() }).ToList(),
    };

    /// <summary>The board of a level; unless <paramref name="swipeGuide"/>, the first level's swipe guide counts as shown.</summary>
    static WordGridFixture Board(LevelProvider pack, int guan = 0, int coins = 1000, Action? prefs = null, MemoryPrefBackend? store = null, int? latest = null, bool swipeGuide = false) =>
        new(pack, guan, latest ?? guan, store, coins: coins, popups: true, before: () =>
        {
            ConfigFixture.Load();
            LevelManager.levelProvider = pack;
            BoardHooks.HintPrice = () => HintPrice;
            // As boot connects them.
            BoardHooks.SkipLevelInit = Skiplevel.init;
            WordGridHooks.LevelStartTutorial = WordGridTutorials.AtLevelStart;
            // Runs before the two defaults below, so a test that swaps in its own store here gets
            // them written to that store. A test cannot preset the latest level to another value
            // this way, because the next line overwrites it; it passes latest instead.
            prefs?.Invoke();
            // A store handed in by the caller already holds the progress of an earlier board, so
            // neither default is written over it.
            if (store == null) PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest ?? guan);
            if (store == null && !swipeGuide) PrefStore.SetInt(huaciYd.GuideKey, 1);
        });

    /// <summary>
    /// Read from the stored wallet rather than from a label, so it shows what was really charged or
    /// paid out.
    /// </summary>
    static int Coins => PrefStore.GetInt(StoredWallet.TotalcoinKey);

    /// <summary>
    /// Types a whole word and has it judged: OnTyped enters the letters and panduan gives the
    /// verdict. Clearing the candidate first keeps letters of an earlier attempt out of this word.
    /// The last frame lets a popup that the verdict causes open or close before the caller looks.
    /// </summary>
    static void Type(WordGridFixture f, string word)
    {
        f.Game.ClearCandidate();
        f.Game.OnTyped(word);
        f.Host.Frame();
        f.Game.panduan();
        f.Host.Frame();
    }

    // ---------------------------------------------------------------- the one-letter hint

    [Fact]
    public void Hints_open_first_letters_of_every_word_first_and_each_costs_the_hint_price()
    {
        // With the guide key stored the hint guide counts as done, so the first press is charged
        // like the others.
        using var f = Board(Pack(), prefs: () => PrefStore.SetInt(GameScene.HintGuideKey, 1));
        f.Game.hintbtn();
        // The letter flies to its cell, so the state is read only after the flight has ended.
        f.Host.Advance(0.6f);
        // CAT's C (shared with CUP) first; CUP's first cell is that C, so TOE's T is next.
        Assert.Equal("100", f.States(0));
        // Where the letter landed, the classic look's sparks, scaled to the cell size.
        var spark = Assert.Single(Sparks(f));
        // Each spark part has its own base size: a cell of 83 units leaves lizi1 at scale 1, and
        // one of 66 units does the same for lizi2.
        float cell = f.Game.valuearr[0][0].Node.SizeDelta.X;
        Assert.Equal((cell / 83f, cell / 66f), (spark.Find("lizi1")!.LocalScale.X, spark.Find("lizi2")!.LocalScale.X));
        f.Game.hintbtn();
        f.Host.Advance(0.6f);
        // CAT and TOE share their T, so one hint changes both words: CAT reads 101 and TOE 100. In
        // these strings 0 is a closed cell, 1 an opened one and 2 a cell of a found word.
        Assert.Equal("101", f.States(0));
        Assert.Equal("100", f.States(2));
        f.Game.hintbtn();
        f.Host.Advance(0.6f);
        // The A completes CAT, which is found.
        Assert.Equal("222", f.States(0));
        Assert.Contains("CAT", f.Game.vstrF);
        Assert.Equal(1000 - 3 * HintPrice, Coins);
        Assert.Equal(1, PrefStore.GetInt(GameScene.HintGuideKey));
        // The sparks remove themselves; none may be left on the board after their time.
        f.Host.Advance(0.7f);
        Assert.Empty(Sparks(f));
    }

    static List<Node> Sparks(WordGridFixture f) =>
        f.Host.World.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).Where(n => n.Name == "hintScal" && !n.IsDestroyed).ToList();

    [Fact]
    public void Free_hints_are_spent_first_and_a_full_board_takes_nothing()
    {
        using var f = Board(Pack(), prefs: () =>
        {
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
            PrefStore.SetInt(Mulhint.FreeHintKey, 2);
        });
        Assert.Equal("x2", Mulhint.single!.luckh!.Text);
        f.Game.hintbtn();
        f.Game.hintbtn();
        f.Host.Advance(0.6f);
        // Both presses were paid from the free counter, which goes from 2 to 0 and then hides its
        // label.
        Assert.Equal(1000, Coins);
        Assert.Equal(0, PrefStore.GetInt(Mulhint.FreeHintKey));
        Assert.False(Mulhint.single.luckh.Node.ActiveSelf);
        f.Game.hintbtn();
        // The counter is empty, so the third press is the first to cost coins.
        Assert.Equal(1000 - HintPrice, Coins);
        // Hint every other cell: the level ends, and another press does nothing.
        for (int i = 0; i < 10; i++) f.Game.hintbtn();
        f.Host.Advance(3f);
        Assert.True(f.Game.sucflag);
        // The balance is taken after the level has ended, so the comparison below covers just the
        // one press on the finished board.
        int after = Coins;
        f.Game.hintbtn();
        Assert.Equal(after, Coins);
    }

    [Fact]
    public void Without_coins_the_hint_opens_the_shop_and_reveals_nothing()
    {
        // Ten coins are less than the hint price of 30.
        using var f = Board(Pack(), coins: 10, prefs: () => PrefStore.SetInt(GameScene.HintGuideKey, 1));
        f.Game.hintbtn();
        // The list holds one flag for each time the shop was opened, so this also proves that it
        // opened exactly once.
        Assert.Equal(new[] { true }, f.ShopOpened);
        Assert.Equal("000", f.States(0));
        Assert.Equal(10, Coins);
    }

    // ---------------------------------------------------------------- the guides

    [Fact]
    public void A_wrong_word_opens_the_hint_guide_once_and_the_guided_hint_is_free()
    {
        using (var f = Board(Pack(), store: null))
        {
            // TAC uses the letters of CAT but is no word of the level, so it counts as a wrong
            // word.
            Type(f, "TAC");
            Assert.IsType<hintyd>(tanchuang.nowPopup);
            // The key is written when the guide opens, not when it is closed, so leaving the game
            // in between does not bring the guide back.
            Assert.Equal(1, PrefStore.GetInt(GameScene.HintGuideKey));
            f.Game.hintbtn();
            // The free hint also closes its guide, and the wait covers both the letter's flight
            // and the closing.
            f.Host.Advance(0.8f);
            Assert.Null(tanchuang.nowPopup);
            Assert.Equal("100", f.States(0));
            Assert.Equal(1000, Coins);
            f.Game.hintbtn();
            // Only the guided press was free; the very next one takes 1000 to 970.
            Assert.Equal(1000 - HintPrice, Coins);
            // A second wrong word must not reopen the guide.
            Type(f, "TAC");
            Assert.Null(tanchuang.nowPopup);
        }
    }

    // guide, level index, latest level, UI language, keys already stored ("a=1 b=2"), due
    [Theory]
    [InlineData("swipe", 0, 0, 0, "", true)]
    [InlineData("swipe", 0, 1, 0, "", false)]               // not the very first level
    [InlineData("swipe", 0, 0, 0, "huaciyd=1", false)]      // shown before
    [InlineData("hint", 3, 3, 0, "", true)]                  // after a wrong word
    [InlineData("hint", 3, 3, 0, "hintyd=1", false)]        // the hint was used (or guided) before
    [InlineData("dictionary", 9, 9, 0, "", true)]
    [InlineData("dictionary", 9, 9, 3, "", false)]          // English only
    [InlineData("dictionary", 9, 9, 0, "havedicyd=1", false)]
    [InlineData("booster", 16, 16, 0, "buykeyyd4_6=16", true)]
    [InlineData("booster", 15, 15, 0, "buykeyyd4_6=16", false)]
    [InlineData("booster", 30, 30, 0, "buykeyyd4_6=-1", false)] // shown before
    [InlineData("booster", 30, 30, 0, "", false)]           // the first level seen only fixes the due level
    public void Guide_trigger_conditions(string guide, int level, int latest, int language, string keys, bool due)
    {
        // A new store for each case, so that the keys listed in the case are the only ones
        // present.
        PrefStore.Use(new MemoryPrefBackend());
        GameServices.Progress = new VarnixGlyph.Tests.App.FakeProgress { Latest = () => latest };
        ShareClass.guan = level;
        ShareClass.languenow = language;
        // The key names are spelled out in the cases instead of taken from the constants, so a
        // change to a stored name, which would make players see old guides again, fails here.
        foreach (var kv in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => k.Split('=')))
            PrefStore.SetInt(kv[0], int.Parse(kv[1]));
        try
        {
            // The dictionary and booster questions are not pure: a true answer also marks the
            // guide as used. Each case therefore asks just once.
            bool actual = guide switch
            {
                "swipe" => huaciYd.Due(),
                "hint" => hintyd.Due(),
                "dictionary" => Dicyd.isyd(),
                "booster" => buyKeyYd.isYd(),
                _ => throw new ArgumentException(guide),
            };
            Assert.Equal(due, actual);
        }
        finally
        {
            // Services, language and level are static and would leak into the next test, so they
            // are put back even when the assertion fails.
            GameServices.Reset();
            ShareClass.languenow = 0;
            ShareClass.guan = -1;
            HintTools.ResetStatics();
        }
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(20, 25)]
    public void The_booster_guide_comes_at_16_or_five_levels_after_the_first_level_seen(int first, int due)
    {
        using var f = Board(Pack(60), guan: first, prefs: () => PrefStore.SetInt(huaciYd.GuideKey, 1));
        // The due level is fixed when the board first opens: 0 + 5 = 5 lies below 16, so 16 holds,
        // while 20 + 5 gives 25.
        Assert.Equal(due, PrefStore.GetInt(buyKeyYd.DueLevelKey));
        ShareClass.guan = due - 1;
        Assert.False(buyKeyYd.isYd());
        ShareClass.guan = due;
        Assert.True(buyKeyYd.isYd());
        // The true answer has used up the guide and stored -1 as its due level, so asking again at
        // the same level gives false.
        Assert.Equal(-1, PrefStore.GetInt(buyKeyYd.DueLevelKey));
        Assert.False(buyKeyYd.isYd());
    }

    [Fact]
    public void The_dictionary_guide_arms_itself_once_and_blocks_the_board_until_it_opens()
    {
        // Level index 9 in the default language is where the dictionary guide becomes due.
        using var f = Board(Pack(), guan: 9);
        // The question itself arms the guide: it sets dicing, raises the blocking layer and stores
        // -1, which is why the same question gives false a few lines on.
        Assert.True(Dicyd.isyd());
        Assert.True(Dicyd.dicing);
        Assert.True(ShareClass.zhepanl!.ActiveSelf);
        Assert.Equal(-1, PrefStore.GetInt(DictionaryBuy.AskedKey));
        Assert.False(Dicyd.isyd());
        // The layer stays up until it is taken down, so the test lowers it before it ends.
        ShareClass.zhepanlset(false);
    }

    [Fact]
    public void The_swipe_guide_shows_on_the_first_level_only_once()
    {
        // swipeGuide leaves the guide's key unset; by default Board stores it and the guide would
        // not appear.
        using (var f = Board(Pack(), store: null, swipeGuide: true))
        {
            Assert.IsType<huaciYd>(tanchuang.nowPopup);
            Assert.True(huaciYd.syd);
            Type(f, "CAT");
            // The first word found ends it.
            f.Host.Frame();
            Assert.Null(tanchuang.nowPopup);
            Assert.False(huaciYd.syd);
            // The guide must also release its flag on the keys, not merely close its popup.
            Assert.All(f.Game.keylist, k => Assert.False(k.huacflag));
            Assert.Equal(1, PrefStore.GetInt(huaciYd.GuideKey));
        }
    }

    [Fact]
    public void The_guides_are_gone_after_a_restart()
    {
        var store = new MemoryPrefBackend();
        // The shared store is swapped in through prefs while the store argument stays null, so
        // that Board still writes its first-run defaults, and into this store.
        using (var f = Board(Pack(), store: null, prefs: () => PrefStore.Use(store), swipeGuide: true))
        {
            Assert.IsType<huaciYd>(tanchuang.nowPopup);
            // Dismissing the guide without following it has to count as shown, too.
            tanchuang.nowPopup!.tyback();
            Type(f, "TAC");
            Assert.IsType<hintyd>(tanchuang.nowPopup);
            tanchuang.nowPopup!.tyback();
            f.Host.Frame();
        }
        // Passing the store now makes Board skip its defaults, so only what the first board saved
        // decides which guides appear.
        using (var f = Board(Pack(), store: store))
        {
            Assert.Null(tanchuang.nowPopup);
            Type(f, "TAC");
            Assert.Null(tanchuang.nowPopup);
        }
    }

    // ---------------------------------------------------------------- the multi-letter hint

    [Fact]
    public void The_first_multi_letter_hint_comes_with_its_guide_is_free_and_opens_its_letter_in_every_word_once_per_level()
    {
        // Level index 30 is the first that offers the tool, and with no stored use of it the guide
        // opens together with the board.
        using var f = Board(Pack(), guan: 30, prefs: () => PrefStore.SetInt(huaciYd.GuideKey, 1));
        var tool = Mulhint.single!;
        Assert.True(tool.mulhintTran!.ActiveSelf);
        Assert.IsType<hintyd>(tanchuang.nowPopup);
        // The same popup class serves both hint tools; type 1 is the multi-letter one.
        Assert.Equal(1, hintyd.type);
        Assert.True(tool.Isyd);
        // The letter is picked by chance among the candidates, so the test accepts either one and
        // carries the actual choice on into its checks.
        char letter = tool.seletkey;
        Assert.Contains(letter, "CT"); // no repeated letter: the second highest count, C and T each twice
        tool.mulhintbtn();
        f.Host.Advance(0.6f);
        Assert.Null(tanchuang.nowPopup);
        // Checked in both directions: a cell is open exactly when it holds the chosen letter, so a
        // missed copy and a wrongly opened neighbour both fail.
        for (int i = 0; i < f.Game.vstr.Length; i++)
            for (int j = 0; j < f.Game.vstr[i].Length; j++)
                Assert.Equal(f.Game.vstr[i][j] == letter, f.Game.valuearr[i][j].Vtype != 0);
        Assert.Equal(1000, Coins);
        // The level of use is stored, and that is what makes the second press below do nothing.
        Assert.Equal(30, PrefStore.GetInt(Mulhint.MulHintLevelKey));
        tool.mulhintbtn();
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void A_paid_multi_letter_hint_costs_the_letter_count_price_and_a_free_one_only_its_counter()
    {
        // A use stored for level 30 means that the tool on level 31 comes without its guide and
        // has to be paid.
        using (var f = Board(Pack(), guan: 31, prefs: () =>
        {
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(Mulhint.MulHintLevelKey, 30);
        }))
        {
            var tool = Mulhint.single!;
            Assert.False(tool.Isyd);
            // Moving to another level replaces the stored use by -1, which makes the tool
            // available again while still recording that it is not new.
            Assert.Equal(-1, PrefStore.GetInt(Mulhint.MulHintLevelKey));
            // The board's letters C, A, T, U, P, O and E make seven, and the price depends on that
            // count.
            int price = NewCelue.single!.GetLetterHintsCoins(7);
            Assert.Equal(price.ToString(), tool.coinText!.Text);
            tool.mulhintbtn();
            Assert.Equal(1000 - price, Coins);
        }
        // The same situation one level on, now with two free uses: the counter drops to one and
        // the coins stay untouched.
        using (var f = Board(Pack(), guan: 32, prefs: () =>
        {
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(Mulhint.MulHintLevelKey, 31);
            PrefStore.SetInt(Mulhint.FreeLetterHintKey, 2);
        }))
        {
            var tool = Mulhint.single!;
            Assert.Equal("x2", tool.luckL!.Text);
            tool.mulhintbtn();
            Assert.Equal(1000, Coins);
            Assert.Equal("x1", tool.luckL.Text);
        }
    }

    [Fact]
    public void The_multi_letter_hint_is_not_offered_before_level_index_30_nor_again_on_the_level_it_was_used()
    {
        // One level below the threshold; the second board is above it but has the use already
        // stored for this very level.
        using (var f = Board(Pack(), guan: 29, prefs: () => PrefStore.SetInt(huaciYd.GuideKey, 1)))
            Assert.False(Mulhint.single!.mulhintTran!.ActiveSelf);
        using (var f = Board(Pack(), guan: 33, prefs: () =>
        {
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(Mulhint.MulHintLevelKey, 33);
        }))
            Assert.False(Mulhint.single!.mulhintTran!.ActiveSelf);
    }

    [Fact]
    public void A_multi_letter_hint_that_completes_the_last_words_finishes_the_level_without_the_pulse()
    {
        // The stored -1 stands for an earlier use on another level, so no guide covers the board.
        using var f = Board(Pack(40), guan: 30, prefs: () =>
        {
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(Mulhint.MulHintLevelKey, -1);
        });
        var tool = Mulhint.single!;
        // Open every cell that does not hold the chosen letter.
        for (int i = 0; i < f.Game.vstr.Length; i++)
            for (int j = 0; j < f.Game.vstr[i].Length; j++)
                if (f.Game.vstr[i][j] != tool.seletkey) f.Game.valuearr[i][j].setValue(f.Game.vstr[i][j].ToString(), 1);
        // Only the chosen letter's cells are still closed, so this press completes the remaining
        // words.
        tool.mulhintbtn();
        // Read without advancing the clock: the level has to count as finished within the press
        // itself.
        Assert.True(f.Game.sucflag);
        // The tool's animation handle stays null, because a pulse running on a finished board
        // would have nothing left to point at.
        Assert.Null(tool.d);
    }

    [Fact]
    public void On_the_daily_board_the_multi_letter_hint_is_marked_used_when_it_is_used()
    {
        // The themed test board plays as the daily board does (its screen is not a normal-play screen).
        using var f = new WordGridFixture(Pack(), guan: 30, latest: 30, themed: true, coins: 1000, popups: true, before: () =>
        {
            // This board is not made by Board, so the configuration and the level provider have to
            // be set up here.
            ConfigFixture.Load();
            LevelManager.levelProvider = Pack();
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(Mulhint.MulHintLevelKey, -1);
        });
        // Guards the set-up: on a normal-play board the use would be recorded under the other key
        // and the checks below would test the wrong path.
        Assert.False(f.Game.NormalPlay);
        var tool = Mulhint.single!;
        Assert.True(tool.DailyBtnCanUse);
        tool.mulhintbtn();
        // At once, before the highlight has ended.
        Assert.Equal(1, PrefStore.GetInt(ShareClass.IsDailyMulHintUsed));
        // The daily use has a key of its own, so the normal levels' record must stay as it was.
        Assert.Equal(-1, PrefStore.GetInt(Mulhint.MulHintLevelKey));
        Assert.Equal(1000 - tool.coinnum, PrefStore.GetInt(StoredWallet.TotalcoinKey));
        // Once used, the tool is withdrawn from the daily board.
        Assert.False(Mulhint.Offered(f.Game));
    }

    [Fact]
    public void The_guided_booster_is_free_and_the_next_costs_its_price()
    {
        // A due level equal to the current one makes the booster guide open with the board.
        using var f = Board(Pack(40), guan: 16, prefs: () =>
        {
            PrefStore.SetInt(buyKeyYd.DueLevelKey, 16);
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
        });
        var guide = Assert.IsType<buyKeyYd>(tanchuang.nowPopup);
        // The booster button belongs to this board type, hence the cast.
        var game = (gameCtroP)f.Game;
        game.buykeybtn();
        f.Host.Advance(1.2f);
        Assert.Equal(1000, Coins);
        // The level of use is stored even though the guided use was free.
        Assert.Equal(16, PrefStore.GetInt(GameScene.BuyKeyLevelKey));
        Assert.True(KeyParent.buykey);
        // The guide's button can be pressed again only after the booster's animation, which the
        // 1.2 s above cover; only then is the guide closed.
        Assert.True(guide.thisbtn!.Interactable);
        guide.guanbi();
        f.Host.Frame();
        Assert.Null(tanchuang.nowPopup);
        Assert.Equal(-1, PrefStore.GetInt(buyKeyYd.DueLevelKey));
        Assert.Same(f.Game.Node.Parent, game.buykeyobj!.Node.Parent); // back on the board
        // The use was recorded for level 16, so the level moves on and the guided flag is cleared
        // to reach the paid path, which takes 1000 to 750.
        ShareClass.guan = 17;
        game.guidedFreeBooster = false;
        game.buykeybtn();
        Assert.Equal(1000 - 250, Coins);
    }

    // ---------------------------------------------------------------- skipping

    static LevelBean House() => Levels.Bean(1, 5, (0, 0, 0, "HOUSE"));

    [Fact]
    public void The_skip_offer_opens_at_the_configured_wrong_word_counts_and_skipping_advances_the_level_once()
    {
        // HOUSE: 5 letters, 1 word; factors 1 and 2 give the counts 5 and 10.
        using var f = Board(Pack(5, House()), guan: 1, prefs: () => PrefStore.SetInt(GameScene.HintGuideKey, 1));
        Assert.Equal(new List<int> { 5, 10 }, Skiplevel.arr);
        // SHOE can be spelled from the letters of HOUSE but is not the level's word. The same
        // wrong word counts each time, so four tries stop one short of the first offer at 5.
        for (int i = 0; i < 4; i++) Type(f, "SHOE");
        Assert.Null(tanchuang.nowPopup);
        // The count is stored after each wrong word, which is what lets it outlive a restart.
        Assert.Equal(4, PrefStore.GetInt(Skiplevel.CounterKey));
        Type(f, "SHOE");
        var offer = Assert.IsType<Skiplevel>(tanchuang.nowPopup);
        Assert.Equal(NewCelue.single!.skipCoin().ToString(), offer.textCoin[0]!.Text);
        offer.buy();
        f.Host.Advance(0.5f);
        Assert.Equal(1000 - NewCelue.single.skipCoin(), Coins);
        // Exactly one level further: the current level and the stored latest level both go from 1
        // to 2, and the count of wrong words is dropped with the level left behind.
        Assert.Equal(2, ShareClass.guan);
        Assert.Equal(2, LevelManager.GetLatestLevel(0));
        Assert.False(PrefStore.HasKey(Skiplevel.CounterKey));
    }

    [Fact]
    public void The_wrong_word_count_survives_a_restart_and_the_skip_price_needs_coins()
    {
        var store = new MemoryPrefBackend();
        // The store comes in through prefs so that the first board still receives its defaults;
        // the second board then finds the three wrong words saved here.
        using (var f = Board(Pack(5, House()), guan: 1, store: null, prefs: () =>
        {
            PrefStore.Use(store);
            PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), 1);
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
        }, coins: 20))
            for (int i = 0; i < 3; i++) Type(f, "SHOE");
        using (var f = Board(Pack(5, House()), guan: 1, store: store, coins: 0))
        {
            Assert.Equal(3, Skiplevel.num);
            // Three saved wrong words and these two make five, so the offer opens although this
            // board has seen only two.
            Type(f, "SHOE");
            Type(f, "SHOE");
            var offer = Assert.IsType<Skiplevel>(tanchuang.nowPopup);
            offer.buy();
            // The flag differs from the one the hint tool gives when coins run out, so the two
            // ways into the shop stay distinguishable.
            Assert.Equal(new[] { false }, f.ShopOpened);
            // Without the coins the purchase must not move the level.
            Assert.Equal(1, ShareClass.guan);
        }
    }

    [Fact]
    public void No_skip_offer_on_a_level_of_four_letters_or_on_the_last_level()
    {
        using (var f = Board(Pack(5), guan: 1, prefs: () => PrefStore.SetInt(GameScene.HintGuideKey, 1)))
            Assert.True(Skiplevel.active); // CAT/CUP/TOE has 7 letters
        // One word of four letters, one fewer than the HOUSE level, is too short for an offer.
        using (var f = Board(Pack(5, Levels.Bean(1, 4, (0, 0, 0, "SHOE"))), guan: 1))
            Assert.False(Skiplevel.active);
        // In a pack of five levels index 4 is the last, so there is no next level to skip to.
        using (var f = Board(Pack(5, House()), guan: 4))
            Assert.False(Skiplevel.active);
    }

    // ---------------------------------------------------------------- bonus words

    [Fact]
    public void Bonus_words_fill_the_panel_once_each_and_come_back_after_a_restart()
    {
        // Both boards use this store; the second must find the bonus word found on the first.
        var store = new MemoryPrefBackend();
        using (var f = Board(Pack(3, bonus: new[] { "ACT", "PUT" }), store: null, prefs: () =>
        {
            PrefStore.Use(store);
            PrefStore.SetInt(huaciYd.GuideKey, 1);
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
        }))
        {
            var ep = f.Game.ep!;
            int start = Coins;
            Type(f, "ACT");
            Assert.Equal(WordVerdict.Bonus, f.Game.LastVerdict);
            // The reward comes from the configuration, and the check below it makes sure that a
            // zero reward cannot let the coin comparison pass by accident.
            int coins = NewCelue.single!.bwcoin(3)[1];
            Assert.True(coins > 0);
            // The coins arrive after an animation, so the balance is read only when it has ended.
            f.Host.Advance(2f);
            Assert.Equal(start + coins, Coins);
            // Repeating the word gives a verdict of its own, no further coins and no second entry
            // in the panel.
            Type(f, "ACT");
            Assert.Equal(WordVerdict.BonusAgain, f.Game.LastVerdict);
            f.Host.Advance(2f);
            Assert.Equal(start + coins, Coins);
            Assert.Equal(new[] { "ACT" }, ep.dangq.Select(e => e.text!.Text));
            Assert.Equal(1, Epanl.Ewnum);
            Assert.Equal("1", ep.Ewordnum!.Text);
            // Opening sets the shared flag at once; the panel hides only after its closing
            // animation, hence the waits.
            ep.dianji(true);
            Assert.True(ShareClass.Epanlf);
            f.Host.Advance(0.4f);
            ep.dianji(false);
            f.Host.Advance(0.4f);
            Assert.False(ep.panel!.ActiveSelf);
        }
        using (var f = Board(Pack(3, bonus: new[] { "ACT", "PUT" }), store: store))
        {
            Assert.Equal(new[] { "ACT" }, f.Game.ep!.dangq.Select(e => e.text!.Text));
            // The restored word must also be known to the judge, not merely shown in the list;
            // otherwise a restart would pay for it twice.
            Type(f, "ACT");
            Assert.Equal(WordVerdict.BonusAgain, f.Game.LastVerdict);
        }
    }

    [Fact]
    public void An_earlier_level_has_no_bonus_words_and_hides_the_bonus_button()
    {
        // The current level 0 lies below the latest level 2, so it is a replay.
        using var f = Board(Pack(3, bonus: new[] { "ACT" }), guan: 0, latest: 2, prefs: () => PrefStore.SetInt(GameScene.HintGuideKey, 1));
        Assert.False(f.Game.ep!.ebtn!.ActiveSelf);
        Type(f, "ACT");
        // On a replayed level the bonus list is ignored, so a word that would earn coins there
        // counts as an ordinary wrong one.
        Assert.Equal(WordVerdict.NotAWord, f.Game.LastVerdict);
    }

    // ---------------------------------------------------------------- the dictionary

    private const string Meanings = """
        [
        {"Word":"cat","PartOfSpeechMeanings":[{"PartOfSpeech":"noun","MeaningList":["a small furry animal","a man"]},{"PartOfSpeech":"verb","MeaningList":["to hoist an anchor"]}]},
        {"Word":"toe","PartOfSpeechMeanings":[{"PartOfSpeech":"noun","MeaningList":["a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view"]},{"PartOfSpeech":"verb","MeaningList":["a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view"]},{"PartOfSpeech":"adjective","MeaningList":["a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view","a long sense that runs over two or three lines of the panel so that the list grows taller than its view"]}]}
        ]
        """;

    /// <summary>The board at level index 10 in English with a small dictionary loaded and a data folder for bought words.</summary>
    static WordGridFixture DictionaryBoard(string data, Action? prefs = null)
    {
        // The hint guide and the dictionary guide are marked as shown, so that neither popup gets
        // in front of the one under test.
        var f = Board(Pack(), guan: 10, prefs: () =>
        {
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
            PrefStore.SetInt(DictionaryBuy.ShownKey, 1);
            BoardHooks.Text = k => k == "DictionaryAsk" ? "Do you want to know what \"{0}\" means?" : k;
            // Comes last, so a test can take back one of the keys stored above.
            prefs?.Invoke();
        });
        // The folder stays in force after this method returns; each caller has to detach it with
        // UseRoot(null) when done.
        DataFolder.UseRoot(data);
        var assets = Path.Combine(data, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "vexel", "meaning"));
        File.WriteAllText(Path.Combine(assets, "vexel", "meaning", "all_meaning.json"), Meanings);
        var store = LevelManager.wordMeaningProvider = new WordMeaningProvider { Store = new ResourceStore(assets) };
        f.Game.StartRoutine(store.PreLoad());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Loading runs as a routine that moves on with frames but may also need real time, so
        // frames alternate with short sleeps. The limit is measured on a real clock, and a load
        // that hangs fails below instead of blocking the run.
        while (!store.IsLoaded && clock.Elapsed.TotalSeconds < 20)
        {
            f.Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(store.IsLoaded);
        return f;
    }

    /// <summary>
    /// A unique name for each call, so one test never sees words bought in another. Nothing is
    /// created here; DictionaryBoard makes the directories.
    /// </summary>
    static string TempData() => Path.Combine(Path.GetTempPath(), "vg-dict-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_definition_is_bought_once_for_the_hidden_letter_price_and_then_opens_directly()
    {
        var data = TempData();
        try
        {
            using var f = DictionaryBoard(data);
            // CAT with its A still hidden.
            f.Game.valuearr[0][0].setValue("C", 1);
            f.Game.valuearr[0][2].setValue("T", 1);
            f.Game.AskDefinition(f.Game.valuearr[0][0]);
            var buy = Assert.IsType<DictionaryBuy>(tanchuang.nowPopup);
            // The question shows the word with its closed letters starred, so asking does not give
            // the A away.
            Assert.Equal("Do you want to know what \"C★T\" means?", buy.titleMsg!.Text);
            // The price goes by the number of hidden letters, here the single A.
            int price = NewCelue.single!.GetDefinition(1);
            Assert.Equal(price, buy.cost);
            buy.buy();
            f.Host.Advance(0.5f);
            Assert.Equal(1000 - price, Coins);
            var panel = Assert.IsType<DictionaryPanl>(tanchuang.nowPopup);
            Assert.Equal("C★T", panel.word!.Text);
            var rows = panel.content!.Children.Select(c => c.GetComponent<wordtype>()).OfType<wordtype>().ToList();
            // The panel has one row for each part of speech, and the numbering of the senses runs
            // within a row.
            Assert.Equal(new[] { "noun", "verb" }, rows.Select(r => r.type!.Text));
            Assert.Equal(new[] { "1. ", "2. " }, rows[0].lines.Select(l => l.num!.Text));
            // The loaded text has no capital and no full stop, so this also shows that the line
            // was cleaned before display.
            Assert.Equal("A small furry animal.", rows[0].lines[0].selftext!.Text);
            Assert.Equal(1, rows[1].lines.Count);
            panel.guan();
            f.Host.Advance(0.5f);
            // The purchase is kept as a line of text in the data folder; this record lets the next
            // request skip the question and the charge.
            Assert.Equal("CAT" + Environment.NewLine, File.ReadAllText(Path.Combine(data, WordMeaningProvider.FOUND_MEANING_PATH)));
            f.Game.AskDefinition(f.Game.valuearr[0][0]);
            Assert.IsType<DictionaryPanl>(tanchuang.nowPopup);
            Assert.Equal(1000 - price, Coins);
        }
        finally
        {
            // The board is disposed on leaving the try block, so it no longer uses the folder when
            // this runs. The folder is detached first and then deleted; a file still held must not
            // fail the test.
            DataFolder.UseRoot(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(true, 1, 0)]   // a found word with a free definition: "x 1", no coins, one free definition fewer
    [InlineData(false, 1, 1)]  // the free definition never pays for a word with hidden letters
    public void The_free_definition_pays_only_for_a_fully_found_word(bool found, int free, int freeAfter)
    {
        var data = TempData();
        try
        {
            using var f = DictionaryBoard(data, () => PrefStore.SetInt(DictionaryBuy.FreeKey, free));
            // Settle lets the found word's animations finish before the cell is touched.
            if (found) { Type(f, "TOE"); f.Settle(); }
            else f.Game.valuearr[2][0].setValue("T", 1);
            f.Game.AskDefinition(f.Game.valuearr[2][1]);
            // With only the T open, the request comes from an open cell after one from the closed
            // O. The O and the E stay hidden, which gives the price for two letters below.
            if (!found) f.Game.AskDefinition(f.Game.valuearr[2][0]);
            var buy = Assert.IsType<DictionaryBuy>(tanchuang.nowPopup);
            Assert.Equal(found, buy.luck[0]!.Node.ActiveSelf);
            if (found) Assert.Equal("x 1", buy.luck[0]!.Text);
            buy.buy();
            f.Host.Advance(0.5f);
            // The free definition covers the found word completely, while the other case pays in
            // full and keeps its free one.
            Assert.Equal(found ? 1000 : 1000 - NewCelue.single!.GetDefinition(2), Coins);
            Assert.Equal(freeAfter, PrefStore.GetInt(DictionaryBuy.FreeKey));
        }
        finally
        {
            DataFolder.UseRoot(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_long_definition_scrolls_in_its_panel()
    {
        var data = TempData();
        try
        {
            using var f = DictionaryBoard(data);
            Type(f, "TOE");
            f.Settle();
            // Asks by word index instead of by cell; index 2 is TOE, the entry with nine long
            // senses.
            f.Game.AskDefinitionOf(2);
            Assert.IsType<DictionaryBuy>(tanchuang.nowPopup).buy();
            f.Host.Advance(1f);
            var panel = Assert.IsType<DictionaryPanl>(tanchuang.nowPopup);
            var content = panel.content!;
            var view = content.Parent!;
            // Without this the drag below would prove nothing, as a list that fits has no reason
            // to scroll.
            Assert.True(content.Size.Y > view.Size.Y, $"content {content.Size.Y} fits its view {view.Size.Y}");
            // Every line is as wide as the column and inside the content's width.
            foreach (var row in content.Children.Select(c => c.GetComponent<wordtype>()!))
                foreach (var line in row.lines)
                    Assert.InRange(line.selftext!.Node.Position.X + line.selftext.Node.Size.X / 2, 0, view.Position.X + view.Size.X / 2 + 1);
            var start = view.Position;
            f.Host.PointerDown(start);
            f.Host.Frame();
            // The drag goes up in ten steps of 20 units with a frame after each, as the scroll
            // view has to see the pointer move gradually.
            for (int k = 1; k <= 10; k++) { f.Host.PointerMove(start + new System.Numerics.Vector2(0, 20 * k)); f.Host.Frame(); }
            f.Host.PointerUp(start + new System.Numerics.Vector2(0, 200));
            f.Host.Frame();
            // Half of the 200 units dragged is enough, which leaves room for a distance lost
            // before the drag takes hold.
            Assert.True(content.AnchoredPosition.Y > 100, $"the list moved to {content.AnchoredPosition.Y}");
        }
        finally
        {
            DataFolder.UseRoot(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_word_without_a_definition_charges_nothing_and_another_language_asks_nothing()
    {
        var data = TempData();
        try
        {
            using var f = DictionaryBoard(data);
            // CUP is a word of the level but has no entry in the small dictionary.
            Type(f, "CUP");
            f.Settle();
            f.Game.AskDefinition(f.Game.valuearr[1][2]);
            var buy = Assert.IsType<DictionaryBuy>(tanchuang.nowPopup);
            buy.buy();
            f.Host.Advance(0.5f);
            // The purchase ends with the popup closed, no definition panel and the full 1000
            // coins.
            Assert.Null(tanchuang.nowPopup);
            Assert.Equal(1000, Coins);
            // The same cell is asked again under another language, and this time not even the
            // question appears.
            ShareClass.languenow = 1;
            f.Game.AskDefinition(f.Game.valuearr[1][2]);
            Assert.Null(tanchuang.nowPopup);
        }
        finally
        {
            DataFolder.UseRoot(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_dictionary_guide_lifts_the_found_word_and_its_touch_gives_the_definition_free()
    {
        var data = TempData();
        try
        {
            // Removing the key that DictionaryBoard has just stored makes the guide due again once
            // a word is found.
            using var f = DictionaryBoard(data, () => PrefStore.DeleteKey(DictionaryBuy.ShownKey));
            Type(f, "CAT");
            f.Settle();
            var guide = Assert.IsType<Dicyd>(tanchuang.nowPopup);
            // The found word's cells are moved under the guide's node, so they lie above the board
            // and can be touched there.
            Assert.All(f.Game.valuearr[0], c => Assert.Same(guide.Node, c.Node.Parent));
            f.Game.AskDefinition(f.Game.valuearr[0][2]);
            f.Host.Frame();
            Assert.IsType<DictionaryPanl>(tanchuang.nowPopup);
            // The cells must leave the guide again when it ends, or they would disappear together
            // with it.
            Assert.All(f.Game.valuearr[0], c => Assert.NotSame(guide.Node, c.Node.Parent));
            Assert.Equal(1000, Coins);
            // The free definition is recorded like a bought one, so later requests for CAT open
            // directly.
            Assert.True(LevelManager.GetWordMeaningProvider().IsWordMeaningFound("CAT"));
        }
        finally
        {
            DataFolder.UseRoot(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// Steps through the help popup in both looks, checking that paging stops at either end and that
/// the demonstration hand spells the word letter by letter and then starts over.
/// </summary>
public class HelpPopupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_help_pages_step_by_arrow_and_the_demonstration_spells_the_help_word(bool themed)
    {
        using var f = new WordGridFixture(new LevelProvider(0) { levelList = new() { new CombinedLevelBean { levelBean = Levels.CatCupToe() } } },
            popups: true, themed: themed, before: () =>
            {
                PrefStore.SetInt(huaciYd.GuideKey, 1);
                // Fixes the help word at four letters, on which the counts and times below depend;
                // other texts show their key.
                BoardHooks.Text = k => k == "HelpWord" ? "WORD" : k;
            });
        helpParent.Helpbtn();
        // The two looks open different classes, so the test works on their common base and checks
        // what is special to each further down.
        var help = Assert.IsAssignableFrom<helpParent>(tanchuang.nowPopup);
        Assert.False(help.btn[1]!.ActiveSelf); // no way back from the first page
        help.Buttonadd(-1);
        // Stepping back from the first page leaves the index at 0 instead of making it negative.
        Assert.Equal(0, help.type);
        // The hand reaches the first key after 0.3 s + about 0.8 s, the last after about 3.75 s.
        f.Host.Advance(1.2f);
        Assert.Equal(1, help.Shown);
        f.Host.Advance(2.7f);
        // 3.9 s have passed in all, just after the hand has reached the last of the four letters.
        Assert.Equal(4, help.Shown);
        if (help is GHelp g) Assert.Equal("WORD", g.word!.Text);
        if (help is theme_help t) Assert.Equal(390, t.vp!.SizeDelta.X);
        // The loop starts again after its pauses.
        f.Host.Advance(4.5f);
        Assert.True(help.Shown < 4);
        // Two quick steps in a row must both count, even though the first slide has not finished.
        help.Buttonadd(1);
        help.Buttonadd(1);
        f.Host.Advance(1f);
        Assert.Equal(2, help.type);
        // Each page lies one page width further right, so page 2 is shown by moving the strip two
        // widths to the left.
        Assert.Equal(-2 * helpParent.PageWidth, help.rect!.AnchoredPosition.X);
        Assert.False(help.btn[0]!.ActiveSelf);
        help.Buttonadd(1);
        // The last page is the upper limit: another step forward keeps the index at 2.
        Assert.Equal(2, help.type);
        help.skip();
        f.Host.Advance(0.5f);
        Assert.Null(tanchuang.nowPopup);
    }
}
