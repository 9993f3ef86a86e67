#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Objects of the board lifted above a guide's shade, and put back where they were (same parent, same place among
/// their siblings) when the guide ends.
/// </summary>
public sealed class Lifted
{
    private readonly List<(Node Node, Node? Parent, int Index)> moved = new();

    public void Lift(Node? node, Node into, bool first = false)
    {
        if (node == null || node.IsDestroyed) return;
        // A tween of its anchored position would go on in the new parent's space.
        node.KillTweens(complete: true);
        moved.Add((node, node.Parent, node.SiblingIndex));
        node.SetParent(into, worldPositionStays: true);
        if (first) node.SetAsFirstSibling();
        else node.SetAsLastSibling();
    }

    public void PutBack()
    {
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            var (node, parent, index) = moved[i];
            if (node.IsDestroyed || parent == null || parent.IsDestroyed) continue;
            node.SetParent(parent, worldPositionStays: true);
            node.SiblingIndex = index;
        }
        moved.Clear();
    }

    public int Count => moved.Count;
}

/// <summary>What the guides share: the hand's pulse, the lifted objects, the end.</summary>
public abstract class WordGridGuide : tanchuang
{
    public Node? shou;
    public Sequence? Saction;
    public Label? text;
    protected readonly Lifted lifted = new();

    protected static GameScene? Game => GameScene.single is { IsDestroyed: false } g ? g : null;

    /// <summary>The hand pulses between two scales, half a second each, for ever.</summary>
    protected void Pulse(float a, float b)
    {
        if (shou == null) return;
        shou.KillTweens();
        Saction = new Sequence().SetTarget(shou)
            .Append(shou.ScaleTo(new Vector3(a, a, 1), 0.5f)).Append(shou.ScaleTo(new Vector3(b, b, 1), 0.5f)).SetLoops(-1);
    }

    protected void PointAt(Node? target)
    {
        if (shou == null || target == null) return;
        shou.Position = target.Position;
        shou.SetAsLastSibling();
    }

    /// <summary>Ends the guide: hand stopped, objects back, shade lowered.</summary>
    protected void End()
    {
        if (!BeginClose()) return;
        shou?.KillTweens();
        Saction = null;
        lifted.PutBack();
        OnEnd();
        HideAndLowerShade();
    }

    protected virtual void OnEnd() { }

    public override void tyback() => End();
}

/// <summary>The swipe guide of the very first level: the hand swipes the letters of a short word.</summary>
public sealed class huaciYd : WordGridGuide
{
    public const string TemplateName = "huaciYd";
    public const string GuideKey = "huaciyd";

    public static bool syd;

    public readonly List<KeyParent> guided = new();

    /// <summary>The lines from the first key to the second and from the second to the third, and their thickness.</summary>
    public Node? xian1, xian2;
    public float length = 24f;

    /// <summary>Due when the latest level is 0 and the guide was never shown.</summary>
    public static bool Due() => GameServices.Progress.LatestLevel == 0 && !PrefStore.HasKey(GuideKey);

    public static bool Open()
    {
        if (!Due() || Game == null || Game.keylist.Count == 0) return false;
        return CreatPanelForName(TemplateName, 0f, false) != null;
    }

