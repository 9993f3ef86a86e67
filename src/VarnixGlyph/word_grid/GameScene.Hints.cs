using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>The hint tools on the board: the one-letter hint button, the reactions to a word, the dictionary touch.</summary>
public abstract partial class GameScene
{
    /// <summary>Set by the first use of the hint button (and by its guide): the hint guide is no longer due.</summary>
    public const string HintGuideKey = "hintyd";

    /// <summary>Normal play (false on the daily board).</summary>
    public bool NormalPlay => IsNormal;

    /// <summary>Hints used in this level.</summary>
    public int usehintCount;

    /// <summary>The one-letter hint: the next closed cell (first letters of every word first) for coins or a free hint.</summary>
    public void hintbtn()
    {
        if (Input.touchCount > 1 || sucflag) return;
        int price = BoardHooks.HintPrice();
        BoardHooks.PlaySound(0);
        bool guided = tanchuang.nowPopup is hintyd;
        int free = PrefStore.GetInt(Mulhint.FreeHintKey);
        if (!guided && GameServices.Wallet.Balance < price && !GameServices.Popups.IsOpen && free <= 0)
        {
            BoardHooks.OpenShop(true);
            return;
        }
        PrefStore.SetInt(HintGuideKey, 1);
        var cell = HintRules.NextHintCell(hintPosition, wordLength, (y, x) => valuearr[y][x].Vtype != 0);
        if (cell is not { } c) return;
        hintPosition = (c.X, c.Y);
        if (GameServices.Popups.IsOpen)
        {
            // The guide's press: the guide closes and the hint is free.
            GameServices.Popups.BackOnTop();
        }
        else
        {
            usehintCount++;
            if (this is gameCtroP p) p.usehint++;
            if (free > 0)
            {
                PrefStore.SetInt(Mulhint.FreeHintKey, free - 1);
                Mulhint.single?.replaceText(0);
            }
            else GameServices.Wallet.Spend(price);
        }
        if (Mulhint.single is { } tool) tool.hint((c.Y, c.X));
        else
        {
            valuearr[c.Y][c.X].setValue(vstr[c.Y][c.X].ToString(), 1);
            jiluJINdu();
        }
    }

    /// <summary>After every judged word: the hint's attention counter, the skip offer and the hint guide.</summary>
    protected void AfterWord(bool wrong, WordVerdict verdict)
    {
        if (!wrong)
        {
            HintshakeP.cuowunum = 0;
            // The swipe guide ends with the first word found.
            if (verdict == WordVerdict.Found && tanchuang.nowPopup is huaciYd swipe) swipe.guan();
            return;
        }
        HintshakeP.cuowunum++;
        if (Skiplevel.isopen()) return;
        if (hintyd.Due() && !GameServices.Popups.IsOpen && !sucflag) hintyd.yd(0);
    }

    /// <summary>A found word after level index 8 in English may start the dictionary guide on its cells.</summary>
    protected void DictionaryGuideFor(int slot)
    {
        // Not on the word that ends the level: the finish panel comes next.
        if (ShareClass.guan <= 8 || !NormalPlay || NotFinish <= 1) return;
        if (!Dicyd.isyd()) return;
        Dicyd.value = valuearr[slot].ToList();
        Dicyd.word = vstr[slot];
    }

    /// <summary>English boards load the dictionary ahead of the first touch (read and parsed off the main thread).</summary>
    private void PreloadDictionary()
    {
        if (ShareClass.languenow != 0) return;
        var store = vexel.model.LevelManager.GetWordMeaningProvider();
        if (!store.IsLoaded) StartRoutine(store.PreLoad());
    }

    /// <summary>A touched cell asks for the definition of its word (English only, a found or partly shown word).</summary>
    public void AskDefinition(Grid.ValueParent cell)
    {
        if (ShareClass.languenow != 0 || GameServices.Popups.IsOpen && tanchuang.nowPopup is not Dicyd) return;
        for (int i = 0; i < valuearr.Length; i++)
        {
            int j = Array.IndexOf(valuearr[i], cell);
            if (j < 0) continue;
            // A crossing cell asks for its first word, unless that one is unsolved and a crossing one is solved.
            if (cell.belongWord.Count > 1 && !vstrF.Contains(vstr[i]) && cell.belongWord.Exists(w => w != i && vstrF.Contains(vstr[w]))) continue;
            AskDefinitionOf(i);
            return;
        }
    }

    /// <summary>The definition of word <paramref name="i"/> of the board: bought already, for sale, or the guide's gift.</summary>
    public void AskDefinitionOf(int i)
    {
        if (ShareClass.languenow != 0 || i < 0 || i >= vstr.Length) return;
        if (GameServices.Popups.IsOpen && tanchuang.nowPopup is not Dicyd) return;
        var hidden = new List<int>();
        for (int k = 0; k < valuearr[i].Length; k++) if (valuearr[i][k].Vtype == 0) hidden.Add(k);
        // A word with no letter shown gives nothing away.
        if (hidden.Count == valuearr[i].Length) return;
        if (tanchuang.nowPopup is Dicyd guide)
        {
            guide.guanbi();
            DictionaryBuy.Open(vstr[i], null, hidden);
        }
        else DictionaryBuy.Open(vstr[i], hidden);
    }
}
