using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>
/// Level 1 of CAT / CUP / TOE (C and T shared). With seed 7 the given letters are A of CAT, P of CUP and O of TOE.
/// </summary>
[Collection("World")]
public class PlayTests : IDisposable
{
    private readonly BoardFixture f = new(Levels.Provider(Levels.CatCupToe()));

    public void Dispose() => f.Dispose();

    [Fact]
    public void Given_letters_of_the_fixture_level()
    {
        Assert.Equal(new[] { "050", "005", "050" }, new[] { f.States(0), f.States(1), f.States(2) });
        Assert.Equal(".A.", f.Letters(0));
    }

    [Fact]
    public void A_letter_tap_flies_for_half_a_second_and_lands_typed()
    {
        f.Select(0);
        var button = f.Available('C');
        f.Host.Tap(button.Node);
        var cell = f.Cell(0, 0);

        Assert.Equal(3, cell.Vtype);
        Assert.Equal(0f, button.Alpha);
        Assert.False(button.GetLetterBtnState());
        Assert.Equal(1, f.FlyingLetters);
        Assert.Equal(0, f.Sounds[^1]);

        f.Host.Advance(0.45f);
        Assert.Equal(3, cell.Vtype);
        f.Host.Advance(0.06f);
        Assert.Equal(2, cell.Vtype);
        Assert.Equal("C", cell.value);
        Assert.Equal(button.letterBtnIndex, cell.getIndex);
        Assert.Equal(0, f.FlyingLetters);
        Assert.Equal('C', f.Game.currentStr![0]);
        Assert.Equal(2, f.Game.validStrLength);
    }

    [Fact]
    public void A_full_wrong_slot_shakes_and_its_last_typed_letter_flies_back()
    {
        f.Select(0);
        // The picture crossword's typed look: the button tile and a dark letter.
        var typedTile = new Sprite(new Texture2D(30, 30, null, "typed"));
        var filledTile = new Sprite(new Texture2D(30, 30, null, "filled"));
        foreach (var cell in f.Slot(0).OfType<Vthemes>()) (cell.typedSprite, cell.LetterBGSp[1]) = (typedTile, filledTile);
        var first = (Vthemes)f.Cell(0, 0);
        f.TapLetter('T');
        Assert.True(f.Host.RunUntil(() => first.Vtype == 2));
        Assert.Same(typedTile, first.LetterBG!.Sprite);
        Assert.False(first.ShowsWrong);
        var c = f.Available('C');
        f.Host.Tap(c.Node);
        Assert.True(f.Host.RunUntil(() => f.Cell(0, 2).Vtype == 2));
        double full = f.Time;
        Assert.Equal(6, f.Sounds[^1]);
        Assert.False(f.Game.KeyInputOn);
        Assert.False(f.Game.CellInputOn);

        var home = f.Cell(0, 0).Node.LocalPosition.X;
        Assert.True(first.ShowsWrong);                                // the wrong look while it shakes
        // The swing is a visible share of a cell, not ten units of a scaled grid.
        float swing = 0;
        while (f.Time < full + 0.45)
        {
            f.Host.Frame();
            swing = Math.Max(swing, Math.Abs(f.Cell(0, 0).Node.LocalPosition.X - home));
        }
        Assert.InRange(swing, f.Cell(0, 0).Node.Size.X * GlyphonController.WrongShakeShare * 0.9f, f.Cell(0, 0).Node.Size.X * 0.2f);

        f.Host.RunUntil(() => f.Time >= full + 0.7);
        Assert.Equal(2, f.Cell(0, 2).Vtype);                          // still waiting for the shake
        Assert.True(first.ShowsWrong);
        f.Host.RunUntil(() => f.Time >= full + 0.77);
        Assert.Equal(0, f.Cell(0, 2).Vtype);                          // "C" on its way home
        Assert.Equal(1, f.FlyingLetters);
        Assert.False(c.GetLetterBtnState());

        f.Host.RunUntil(() => f.Time >= full + 1.3);
        Assert.True(c.GetLetterBtnState());
        Assert.Equal(1f, c.Alpha);
        Assert.True(f.Game.KeyInputOn && f.Game.CellInputOn);
        Assert.Equal("TA.", f.Letters(0));                            // the first typed letter stays
        Assert.False(first.ShowsWrong);                               // ... and looks typed again
        Assert.Same(typedTile, first.LetterBG!.Sprite);
        Assert.Equal("250", f.States(0));
        Assert.Equal(home, f.Cell(0, 0).Node.LocalPosition.X);        // back in place
        Assert.False(f.Game.isHaveWordsShaking);
        Assert.Equal('-', f.Game.currentStr![2]);
    }

    [Fact]
    public void A_correct_word_confirms_cell_by_cell_saves_and_selects_the_next_slot()
    {
        f.Select(0);
        f.TapLetter('C');
        f.TapLetter('T');
        Assert.True(f.Host.RunUntil(() => f.Data.foundLevelWords.Count == 1));
        double found = f.Time;
        Assert.Equal(5, f.Sounds[^1]);
        Assert.Equal("452", f.States(0));
        Assert.Equal(new[] { "CAT" }, f.Data.foundLevelWords);
        // Saved before the confirmation: typed letters of the other slots are not kept.
        Assert.Equal("CAT;,00P,0O0,", PrefStore.GetString("FinishWord"));

        f.Host.RunUntil(() => f.Time >= found + 0.05);
        Assert.Equal("442", f.States(0));
        f.Host.RunUntil(() => f.Time >= found + 0.1);
        Assert.Equal("444", f.States(0));
        Assert.Equal(0, f.Data.SelectedIndex);

        f.Host.RunUntil(() => f.Time >= found + 1.1);
        Assert.Equal(0, f.Data.SelectedIndex);
        Assert.False(f.Game.KeyInputOn);
        f.Host.RunUntil(() => f.Time >= found + 1.2);
        Assert.Equal(1, f.Data.SelectedIndex);                        // GetNextSelectIndex: CUP
        Assert.Equal(1, PrefStore.GetInt(GameSceneData.SelectedIndexKey));
        Assert.Contains(4, f.Sounds);
        Assert.True(f.Game.KeyInputOn && f.Game.CellInputOn);
        // The new slot's set: the confirmed C and the given P each use up one button.
        Assert.Equal(2, f.Data.letterBtnList.Count(b => b.GetLetterBtnHasFound()));
        Assert.Contains(f.Data.letterBtnList, b => b.value == "C" && b.GetLetterBtnHasFound());
        Assert.Contains(f.Data.letterBtnList, b => b.value == "P" && b.GetLetterBtnHasFound());
    }
}
