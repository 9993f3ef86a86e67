using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>Cell taps, take-back and the end of the level on CAT / CUP / TOE (given A, P, O).</summary>
[Collection("World")]
public class SelectionTests : IDisposable
{
    private readonly BoardFixture f = new(Levels.Provider(Levels.CatCupToe(), Levels.CatCupToe()));

    public void Dispose() => f.Dispose();

    [Fact]
    public void Tapping_a_typed_letter_takes_it_back_to_its_button()
    {
        f.Select(0);
        var c = f.Available('C');
        f.Host.Tap(c.Node);
        f.Host.Advance(0.5f);
        Assert.Equal(2, f.Cell(0, 0).Vtype);

        f.Tap(f.Cell(0, 0));
        Assert.Equal(0, f.Sounds[^1]);
        Assert.Equal(0, f.Cell(0, 0).Vtype);
        Assert.Equal('-', f.Game.currentStr![0]);
        Assert.Equal(1, f.Game.validStrLength);
        Assert.Equal(1, f.FlyingLetters);
        Assert.False(f.Game.KeyInputOn);
        f.Host.Advance(0.5f);
        Assert.True(c.GetLetterBtnState());
        Assert.Equal(1f, c.Alpha);
        Assert.True(f.Game.KeyInputOn);
    }

    [Fact]
    public void A_letter_on_its_way_back_frees_no_button_of_a_slot_selected_meanwhile()
    {
        for (int seed = 0; seed < 8; seed++)
        {
            SharedRandom.InitState(seed);
            f.Select(0);
            f.TapLetter('C');
            f.Host.Advance(0.5f);
            f.Tap(f.Cell(0, 0));          // C flies home ...
            f.Tap(f.Cell(2, 2));          // ... while TOE is selected
            f.Host.Advance(0.6f);
            Assert.Equal(2, f.Data.SelectedIndex);
            // TOE's set: only its given O is used.
            Assert.Equal(11, f.Data.letterBtnList.Count(b => b.GetLetterBtnState()));
            f.Data.keyWordStrDic.Clear();
        }
    }

    [Fact]
    public void Cell_taps_wait_while_a_letter_is_flying()
    {
        f.Select(0);
        f.TapLetter('C');
        f.Tap(f.Cell(2, 2));          // E of TOE, while C is in the air
        Assert.Equal(0, f.Data.SelectedIndex);
    }

    [Theory]
    [InlineData(0, 1)]   // the crossing C of CAT and CUP with CAT selected moves to CUP
    [InlineData(1, 0)]   // and back
    [InlineData(2, 0)]   // the crossing T of CAT and TOE with TOE selected moves to CAT
    public void A_crossing_cell_selects_the_word_that_is_not_selected(int selected, int expected)
    {
        f.Select(selected);
        var crossing = selected == 2 ? f.Cell(2, 0) : f.Cell(0, 0);
        for (int seed = 0; seed < 6; seed++)
        {
            SharedRandom.InitState(seed);
            f.Select(selected);
            f.Tap(crossing);
            Assert.Equal(expected, f.Data.SelectedIndex);
            Assert.Equal(1, f.Sounds[^1]);
        }
    }

    [Fact]
    public void A_crossing_of_two_unselected_words_selects_either()
    {
        f.Select(2);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++)
        {
            SharedRandom.InitState(seed);
            f.Select(2);
            f.Tap(f.Cell(0, 0));
            seen.Add(f.Data.SelectedIndex);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void Selecting_another_slot_clears_the_typed_letters_and_deals_its_own_buttons()
    {
        f.Select(0);
        f.TapLetter('C');
        f.Host.Advance(0.5f);
        f.Tap(f.Cell(2, 2));          // E of TOE
        Assert.Equal(2, f.Data.SelectedIndex);
        Assert.Equal(0, f.Data.lastSelectedIndex);
        Assert.Equal("050", f.States(0));
        Assert.Equal(".A.", f.Letters(0));
        var set = f.Data.keyWordStrDic["2TOE"];
        Assert.Equal(set.Select(ch => ch.ToString()), f.Data.letterBtnList.Select(b => b.value));
        Assert.Equal(12, set.Count);
        Assert.All("TOE", ch => Assert.Contains(ch, set));
        Assert.Single(f.Data.letterBtnList, b => b.GetLetterBtnHasFound());   // the given O
        Assert.StartsWith("0CAT,", PrefStore.GetString(GameSceneData.KeyWordStrDicKey));
        Assert.Contains(";2TOE,", PrefStore.GetString(GameSceneData.KeyWordStrDicKey));
    }

    [Fact]
    public void A_slot_completed_by_crossings_and_hints_is_found_when_selected()
    {
        f.Select(0);
        f.Cell(2, 2).setValue("E", 5);
        f.Cell(2, 0).setValue("T", 5);
        f.Tap(f.Cell(2, 1));          // the given O of TOE: a revealed cell selects its word
        Assert.Equal(2, f.Data.SelectedIndex);
        f.Host.Advance(0.2f);
        Assert.Equal(new[] { "TOE" }, f.Data.foundLevelWords);
        Assert.Equal("444", f.States(2));
    }

    [Fact]
    public void Finding_every_word_unlocks_the_next_level_and_hands_over_to_completion()
    {
        f.SolveAll();
        Assert.Equal(new[] { "CAT", "CUP", "TOE" }, f.Data.foundLevelWords.Order());
        Assert.True(f.Game.levelClearFlag);
        Assert.Equal(new[] { false }, f.Successes);
        Assert.Equal(1, PrefStore.GetInt(vexel.model.LevelManager.GetLatestLevelPrefKey(0)));
        Assert.False(f.Game.KeyInputOn);

        // Completion moves on: the next level is set up on the same screen, from scratch.
        VarnixGlyph.Kit.ShareClass.guan = 1;
        f.Game.SuccessClear();
        f.Host.Advance(0.35f);
        Assert.False(f.Game.levelClearFlag);
        Assert.Empty(f.Data.foundLevelWords);
        Assert.Equal(7, f.Data.letterValueArrs.SelectMany(s => s).Distinct().Count(c => c.Vtype is 0 or 5));
        Assert.All(f.Data.letterValueArrs, slot => Assert.Contains(slot, c => c.Vtype == 5));   // given letters again
        Assert.True(f.Game.KeyInputOn);
        Assert.Equal(f.Data.SelectedIndex, PrefStore.GetInt(GameSceneData.SelectedIndexKey));
    }
}
