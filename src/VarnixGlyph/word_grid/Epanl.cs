using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using vexel.model;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The bonus words of the level: words of the letters that are not in the grid. A new one is kept with the bonus-word
/// store; the button shows how many were found in this level, and opens the panel that lists them.
/// </summary>
public sealed class Epanl : Component
{
    public static int Ewnum;

    public readonly HashSet<string> Ew = new(StringComparer.Ordinal);
    public readonly HashSet<string> EwF = new(StringComparer.Ordinal);
    public Label? Ewordnum;
    public string? ystr;

    /// <summary>The bonus words of the daily puzzle go to its own list.</summary>
    public bool daily;

    /// <summary>Entries made in this level.</summary>
    public static int total;

    /// <summary>The panel (hidden until opened), its body, the entries' parent and the board's bonus button.</summary>
    public Node? panel;
    public Node? valuePanl;
    public Node? Gridtran;
    public Node? ebtn;
    public Func<Node, Etextps>? entry;
    public readonly List<Etextps> dangq = new();
    public readonly List<Etextps> yubei = new();

    public const float EntryHeight = 90;

    /// <summary>A new level: its bonus words, and for the latest level the ones already found in it.</summary>
    public void init(IEnumerable<string> words, bool latest)
    {
        Ew.Clear();
        EwF.Clear();
        ebtn?.SetActive(latest);
        if (!latest)
        {
            // An earlier level has no bonus words to find.
            Ewnum = 0;
            Recycle();
            total = 0;
            Show();
            return;
        }
        foreach (var w in words) if (!string.IsNullOrEmpty(w)) Ew.Add(w.ToUpperInvariant());
        if (latest)
            foreach (var w in LevelManager.GetBonusWordProvider().ReadLatestBonusWordsFound())
                if (Ew.Contains(w)) EwF.Add(w);
        Ewnum = EwF.Count;
        Recycle();
        total = 0;
        foreach (var w in EwF) AddEntry(w);
        Show();
    }



    /// <summary>0 not a bonus word of the level, 2 found before, 1 new (and now kept).</summary>
    public int containtype(string word)
    {
        var w = word.ToUpperInvariant();
        if (!Ew.Contains(w)) return 0;
        if (EwF.Contains(w)) return 2;
        EwF.Add(w);
        ystr = w;
        Ewnum++;
        AddEntry(w);
        var store = LevelManager.GetBonusWordProvider();
        if (daily) store.AddDailyBonusWord(w);
        else store.AddBonusWord(w);
        Pay(w);
        Show();
        return 1;
    }

    public void clear()
    {
        Recycle();
        EwF.Clear();
        Ewnum = 0;
        if (Ewordnum != null) Ewordnum.Text = "";
    }

    private void Show()
    {
        if (Ewordnum != null) Ewordnum.Text = EwF.Count > 0 ? EwF.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Coins paid for the last new bonus word.</summary>
    public int LastCoins { get; private set; }

    /// <summary>
    /// A new bonus word pays its coins at once (by its length, from the configuration), flying from the bonus button;
    /// paid when found, nothing is lost when the level is left unfinished.
    /// </summary>
    private void Pay(string w)
    {
        try { LastCoins = VarnixGlyph.Config.NewCelue.single?.bwcoin(w.Length) is { Length: > 1 } c ? c[1] : 0; }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            Log.Error("bonus words: the configuration's bonus-word coins are unusable: " + e.Message);
            LastCoins = 0;
        }
        if (LastCoins <= 0) return;
        if (ebtn != null) GameServices.Wallet.GrantFrom(LastCoins, ebtn, 0.6f);
        else GameServices.Wallet.Grant(LastCoins);
    }

    private void AddEntry(string w)
    {
        if (Gridtran == null || entry == null) return;
        Etextps e;
        if (yubei.Count > 0)
        {
            e = yubei[^1];
            yubei.RemoveAt(yubei.Count - 1);
        }
        else e = entry(Gridtran);
        e.Node.SetActive(true);
        if (e.text != null) e.text.Text = w;
        e.coin?.Node.SetActive(false);
        dangq.Add(e);
        total++;
        Layout();
    }

    private void Recycle()
    {
        foreach (var e in dangq)
        {
            if (e.IsDestroyed) continue;
            e.Node.SetActive(false);
            yubei.Add(e);
        }
        dangq.Clear();
        Layout();
    }

    /// <summary>Entries in three columns, top row first; the list scrolls back to the top.</summary>
    private void Layout()
    {
        if (Gridtran == null) return;
        const int columns = 3;
        float w = Gridtran.Size.X / columns;
        for (int i = 0; i < dangq.Count; i++)
            dangq[i].Node.AnchoredPosition = new Vector2((i % columns - 1) * w, -(i / columns) * EntryHeight - EntryHeight / 2);
        Gridtran.SizeDelta = new Vector2(Gridtran.SizeDelta.X, (dangq.Count + columns - 1) / columns * EntryHeight);
        Gridtran.AnchoredPosition = new Vector2(Gridtran.AnchoredPosition.X, 0);
    }

    /// <summary>Opens (true) or closes the panel.</summary>
    public void dianji(bool open)
    {
        if (Input.touchCount > 1 || panel == null) return;
        var body = valuePanl ?? panel;
        body.KillTweens(true);
        if (open)
        {
            BoardHooks.PlaySound(0);
            panel.SetActive(true);
            panel.SetAsLastSibling();
            body.LocalScale = new Vector3(0, 0, 1);
            body.ScaleTo(Vector3.One, 0.3f, Ease.OutBack);
            ShareClass.Epanlf = true;
        }
        else
        {
            ShareClass.Epanlf = false;
            body.ScaleTo(new Vector3(0, 0, 1), 0.3f).OnComplete(() => panel.SetActive(false));
        }
    }

    public bool IsOpen => panel?.ActiveSelf ?? false;

    protected override void OnDestroy() => ShareClass.Epanlf = false;
}

/// <summary>One entry of the bonus-word panel: the word and its coin label (hidden).</summary>
public sealed class Etextps : Component
{
    public Label? text;
    public Label? coin;
}
