/*
 * Shows the sale popup and turns a tap on its button into a store purchase. Register ties the
 * panel name to Build, open asks for the panel under that name, and Build wires the component's
 * fields before attaching it. Awake then writes the prices held by chelue, and OnEnable picks the
 * tip and starts the countdown. The popup can end through buy, through guan or by the countdown
 * reaching zero; each passes a closing check first, so whichever begins first wins.
 */
#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The sale popup of today's special offer: price, former price, coins and bonus, and the time left on the
/// special-offer clock. Offered automatically only while an offer runs; a popup opened by hand closes itself at 0.
/// </summary>
public sealed class Spesale : tanchuang
{
    public const string TemplateName = "Spesale";

    /// <summary>True while a purchase started from this popup; the shop clears it for its own purchases.</summary>
    public static bool speflag;

    /// <summary>
    /// nowM and oldM are labels here, while chelue.nowM and chelue.oldM are the prices written into
    /// them.
    /// </summary>
    public Label? timeText, nowM, oldM, coin, youhui, tishi;
    public Image? adobj;
    public Label? title;
    /// <summary>
    /// Read once, in Awake, to choose the title, so it has to be set before Awake runs; Build
    /// leaves it false, which gives "Special Offer".
    /// </summary>
    public bool oldf;
    public Node? lizi;
    private Routine? countdown;

    /// <summary>Opens the sale: flag true when the player asked for it, false when offered after the daily gifts.</summary>
    public static void open(bool flag)
    {
        if (Input.touchCount > 1) return;
        // A request by hand skips the clock test and may open at 0, where CountDown closes the
        // popup again straight away. The automatic offer ends silently at 0.
        if (flag) PlaySound.playsound(0);
        else if (shangcParent.timeSecond() == 0) return;
        CreatPanelForName(TemplateName, 0f, true);
    }

    protected override void Awake()
    {
        // A price of 0 or less counts as not worked out yet, so teCelue has to run before the
        // labels below read the figures.
        if (chelue.nowM <= 0) chelue.teCelue();
        // The invariant culture keeps the decimal point: 4.99 never turns into "4,99" on a device
        // with another locale.
        if (nowM != null) nowM.Text = "$ " + chelue.nowM.ToString(CultureInfo.InvariantCulture);
        if (oldM != null) oldM.Text = "$ " + chelue.oldM.ToString(CultureInfo.InvariantCulture);
        if (coin != null) coin.Text = OfferText.Number(chelue.speCoinNum);
        if (youhui != null) youhui.Text = "+" + (chelue.Extr ?? "") + "%";
        if (title != null) title.Text = OfferText.Get(oldf ? "SaleTitle" : "Special Offer", oldf ? "Big Sale!" : "Special Offer");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Enabling the popup again must not leave two countdowns writing to the same label.
        StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
        bool paid = PrefStore.GetInt(InAppsIntegration.PayingKey) != 0;
        adobj?.Node.SetActive(!paid);
        // Having paid is tested first, so a paying player gets "special1" even when today's
        // special is number 18.
        string key = paid ? "special1" : PrefStore.GetInt(chelue.TodaySpecialIdKey) == 18 ? "special2" : "special0";
        if (tishi != null) tishi.Text = OfferText.Get(key, "");
    }

    /// <summary>
    /// Reads the clock once and then counts its own one-second waits. With 2 seconds left it shows
    /// 2, then 1, then 0 and closes; a start at 0 or below goes directly to the closing part.
    /// </summary>
    private IEnumerator CountDown()
    {
        int time = shangcParent.timeSecond();
        while (time > 0)
        {
            if (timeText != null) timeText.Text = OfferText.Clock(time);
            yield return Wait.Seconds(1f);
            time--;
        }
        if (timeText != null) timeText.Text = OfferText.Clock(0);
        // If another close has begun, that one finishes the popup; a second removal from here
        // would collide with it.
        if (closing) yield break;
        closing = true;
        // Running tweens are dropped first so that none works against the shrink to zero.
        Node.KillTweens();
        yield return Node.ScaleTo(Vector3.Zero, 0.3f);
        PopupParts.CloseBeforeNext(this);
    }

