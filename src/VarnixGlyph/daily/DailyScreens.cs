/*
 * Assembles the node trees of the daily calendar and the daily game and hands them to the scene
 * manager as build callbacks. The calendar builder makes a controller, creates the nodes from back
 * to front and stores the parts that change later in the fields of the controller, the day grid,
 * the chest panel and its guide. Clicks run straight into methods of those objects, and the root
 * becomes active only once the wiring is done. Two small components then poll each frame, one for
 * the play button's opacity and one for the weekday names.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.WordGrid;

namespace VarnixGlyph.DailyPuzzle;

/// <summary>
/// Builds the two daily screens on the 1080 × 1920 canvas. The calendar "DailySence", from the top: back, title and
/// coins; the month and its year; the weekday row and the month grid; the chest panel with the star bar; Play (or the
/// notice, or the finished button). The daily game "DailyGame" is the themed word-grid board with the daily controller.
/// </summary>
public static class DailyScreens
{
    public static readonly Color Sky = Color.FromHex("#2C6E9E");
    public const float GridTop = -360f;
    public static readonly Vector2 Cell = new(140, 112);

    /// <summary>
    /// Stores builders only, so no node exists until the scene manager runs one of them. The game
    /// board gets a factory rather than a finished controller, and each call of it yields a new
    /// DailyGameController with no state carried over.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.DailyCalendar, s => BuildCalendar(s));
        scenes.Register(SceneNames.DailyGame, s => WordGridBoard.Build(s, themed: true, () => new DailyGameController()));
    }

    /// <summary>
    /// Creates the controller before any node, because the buttons bind its methods and its fields
    /// are filled as the parts appear, and attaches it to the root as the last component. Sibling
    /// order matters throughout: a node added later is drawn over the earlier ones.
    /// </summary>
    public static DailyController BuildCalendar(Scene scene)
    {
        var common = ScreenKit.Set("common");
        var art = ScreenKit.Set("Game2");
        var popup = PopupParts.Art;
        var canvas = scene.CreateCanvas("Canvas");
        var root = canvas.AddChild("Daily");
        // Kept inactive until the end, so no component below runs in an active tree while its
        // references are still half filled.
        root.SetActive(false);
        root.Stretch();
        var bgSprite = art.Get("game_bg");
        var bg = root.AddChild("Background");
        bg.Stretch();
        // White leaves the sprite's own colours untouched; without a sprite the plain image is
        // tinted with Sky instead.
        bg.AddComponent(new Image { Sprite = bgSprite, Color = bgSprite != null ? Color.White : Sky, RaycastTarget = false });

        var c = new DailyController();
        var back = ScreenKit.Picture(root, "BackBtn", common.Get("btn_back"), new Vector2(0, 1), new Vector2(90, -90), new Vector2(110, 110));
        ScreenKit.Clickable(back.Node, c.backbtn);
        var title = ScreenKit.TableText(root, "Title", "Daily", "DailyTitle", "Daily Puzzle", 66, new Vector2(600, 110), Color.White, new Vector2(0.5f, 1), new Vector2(0, -90));
        title.OutlineColor = WordGridBoard.Bark;
        title.OutlineWidth = 4f;
        BuildCoins(root, common);

        // The calendar card: month caption, weekdays, days.
        var card = ScreenKit.Picture(root, "CalendarCard", popup.Get("popup_panel"), new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(1020, 820), sliced: true);
        var month = ScreenKit.Text(card.Node, "Month", "", 60, new Vector2(700, 90), PopupParts.OrangeEdge, new Vector2(0.5f, 1), new Vector2(0, -70));
        month.Node.AddComponent(new ThaiLineGuard());
        c.monthText = month;
        var weekdays = card.Node.AddChild("Weekdays").Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(Cell.X * 7, 60));
        for (int d = 0; d < 7; d++)
        {
            // The centre of column d lies at 140 × d + 70 from the row's left edge: 70 for Sunday
            // (d = 0, in red), 910 for Saturday, in a row 980 wide. The text starts empty and
            // WeekdayName fills it.
            var wd = ScreenKit.Text(weekdays, "Day" + d, "", 34, new Vector2(Cell.X - 8, 56), d == 0 ? PopupParts.ErrorRed : ScreenKit.Ink, new Vector2(0, 0.5f), new Vector2(Cell.X * d + Cell.X / 2, 0));
            wd.Node.AddComponent(new WeekdayName { label = wd, day = d });
        }
        var grid = card.Node.AddChild("Grid").Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(Cell.X * 7, Cell.Y * 6));
        grid.Pivot = new Vector2(0.5f, 1);
        var content = grid.AddChild("Content");
        // Anchored to the grid's left edge but pivoted at its own middle, so the offset of 3.5
        // cells (490, half of 980) makes the content cover the grid exactly.
        content.SetAnchor(0, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(Cell.X * 3.5f, 0);
        content.SizeDelta = new Vector2(Cell.X * 7, Cell.Y * 6);
        var panel = content.AddComponent(new CalendarPanl { Content = content, cell = Cell });
        var ring = ScreenKit.Picture(content, "yuan", popup.Get("btn_orange"), new Vector2(0, 1), Vector2.Zero, new Vector2(Cell.X - 24, Cell.Y - 10), sliced: true);
        // Same top-left anchor and pivot as the day cells of MakeDay, so the ring and a day can be
        // positioned in the same coordinates.
        ring.Node.Pivot = new Vector2(0, 1);
        panel.yuan = ring.Node;
        panel.dayItemTemplate = parent => MakeDay(parent, common);
        c.calendarPanel = panel;

        // The chest panel.
        var rewardCard = ScreenKit.Picture(root, "DailyReward", popup.Get("popup_panel"), new Vector2(0.5f, 0), new Vector2(0, 590), new Vector2(1020, 540), sliced: true);
        rewardCard.RaycastTarget = true;
        var reward = new DailyReward();
        var rtitle = ScreenKit.Text(rewardCard.Node, "Title", "", 52, new Vector2(900, 80), PopupParts.OrangeEdge, new Vector2(0.5f, 1), new Vector2(0, -55));
        rtitle.Node.AddComponent(new ThaiLineGuard());
        reward.title = rtitle;
        var sub = ScreenKit.Text(rewardCard.Node, "SecTitle", "", 36, new Vector2(900, 56), ScreenKit.Ink, new Vector2(0.5f, 1), new Vector2(0, -112));
        sub.Node.AddComponent(new ThaiLineGuard());
        reward.sectitle = sub;
        reward.bar = StarBar.Build(rewardCard.Node, new Vector2(5, -150));
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable, and every
            // chest would call coinbtn(4) after the loop.
            int k = i;
            ScreenKit.Clickable(reward.bar.Chests[i], () => reward.coinbtn(k));
        }
        // The popover over a chest: its coins and the collect button.
        var pop = ScreenKit.Picture(rewardCard.Node, "CoinCollectPanel", popup.Get("popup_inner"), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(320, 180), sliced: true);
        pop.RaycastTarget = true;
        reward.coinCollectPanel = pop.Node;
        reward.coinCollectImage = pop;
        reward.coinCollectPanelSprites = new[] { popup.Get("popup_inner"), popup.Get("popup_panel") };
        ScreenKit.Picture(pop.Node, "Coin", common.Get("coin"), new Vector2(0.5f, 1), new Vector2(-60, -45), new Vector2(64, 64));
        reward.coinNumText = ScreenKit.Text(pop.Node, "Num", "+30", 46, new Vector2(150, 64), Color.White, new Vector2(0.5f, 1), new Vector2(40, -45));
        reward.coinNumText.OutlineColor = PopupParts.OrangeEdge;
        reward.coinNumText.OutlineWidth = 3f;
        var (collect, _) = PopupParts.WideButton(pop.Node, "CollectBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -35), new Vector2(280, 100), "Daily", "Collect", "Collect", reward.getCoin);
        reward.collectBtn = collect.GetComponent<Button>();
        pop.Node.SetActive(false);
        // Attached after its texts, bar and popover are set; the Guide field follows further down,
        // still before the root is activated.
        rewardCard.Node.AddComponent(reward);
        c.rewardPanel = reward;

        // Play, the played-today notice and the finished button.
        var (play, _) = PopupParts.WideButton(root, "PlayBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -760), new Vector2(560, 170), "Daily", "Play", "Play", c.OnPlayBtnClick);
        // Measures the offset from the canvas centre: 960 − 760 puts the button 200 above the
        // bottom edge, below the chest card, whose lower edge is at 590 − 270 = 320.
        play.SetAnchor(0.5f, 0.5f);
        c.playBtn = play.GetComponent<Button>();
        var playGroup = play.AddComponent(new CanvasGroup());
        play.AddComponent(new DimWhenOff { button = c.playBtn, group = playGroup });
        var notice = ScreenKit.Picture(root, "PlayNotice", common.Get("coin_pill"), new Vector2(0.5f, 0.5f), new Vector2(0, -610), new Vector2(900, 100), sliced: true);
        notice.Color = WordGridBoard.Deep.WithAlpha(0.8f);
        ScreenKit.TableText(notice.Node, "Text", "Daily", "DailyPlayed", "You've solved today's puzzle. See you tomorrow!", 38, new Vector2(860, 80), Color.White);
        notice.Node.SetActive(false);
        c.PlayNotice = notice.Node;
        var (finished, _) = PopupParts.WideButton(root, "FinishedBtn", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -760), new Vector2(560, 170), "Daily", "DailyDone", "Puzzle solved!", c.OnFnishedBtnClick);
        // Has the offset and size of Play and so starts hidden; the controller gets both and
        // should show only one at a time.
        finished.SetActive(false);
        c.finihsedBtn = finished;

        // The chest guide's overlay (above everything of the screen, below the shade).
        var guideNode = root.AddChild("DailyRewardGuide");
        // Reaches 200 past the root on each side. Offsets inside count from that larger edge: the
        // hint at 1135 sits 935 above the root's bottom, just over the chest card's top at 860.
        guideNode.Stretch(-200, -200, -200, -200);
        guideNode.AddComponent(new Image { Color = new Color(0.08f, 0.06f, 0.12f, 0.7f), RaycastTarget = true });
        var guide = guideNode.AddComponent(new DailyRewardGuidepanel { rewardPanel = rewardCard.Node, rootTransform = root });
        var hint = ScreenKit.TableText(guideNode, "Hint", "Daily", "Collect", "Collect", 60, new Vector2(800, 100), Color.White, new Vector2(0.5f, 0), new Vector2(0, 1135));
        ScreenKitAccess.Raised(hint, PopupParts.GreenEdge);
        // The whole overlay is the click area, so a tap anywhere on it calls RestoreRewardPosition
        // and does not reach the screen beneath.
        ScreenKit.Clickable(guideNode, guide.RestoreRewardPosition);
        guideNode.SetActive(false);
        reward.Guide = guide;

        var shade = ScreenKit.Shade(root);
        c.zhepanl = shade;
        root.AddComponent(c);
        root.SetActive(true);
        return c;
    }

    /// <summary>
    /// Makes one day cell, with the number above the middle and a hidden star row below it. Three
    /// stars match the highest count a day record may hold. They stand at −36, 0 and 36 and are 38
    /// wide, so they span 110 of the row's 120.
    /// </summary>
    private static dayItem MakeDay(Node parent, Dictionary<string, Sprite> common)
    {
        var n = parent.AddChild("Day").Place(new Vector2(0, 1), Vector2.Zero, Cell);
        n.Pivot = new Vector2(0, 1);
        var item = new dayItem();
        var ringArea = n.AddChild("Area").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Cell);
        item.dayNum = ScreenKit.Text(ringArea, "Num", "", 46, new Vector2(100, 60), ScreenKit.Ink, position: new Vector2(0, 12));
        var stars = ringArea.AddChild("xingpanl").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -32), new Vector2(120, 40));
        var list = new Node[3];
        for (int i = 0; i < 3; i++)
            list[i] = ScreenKit.Picture(stars, "Star" + i, common.Get("star_full"), new Vector2(0.5f, 0.5f), new Vector2(-36 + 36 * i, 0), new Vector2(38, 38)).Node;
        item.xingpanl = stars;
        item.Xingobj = list;
        stars.SetActive(false);
        n.AddComponent(item);
        return item;
    }

    /// <summary>
    /// Builds the coin counter at the top right and attaches its wallet component last, once the
    /// text, icon and coin factory are set.
    /// </summary>
    private static void BuildCoins(Node root, Dictionary<string, Sprite> common)
    {
        var coins = root.AddChild("Coins").Place(new Vector2(1, 1), new Vector2(-170, -90), new Vector2(260, 90));
        coins.AddComponent(new Image { Sprite = common.Get("coin_pill"), Color = WordGridBoard.Deep.WithAlpha(0.6f), Type = ImageType.Sliced });
        var wallet = new scjinbi { canv = coins.AddComponent(new CanvasGroup()) };
        var icon = ScreenKit.Picture(coins, "Icon", common.Get("coin"), new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        wallet.jibitran = icon.Node;
        wallet.jinbitext = ScreenKit.Text(coins, "Count", "", 52, new Vector2(170, 80), Color.White, position: new Vector2(30, 0));
        // Each call makes a new coin with its own ArcMove under the given parent; position and
        // flight are left to the caller.
        wallet.jibiArc = parent =>
        {
            var n = parent.AddChild("FlyingCoin");
            n.Size = new Vector2(70, 70);
            n.AddComponent(new Image { Sprite = common.Get("coin_small"), RaycastTarget = false });
            n.AddComponent(new Anim.ArcMove());
            return n;
        };
        coins.AddComponent(wallet);
    }
}

/// <summary>The play button looks switched off while it cannot be pressed.</summary>
public sealed class DimWhenOff : Component
{
    public Button? button;
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        // Polled, so code that switches the button need not touch the opacity; with either
        // reference missing the opacity stays as it was.
        if (button != null && group != null) group.Alpha = button.Interactable ? 1f : 0.5f;
    }
}

/// <summary>A weekday's short name in the UI language (Sunday 0), from the culture of that language.</summary>
public sealed class WeekdayName : Component
{
    public Label? label;
    public int day;
    /// <summary>
    /// No language index is negative, so the first update with a label writes the name.
    /// </summary>
    private int shownFor = -1;

    protected override void LateUpdate()
    {
        // The text is looked up again only when the language index changes. A missing label
        // returns before the index is recorded, so the name is still written once a label is set.
        if (label == null || shownFor == ShareClass.languenow) return;
        shownFor = ShareClass.languenow;
        label.Text = DailyText.Weekday(day);
    }
}
