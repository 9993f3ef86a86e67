/*
 * Builds the whole node tree of a word-grid level in code and wires it to a controller, with one
 * flag choosing the classic or the themed variant. `Register` hands the scene manager builders
 * that call `Build`, which creates the controller and the `valueKeyarry` pool first, fills their
 * fields while it lays out the screen from back to front, then attaches the controller and
 * activates the root last. The pool and the candidate receive factory delegates rather than
 * finished objects, so cells, keys, letters and stars are made later by whoever calls them. The
 * private helpers build single widgets, and the public `Make...` methods are the cell and key
 * factories.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Economy;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// Builds the word-grid boards in code on the 1080 × 1920 canvas: the classic "Game" (round keys, straight path, text
/// candidate) and the themed board (leaf keys, curved path, letter tiles). From the top: title, coins and pause; the
/// crossword; the candidate; the wheel with shuffle and bonus buttons beside it; the toast, the praise and the shade.
/// </summary>
public static class WordGridBoard
{
    /// <summary>The test-mode screen that shows the themed board on normal levels.</summary>
    public const string ThemedScene = "WordGridThemed";

    /// <summary>
    /// Height of the wheel's centre above the bottom edge. With a 760-unit wheel it covers 90 to
    /// 850. The candidate (+400), toast (+540), shuffle and bonus buttons (-250) and booster (-90)
    /// are offsets from it, so changing it moves them all together.
    /// </summary>
    public const float WheelY = 470f;
    /// <summary>
    /// Negative because it is measured down from an anchor on the top edge: the crossword starts
    /// 190 units below it.
    /// </summary>
    public const float BoardTop = -190f;
    /// <summary>
    /// Nodes are placed by their centre, so the board's y is `BoardTop - BoardHeight / 2` = -190 -
    /// 390 = -580, and its lower edge lies 970 below the top. The praise uses the same centre.
    /// </summary>
    public const float BoardHeight = 780f;

    /// <summary>
    /// Background colour when there is no background sprite, which includes every classic board
    /// because only the themed one asks for a picture.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#163A5F");
    public static readonly Color Deep = Color.FromHex("#0F2A47");
    public static readonly Color Cream = Color.FromHex("#FFF8EA");
    public static readonly Color Amber = Color.FromHex("#FF9F1C");
    public static readonly Color Bark = Color.FromHex("#6B3F1D");

    /// <summary>
    /// Stores builders only; nothing is created until the scene manager runs one. The themed screen
    /// has no entry here unless test mode is on.
    /// </summary>
    public static void Register(SceneManager scenes, bool testMode)
    {
        scenes.Register(SceneNames.Game, s => Build(s, themed: false));
        if (testMode) scenes.Register(ThemedScene, s => Build(s, themed: true));
    }

    /// <summary>Builds a board into a scene and answers its controller.</summary>
    public static GameScene Build(Scene scene, bool themed)
    {
        // Runs before the picture sets are fetched; the themed cells and the praise also come from
        // `Game2Board`.
        Game2Board.LoadPictures();
        // Only the classic board records itself as the current scene; a themed build leaves the
        // value its caller had set.
        if (!themed) ShareClass.scen = SceneNames.Game;
        var art = ScreenKit.Set("Game2");
        var common = ScreenKit.Set("common");
        var canvas = scene.CreateCanvas("Canvas");
        var root = canvas.AddChild("Game");
        // Keeps the tree inactive while it is half wired. It is switched on in one step at the
        // end, when the references between controller, pool and widgets are in place.
        root.SetActive(false);
        root.Stretch();

        var bg = root.AddChild("Background");
        bg.Stretch();
        // Stays null for the classic board or a missing picture, and the next line then paints a
        // flat `Night` instead of tinting a sprite white.
        var bgSprite = themed ? art.Get("game_bg") : null;
        bg.AddComponent(new Image { Sprite = bgSprite, Color = bgSprite != null ? Color.White : Night, RaycastTarget = false });

        var logic = root.AddChild("Logic");
        var pool = logic.AddComponent(new valueKeyarry());
        // Only constructed here, not yet attached to a node: the code below fills its fields
        // first, and `AddComponent` follows near the end.
        GameScene game = themed ? new Game2Control() : new GameControl();

        game.title = ScreenKit.Text(root, "Title", "", 66, new Vector2(620, 110), Color.White, new Vector2(0.5f, 1), new Vector2(0, -90));
        game.title.OutlineColor = themed ? Bark : Deep;
        BuildCoins(root, common);
        var pause = ScreenKit.Picture(root, "PauseBtn", common.Get("btn_pause"), new Vector2(0, 1), new Vector2(90, -90), new Vector2(110, 110));
        ScreenKit.Clickable(pause.Node, () =>
        {
            // Pausing is refused once the level is solved, so it can't interrupt the ending, and
            // while a popup is open, so two can't stack.
            if (!game.sucflag && !GameServices.Popups.IsOpen) game.Pausebtn();
        });

        // The crossword.
        var board = root.AddChild("Board").Place(new Vector2(0.5f, 1), new Vector2(0, BoardTop - BoardHeight / 2), new Vector2(1000, BoardHeight));
        if (themed)
        {
            // The negative insets let the panel reach 10 units beyond the board on each side. It
            // is added before the cells' node so that it stays behind them.
            var back = board.AddChild("BoardPanel");
            back.Stretch(-10, -10, -10, -10);
            back.AddComponent(new Image { Sprite = art.Get("board_panel"), Color = art.Get("board_panel") != null ? Color.White : Cream.WithAlpha(0.85f), Type = ImageType.Sliced, RaycastTarget = false });
        }
        var cells = board.AddChild("Cells");
        cells.Stretch();
        // The pool gets the inner `Cells` node, while the controller gets the outer board, which
        // also holds the themed panel. Swapping them would mix cells with the panel.
        pool.valuePanl = cells;
        // Both lambdas capture `art`, so cells made later use the picture set loaded for this
        // build.
        pool.Valuebtn = themed ? parent => MakeThemedCell(parent, art) : parent => MakeClassicCell(parent, art);
        game.valuePanel = board;
        game.vkarry = pool;

        // The candidate, above the wheel.
        var shown = root.AddChild("Candidate").Place(new Vector2(0.5f, 0), new Vector2(0, WheelY + 400), new Vector2(1000, 180));
        // The box is taller on the themed board (170 against 100) because its letter boxes are 120
        // high instead of 96. It stays hidden until a candidate is shown.
        var box = shown.AddChild("Box").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, themed ? 170 : 100));
        box.AddComponent(new Image { Sprite = common.Get("coin_pill"), Color = themed ? Bark.WithAlpha(0.55f) : Amber, Type = ImageType.Sliced, RaycastTarget = false });
        box.SetActive(false);
        if (themed)
        {
            game.xText = shown.AddComponent(new xtthems
            {
                rect = box, letter = p => Letter(p, 80, new Vector2(84, 120), Color.White), star = p => Star(p, common),
            });
        }
        else
        {
            // The same node is handed over twice below, as `trect` for its size and as `text` for
            // its label.
            var trect = box.AddChild("Text").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(53, 89));
            var text = trect.AddComponent(new Label { FontSize = 80, MinFontSize = 30, BestFit = true, Color = Color.White, Wrap = false });
            game.xText = shown.AddComponent(new xsText
            {
                rect = box, trect = trect, text = text, letter = p => Letter(p, 80, new Vector2(60, 96), Color.White), star = p => Star(p, common),
            });
        }

        // The wheel.
        var wheelBack = ScreenKit.Picture(root, "WheelBack", common.Get("glow"), new Vector2(0.5f, 0), new Vector2(0, WheelY), new Vector2(760, 760));
        wheelBack.Color = themed ? Cream.WithAlpha(0.55f) : Color.FromHex("#FFFFFF30");
        // Same anchor, centre and size as the wheel picture, so key positions relative to this
        // node match the visible disc. Controller and pool must share this one node.
        var keys = root.AddChild("Keys").Place(new Vector2(0.5f, 0), new Vector2(0, WheelY), new Vector2(760, 760));
        game.keyPanl = keys;
        pool.keyPanl = keys;
        if (themed)
        {
            // The path is the first child of `keys`, created before any key can be added there,
            // which keeps the line beneath the letters.
            var pathNode = keys.AddChild("Path");
            pathNode.Stretch();
            var poly = pathNode.AddComponent(new Polyline { Width = 26, Color = Amber });
            var light = pathNode.AddChild("Light").AddComponent(new ParticleBurst { Sprite = common.Get("sparkle"), Rate = 30, Lifetime = new FloatRange(0.3f, 0.6f), StartSize = new FloatRange(20, 36) });
            pathNode.AddComponent(new GUIBezierPath { lineRenderer = poly, targetRect = keys, lineLight = light });
            pool.Keybtn = parent => MakeThemedKey(parent, common);
        }
        else
        {
            var pathNode = keys.AddChild("Path");
            pathNode.Stretch();
            var path = pathNode.AddComponent(new lines());
            var band = pathNode.AddChild("Band");
            var bar = band.AddChild("Bar").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 22));
            // The bar starts with zero width and its pivot on the left end, so widening or turning
            // it leaves that end fixed: a width of 120 covers 0 to 120, not -60 to 60.
            bar.Pivot = new Vector2(0, 0.5f);
            bar.AddComponent(new Image { Color = Amber, RaycastTarget = false });
            bar.SetActive(false);
            path.xline = band.AddComponent(new Xline { rtran = keys, bar = bar });
            // Passed as a factory, so the path can create as many segments as it needs.
            path.sline = MakeSegment;
            pool.Keybtn = parent => MakeClassicKey(parent, common);
        }

        // Shuffle and bonus words beside the wheel.
        var shuffle = ScreenKit.Picture(root, "ShuffleBtn", common.Get("icon_shuffle"), new Vector2(0, 0), new Vector2(110, WheelY - 250), new Vector2(120, 120));
        ScreenKit.Clickable(shuffle.Node, game.shuffle);
        var bonus = ScreenKit.Picture(root, "BonusBtn", common.Get("star_full"), new Vector2(1, 0), new Vector2(-110, WheelY - 250), new Vector2(120, 120));
        // Both branches above have assigned `xText`, which is what the `!` relies on; this line
        // must stay after the candidate block.
        game.xText!.Ewposition = bonus.Node;
        var count = ScreenKit.Text(bonus.Node, "Count", "", 44, new Vector2(90, 60), Color.White, new Vector2(0.5f, 0), new Vector2(0, -30));
        count.OutlineColor = Deep;
        // Must come before the bonus panel is built, since that call is passed `game.ep` by value.
        game.ep = logic.AddComponent(new Epanl { Ewordnum = count, ebtn = bonus.Node });
        // The cast holds because both controllers created above derive from `gameCtroP`; another
        // `GameScene` type without that base would throw here.
        BuildBooster(root, common, (gameCtroP)game, themed);
        WordGridHintButtons.Build(root, logic, game, themed);
        ScreenKit.Clickable(bonus.Node, () => game.ep?.dianji(true));

        var praise = root.AddChild("Praise").Place(new Vector2(0.5f, 1), new Vector2(0, BoardTop - BoardHeight / 2), new Vector2(800, 400));
        praise.AddComponent(new guli { praert = praise, gpro = Game2Board.MakePraise });
        var toast = root.AddChild("Toast").Place(new Vector2(0.5f, 0), new Vector2(0, WheelY + 540), new Vector2(700, 100));
        toast.AddComponent(new Image { Sprite = common.Get("coin_pill"), Color = Deep.WithAlpha(0.85f), Type = ImageType.Sliced, RaycastTarget = false });
        // Lets touches through the toast, so a message never blocks the board underneath.
        var group = toast.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var toastText = ScreenKit.Text(toast, "Text", "", 46, new Vector2(660, 80), Color.White);
        toast.AddComponent(new tishi { text = toastText, group = group });

        WordGridHintButtons.BuildBonusPanel(root, game.ep);
        // Added after the board, wheel, buttons and bonus panel so that it can cover them.
        var shade = ScreenKit.Shade(root);
        game.zhepanl = shade;
        // Attached only now that the title, panels, pool, candidate, bonus counter, booster and
        // shade are set, so its start-up code finds them filled. Activating the root must remain
        // the step after this.
        logic.AddComponent(game);
        root.SetActive(true);
        return game;
    }

    /// <summary>The counted-letter booster: above the bonus button, from level 17 on.</summary>
    private static void BuildBooster(Node root, Dictionary<string, Sprite> common, gameCtroP game, bool themed)
    {
        // Sits 160 units above the bonus button's centre (380 against 220). With heights of 130
        // and 120 that leaves a gap of 35, so enlarging either one can make them overlap.
        var node = root.AddChild("BuyKeyBtn").Place(new Vector2(1, 0), new Vector2(-110, WheelY - 90), new Vector2(130, 130));
        node.AddComponent(new Image { Sprite = common.Get("particle_dot"), Color = Amber });
        ScreenKit.Picture(node, "Icon", common.Get("icon_hint_many"), new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(80, 80));
        var price = ScreenKit.Text(node, "Price", "", 36, new Vector2(120, 50), Color.White, new Vector2(0.5f, 0), new Vector2(0, -12));
        price.OutlineColor = Deep;
        game.buykeyobj = ScreenKit.Clickable(node, game.buykeybtn);
        // Creates one flying icon per call. Its `ArcMove` has no target yet; the caller has to set
        // the end point.
        game.buykprb = parent =>
        {
            var n = parent.AddChild("BoosterIcon").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            n.AddComponent(new Image { Sprite = common.Get("icon_hint_many"), RaycastTarget = false });
            n.AddComponent(new ArcMove());
            return n;
        };
        // The variants show availability differently: the classic controller gets a `CanvasGroup`
        // over the whole button, the themed one a dark cover to switch on and the price label to
        // write itself.
        if (game is GameControl classic) classic.buykeyCanv = node.AddComponent(new CanvasGroup());
        else if (game is Game2Control t)
        {
            var cover = ScreenKit.Picture(node, "zheimobj", common.Get("particle_dot"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
            cover.Color = new Color(0, 0, 0, 0.45f);
            cover.Node.SetActive(false);
            t.zheimobj = cover.Node;
            t.frequencyBtnText = price;
        }
        // The classic price is written once, at build time. The themed label is left empty here
        // because its controller owns the text.
        if (!themed) price.Text = gameCtroP.BoosterPrice().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void BuildCoins(Node root, Dictionary<string, Sprite> common)
    {
        var coins = root.AddChild("Coins").Place(new Vector2(1, 1), new Vector2(-170, -90), new Vector2(260, 90));
        coins.AddComponent(new Image { Sprite = common.Get("coin_pill"), Color = Deep.WithAlpha(0.6f), Type = ImageType.Sliced });
        // Filled field by field and attached on the last line of the method, so the component
        // never runs without its icon, label and factories.
        var wallet = new scjinbi { canv = coins.AddComponent(new CanvasGroup()) };
        var icon = ScreenKit.Picture(coins, "Icon", common.Get("coin"), new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        wallet.jibitran = icon.Node;
        wallet.jinbitext = ScreenKit.Text(coins, "Count", "", 52, new Vector2(170, 80), Color.White, position: new Vector2(30, 0));
        wallet.jibiArc = parent =>
        {
            var n = parent.AddChild("FlyingCoin");
            n.Size = new Vector2(70, 70);
            n.AddComponent(new Image { Sprite = common.Get("coin_small"), RaycastTarget = false });
            n.AddComponent(new ArcMove());
            return n;
        };
        wallet.jinbiyun = parent =>
        {
            var n = parent.AddChild("CoinGlow");
            n.Size = new Vector2(120, 120);
            return n.AddComponent(new Image { Sprite = common.Get("glow_warm"), RaycastTarget = false });
        };
        coins.AddComponent(wallet);
    }

    /// <summary>
    /// Best fit may shrink the letter to half the given size, so 80 can fall to 40 before a wide
    /// glyph stops fitting its box.
    /// </summary>
    private static Label Letter(Node parent, float size, Vector2 box, Color color)
    {
        var n = parent.AddChild("Letter").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        return n.AddComponent(new Label { FontSize = size, MinFontSize = size * 0.5f, BestFit = true, Color = color, Wrap = false, OutlineColor = Deep, OutlineWidth = 3 });
    }

    /// <summary>
    /// Returned on an inactive node; the caller must activate it to show the star.
    /// </summary>
    private static Image Star(Node parent, Dictionary<string, Sprite> common)
    {
        var n = parent.AddChild("Star").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        n.SetActive(false);
        return n.AddComponent(new Image { Sprite = common.Get("star_full"), RaycastTarget = false });
    }

    private static sline MakeSegment(Node parent)
    {
        var n = parent.AddChild("Segment").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 200));
        // Zero width with the pivot on the left end, as for the classic bar: the segment is
        // stretched and turned about its starting key.
        n.Pivot = new Vector2(0, 0.5f);
        var glow = n.AddChild("Glow");
        // Insets cut the 200-unit height to 200 - 2 × 70 = 60 for the glow, and below to 200 - 2 ×
        // 89 = 22 for the line, the same thickness as the `Bar` in `Build`. Change these together
        // or the path changes width between its parts.
        glow.Stretch(0, 70, 0, 70);
        var yin = glow.AddComponent(new Image { Color = Amber.WithAlpha(0.35f), RaycastTarget = false });
        var line = n.AddChild("Line");
        line.Stretch(0, 89, 0, 89);
        line.AddComponent(new Image { Color = Amber, RaycastTarget = false });
        return n.AddComponent(new sline { yin = yin });
    }

    /// <summary>A classic key: a round cream tile with its letter.</summary>
    public static Component MakeClassicKey(Node parent, Dictionary<string, Sprite> common)
    {
        var n = parent.AddChild("Key").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        // Handed out inactive, so a new key stays unseen until its user has given it a letter and
        // a place.
        n.SetActive(false);
        var glow = ScreenKit.Picture(n, "Glow", common.Get("glow_warm"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230));
        glow.Node.SetActive(false);
        var tile = ScreenKit.Picture(n, "Tile", common.Get("particle_dot"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        tile.Color = keyBtn.Idle;
        var text = ScreenKit.Text(n, "Text", "", 92, new Vector2(120, 120), keyBtn.Ink);
        text.Wrap = false;
        var badge = ScreenKit.Picture(n, "Badge", common.Get("particle_dot"), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(56, 56));
        badge.Color = Amber;
        // Hidden by zero scale instead of deactivation, so showing the badge means scaling it up.
        // The number is its child and appears with it.
        badge.Node.LocalScale = new Vector3(0, 0, 1);
        var num = ScreenKit.Text(badge.Node, "Num", "", 36, new Vector2(50, 50), Color.White);
        return n.AddComponent(new keyBtn { keyimage = tile, text = text, yinimage = glow, NumInGameT = num });
    }

    /// <summary>A themed key: the letter on a leaf that grows while it is selected.</summary>
    public static Component MakeThemedKey(Node parent, Dictionary<string, Sprite> common)
    {
        var n = parent.AddChild("Key").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        n.SetActive(false);
        // Added before the disc so that it lies behind; at 190 against 140 it shows 25 units
        // around the edge once activated.
        var leaf = ScreenKit.Picture(n, "Leaf", common.Get("leaf"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        leaf.Node.SetActive(false);
        var disc = ScreenKit.Picture(n, "Disc", common.Get("particle_dot"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        disc.Color = Cream;
        var text = ScreenKit.Text(n, "Letter", "", 90, new Vector2(120, 120), Bark);
        text.Wrap = false;
        var badge = ScreenKit.Picture(n, "Badge", common.Get("particle_dot"), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(56, 56));
        badge.Color = Amber;
        badge.Node.LocalScale = new Vector3(0, 0, 1);
        var num = ScreenKit.Text(badge.Node, "Num", "", 36, new Vector2(50, 50), Color.White);
        var burst = n.AddChild("Burst").AddComponent(new ParticleBurst { Count = 10, Sprite = common.Get("sparkle") });
        // The effects array has two slots and only the first is filled, so code reading `lizi`
        // must accept a null entry.
        return n.AddComponent(new Kthemes { btn = disc, letter = text, leaf = leaf, NumInGameT = num, lizi = new ParticleBurst?[] { burst, null } });
    }

    /// <summary>The themed cell of the picture crossword, with the star a special word's cells show.</summary>
    public static ValueParent MakeThemedCell(Node parent, Dictionary<string, Sprite> art)
    {
        var cell = Game2Board.MakeCell(parent);
        // The cell's picture has to receive touches, or the click handler added next would not
        // fire.
        if (cell.Node.GetComponent<Image>() is { } back) back.RaycastTarget = true;
        // The controller is looked up at click time, so a cell clicked when no board exists does
        // nothing.
        cell.onPointerClick.Add(() => GameScene.single?.AskDefinition(cell));
        // Adds the picture only if the star node has none yet, falling back to the common star
        // when the themed one is missing.
        if (cell.xingpanl is { } star && star.GetComponent<Image>() == null)
        {
            star.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
            star.AddComponent(new Image { Sprite = art.Get("cell_star") ?? ScreenKit.Set("common").Get("star_full"), RaycastTarget = false, PreserveAspect = true });
        }
        return cell;
    }

    /// <summary>The classic cell: a tile and its letter as text, a star for a special word's cells.</summary>
    public static ValueParent MakeClassicCell(Node parent, Dictionary<string, Sprite> art)
    {
        var n = parent.AddChild("Cell");
        // Anchored to the parent's top-left corner but pivoted at its own centre, so positions
        // count from that corner to the cell's middle, and scaling, as the multi-letter hint does,
        // grows it evenly.
        n.SetAnchor(0, 1);
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.SetActive(false);
        // Two pictures are tried in turn; if both are missing, the tile becomes a plain cream area
        // at 30% opacity.
        var empty = art.Get("cell_empty") ?? art.Get("cell_plain");
        var im = n.AddComponent(new Image { Sprite = empty, Color = empty != null ? Color.White : Cream.WithAlpha(0.3f), Type = ImageType.Sliced });
        var textNode = n.AddChild("Text");
        textNode.Stretch(6, 6, 6, 6);
        var text = textNode.AddComponent(new Label { FontSize = 90, MinFontSize = 20, BestFit = true, Color = Color.White, Wrap = false });
        // The label exists from the start but is fully transparent, so an unsolved cell doesn't
        // give its letter away.
        text.Alpha = 0;
        var star = n.AddChild("Star").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62));
        star.AddComponent(new Image { Sprite = ScreenKit.Set("common").Get("star_full"), RaycastTarget = false, PreserveAspect = true });
        star.SetActive(false);
        var frameNode = n.AddChild("Frame");
        frameNode.Stretch();
        var frame = frameNode.AddComponent(new Image { Sprite = art.Get("cell_frame"), Color = Amber, RaycastTarget = false });
        frameNode.SetActive(false);
        var cell = new Valuebtn
        {
            im = im, text = text, sp = new[] { empty, art.Get("cell_filled") }, xingpanl = star, kuang = frame,
        };
        n.AddComponent(cell);
        im.RaycastTarget = true;
        cell.onPointerClick.Add(() => GameScene.single?.AskDefinition(cell));
        // Activated only after the component has its references and click handler, unlike the
        // keys, which are returned inactive.
        n.SetActive(true);
        return cell;
    }
}
