#pragma warning disable CS8981 // the game's own lower-case class name
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Economy;

/// <summary>
/// The coin counter of the top bar and the only road to the balance: it keeps the balance in memory, mirrors it to
/// "Totalcoin" at once on every change, shows it, and flies coins into its icon when coins are awarded. The counter
/// created or shown last answers as <see cref="single"/>.
/// </summary>
public sealed class scjinbi : Component
{
    public const string TotalcoinKey = StoredWallet.TotalcoinKey;
    public const string CoinsGivenKey = PrefKeys.CoinsGiven;

    public static scjinbi? single;

    public Label? jinbitext;

    private int jb = -1;

    /// <summary>The counter's sibling index, recorded when it is created.</summary>
    public int subinparent;

    /// <summary>Makes the counter (and its "+" button) interactable or not.</summary>
    public CanvasGroup? canv;

    /// <summary>Makes one flying coin (with its arc motion) under the given parent.</summary>
    public Func<Node, Node>? jibiArc;

    /// <summary>The coin icon, where flying coins land.</summary>
    public Node? jibitran;

    /// <summary>Makes one glow image under the given parent.</summary>
    public Func<Node, Image>? jinbiyun;

    /// <summary>Glows that finished their flash, ready to be reused.</summary>
    public readonly List<Image> jibiyunarr = new();

    /// <summary>The last animated award keeps the counter raised above popups after its flight.</summary>
    public bool Issub;

    /// <summary>The balance; every assignment goes through here.</summary>
    public int jinbinum
    {
        get => jb;
        set => jb = value;
    }

    public int coin => jb;

    protected override void Awake()
    {
        single = this;
        subinparent = Node.SiblingIndex;
        if (jb == -1) jinbinum = PrefStore.GetInt(TotalcoinKey, 0);
        Show(jb);
    }