    protected override void Start()
    {
        var game = Game;
        if (game == null || game.vstr.Length == 0) { End(); return; }
        Node.AnchoredPosition = new Vector2(0, -452);
        PrefStore.SetInt(GuideKey, 1);
        syd = true;
        int slot = Array.FindIndex(game.vstr, w => w.Length == 3);
        if (slot < 0) slot = game.vstr.Length - 1;
        var word = game.vstr[slot];
        int n = Math.Min(3, word.Length);
        var used = new List<KeyParent>();
        for (int i = 0; i < n; i++)
        {
            var key = game.keylist.Find(k => k.tvalue == word[i].ToString() && !used.Contains(k));
            if (key == null) continue;
            used.Add(key);
            key.huacflag = true;
        }
        guided.AddRange(used);
        // The wheel may still be sliding in: it ends where it belongs before it is lifted.
        game.keyPanl?.KillTweens(complete: true);
        lifted.Lift(game.keyPanl, Node, first: true);
        foreach (var c in game.valuearr[slot]) lifted.Lift(c.Node, Node, first: true);
        Line(xian1, used.ElementAtOrDefault(0), used.ElementAtOrDefault(1));
        Line(xian2, used.ElementAtOrDefault(1), used.ElementAtOrDefault(2));
        if (text != null)
        {
            var letters = word.Select(c => c.ToString()).ToArray();
            text.Text = word.Length >= 3
                ? Format(BoardHooks.Text("HelpYd"), letters[0], letters[1], letters[2], word)
                : Format(BoardHooks.Text("HelpYd2"), letters[0], letters.Length > 1 ? letters[1] : "", word);
        }
        if (shou != null && used.Count > 0)
        {
            shou.Position = used[0].Node.Position;
            var seq = new Sequence().SetTarget(shou).AppendCallback(() =>
            {
                if (shou.GetComponent<Image>() is { } im) im.Alpha = 1;
                shou.Position = used[0].Node.Position;
            });
            for (int i = 1; i < used.Count; i++) seq.Append(shou.MoveTo(used[i].Node.Position, 1.5f));
            if (shou.GetComponent<Image>() is { } image) seq.Append(image.FadeTo(0f, 0.5f));
            Saction = seq.SetLoops(-1);
        }
    }

    /// <summary>A line from one key to the next: from the first key's centre, as long as the distance, along the direction.</summary>
    private void Line(Node? line, KeyParent? from, KeyParent? to)
    {
        if (line == null) return;
        line.SetActive(from != null && to != null);
        if (from == null || to == null) return;
        var a = from.Node.Position;
        var d = to.Node.Position - a;
        float scale = Node.LossyScale.X == 0 ? 1 : Node.LossyScale.X;
        line.SetAsFirstSibling();
        line.Position = a;
        line.SizeDelta = new Vector2(d.Length() / scale, length);
        line.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private static string Format(string pattern, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException) { return pattern; }
    }

    public void guan() => End();

    protected override void OnEnd()
    {
        syd = false;
        foreach (var k in guided) if (!k.IsDestroyed) k.huacflag = false;
        guided.Clear();
    }
}

/// <summary>The hint guides: type 0 the one-letter hint (after a wrong word), type 1 the multi-letter hint (first offer).</summary>
public sealed class hintyd : WordGridGuide
{
    public const string TemplateName = "hintyd";

    public static int type;

    public Node? freeobj;
    public Node?[] contentobj = Array.Empty<Node?>();
    public Label? Multext;

    private Node? guidedButton;
    private Node? priceLabel;

    /// <summary>The one-letter hint's guide is due after a wrong word until the hint was first used or guided.</summary>
    public static bool Due() => !PrefStore.HasKey(GameScene.HintGuideKey);

    public static void yd(int t)
    {
        type = t;
        if (Mulhint.single == null) return;
        CreatPanelForName(TemplateName, 0f, false);
    }

    protected override void Start()
    {
        var game = Game;
        var tool = Mulhint.single;
        if (game == null || tool == null) { End(); return; }
        lifted.Lift(game.valuePanel, Node, first: type == 1);
        for (int i = 0; i < contentobj.Length; i++) contentobj[i]?.SetActive(i == type);
        if (type == 1)
        {
            guidedButton = tool.mulhintTran;
            if (Multext != null) Multext.Text = string.Format(CultureInfo.InvariantCulture, BoardHooks.Text("MulhintydContent"), tool.seletkey);
        }
        else
        {
            guidedButton = tool.hintTran;
            PrefStore.SetInt(GameScene.HintGuideKey, 1);
        }
        lifted.Lift(guidedButton, Node);
        priceLabel = guidedButton?.Find("Text");
        priceLabel?.SetActive(false);
        if (freeobj != null && guidedButton != null)
        {
            freeobj.SetParent(guidedButton);
            freeobj.AnchoredPosition = Vector2.Zero;
            freeobj.SetActive(true);
        }
        PointAt(guidedButton);
        Pulse(1.05f, 0.95f);
    }

