/*
 * Builds the node tree of the seven-day box popup and wires it to a new box7day component. Build
 * goes from the outside in: root, card and ribbon first, then the day row with its progress line,
 * the big chest, the texts and the buttons. Nodes that the component needs later are stored in its
 * fields along the way, and clicks are bound to its methods. The component joins the root last,
 * and the root is returned.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Offers;

/// <summary>The seven-day box's panel: the row of day cells with the indicator, the big box, its buttons.</summary>
internal static class BoxTemplate
{
    public static Node Build()
    {
        var common = ScreenKit.Set("common");
        var art = PopupParts.Art;
        var root = PopupParts.Root(Daily.BoxName, new Vector2(980, 1300));
        var card = PopupParts.Card(root, new Vector2(960, 1180), new Vector2(0, -40));
        PopupParts.Ribbon(root, 520, "Rewards", "DayBoxTitle", "7-Day Gift");
        // Created before any node so that the click handlers below can capture it; it belongs to
        // no node until the end of the method.
        var box = new box7day();

        var row = card.Node.AddChild("day panl").Place(PopupParts.Middle, new Vector2(0, 330), new Vector2(730, 150));
        var track = ScreenKit.Picture(row, "line", common.Get("progress_track"), new Vector2(0, 0.5f), new Vector2(0, -95), new Vector2(730, 10), sliced: true);
        // With the pivot on the left edge, a change of width moves only the right end. The fill
        // gets the same pivot, so both bars start at the row's left edge.
        track.Node.Pivot = new Vector2(0, 0.5f);
        // The starting width of 65 ends at the x of the first day cell, which is also where the
        // indicator is placed.
        var fill = ScreenKit.Picture(row, "line1", common.Get("progress_fill"), new Vector2(0, 0.5f), new Vector2(0, -95), new Vector2(65, 10), sliced: true);
        fill.Node.Pivot = new Vector2(0, 0.5f);
        box.line = fill;
        for (int i = 0; i < 7; i++)
        {
            // Cell x runs from 65 (i = 0) to 665 (i = 6) in the 730-wide row; a step of 100 leaves
            // 10 between cells 90 wide. Node names count from day1 to day7, while the index passed
            // on a click counts from 0.
            var cell = ScreenKit.Picture(row, "day" + (i + 1), art.Get("popup_inner"), new Vector2(0, 0.5f), new Vector2(i * 100 + 65, 0),
                new Vector2(90, 130), sliced: true);
            // A for loop has one shared variable, so a handler capturing i itself would pass 7 for
            // every cell; the copy keeps 0 to 6.
            int n = i;
            ScreenKit.Clickable(cell.Node, () => box.daybtn(n));
            var glow = ScreenKit.Picture(cell.Node, "guang", common.Get("glow_warm"), PopupParts.Middle, Vector2.Zero, new Vector2(90, 90));
            glow.Color = new Color(1f, 1f, 1f, 0.7f);
            // Only the seventh cell (i = 6) shows a chest; the six before it show a gift.
            ScreenKit.Picture(cell.Node, "icon", common.Get(i == 6 ? "chest_closed" : "icon_gift"), PopupParts.Middle, new Vector2(0, 8), new Vector2(56, 50));
            var label = ScreenKit.Text(cell.Node, "day", "", 26, new Vector2(80, 30), ScreenKit.Ink, position: new Vector2(0, 45));
            label.Wrap = false;
            ScreenKit.Text(cell.Node, "coin", "", 24, new Vector2(84, 30), PopupParts.OrangeEdge, position: new Vector2(0, -40));
            var tick = ScreenKit.Picture(cell.Node, "gou", common.Get("icon_check"), PopupParts.Middle, new Vector2(0, -40), new Vector2(40, 32));
            // The tick sits at the same spot as the coin text, so it starts hidden to leave that
            // text readable.
            tick.Node.SetActive(false);
        }
        var indicator = row.AddChild("zhishi").Place(new Vector2(0, 0.5f), new Vector2(65, -95), new Vector2(60, 60));
        var gift = ScreenKit.Picture(indicator, "gift", common.Get("icon_gift"), PopupParts.Middle, Vector2.Zero, new Vector2(56, 56));
        box.zhiShiIm = indicator;
        box.giftIm = gift;
        box.dayPanel = row;

        var shine = ScreenKit.Picture(card.Node, "beijiguang", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, -20), new Vector2(480, 480));
        shine.Color = new Color(1f, 1f, 1f, 0.85f);
        box.beijiguang = shine.Node;
        var chest = ScreenKit.Picture(card.Node, "giftbox", common.Get("chest_closed"), PopupParts.Middle, new Vector2(0, -20), new Vector2(300, 262));
        // The big chest uses the same handler as the cells, with 7 as the first index past the
        // last day.
        ScreenKit.Clickable(chest.Node, () => box.daybtn(7));
        box.giftboxIm = chest;

        var coinsNode = card.Node.AddChild("coinstext").Place(PopupParts.Middle, new Vector2(0, 240), new Vector2(204, 60));
        var coinsLabel = ScreenKit.Text(coinsNode, "Text", "", 52, new Vector2(260, 64), Color.White);
        ScreenKitAccess.Raised(coinsLabel, PopupParts.OrangeEdge);
        box.coinstext = coinsNode;
        box.coinsLabel = coinsLabel;
        coinsNode.AnchoredPosition = new Vector2(0, 240);

        var dayText = ScreenKit.Text(card.Node, "Daytext", "", 44, new Vector2(760, 70), ScreenKit.Ink, position: new Vector2(0, -200));
        dayText.Node.AddComponent(new ThaiLineGuard());
        box.Daytext = dayText;
        var tip = ScreenKit.Text(card.Node, "giftTishi", "", 40, new Vector2(780, 130), ScreenKit.Ink, position: new Vector2(0, -350));
        tip.Node.AddComponent(new ThaiLineGuard());
        // Hidden at first, because its area around y -350 overlaps the two buttons at y -380.
        tip.Node.SetActive(false);
        box.giftTishi = tip;

        var (open, openText) = PopupParts.WideButton(card.Node, "SignBtn", "btn_green", PopupParts.GreenEdge, new Vector2(-180, -380),
            new Vector2(340, 140), null, null, "OPEN", box.sign);
        box.signbtn = open;
        box.openLook = art.Get("btn_green");
        box.waitLook = art.Get("btn_grey");
        box.signtext = openText;
        var (video, _) = PopupParts.WideButton(card.Node, "VideoBtn", "btn_blue", PopupParts.BlueEdge, new Vector2(200, -380),
            new Vector2(360, 140), "Rewards", "DoubleReward", "Double it", box.OnVideoButtonClick);
        ScreenKit.Picture(video, "Icon", common.Get("icon_video"), PopupParts.Middle, new Vector2(-130, 4), new Vector2(64, 64));
        // Relies on WideButton naming its caption node "Text"; under another name the next line
        // would fail on null. The caption moves right and narrows to clear the video icon on the
        // left.
        var vcap = video.Find("Text")!;
        vcap.AnchoredPosition = new Vector2(36, 6);
        vcap.SizeDelta = new Vector2(230, 90);
        box.videoButton = video;
        box.guanbtn = PopupParts.CloseButton(card.Node, new Vector2(440, 550), box.guan);

        // Slots by index: 0 closed chest, 1 and 2 open chest, 3 and 4 gift, 5 to 14 the plain
        // inner panel.
        var pics = new Sprite?[15];
        pics[0] = common.Get("chest_closed");
        pics[1] = common.Get("chest_open");
        pics[2] = common.Get("chest_open");
        pics[3] = pics[4] = common.Get("icon_gift");
        for (int k = 5; k < 15; k++) pics[k] = art.Get("popup_inner");
        box.imspr = pics;
        // Attached after its fields are filled, so its start-up code finds them set.
        root.AddComponent(box);
        return root;
    }
}
