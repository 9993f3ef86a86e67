/*
 * Builds the "Game2" play screen as one node tree and wires its parts to the GlyphonController
 * that runs the level. Register hooks Build to the screen name, and arranges for ComposeAhead to
 * start on the level pictures when the home screen loads. Build loads the picture sets first,
 * creates an inactive root, adds the sections in back-to-front order and activates the root once
 * the references are set. The Make methods are factories handed to the cell pool, the praise layer
 * and the controller, which call them later with a parent node. Sprites are looked up when a node
 * is made, through Art, with Tint choosing the colour, so the set dictionaries in MySprite are
 * shared state that must be filled beforehand.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The picture-crossword board of the game screen "Game2", built in code: title, coin counter, level picture, hint
/// button, the grid board with its cell pool and selection frame, the twelve letter buttons, the flying layer and
/// the popup shade. Pictures come from the screen's sets when they are loaded; until then plain tiles and text stand in.
/// </summary>
public static class Game2Board
{
    /// <summary>
    /// The same string is the registered screen name, the value written to ShareClass.scen and the
    /// name of the picture set to load, so the three must change together.
    /// </summary>
    public const string SceneName = Kit.SceneNames.Game2;

    /// <summary>Height of the grid board.</summary>
    public const float BoardHeight = 700f;

    public static readonly Color Cream = new(1f, 0.965f, 0.894f, 1f);
    public static readonly Color Sea = new(0.247f, 0.659f, 0.902f, 1f);
    public static readonly Color Sunflower = new(1f, 0.8f, 0.243f, 1f);
    public static readonly Color Bark = new(0.541f, 0.353f, 0.235f, 1f);

    /// <summary>Registers the board as the builder of the screen "Game2".</summary>
    public static void Register(SceneManager scenes)
    {
        // The lambda drops the controller that Build returns; code that needs it can call Build
        // directly.
        scenes.Register(SceneName, s => Build(s));
        // Removing the handler before adding it keeps a single subscription when Register runs
        // again on the same manager. On the first call the removal finds nothing and has no
        // effect.
        scenes.SceneLoaded -= ComposeAhead;
        scenes.SceneLoaded += ComposeAhead;
    }

    /// <summary>
    /// On the home screen, the pictures of the latest level's group start composing on a worker thread, so the
    /// board finds them ready when Play opens it.
    /// </summary>
    private static void ComposeAhead(Scene scene)
    {
        // SceneLoaded reports other screens too, so everything but the home screen is ignored
        // here.
        if (scene.Name != SceneNames.Start2) return;
        if (vexel.model.LevelPictures.Of(World.Current?.Resources) is not { } pictures) return;
        // The result is not awaited, so the home screen does not wait for the pictures. Math.Max
        // turns a negative latest level into 0 before the group is looked up.
        pictures.GroupAsync(vexel.model.LevelPictures.LanguageCode, MySprite.LevelPicture(Math.Max(0, GameServices.Progress.LatestLevel)).Group);
    }

    /// <summary>Builds the board into a scene and answers its controller.</summary>
    public static GlyphonController Build(Scene scene)
    {
        // Must come before the first Art call. A sprite is copied into its Image when the node is
        // built, so a set loaded afterwards would leave the plain tiles in place.
        LoadPictures();
        var canvas = scene.CreateCanvas("Canvas");
        var root = canvas.AddChild("Game2");
        // The root stays inactive while the tree is built, because several components are added
        // first and get their references later: the pool's valuePanl and Valuebtn, for example,
        // are set well after the pool is created.
        root.SetActive(false);
        root.Stretch();

        var bgSprite = Art("game_bg");
        var bg = root.AddChild("Background");
        bg.Stretch();
        // White leaves the picture's own colours unchanged; the blue-green shows only as a flat
        // fill when there is no picture. The background takes no taps.
        bg.AddComponent(new Image { Sprite = bgSprite, Color = bgSprite != null ? Color.White : new Color(0.31f, 0.68f, 0.77f, 1f), RaycastTarget = false });

        var logic = root.AddChild("Logic");
        // The data holder is filled by BuildLetters further down, while the pool goes to the
        // controller at once and receives its cell parent and factory when the board is made.
        var data = logic.AddComponent(new GameSceneData());
        var pool = logic.AddComponent(new valueKeyarry());
        var game = logic.AddComponent(new GlyphonController { valueKeyManager = pool });

        game.title = Text(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(620, 110), 64, Color.White);
        game.title.OutlineColor = Bark;
        BuildCoins(root);

        // Level pictures are 3:2 landscapes; the frame follows them so that no empty band shows above or below.
        var pictureFrame = Place(root.AddChild("PictureFrame"), new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(730, 500));
        pictureFrame.AddComponent(new Image { Sprite = Art("picture_frame"), Color = Tint(Art("picture_frame"), Cream), Type = ImageType.Sliced, RaycastTarget = false });
        var picture = Place(root.AddChild("Picture"), new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(690, 460));
        game.levelImage = picture.AddComponent(new Image { Color = Color.White, PreserveAspect = true });
        picture.AddComponent(new Button()).OnClick += game.OnImagePictureClick;

        BuildHint(root, game);
        BuildVideo(root);
        BuildPause(root, game);

        // The board is anchored to the bottom edge of the screen, while the title and picture hang
        // from the top edge, so a taller canvas widens the gap between them and does not stretch
        // the board.
        var middle = Place(root.AddChild("Middle"), new Vector2(0.5f, 0), new Vector2(0, 830), new Vector2(GameCanvasMatch.canvasSize_x - 87, BoardHeight));
        game.middleRect = middle;
        var boardBack = middle.AddChild("BoardPanel");
        // Negative margins let the panel reach 10 units past the board on each side, so its height
        // is 700 + 2 × 10 = 720.
        boardBack.Stretch(-10, -10, -10, -10);
        var boardImage = boardBack.AddComponent(new Image { Sprite = Art("board_panel"), Color = Tint(Art("board_panel"), Cream with { A = 0.85f }), Type = ImageType.Sliced, RaycastTarget = false });
        boardBack.AddComponent(new ContrastTint { image = boardImage, contrastColor = HighContrastPalette.Board });
        var board = middle.AddChild("Board");
        board.Stretch();
        // Gets the same BoardHeight that sizes the Middle node. The two must stay equal, or the
        // cells would be fitted to a height the board does not have.
        board.AddComponent(new GameCanvasMatch { vpanlSize_y = BoardHeight });
        game.valuePanelRect = board;
        game.valueCanvasGroup = board.AddComponent(new CanvasGroup());
        var cells = board.AddChild("Cells");
        cells.Stretch();
        pool.valuePanl = cells;
        // The pool receives the factory, not finished cells; MakeTypingCell runs when the pool
        // needs a cell.
        pool.Valuebtn = MakeTypingCell;
        var frame = cells.AddChild("SelectFrame");
        frame.SetAnchor(0, 1);
        // The frame is placed by its upper left corner, but a cell by its centre, although both
        // are anchored to the upper left of Cells. For a 100-unit cell centred at (50, -50), the
        // frame belongs at (0, 0), so positions cannot be copied from one to the other without
        // half a cell's offset.
        frame.Pivot = new Vector2(0, 1);
        game.selectRect = frame;
        game.selectImage = frame.AddComponent(new Image { Color = Art("select_frame_large") != null ? Color.White : Sunflower with { A = 0.55f }, RaycastTarget = false, Type = ImageType.Sliced });
        // The order is large, medium, small, and an entry is null when its picture is not loaded,
        // so a reader of the array has to rely on position and accept null.
        game.selectSprites = new[] { Art("select_frame_large"), Art("select_frame_medium"), Art("select_frame_small") };
        frame.AddComponent(new ContrastTint { image = game.selectImage, contrastColor = HighContrastPalette.Selection });

        BuildLetters(root, game, data);

        // Added after the board and the letter buttons because later siblings draw on top: a
        // letter in flight has to pass over both. The praise layer and then the shade follow for
        // the same reason.
        var fly = root.AddChild("FlyLayer");
        fly.Stretch();
        game.keyMoveAnimObjParent = fly;
        game.keyMoveAnimObj = MakeFlyingLetter;

        BuildPraise(root);

        var shade = root.AddChild("Shade");
        shade.Stretch();
        game.grayMask = shade.AddComponent(new Image { Color = new Color(0, 0, 0, 0.4117647f) });
        shade.SetActive(false);

        // Activation comes last, once the controller, the pool and the letter list have their
        // references. Anything a component needs when it comes alive has to be set above this
        // line.
        root.SetActive(true);
        return game;
    }

    /// <summary>The free-coins video button, left of the picture's lower corner, mirroring the hint button.</summary>
    private static void BuildVideo(Node root)
    {
        var n = Place(root.AddChild("VideoBtn"), new Vector2(0, 1), new Vector2(100, -620), new Vector2(150, 150));
        var sprite = Art("btn_video");
        n.AddComponent(new Image { Sprite = sprite, Color = Tint(sprite, new Color(1f, 0.494f, 0.373f, 1f)) });
        var button = n.AddComponent(new Button());
        var pill = Place(n.AddChild("Reward"), new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(150, 56));
        pill.AddComponent(new Image { Sprite = Art("coin_pill"), Color = Tint(Art("coin_pill"), Bark), Type = ImageType.Sliced, RaycastTarget = false });
        var label = Text(pill, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 48), 38, Color.White);
        n.AddComponent(new VideoADBtn { VideoBtn = button, videoRewardText = label });
    }

    /// <summary>The pause button in the top left corner.</summary>
    private static void BuildPause(Node root, GlyphonController game)
    {
        var sprite = Art("btn_pause");
        var n = Place(root.AddChild("PauseBtn"), new Vector2(0, 1), new Vector2(90, -80), new Vector2(110, 110));
        n.AddComponent(new Image { Sprite = sprite, Color = Tint(sprite, Sea) });
        n.AddComponent(new Button()).OnClick += () =>
        {
            // The check runs at each click, not at build time, so a solved level or an open popup
            // makes the button do nothing even though it stays visible.
            if (!game.levelClearFlag && !GameServices.Popups.IsOpen) game.Pausebtn();
        };
    }

    /// <summary>The praise layer over the board and the toast under the title.</summary>
    private static void BuildPraise(Node root)
    {
        // Uses the same anchor and offset as the Middle node (bottom centre, 830 up), so praises
        // appear centred on the board. Moving the board means moving this too.
        var layer = Place(root.AddChild("Praise"), new Vector2(0.5f, 0), new Vector2(0, 830), new Vector2(800, 400));
        layer.AddComponent(new guli { praert = layer, gpro = MakePraise });

        var toast = Place(root.AddChild("Toast"), new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(640, 100));
        toast.AddComponent(new Image { Sprite = Art("coin_pill"), Color = Tint(Art("coin_pill"), Bark with { A = 0.8f }), Type = ImageType.Sliced, RaycastTarget = false });
        // The toast lies over the picture area, so its group lets taps through to what is beneath
        // it.
        var group = toast.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var label = Text(toast, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80), 48, Color.White);
        toast.AddComponent(new tishi { text = label, group = group });
    }

    /// <summary>One praise picture: an optional background, the praise word and two bursts.</summary>
    public static Node MakePraise(Node parent)
    {
        // The node is returned inactive, unlike the cell and flying-letter factories, and neither
        // Back nor Word has a sprite yet. The caller has to choose the pictures and then activate
        // it.
        var n = Place(parent.AddChild("Praise"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 220));
        n.SetActive(false);
        var back = Place(n.AddChild("Back"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 260));
        back.AddComponent(new Image { RaycastTarget = false });
        back.SetActive(false);
        // A soft dark plate behind the word, so the praise reads clearly over the tiles it passes over.
        var plate = Place(n.AddChild("Plate"), new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(780, 170));
        // Here "with" applies to the result of Tint, so the plate is translucent with or without
        // its picture. In the toast it applies to Bark alone, so there the loaded picture stays
        // opaque.
        plate.AddComponent(new Image { Sprite = Art("coin_pill"), Color = Tint(Art("coin_pill"), Bark) with { A = 0.82f }, Type = ImageType.Sliced, RaycastTarget = false });
        var word = Place(n.AddChild("Word"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 220));
        word.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        var sparkle = Art("sparkle");
        var left = Place(n.AddChild("BurstLeft"), new Vector2(0.5f, 0.5f), new Vector2(-260, 0), new Vector2(10, 10));
        left.AddComponent(new ParticleBurst { Count = 14, Sprite = sparkle });
        var right = Place(n.AddChild("BurstRight"), new Vector2(0.5f, 0.5f), new Vector2(260, 0), new Vector2(10, 10));
        right.AddComponent(new ParticleBurst { Count = 14, Sprite = sparkle });
        n.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        return n;
    }

    /// <summary>
    /// Builds the coin counter. The wallet component is created early so that the parts can be
    /// stored in its fields as they are made, and it is attached to the node only at the end, when
    /// those fields are filled.
    /// </summary>
    private static void BuildCoins(Node root)
    {
        var coins = Place(root.AddChild("Coins"), new Vector2(1, 1), new Vector2(-170, -80), new Vector2(260, 90));
        coins.AddComponent(new Image { Color = Tint(Art("coin_pill"), Bark with { A = 0.35f }), Sprite = Art("coin_pill"), Type = ImageType.Sliced });
        var wallet = new scjinbi { canv = coins.AddComponent(new CanvasGroup()) };
        var icon = Place(coins.AddChild("Icon"), new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        icon.AddComponent(new Image { Color = Tint(Art("coin"), Sunflower), Sprite = Art("coin"), RaycastTarget = false });
        wallet.jibitran = icon;
        wallet.jinbitext = Text(coins, "Count", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(170, 80), 52, Color.White);
        // A factory that makes one flying coin per call under the given parent, with an ArcMove to
        // carry it. The sprite is looked up at call time, not when the counter is built.
        wallet.jibiArc = parent =>
        {
            var n = parent.AddChild("FlyingCoin");
            n.Size = new Vector2(70, 70);
            n.AddComponent(new Image { Color = Tint(Art("coin_small"), Sunflower), Sprite = Art("coin_small"), RaycastTarget = false });
            n.AddComponent(new ArcMove());
            return n;
        };
        // Returns the Image and not the node, unlike the flying-coin factory above.
        wallet.jinbiyun = parent =>
        {
            var n = parent.AddChild("CoinGlow");
            n.Size = new Vector2(120, 120);
            return n.AddComponent(new Image { Color = Color.White, Sprite = Art("glow_warm"), RaycastTarget = false });
        };
        var plus = Place(coins.AddChild("Plus"), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(70, 70));
        plus.AddComponent(new Image { Color = Color.White, Sprite = Art("btn_plus") });
        plus.AddComponent(new Button()).OnClick += wallet.scbtn;
        coins.AddComponent(wallet);
    }

    /// <summary>
    /// Builds the hint button and hands its parts to the controller. The price pill and the
    /// free-hint badge are both created visible; which of them shows is not decided here.
    /// </summary>
    private static void BuildHint(Node root, GlyphonController game)
    {
        var hint = Place(root.AddChild("Hint"), new Vector2(1, 1), new Vector2(-100, -620), new Vector2(150, 150));
        hint.AddComponent(new Image { Color = Tint(Art("hint_btn"), Sunflower), Sprite = Art("hint_btn") });
        game.hintBtn = hint.AddComponent(new Button());
        game.hintBtn.OnClick += game.OnHintBtnClick;
        game.hintRect = hint;
        var lamp = Place(hint.AddChild("Lamp"), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(92, 120));
        lamp.AddComponent(new Image { Sprite = Art("hint_lamp"), Color = Tint(Art("hint_lamp"), Cream), RaycastTarget = false, PreserveAspect = true });
        // The price on its pill under the lamp; the pill and the number hide together while hints are free.
        var pill = Place(hint.AddChild("Price"), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(140, 54));
        pill.AddComponent(new Image { Sprite = Art("hint_price_pill"), Color = Tint(Art("hint_price_pill"), new Color(1f, 0.494f, 0.373f, 1f)), Type = ImageType.Sliced, RaycastTarget = false });
        game.hintCoinText = pill.AddComponent(new Label { FontSize = 40, Color = Color.White, BestFit = true });
        // The free-hint count on a round red badge sitting on the button's rim (45° up and right of its centre).
        var badgeArt = ScreenKit.Set("popup").Get("red_dot");
        // The button is 150 wide, so its corner lies 75 from the centre; 20 inwards gives (55,
        // 55), about 78 from the centre and so close to the rim at 75. Resizing the button means
        // working this offset out again.
        var badge = Place(hint.AddChild("Free"), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(68, 68));
        badge.AddComponent(new Image { Sprite = badgeArt, Color = badgeArt != null ? Color.White : new Color(0.9f, 0.25f, 0.2f, 1f), RaycastTarget = false, PreserveAspect = true });
        game.freeHintObj = badge;
        game.freeHintCountText = Text(badge, "Count", new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(56, 56), 40, Color.White);
        game.freeHintCountText.OutlineColor = Color.FromHex("#8E2A1C");
        game.freeHintCountText.OutlineWidth = 3f;
    }

    /// <summary>
    /// Builds the letter buttons and adds them to the scene data's list. Tile, letter and burst are
    /// separate nodes, so the letter can fade through its own CanvasGroup while the tile remains.
    /// </summary>
    private static void BuildLetters(Node root, GlyphonController game, GameSceneData data)
    {
        var bottom = Place(root.AddChild("Bottom"), new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(LetterPanelAdjust.DesignWidth, 262));
        game.bottomRect = bottom;
        var panel = bottom.AddChild("Letters");
        panel.Stretch();
        game.letterKeyPanelRect = panel;
        game.keyCanvasGroup = panel.AddComponent(new CanvasGroup());
        var gridNode = panel.AddChild("Grid");
        gridNode.Stretch();
        // Six columns take 6 × 125 + 5 × 12 = 810 units across, and two rows take 2 × 125 + 12 =
        // 262, which is the height given to Bottom. Changing the cell size, spacing or number of
        // buttons calls for a new height there.
        var grid = gridNode.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(125, 125), Spacing = new Vector2(12, 12),
            Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 6,
        });
        for (int i = 0; i < LetterBtn.Count; i++)
        {
            var n = gridNode.AddChild("Letter" + BoardHooks.Decimal(i));
            var key = n.AddComponent(new Image { Color = Tint(Art("letter_btn"), Cream), Sprite = Art("letter_btn"), Type = ImageType.Sliced });
            n.AddComponent(new ContrastTint { image = key, contrastColor = HighContrastPalette.EmptyTile, plain = true });
            var letterNode = n.AddChild("Glyph");
            letterNode.Stretch(10, 10, 10, 10);
            var group = letterNode.AddComponent(new CanvasGroup());
            // The image and the label share one node, so a letter can be shown as a picture or as
            // text in the same place.
            var image = letterNode.AddComponent(new Image { Color = Bark, RaycastTarget = false, PreserveAspect = true });
            letterNode.AddComponent(new ContrastTint { image = image, contrastColor = HighContrastPalette.TypedLetter });
            var label = letterNode.AddComponent(new Label { Color = Bark, FontSize = 80, BestFit = true });
            var burstNode = n.AddChild("Burst");
            var burst = burstNode.AddComponent(new ParticleBurst { Count = 12, Sprite = Art("sparkle") });
            var btn = n.AddComponent(new LetterBtn
            {
                letterBtnIndex = i, letterImageCanvasGroup = group, letterImage = image, letterText = label, liziobj = burst,
            });
            // Set after the initializer because the Button is added to the node after LetterBtn.
            // The screen's root is still inactive at this point.
            btn.letterBtn = n.AddComponent(new Button());
            // Appending in loop order makes a button's place in the list equal to its
            // letterBtnIndex, provided the list started empty.
            data.letterBtnList.Add(btn);
        }
        panel.AddComponent(new LetterPanelAdjust { grid = grid });
    }

    /// <summary>The picture crossword's cell: typed letters wear the letter button's tile and ink.</summary>
    public static ValueParent MakeTypingCell(Node parent)
    {
        // The cast holds because MakeCell creates a Vthemes; returning another ValueParent from
        // there would throw here.
        var cell = (Vthemes)MakeCell(parent);
        // Without the letter tile picture both typed fields keep their defaults, so the ink is
        // never changed without the tile it belongs to.
        if (Art("letter_btn") is { } tile)
        {
            cell.typedSprite = tile;
            cell.typedInk = Bark;
        }
        return cell;
    }

    /// <summary>The cell template: a themed tile with its letter group, frame, star and burst.</summary>
    public static ValueParent MakeCell(Node parent)
    {
        var n = parent.AddChild("Cell");
        n.SetAnchor(0, 1);
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.SetActive(false);
        // Falls back in two steps: the empty-cell picture, then the plain one, then a flat Sea
        // tile. Colour and sprite repeat the same lookup so that the two agree.
        var bg = n.AddComponent(new Image { Color = Tint(Art("cell_empty") ?? Art("cell_plain"), Sea), Sprite = Art("cell_empty") ?? Art("cell_plain"), Type = ImageType.Sliced });
        var frameNode = n.AddChild("Frame");
        frameNode.Stretch();
        var frame = frameNode.AddComponent(new Image { Color = Sunflower, Sprite = Art("cell_frame"), RaycastTarget = false });
        frameNode.SetActive(false);
        var letterNode = n.AddChild("Letter");
        letterNode.Stretch(8, 8, 8, 8);
        // A new cell shows no letter: the group is fully transparent and the image is disabled
        // until the cell is given something to show.
        var group = letterNode.AddComponent(new CanvasGroup { Alpha = 0 });
        var image = letterNode.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true, Enabled = false });
        var label = letterNode.AddComponent(new Label { FontSize = 96, BestFit = true });
        var star = n.AddChild("Star");
        star.SetActive(false);
        var burstNode = n.AddChild("Burst");
        var burst = burstNode.AddComponent(new ParticleBurst { Count = 10, Sprite = Art("sparkle") });
        // Position matters in LetterBGSp: 0 is the plain tile and 1 the filled one, and either may
        // be null when its picture is missing.
        var cell = new Vthemes
        {
            LetterBG = bg, LetterBGSp = new[] { Art("cell_plain"), Art("cell_filled") },
            letterCanvasGroup = group, letterImage = image, letterText = label,
            kuang = frame, xingpanl = star, liziobj = burst,
        };
        n.AddComponent(cell);
        // The node was inactive until now, so the cell component comes alive with its fields
        // already set.
        n.SetActive(true);
        return cell;
    }

    /// <summary>The flying-letter template.</summary>
    public static Node MakeFlyingLetter(Node parent)
    {
        var n = parent.AddChild("FlyingLetter");
        // The size comes from themeHint.ArtSize, so the node matches the size that component
        // declares for its art.
        n.Size = new Vector2(themeHint.ArtSize, themeHint.ArtSize);
        n.SetActive(false);
        // The letter flies on its tile, as it sits on the button it came from.
        var tileSprite = Art("letter_btn");
        n.AddComponent(new Image { Sprite = tileSprite, Type = ImageType.Sliced, Color = tileSprite != null ? Color.White : Color.FromHex("#FFF3DC"), RaycastTarget = false });
        var glyph = n.AddChild("Glyph");
        glyph.Stretch(14, 14, 14, 14);
        var image = glyph.AddComponent(new Image { Color = Bark, RaycastTarget = false, PreserveAspect = true });
        var label = glyph.AddComponent(new Label { Color = Bark, FontSize = 96, BestFit = true });
        n.AddComponent(new themeHint { image = image, text = label });
        n.AddComponent(new ArcMove());
        // Activated only after themeHint has its image and label and ArcMove is attached. The node
        // is returned active, ready for the caller to place and move.
        n.SetActive(true);
        return n;
    }

    /// <summary>
    /// Pins a node to one anchor point of its parent and returns it, so calls can be chained. The
    /// position is an offset from that point with y upwards: anchor (1, 1) with (-100, -620) lies
    /// 100 left of and 620 below the upper right corner. The pivot is not touched.
    /// </summary>
    private static Node Place(Node n, Vector2 anchor, Vector2 position, Vector2 size)
    {
        n.SetAnchor(anchor.X, anchor.Y);
        n.AnchoredPosition = position;
        n.SizeDelta = size;
        return n;
    }

    /// <summary>
    /// Makes a child node with an empty label; the text is written later by the component that
    /// receives the label.
    /// </summary>
    private static Label Text(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var n = Place(parent.AddChild(name), anchor, position, size);
        return n.AddComponent(new Label { FontSize = fontSize, Color = color, BestFit = true });
    }

    /// <summary>A picture of the screen's sets, or null while it is not loaded.</summary>
    private static Sprite? Art(string name) => MySprite.ScenSpritedir.TryGetValue(name, out var s) ? s : null;

    /// <summary>Pictures keep their own colours; a plain tile stands in with the palette colour.</summary>
    private static Color Tint(Sprite? sprite, Color fallback) => sprite != null ? Color.White : fallback;

    /// <summary>The screen's picture sets ("Game2", "common") and, once per process, the letter keys.</summary>
    public static void LoadPictures()
    {
        // The board names its screen first, so that the board panel coming alive keeps the pictures loaded here.
        if (ShareClass.scen != SceneName) ShareClass.scen = SceneName;
        // Each set has its own try, so a failure in the first still lets "common" load, and the
        // board opens with plain tiles for what is missing. Only InvalidOperationException is
        // handled; other exceptions reach the caller of Build.
        foreach (var set in new[] { SceneName, "common" })
        {
            try { MySprite.initScenSprite(set); }
            catch (InvalidOperationException e) { Log.Warning("board pictures: " + e.Message); }
        }
        // Letter keys already present are kept, so reopening the board skips this load. If an
        // earlier attempt left the dictionary empty, the next build tries again.
        if (MySprite.KeySpritedir.Count > 0) return;
        try { MySprite.initScenSprite("key"); }
        catch (InvalidOperationException e) { Log.Warning("letter keys: " + e.Message); }
    }
}
