#pragma warning disable CS8981 // the game's own lower-case class names
using System.Collections;
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Economy;

/// <summary>
/// The shop popup, shared by both looks: the coin packs (a normal and a big-buyer set of rows), today's special
/// offer with its countdown while one runs, the badges in the player's language, and the no-ads badges until the
/// player has paid. Also owns the special-offer clock <see cref="timeSecond"/>.
/// </summary>
public class shangcParent : tanchuang
{
    public const string TemplateName = "shangc";
    public const string OpenCountKey = "Tosc";
    public const string OfferStartKey = "sctime";
    public const string NextOfferDayKey = "speDate";
    public const string LowBalanceEndKey = "spetime";
    public const string WantsToBuyKey = "wtobuy";
    public const string StampFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Bonus label texts, followed by the UI text "Extra".</summary>
    public static readonly string[] extrstring = { "10% ", "20% ", "30% ", "50% ", "100%", "200% " };

    public Node? special;
    public int time;
    public Label? timeText;
    public Node? rect;
    public Image? bestobj;
    public Image[] mIm = new Image[2];
    public Node[] objForbig = new Node[2];
    public Node? fiveWobj;
    public Image? fivebest;
    public Image? mostIm;
    public Image[] adobj = Array.Empty<Image>();
    public Label? spOcoin, spNcoin, spMoney;
    public Label[] extrarr = Array.Empty<Label>();

    /// <summary>Which entry of <see cref="extrstring"/> each bonus label shows.</summary>
    public int[] extrIndex = Array.Empty<int>();

    public Image? titleima;

    /// <summary>The title text shown when no offer runs (the title picture takes its place while one does).</summary>
    public Node? titleTextObj;

    /// <summary>The rows that carry the "most popular" badge in the normal and in the big-buyer set.</summary>
    public (Node? Normal, Node? Big) MostRows;

    /// <summary>1: closed by the close or back button; 0: closed by a purchase.</summary>
    public int backtype = 1;

    private Routine? countdown;

    // ---------------------------------------------------------------- opening

    /// <summary>Opens the shop; flag is true when the player pressed the coin counter's "+".</summary>
    public static void shangcbtn(bool flag)
    {
        if (flag)
        {
            if (Input.touchCount > 1) return;
            PlaySound.playsound(0);
        }
        PrefStore.SetInt(OpenCountKey, PrefStore.GetInt(OpenCountKey) + 1);
        CreatPanelForName(TemplateName, 0f, true);
    }

    protected override void Awake()
    {
        if (spMoney != null) spMoney.Text = "$ " + chelue.nowM.ToString(CultureInfo.InvariantCulture);
        if (spNcoin != null) spNcoin.Text = chelue.speCoinNum.ToString(CultureInfo.InvariantCulture);
        if (spOcoin != null) spOcoin.Text = ((int)chelue.nowM * 250 + 250).ToString(CultureInfo.InvariantCulture);
        bool big = PrefStore.HasKey(PrefKeys.BigBuyer);
        bestobj = big ? mIm[1] : mIm[0];
        mIm[big ? 0 : 1]?.Node.SetActive(false);
        objForbig[1]?.SetActive(big);
        objForbig[0]?.SetActive(!big);
        if (big && MostRows.Big != null && mostIm != null) mostIm.Node.SetParent(MostRows.Big);
        ChooseLayout(big);
        ApplyLanguage();
    }

    private Vector2 panelPosition = new(0, 55);
    private bool placed;

    // The popup base centres a new popup after creating it; the shop then takes its own place.
    protected override void Start()
    {
        placed = true;
        Node.AnchoredPosition = panelPosition;
    }

    /// <summary>Where the panel sits on the shade (the looks move it with their layout).</summary>
    protected void PlacePanel(Vector2 position)
    {
        panelPosition = position;
        if (placed) Node.AnchoredPosition = position;
    }

    /// <summary>The look's own changes for big buyers.</summary>
    protected virtual void ChooseLayout(bool bigBuyer) { }

    private void ApplyLanguage()
    {
        var extra = LanguageService.Instance.GetStringByKey("Extra", "Extra");
        for (int k = 0; k < extrarr.Length; k++)
        {
            int e = k < extrIndex.Length ? extrIndex[k] : k;
            if (e < 0 || e >= extrstring.Length) continue;
            // "100%" is written without its blank in the table; every label reads "<n>% Extra".
            extrarr[k].Text = extrstring[e].TrimEnd() + " " + extra;
        }
        // The no-ads tags and the best and most-popular badges carry their words as text from the tables.
    }

    /// <summary>The line under the title (no-offer layout): any purchase removes the ads, or thanks for a purchase.</summary>
    public Node? noAdsLine;

    protected static Sprite? LangPic(string name)
    {
        if (MySprite.LangueSpritedir.TryGetValue(name, out var s)) return s;
        Log.Error($"shop: language picture '{name}' is not loaded");
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        bool paid = PrefStore.GetInt(InAppsIntegration.PayingKey) != 0;
        foreach (var ad in adobj) ad.Node.SetActive(!paid);
        noAdsLine?.SetActive(false);
        time = timeSecond();
        if (time <= 0) NoOffer();
        else
        {
            special?.SetActive(true);
            EconomyHooks.SpecialOffer();
            countdown = StartRoutine(CountDown());
            bestobj?.Node.SetActive(true);
            fiveWobj?.SetActive(false);
            if (titleima != null)
            {
                titleima.Sprite = LangPic($"shop-special-{ShareClass.languenow}") ?? titleima.Sprite;
                titleima.Node.SetActive(true);
            }
            titleTextObj?.SetActive(false);
            OfferLayout();
        }
        AfterShown();
    }

