/*
 * Builds the shop popup as a node tree and hands its pieces to the panel component that runs it.
 * Build creates the frame and card, then calls PackRow for the normal rows, the big-buyer rows and
 * one extra top row, and SpecialBox for the offer. PackRow gathers buttons, bonus labels, tags and
 * badges in a Parts object, which Build copies into the panel's fields. Both row sets and the
 * offer box are built up front, and the box starts hidden. Click handlers are attached near the
 * end, once the panel object exists to receive them.
 */
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Economy;

/// <summary>
/// The shop's panel templates, one per look. The pack rows are stacked from the bottom of the panel, 170 apart, the
/// largest pack at the top and the cheapest at the bottom, so the list reads in one direction; above them sits either
/// today's special box or the best-value row. Badges and the no-ads tags are text from the tables (pictures with baked
/// words shrank to a few pixels in long languages). Prices come from the store listing.
/// </summary>
internal static class ShopTemplates
{
    /// <summary>Pack indices of the rows, bottom row first: normal players and big buyers.</summary>
    public static readonly int[] NormalRows = { 0, 1, 2, 3, 4, 5 };
    /// <summary>
    /// Big buyers lose the smallest pack (250 coins) and gain pack 6 (40000), so both sets have six
    /// rows and fill the same slots.
    /// </summary>
    public static readonly int[] BigRows = { 1, 2, 3, 4, 5, 6 };
    public const int FiveWPack = 7;
    /// <summary>
    /// Each best or most pack must occur in its own row list, because PackRow makes the badge or
    /// records the row on meeting that index; otherwise the panel would receive null.
    /// </summary>
    public const int NormalBestPack = 5, BigBestPack = 6;
    public const int NormalMostPack = 3, BigMostPack = 4;

    private static readonly Color Coral = Color.FromHex("#E8664A");
    private static readonly Color Amber = Color.FromHex("#E2762A");
    private static readonly Color Muted = Color.FromHex("#9A8C80");
    private static readonly Color TagInk = Color.FromHex("#3F8F6B");

    /// <summary>The smallest text the shop draws, in canvas units (14 px on a 540 × 960 window).</summary>
    public const float MinText = 28f;

    /// <summary>The extrstring entry a pack's bonus label shows; -1 for packs without a bonus.</summary>
    public static int BonusIndex(int pack) => pack >= 2 && pack <= 7 ? pack - 2 : -1;

    /// <summary>
    /// The builders are passed as functions, the new look's first and the older look's second, so
    /// Build runs when a template is requested.
    /// </summary>
    public static void Register(ResourceStore store) =>
        PanelPaths.Register(store, shangcParent.TemplateName, () => Build(newLook: true), () => Build(newLook: false));

    /// <summary>
    /// Collects what PackRow creates during one Build. extras and extraIndex run in parallel, so an
    /// entry must be added to both or the labels would show the wrong bonus.
    /// </summary>
    private sealed class Parts
    {
        public readonly List<Image> ads = new();
        public readonly List<Label> extras = new();
        public readonly List<int> extraIndex = new();
        /// <summary>
        /// Keyed by pack index, not by row. Packs 1 to 5 occur in both sets, which is why two
        /// dictionaries are needed.
        /// </summary>
        public readonly Dictionary<int, Image> normalButtons = new(), bigButtons = new();
        public Image? normalBest, bigBest, most;
        public Node? normalMostRow, bigMostRow;
    }

    public static Node Build(bool newLook)
    {
        var popup = ScreenKit.Set("popup");
        // May give no listing; the price buttons then show a dash.
        var listing = StoreListing.Load(World.Current?.Resources);
        float width = newLook ? 940 : 960;
        var root = new Node(shangcParent.TemplateName) { SizeDelta = new Vector2(width, 1600) };
        root.SetAnchor(0.5f, 0.5f);

        Node? frame = null;
        if (newLook)
        {
            // The new-look frame: a darker rim a little taller than the panel.
            frame = ScreenKit.Picture(root, "PanelNew", popup.Get("popup_inner"), new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(940, 1450), sliced: true).Node;
            // The rim is 1450 high against the card's 1420 and both are centred, so 15 units show
            // above and below.
            frame.GetComponent<Image>()!.Color = Color.FromHex("#F2C98E");
        }
        var card = ScreenKit.Picture(root, "Panel", popup.Get("popup_panel"), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(width, newLook ? 1420 : 1410), sliced: true, raycast: true);
        Node? background = null;
        if (newLook)
        {
            background = ScreenKit.Picture(card.Node, "Background", popup.Get("popup_inner"), new Vector2(0.5f, 0.5f), Vector2.Zero,
                card.Node.SizeDelta, sliced: true).Node;
            background.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.35f);
        }