    public void guanbi() => End();

    protected override void OnEnd()
    {
        priceLabel?.SetActive(true);
        if (freeobj != null && !freeobj.IsDestroyed)
        {
            freeobj.SetParent(Node);
            freeobj.SetActive(false);
        }
    }
}

/// <summary>The dictionary guide: after level index 8, in English, the cells of a found word are lifted for a touch.</summary>
public sealed class Dicyd : WordGridGuide
{
    public const string TemplateName = "Dicyd";
    public const string ShownKey = DictionaryBuy.ShownKey;
    public const string AskedKey = DictionaryBuy.AskedKey;

    public static List<ValueParent> value = new();
    public static string word = "";
    public static bool dicing;

    public static readonly Color Shade = new(0, 0, 0, 105f / 255f);

    /// <summary>The board's usual shade colour.</summary>
    public static readonly Color BoardShade = new(0.08f, 0.06f, 0.12f, 0.62f);

    /// <summary>Due once, in English, while the purchase popup was never shown; arms the guide and blocks the board.</summary>
    public static bool isyd()
    {
        if (PrefStore.HasKey(ShownKey) || ShareClass.languenow != 0) return false;
        PrefStore.SetInt(AskedKey, -1);
        PrefStore.SetInt(ShownKey, 1);
        ShareClass.zhepanlset(true);
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = new Color(0, 0, 0, 0.0001f);
        dicing = true;
        return true;
    }

    public static void Open()
    {
        if (!dicing) return;
        CreatPanelForName(TemplateName, 0f, false);
    }

    protected override void Start()
    {
        dicing = false;
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = Shade;
        var game = Game;
        foreach (var c in value)
        {
            if (c.IsDestroyed) continue;
            lifted.Lift(c.Node, Node, first: true);
            c.kuanforyd(true);
        }
        if (value.Count > 0) PointAt(value[0].Node);
        Pulse(0.95f, 1.05f);
        if (game == null) End();
    }

    public void guanbi() => End();

    protected override void OnEnd()
    {
        foreach (var c in value) if (!c.IsDestroyed) c.kuanforyd(false);
        value = new List<ValueParent>();
        // Back to the board's own shade colour.
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = BoardShade;
    }
}

/// <summary>The counted-letter booster's guide: the first use is free and shows what a key's count means.</summary>
public sealed class buyKeyYd : WordGridGuide
{
    public const string TemplateName = "buyKeyYd";
    public const string DueLevelKey = GameScene.BoosterGuideLevelKey;

    public static buyKeyYd? single;
    public static bool flag;

    public Node? freeobj;
    public Button? thisbtn;
    private gameCtroP? game;
    private Node? booster;
    private Node? price;
    private KeyParent? firstKey;

    /// <summary>Due when the stored level has come (then never again); the first call fixes that level.</summary>
    public static bool isYd()
    {
        int g = ShareClass.guan;
        if (PrefStore.HasKey(DueLevelKey))
        {
            int due = PrefStore.GetInt(DueLevelKey);
            if (due < 0 || g < due) return false;
            PrefStore.SetInt(DueLevelKey, -1);
            return true;
        }
        PrefStore.SetInt(DueLevelKey, g < 16 ? 16 : g + 5);
        return false;
    }

    public static bool startYd()
    {
        flag = isYd();
        if (flag) CreatPanelForName(TemplateName, 0f, false);
        return flag;
    }