    /// <summary>The no-offer layout: the row in place of the special box, no "best" badge on the pack rows.</summary>
    private void NoOffer()
    {
        special?.SetActive(false);
        // The band under the title: the no-ads promise, or a thank-you once the player has paid.
        if (noAdsLine != null)
        {
            noAdsLine.SetActive(true);
            if (noAdsLine.GetComponent<Language.LanguageText>() is { } line)
            {
                line.Key = PrefStore.GetInt(InAppsIntegration.PayingKey) == 0 ? "special0" : "NoAdsThanks";
                line.Refresh();
            }
        }
        fiveWobj?.SetActive(true);
        bestobj?.Node.SetActive(false);
        titleima?.Node.SetActive(false);
        titleTextObj?.SetActive(true);
        NoOfferLayout();
    }

    protected virtual void NoOfferLayout() { }

    protected virtual void OfferLayout() { }

    /// <summary>Look-specific steps after the panel was shown.</summary>
    protected virtual void AfterShown() { }

    private IEnumerator CountDown()
    {
        while (time > 0)
        {
            if (timeText != null) timeText.Text = Clock(time);
            yield return Wait.Seconds(1f);
            time--;
        }
        if (timeText != null) timeText.Text = Clock(0);
        NoOffer();
    }

    /// <summary>"mm:ss" with minutes not capped (a full hour is 60:00).</summary>
    public static string Clock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    // ---------------------------------------------------------------- buttons

    /// <summary>A pack button; n is the product index of its row.</summary>
    public void buyAction(int n)
    {
        if (closing) return;
        ShopHooks.ClearSaleFlag();
        if (InAppsIntegration.THIS is { } iap) iap.BuyProductID(n);
        else Log.Warning("shop: no store connection object; nothing to buy with");
        PlaySound.playsound(0);
        backtype = 0;
        Close();
        PrefStore.SetInt(WantsToBuyKey, 1);
    }

    /// <summary>The special box: buys today's offer.</summary>
    public void spebuy() => buyAction(chelue.buyid - 1);

    public void restore() { }

    public void back()
    {
        if (closing) return;
        PlaySound.playsound(0);
        backtype = 1;
        Close();
    }

    public override void tyback()
    {
        base.tyback();
        back();
    }

    public void goumaiguan()
    {
        if (closing) return;
        backtype = 0;
        Close();
    }

    private void Close()
    {
        closing = true;
        StopRoutine(countdown);
        backAction(Node);
    }

    public override void callback()
    {
        int how = backtype;
        VarnixGlyph.Kit.PopupParts.CloseBeforeNext(this);
        if (how == 1) Freepanl.isRate();
    }

    // ---------------------------------------------------------------- the special-offer clock

    /// <summary>Seconds left of the special offer running now; 0 when none runs. May start an offer.</summary>
    public static int timeSecond()
    {
        var now = GameClock.Now;
        if (!PrefStore.HasKey(OfferStartKey))
        {
            if (chelue.dayanz() == 0 && GameServices.Progress.LatestLevel <= 3) return 0;
            return NewOfferHour(now);
        }
        if (!TryStamp(PrefStore.GetString(OfferStartKey), out var start))
        {
            Log.Warning($"special offer: unreadable '{OfferStartKey}'; a new offer hour starts");
            return NewOfferHour(now);
        }
        double s = (now - start).TotalSeconds;
        if (s < 0) return 0;
        if (s <= 3600)
        {
            int r = 3600 - (int)s;
            if (r == 3600) return NewOfferHour(now);
            if (r != 0) return r;
        }
        if (!ShortDate.TryParse(PrefStore.GetString(NextOfferDayKey), out var nextDay) || nextDay.Date <= now.Date)
            return NewOfferHour(now);
        if (start.Date == now.Date) return 0;
        bool lowEndKnown = TryStamp(PrefStore.GetString(LowBalanceEndKey), out var lowEnd);
        if (lowEndKnown && lowEnd > now) return (int)(lowEnd - now).TotalSeconds;
        var (threshold, length) = LowBalanceRule();
        if (PrefStore.GetInt(scjinbi.TotalcoinKey) >= threshold) return 0;
        if (lowEndKnown && lowEnd.Date == now.Date) return 0;
        PrefStore.SetString(LowBalanceEndKey, Stamp(now.AddSeconds(length)));
        return length;
    }

    private static (int Threshold, int Seconds) LowBalanceRule()
    {
        if (NewCelue.single is { } celue)
        {
            int threshold = celue.ToSpecialCoin;
            return (threshold, celue.specialTime);
        }
        bool paid = PrefStore.GetInt(InAppsIntegration.PayingKey) != 0;
        return paid ? (500, 1200) : (200, 1500);
    }

    private static int NewOfferHour(DateTime now)
    {
        int gap = chelue.dayanz() < 7 ? 1 : PrefStore.GetInt(InAppsIntegration.PayingKey) != 0 ? 2 : 4;
        PrefStore.SetString(NextOfferDayKey, ShortDate.Format(now.Date.AddDays(gap)));
        PrefStore.SetString(OfferStartKey, Stamp(now));
        return 3600;
    }

    public static string Stamp(DateTime t) => t.ToString(StampFormat, CultureInfo.InvariantCulture);

    public static bool TryStamp(string? text, out DateTime t) =>
        DateTime.TryParseExact(text, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);
}
