/*
 * Builds in code the node trees of the word-grid popups, the dictionary panel and the guide
 * overlays. Register gives the resource store a builder for each template name, and each builder
 * returns the root of a new tree. Popups start from Frame and guides from Guide; the builder then
 * fills the fields of a popup or guide component with the labels, nodes and callbacks it works on,
 * and attaches it to the root. Those fields are the only link between layout and behaviour. The
 * dictionary's rows come later, from factories left on the panel, and DictionaryRows stacks them
 * and sizes the scrolled list.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Grid;
using VarnixGlyph.Kit;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The popup templates of the word-grid hint tools: the skip offer, the help, the dictionary's purchase popup and
/// panel, and the five guides. Built in the look of the other popups (cream card, ribbon title, raised buttons).
/// </summary>
public static class WordGridPopups
{
    /// <summary>
    /// The fixed offsets below are written for this width and do not follow it: the close buttons'
    /// x of 400, for one, lies 50 inside the card's right edge at 450.
    /// </summary>
    public const float CardWidth = 900;
    public static readonly Color Ink = Color.FromHex("#4A3426");
    public static readonly Color Coin = Color.FromHex("#B8860B");

    public static void Register(ResourceStore store)
    {
        PanelPaths.Register(store, Skiplevel.TemplateName, BuildSkip);
        // The help is registered with two builders under one name, the themed one first; the flag
        // decides both the component class and how the demo page is drawn.
        PanelPaths.Register(store, helpParent.TemplateName, () => BuildHelp(themed: true), () => BuildHelp(themed: false));
        PanelPaths.Register(store, DictionaryBuy.TemplateName, BuildDictionaryBuy);
        PanelPaths.Register(store, DictionaryPanl.TemplateName, BuildDictionaryPanel);
        PanelPaths.Register(store, huaciYd.TemplateName, BuildSwipeGuide);
        PanelPaths.Register(store, hintyd.TemplateName, BuildHintGuide);
        // The guide is created inside the lambda, so each build gets its own Dicyd rather than
        // sharing one component between trees.
        PanelPaths.Register(store, Dicyd.TemplateName, () => BuildGuide(new Dicyd(), "DicydContent", textY: GuideTextY));
        PanelPaths.Register(store, buyKeyYd.TemplateName, BuildBoosterGuide);
    }

    private static Dictionary<string, Sprite> Common => ScreenKit.Set("common");

    /// <summary>
    /// The root is 80 taller than the card and the card sits 40 low, so their bottom edges meet and
    /// the spare 80 is left above for the ribbon. With height 640 the root is 720 high, the card
    /// runs from -360 to 280, and the ribbon's y is 640 / 2 - 40 = 280, the card's top edge.
    /// </summary>
    private static (Node Root, Image Card) Frame(string name, float height, string file, string key, string english)
    {
        var root = PopupParts.Root(name, new Vector2(CardWidth, height + 80));
        var card = PopupParts.Card(root, new Vector2(CardWidth, height), new Vector2(0, -40));
        PopupParts.Ribbon(root, height / 2 - 40, file, key, english);
        return (root, card);
    }

    private static Node BuildSkip()
    {
        const float h = 640;
        var (root, card) = Frame(Skiplevel.TemplateName, h, "Game", "SkipTitle", "Skip Level");
        // Created early because the buttons below bind to its methods, but attached only at the
        // end, so that anything that runs on attachment finds its fields filled.
        var popup = new Skiplevel();
        var text = ScreenKit.TableText(card.Node, "Content", "Game", "SkipContent", "Skip this level and go straight to the next one?", 52, new Vector2(760, 220), Ink, position: new Vector2(0, 70));
        text.Wrap = true;
        var (btn, _) = PopupParts.WideButton(card.Node, "BuyBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -170), new Vector2(520, 140), "Game", "Skip", "Skip", popup.buy);
        var price = CoinPrice(btn, new Vector2(0, -110));
        popup.textCoin = new Label?[] { price };
        PopupParts.CloseButton(root, new Vector2(400, h / 2 - 85), popup.guanbtn);
        root.AddComponent(popup);
        return root;
    }

    /// <summary>A coin and its price under a button.</summary>
    private static Label CoinPrice(Node parent, Vector2 position)
    {
        var row = parent.AddChild("Cost").Place(new Vector2(0.5f, 0.5f), position, new Vector2(260, 80));
        ScreenKit.Picture(row, "Coin", Common.Get("coin"), new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(70, 70));
        // Starts empty: the caller hands the returned label to its popup, as the amount is not
        // known while the template is built.
        var label = ScreenKit.Text(row, "Text", "", 54, new Vector2(160, 70), Coin, position: new Vector2(40, 0));
        label.Wrap = false;
        return label;
    }

    // ---------------------------------------------------------------- help

    private static Node BuildHelp(bool themed)
    {
        const float h = 1180;
        var (root, card) = Frame(helpParent.TemplateName, h, "Game", "HelpTitle", "How to Play");
        // This choice must agree with the flag passed on to BuildDemo, which casts the popup back
        // to the same class.
        helpParent popup = themed ? new theme_help() : new GHelp();
        var view = card.Node.AddChild("View").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(helpParent.PageWidth, 880));
        view.AddComponent(new Mask());
        // Nearly invisible at alpha 0.01, the image gives the view a surface that takes pointer
        // input in the gaps between the pictures and texts too.
        view.AddComponent(new Image { Color = new Color(1, 1, 1, 0.01f), RaycastTarget = true });
        var strip = view.AddChild("Strip");
        // Anchored and pivoted at the view's left edge, the strip shows page 0 at x = 0; page p
        // comes into view at x = -PageWidth * p.
        strip.SetAnchor(0, 0.5f);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.SizeDelta = new Vector2(helpParent.PageWidth * 3, 880);
        strip.AnchoredPosition = Vector2.Zero;
        popup.rect = strip;
        // The page count of 3 is repeated in the strip's width, the dots and HelpPages; change
        // them together, or HelpPages[p] runs out of range or a page lacks its dot.
        for (int p = 0; p < 3; p++)
        {
            var page = strip.AddChild("Page" + p);
            page.SetAnchor(0, 0.5f);
            page.Pivot = new Vector2(0, 0.5f);
            page.SizeDelta = new Vector2(helpParent.PageWidth, 880);
            page.AnchoredPosition = new Vector2(helpParent.PageWidth * p, 0);
            var caption = ScreenKit.TableText(page, "Text", "Game", HelpPages[p], "", 50, new Vector2(720, 170), Ink, new Vector2(0.5f, 0), new Vector2(0, 100));
            caption.Wrap = true;
            if (p == 0) BuildDemo(page, popup, themed);
            else PagePicture(page, p);
        }
        var dots = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // The x of (i - 1) * 60 gives -60, 0 and 60, which centres exactly three dots; another
            // count needs another offset.
            var d = ScreenKit.Picture(card.Node, "Dot" + i, Common.Get("particle_dot"), new Vector2(0.5f, 0), new Vector2((i - 1) * 60, 150), new Vector2(34, 34));
            d.Color = Color.FromHex("#C9A66B");
            dots[i] = d;
        }
        popup.dian = dots;
        var on = Common.Get("star_full");
        // The order matters to code that indexes this array: entry 0 is the plain dot that every
        // page dot is built with, entry 1 the star.
        popup.im = new[] { Common.Get("particle_dot"), on };
        var next = ScreenKit.Picture(card.Node, "Next", Common.Get("icon_play"), new Vector2(1, 0), new Vector2(-110, 150), new Vector2(100, 100));
        next.Color = Ink;
        ScreenKit.Clickable(next.Node, () => popup.Buttonadd(1));
        var prev = ScreenKit.Picture(card.Node, "Prev", Common.Get("icon_back"), new Vector2(0, 0), new Vector2(110, 150), new Vector2(100, 100));
        prev.Color = Ink;
        ScreenKit.Clickable(prev.Node, () => popup.Buttonadd(-1));
        // Entry 0 is the forward button and entry 1 the back button, the reverse of their
        // left-to-right order on the card.
        popup.btn = new Node?[] { next.Node, prev.Node };
        PopupParts.CloseButton(root, new Vector2(400, h / 2 - 85), popup.skip);
        root.AddComponent(popup);
        return root;
    }

    /// <summary>
    /// Table keys of the captions, indexed by page number.
    /// </summary>
    private static readonly string[] HelpPages = { "HelpPage0", "HelpPage1", "HelpPage2" };

    private static void PagePicture(Node page, int p)
    {
        var icon = ScreenKit.Picture(page, "Picture", Common.Get(p == 1 ? "star_full" : "icon_hint"), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(320, 320));
        icon.PreserveAspect = true;
    }

    /// <summary>
    /// Builds the demonstration on page 0: four letter keys, a hand, and the trace between the
    /// keys. The themed look draws the trace with one polyline and has a preview box; the other has
    /// three separate segments, a loose band and a word label. The parts that appear during the
    /// demo start hidden or empty.
    /// </summary>
    private static void BuildDemo(Node page, helpParent popup, bool themed)
    {
        var area = page.AddChild("Demo").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 600));
        var ring = ScreenKit.Picture(area, "Ring", Common.Get("glow"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
        ring.Color = themed ? Color.FromHex("#F4D9A8") : Color.FromHex("#BFD8F0");
        var path = area.AddChild("Path");
        path.Stretch();
        popup.Bezierxian = path;
        // Filled only in the branch that is not themed; with the polyline, helpxian receives three
        // null entries, which its element type allows.
        var lines = new Node?[3];
        var glows = new Node?[4];
        var keyLetters = new Label?[4];
        popup.keyLetters = keyLetters;
        // One letter for each key, so the word's length, the loop bound and the arrays of 4 belong
        // together, and KeyPositions needs at least four entries.
        var w = "WORD";
        for (int i = 0; i < 4; i++)
        {
            var pos = helpParent.KeyPositions[i];
            // Made before its key at the same position, and larger (190 against 120), so it shows
            // as a rim around the key once it is switched on.
            var glow = ScreenKit.Picture(area, "Glow" + i, Common.Get("glow_warm"), new Vector2(0.5f, 0.5f), pos, new Vector2(190, 190));
            glow.Node.SetActive(false);
            glows[i] = glow.Node;
            var key = ScreenKit.Picture(area, "Key" + i, Common.Get("particle_dot"), new Vector2(0.5f, 0.5f), pos, new Vector2(120, 120));
            key.Color = themed ? WordGridBoard.Cream : Color.FromHex("#FFF3DC");
            var letter = ScreenKit.Text(key.Node, "Letter", w[i].ToString(), 70, new Vector2(100, 100), Ink);
            letter.Wrap = false;
            keyLetters[i] = letter;
        }
        popup.helpbtn = glows;
        if (themed)
        {
            // The cast holds because BuildHelp creates a theme_help exactly when themed is true;
            // any other pairing would throw here.
            var t = (theme_help)popup;
            var poly = path.AddComponent(new Polyline { Width = 22, Color = WordGridBoard.Amber });
            t.xian = poly;
            var box = ScreenKit.Picture(page, "Preview", Common.Get("coin_pill"), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(150, 140));
            box.Color = WordGridBoard.Bark.WithAlpha(0.6f);
            box.Type = ImageType.Sliced;
            box.Node.SetActive(false);
            t.vp = box.Node;
            var tiles = new Label?[4];
            for (int i = 0; i < 4; i++)
            {
                var tile = ScreenKit.Text(box.Node, "Value" + i, "", 80, new Vector2(80, 110), Color.White);
                tile.Wrap = false;
                tiles[i] = tile;
            }
            t.value = tiles;
        }
        else
        {
            var g = (GHelp)popup;
            for (int i = 0; i < 3; i++)
            {
                var a = helpParent.KeyPositions[i];
                var b = helpParent.KeyPositions[i + 1];
                // Segment i joins key i to key i + 1, so four keys need three segments. Its length
                // and angle both come from this difference: (100, 100) gives a length of about 141
                // and a rotation of 45 degrees.
                var d = b - a;
                var seg = area.AddChild("Line" + i).Place(new Vector2(0.5f, 0.5f), a, new Vector2(d.Length(), 20));
                // With the pivot on the left end, the segment starts at key a and turns about it;
                // a centred pivot would leave it lying across a instead of reaching b.
                seg.Pivot = new Vector2(0, 0.5f);
                seg.AnchoredPosition = a;
                seg.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                seg.AddComponent(new Image { Color = WordGridBoard.Amber, RaycastTarget = false });
                // Index 1 puts the segment right after the ring and ahead of the glows and keys
                // already added, so the keys cover the line's ends.
                seg.SiblingIndex = 1;
                seg.SetActive(false);
                lines[i] = seg;
            }
            // Built with zero width and a left pivot, so that setting its width makes it grow away
            // from its start point.
            var band = area.AddChild("Band").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 14));
            band.Pivot = new Vector2(0, 0.5f);
            band.AddComponent(new Image { Color = WordGridBoard.Amber.WithAlpha(0.6f), RaycastTarget = false });
            band.SetActive(false);
            g.Hxuxian = band;
            var word = ScreenKit.Text(page, "Word", "", 90, new Vector2(500, 130), WordGridBoard.Amber, new Vector2(0.5f, 1), new Vector2(0, -60));
            word.OutlineColor = WordGridBoard.Deep;
            word.Wrap = false;
            g.word = word;
        }
        popup.helpxian = lines;
        var hand = ScreenKit.Picture(area, "Hand", ScreenKit.Set("guide").Get("guide_finger"), new Vector2(0.5f, 0.5f), helpParent.HandStart, new Vector2(110, 140));
        // Puts the hand's reference point near the top of the picture, 44 from the left and 7
        // below the top at 110 by 140, so positions given to the hand place the finger's tip and
        // not the picture's middle.
        hand.Node.Pivot = new Vector2(0.4f, 0.95f);
        hand.Node.SetActive(false);
        popup.shou = hand.Node;
    }

    // ---------------------------------------------------------------- dictionary

    private static Node BuildDictionaryBuy()
    {
        const float h = 680;
        var (root, card) = Frame(DictionaryBuy.TemplateName, h, "Shop", "DictionaryTitle", "Dictionary");
        var popup = new DictionaryBuy();
        var title = ScreenKit.Text(card.Node, "Question", "", 54, new Vector2(760, 240), Ink, position: new Vector2(0, 80));
        title.Wrap = true;
        popup.titleMsg = title;
        var (btn, _) = PopupParts.WideButton(card.Node, "BuyBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -170), new Vector2(520, 140), "Shop", "Buy", "Buy", popup.buy);
        var price = CoinPrice(btn, new Vector2(0, -110));
        // Occupies the same spot under the button as the price, so only one of the two should be
        // visible; this one starts hidden.
        var free = ScreenKit.Text(btn, "Free", "x 1", 54, new Vector2(200, 70), Coin, position: new Vector2(0, -110));
        free.Node.SetActive(false);
        popup.coin = new Label?[] { price };
        popup.luck = new Label?[] { free };
        // Wrapped in a lambda because guan takes an argument here, unlike the close handlers
        // passed directly elsewhere.
        PopupParts.CloseButton(root, new Vector2(400, h / 2 - 85), () => popup.guan(0));
        root.AddComponent(popup);
        return root;
    }

    public const float PanelHeight = 1300;
    /// <summary>
    /// The list begins 80 above the card's bottom and so ends at 1080 of the panel's 1300, leaving
    /// 220 for the ribbon and the word. Changing either height changes that space.
    /// </summary>
    public const float ListHeight = 1000;

    private static Node BuildDictionaryPanel()
    {
        var (root, card) = Frame(DictionaryPanl.TemplateName, PanelHeight, "Shop", "DictionaryTitle", "Dictionary");
        var popup = new DictionaryPanl();
        var word = ScreenKit.Text(card.Node, "Word", "", 80, new Vector2(760, 110), WordGridBoard.Amber, new Vector2(0.5f, 1), new Vector2(0, -170));
        word.OutlineColor = WordGridBoard.Deep;
        word.Wrap = false;
        popup.word = word;
        var inner = ScreenKit.Picture(card.Node, "List", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 0), new Vector2(0, 80 + ListHeight / 2), new Vector2(820, ListHeight), sliced: true);
        var viewport = inner.Node.AddChild("Viewport");
        viewport.Stretch(10, 10, 10, 10);
        viewport.AddComponent(new Mask());
        viewport.AddComponent(new Image { Color = new Color(1, 1, 1, 0.01f), RaycastTarget = true });
        var content = viewport.AddChild("Content");
        // Hung from the viewport's top with a top pivot, the content grows downwards; its height
        // of 0 is only a start, and DictionaryRows.Stack sets the real one.
        content.SetAnchor(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(800, 0);
        content.AnchoredPosition = Vector2.Zero;
        popup.content = content;
        popup.scr = inner.Node.AddComponent(new ScrollView { Viewport = viewport, Content = content, Horizontal = false, Vertical = true });
        // A factory in place of a template node: each call adds one new part-of-speech block under
        // the given parent. It leaves the block's position alone, since Stack assigns that.
        popup.wordtran = parent =>
        {
            var row = parent.AddChild("wordtype");
            row.SetAnchor(0.5f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(780, 70);
            var type = ScreenKit.Text(row, "Type", "", 46, new Vector2(740, 60), WordGridBoard.Amber, new Vector2(0.5f, 1), new Vector2(0, -30), TextAnchor.MiddleLeft);
            type.BestFit = false;
            var list = row.AddChild("Meaning");
            list.SetAnchor(0, 1);
            list.Pivot = new Vector2(0, 1);
            // The type label fills the row's top 60 units, so the meanings begin just below it, at
            // 64.
            list.AnchoredPosition = new Vector2(20, -64);
            var block = row.AddComponent(new wordtype { type = type, Meaning = list, width = 740, leftnum = 66 });
            // The inner factory makes one numbered meaning per call and returns the Wtext that
            // holds its number and text labels.
            block.Wttran = p =>
            {
                var line = p.AddChild("Wtext");
                line.SetAnchor(0, 1);
                line.Pivot = new Vector2(0, 1);
                // The number's box is 60 wide around x = 35, so it spans 5 to 65, just short of
                // the block's leftnum of 66. Keep the two in step.
                var num = ScreenKit.Text(line, "Num", "", 40, new Vector2(60, 60), Ink, new Vector2(0, 1), new Vector2(35, -30), TextAnchor.UpperLeft);
                // With fitting off, the number keeps size 40 and matches the meaning's text beside
                // it.
                num.BestFit = false;
                num.Wrap = false;
                var textNode = line.AddChild("Text");
                textNode.SetAnchor(0, 1);
                var text = textNode.AddComponent(new Label { FontSize = 40, BestFit = false, Wrap = true, Color = Ink, Alignment = TextAnchor.UpperLeft });
                return line.AddComponent(new Wtext { num = num, selftext = text });
            };
            return block;
        };
        root.AddComponent(new DictionaryRows { content = content });
        PopupParts.CloseButton(root, new Vector2(400, PanelHeight / 2 - 85), popup.guan);
        root.AddComponent(popup);
        return root;
    }

    // ---------------------------------------------------------------- guides

    private static T Guide<T>(T guide, out Node root) where T : WordGridGuide
    {
        // The name comes from the compile-time type T. Guides that pass through BuildGuide are
        // typed WordGridGuide there, so their roots carry that name, while hintyd and buyKeyYd
        // give theirs their own. The component is not attached here; the caller does that once its
        // fields are set.
        root = new Node(typeof(T).Name);
        root.Stretch();
        var hand = ScreenKit.Picture(root, "Hand", ScreenKit.Set("guide").Get("guide_finger"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 163));
        hand.Node.Pivot = new Vector2(0.4f, 0.95f);
        // Lets taps pass through the hand to whatever it points at.
        hand.RaycastTarget = false;
        guide.shou = hand.Node;
        return guide;
    }

    /// <summary>The guides' text: in the gap between the crossword's lowest row and the wheel's highest key.</summary>
    public const float GuideTextY = -72;

    /// <summary>
    /// Returns the label, not the box; a caller that wants to hide the whole text must go through
    /// the label's parent.
    /// </summary>
    private static Label GuideText(Node root, string key, float y)
    {
        var box = ScreenKit.Picture(root, "TextBox", Common.Get("coin_pill"), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(900, 120), sliced: true);
        box.Color = WordGridBoard.Deep.WithAlpha(0.9f);
        box.RaycastTarget = false;
        var text = ScreenKit.TableText(box.Node, "Text", "Game", key, "", 42, new Vector2(850, 110), Color.White);
        text.Wrap = true;
        return text;
    }

    private static Node BuildGuide(WordGridGuide guide, string key, float textY)
    {
        Guide(guide, out var root);
        guide.text = GuideText(root, key, textY);
        root.AddComponent(guide);
        return root;
    }

    private static Node BuildSwipeGuide()
    {
        var guide = new huaciYd();
        // The text's y is -72 + 452 = 380, well above the other guides' line. BuildGuide has
        // already attached the guide when it returns, so xian1 and xian2 are set after attachment,
        // and code in huaciYd that runs on attachment cannot count on them.
        var root = BuildGuide(guide, "HelpYd", textY: GuideTextY + 452);
        Node MakeLine(string name)
        {
            var n = root.AddChild(name);
            n.SetAnchor(0.5f, 0.5f);
            // The left pivot lets a line be placed at its start point, then turned and lengthened
            // towards its end; no position or length is set here.
            n.Pivot = new Vector2(0, 0.5f);
            n.AddComponent(new Image { Color = WordGridBoard.Amber.WithAlpha(0.8f), RaycastTarget = false });
            n.SetActive(false);
            return n;
        }
        guide.xian1 = MakeLine("xian1");
        guide.xian2 = MakeLine("xian2");
        return root;
    }

    /// <summary>
    /// Returns the badge hidden and at the centre; the guide that receives it has to place it and
    /// switch it on.
    /// </summary>
    private static Node FreeBadge(Node root)
    {
        var badge = ScreenKit.Picture(root, "Free", Common.Get("coin_pill"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 64), sliced: true);
        badge.Color = Color.FromHex("#3FA34D");
        badge.RaycastTarget = false;
        var t = ScreenKit.TableText(badge.Node, "Text", "Game", "Free", "Free", 40, new Vector2(136, 56), Color.White);
        t.Wrap = false;
        badge.Node.SetActive(false);
        return badge.Node;
    }

    private static Node BuildHintGuide()
    {
        var guide = Guide(new hintyd(), out var root);
        var hint = GuideText(root, "hintydContent", GuideTextY);
        var mul = GuideText(root, "MulhintydContent", GuideTextY);
        // Holds the boxes, not the labels, so switching an entry off removes its background as
        // well. Both boxes are built active at the same place, the plain text at index 0 and the
        // Mul text at index 1.
        guide.contentobj = new Node?[] { hint.Node.Parent, mul.Node.Parent };
        guide.Multext = mul;
        guide.freeobj = FreeBadge(root);
        root.AddComponent(guide);
        return root;
    }

    private static Node BuildBoosterGuide()
    {
        var guide = Guide(new buyKeyYd(), out var root);
        guide.text = GuideText(root, "KeyFrequencyYd0", GuideTextY);
        guide.freeobj = FreeBadge(root);
        var close = root.AddChild("Close");
        close.Stretch();
        // Covers the whole screen almost invisibly, so that a tap anywhere not taken by something
        // in front calls guanbi.
        close.AddComponent(new Image { Color = new Color(0, 0, 0, 0.01f) });
        // Moves the cover behind the hand, text box and badge, which were added before it and
        // would otherwise lie underneath.
        close.SetAsFirstSibling();
        guide.thisbtn = ScreenKit.Clickable(close, guide.guanbi);
        root.AddComponent(guide);
        return root;
    }
}

/// <summary>Stacks the definition panel's part-of-speech blocks one under another and sizes the scrolled list.</summary>
public sealed class DictionaryRows : Component
{
    public Node? content;
    public const float Gap = 24;

    protected override void Start() => Stack();

    /// <summary>
    /// Start calls this once, so rows added or resized afterwards need another call. Repeating it
    /// is harmless, because each run computes every position afresh from the top.
    /// </summary>
    public void Stack()
    {
        if (content == null) return;
        // Runs as the distance from the content's top to the next row. Blocks of height 100 and 60
        // land at -10 and -134, and y ends at 218.
        float y = 10;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            // Children without a wordtype are left where they are and take up no space.
            if (row.GetComponent<wordtype>() is not { } block) continue;
            row.AnchoredPosition = new Vector2(0, -y);
            y += block.Height + Gap;
        }
        // The height keeps the last row's gap as bottom margin, and is 10 when there are no rows;
        // the width is left unchanged.
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }
}