    // After a pause the count follows the clock, not the frames that ran.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || closing) return;
        StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
    }

    /// <summary>
    /// Closes the popup whether or not a store connection exists; BeginClose lets a second tap fall
    /// through without a second purchase.
    /// </summary>
    public void buy()
    {
        if (!BeginClose()) return;
        speflag = true;
        PlaySound.playsound(0);
        // buyid counts one higher than the number handed to the store: a buyid of 5 buys product
        // 4.
        if (InAppsIntegration.THIS is { } iap) iap.BuyProductID(chelue.buyid - 1);
        else Log.Warning("sale: no store connection object; nothing to buy with");
        // Stopped so that the timeout cannot start its own shrink while backAction is closing the
        // popup.
        StopRoutine(countdown);
        lizi?.SetActive(false);
        backAction(Node);
        PrefStore.SetInt(shangcParent.WantsToBuyKey, 1);
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        StopRoutine(countdown);
        lizi?.SetActive(false);
        backAction(Node);
    }

    public override void tyback() => guan();

    /// <summary>
    /// Removes the popup and turns the sparkle back on, undoing the hiding done in buy and guan.
    /// </summary>
    public override void callback()
    {
        PopupParts.CloseBeforeNext(this);
        lizi?.SetActive(true);
    }

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var art = PopupParts.Art;
        var root = PopupParts.Root(TemplateName, new Vector2(900, 1100));
        var card = PopupParts.Card(root, new Vector2(880, 1000), new Vector2(0, -30));
        var (_, titleLabel) = PopupParts.Ribbon(root, 470, null, null, "Special Offer", 760);
        // Created ahead of the buttons because their handlers, sale.buy and sale.guan, are bound
        // to this instance.
        var sale = new Spesale { title = titleLabel };

        var clockRow = card.Node.AddChild("Clock").Place(PopupParts.Middle, new Vector2(0, 360), new Vector2(400, 70));
        ScreenKit.Picture(clockRow, "Icon", common.Get("icon_play"), PopupParts.Middle, new Vector2(-110, 0), new Vector2(50, 50));
        sale.timeText = ScreenKit.Text(clockRow, "Time", "00:00", 50, new Vector2(200, 64), PopupParts.ErrorRed, position: new Vector2(30, 0));

        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 160), new Vector2(380, 380));
        glow.Color = new Color(1f, 1f, 1f, 0.8f);
        ScreenKit.Picture(card.Node, "Coins", common.Get("coin_pile"), PopupParts.Middle, new Vector2(0, 170), new Vector2(280, 220));
        var badge = ScreenKit.Picture(card.Node, "Bonus", art.Get("badge_best"), PopupParts.Middle, new Vector2(250, 260), new Vector2(200, 90), sliced: true);
        sale.youhui = ScreenKit.Text(badge.Node, "Text", "+100%", 40, new Vector2(180, 70), Color.White);
        ScreenKitAccess.Raised(sale.youhui, PopupParts.RibbonEdge);
        var coinRow = card.Node.AddChild("CoinRow").Place(PopupParts.Middle, new Vector2(0, 10), new Vector2(500, 80));
        ScreenKit.Picture(coinRow, "Icon", common.Get("coin"), PopupParts.Middle, new Vector2(-120, 0), new Vector2(70, 70));
        sale.coin = ScreenKit.Text(coinRow, "Count", "0", 64, new Vector2(280, 80), ScreenKit.Ink, position: new Vector2(60, 0));

        sale.oldM = ScreenKit.Text(card.Node, "OldPrice", "$ 0", 44, new Vector2(300, 60), new Color(0.45f, 0.4f, 0.38f, 1f), position: new Vector2(0, -75));
        // A child of the old price, so it moves with the label; its width stays 170 however long
        // the price is.
        var strike = ScreenKit.Picture(sale.oldM.Node, "Strike", common.Get("progress_fill"), PopupParts.Middle, Vector2.Zero, new Vector2(170, 6), sliced: true);
        strike.Color = PopupParts.ErrorRed;
        sale.tishi = ScreenKit.Text(card.Node, "Tip", "", 38, new Vector2(760, 100), ScreenKit.Ink, position: new Vector2(0, -170));
        sale.tishi.Node.AddComponent(new ThaiLineGuard());

        var (buy, price) = PopupParts.WideButton(card.Node, "BuyBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -340),
            new Vector2(460, 150), null, null, "$ 0", sale.buy);
        sale.nowM = price;
        var noAds = ScreenKit.Picture(card.Node, "NoAds", art.Get("red_dot"), PopupParts.Middle, new Vector2(-330, 260), new Vector2(150, 150));
        var noAdsText = ScreenKit.TableText(noAds.Node, "Text", "Shop", "NoAds", "No Ads", 34, new Vector2(120, 90), Color.White);
        ScreenKitAccess.Raised(noAdsText, PopupParts.RibbonEdge);
        sale.adobj = noAds;
        var sparkle = ScreenKit.Picture(buy, "lizi", common.Get("sparkle"), PopupParts.Middle, new Vector2(200, 50), new Vector2(70, 70));
        sale.lizi = sparkle.Node;
        PopupParts.CloseButton(card.Node, new Vector2(400, 470), sale.guan);
        // Attached last, when the labels that Awake and OnEnable fill are already assigned.
        root.AddComponent(sale);
        return root;
    }
}
