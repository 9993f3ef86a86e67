/*
 * Assembles the home scene in code, in a plain and a themed variant that share one layout.
 * Registration hands the world a builder for each scene name; Build then adds nodes from back to
 * front, creates the variant's screen component, binds buttons to its methods, fills its fields
 * and attaches it last. The coin counter is wired the same way in its own method, with factories
 * for the flying coin and its glow. The play button's pulse is an endless tween on the button's
 * node, which the button's own component can stop.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Home;

/// <summary>
/// Builds the two home screens on the 1080 × 1920 design canvas: sky and hills, the title, the tree on its ground
/// with its leaf counter, the play button near the thumb, and the round buttons in the top corners.
/// </summary>
public static class HomeScreens
{
    public static void Register(World world)
    {
        world.Scenes.Register(Theme_start.SceneName, s => Build(s, themed: true));
        world.Scenes.Register(Startcontrol.SceneName, s => Build(s, themed: false));
    }

    /// <summary>
    /// Sibling order is drawing order here: a node added later to the same parent covers earlier
    /// ones, so moving a block can hide a picture or put it above the shade.
    /// </summary>
    private static void Build(Scene scene, bool themed)
    {
        var art = ScreenKit.Set("theme_shou");
        var common = ScreenKit.Set("common");
        var canvas = scene.CreateCanvas("Canvas");

        var bg = ScreenKit.Picture(canvas, "BGImage", art.Get("home_bg"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        // With an empty picture set the background becomes a flat blue fill; otherwise the white
        // tint leaves the picture's own colours unchanged.
        bg.Color = art.Count == 0 ? Color.FromHex("#3F86B8") : Color.White;
        bg.Node.AddComponent(new BackgroundAdjust());

        ScreenKit.Picture(canvas, "Title", art.Get("home_title"), new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(760, 440));

        // The tree stands on its ground in the middle, with a soft light and slow sparkles behind it.
        var treeArea = canvas.AddChild("Tree").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(700, 760));
        var lizi = treeArea.AddChild("lizi").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(640, 640));
        var glow = lizi.AddComponent(new Image { Sprite = common.Get("glow"), RaycastTarget = false });
        glow.Alpha = 0.35f;
        // A child of lizi, so switching that one node off hides the glow and the sparkles
        // together; the screen component is given lizi as the handle for both.
        var sparkles = lizi.AddChild("sparkles").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(10, 10));
        sparkles.AddComponent(new ParticleBurst
        {
            Sprite = common.Get("sparkle"),
            Emitting = true,
            Rate = 2.5f,
            StartSize = new FloatRange(22, 40),
            EndSizeScale = 0.4f,
            Speed = new FloatRange(40, 90),
            Direction = 90f,
            Spread = 70f,
            Lifetime = new FloatRange(2.2f, 3.4f),
            RotationSpeed = new FloatRange(-40, 40),
            StartColor = Color.White.WithAlpha(0.9f),
            EndColor = Color.White.WithAlpha(0f),
        });
        ScreenKit.Picture(treeArea, "Ground", art.Get("home_tree_ground"), new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(640, 136));
        var su = ScreenKit.Picture(treeArea, "su", null, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(700, 700));
        su.PreserveAspect = true;
        su.Sprite = ScreenKit.Set("shu").Get("shu01");
        Image? suying = null;
        if (!themed)
        {
            // The plain variant's tree shadow: the same picture in 18% black, 16 units right of
            // the tree and 8 below it (72 against 80). It copies the sprite su holds now, so
            // su.Sprite must be set first, and a later change of the tree's picture has to reach
            // both images.
            suying = ScreenKit.Picture(treeArea, "suying", su.Sprite, new Vector2(0.5f, 0.5f), new Vector2(16, 72), new Vector2(700, 700));
            suying.Color = new Color(0, 0, 0, 0.18f);
            // The shadow was added after the tree; taking over the tree's index moves it in front
            // in the sibling list, so it is drawn behind.
            suying.Node.SiblingIndex = su.Node.SiblingIndex;
        }

        var counter = ScreenKit.Picture(treeArea, "TreeCounter", art.Get("home_leaf_pill"), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(300, 96), sliced: true);
        var sujd = ScreenKit.Text(counter.Node, "sujdText", "", 50, new Vector2(170, 80), ScreenKit.Ink, position: new Vector2(38, 2));
        // Shares the spot (0, -300) with the counter pill and comes later, so it covers the pill's
        // middle when both are active. The screen component receives both nodes.
        var sumax = ScreenKit.Picture(treeArea, "sumax", art.Get("home_max_badge"), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(200, 120));
        // What the counter counts, in words, right under it.
        var counterHint = ScreenKit.TableText(treeArea, "TreeCounterHint", "Game", "TreeCounterHint", "Leaves until your tree grows", 34,
            new Vector2(700, 48), Color.White, position: new Vector2(0, -370));
        counterHint.MinFontSize = 28f;
        counterHint.OutlineColor = Color.FromHex("#2E6B1F");
        counterHint.OutlineWidth = 4f;

        // Play sits low, where the thumb rests.
        var playBase = ScreenKit.Picture(canvas, "PlayBtn", art.Get("home_play_base"), new Vector2(0.5f, 0f), new Vector2(0, 415), new Vector2(600, 190), sliced: true);
        var playNode = playBase.Node;
        ScreenKit.Picture(playNode, "Icon", art.Get("home_play_icon"), new Vector2(0f, 0.5f), new Vector2(105, 6), new Vector2(100, 100));
        var playText = ScreenKit.Text(playNode, "Text", "", 74, new Vector2(400, 120), Color.White, position: new Vector2(60, 8));
        ScreenKit.ButtonText(playText);
        playText.OutlineColor = Color.FromHex("#2E6B1F");
        playText.OutlineWidth = 5f;
        var pulse = playNode.AddComponent(new PlayPulse());
        // Receives the pulse as scan: when the latest level has reached the level count, Awake
        // disables it, kills the node's tweens and resets the scale. While the count is unread,
        // int.MaxValue stands in and the pulse goes on.
        playNode.AddComponent(new StartPlayButton { scan = pulse });

        // The round buttons sit in a row above the bottom edge, clear of the 120-unit banner strip: settings, daily, shop.
        var setting = ScreenKit.Picture(canvas, "SettingBtn", art.Get("home_btn_settings"), new Vector2(0f, 0f), new Vector2(150, 215), new Vector2(150, 150)).Node;
        // A centre at 215 and a height of 150 put the row between 140 and 290: 20 units above the
        // banner strip and 30 below the play button, whose lower edge is 415 - 95 = 320.
        var daily = ScreenKit.Picture(canvas, "DailyBtn", art.Get("home_btn_daily"), new Vector2(0.5f, 0f), new Vector2(0, 215), new Vector2(150, 150)).Node;
        var shop = ScreenKit.Picture(canvas, "ShopBtn", art.Get("home_btn_shop"), new Vector2(1f, 0f), new Vector2(-150, 215), new Vector2(150, 150)).Node;

        // The coin balance in the top right corner, the chapter list in the top left one.
        var coins = Coins(canvas, common);
        // The chapter list, in the top left corner.
        var chapters = ScreenKit.Picture(canvas, "ChaptersBtn", common.Get("coin_pill"), new Vector2(0f, 1f), new Vector2(190, -120), new Vector2(300, 100), sliced: true);
        chapters.Color = Color.FromHex("#2E6B1F");
        var chaptersText = ScreenKit.TableText(chapters.Node, "Text", "Common", "Chapter", "Chapter", 48, new Vector2(260, 80), Color.White);
        ScreenKit.ButtonText(chaptersText);
        string chapterScene = themed ? SceneNames.Page2 : SceneNames.Page;
        ScreenKit.Clickable(chapters.Node, () =>
        {
            PlaySound.playsound(0);
            // Runs before the scene load, so a hook that rebuilds the chapter lists has finished
            // when the chapter scene is requested.
            HomeHooks.ReadChapter();
            PreLoading.instance.loadScene(chapterScene);
        });

        // Added after the visible controls so that it can cover them; new controls belong above
        // this line.
        var shade = ScreenKit.Shade(canvas);

        HomeScreenBase home;
        if (themed)
        {
            var t = new Theme_start { BGImage = bg };
            ScreenKit.Clickable(playNode, t.play).KeyboardDefault = true;
            ScreenKit.Clickable(daily, t.OnDailyBtnClick);
            home = t;
        }
        else
        {
            var s = new Startcontrol { suying = suying };
            ScreenKit.Clickable(playNode, s.play).KeyboardDefault = true;
            ScreenKit.Clickable(daily, s.daily);
            home = s;
        }
        ScreenKit.Clickable(setting, home.setbtn);
        ScreenKit.Clickable(shop, home.shop);
        home.zhepanl = shade;
        home.sujdText = sujd;
        home.su = su;
        home.sumax = sumax.Node;
        home.lizi = lizi;
        home.treeCounter = counter.Node;
        home.playText = playText;
        home.dailybtnobj = daily;
        home.settingBtn = setting;
        home.shopBtn = shop;
        home.coinCounter = coins;
        // Attached after the fields are filled, so the component's start-up callbacks find a fully
        // wired screen.
        canvas.AddComponent(home);
    }

    /// <summary>The coin counter: the balance on a pill with the coin the flights land on and the plus that opens the shop.</summary>
    private static Node Coins(Node canvas, Dictionary<string, Sprite> common)
    {
        var pill = ScreenKit.Picture(canvas, "Coins", common.Get("coin_pill"), new Vector2(1f, 1f), new Vector2(-180, -120), new Vector2(280, 96), sliced: true);
        pill.Color = new Color(0.12f, 0.2f, 0.28f, 0.55f);
        var coins = pill.Node;
        var wallet = new Economy.scjinbi { canv = coins.AddComponent(new CanvasGroup()) };
        var icon = ScreenKit.Picture(coins, "Icon", common.Get("coin"), new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(84, 84));
        wallet.jibitran = icon.Node;
        wallet.jinbitext = ScreenKit.Text(coins, "Count", "0", 52, new Vector2(170, 80), Color.White, position: new Vector2(22, 2));
        // Builds a new node on each call, so several coins can fly at once, each with its own
        // ArcMove.
        wallet.jibiArc = parent =>
        {
            var n = parent.AddChild("FlyingCoin");
            n.Size = new Vector2(70, 70);
            n.AddComponent(new Image { Sprite = common.Get("coin_small"), RaycastTarget = false });
            n.AddComponent(new Anim.ArcMove());
            return n;
        };
        wallet.jinbiyun = parent =>
        {
            var n = parent.AddChild("CoinGlow");
            n.Size = new Vector2(120, 120);
            return n.AddComponent(new Image { Sprite = common.Get("glow_warm"), RaycastTarget = false });
        };
        var plus = ScreenKit.Picture(coins, "Plus", common.Get("btn_plus"), new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(72, 72));
        ScreenKit.Clickable(plus.Node, wallet.scbtn);
        coins.AddComponent(wallet);
        return coins;
    }
}

/// <summary>A slow breathing of the play button, to invite the first tap without hurrying anyone.</summary>
public sealed class PlayPulse : Component
{
    protected override void Start()
    {
        // Node is set as the target so that Node.KillTweens finds this loop. One round takes 0.9 +
        // 0.9 + 0.6 = 2.4 seconds and ends at scale one, so it repeats without a jump.
        new Sequence().SetTarget(Node)
            .Append(Node.ScaleTo(new Vector3(1.04f, 1.04f, 1), 0.9f, Ease.InOutSine))
            .Append(Node.ScaleTo(Vector3.One, 0.9f, Ease.InOutSine))
            .AppendInterval(0.6f)
            .SetLoops(-1);
    }
}
