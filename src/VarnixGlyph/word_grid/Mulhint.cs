#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Config;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The hint tools of the word-grid board: the multi-letter hint (one letter of the level, every cell holding it
/// opens at once, once per level) and the flight of the one-letter hint; it also shows both buttons' prices and free
/// counts. Normal play and the daily puzzle share it: the daily board is told apart by <see cref="GameScene.NormalPlay"/>.
/// </summary>
public sealed class Mulhint : Component
{
    public const string MulHintLevelKey = NewCelue.MultiHintLevelKey;
    public const string FreeLetterHintKey = "luckletterhint4_4";
    public const string FreeHintKey = "luckhint4_4";

    public static Mulhint? single;

    public Node? mulhintTran;
    public Label? mulText;
    public Label? coinText;
    public Label? luckL;
    public Node? hintTran;
    public Label? hinttext;
    public Label? luckh;

    /// <summary>Makes a flying letter (with its arc) under a parent.</summary>
    public Func<Node, Node>? hintobj;

    /// <summary>The effect put on a cell when its hinted letter lands (optional).</summary>
    public Func<Node, Node>? hintpg;

    public char seletkey = ' ';
    public Sequence? d;
    public int coinnum;
    public bool btncanUse;
    public bool DailyBtnCanUse;
    public int fhactionflag = -1;
    public bool isyd;
    public readonly List<ValueParent> hintV = new();

    /// <summary>Whether the guided free use is pending.</summary>
    public bool Isyd => isyd;

    /// <summary>Flights in the air (scripts wait for them).</summary>
    public int Flying { get; private set; }

    private static GameScene? Game => GameScene.single is { IsDestroyed: false } g ? g : null;

