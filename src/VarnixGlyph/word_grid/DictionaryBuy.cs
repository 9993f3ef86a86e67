#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Sells the definition of a board word once: the price depends on how many of its letters are still hidden (a free
/// definition from the lucky wheel pays for a fully found word). A word bought before opens its panel directly.
/// </summary>
public sealed class DictionaryBuy : tanchuang
{
    public const string TemplateName = "DictionaryBuy";
    public const string ShownKey = "havedicyd";
    public const string AskedKey = "huacipand4_3";
    public const string FreeKey = "luckdefine4_4";

    public static string word = "";
    public static List<int> finishnum = new();

    public Label?[] coin = Array.Empty<Label?>();
    public Label?[] luck = Array.Empty<Label?>();
    public Label? titleMsg;
    public int type;
    public int cost;
    public int backtype;

    /// <summary>
    /// A touched word with its hidden positions; with <paramref name="alist"/> null the dictionary guide's touch, which
    /// gives the definition free (the guide passes the hidden positions as <paramref name="guideHidden"/>).
    /// </summary>
    public static void Open(string str, List<int>? alist, List<int>? guideHidden = null)
    {
        var store = LevelManager.GetWordMeaningProvider();
        if (alist != null)
        {
            if (store.IsWordMeaningFound(str.ToUpperInvariant()))
            {
                DictionaryPanl.Open(str, alist);
                return;
            }
            word = str;
            finishnum = alist;
            GameServices.Popups.Open(TemplateName);
            return;
        }
        if (guideHidden != null) finishnum = guideHidden;
        word = str;
        if (store.GetWordMeaning(str) == null) return;
        DictionaryPanl.Open(str, finishnum);
        store.AddWord(str);
    }

    /// <summary>The question, with the hidden letters starred.</summary>
    public static string GetTitleMsg(string str, List<int>? alist) =>
        Format(BoardHooks.Text("DictionaryAsk"), HintRules.Starred(str, alist));

    /// <summary>The price of a definition with h letters still hidden.</summary>
    public static int Price(int hidden) => NewCelue.single?.GetDefinition(hidden) ?? 0;

    protected override void Awake()
    {
        if (titleMsg != null) titleMsg.Text = GetTitleMsg(word, finishnum);
        PrefStore.SetInt(ShownKey, 1);
        PrefStore.SetInt(AskedKey, PrefStore.GetInt(AskedKey) + 1);
        int h = finishnum.Count;
        cost = Price(h);
        bool free = h == 0 && PrefStore.GetInt(FreeKey) > 0;
        var price = cost.ToString(CultureInfo.InvariantCulture);
        foreach (var c in coin) if (c != null) { c.Text = price; c.Node.Parent?.SetActive(!free); }
        foreach (var l in luck) if (l != null) { l.Text = "x 1"; l.Node.SetActive(free); }
        type = h > 0 ? 1 : 0;
    }

    public void buy()
    {
        if (closing) return;
        bool canBeFree = PrefStore.GetInt(FreeKey) > 0 && type == 0;
        if (GameServices.Wallet.Balance < cost && !canBeFree)
        {
            guan(2);
            return;
        }
        var store = LevelManager.GetWordMeaningProvider();
        if (store.GetWordMeaning(word) == null)
        {
            Log.Warning($"dictionary: no definition of '{word}'; nothing charged");
            guan(0);
            return;
        }
        store.AddWord(word);
        if (!canBeFree) GameServices.Wallet.Spend(cost);
        else PrefStore.SetInt(FreeKey, PrefStore.GetInt(FreeKey) - 1);
        guan(1);
    }

    public void guan(int n)
    {
        if (!BeginClose()) return;
        BoardHooks.PlaySound(0);
        backtype = n;
        backAction(Node);
    }

    public override void tyback() => guan(0);

    public override void callback()
    {
        PopupParts.CloseBeforeNext(this);
        if (backtype == 1) DictionaryPanl.Open(word, finishnum);
        else if (backtype == 2) BoardHooks.OpenShop(false);
    }

    internal static string Format(string pattern, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException) { return pattern; }
    }
}

/// <summary>The definition panel: the word (hidden letters starred) and one block per part of speech, scrolling.</summary>
public sealed class DictionaryPanl : tanchuang
{
    public const string TemplateName = "DictionaryPanl";

    public static string str = "";
    public static List<int> alist = new();
    public static bool finish;

    public Label? word;
    public Node? content;
    public Func<Node, wordtype>? wordtran;
    public ScrollView? scr;

    public static void Open(string s, List<int>? l)
    {
        str = s;
        alist = l ?? new List<int>();
        GameServices.Popups.Open(TemplateName);
    }

    protected override void Awake()
    {
        finish = alist.Count == 0;
        if (word != null) word.Text = HintRules.Starred(str, alist);
        var meaning = LevelManager.GetWordMeaningProvider().GetWordMeaning(str);
        if (meaning != null && content != null && wordtran != null)
            foreach (var part in meaning.PartOfSpeechMeanings)
            {
                var row = wordtran(content);
                row.Node.LocalScale = Vector3.One;
                row.set(part);
            }
    }

    protected override void Start()
    {
        // No scrolling while the panel grows in.
        if (scr == null) return;
        scr.Enabled = false;
        Invoke(() => { if (scr != null) scr.Enabled = true; }, 0.3f);
    }

    public void guan()
    {
        if (!BeginClose()) return;
        BoardHooks.PlaySound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback() => HideAndLowerShade();
}