        var parts = new Parts();
        // The centre lies 670 above the card's bottom edge and half the height is 600, so the area
        // starts 70 above that edge.
        var rows = card.Node.AddChild("Rows").Place(new Vector2(0.5f, 0f), new Vector2(0, 70 + 600), new Vector2(860, 1200));
        rows.Pivot = new Vector2(0.5f, 0.5f);
        var rowsNormal = rows.AddChild("Normal");
        rowsNormal.Stretch();
        var rowsBig = rows.AddChild("Big");
        rowsBig.Stretch();
        for (int k = 0; k < NormalRows.Length; k++) PackRow(rowsNormal, NormalRows[k], k, listing, parts, parts.normalButtons, big: false);
        for (int k = 0; k < BigRows.Length; k++) PackRow(rowsBig, BigRows[k], k, listing, parts, parts.bigButtons, big: true);
        // Slot 6 is the first one above the six rows. Passing null for the buttons keeps this row
        // out of both dictionaries and skips the badge logic, so its badge and click handler are
        // added separately in this method.
        var fiveW = PackRow(rows, FiveWPack, NormalRows.Length, listing, parts, null, big: false, highlighted: true);
        var fiveBest = Badge(fiveW, "FiveBest", popup.Get("badge_best"), "Best Value");

        // The band under the ribbon says once what every tag says: any purchase removes the ads.
        var noAdsLine = ScreenKit.TableText(card.Node, "NoAdsLine", "Offers", "special0", "Any purchase also removes all ads!", 34,
            new Vector2(820, 56), TagInk, anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -122));
        noAdsLine.MinFontSize = MinText;

        // Title: the shop's name on the ribbon, or the special-offer picture while an offer runs.
        var ribbon = ScreenKit.Picture(card.Node, "Title", popup.Get("popup_ribbon"), new Vector2(0.5f, 1f), new Vector2(0, 10),
            new Vector2(700, 170), sliced: true);
        var titleText = ScreenKit.TableText(ribbon.Node, "Text", "Shop", "ShopTitle", "Shop", 68, new Vector2(440, 96), Color.White,
            position: new Vector2(0, 16));
        ScreenKitAccess.Raised(titleText, VarnixGlyph.Kit.PopupParts.RibbonEdge);
        var titleIma = ScreenKit.Picture(ribbon.Node, "TitleImage", null, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(540, 120));
        // Starts hidden so that the ribbon shows the text; the panel receives both nodes and can
        // swap them.
        titleIma.Node.SetActive(false);

        // Unpacked by position: time, old amount, new amount, price, then the limit line, which is
        // null in the new look.
        var (special, timeText, spO, spN, spM, limit) = SpecialBox(card.Node, newLook);

        var closeImg = ScreenKit.Picture(card.Node, "CloseBtn", popup.Get("popup_close"), new Vector2(1f, 1f), new Vector2(-14, -14),
            new Vector2(112, 112));

        // The look decides the panel class and a few fields of its own; everything assigned after
        // the branch is shared by both looks.
        shangcParent panel;
        if (newLook)
        {
            panel = new theme_shangc { panelRect_New = frame, titleRect = ribbon.Node, mianb = background };
        }
        else
        {
            // The index 5 and 6 here are pack numbers, so these are the buttons of the largest
            // pack in the normal and the big-buyer set.
            panel = new shangc
            {
                imgbtn6 = parts.normalButtons[5],
                imnew = parts.bigButtons[6],
                spr = new[] { popup.Get("btn_green"), popup.Get("btn_orange") },
                limit = limit,
            };
        }
        panel.rect = card.Node;
        panel.special = special;
        panel.timeText = timeText;
        panel.spOcoin = spO;
        panel.spNcoin = spN;
        panel.spMoney = spM;
        // Normal first, big buyers second, the same order as objForbig below, so one index selects
        // matching entries in both.
        panel.mIm = new[] { parts.normalBest!, parts.bigBest! };
        panel.objForbig = new[] { rowsNormal, rowsBig };
        panel.fiveWobj = fiveW;
        panel.fivebest = fiveBest;
        panel.mostIm = parts.most;
        panel.adobj = parts.ads.ToArray();
        panel.extrarr = parts.extras.ToArray();
        // Parallel to extrarr. Packs 2 to 5 give 0 to 3 for the normal rows, packs 2 to 6 give 0
        // to 4 for the big rows, and pack 7 gives 5: ten entries in all.
        panel.extrIndex = parts.extraIndex.ToArray();
        panel.titleima = titleIma;
        panel.titleTextObj = titleText.Node;
        panel.noAdsLine = noAdsLine.Node;
        ScreenKit.Clickable(closeImg.Node, panel.back);
        // Found by node name, so the name given in SpecialBox must stay the same.
        ScreenKit.Clickable(special.Find("BuyBtn")!, panel.spebuy);
        // Covers twelve buttons; a pack found in both sets has two, and both call buyAction with
        // the same pack index.
        foreach (var (pack, img) in parts.normalButtons.Concat(parts.bigButtons))
        {
            int n = pack;
            ScreenKit.Clickable(img.Node, () => panel.buyAction(n));
        }
        ScreenKit.Clickable(fiveW.Find("BuyBtn")!, () => panel.buyAction(FiveWPack));
        // The big-buyer set has its own "most popular" row.
        panel.MostRows = (parts.normalMostRow, parts.bigMostRow);
        // Added last, when the fields and handlers are in place.
        root.AddComponent(panel);
        return root;
    }

    /// <summary>One pack row at slot k from the bottom: coins, bonus label, no-ads badge and the price button.</summary>
    private static Node PackRow(Node parent, int pack, int k, StoreListing? listing, Parts parts, Dictionary<int, Image>? buttons,
        bool big, bool highlighted = false)
    {
        var popup = ScreenKit.Set("popup");
        var common = ScreenKit.Set("common");
        // k sets the height and pack sets the content. The position comes from the new-look
        // panel's constants for both looks, so changing them moves the rows in either.
        var row = ScreenKit.Picture(parent, "Pack" + pack.ToString(CultureInfo.InvariantCulture), popup.Get("popup_inner"),
            new Vector2(0.5f, 0f), new Vector2(0, theme_shangc.FirstRowY + theme_shangc.RowSpacing * k), new Vector2(860, 150), sliced: true).Node;
        if (highlighted) row.GetComponent<Image>()!.Color = Color.FromHex("#FFE2B8");
        // Packs from 3 up (3000 coins and more) show the pile, which needs a wider picture than
        // the single coin.
        ScreenKit.Picture(row, "Coin", common.Get(pack >= 3 ? "coin_pile" : "coin"), new Vector2(0.5f, 0.5f), new Vector2(-350, 0),
            pack >= 3 ? new Vector2(120, 94) : new Vector2(86, 86));
        int bonus = BonusIndex(pack);
        // With a bonus the amount moves up by 18 to leave room for the second line; packs 0 and 1
        // have none and stay centred.
        var amount = ScreenKit.Text(row, "Coins", InAppsIntegration.Coins[pack].ToString(CultureInfo.InvariantCulture), 58,
            new Vector2(250, 70), ScreenKit.Ink, position: new Vector2(-150, bonus >= 0 ? 18 : 0), align: TextAnchor.MiddleLeft);
        amount.MinFontSize = 40;
        if (bonus >= 0)
        {
            // Created empty; the panel gets the label together with its bonus index.
            var extra = ScreenKit.Text(row, "Extra", "", 34, new Vector2(250, 44), Amber, position: new Vector2(-150, -36), align: TextAnchor.MiddleLeft);
            extra.Node.AddComponent(new ThaiLineGuard());
            parts.extras.Add(extra);
            parts.extraIndex.Add(bonus);
        }
        // A quiet tag, not a second button: the words in green ink, no pill.
        var ad = ScreenKit.Picture(row, "NoAds", null, new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(200, 96));
        // Switches off just the image, which has no sprite; the node stays active as the holder of
        // the text.
        ad.Enabled = false;
        var adText = ScreenKit.TableText(ad.Node, "Text", "Shop", "NoAds", "No Ads", 30, new Vector2(200, 96), TagInk);
        adText.MinFontSize = MinText;
        parts.ads.Add(ad);

        // The suffix links a pack to its store entry, for example pack 3 to t10, so Suffixes and
        // Coins must keep the same order.
        var item = listing?.ForSuffix(InAppsIntegration.Suffixes[pack]);
        var btn = ScreenKit.Picture(row, "BuyBtn", popup.Get("btn_green"), new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(230, 112), sliced: true);
        // A found item implies a listing, so the listing cannot be null where the price is read.
        var price = ScreenKit.Text(btn.Node, "Price", item != null ? listing!.PriceText(item) : "—", 46, new Vector2(200, 70), Color.White,
            position: new Vector2(0, 4));
        ScreenKitAccess.Raised(price, VarnixGlyph.Kit.PopupParts.GreenEdge);
        // Add throws on a repeated key, so a pack may appear just once within a row set.
        buttons?.Add(pack, btn);

        if (buttons != null)
        {
            int bestPack = big ? BigBestPack : NormalBestPack;
            if (pack == bestPack)
            {
                var best = Badge(row, "Best", popup.Get("badge_best"), "Best Value");
                if (big) parts.bigBest = best; else parts.normalBest = best;
            }
            if (pack == (big ? BigMostPack : NormalMostPack))
            {
                // The big set records its row without making a badge. The single "Most Popular"
                // badge is built on the normal row, and the panel receives both rows through
                // MostRows.
                if (big) parts.bigMostRow = row;
                else
                {
                    parts.normalMostRow = row;
                    parts.most = Badge(row, "Most", popup.Get("badge_best"), "Most Popular");
                }
            }
        }
        return row;
    }

    /// <summary>A tag on the row's upper left corner with its words from the shop table, on one line.</summary>
    private static Image Badge(Node row, string name, Sprite? tag, string key)
    {
        // A flat coral tag on the corner: it reads as a label, unlike the raised price buttons.
        var flat = ScreenKit.Set("popup").Get("popup_inner") ?? tag;
        var img = ScreenKit.Picture(row, name, flat, new Vector2(0f, 1f), new Vector2(160, -2), new Vector2(280, 56), sliced: true);
        img.Color = Coral;
        // The key doubles as the fallback text, so it has to be readable English.
        var text = ScreenKit.TableText(img.Node, "Text", "Shop", key, key, 30, new Vector2(256, 52), Color.White);
        text.MinFontSize = MinText;
        // With wrapping off, long translations have to fit by shrinking, down to MinText.
        text.Wrap = false;
        return img;
    }

    /// <summary>
    /// Builds the offer box with its countdown, struck-out old amount, new amount and buy button.
    /// The four labels have the same type, so a changed order in the result would still compile and
    /// put values in the wrong places.
    /// </summary>
    private static (Node Box, Label Time, Label Old, Label New, Label Money, Node? Limit) SpecialBox(Node card, bool newLook)
    {
        var popup = ScreenKit.Set("popup");
        var common = ScreenKit.Set("common");
        var box = ScreenKit.Picture(card, "Special", popup.Get("popup_inner"), new Vector2(0.5f, 1f), new Vector2(0, -320),
            new Vector2(860, 300), sliced: true).Node;
        box.GetComponent<Image>()!.Color = Color.FromHex("#FFD7B0");
        ScreenKit.Picture(box, "Coin", common.Get("coin_pile"), new Vector2(0.5f, 0.5f), new Vector2(-320, -10), new Vector2(190, 150));

        var old = ScreenKit.Text(box, "OldCoins", "0", 44, new Vector2(260, 56), Muted, position: new Vector2(-60, 40));
        // A child of the old amount, so it moves and hides with it; its width is fixed at 150
        // whatever the number's length.
        var strike = old.Node.AddChild("Strike").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 5));
        strike.AddComponent(new Image { Color = Coral });
        var now = ScreenKit.Text(box, "NewCoins", "0", 76, new Vector2(300, 90), Amber, position: new Vector2(-60, -30));
        now.OutlineColor = Color.FromHex("#8A5A3C");
        now.OutlineWidth = 3f;

        var pill = ScreenKit.Picture(box, "Timer", common.Get("coin_pill"), new Vector2(0.5f, 1f), new Vector2(260, -46), new Vector2(230, 70), sliced: false);
        pill.Color = Color.FromHex("#C94A34");
        var time = ScreenKit.Text(pill.Node, "Time", "60:00", 42, new Vector2(200, 56), Color.White);

        var btn = ScreenKit.Picture(box, "BuyBtn", popup.Get("btn_orange"), new Vector2(0.5f, 0.5f), new Vector2(260, -50), new Vector2(250, 112), sliced: true);
        var money = ScreenKit.Text(btn.Node, "Money", "$ 0", 50, new Vector2(220, 76), Color.White, position: new Vector2(0, 4));
        ScreenKitAccess.Raised(money, VarnixGlyph.Kit.PopupParts.OrangeEdge);

        // Stays null in the new look, whose panel is not given this line.
        Node? limit = null;
        if (!newLook)
        {
            limit = ScreenKit.TableText(box, "Limit", "Shop", "Limited", "Limited time only!", 34, new Vector2(420, 46), Coral,
                position: new Vector2(-60, 110)).Node;
        }
        // Hidden until the panel shows it, so a shop without an offer never displays the initial
        // texts.
        box.SetActive(false);
        return (box, time, old, now, money, limit);
    }
}