    protected override void Awake()
    {
        single = this;
        replaceText(0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    // ---------------------------------------------------------------- labels

    public void replaceText(int type)
    {
        if (type == 1)
        {
            int free = PrefStore.GetInt(FreeLetterHintKey);
            if (coinText != null)
            {
                coinText.Node.SetActive(free <= 0);
                coinText.Text = isyd ? BoardHooks.Text("Free") : Decimal(coinnum);
            }
            if (luckL != null)
            {
                luckL.Node.SetActive(free > 0);
                luckL.Text = "x" + Decimal(free);
            }
        }
        else
        {
            int free = PrefStore.GetInt(FreeHintKey);
            if (hinttext != null)
            {
                hinttext.Node.SetActive(free <= 0);
                hinttext.Text = Decimal(BoardHooks.HintPrice());
            }
            if (luckh != null)
            {
                luckh.Node.SetActive(free > 0);
                luckh.Text = "x" + Decimal(free);
            }
        }
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>A level was set up: the multi-letter hint is offered when the configuration allows it.</summary>
    public void init(bool flag)
    {
        fhKuang();
        btncanUse = false;
        DailyBtnCanUse = false;
        isyd = false;
        mulhintTran?.SetActive(false);
        var game = Game;
        if (game == null || !Offered(game)) return;
        var letters = game.level?.levelBean.words ?? "";
        bool normal = game.NormalPlay;
        if (normal && ((flag && !PrefStore.HasKey(MulHintLevelKey)) || (letters.Length <= 3 && PrefStore.GetInt(NewCelue.WordTestKey) == 0))) return;
        try { coinnum = NewCelue.single?.GetLetterHintsCoins(letters.Length) ?? 150; }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            Log.Error("multi-letter hint: no usable price in the configuration: " + e.Message);
            return;
        }
        var letter = HintRules.SelectLetterSecond(letters, game.vstr);
        if (letter == null) return;
        seletkey = letter.Value;
        if (mulText != null) mulText.Text = seletkey.ToString();
        mulhintTran?.SetActive(true);
        btncanUse = true;
        DailyBtnCanUse = true;
        if (PrefStore.HasKey(MulHintLevelKey))
        {
            if (PrefStore.GetInt(MulHintLevelKey) != ShareClass.guan) PrefStore.SetInt(MulHintLevelKey, -1);
        }
        else
        {
            PrefStore.SetInt(MulHintLevelKey, -1);
            isyd = true;
            hintyd.yd(1);
        }
        replaceText(1);
    }

    /// <summary>
    /// Whether the tool is offered on this board: the configuration's player type and level rule; in normal play not on
    /// the level where it was used last; in the daily puzzle not once it was used today.
    /// </summary>
    public static bool Offered(GameScene game)
    {
        bool on;
        try { on = NewCelue.single?.MulActive() ?? false; }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            // A configuration without the tool's settings: not offered, and the level still sets up.
            Log.Error("multi-letter hint: the configuration's settings are unusable: " + e.Message);
            on = false;
        }
        if (!on) return false;
        if (game.NormalPlay) return ShareClass.guan != PrefStore.GetInt(MulHintLevelKey, int.MinValue);
        return PrefStore.GetInt(ShareClass.IsDailyMulHintUsed) != 1;
    }

    // ---------------------------------------------------------------- the multi-letter hint

    /// <summary>The multi-letter hint button.</summary>
    public void mulhintbtn()
    {
        var game = Game;
        if (game == null || game.sucflag) return;
        if (!(game.NormalPlay ? btncanUse : DailyBtnCanUse)) return;
        if (tanchuang.nowPopup is { } guide)
        {
            guide.tyback();
            if (coinText != null) coinText.Text = BoardHooks.Text("Free");
        }
        if (GameServices.Wallet.Balance >= coinnum || isyd || PrefStore.GetInt(FreeLetterHintKey) > 0) mulhints(game);
        else BoardHooks.OpenShop(true);
    }

    private void mulhints(GameScene game)
    {
        BoardHooks.PlaySound(0);
        bool normal = game.NormalPlay;
        btncanUse = false;
        DailyBtnCanUse = false;
        if (isyd) isyd = false;
        else if (PrefStore.GetInt(FreeLetterHintKey) > 0)
        {
            PrefStore.SetInt(FreeLetterHintKey, PrefStore.GetInt(FreeLetterHintKey) - 1);
            replaceText(1);
        }
        else GameServices.Wallet.Spend(coinnum);
        if (normal) PrefStore.SetInt(MulHintLevelKey, ShareClass.guan);
        // The daily puzzle's use counts from now: finishing the puzzle with it must not leave it unused.
        else PrefStore.SetInt(ShareClass.IsDailyMulHintUsed, 1);

        hintV.Clear();
        var shown = new List<ValueParent>();
        bool opened = false;
        for (int i = 0; i < game.vstr.Length; i++)
            for (int j = 0; j < game.vstr[i].Length; j++)
            {
                if (game.vstr[i][j] != seletkey) continue;
                var cell = game.valuearr[i][j];
                if (hintV.Contains(cell)) continue;
                hintV.Add(cell);
                if (cell.Vtype != 0) shown.Add(cell);
                else
                {
                    hintaction(seletkey.ToString(), cell, mulhintTran ?? Node);
                    opened = true;
                }
            }
        fhactionflag = 0;
        if (opened) hintEndIsTrue(game);
        if (!game.sucflag)
        {
            if (fhactionflag == 0) foreach (var c in shown) c.kuanforyd(true);
            fhactionflag = -1;
            var cells = hintV.ToList();
            var seq = new Sequence().SetTarget(Node);
            foreach (var c in cells)
            {
                seq.Insert(0f, c.Node.ScaleTo(new Vector3(1.05f, 1.05f, 1), 0.3f));
                seq.Insert(0.5f, c.Node.ScaleTo(new Vector3(0.95f, 0.95f, 1), 0.3f));
            }
            seq.SetLoops(2, LoopType.Yoyo).OnComplete(() =>
            {
                foreach (var c in cells) if (!c.IsDestroyed) c.Node.LocalScale = Vector3.One;
                mulhintTran?.SetActive(false);
                d = null;
            });
            d = seq;
        }
        else mulhintTran?.SetActive(false);
        game.jiluJINdu();
    }

    // ---------------------------------------------------------------- the one-letter hint

    /// <summary>The one-letter hint of cell (word, letter); its price has been paid.</summary>
    public void hint((int Word, int Letter) p)
    {
        var game = Game;
        if (game == null) return;
        fhKuang();
        var cell = game.valuearr[p.Word][p.Letter];
        hintaction(game.vstr[p.Word][p.Letter].ToString(), cell, hintTran ?? Node);
        hintEndIsTrue(game);
        game.jiluJINdu();
    }

    /// <summary>A letter flies from a button to its cell; the cell is taken at once and shows the letter when it lands.</summary>
    public void hintaction(string letter, ValueParent cell, Node from)
    {
        themeHint.Value = letter;
        cell.Vtype = 3;
        if (hintobj != null)
        {
            var flying = hintobj(from);
            flying.AnchoredPosition = Vector2.Zero;
            flying.Position = from.Position;
            flying.LocalScale = Vector3.One;
            if (flying.GetComponent<ArcMove>() is { } arc) arc.end = new Vector3(cell.Node.Position, 0);
        }
        Flying++;
        StartRoutine(hintEnd(letter, cell));
    }

    private IEnumerator hintEnd(string letter, ValueParent cell)
    {
        try
        {
            yield return Wait.Seconds(0.5f);
            if (cell.IsDestroyed) yield break;
            if (cell is Vthemes) cell.setValueAndRewardSpecialCoin(letter, 1);
            else
            {
                if (cell.isSpecialItem && !cell.starAlreadyReward)
                {
                    GameServices.Wallet.GrantFrom(1, cell.Node, 0.2f);
                    cell.starAlreadyReward = true;
                }
                cell.setValue(letter, 1);
                if (cell.Node.Parent is { } board) hintScal.Spawn(board, new Vector3(cell.Node.Position, 0), cell.Node.SizeDelta.X);
            }
            if (hintpg != null) hintpg(cell.Node);
        }
        finally { Flying--; }
    }

    /// <summary>Words whose every cell is now taken are found; the last one ends the level.</summary>
    public void hintEndIsTrue(GameScene game)
    {
        for (int i = 0; i < game.vstr.Length; i++)
        {
            if (game.vstrF.Contains(game.vstr[i])) continue;
            if (!Array.TrueForAll(game.valuearr[i], c => c.Vtype != 0)) continue;
            game.vstrF.Add(game.vstr[i]);
            game.StartRoutine(game.setValue(i, true));
        }
        if (game.vstrF.Count >= game.vstr.Length && !game.sucflag)
        {
            game.sucflag = true;
            ShareClass.zhepanlset(true);
            if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = new Color(0, 0, 0, 0.0001f);
        }
    }

    /// <summary>Clears the multi-letter highlight (the board shows a new word).</summary>
    public void fhKuang()
    {
        if (fhactionflag >= 0)
        {
            fhactionflag++;
            return;
        }
        if (hintV.Count == 0) return;
        d?.Complete();
        foreach (var c in hintV)
        {
            if (c.IsDestroyed) continue;
            c.Node.LocalScale = Vector3.One;
            c.kuanforyd(false);
        }
        hintV.Clear();
        d = null;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
