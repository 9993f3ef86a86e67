using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The hint discount: on the configured day, for players in the configured country, the ordinary hint costs less.
/// The popup announces it once; its close (or a day without it) lets the home screen go on with its next popup.
/// </summary>
public sealed class Discount : tanchuang
{
    public const string TemplateName = "hintDiscount";
    public const string AnnouncedKey = "discounthinttime4_4";

    /// <summary>The country the discount is for.</summary>
    public const string Country = "in";

    /// <summary>Raised when the home screen may go on with its next popup.</summary>
    public static event Action? backevent;

    public Label? content;

    public static int Percent => PrefStore.GetInt(NewCelue.DiscountTypeKey) % 2 == 1 ? 50 : 20;

    public static DateTime StopTime() => NewCelue.single?.config != null ? NewCelue.single.DiscountStoptime() : DateTime.MinValue;

    private static string Country_() => NewCelue.single?.contry ?? "";

    /// <summary>Today is the discount day and the discount still applies.</summary>
    public static bool isluckday()
    {
        if (Country_() != Country) return false;
        var end = StopTime();
        var today = GameClock.Today;
        if (!PrefStore.HasKey(AnnouncedKey)) return today == end.Date;
        if (today == end.Date)
            return ShortDate.TryParse(PrefStore.GetString(AnnouncedKey), out var d) && d.Date == end.Date;
        PrefStore.SetString(AnnouncedKey, ShortDate.Format(today));
        return false;
    }

    /// <summary>Announces the discount if due; otherwise the home screen goes on at once.</summary>
    public static bool Isopen()
    {
        if (!isluckday() || PrefStore.HasKey(AnnouncedKey))
        {
            if (!(ShareClass.zhepanl?.ActiveSelf ?? false)) RaiseBack();
            return false;
        }
        PrefStore.SetString(AnnouncedKey, ShortDate.Format(GameClock.Today));
        return CreatPanelForName(TemplateName, 0f, true) != null;
    }

    private static void RaiseBack()
    {
        try { backevent?.Invoke(); }
        catch (Exception e) { Log.Error("discount: next popup: " + e); }
    }

    protected override void Awake()
    {
        if (content != null)
            content.Text = OfferText.Format(OfferText.Get("hintDisCountContent", "Hints are {0}% off for a limited time!"), OfferText.Number(Percent));
    }

    public void guan()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => guan();

    public override void callback()
    {
        PopupParts.CloseBeforeNext(this);
        RaiseBack();
    }

    internal static void ResetEvent() => backevent = null;

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 900));
        var card = PopupParts.Card(root, new Vector2(860, 800), new Vector2(0, -30));
        PopupParts.Ribbon(root, 370, "Offers", "HintSaleTitle", "Hint Sale");
        var panel = new Discount();
        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 150), new Vector2(340, 340));
        glow.Color = new Color(1f, 1f, 1f, 0.8f);
        ScreenKit.Picture(card.Node, "Hint", common.Get("icon_hint"), PopupParts.Middle, new Vector2(0, 150), new Vector2(200, 200));
        panel.content = ScreenKit.Text(card.Node, "Content", "", 50, new Vector2(740, 200), ScreenKit.Ink, position: new Vector2(0, -70));
        panel.content.Node.AddComponent(new ThaiLineGuard());
        PopupParts.WideButton(card.Node, "OkBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -270), new Vector2(400, 140),
            "Common", "OK", "OK", panel.guan);
        PopupParts.CloseButton(card.Node, new Vector2(390, 350), panel.guan);
        root.AddComponent(panel);
        return root;
    }
}
