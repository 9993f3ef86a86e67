using System.Collections;
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Rewards;

/// <summary>
/// The gift popup of a redeemed code: shows the amount and flies it into the coin counter. Redeeming a code also
/// counts the player as paying ("hsales" 1, banner off), as a purchase does. It cannot be closed while the coins are
/// being sent.
/// </summary>
public sealed class GiftCoinPanel : tanchuang
{
    public const string TemplateName = "GiftCoinPanel";
    public const string PayingKey = "hsales";

    /// <summary>The coins to pay, remembered by <see cref="Open"/>.</summary>
    public static int giftcoin;

    public Label? title;
    public Label? CoinsNum;

    /// <summary>Where the coin flight starts.</summary>
    public Node? CoinPos;

    /// <summary>The sparkles around the coins.</summary>
    public Node? lizi;

    /// <summary>True from creation until the coins have been sent.</summary>
    public bool isFlyingCoin = true;


    public static void Open(int GiftCoin)
    {
        giftcoin = GiftCoin;
        CreatPanelForName(TemplateName, 0f, true);
    }

    protected override void Awake()
    {
        isFlyingCoin = true;
        if (CoinsNum != null) CoinsNum.Text = "+ " + giftcoin.ToString(CultureInfo.InvariantCulture);
        if (title != null) title.Text = LanguageService.Instance.GetStringByKey("GIFT", "GIFT");
    }

    protected override void Start()
    {
        if (PrefStore.GetInt(PayingKey) == 0)
        {
            PrefStore.SetInt(PayingKey, 1);
            GameServices.Ads.SetBannerVisible(false);
            ShareClass.RightIconEvent();
        }
        StartRoutine(SendCoins(giftcoin));
    }

    private IEnumerator SendCoins(int coins)
    {
        yield return Wait.Seconds(0.3f);
        GameServices.Wallet.GrantFrom(coins, CoinPos);
        yield return Wait.Seconds(0.2f);
        isFlyingCoin = false;
    }

    /// <summary>The close button; waits until the coins are on their way.</summary>
    public void guan()
    {
        if (isFlyingCoin || closing) return;
        closing = true;
        PlaySound.playsound(0);
        lizi?.SetActive(false);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback() => HideAndLowerShade();

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    /// <summary>The ribbon title, a warm glow with sparkles behind a pile of coins, the amount, and the collect button.</summary>
    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 860));
        var card = PopupParts.Card(root, new Vector2(900, 780), new Vector2(0, -30));
        var (ribbon, titleLabel) = PopupParts.Ribbon(root, 350, null, null, "GIFT");
        var panel = new GiftCoinPanel { title = titleLabel };

        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 110), new Vector2(460, 460));
        glow.Node.AddComponent(new RotateAnimation { speed = new Vector3(0, 0, -0.5f) });
        var sparkles = card.Node.AddChild("lizi").Place(PopupParts.Middle, new Vector2(0, 110), new Vector2(420, 300));
        sparkles.AddComponent(new ParticleBurst { Sprite = common.Get("sparkle"), Count = 14, Rate = 6f, Emitting = true });
        panel.lizi = sparkles;
        var pile = ScreenKit.Picture(card.Node, "CoinPos", common.Get("coin_pile"), PopupParts.Middle, new Vector2(0, 110), new Vector2(320, 250));
        panel.CoinPos = pile.Node;

        var amount = ScreenKit.Text(card.Node, "CoinsNum", "+ 0", 96, new Vector2(700, 130), Color.FromHex("#F09A1C"), position: new Vector2(0, -105));
        amount.OutlineColor = Color.FromHex("#8A5A3C");
        amount.OutlineWidth = 4f;
        panel.CoinsNum = amount;

        var (collect, _) = PopupParts.WideButton(card.Node, "CloseBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -265),
            new Vector2(440, 150), "Common", "OK", "OK", panel.guan);

        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [collect] });
        root.AddComponent(panel);
        return root;
    }
}
