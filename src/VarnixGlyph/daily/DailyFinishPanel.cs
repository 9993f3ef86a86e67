/*
 * Builds and runs the popup that follows a solved daily puzzle. Build wires the nodes to a
 * DailyFinishPanel and Register stores it under the name DailyGameController.ADfinish opens.
 * DailyGameController fills StarsBefore and BonusWords when the puzzle is won, so both are set
 * before the popup exists. Awake draws the bar as it stood before today's star, Start picks the
 * button group, and RewardAnimation then moves the picture to the new count. Next, the video and
 * the back key all leave through OnNextBtnClick.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// The daily finish ("dailyfinish"): today's star flies into the month's bar, the bar grows to its new width, a chest
/// reached today starts to glow, and the bonus-word coins fly in; Next (or a video for extra coins) leads back to the
/// calendar. The star and every coin are stored before anything animates (the star when the last word was found),
/// so a process killed at any moment of this popup has them exactly once.
/// </summary>
public sealed class DailyFinishPanel : tanchuang
{
    public const string TemplateName = "dailyfinish";

    /// <summary>
    /// Set in Awake and cleared in OnDestroy. DailyController.Open pays owed bonus coins itself
    /// only while this is null.
    /// </summary>
    public static DailyFinishPanel? instance;

    /// <summary>Stars of the present month before today's star (set when the puzzle was solved).</summary>
    public static int StarsBefore = -1;

    /// <summary>Bonus words found in the solved puzzle.</summary>
    public static int BonusWords;

    public Image? titleImage;
    public Label? title;
    public Label? bonusNumtext;
    public Node? bonusCoinTrans;
    public Node? rewordobj;
    public Node? starTrans;
    public CanvasGroup? nextbtn;
    public CanvasGroup? nextandRewardbtn;
    public Label? VedioRewardCoinsText;
    public Node? VideoCoinPos;
    public StarBar? bar;
    public Func<Node, Node>? xing;
    /// <summary>
    /// Star count before today's star; the animation ends at numx + 1.
    /// </summary>
    public int numx;
    /// <summary>
    /// Index of the chest in state Next before today's star, or -1 when no chest has that state.
    /// </summary>
    public int nowc = -1;
    public float mackS;
    private bool leaving;
    /// <summary>
    /// Remembers that Start pushed the promotion, so that OnNextBtnClick pulls it only in that
    /// case.
    /// </summary>
    private bool pushShown;

    protected override void Awake()
    {
        instance = this;
        Log.Info("daily: the daily finish opens");
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade) shade.Color = new Color(0, 0, 0, 0.39215687f);
        if (ShareClass.zhepanl?.GetComponent<ShadeFade>() is { } fade) fade.alpha = 0.39215687f;
        var name = string.Format(CultureInfo.InvariantCulture, "game-finishtitle1-{0}", ShareClass.languageNow);
        // Build gives this image no sprite, so a language without an entry in the dictionary
        // leaves it unset.
        if (titleImage != null && MySprite.LangueSpritedir.TryGetValue(name, out var sprite)) titleImage.Sprite = sprite;
        SetUpReward();
    }

    private void SetUpReward()
    {
        DailySave.EnsureLoaded();
        var month = DailySave.PresentMonth;
        // This count includes today's star. With 7 stars stored and StarsBefore 6, numx becomes 6;
        // with StarsBefore still -1 it falls back to 7 - 1 = 6. An empty month gives 0, not -1.
        int stars = DailySave.Stars(month);
        // Today's star is in the calendar already; the bar starts from the month before it.
        numx = StarsBefore >= 0 ? Math.Min(StarsBefore, Math.Max(0, stars - 1)) : Math.Max(0, stars - 1);
        // now.x holds the year and now.y the month, the order DaysInMonth expects.
        int days = DateTime.DaysInMonth(DailySave.now.x, DailySave.now.y);
        mackS = DailyRewards.Step(numx, days);
        // Chests as they stood before today's star; a chest reached today shows collectable after the animation.
        var before = new List<int>(month.Getxing);
        // Remove takes the chest index as a value, not as a list position. If numx is 6 and a
        // threshold is 7, that chest's index leaves the list, which is a copy so that the saved
        // month keeps it.
        for (int i = 0; i < DailyRewards.Thresholds.Length; i++)
            if (DailyRewards.Thresholds[i] == numx + 1) before.Remove(i);
        var states = DailyRewards.States(numx, before, present: true);
        bar?.Show(numx, days, states, present: true);
        nowc = Array.IndexOf(states, ChestState.Next);
        if (title != null) title.Text = DailyText.MonthBonus(DailyText.Month(DailySave.now.y));
    }

    protected override void Start()
    {
        GameServices.Ads.SetPauseType(0);
        // PushPromotion is called only when PaidLevel is 0, and the banner is hidden only if it
        // returns true.
        if (PrefStore.GetInt(PrefKeys.PaidLevel) == 0 && DailyHooks.PushPromotion())
        {
            pushShown = true;
            GameServices.Ads.SetBannerVisible(false);
        }
        if (bonusNumtext != null) bonusNumtext.Text = "+" + BonusWords.ToString(CultureInfo.InvariantCulture);
        if (VedioRewardCoinsText != null) VedioRewardCoinsText.Text = "+" + Config.chelue.freecoin.ToString(CultureInfo.InvariantCulture);
        // Readiness is read once here, so exactly one of the two groups is active for the life of
        // the popup. Both start at alpha 0, which keeps Shown false until their fade ends.
        bool video = GameServices.Ads.VideoReady;
        nextbtn?.Node.SetActive(!video);
        nextandRewardbtn?.Node.SetActive(video);
        if (nextbtn != null) nextbtn.Alpha = 0;
        if (nextandRewardbtn != null) nextandRewardbtn.Alpha = 0;
        StartRoutine(RewardAnimation());
    }

    /// <summary>
    /// Counted from Start, the card pops at 0.3 s, the star leaves at 0.6 s, the number and buttons
    /// change at 1.6 s, and the coins and bar follow at 2.6 s. Next works from about 1.9 s, so a
    /// quick player can press it before the coins are paid; the stored debt covers that case.
    /// </summary>
    private IEnumerator RewardAnimation()
    {
        yield return Wait.Seconds(0.3f);
        if (rewordobj != null)
        {
            rewordobj.SetActive(true);
            rewordobj.LocalScale = new Vector3(0.9f, 0.9f, 1);
            rewordobj.ScaleTo(1f, 0.3f, Ease.OutBack);
        }
        yield return Wait.Seconds(0.3f);
        if (xing != null && starTrans != null && bar != null)
        {
            var star = xing(Node);
            star.Position = starTrans.Position;
            // Start and end are both taken from Position because the star, its starting mark and
            // the bar's icon have different parents.
            if (star.GetComponent<ArcMove>() is { } arc) arc.end = new Vector3(bar.StarIcon.Position, 0);
            // Removes the star 0.1 s before the number goes up; the check covers a popup that was
            // destroyed first.
            Invoke(() => { if (!star.IsDestroyed) Node.Destroy(star); }, 0.9f);
        }
        yield return Wait.Seconds(1f);
        if (bar != null) bar.StarNum.Text = (numx + 1).ToString(CultureInfo.InvariantCulture);
        if (nextbtn != null) nextbtn.FadeTo(1, 0.3f);
        if (nextandRewardbtn != null) nextandRewardbtn.FadeTo(1, 0.3f);
        yield return Wait.Seconds(1f);
        // The bonus-word coins were owed since the puzzle was solved; they are paid and stop being owed at once.
        if (BonusWords > 0 || PrefStore.HasKey(DailyRewards.BonusCoinsDueKey)) DailyRewards.PayOwedBonusCoins(bonusCoinTrans);
        if (bar != null)
        {
            int s = numx + 1;
            int days = DateTime.DaysInMonth(DailySave.now.x, DailySave.now.y);
            // The bar ends at the width the table gives for the new count (a threshold's jump included).
            bar.Fill.SizeTo(new Vector2(DailyRewards.BarWidth(s, days), StarBar.Height), 1f);
            // The full chest list is used this time, so a chest reached today, held back in
            // SetUpReward, can now turn Collectable and glow.
            var month = DailySave.PresentMonth;
            var states = DailyRewards.States(s, month.Getxing, present: true);
            for (int i = 0; i < 4; i++) bar.ShowChest(i, states[i], s);
            for (int i = 0; i < 4; i++)
                if (states[i] == ChestState.Collectable) Glow(bar.Chests[i]);
        }
        yield return Wait.Seconds(2f);
    }

    private static void Glow(Node chest)
    {
        // One round takes 0.7 s and ends at scale 1, where the next begins, so the pulse has no
        // jump.
        new Sequence().SetTarget(chest)
            .Append(chest.ScaleTo(1.15f, 0.35f))
            .Append(chest.ScaleTo(1f, 0.35f))
            .SetLoops(-1);
    }

    /// <summary>Next can be pressed (one of the next buttons has faded in).</summary>
    public bool NextUsable => !leaving && (Shown(nextbtn) || Shown(nextandRewardbtn));

    /// <summary>
    /// The limit lies just under 1 to allow for float rounding at the end of the fade. A missing or
    /// inactive group counts as not shown.
    /// </summary>
    private bool Shown(CanvasGroup? g) => g != null && g.Node.ActiveInHierarchy && g.Alpha >= 0.999f;

    public void OnNextBtnClick()
    {
        if (leaving || !(Shown(nextbtn) || Shown(nextandRewardbtn))) return;
        // Set before any other step, so a second press, or the back key after Next, cannot load
        // the calendar twice.
        leaving = true;
        PlaySound.playsound(0);
        if (pushShown) DailyHooks.PullPromotion();
        if (PrefStore.GetInt(PrefKeys.PaidLevel) == 0) GameServices.Ads.SetBannerVisible(true);
        if (nextbtn != null) nextbtn.Interactable = false;
        if (nextandRewardbtn != null) nextandRewardbtn.Interactable = false;
        TransitionCtrl.instance?.Gather();
        // The load waits for LoadDelay so that the transition started by Gather can play first.
        Invoke(() => World.Current?.Scenes.Load(ThemeManager.GetThemeString(SceneNames.DailyCalendar)), TransitionCtrl.LoadDelay);
    }

    public void OnVideoButtonClick()
    {
        if (leaving || !Shown(nextandRewardbtn)) return;
        if (nextandRewardbtn != null) nextandRewardbtn.Interactable = false;
        // The coins are granted inside the callback, and leaving waits for FlightSeconds(coins) so
        // that their flight is seen. OnNextBtnClick checks leaving again, so nothing happens twice
        // if the player left meanwhile.
        GameServices.Ads.ShowRewardedVideo(() =>
        {
            int coins = Config.chelue.freecoin;
            GameServices.Wallet.GrantFrom(coins, VideoCoinPos, 0f);
            Invoke(() =>
            {
                if (nextandRewardbtn != null) nextandRewardbtn.Interactable = true;
                OnNextBtnClick();
            }, GameServices.Wallet.FlightSeconds(coins));
        });
    }

    public override void tyback()
    {
        // Read before backAction, because Shown depends on the node being active and backAction is
        // handed that node.
        bool next = Shown(nextbtn) || Shown(nextandRewardbtn);
        backAction(Node);
        if (next) OnNextBtnClick();
    }

    public override void callback() => PopupParts.CloseBeforeNext(this);

    protected override void OnDestroy()
    {
        // A panel destroyed after a newer one has opened must not clear the newer one's reference.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void Register(ResourceStore store) => PanelPaths.Register(store, TemplateName, Build);

    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(TemplateName, new Vector2(1000, 1500));
        // Created before the nodes so that the buttons can bind to its methods while its fields
        // are being filled.
        var p = new DailyFinishPanel();
        // The reward card: the language's title picture, the day's result, the month's bar and chests, the bonus words.
        var card = PopupParts.Card(root, new Vector2(980, 1000), new Vector2(0, 40));
        var cardNode = card.Node;
        var titleImg = ScreenKit.Picture(cardNode, "TitleImage", null, PopupParts.Middle, new Vector2(0, 400), new Vector2(720, 190));
        titleImg.PreserveAspect = true;
        p.titleImage = titleImg;
        p.rewordobj = cardNode;
        var done = ScreenKit.TableText(cardNode, "Done", "Daily", "DailyDone", "Puzzle solved!", 60, new Vector2(860, 90), PopupParts.GreenEdge, position: new Vector2(0, 255));
        done.Node.AddComponent(new ThaiLineGuard());
        var title = ScreenKit.Text(cardNode, "Title", "", 50, new Vector2(860, 80), PopupParts.OrangeEdge, position: new Vector2(0, 160));
        title.Node.AddComponent(new ThaiLineGuard());
        p.title = title;
        p.bar = StarBar.Build(cardNode, new Vector2(5, -10));
        // An empty mark; only its position is used, as the start of the star's flight.
        var starFrom = cardNode.AddChild("StarFrom").Place(PopupParts.Middle, new Vector2(0, 420), new Vector2(10, 10));
        p.starTrans = starFrom;
        p.xing = parent =>
        {
            var n = parent.AddChild("FlyingStar").Place(PopupParts.Middle, Vector2.Zero, new Vector2(120, 120));
            n.AddComponent(new Image { Sprite = common.Get("star_full"), RaycastTarget = false });
            // The target is unknown here; RewardAnimation sets it once the star exists.
            n.AddComponent(new ArcMove());
            return n;
        };

        // Bonus words found.
        var bonusRow = cardNode.AddChild("Bonus").Place(PopupParts.Middle, new Vector2(0, -260), new Vector2(700, 110));
        var bonusLabel = ScreenKit.TableText(bonusRow, "Label", "Game", "Bonus Words", "Bonus Words", 46, new Vector2(400, 90), ScreenKit.Ink, position: new Vector2(-120, 0));
        bonusLabel.Alignment = TextAnchor.MiddleRight;
        var coin = ScreenKit.Picture(bonusRow, "Coin", common.Get("coin"), PopupParts.Middle, new Vector2(140, 0), new Vector2(80, 80));
        p.bonusCoinTrans = coin.Node;
        p.bonusNumtext = ScreenKit.Text(bonusRow, "Num", "+0", 50, new Vector2(160, 90), PopupParts.OrangeEdge, position: new Vector2(260, 0));

        // Next, or Next with a video for extra coins.
        var (next, _) = PopupParts.WideButton(root, "NextBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -580), new Vector2(460, 150), "Common", "Next", "Next", p.OnNextBtnClick);
        p.nextbtn = next.AddComponent(new CanvasGroup());
        // Stands in the same place as the single Next button, which works because Start activates
        // only one of them.
        var both = root.AddChild("NextAndVideo").Place(PopupParts.Middle, new Vector2(0, -580), new Vector2(960, 160));
        p.nextandRewardbtn = both.AddComponent(new CanvasGroup());
        PopupParts.WideButton(both, "NextBtn", "btn_green", PopupParts.GreenEdge, new Vector2(-240, 0), new Vector2(420, 150), "Common", "Next", "Next", p.OnNextBtnClick);
        var (video, _) = PopupParts.WideButton(both, "VideoBtn", "btn_orange", PopupParts.OrangeEdge, new Vector2(240, 0), new Vector2(420, 150), null, null, "+0", p.OnVideoButtonClick);
        ScreenKit.Picture(video, "Icon", common.Get("icon_video"), new Vector2(0, 0.5f), new Vector2(70, 6), new Vector2(80, 80));
        // Looks the label up by the child name "Text"; Start replaces its "+0" with the configured
        // coin count.
        p.VedioRewardCoinsText = video.Find("Text")?.GetComponent<Label>();
        p.VideoCoinPos = video;
        // Attached last, since Awake and Start read the fields filled above.
        root.AddComponent(p);
        return root;
    }
}