    protected override void Start()
    {
        single = this;
        game = Game as gameCtroP;
        if (game?.buykeyobj == null) { End(); return; }
        booster = game.buykeyobj.Node;
        lifted.Lift(game.keyPanl, Node);
        lifted.Lift(booster, Node);
        price = booster.Find("Price");
        price?.SetActive(false);
        if (freeobj != null)
        {
            freeobj.SetParent(booster);
            freeobj.AnchoredPosition = Vector2.Zero;
            freeobj.SetActive(true);
        }
        if (text != null) text.Text = BoardHooks.Text("KeyFrequencyYd0");
        if (thisbtn != null) thisbtn.Interactable = false;
        // The guided press is free: the board's booster takes it from here.
        game.guidedFreeBooster = true;
        game.boosterBought = btnbuy;
        PointAt(booster);
        Pulse(1.05f, 0.95f);
    }

    /// <summary>The lifted booster was pressed (the board has applied it for free).</summary>
    public void btnbuy()
    {
        shou?.KillTweens();
        if (shou != null) { shou.LocalScale = Vector3.One; shou.SetActive(false); }
        flag = false;
        PrefStore.SetInt(GameScene.BuyKeyLevelKey, ShareClass.guan);
        text?.Node.Parent?.SetActive(false);
        Invoke(() =>
        {
            if (freeobj != null && !freeobj.IsDestroyed) { freeobj.SetParent(Node); freeobj.SetActive(false); }
        }, 0.5f);
        Invoke(() =>
        {
            lifted.PutBack();
            price?.SetActive(true);
            text?.Node.Parent?.SetActive(true);
            firstKey = game?.keylist.FirstOrDefault();
            if (firstKey != null)
            {
                lifted.Lift(firstKey.Node, Node);
                firstKey.Node.LocalScale = new Vector3(1.15f, 1.15f, 1);
                if (text != null)
                    // The count's plural form of the text (ru "ещё 2 раза", "ещё 5 раз"), the plain text where a table has none.
                    text.Text = Language.LanguageService.Instance.GetCountText("KeyFrequencyYd1", firstKey.NuminG,
                        BoardHooks.Text("KeyFrequencyYd1"), firstKey.tvalue, firstKey.NuminG);
            }
            if (thisbtn != null) thisbtn.Interactable = true;
        }, 0.9f);
    }

    public void guanbi()
    {
        if (thisbtn != null && !thisbtn.Interactable) return;
        BoardHooks.PlaySound(0);
        End();
    }

    public override void tyback() => guanbi();

    protected override void OnEnd()
    {
        if (firstKey is { IsDestroyed: false }) firstKey.Node.LocalScale = Vector3.One;
        if (game != null) { game.guidedFreeBooster = false; game.boosterBought = null; }
        price?.SetActive(true);
        if (ReferenceEquals(single, this)) single = null;
    }
}

/// <summary>The guides a level's set-up may open: the swipe guide on the first level, else the booster's.</summary>
public static class WordGridTutorials
{
    public static bool AtLevelStart()
    {
        if (huaciYd.Open()) return true;
        // The multi-letter hint's guide may have opened while the level was set up.
        if (tanchuang.nowPopup is hintyd) return true;
        return buyKeyYd.startYd();
    }
}

/// <summary>The hint tools' process-wide state, put back for a fresh world (tests).</summary>
public static class HintTools
{
    public static void ResetStatics()
    {
        Mulhint.single = null;
        HintshakeP.clear();
        Skiplevel.num = 0;
        Skiplevel.arr = new List<int>();
        Skiplevel.active = false;
        huaciYd.syd = false;
        hintyd.type = 0;
        Dicyd.value = new List<ValueParent>();
        Dicyd.word = "";
        Dicyd.dicing = false;
        buyKeyYd.single = null;
        buyKeyYd.flag = false;
        DictionaryBuy.word = "";
        DictionaryBuy.finishnum = new List<int>();
        DictionaryPanl.str = "";
        DictionaryPanl.alist = new List<int>();
        Epanl.total = 0;
        ShareClass.Epanlf = false;
    }
}
