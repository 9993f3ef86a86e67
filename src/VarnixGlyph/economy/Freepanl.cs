/*
 * Picks a "Free Coins" variant, builds the popup and carries out its button. isRate, Isshowjili
 * and isAds decide whether a variant is due and pass its number to chuangj, which stores it in the
 * static type before asking for the panel by name. Awake reads type for the texts and then turns
 * it into a button index, so the number means something different afterwards. The video variant
 * goes on in Start with a countdown. The rate, shop and close buttons leave through Close, and
 * callback reads backtype to decide whether the shop opens next.
 */
#pragma warning disable CS8981 // the game's own lower-case class names
using System.Collections;
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.Economy;

/// <summary>
/// "Free Coins", offered when the shop was closed without buying: rate the game for 200 coins (variants 0 and 1),
/// remove the ads through the shop (variant 2), or watch a video for coins (variant 3) once the waiting time is over.
/// </summary>
public sealed class Freepanl : tanchuang
{
    public const string TemplateName = "FreePanl";
    public const string RatedKey = "rted";
    public const string RateShownKey = "scted";
    public const int RateCoins = 200;

    /// <summary>The variant to open: set by <see cref="chuangj"/>, then turned into the button index by the panel.</summary>
    public static int type;

    public Label? title;
    public Label? content;

    /// <summary>The buttons: 0 rate, 1 remove ads, 2 watch a video.</summary>
    public Node[] btn = new Node[3];

    /// <summary>The video button's caption: the waiting time, then "Get It".</summary>
    public Label? Freet;

    /// <summary>
    /// What callback does after closing: 1 opens the shop, 0 opens nothing.
    /// </summary>
    public int backtype;

    // ---------------------------------------------------------------- when to offer it

    /// <summary>After the shop was closed with its close or back button.</summary>
    public static void isRate()
    {
        // Any one of the three conditions skips the rating request and tries the video instead:
        // level 74 does, while level 75 with no rating stored and outside the group goes on.
        if (GameServices.Progress.LatestLevel < 75 || PrefStore.HasKey(RatedKey) || ShopHooks.InRatingGroup())
        {
            Isshowjili();
            return;
        }
        if (!PrefStore.HasKey(RateShownKey)) PrefStore.SetInt(RateShownKey, 1);
        else
        {
            int shown = PrefStore.GetInt(RateShownKey);
            // The first offer stores 1 and later ones raise it, so the rating variant opens five
            // times, leaving 5 stored; from the sixth call on the video is tried instead.
            if (shown > 4)
            {
                Isshowjili();
                return;
            }
            PrefStore.SetInt(RateShownKey, shown + 1);
        }
        chuangj(0);
    }

    public static void Isshowjili()
    {
        // Loading is requested even when no popup follows, because the offer below depends on the
        // hook alone; with the default hook nothing opens.
        if (!GameServices.Ads.VideoReady) GameServices.Ads.CacheVideo();
        if (ShopHooks.MayOfferVideo()) chuangj(3);
    }

    /// <summary>The ad-removal suggestion at a level start, when the strategy says it is due.</summary>
    public static bool isAds()
    {
        // Without a configuration document there is no ad-removal plan to follow.
        if (NewCelue.single is not { config: not null } celue || !celue.isHasAds()) return false;
        // The shade goes up before the popup is created, and the true result tells the caller that
        // a popup was opened.
        ShareClass.zhepanlset(true);
        chuangj(2);
        return true;
    }

    /// <summary>
    /// Stores the variant first because Awake reads it while setting up the panel; creating the
    /// panel without this step would reuse the number left by the previous popup.
    /// </summary>
    public static void chuangj(int i)
    {
        type = i;
        CreatPanelForName(ThemeManager.GetThemeString(TemplateName), 0f, true);
    }

    // ---------------------------------------------------------------- the panel

