#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Platform;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The skip offer: after enough wrong words on a level the player may pay to skip it. The wrong-word count of the
/// level survives restarts ("skiplevelnum4_4") and is deleted when the level is solved.
/// </summary>
public sealed class Skiplevel : tanchuang
{
    public const string TemplateName = "Skiplevel";
    public const string CounterKey = GlyphonController.SkipCounterKey;

    public static int num;
    public static List<int> arr = new();
    public static bool active;

    public Label?[] textCoin = Array.Empty<Label?>();

    /// <summary>Skip price: the configuration's, or the test price for a hint-test player.</summary>
    public static int Price => NewCelue.single?.skipCoin() ?? 0;

    /// <summary>A level was set up with L letters and w words.</summary>
    public static void init(int L, int w)
    {
        num = PrefStore.GetInt(CounterKey);
        try
        {
            active = NewCelue.single?.SkipLevelActive(L) ?? false;
            arr = active ? NewCelue.single!.skipnum(L, w) : new List<int>();
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException)
        {
            // A configuration without its skip settings: no offer on this level, and the level still sets up.
            Log.Error("skip offer: the configuration's skip settings are unusable: " + e.Message);
            active = false;
            arr = new List<int>();
        }
    }

    /// <summary>A wrong word: counts it and opens the offer at the counts the configuration names; true when it opened.</summary>
    public static bool isopen()
    {
        if (!active || arr.Count == 0) return false;
        num++;
        PrefStore.SetInt(CounterKey, num);
        int unsolved = GameScene.single?.NotFinish ?? 0;
        bool open = num == arr[^1] || (unsolved <= 3 && arr.Contains(num));
        if (!open || GameServices.Popups.IsOpen) return false;
        GameServices.Popups.Open(TemplateName);
        return true;
    }

    protected override void Awake()
    {
        var price = Price.ToString(CultureInfo.InvariantCulture);
        foreach (var t in textCoin) if (t != null) t.Text = price;
    }

    public void buy()
    {
        BoardHooks.PlaySound(0);
        if (closing) return;
        int price = Price;
        if (GameServices.Wallet.Balance < price)
        {
            BoardHooks.OpenShop(false);
            return;
        }
        if (!BeginClose()) return;
        GameServices.Wallet.Spend(price);
        ShareClass.zhepanlset(false);
        Node.SetActive(false);
        GameScene.single?.skiplevel();
    }

    public void guanbtn()
    {
        if (!BeginClose()) return;
        BoardHooks.PlaySound(0);
        backAction(Node);
    }

    public override void tyback() => guanbtn();

    public override void callback() => HideAndLowerShade();
}
