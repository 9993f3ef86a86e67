/*
 * Builds a small crossword board with BoardFixture and checks its cells, coin reward, cell pool,
 * selection frame, letter buttons, back key and key pictures. A test opens its own fixture, drives
 * it through cell calls, taps or the back key, and reads the result from the live objects. Much of
 * what it reads is static, such as scjinbi.single, valueKeyarry.single, GameServices and the
 * sprite cache, so fakes and resets must be in place before the step that uses them.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared static state needs.
/// </summary>
[Collection("World")]
public class CellAndScreenTests
{
    [Theory]
    // state, letter alpha, red letter
    [InlineData(0, 0f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(4, 1f, false)]
    [InlineData(5, 1f, false)]
    public void The_themed_cell_draws_each_state(int state, float alpha, bool red)
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        var cell = (Vthemes)f.Cell(1, 1);            // the empty U of CUP
        // State 2 shows the letter first, so in the row for state 0 the alpha of 0 has to come
        // from the second call and not from a cell that was empty anyway.
        cell.setValue("U", 2);
        cell.setValue("U", state);
        Assert.Equal(alpha, cell.LetterAlpha);
        Assert.Equal(red ? Vthemes.Red : Color.White, cell.LetterColor);
        Assert.Equal(state, cell.Vtype);

        cell.setValue("X", 3);                       // a letter in flight changes nothing but the state
        Assert.Equal(3, cell.Vtype);
        Assert.Equal("U", cell.value);
        cell.RestoreValue();
        Assert.Equal(("", 0, 0f), (cell.value, cell.Vtype, cell.LetterAlpha));
    }

    [Fact]
    public void A_special_cell_pays_its_coin_once_and_the_pool_reuses_cells()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        var cell = (Vthemes)f.Cell(1, 1);
        cell.setxing();
        // The balance is read after setxing, so the difference below counts only the three reward
        // calls.
        int coins = scjinbi.single!.coin;
        cell.setValueAndRewardSpecialCoin("U", 5);
        cell.setValueAndRewardSpecialCoin("U", 5);   // the same state again: nothing
        cell.setValueAndRewardSpecialCoin("U", 4);
        // Three calls with two different states add one coin in total.
        Assert.Equal(coins + 1, scjinbi.single.coin);
        Assert.True(cell.starAlreadyReward);

        var pool = valueKeyarry.single!;
        pool.clearV(cell);
        pool.clearV(cell);                           // already idle: once in the pool
        // The pool has to hold the cell once only: listed twice, it could be handed out for two
        // places on the board.
        Assert.Single(pool.Valuelist);
        Assert.False(cell.Node.ActiveSelf);
        Assert.Equal(("", 0), (cell.value, cell.Vtype));
        var again = pool.Getvbtn();
        Assert.Same(cell, again);
        Assert.True(again.Node.ActiveSelf);
        // Marks from the earlier use must be gone, or a reused cell would carry its special state
        // and its words into another level.
        Assert.False(again.isSpecialItem);
        Assert.Empty(again.belongWord);
    }

    [Fact]
    public void The_selection_frame_lies_along_the_selected_slot_from_its_top_left_corner()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        foreach (var (slot, vertical) in new[] { (0, false), (1, true) })
        {
            f.Select(slot);
            var first = f.Cell(slot, 0).Node;
            // The border b grows with the cell, 20 for a cell of 129.2. For s = 129.2 the frame is
            // c = 149.2 thick and 10 + 3 × 129.2 = 397.6 long, for a word of three letters.
            float s = first.Size.X, b = s * 20f / 129.2f, c = s + b, length = b * 0.5f + s * 3;
            var frame = f.Game.selectRect!;
            Assert.Equal(vertical ? new Vector2(c, length) : new Vector2(length, c), frame.SizeDelta);
            // The offset is half the thickness to the left and up in both directions, so it does
            // not depend on the word's length.
            Assert.Equal(first.AnchoredPosition + new Vector2(-c / 2, c / 2), frame.AnchoredPosition);
        }
        // The themed tile overlaps its neighbours a little: 145 × 190 / 172 × 1.0166667.
        Assert.Equal(145f * 190f / 172f * 1.0166667f, f.Game.Vsize, 2);
    }

    [Fact]
    public void The_letter_panel_tells_the_board_its_button_size()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        Assert.Equal(125f, f.Game.Lsize);
        Assert.Equal(125f / 190f, LetterBtn.scale, 4);
        // The twelve buttons sit in two rows of six inside the panel.
        var rows = f.Data.letterBtnList.Select(b => MathF.Round(b.Node.Position.Y)).Distinct().Count();
        // The heights are rounded to whole units before they are counted, so tiny float
        // differences do not make extra rows.
        Assert.Equal(2, rows);
        var panel = f.Game.letterKeyPanelRect!.WorldBounds();
        Assert.All(f.Data.letterBtnList, b => Assert.True(panel.Contains(b.Node.Position), b.Node.Name));
    }

    [Theory]
    [InlineData(false, "Pause")]   // no popup: the pause popup opens
    [InlineData(true, "")]         // a popup open: it goes back instead
    public void The_back_key_goes_back_on_the_top_popup_or_pauses(bool popupOpen, string opened)
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        var popups = new FakePopups { Showing = () => popupOpen };
        // Replaced after the board was built, so the back key has to look the popups up when it is
        // pressed.
        GameServices.Popups = popups;
        f.Host.Back();
        Assert.Equal(opened == "" ? Array.Empty<string>() : new[] { opened }, popups.Opened);
        Assert.Equal(popupOpen ? 1 : 0, popups.Backs);

        // A solved level does not pause; a blocked back key does nothing at all.
        f.Game.levelClearFlag = true;
        f.Host.Back();
        BoardHooks.BackKeyBlocked = () => true;
        f.Host.Back();
        // With a popup open, the second press adds a Back and the blocked third does not, which
        // makes 2. Without one, the solved level keeps Opened at the single pause from the first
        // press.
        Assert.Equal(popupOpen ? 2 : 0, popups.Backs);
        Assert.Equal(opened == "" ? 0 : 1, popups.Opened.Count);
    }

    [Fact]
    public void With_the_shipped_pictures_letters_show_their_key_pictures()
    {
        var assets = Path.Combine(VarnixGlyph.Tests.Content.ShippedPacksFactAttribute.Root, "assets");
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()), open: false);
        // The store is swapped and the static key pictures are cleared before Open, because the
        // board's buttons take their pictures while it is being set up.
        f.Host.World.Resources = new ResourceStore(assets);
        VarnixGlyph.Kit.MySprite.KeySpritedir.Clear();
        f.Open();
        try
        {
            f.Select(0);
            f.TapLetter('C');
            f.Host.Advance(0.5f);
            var cell = (Vthemes)f.Cell(0, 0);
            Assert.Same(VarnixGlyph.Kit.MySprite.GetKeySprite("C"), cell.letterImage!.Sprite);
            Assert.Equal("", cell.letterText!.Text);
            Assert.NotNull(cell.LetterBG!.Sprite);
            Assert.All(f.Data.letterBtnList, b => Assert.NotNull(b.letterImage!.Sprite));
        }
        finally
        {
            // The cache is static, so it is emptied even when an assertion fails; otherwise later
            // tests would find these pictures.
            VarnixGlyph.Kit.MySprite.KeySpritedir.Clear();
            VarnixGlyph.Kit.MySprite.ClearScenSprite();
        }
    }
}