    protected override void Awake()
    {
        var texts = LanguageService.Instance;
        if (title != null) title.Text = texts.GetStringByKey(type == 2 ? "FreeTitle2" : "Free Coins", type == 2 ? "Remove Ads" : "Free Coins");
        // The text must be fetched before type changes in the next step, since its key uses the
        // variant number, for example FreeContent3 for the video.
        string text = texts.GetStringByKey("FreeContent" + type.ToString(CultureInfo.InvariantCulture), "");
        // Maps variants to buttons: 0 and 1 both give button 0 (rate), 2 gives 1 (remove ads) and
        // 3 gives 2 (video). From here on type is a button index.
        if (type > 0) type--;
        for (int k = 0; k < btn.Length; k++) btn[k]?.SetActive(k == type);
        if (content != null) content.Text = text;
        // Here 2 means the video button, not the ad-removal variant, because type was lowered
        // above.
        if (type == 2)
        {
            var based = SafeFormat(text, chelue.freecoin.ToString(CultureInfo.InvariantCulture));
            if (content != null) content.Text = based;
            videoText = based;
            // The wait is read once; the countdown then works on this copy and does not ask the
            // hook again.
            videoWait = ShopHooks.VideoWaitSeconds();
        }
    }

    private string? videoText;
    private int videoWait;

    // Routines run once the panel is live on the shade.
    protected override void Start()
    {
        if (videoText != null) StartRoutine(VideoCountdown(videoText, videoWait));
    }

    /// <summary>
    /// Counts n down in one-second steps and then makes the button usable. With n = 245 it shows
    /// 245 seconds first and 1 last, and unlocks a second later; with 0 or less it skips the loop
    /// and unlocks without waiting.
    /// </summary>
    private IEnumerator VideoCountdown(string based, int n)
    {
        var button = btn[2]?.GetComponent<Button>();
        var picture = btn[2]?.GetComponent<Image>();
        string format = based;
        if (n > 0)
        {
            if (button != null) button.Interactable = false;
            if (ShareClass.Theme == 0 && picture != null) picture.Color = new Color(200 / 255f, 200 / 255f, 200 / 255f, 100 / 255f);
            // The coin amount is already filled in, so the {0} added here is left for the clock,
            // which is put in anew on each pass.
            format = based + " " + LanguageService.Instance.GetStringByKey("jilitishi", "{0}");
        }
        while (n > 0)
        {
            var clock = shangcParent.Clock(n);
            if (Freet != null) Freet.Text = clock;
            if (content != null) content.Text = SafeFormat(format, clock);
            n--;
            yield return Wait.Seconds(1f);
        }
        // Drops the waiting hint by going back to the text without the clock.
        if (content != null) content.Text = based;
        if (Freet != null)
        {
            Freet.Text = LanguageService.Instance.GetStringByKey("Get It", "Get It");
            if (ShareClass.Theme == 0) Freet.Color = new Color(26 / 255f, 101 / 255f, 145 / 255f, 1f);
        }
        if (button != null) button.Interactable = true;
        if (picture != null) picture.Color = Color.White;
    }

