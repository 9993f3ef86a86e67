using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.PicturePlay;

[Collection("World")]
public class HintTests
{
    private static BoardFixture Elephant(int freeHints, int coins)
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        PrefStore.SetInt(GameSceneData.FreeHintCountKey, freeHints);
        PrefStore.SetInt(scjinbi.TotalcoinKey, coins);
        PrefStore.SetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0), 60);
        var bean = Levels.Bean(1, 8, (0, 0, 0, "ELEPHANT"));
        // Level 61: two of the eight letters are given, six cells are empty.
        return new BoardFixture(Levels.Provider(Enumerable.Repeat(bean, 61).ToArray()), guan: 60, store: store);
    }

    /// <summary>CAT over DOG with a fixed letter set for CAT (C A T and nine X) and only D of DOG shown.</summary>
    private static BoardFixture CatDog(string catProgress)
    {
        var store = new MemoryPrefBackend();
        PrefStore.Use(store);
        PrefStore.SetInt(GameSceneData.FreeHintCountKey, 3);
        PrefStore.SetInt(GameSceneData.SelectedIndexKey, 0);
        PrefStore.SetString(GameSceneData.KeyWordStrDicKey, "0CAT,CATXXXXXXXXX;");
        PrefStore.SetString("FinishWord", ";" + catProgress + ",D00,");
        return new BoardFixture(Levels.Provider(Levels.Bean(3, 3, (0, 0, 0, "CAT"), (2, 0, 0, "DOG"))), store: store);
    }

    private static void Hint(BoardFixture f) => f.Host.Tap(f.Find("Hint"));

    [Fact]
    public void Three_free_hints_then_paid_ones_then_the_shop()
    {
        using var f = Elephant(freeHints: 3, coins: 60);
        Assert.True(f.Game.freeHintObj!.ActiveSelf);
        Assert.Equal("3", f.Game.freeHintCountText!.Text);
        Assert.False(f.Game.hintCoinText!.Node.ActiveSelf);

        for (int used = 1; used <= 3; used++)
        {
            var cell = f.Game.FirstEmptyCell(out int at)!;
            Hint(f);
            Assert.Equal(3, cell.Vtype);
            Assert.Equal(1, f.Game.AnimCount);
            f.Host.Advance(0.5f);
            Assert.Equal(5, cell.Vtype);
            Assert.Equal("ELEPHANT"[at].ToString(), cell.value);
            Assert.Equal(3 - used, GameSceneData.freeHintCount);
            Assert.Equal(3 - used, PrefStore.GetInt(GameSceneData.FreeHintCountKey));
            Assert.Equal(60, scjinbi.single!.coin);
        }
        Assert.False(f.Game.freeHintObj.ActiveSelf);
        Assert.True(f.Game.hintCoinText.Node.ActiveSelf);
        Assert.Equal("60", f.Game.hintCoinText.Text);
        Assert.Contains(f.Data.letterBtnList, b => b.GetLetterBtnHasFound());

        // Exactly the price: the hint is given and the balance is 0.
        var paid = f.Game.FirstEmptyCell(out _)!;
        Hint(f);
        f.Host.Advance(0.5f);
        Assert.Equal(5, paid.Vtype);
        Assert.Equal(0, scjinbi.single!.coin);
        Assert.Equal(0, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // Hinted letters are saved at once.
        Assert.Equal(";" + string.Concat(f.Slot(0).Select((c, i) => c.Vtype == 5 ? "ELEPHANT"[i] : '0')) + ",", PrefStore.GetString("FinishWord"));

        // No coins, no free hint: the shop opens unless a popup is open, and nothing is revealed.
        string states = f.States(0);
        Hint(f);
        Assert.Equal(new[] { false }, f.ShopOpened);
        GameServices.Popups = new FakePopups { Showing = () => true };
        Hint(f);
        Assert.Single(f.ShopOpened);
        f.Host.Advance(0.5f);
        Assert.Equal(states, f.States(0));
        Assert.Equal(0, scjinbi.single.coin);
    }

    [Fact]
    public void A_hint_on_a_letter_standing_typed_elsewhere_keeps_its_button_used_when_it_comes_back()
    {
        using var f = CatDog("000");
        var a = f.Button(1);
        Assert.Equal("A", a.value);
        f.TapLetter('A');               // a wrong A in the first cell
        f.Host.Advance(0.5f);
        Hint(f);                        // reveals the A of the second cell
        Assert.True(a.isHintNotFound);
        f.Host.Advance(0.5f);
        Assert.Equal("25", f.States(0)[..2]);

        f.Tap(f.Cell(0, 0));            // the typed A goes home
        f.Host.Advance(0.5f);
        Assert.Equal(0.5f, a.Alpha);
        Assert.False(a.GetLetterBtnState());
        Assert.False(a.isHintNotFound);
    }

    [Theory]
    [InlineData("C0T", "", "CAT")]      // the hinted A completes the right word
    [InlineData("000", "TX", "")]       // T X and a hinted T: wrong, the typed X flies back
    public void A_hint_that_fills_the_slot_starts_the_word_check(string progress, string typed, string found)
    {
        using var f = CatDog(progress);
        foreach (var ch in typed) f.TapLetter(ch);
        f.Host.Advance(0.5f);
        Hint(f);
        f.Host.Advance(0.55f);
        Assert.Equal(found == "" ? 6 : 5, f.Sounds[^1]);
        if (found != "")
        {
            Assert.Equal(new[] { found }, f.Data.foundLevelWords);
            return;
        }
        f.Host.Advance(1.3f);
        Assert.Equal("205", f.States(0));
        Assert.Equal("T.T", f.Letters(0));
        Assert.True(f.Button(3).GetLetterBtnState());   // the X is available again
        Assert.True(f.Game.KeyInputOn && f.Game.CellInputOn);
    }
}
