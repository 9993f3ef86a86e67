#pragma warning disable CS8981 // the game's own lower-case names
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The gift popup: the starting coins on the first start, 200 coins on each later gift day. The gift day
/// ("giftday") moves forward only when a gift has been paid, so a player who returns once a week still finds it.
/// </summary>
public sealed class giftPanl : tanchuang
{
    public const string TemplateName = "GiftPanl";
    public const string GiftDayKey = "giftday";
    public const int GiftCoins = 200;
    public const int CountryTestCoins = 500;

    public static bool startcoin;

    public Node? giftiamge;
    public Label? gifttext;
    public Label? content;
    public Vector3 vec = new(1.1f, 1.1f, 1f);
    public Vector3 vec1 = Vector3.One;
    private Tween? ying;
    private bool given;

    /// <summary>Opens the gift popup when today is a gift day; true when it opened.</summary>
    public static bool giftday()
    {
        startcoin = false;
        if (PrefStore.HasKey(GiftDayKey))
        {
            if (ShortDate.TryParse(PrefStore.GetString(GiftDayKey), out var day) && day.Date > GameClock.Today) return false;
            Daily.dailytype = 0;
        }
        else
        {
            PrefStore.SetString(GiftDayKey, ShortDate.Format(GameClock.Today));
            startcoin = true;
        }
        return CreatPanelForName(TemplateName, 0f, true) != null;
    }

    /// <summary>
    /// The next gift day after a gift was paid: today + the configured gap, never moved back. A stored day in the
    /// future is kept, so leaving the game does not push a gift that has not been given yet.
    /// </summary>
    public static void MoveGiftDayForward()
    {
        var target = GameClock.Today.AddDays(Math.Max(1, NewCelue.giftday));
        if (PrefStore.HasKey(GiftDayKey) && ShortDate.TryParse(PrefStore.GetString(GiftDayKey), out var stored) && stored.Date >= target)
            return;
        PrefStore.SetString(GiftDayKey, ShortDate.Format(target));
    }

    public static int Amount(bool first)
    {
        if (NewCelue.IndiaTest) return CountryTestCoins;
        if (!first) return GiftCoins;
        return NewCelue.single?.config != null ? NewCelue.single.GetInitCoins() : GiftCoins;
    }

    protected override void Awake()
    {
        if (content != null)
            content.Text = startcoin
                ? OfferText.Get("Giftcontent1", "Welcome! Here is a gift to get you started.")
                : OfferText.Get("Giftcontent", "Welcome back! Here is a little gift for you.");
        gifttext?.Node.SetActive(false);
        if (giftiamge != null)
        {
            giftiamge.LocalScale = vec1;
            ying = new Sequence().SetTarget(giftiamge)
                .Append(giftiamge.ScaleTo(vec, 0.5f))
                .Append(giftiamge.ScaleTo(vec1, 0.5f))
                .SetLoops(-1);
        }
    }

    /// <summary>The gift box: pays the gift (stored at once), moves the gift day on, then closes after 1.5 s.</summary>
    public void giftbtn()
    {
        if (given || closing) return;
        given = true;
        ying?.Kill();
        if (giftiamge?.GetComponent<Button>() is { } b) b.Interactable = false;
        int amount = Amount(startcoin);
        GameServices.Wallet.GrantFrom(amount, giftiamge, 0f);
        Log.Info($"gift: paid {amount} coins");
        MoveGiftDayForward();
        if (gifttext != null)
        {
            gifttext.Text = OfferText.Format(OfferText.Get("giftcoin", "You got {0} coins!"), OfferText.Number(amount));
            gifttext.Node.SetActive(true);
        }
        closing = true;
        backAction(Node, 1.5f);
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        ying?.Kill();
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback() => PopupParts.CloseBeforeNext(this);

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 1000));
        var card = PopupParts.Card(root, new Vector2(880, 900), new Vector2(0, -30));
        PopupParts.Ribbon(root, 420, "Rewards", "GIFT", "GIFT");
        var panel = new giftPanl();
        var text = ScreenKit.Text(card.Node, "Content", "", 48, new Vector2(760, 170), ScreenKit.Ink, position: new Vector2(0, 250));
        text.Node.AddComponent(new ThaiLineGuard());
        panel.content = text;
        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, -20), new Vector2(440, 440));
        glow.Color = new Color(1f, 1f, 1f, 0.85f);
        var gift = ScreenKit.Picture(card.Node, "Gift", common.Get("chest_closed"), PopupParts.Middle, new Vector2(0, -20), new Vector2(320, 280));
        ScreenKit.Clickable(gift.Node, panel.giftbtn);
        panel.giftiamge = gift.Node;
        var got = ScreenKit.Text(card.Node, "GiftText", "", 54, new Vector2(760, 90), PopupParts.OrangeEdge, position: new Vector2(0, -270));
        panel.gifttext = got;
        var (claim, _) = PopupParts.WideButton(card.Node, "ClaimBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -320),
            new Vector2(400, 140), "Rewards", "Claim", "Claim", panel.giftbtn);
        got.Node.SetAsLastSibling();
        panel.hideOnGiven = claim;
        if (claim.GetComponent<Button>() is { } claimButton) claimButton.KeyboardDefault = true;
        PopupParts.CloseButton(card.Node, new Vector2(400, 420), panel.guan);
        root.AddComponent(panel);
        return root;
    }

    /// <summary>The claim button, hidden once the gift is paid so its text can show.</summary>
    public Node? hideOnGiven;

    protected override void Update()
    {
        if (given && hideOnGiven is { ActiveSelf: true }) hideOnGiven.SetActive(false);
    }
}
