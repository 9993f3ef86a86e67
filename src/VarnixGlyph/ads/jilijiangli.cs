/*
 * Two popups serve the rewarded-video flow: one pays out chelue.freecoin and can start another
 * video, the other counts a wait down and then offers the video. Both are assembled in code by a
 * static Build, registered under their TemplateName and opened by that name, so Register has to
 * run before either is opened. Button handlers are bound in Build, and Awake fills in the live
 * texts and button states. The countdown lives in a static field that tishi sets before creating
 * its popup, because the first tick already reads it. Both start a video through AD.ad.jili().
 */
using System.Globalization;
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;

namespace VarnixGlyph.Ads;

#pragma warning disable CS8981 // the game's own names for its popups

/// <summary>
/// The reward of a rewarded video that no screen claimed for itself: shows the video coins; Claim flies them into
/// the counter, Claim &amp; Watch Again pays them at once and starts the next video (offered only while one is ready).
/// </summary>
public sealed class jilijiangli : tanchuang
{
    public const string TemplateName = "jianglipanl";

    public Button? watchButton;
    public Button? btn;
    public Node? coin;
    public Label? cointext;


    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    protected override void Awake()
    {
        // The event belongs to ShareClass and outlives the popup, so OnDestroy must remove this
        // handler. The direct call below sets the button's first state without waiting for an
        // event.
        ShareClass.AdbtnEvent += CheckWatch;
        CheckWatch();
        if (cointext != null) cointext.Text = "+ " + chelue.freecoin.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => ShareClass.AdbtnEvent -= CheckWatch;

    /// <summary>
    /// With no ad facade the answer is false, so the watch button starts dimmed and unclickable
    /// instead of failing on null.
    /// </summary>
    private void CheckWatch() => SetInteractable(watchButton, AD.ad?.Hascash(false) ?? false);

    /// <summary>
    /// Shared by both popups. A disabled button is also drawn at half opacity, provided an Image
    /// sits on the same node; a null button is ignored.
    /// </summary>
    internal static void SetInteractable(Button? b, bool on)
    {
        if (b == null) return;
        b.Interactable = on;
        if (b.GetComponent<Image>() is { } img) img.Alpha = on ? 1f : 0.5f;
    }

    /// <summary>Claim: the coins fly from the pile, then the popup closes.</summary>
    public void getjilicoin()
    {
        // A refused BeginClose ends the call before the wallet is touched, so a repeated press
        // cannot pay twice.
        if (!BeginClose()) return;
        SetInteractable(btn, false);
        SetInteractable(watchButton, false);
        int n = chelue.freecoin;
        GameServices.Wallet.GrantFrom(n, coin);
        // The popup stays for 1.5 seconds with both buttons disabled, leaving the coin pile in
        // place while the coins fly from it.
        Invoke(() => backAction(Node), 1.5f);
    }

    /// <summary>Claim and watch: the coins are paid before the next video starts, so a failed video loses nothing.</summary>
    public void OnClaimAndWactchBtnClick()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        SetInteractable(watchButton, false);
        GameServices.Wallet.GrantQuietly(chelue.freecoin);
        // The node goes at once instead of through backAction, so the popup check below runs after
        // it is gone. What follows uses only static members.
        Node.DestroyImmediate(Node);
        if (!ishaveNowPopup()) ShareClass.zhepanlset(false);
        AD.ad?.jili();
    }

    /// <summary>
    /// The close button and the back key both end here. This path makes no wallet grant of its own.
    /// </summary>
    public void backbtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => backbtn();

    public override void callback()
    {
        // When the dialog count is 1 the shade is lowered; otherwise only this node is hidden and
        // the shade stays for the remaining popups.
        if (GetCurrentDialogCount() == 1) ShareClass.zhepanlset(false);
        else Node.SetActive(false);
    }

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 900));
        var card = PopupParts.Card(root, new Vector2(900, 820), new Vector2(0, -30));
        var (ribbon, _) = PopupParts.Ribbon(root, 370, "Common", "Free Coins", "Free Coins");
        // Created before the buttons because their click handlers bind to this instance.
        var panel = new jilijiangli();

        var glow = ScreenKit.Picture(card.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 160), new Vector2(440, 440));
        glow.Node.AddComponent(new RotateAnimation { speed = new Vector3(0, 0, -0.5f) });
        var pile = ScreenKit.Picture(card.Node, "coin", common.Get("coin_pile"), PopupParts.Middle, new Vector2(0, 160), new Vector2(300, 235));
        // getjilicoin hands this node to the wallet as the place the coins come from.
        panel.coin = pile.Node;
        var amount = ScreenKit.Text(card.Node, "cointext", "+ 0", 96, new Vector2(700, 130), Color.FromHex("#F09A1C"), position: new Vector2(0, -20));
        amount.OutlineColor = Color.FromHex("#8A5A3C");
        amount.OutlineWidth = 4f;
        panel.cointext = amount;

        var (watch, _) = PopupParts.WideButton(card.Node, "watchButton", "btn_green", PopupParts.GreenEdge, new Vector2(0, -175),
            new Vector2(640, 140), "Rewards", "ClaimWatch", "Claim & Watch Again", panel.OnClaimAndWactchBtnClick);
        var (claim, _) = PopupParts.WideButton(card.Node, "btn", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -320),
            new Vector2(440, 130), "Rewards", "Claim", "Claim", panel.getjilicoin);
        panel.watchButton = watch.GetComponent<Button>();
        panel.btn = claim.GetComponent<Button>();
        PopupParts.CloseButton(card.Node, new Vector2(400, 360), panel.backbtn);

        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [watch, claim] });
        // Attached after its fields are assigned, so Awake finds the label and the watch button in
        // place.
        root.AddComponent(panel);
        return root;
    }
}

