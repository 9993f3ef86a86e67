using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

public partial class GlyphonController
{
    // ---------------------------------------------------------------- selection

    /// <summary>Puts the selection frame round the selected slot.</summary>
    public void SelctedImageChanged()
    {
        var data = Data;
        int k = data.SelectedIndex;
        if (selectRect == null || k < 0 || k >= data.letterValueArrs.Length) return;
        var slot = data.letterValueArrs[k];
        var first = slot[0];
        float s = first.Node.Size.X;
        Vsize = s;
        float b = s * 20f / 129.2f;
        float c = s + b;
        float length = b * 0.5f + s * slot.Length;
        bool vertical = k < data.wordDirection.Count && data.wordDirection[k] == 1;
        selectRect.SizeDelta = vertical ? new Vector2(c, length) : new Vector2(length, c);
        selectRect.AnchoredPosition = first.Node.AnchoredPosition + new Vector2(-c * 0.5f, c * 0.5f);
    }

    public void InitCurrentStr()
    {
        var data = Data;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.letterValueArrs.Length) return;
        var slot = data.letterValueArrs[k];
        currentStr = new char[slot.Length];
        validStrLength = 0;
        for (int i = 0; i < slot.Length; i++)
        {
            slot[i].levelWordIndex = i;
            if (slot[i].Vtype == 4 || slot[i].Vtype == 5)
            {
                currentStr[i] = slot[i].value.Length > 0 ? slot[i].value[0] : '\0';
                validStrLength++;
            }
        }
    }

    /// <summary>A slot completed through crossings and hints counts as found the moment it is selected.</summary>
    public void CheckOneWordFound()
    {
        var data = Data;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.letterValueArrs.Length || currentStr == null) return;
        if (data.letterValueArrs[k].All(c => c.Vtype == 4 || c.Vtype == 5) && new string(currentStr) == data.levelWords[k])
            StartRoutine(WordMatch(data.levelWords[k]));
    }

    /// <summary>The first empty cell of the selected slot and its position, or null.</summary>
    public ValueParent? FirstEmptyCell(out int position)
    {
        var data = Data;
        position = -1;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.letterValueArrs.Length) return null;
        var slot = data.letterValueArrs[k];
        for (int i = 0; i < slot.Length; i++)
            if (slot[i].Vtype == 0)
            {
                position = i;
                return slot[i];
            }
        return null;
    }

    // ---------------------------------------------------------------- letters in and out

    /// <summary>Flies a letter copy of the given size from one node to another along the arc.</summary>
    public Node? FlyLetter(string letter, float size, Node parent, Node from, Node to)
    {
        if (keyMoveAnimObj == null) return null;
        themeHint.Value = letter;
        themeHint.size = size;
        var flying = keyMoveAnimObj(parent);
        flying.Position = from.Position;
        var arc = flying.GetComponent<ArcMove>();
        if (arc != null) arc.end = new Vector3(to.Position, 0);
        return flying;
    }

    public void FlyLetter(string letter, float size, Node parent, Node from, ValueParent to) =>
        FlyLetter(letter, size, parent, from, to.Node);

    /// <summary>Counts a letter in (isAdd) or out of the selected slot; a full slot is checked.</summary>
    public void UpdateCurrentStr(string value, int index, bool isAdd)
    {
        if (currentStr == null || index < 0 || index >= currentStr.Length) return;
        var data = Data;
        if (isAdd)
        {
            currentStr[index] = value.Length > 0 ? value[0] : '\0';
            validStrLength += 1;
            var cell = data.letterValueArrs[data.SelectedIndex][index];
            if (cell.Vtype == 2)
            {
                typedOrder.Remove(cell);
                typedOrder.Add(cell);
            }
            if (validStrLength == data.wordLength[data.SelectedIndex]) CheckValue(index);
        }
        else
        {
            currentStr[index] = '-';
            validStrLength = Math.Max(0, validStrLength - 1);
        }
    }

    public virtual void CheckValue(int index)
    {
        var data = Data;
        var word = data.levelWords[data.SelectedIndex];
        if (currentStr != null && new string(currentStr) == word)
        {
            StartRoutine(WordMatch(word));
            BoardHooks.PlaySound(5);
        }
        else
        {
            WordDisMatch(index);
            BoardHooks.PlaySound(6);
        }
    }

    /// <summary>A correct word: counted, saved, confirmed cell by cell, then the next unfound slot is selected.</summary>
    public IEnumerator WordMatch(string foundWord)
    {
        var data = Data;
        SetInput(false);
        confirming++;
        if (!data.foundLevelWords.Contains(foundWord))
        {
            data.foundLevelWords.Add(foundWord);
            data.foundWordsNum += 1;
            BoardHooks.Praise();
            SaveLevelProgress();
            RefreshReminderWord();
        }
        int k = Array.IndexOf(data.levelWords, foundWord);
        if (k >= 0 && data.SelectedIndex >= 0 && data.levelWords[data.SelectedIndex] == foundWord) k = data.SelectedIndex;
        var slot = k >= 0 ? data.letterValueArrs[k] : Array.Empty<ValueParent>();
        typedOrder.Clear();
        for (int i = 0; i < slot.Length; i++)
        {
            slot[i].KeyRightAnimPlay();
            slot[i].setValueAndRewardSpecialCoin(foundWord[i].ToString(), 4);
            yield return Wait.Seconds(0.05f);
        }
        BoardHooks.PlaySound(4);
        yield return Wait.Seconds(1f);
        confirming--;
        if (levelClearFlag)
        {
            LevelSuccess(false);
            yield break;
        }
        CheckAllValueBtnState();
        if (levelClearFlag) yield break;
        // Selecting the next slot may confirm it at once (complete through crossings); input waits for that too.
        data.SelectedIndex = data.GetNextSelectIndex(levelClearFlag);
        if (confirming == 0 && !levelClearFlag) SetInput(true);
    }

    /// <summary>Word confirmations in progress; the board takes input again when the last one ends.</summary>
    private int confirming;

    /// <summary>
    /// Every cell of the board filled (all confirmed or revealed): the words still missing from the found list are
    /// spelled correctly, so they count as found and the level is solved.
    /// </summary>
    public void CheckAllValueBtnState()
    {
        if (levelClearFlag) return;
        var data = Data;
        foreach (var slot in data.letterValueArrs)
            foreach (var cell in slot)
                if (cell.Vtype == 0) return;
        SetInput(false);
        foreach (var w in data.levelWords)
            if (!data.foundLevelWords.Contains(w)) data.foundLevelWords.Add(w);
        data.foundWordsNum = data.foundLevelWords.Count;
        SaveLevelProgress();
        levelClearFlag = true;
        LevelSuccess(false);
    }

    /// <summary>A wrong word: the slot shakes and the letter that completed it (or the nearest typed one) flies back.</summary>
    public void WordDisMatch(int index)
    {
        var data = Data;
        SetInput(false);
        WordDisMatchAnim();
        var slot = data.letterValueArrs[data.SelectedIndex];
        int back = -1;
        for (int i = Math.Min(index, slot.Length - 1); i >= 0; i--)
            if (slot[i].Vtype != 4 && slot[i].Vtype != 5) { back = i; break; }
        // A hint that completed the word may stand before every typed letter: take the nearest typed one after it.
        if (back < 0)
            for (int i = index + 1; i < slot.Length; i++)
                if (slot[i].Vtype == 2) { back = i; break; }
        if (back >= 0) StartRoutine(ValueBtnBackAnmi(slot[back], back, true));
        else SetInput(true);
    }

    public void WordDisMatchAnim()
    {
        if (isHaveWordsShaking) return;
        var data = Data;
        var slot = data.letterValueArrs[data.SelectedIndex];
        isHaveWordsShaking = true;
        // The cells sit in a scaled grid: ten units of the cell's own size barely move on screen, so the shake
        // travels a share of the cell's width, with the same steps and timing.
        float distance = slot.Length > 0 ? Math.Max(10f, slot[0].Node.Size.X * WrongShakeShare) : 10f;
        for (int i = 0; i < slot.Length; i++)
        {
            bool last = i == slot.Length - 1;
            (slot[i] as Vthemes)?.ShowWrong(true);
            TweenAction.shake(slot[i].Node, last ? () => isHaveWordsShaking = false : null, distance);
        }
        // The wrong look lasts until the last letter is taken back; the letters that stay look typed again.
        Invoke(() =>
        {
            foreach (var cell in slot) (cell as Vthemes)?.ShowWrong(false);
        }, WrongLookSeconds);
    }

    /// <summary>How far a wrong word's cells swing, as a share of a cell's width.</summary>
    public const float WrongShakeShare = 0.14f;

    /// <summary>How long a wrong word's letters wear the wrong look: the wait before the take-back.</summary>
    public const float WrongLookSeconds = 0.75f;

    /// <summary>Takes a typed letter back to its button.</summary>
    public IEnumerator ValueBtnBackAnmi(ValueParent cell, int index, bool isDelay)
    {
        var data = Data;
        int slot = data.SelectedIndex;
        SetKeyInput(false);
        if (isDelay) yield return Wait.Seconds(0.75f);
        LetterBtn? button = cell.getIndex >= 0 && cell.getIndex < data.letterBtnList.Count ? data.letterBtnList[cell.getIndex] : null;
        if (button != null) FlyLetter(cell.value, Lsize, keyMoveAnimObjParent ?? Node, cell.Node, button.Node);
        cell.RestoreValue();
        typedOrder.Remove(cell);
        UpdateCurrentStr("", index, false);
        yield return Wait.Seconds(time);
        // Another slot selected meanwhile has dealt its own buttons; this one must not be freed in that set.
        if (data.SelectedIndex == slot) button?.RestoreBtn();
        SetInput(true);
    }

    /// <summary>A tap on a cell: an empty or revealed cell selects one of its slots, a typed letter goes back.</summary>
    public virtual void OnValueBtnClick(ValueParent cell)
    {
        if (AnimCount > 0) return;
        switch (cell.Vtype)
        {
            case 0:
            case 5:
                BoardHooks.PlaySound(1);
                Data.SelectedIndex = cell.GetRandomBelongIndex();
                break;
            case 2:
                BoardHooks.PlaySound(0);
                StartRoutine(ValueBtnBackAnmi(cell, cell.levelWordIndex, false));
                break;
        }
    }

    // ---------------------------------------------------------------- input switches

    public void SetInput(bool on)
    {
        SetCellInput(on);
        SetKeyInput(on);
    }

    private void SetCellInput(bool on)
    {
        if (valueCanvasGroup == null) return;
        valueCanvasGroup.Interactable = on;
        valueCanvasGroup.BlocksRaycasts = on;
    }

    private void SetKeyInput(bool on)
    {
        if (keyCanvasGroup == null) return;
        keyCanvasGroup.Interactable = on;
        keyCanvasGroup.BlocksRaycasts = on;
    }

    public bool CellInputOn => valueCanvasGroup?.Interactable ?? true;
    public bool KeyInputOn => keyCanvasGroup?.Interactable ?? true;

    /// <summary>The most recently typed letter of the selected slot still standing, or null.</summary>
    public ValueParent? LastTypedCell()
    {
        for (int i = typedOrder.Count - 1; i >= 0; i--)
            if (typedOrder[i].Vtype == 2) return typedOrder[i];
        var data = Data;
        int k = data.SelectedIndex;
        if (k < 0 || k >= data.letterValueArrs.Length) return null;
        return data.letterValueArrs[k].LastOrDefault(c => c.Vtype == 2);
    }

    // ---------------------------------------------------------------- pause and picture

    public void Pausebtn()
    {
        BoardHooks.PlaySound(0);
        GameServices.Popups.Open("Pause");
    }

    public void OnImagePictureClick()
    {
        if (!levelClearFlag && levelImage != null) BoardHooks.OpenPicturePreview(levelImage);
    }
}
