using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Tests.PicturePlay;

[Collection("World")]
public class BoardStateTests
{
    /// <summary>
    /// A P P L E     APPLE across; PEAR down from the first P; LEMON down from L.
    /// . E . E .
    /// . A . M .
    /// . R . O .
    /// . . . N .
    /// </summary>
    private static vexel.model.LevelBean Fruit() =>
        Levels.Bean(5, 5, (0, 0, 0, "APPLE"), (0, 1, 1, "PEAR"), (0, 3, 1, "LEMON"));

    [Theory]
    // level number, given letters of a lone five-letter word, of a lone two-letter word
    [InlineData(5, 3, 1)]
    [InlineData(30, 3, 1)]
    [InlineData(31, 2, 1)]
    [InlineData(45, 2, 1)]
    [InlineData(61, 1, 0)]
    public void A_new_level_gives_letters_by_level_number(int level, int five, int two)
    {
        var bean = Levels.Bean(3, 5, (0, 0, 0, "APPLE"), (2, 0, 0, "NO"));
        using var f = new BoardFixture(Levels.Provider(Enumerable.Repeat(bean, 61).ToArray()), guan: level - 1);
        PrefStore.SetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0), level - 1);
        Assert.Equal(five, f.Slot(0).Count(c => c.Vtype == 5));
        Assert.Equal(two, f.Slot(1).Count(c => c.Vtype == 5));
        Assert.All(f.Slot(0).Where(c => c.Vtype == 5), c => Assert.Equal("APPLE"[Array.IndexOf(f.Slot(0), c)].ToString(), c.value));
    }

    [Theory]
    // the middle cell of the unfound slot CAT: its state, the letter flying into it, the saved slot
    [InlineData(0, "", "C0T")]
    [InlineData(2, "", "C0T")]      // typed, not checked: not kept
    [InlineData(3, "A", "CAT")]     // the right letter still in flight (a hint, or a right typed letter): kept
    [InlineData(3, "X", "C0T")]     // a wrong letter in flight: not turned into the right one
    [InlineData(4, "", "CAT")]
    [InlineData(5, "", "CAT")]
    public void The_progress_string_keeps_found_words_revealed_letters_and_the_right_letter_in_flight(int state, string flying, string saved)
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("S", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Load("S");
        var parent = host.Find("Canvas")!;
        string[] words = { "CAT", "ANT", "TEA" };
        var cells = words.Select(w => w.Select(_ => Game2Board.MakeCell(parent)).ToArray()).ToArray();
        cells[0][0].setValue("C", 5);
        cells[0][1].setValue(state == 2 ? "A" : "", state);
        cells[0][1].flyingLetter = flying;
        cells[0][2].setValue("T", 4);
        foreach (var (c, i) in cells[1].Select((c, i) => (c, i))) c.setValue("ANT"[i].ToString(), 4);

        Assert.Equal($"ANT;{saved},,000,", GameSceneData.BuildProgress(new[] { "ANT" }, words, cells));
        Assert.Equal($";{saved},ANT,000,", GameSceneData.BuildProgress(Array.Empty<string>(), words, cells));
    }

    [Theory]
    // slots, selected, found slots, expected next
    [InlineData(4, 2, new[] { 3, 0 }, 1)]
    [InlineData(4, 3, new int[0], 0)]          // wraps from the last slot
    [InlineData(4, 1, new[] { 0, 2, 3 }, 1)]   // the selected slot itself comes last
    [InlineData(3, 0, new[] { 0, 1, 2 }, -1)]
    public void The_next_slot_is_the_first_unfound_one_after_the_selection(int slots, int selected, int[] found, int expected)
    {
        var words = Enumerable.Range(0, slots).Select(i => "W" + (char)('A' + i)).ToArray();
        var bean = Levels.Bean(slots * 2, 2, words.Select((w, i) => (i * 2, 0, 0, w)).ToArray());
        using var f = new BoardFixture(Levels.Provider(bean));
        f.Select(selected);
        f.Data.foundLevelWords.Clear();
        f.Data.foundLevelWords.AddRange(found.Select(i => words[i]));
        Assert.Equal(expected, f.Data.GetNextSelectIndex(false));
        Assert.Equal(-1, f.Data.GetNextSelectIndex(true));
    }

    [Fact]
    public void Letter_button_sets_hold_the_word_and_survive_a_reload()
    {
        using var f = new BoardFixture(Levels.Provider(Fruit()));
        f.Select(2);
        var set = f.Data.keyWordStrDic["2LEMON"];
        Assert.Equal(12, set.Count);
        Assert.All("LEMON", ch => Assert.Contains(ch, set));
        Assert.All(set, ch => Assert.True("LEMON".Contains(ch) || GameSceneData.LetterKey_En.Contains(ch)));
        var stored = PrefStore.GetString(GameSceneData.KeyWordStrDicKey);
        Assert.Contains("2LEMON," + new string(set.ToArray()) + ";", stored);

        // A damaged piece is dropped (and dealt again when needed); the good ones load back in order.
        PrefStore.SetString(GameSceneData.KeyWordStrDicKey, "0APPLE,ABCDEFGHIJKL;junk;1PEAR,SHORT;2LEMON,LEMONLEMONLE;");
        f.Data.LoadKeyWordStrDic();
        Assert.Equal(new[] { "0APPLE", "2LEMON" }, f.Data.keyWordStrDic.Keys);
        Assert.Equal("LEMONLEMONLE", new string(f.Data.keyWordStrDic["2LEMON"].ToArray()));
    }

    [Fact]
    public void A_slot_completed_by_crossings_is_confirmed_before_the_board_takes_input_again()
    {
        // CAT across; AX down from its A; TOE down from its T. Confirming CAT selects AX, which given letters have
        // completed, so it confirms at once: the board must stay locked until that confirmation has ended too.
        var level = Levels.Bean(3, 3, (0, 0, 0, "CAT"), (0, 1, 1, "AX"), (0, 2, 1, "TOE"));
        var store = new MemoryPrefBackend();
        using var f = new BoardFixture(Levels.Provider(level), store: store, open: false);
        PrefStore.SetString(ShareClass.FINISHWORD, ";000,0X,000,");
        PrefStore.SetInt(GameSceneData.SelectedIndexKey, 0);
        f.Open();
        // Given letters are topped up to the level's target; AX is complete through them, CAT and TOE are not.
        Assert.All(f.Slot(1), c => Assert.Equal(5, c.Vtype));
        Assert.Contains(f.Slot(0), c => c.Vtype == 0);
        Assert.Contains(f.Slot(2), c => c.Vtype == 0);

        f.Select(0);
        f.TypeMissing();
        Assert.True(f.Host.RunUntil(() => f.Data.foundLevelWords.Contains("AX")), "AX was not confirmed through its crossing");
        Assert.False(f.Game.KeyInputOn);
        Assert.True(f.Host.RunUntil(() => f.Game.KeyInputOn));
        Assert.Equal(2, f.Data.SelectedIndex);
        Assert.False(f.Game.levelClearFlag);
    }

    [Fact]
    public void Fillers_come_from_the_level_languages_own_letters()
    {
        // A Cyrillic pack: the fillers are Cyrillic letters of its words, never Latin ones.
        var words = Levels.Bean(3, 5, (0, 0, 0, "КОШКА"), (0, 0, 1, "КИТ"), (0, 4, 1, "АРБУЗ"));
        var more = Levels.Bean(3, 3, (0, 0, 0, "ДОМ"), (0, 0, 1, "ДЫМ"), (0, 2, 1, "МЯЧ"));
        using var f = new BoardFixture(Levels.Provider(words, more));
        var alphabet = f.Provider.Letters;
        Assert.Equal("АБДЗИКМОРТУЧШЫЯ", alphabet);
        f.Select(0);
        var set = f.Data.keyWordStrDic["0КОШКА"];
        Assert.Equal(12, set.Count);
        Assert.All(set, ch => Assert.Contains(ch, alphabet));
    }

    [Fact]
    public void A_restart_restores_found_words_revealed_letters_the_selection_and_the_buttons_but_not_typed_letters()
    {
        var store = new MemoryPrefBackend();
        using var f = new BoardFixture(Levels.Provider(Fruit()), store: store);
        GameSceneData.freeHintCount = 1;
        f.Solve(0);
        Assert.Equal(new[] { "APPLE" }, f.Data.foundLevelWords);
        Assert.Equal(1, f.Data.SelectedIndex);                          // PEAR

        f.Host.Tap(f.Find("Hint"));
        f.Host.Advance(0.6f);
        Assert.Equal("4500", f.States(1));                              // the hint revealed E
        int empty = Array.FindIndex(f.Slot(1), c => c.Vtype == 0);
        Assert.True(f.Slot(1).Count(c => c.Vtype == 0) >= 2, "fixture: PEAR keeps two empty cells after the hint");
        f.TapLetter("PEAR"[empty]);
        f.Host.Advance(0.6f);
        Assert.Equal(2, f.Slot(1)[empty].Vtype);

        string Snapshot(int k) => string.Concat(f.Slot(k).Select(c => c.Vtype == 2 ? 0 : c.Vtype));
        var before = new[] { Snapshot(0), Snapshot(1), Snapshot(2) };
        var letters = new[] { f.Letters(0), f.Letters(1), f.Letters(2) };
        var set = new string(f.Data.keyWordStrDic["1PEAR"].ToArray());

        f.Reopen();

        Assert.Equal(new[] { "APPLE" }, f.Data.foundLevelWords);
        Assert.Equal(1, f.Data.foundWordsNum);
        Assert.Equal("44444", f.States(0));
        Assert.Equal(before, new[] { f.States(0), f.States(1), f.States(2) });
        Assert.Equal(0, f.Slot(1)[empty].Vtype);                        // the typed letter is gone
        Assert.Equal(letters[2], f.Letters(2));
        Assert.Equal(1, f.Data.SelectedIndex);
        Assert.Equal(set, string.Concat(f.Data.letterBtnList.Select(b => b.value)));
        Assert.Equal(f.Slot(1).Count(c => c.Vtype is 4 or 5), f.Data.letterBtnList.Count(b => b.GetLetterBtnHasFound()));
        Assert.Equal(f.Slot(1).Count(c => c.Vtype is 4 or 5), f.Game.validStrLength);
        Assert.Equal(0, GameSceneData.freeHintCount);
    }

    [Fact]
    public void A_replayed_level_neither_saves_over_nor_unlocks_past_the_latest_level()
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        PrefStore.SetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0), 1);
        PrefStore.SetString("FinishWord", "APPLE;,0E0R,L0M00,");
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe(), Fruit(), Fruit()), guan: 0, store: store);
        Assert.Empty(f.Data.foundLevelWords);                            // older level: nothing restored

        f.SolveAll();
        Assert.True(f.Game.levelClearFlag);
        Assert.Equal(1, PrefStore.GetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0)));
        Assert.Equal("APPLE;,0E0R,L0M00,", PrefStore.GetString("FinishWord"));

        ShareClass.guan = 1;
        f.Game.SuccessClear();
        f.Host.Advance(0.35f);
        Assert.Equal(new[] { "APPLE" }, f.Data.foundLevelWords);        // the latest level picks up where it was
        Assert.Equal("44444", f.States(0));
        Assert.Equal(".E.R", f.Letters(1).Replace("P", "."));
    }

    [Fact]
    public void A_replayed_level_gets_its_given_letters_even_with_slot_0_already_selected()
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        PrefStore.SetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0), 1);
        PrefStore.SetInt(GameSceneData.SelectedIndexKey, 0);        // left behind by the latest level
        using var f = new BoardFixture(Levels.Provider(Fruit(), Fruit()), guan: 0, store: store);
        Assert.Equal(0, f.Data.SelectedIndex);
        int revealed = f.Slot(0).Count(c => c.Vtype == 5);
        Assert.True(revealed > 0);
        Assert.Equal(revealed, f.Game.validStrLength);
        Assert.Equal(revealed, f.Data.letterBtnList.Count(b => b.GetLetterBtnHasFound()));
        f.Solve(0);
        Assert.Contains("APPLE", f.Data.foundLevelWords);
    }

    [Fact]
    public void A_board_filled_through_crossings_counts_its_last_word_found_and_unlocks_the_next_level()
    {
        // AT lies inside CAT: once CAT and TOE are found every cell is filled, though AT was never selected.
        using var f = new BoardFixture(Levels.Provider(Levels.Bean(3, 3, (0, 0, 0, "CAT"), (0, 1, 0, "AT"), (0, 2, 1, "TOE"))));
        f.Solve(2);
        Assert.Equal(0, f.Data.SelectedIndex);
        f.Solve(0);
        Assert.Equal(new[] { "AT", "CAT", "TOE" }, f.Data.foundLevelWords.Order());
        Assert.Equal(new[] { false }, f.Successes);
        Assert.Equal(1, PrefStore.GetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0)));
    }

    [Fact]
    public void A_stored_selection_beyond_the_level_picks_a_slot_of_the_level()
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        PrefStore.SetInt(GameSceneData.SelectedIndexKey, 5);
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()), store: store);
        Assert.InRange(f.Data.SelectedIndex, 0, 2);
        Assert.Equal(12, f.Data.letterBtnList.Count(b => b.value.Length == 1));
        Assert.NotNull(f.Game.currentStr);
    }
}
