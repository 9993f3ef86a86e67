using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

public partial class GlyphonController
{
    /// <summary>Shows either the free-hint badge with its number or the price label.</summary>
    public void UpdateHintState()
    {
        bool free = GameSceneData.freeHintCount > 0;
        freeHintObj?.SetActive(free);
        if (freeHintCountText != null) freeHintCountText.Text = BoardHooks.Decimal(GameSceneData.freeHintCount);
        hintCoinText?.Node.SetActive(!free);
        if (hintCoinText != null) hintCoinText.Text = BoardHooks.Decimal(BoardHooks.HintPrice());
    }

    /// <summary>The coin balance shown by the wallet (the stored one while no counter is on screen).</summary>
    private static int Balance => GameServices.Wallet.Balance;

    /// <summary>The hint button: reveals the first empty cell of the selected slot, free or for the hint price.</summary>
    public void OnHintBtnClick()
    {
        if (levelClearFlag || Input.touchCount > 1) return;
        int price = BoardHooks.HintPrice();
        BoardHooks.PlaySound(0);
        if (Balance < price && GameSceneData.freeHintCount <= 0)
        {
            if (!GameServices.Popups.IsOpen) BoardHooks.OpenShop(false);
            return;
        }
        var cell = FirstEmptyCell(out int position);
        if (cell == null) return;
        var data = Data;
        if (GameSceneData.freeHintCount >= 1)
        {
            GameSceneData.freeHintCount -= 1;
            PrefStore.SetInt(GameSceneData.FreeHintCountKey, GameSceneData.freeHintCount);
            UpdateHintState();
        }
        else if (!GameServices.Wallet.Spend(price)) return;

        AnimCount += 1;
        var letter = data.levelWords[data.SelectedIndex][position].ToString();
        FlyLetter(letter, Lsize, keyMoveAnimObjParent ?? Node, hintRect ?? Node, cell);
        MarkHintButton(letter);
        StartRoutine(HintAnimEnd(position, cell, letter));
    }

    /// <summary>
    /// One letter button of the hinted letter stops being available: the first available one becomes used, or a
    /// button whose letter stands typed in a cell is marked to come back used.
    /// </summary>
    private void MarkHintButton(string letter)
    {
        foreach (var b in Data.letterBtnList)
        {
            if (b.value != letter) continue;
            if (b.GetLetterBtnState())
            {
                b.MarkUsed();
                return;
            }
            if (!b.GetLetterBtnHasFound() && !b.isHintNotFound)
            {
                b.isHintNotFound = true;
                return;
            }
        }
    }

    private IEnumerator HintAnimEnd(int aimValueIndex, ValueParent cell, string letter)
    {
        cell.flyingLetter = letter;
        cell.setValue(cell.value, 3);
        yield return Wait.Seconds(0.5f);
        AnimCount = Math.Max(0, AnimCount - 1);
        cell.setValueAndRewardSpecialCoin(letter, 5);
        UpdateCurrentStr(letter, aimValueIndex, true);
        cell.KeyRightAnimPlay();
        SaveLevelProgress();
    }
}