    // A translated text with a broken placeholder is shown as it stands rather than failing the popup.
    private static string SafeFormat(string format, string value)
    {
        // One value is supplied, so a text with {1} throws and is returned as it stands, while a
        // text without placeholders passes unchanged.
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException)
        {
            Log.Error($"Free Coins: text '{format}' has a broken placeholder");
            return format;
        }
    }

    // ---------------------------------------------------------------- buttons

    public void ratebtn()
    {
        if (closing) return;
        PlaySound.playsound(0);
        PrefStore.SetInt(RatedKey, 1);
        ShareClass.rate();
        // A live wallet object takes the coins itself; without one the static method credits them,
        // so the reward does not depend on the wallet being present.
        if (scjinbi.single is { IsDestroyed: false } wallet) wallet.addcoin(RateCoins);
        else scjinbi.bucAddcoin(RateCoins);
        PrefStore.SetInt(scjinbi.CoinsGivenKey, PrefStore.GetInt(scjinbi.CoinsGivenKey) + RateCoins);
        // closing must still be false here, as backbtn returns at once when it is set and the
        // popup would stay open.
        backbtn();
    }

    public void jilibtn()
    {
        // A refused close ends the method, so a repeated press does not ask for another video.
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        ShareClass.zhepanlset(false);
        GameServices.Ads.ShowRewardedVideo(null);
    }

    public void buyads()
    {
        if (closing) return;
        PlaySound.playsound(0);
        // Set before Close so that callback finds the choice and opens the shop.
        backtype = 1;
        Close();
    }

    public void backbtn()
    {
        if (closing) return;
        PlaySound.playsound(0);
        backtype = 0;
        Close();
    }

    public override void tyback() => backbtn();

    /// <summary>
    /// Closes without the click sound and leaves backtype alone.
    /// </summary>
    public void back()
    {
        if (closing) return;
        Close();
    }

    /// <summary>
    /// Sets closing before the closing step starts, so further presses of the buttons that test it
    /// are ignored.
    /// </summary>
    private void Close()
    {
        closing = true;
        backAction(Node);
    }

    public override void callback()
    {
        // The choice is copied before the popup is taken down, and the shop is opened last so that
        // the two popups do not overlap.
        int how = backtype;
        PopupParts.CloseBeforeNext(this);
        if (how == 1) shangcParent.shangcbtn(false);
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store)
    {
        // Both names share one builder, so the popup is the same whichever of them the theme
        // lookup returns.
        PanelPaths.Register(store, TemplateName, Build);
        PanelPaths.Register(store, TemplateName + "_New", Build);
    }

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 900));
        var card = PopupParts.Card(root, new Vector2(900, 820), new Vector2(0, -30));
        var (ribbon, titleLabel) = PopupParts.Ribbon(root, 370, null, null, "Free Coins");
        // Created ahead of the buttons because their handlers are methods of this object.
        var panel = new Freepanl { title = titleLabel };

        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 170), new Vector2(360, 360));
        glow.Color = new Color(1f, 1f, 1f, 0.8f);
        ScreenKit.Picture(card.Node, "Coins", common.Get("coin_pile"), PopupParts.Middle, new Vector2(0, 170), new Vector2(260, 200));
        var text = ScreenKit.Text(card.Node, "Content", "", 50, new Vector2(760, 250), ScreenKit.Ink, position: new Vector2(0, -50));
        text.Node.AddComponent(new ThaiLineGuard());
        panel.content = text;

        // The three buttons share one position; Awake leaves just the one for the variant active.
        var (rate, _) = PopupParts.WideButton(card.Node, "RateBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -280),
            new Vector2(460, 150), "Shop", "Rate", "Rate", panel.ratebtn);
        var (ads, _) = PopupParts.WideButton(card.Node, "AdsBtn", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -280),
            new Vector2(460, 150), "Shop", "ShopTitle", "Shop", panel.buyads);
        var (video, caption) = PopupParts.WideButton(card.Node, "VideoBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(0, -280),
            new Vector2(460, 150), null, null, "Get It", panel.jilibtn);
        ScreenKit.Picture(video, "Icon", common.Get("icon_video"), PopupParts.Middle, new Vector2(-160, 4), new Vector2(80, 80));
        caption.Node.AnchoredPosition = new Vector2(40, 6);
        caption.Node.SizeDelta = new Vector2(300, 96);
        panel.Freet = caption;
        // The order must match the index Awake computes: rate, ads, video.
        panel.btn = new[] { rate, ads, video };

        var close = PopupParts.CloseButton(card.Node, new Vector2(400, 360), panel.backbtn);
        root.AddComponent(new VarnixGlyph.Anim.WindowsAnim { title = ribbon, closeBtn = close, animObj = [rate, ads, video] });
        // Added once its labels and buttons are assigned, because Awake works on those fields.
        root.AddComponent(panel);
        return root;
    }
}