    protected override void OnEnable()
    {
        single = this;
        Show(jb);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    // ---------------------------------------------------------------- immediate changes

    /// <summary>
    /// Adds n (negative to spend) and writes the balance at once. 0 reloads the balance from the store, for a change
    /// made outside the counter.
    /// </summary>
    public void addcoin(int n)
    {
        if (n == 0)
        {
            jinbinum = PrefStore.GetInt(TotalcoinKey, 0);
            Show(jb);
            return;
        }
        jinbinum = jb + n;
        Show(jb);
        PrefStore.SetInt(TotalcoinKey, jb);
        if (jb < EconomyHooks.ToSpecialCoin()) EconomyHooks.SpecialOffer();
        if (n > 0) EconomyHooks.PlaySound(2);
    }

    /// <summary>A grant that works with or without a counter on screen (completed purchases).</summary>
    public static void bucAddcoin(int n)
    {
        if (single != null && !single.IsDestroyed) single.addcoin(n);
        else PrefStore.SetInt(TotalcoinKey, PrefStore.GetInt(TotalcoinKey, 0) + n);
    }

    /// <summary>
    /// Takes a price off the balance, with or without a counter on screen. A negative price is refused (false): a
    /// spend never adds coins, whatever a price was computed from.
    /// </summary>
    public static bool Spend(int price)
    {
        if (price < 0)
        {
            Log.Error($"wallet: refused to spend a negative price ({price})");
            return false;
        }
        if (price == 0) return true;
        if (single != null && !single.IsDestroyed) single.addcoin(-price);
        else PrefStore.SetInt(TotalcoinKey, PrefStore.GetInt(TotalcoinKey, 0) - price);
        return true;
    }

    public void addcoinWithoutAnim(int num)
    {
        jinbinum = jb + num;
        PrefStore.SetInt(TotalcoinKey, jb);
        Show(jb);
        PrefStore.SetInt(CoinsGivenKey, PrefStore.GetInt(CoinsGivenKey, 0) + num);
    }

    // ---------------------------------------------------------------- animated award

    public static int GetFlyCoinCount(int rewardCoin) => Math.Min(rewardCoin, 10);

    public static float GetFlyCoinUsingTime(int rewardCoin) => Math.Min(rewardCoin, 10) * 0.1f + 0.4f;

    public void addcoin(int num, Node from, float delay, bool _Issub, bool unrealAnimation)
    {
        var p = from.Position;
        addcoin(num, new Vector3(p, 0), delay, _Issub, unrealAnimation);
    }

    /// <summary>
    /// Awards num coins with coins flying from a world position into the counter. The balance is stored at once; the
    /// number shown counts up as the coins land and ends on the exact new balance.
    /// </summary>
    public void addcoin(int num, Vector3 fromWorldPosition, float delay, bool _Issub, bool unrealAnimation)
    {
        Issub = _Issub;
        tuxian();
        int old = jb;
        int count;
        float step;
        if (num >= 10) { count = 10; step = num / 10f; }
        else if (num >= 1) { count = num; step = 1f; }
        else { count = 0; step = 0f; }

        float running = old;
        for (int k = 1; k <= count; k++)
        {
            delay += 0.1f;
            running += step;
            int shown = k == count ? old + num : (int)running;
            StartRoutine(FlyCoin(fromWorldPosition, delay, shown));
        }
        if (unrealAnimation && count <= 3)
            for (int k = count; k < 4; k++)
            {
                delay += 0.1f;
                StartRoutine(FlyCoin(fromWorldPosition, delay, null));
            }

        jinbinum = old + num;
        PrefStore.SetInt(TotalcoinKey, jb);
        PrefStore.SetInt(CoinsGivenKey, PrefStore.GetInt(CoinsGivenKey, 0) + num);
        StartRoutine(FinishAward(delay + 0.6f));
    }

    private IEnumerator FinishAward(float after)
    {
        yield return Wait.Seconds(after);
        Show(jb);
        if (!Issub) fuwei();
    }

    private IEnumerator FlyCoin(Vector3 from, float delay, int? shows)
    {
        yield return Wait.Seconds(delay);
        if (jibiArc != null)
        {
            var coinNode = jibiArc(Node);
            coinNode.LocalScale = Vector3.One;
            coinNode.Position = new Vector2(from.X, from.Y);
            var arc = coinNode.GetComponent<ArcMove>();
            var land = (jibitran ?? Node).Position;
            if (arc != null) arc.end = new Vector3(land, 0);
        }
        yield return Wait.Seconds(0.5f);
        if (shows != null) Show(shows.Value);
        EconomyHooks.PlaySound(2);
        jinbiAction();
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Flashes a glow on the coin icon.</summary>
    public void jinbiAction()
    {
        var glow = getjibiyun();
        if (glow == null) return;
        glow.FadeTo(0f, 0.5f);
        glow.Node.ScaleTo(1.5f, 0.5f).OnComplete(() => jibiyunarr.Add(glow));
    }

    private Image? getjibiyun()
    {
        if (jibiyunarr.Count > 0)
        {
            var g = jibiyunarr[0];
            jibiyunarr.RemoveAt(0);
            g.Color = Color.White;
            g.Node.LocalScale = Vector3.One;
            return g;
        }
        if (jinbiyun == null) return null;
        var made = jinbiyun(Node);
        if (jibitran != null) made.Node.LocalPosition = Node.WorldToLocal(jibitran.Position);
        made.Node.LocalScale = Vector3.One;
        return made;
    }

    // ---------------------------------------------------------------- raised above popups

    /// <summary>Raises the counter above everything else; under an open shade it takes no taps.</summary>
    public void tuxian()
    {
        Node.SetAsLastSibling();
        if (ShareClass.zhepanl != null && ShareClass.zhepanl.ActiveInHierarchy && canv != null) canv.Interactable = false;
    }

    /// <summary>Puts the counter back in its place and makes it interactable again.</summary>
    public void fuwei()
    {
        Node.SiblingIndex = subinparent;
        if (canv != null) canv.Interactable = true;
    }

    /// <summary>The counter's "+" button.</summary>
    public void scbtn() => EconomyHooks.OpenShop(true);

    /// <summary>The number on the label now.</summary>
    public string Shown => jinbitext?.Text ?? "";

    private void Show(int n)
    {
        if (jinbitext != null) jinbitext.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