/// <summary>
/// The waiting tip of a video button pressed before the next video is allowed: counts the wait down once per second
/// on its text and its button, then offers the video ("Get It").
/// </summary>
public sealed class jilitishi : tanchuang
{
    public const string TemplateName = "jilitishi";

    /// <summary>Seconds still to wait.</summary>
    public static int time;

    public Label? content;
    public Label[]? btntext;
    public Button? okButton;

    private string baseText = "";
    /// <summary>
    /// Keeps its {0} open for Tick to fill with the clock text. The base text becomes part of the
    /// format string too, so neither translation may contain other braces.
    /// </summary>
    private string runningText = "";

    /// <summary>
    /// With n = 3, Awake shows 3, the next three ticks show 2, 1 and 0, and the fourth makes the
    /// offer, about four seconds after opening. A negative n makes the offer immediately.
    /// </summary>
    public static void tishi(int n)
    {
        time = n;
        CreatPanelForName(TemplateName, 0f, true);
    }

    /// <summary>The label of the current look's button variant.</summary>
    private Label? CurrentLabel => btntext is { Length: > 0 } labels
        ? labels[Math.Clamp(ThemeManager.themeIndex, 0, labels.Length - 1)]
        : null;

    protected override void Awake()
    {
        jilijiangli.SetInteractable(okButton, false);
        var texts = LanguageService.Instance;
        baseText = texts.GetCountText("FreeContent3", chelue.freecoin, "Watch a short video and get {0} free coins!");
        runningText = baseText + " " + texts.GetStringByKey("jilitishi", "Next video in {0}.");
        Tick();
    }

    protected override void Start() => StartRoutine(CountDown());

    private System.Collections.IEnumerator CountDown()
    {
        bool offered;
        do
        {
            yield return Wait.Seconds(1f);
            // Read before Tick, which lowers time. Read afterwards, it would already be true once
            // 0 had been shown, and the loop would end without the tick that makes the offer.
            offered = time < 0;
            Tick();
        } while (!offered);
    }

    /// <summary>One second of the countdown: shows the time left, or the offer once it has run out.</summary>
    private void Tick()
    {
        if (time >= 0)
        {
            var t = Adbtn.Clock(time);
            if (content != null) content.Text = string.Format(CultureInfo.InvariantCulture, runningText, t);
            if (CurrentLabel is { } label) label.Text = t;
            // Between ticks time is one less than the value on screen, so -1 means that zero has
            // been shown and the next tick makes the offer.
            time--;
            return;
        }
        jilijiangli.SetInteractable(okButton, true);
        if (content != null) content.Text = baseText;
        if (CurrentLabel is { } l) l.Text = LanguageService.Instance.GetStringByKey("Get It", "Get It");
    }

    public void OKbtn()
    {
        if (closing) return;
        // While the wait is still running, a press only closes the popup and starts no video.
        if (time >= 0)
        {
            backbtn();
            return;
        }
        // This path does not use BeginClose, so it sets the flag itself; the check at the top then
        // stops a second press from starting another video.
        closing = true;
        PlaySound.playsound(0);
        Node.DestroyImmediate(Node);
        AD.ad?.jili();
        // Asked after the video call, so a popup opened during that call keeps the shade up.
        if (!ishaveNowPopup()) ShareClass.zhepanlset(false);
    }

    public void backbtn()
    {
        if (!BeginClose()) return;
        PlaySound.playsound(0);
        backAction(Node);
    }

    public override void tyback() => backbtn();

    public override void callback() => HideAndLowerShade();

    // ---------------------------------------------------------------- template

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(900, 820));
        var card = PopupParts.Card(root, new Vector2(900, 740), new Vector2(0, -30));
        var (ribbon, _) = PopupParts.Ribbon(root, 330, "Common", "Free Coins", "Free Coins");
        var panel = new jilitishi();

        ScreenKit.Picture(card.Node, "Icon", common.Get("btn_video"), PopupParts.Middle, new Vector2(0, 150), new Vector2(190, 190));
        var text = ScreenKit.Text(card.Node, "content", "", 52, new Vector2(760, 230), ScreenKit.Ink, position: new Vector2(0, -60));
        text.Node.AddComponent(new ThaiLineGuard());
        panel.content = text;

        var (ok, caption) = PopupParts.WideButton(card.Node, "OKbtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -260),
            new Vector2(440, 140), null, null, "00:00", panel.OKbtn);
        panel.okButton = ok.GetComponent<Button>();
        // With a single caption, the clamp in CurrentLabel gives index 0 for every theme.
        panel.btntext = [caption];
        PopupParts.CloseButton(card.Node, new Vector2(400, 320), panel.backbtn);

        root.AddComponent(new WindowsAnim { title = ribbon, animObj = [ok] });
        root.AddComponent(panel);
        return root;
    }
}
