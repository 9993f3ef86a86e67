using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

public partial class GlyphonController : IOwnsNavigationKeys
{
    /// <summary>While no popup is open the board reads Tab and the arrows itself (they move between its words).</summary>
    public bool OwnsNavigationKeys => !GameServices.Popups.IsOpen && !levelClearFlag;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnBackKey();
            return;
        }
        if (GameServices.Popups.IsOpen || levelClearFlag) return;
        var typed = Input.inputString;
        if (typed.Length > 0) OnTyped(typed);
        if (Input.GetKeyDown(Key.Backspace)) OnBackspace();
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) MoveSelection(shift ? -1 : 1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down)) MoveSelection(1);
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up)) MoveSelection(-1);
        if (Input.GetKeyDown(Key.Home)) SelectFirstUnfound();
    }

    /// <summary>Home: the first slot still to find, so that a player (or a run script) knows where the typing goes.</summary>
    public void SelectFirstUnfound()
    {
        if (!CellInputOn || AnimCount > 0) return;
        var data = Data;
        int k = Array.FindIndex(data.levelWords, w => !data.foundLevelWords.Contains(w));
        if (k < 0 || k == data.SelectedIndex) return;
        BoardHooks.PlaySound(1);
        data.SelectedIndex = k;
    }

    /// <summary>The back key: the top popup goes back, else the pause popup opens while the level is unsolved.</summary>
    public void OnBackKey()
    {
        if (Input.touchCount > 1 || BoardHooks.BackKeyBlocked()) return;
        if (GameServices.Popups.IsOpen) GameServices.Popups.BackOnTop();
        else if (!levelClearFlag) Pausebtn();
    }

    // Where the player's typing stands in the selected slot: letters already on the board (given, hinted, found)
    // at this position are stepped over when typed, so typing the whole word works as well as typing only the
    // missing letters.
    private int typingSlot = -1;
    private int typingCursor;
    private int typingCount;

    /// <summary>
    /// Each typed letter taps the first available letter button that shows it, unless it is the letter already on
    /// the board where the typing stands in the selected slot: that one is stepped over.
    /// </summary>
    public void OnTyped(string text)
    {
        foreach (var ch in text)
        {
            if (TypedLetter(ch) is not { } letter) continue;
            if (StepOver(letter)) continue;
            var button = Data.letterBtnList.FirstOrDefault(b => b.value == letter && b.letterBtn != null && b.letterBtn.IsInteractable());
            button?.letterBtn!.Click();
            NoteTyped();
        }
    }

    /// <summary>A typed character as the board writes its letters (the level language's upper case); null for none.</summary>
    public static string? TypedLetter(char ch) =>
        char.IsControl(ch) || char.IsWhiteSpace(ch) ? null : char.ToUpper(ch, LevelCulture()).ToString();

    /// <summary>True when the typed letter is the one already standing at the typing position (it moves on).</summary>
    private bool StepOver(string letter)
    {
        // While the letter buttons take no input (a word being confirmed), typing does nothing at all.
        if (!KeyInputOn) return false;
        var data = Data;
        if (data.SelectedIndex < 0 || data.SelectedIndex >= data.letterValueArrs.Length) return false;
        var slot = data.letterValueArrs[data.SelectedIndex];
        int typed = slot.Count(c => c.Vtype is 2 or 3);
        if (typingSlot != data.SelectedIndex) (typingSlot, typingCursor) = (data.SelectedIndex, 0);
        else if (typed < typingCount)
        {
            // Letters went back (a wrong word, Backspace, a tap on a cell): the typing starts again where they left.
            int firstEmpty = Array.FindIndex(slot, c => c.Vtype == 0);
            typingCursor = typed == 0 ? 0 : Math.Min(typingCursor, firstEmpty < 0 ? slot.Length : firstEmpty);
        }
        typingCount = typed;
        // The player's own letters are passed; then a letter on the board that matches is stepped over.
        while (typingCursor < slot.Length && slot[typingCursor].Vtype is 2 or 3) typingCursor++;
        if (typingCursor < slot.Length && slot[typingCursor].Vtype is 1 or 4 or 5 && slot[typingCursor].value == letter)
        {
            typingCursor++;
            return true;
        }
        return false;
    }

    /// <summary>After a typed letter landed: the typing stands after it.</summary>
    private void NoteTyped()
    {
        var data = Data;
        if (data.SelectedIndex != typingSlot || typingSlot < 0 || typingSlot >= data.letterValueArrs.Length) return;
        var slot = data.letterValueArrs[typingSlot];
        int last = Array.FindLastIndex(slot, c => c.Vtype is 2 or 3);
        if (last >= 0) typingCursor = Math.Max(typingCursor, last + 1);
        typingCount = slot.Count(c => c.Vtype is 2 or 3);
    }

    /// <summary>Backspace: the last typed letter of the selected slot goes back, as a tap on its cell would do.</summary>
    public void OnBackspace()
    {
        if (!CellInputOn) return;
        var cell = LastTypedCell();
        if (cell != null) OnValueBtnClick(cell);
    }

    /// <summary>Tab and the arrow keys: the next (+1) or previous (−1) unfound slot, as a tap on its cell would select.</summary>
    public void MoveSelection(int direction)
    {
        if (!CellInputOn || AnimCount > 0) return;
        var data = Data;
        int next = direction > 0 ? data.GetNextSelectIndex(levelClearFlag) : data.GetPreviousSelectIndex(levelClearFlag);
        if (next < 0 || next == data.SelectedIndex) return;
        BoardHooks.PlaySound(1);
        data.SelectedIndex = next;
    }

    private static readonly Dictionary<string, string> CultureNames = new(StringComparer.Ordinal)
    {
        ["se"] = "sv", ["jp"] = "ja", ["no"] = "nb",
    };

    /// <summary>The culture whose upper case the level's words use.</summary>
    private static CultureInfo LevelCulture()
    {
        var code = vexel.model.LevelProvider.CodeOf(ShareClass.languenow);
        try
        {
            return CultureInfo.GetCultureInfo(CultureNames.TryGetValue(code, out var n) ? n : code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
