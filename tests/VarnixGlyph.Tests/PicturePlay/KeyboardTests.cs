/*
 * Plays the picture board from the keyboard and checks that typing, Backspace, Tab and the arrows
 * follow the same rules as taps. Each test builds its own BoardFixture, sends keys through the
 * host and reads cell states, where 0 is empty, 2 typed, 3 flying, 4 confirmed and 5 given or
 * hinted. A letter flies for half a second, so the tests advance the clock by 0.5 before they rely
 * on a landed letter or send the next key.
 */
using Varnix.Engine;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with the other board
/// tests, which use the same static PrefStore.
/// </summary>
[Collection("World")]
public class KeyboardTests
{
    [Fact]
    public void A_typed_letter_taps_the_first_available_button_showing_it()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        f.Select(0);
        var c = f.Available('C');
        f.Host.Type("c");
        Assert.Equal(3, f.Cell(0, 0).Vtype);
        Assert.False(c.GetLetterBtnState());
        f.Host.Advance(0.5f);
        Assert.Equal("CA.", f.Letters(0));

        // A letter without an available button does nothing.
        var set = f.Data.keyWordStrDic["0CAT"];
        // The button set mixes the word's letters with fillers, so the absent letter is looked up
        // in the dealt set instead of being fixed in the test.
        var absent = GameSceneData.LetterKey_En.First(ch => !set.Contains(ch));
        int sounds = f.Sounds.Count;
        f.Host.Type(absent.ToString());
        f.Host.Type("1 ");
        f.Host.Advance(0.5f);
        Assert.Equal("CA.", f.Letters(0));
        Assert.Equal(sounds, f.Sounds.Count);
    }

    /// <summary>
    /// Only three of the six empty cells are filled, so the slot never gets full and no word check
    /// interferes.
    /// </summary>
    [Fact]
    public void Backspace_takes_back_the_letter_typed_last()
    {
        var bean = Levels.Bean(1, 8, (0, 0, 0, "ELEPHANT"));
        using var f = new BoardFixture(Levels.Provider(Enumerable.Repeat(bean, 61).ToArray()), guan: 60);
        f.Select(0);
        var empty = Enumerable.Range(0, 8).Where(i => f.Cell(0, i).Vtype == 0).ToArray();
        foreach (var i in empty.Take(3))
        {
            f.TapLetter("ELEPHANT"[i]);
            f.Host.Advance(0.5f);
        }
        // Take the second one back by a tap and type it again: now it is the last typed, not the rightmost.
        f.Tap(f.Cell(0, empty[1]));
        f.Host.Advance(0.5f);
        f.TapLetter("ELEPHANT"[empty[1]]);
        f.Host.Advance(0.5f);
        // The typing order is now empty[0], empty[2], empty[1], so Backspace has to free them in
        // the order 1, 2, 0.
        Assert.All(empty.Take(3), i => Assert.Equal(2, f.Cell(0, i).Vtype));

        f.Host.PressKey(Key.Backspace);
        // The cell empties at once, while its letter still flies home; input is off until it
        // arrives, hence the pause before the next Backspace.
        Assert.Equal(0, f.Cell(0, empty[1]).Vtype);
        Assert.Equal(2, f.Cell(0, empty[2]).Vtype);
        f.Host.Advance(0.5f);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal(0, f.Cell(0, empty[2]).Vtype);
        f.Host.Advance(0.5f);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal(0, f.Cell(0, empty[0]).Vtype);
        f.Host.Advance(0.5f);
        f.Host.PressKey(Key.Backspace);              // nothing typed: nothing happens
        Assert.DoesNotContain(f.Slot(0), c => c.Vtype == 2);
        // Of the twelve buttons only the two used up by the given letters stay unavailable.
        Assert.Equal(12 - 2, f.Data.letterBtnList.Count(b => b.GetLetterBtnState()));
    }

    [Theory]
    [InlineData(true)]    // the whole word, the given letters included
    [InlineData(false)]   // only the missing letters
    public void Typing_steps_over_the_letters_already_on_the_board(bool wholeWord)
    {
        var bean = Levels.Bean(1, 8, (0, 0, 0, "ELEPHANT"));
        using var f = new BoardFixture(Levels.Provider(Enumerable.Repeat(bean, 61).ToArray()), guan: 60);
        f.Select(0);
        var given = Enumerable.Range(0, 8).Where(i => f.Cell(0, i).Vtype != 0).ToArray();
        Assert.NotEmpty(given);
        // If L and H were given, for example, the short variant would type EEPANT.
        var typed = wholeWord ? "ELEPHANT" : string.Concat(Enumerable.Range(0, 8).Where(i => !given.Contains(i)).Select(i => "ELEPHANT"[i]));
        foreach (var ch in typed)
        {
            f.Host.Type(ch.ToString());
            f.Host.Advance(0.5f);
        }
        // The last letter starts the word check, which confirms cell by cell; the extra second
        // lets it finish, so no cell is still in state 2.
        f.Host.Advance(1f);
        Assert.Equal("ELEPHANT", string.Concat(f.Slot(0).Select(c => c.value)));
        Assert.All(f.Slot(0), c => Assert.True(c.Vtype is 4 or 5, $"cell state {c.Vtype}"));
    }

    [Theory]
    [InlineData("Tab", 1)]
    [InlineData("Tab Tab", 2)]
    [InlineData("Tab Tab Tab", 0)]
    [InlineData("ShiftTab", 2)]
    [InlineData("Right Down", 2)]
    [InlineData("Left", 2)]
    [InlineData("Up Up", 1)]
    public void Tab_and_the_arrows_move_the_selection_through_the_slots(string keys, int expected)
    {
        // The slots are 0 CAT, 1 CUP and 2 TOE, and moves wrap at both ends: Up Up goes from 0 to
        // 2 and then to 1.
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        f.Select(0);
        Press(f, keys);
        Assert.Equal(expected, f.Data.SelectedIndex);
        Assert.Equal(expected, PrefStore.GetInt(GameSceneData.SelectedIndexKey));
    }

    [Fact]
    public void Tab_skips_found_slots_and_waits_for_flying_letters()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        f.Solve(1);                                  // CUP found; the selection moved on to TOE
        Assert.Equal(2, f.Data.SelectedIndex);
        Press(f, "Tab");
        Assert.Equal(0, f.Data.SelectedIndex);
        Press(f, "Tab");
        Assert.Equal(2, f.Data.SelectedIndex);       // CUP is skipped

        f.TapLetter('T');
        Press(f, "Tab");
        Assert.Equal(2, f.Data.SelectedIndex);       // a letter is still flying
    }

    /// <summary>
    /// Sends key names separated by spaces, with one frame after each. ShiftTab is the only special
    /// token, since Shift must be held down around Tab; the others must match a Key name or
    /// Enum.Parse throws.
    /// </summary>
    private static void Press(BoardFixture f, string keys)
    {
        foreach (var k in keys.Split(' '))
        {
            if (k == "ShiftTab")
            {
                f.Host.World.Input.KeyDown(Key.LeftShift);
                f.Host.PressKey(Key.Tab);
                f.Host.World.Input.KeyUp(Key.LeftShift);
            }
            else f.Host.PressKey(Enum.Parse<Key>(k));
            f.Host.Frame();
        }
    }
}
