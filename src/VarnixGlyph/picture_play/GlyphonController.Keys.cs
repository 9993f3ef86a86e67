using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.PicturePlay;

public partial class GlyphonController
{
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
    }

    /// <summary>The back key: the top popup goes back, else the pause popup opens while the level is unsolved.</summary>
    public void OnBackKey()
    {
        if (Input.touchCount > 1 || BoardHooks.BackKeyBlocked()) return;
        if (GameServices.Popups.IsOpen) GameServices.Popups.BackOnTop();
        else if (!levelClearFlag) Pausebtn();
    }

    /// <summary>Each typed letter taps the first available letter button that shows it.</summary>
    public void OnTyped(string text)
    {
        var culture = LevelCulture();
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) continue;
            var letter = char.ToUpper(ch, culture).ToString();
            var button = Data.letterBtnList.FirstOrDefault(b => b.value == letter && b.letterBtn != null && b.letterBtn.IsInteractable());
            button?.letterBtn!.Click();
        }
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
