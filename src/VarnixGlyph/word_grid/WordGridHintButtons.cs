/*
 * Builds the hint buttons and the bonus-word panel as node trees and hands the parts to the
 * components that run them. Build fills one Mulhint with the nodes and labels of both buttons
 * before attaching it to the logic node, so its references are set by the time it joins the tree.
 * BuildBonusPanel works the other way round: it receives an existing Epanl and stores the finished
 * nodes and a row factory on it. No state is kept here between calls, and prices, the hint letter
 * and row texts start empty for other code to fill.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.WordGrid;

/// <summary>
/// The hint tools' pieces on the word-grid board: the one-letter hint button (with its attention glow), the
/// multi-letter hint button above it on the left of the wheel, and the bonus-word panel.
/// </summary>
public static class WordGridHintButtons
{
    /// <summary>
    /// Side of both square buttons in board units. Their centres lie 180 apart (WheelY - 90 and
    /// WheelY + 90), which leaves a gap of 50; a size above 180 would make them overlap.
    /// </summary>
    public const float ButtonSize = 130;

    public static Mulhint Build(Node root, Node logic, GameScene game, bool themed)
    {
        var common = ScreenKit.Set("common");
        var tool = new Mulhint();

        // The one-letter hint.
        var hint = root.AddChild("HintBtn").Place(new Vector2(0, 0), new Vector2(110, WordGridBoard.WheelY - 90), new Vector2(ButtonSize, ButtonSize));
        // At 220 the glow reaches 45 past the button on each side, so it must not take raycasts,
        // or it would catch presses outside the button.
        var glow = ScreenKit.Picture(hint, "Glow", common.Get("glow_warm"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        glow.RaycastTarget = false;
        // Disc and icon sit on a node of their own, so the themed shake component can be given
        // them together, apart from the glow and the price.
        var lamp = hint.AddChild("Lamp").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        lamp.AddComponent(new Image { Sprite = common.Get("particle_dot"), Color = WordGridBoard.Amber });
        ScreenKit.Picture(lamp, "Icon", common.Get("icon_hint"), new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(80, 80)).RaycastTarget = false;
        var price = PriceLabel(hint, "Text");
        var free = PriceLabel(hint, "Luck");
        // PriceLabel puts both labels in the same spot, so only one may show at a time; the price
        // is the one visible at first.
        free.Node.SetActive(false);
        ScreenKit.Clickable(hint, game.hintbtn);
        if (themed) hint.AddComponent(new theme_hintshake { yim = glow, hinttext = price, deng = lamp });
        else hint.AddComponent(new hintBtnshake { yim = glow, hinttext = price });
        tool.hintTran = hint;
        tool.hinttext = price;
        tool.luckh = free;

        // The multi-letter hint: the chosen letter on the button, its price below.
        var mul = root.AddChild("MulHintBtn").Place(new Vector2(0, 0), new Vector2(110, WordGridBoard.WheelY + 90), new Vector2(ButtonSize, ButtonSize));
        mul.AddComponent(new Image { Sprite = common.Get("particle_dot"), Color = Color.FromHex("#3FA34D") });
        var letter = ScreenKit.Text(mul, "Letter", "", 70, new Vector2(90, 90), Color.White, position: new Vector2(0, 10));
        letter.Wrap = false;
        letter.OutlineColor = WordGridBoard.Deep;
        var mulPrice = PriceLabel(mul, "Text");
        var mulFree = PriceLabel(mul, "Luck");
        mulFree.Node.SetActive(false);
        ScreenKit.Clickable(mul, tool.mulhintbtn);
        mul.SetActive(false);
        tool.mulhintTran = mul;
        tool.mulText = letter;
        tool.coinText = mulPrice;
        tool.luckL = mulFree;

        // The parent passed by the caller is ignored: flying letters are made with the board's
        // root.
        tool.hintobj = parent => Game2Board.MakeFlyingLetter(root);
        logic.AddComponent(tool);
        return tool;
    }

    /// <summary>
    /// Makes an empty one-line label centred on the button's bottom edge, shifted down by 12.
    /// </summary>
    private static Label PriceLabel(Node button, string name)
    {
        var label = ScreenKit.Text(button, name, "", 36, new Vector2(140, 50), Color.White, new Vector2(0.5f, 0), new Vector2(0, -12));
        label.OutlineColor = WordGridBoard.Deep;
        label.Wrap = false;
        return label;
    }

    /// <summary>The bonus-word panel over the board: the words found in this level, three to a row.</summary>
    public static void BuildBonusPanel(Node root, Epanl? ep)
    {
        if (ep == null) return;
        var panel = root.AddChild("BonusPanel");
        panel.Stretch();
        var back = panel.AddComponent(new Image { Color = new Color(0, 0, 0, 0.45f) });
        ScreenKit.Clickable(panel, () => ep.dianji(false));
        var body = PopupParts.Card(panel, new Vector2(900, 900), Vector2.Zero);
        var (_, title) = PopupParts.Ribbon(body.Node, 410, "Game", "Bonus Words", "Bonus Words");
        title.Wrap = false;
        var hintText = ScreenKit.TableText(body.Node, "Content", "Game", "BonusWordsContent", "Find extra words to earn coins!", 44,
            new Vector2(780, 90), WordGridPopups.Ink, new Vector2(0.5f, 1), new Vector2(0, -180));
        hintText.Wrap = true;
        var inner = ScreenKit.Picture(body.Node, "List", PopupParts.Art.Get("popup_inner"), new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(800, 560), sliced: true);
        var viewport = inner.Node.AddChild("Viewport");
        viewport.Stretch(10, 10, 10, 10);
        viewport.AddComponent(new Mask());
        // Almost transparent, but still a raycast target, so a drag that starts between rows also
        // lands on the viewport.
        viewport.AddComponent(new Image { Color = new Color(1, 1, 1, 0.01f), RaycastTarget = true });
        var grid = viewport.AddChild("Grid");
        grid.SetAnchor(0.5f, 1);
        grid.Pivot = new Vector2(0.5f, 1);
        // Three 240-wide entries take 720 of the 760, leaving 40 for gaps. The height starts at 0
        // and has to be set as rows are added; with the pivot at the top, the grid then grows
        // downwards.
        grid.SizeDelta = new Vector2(760, 0);
        grid.AnchoredPosition = Vector2.Zero;
        inner.Node.AddComponent(new ScrollView { Viewport = viewport, Content = grid, Horizontal = false, Vertical = true });
        PopupParts.CloseButton(body.Node, new Vector2(400, 365), () => ep.dianji(false));
        ep.panel = panel;
        ep.valuePanl = body.Node;
        ep.Gridtran = grid;
        // Each call makes a new entry at the parent's top centre, so the caller has to position
        // it. It is 10 lower than EntryHeight, which leaves a gap of 10 when rows are spaced by
        // that constant.
        ep.entry = parent =>
        {
            var n = parent.AddChild("Etextps").Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(240, Epanl.EntryHeight - 10));
            n.AddComponent(new Image { Sprite = ScreenKit.Set("common").Get("coin_pill"), Color = WordGridBoard.Amber.WithAlpha(0.85f), Type = ImageType.Sliced, RaycastTarget = false });
            var text = ScreenKit.Text(n, "Text", "", 46, new Vector2(220, 70), Color.White);
            text.Wrap = false;
            text.OutlineColor = WordGridBoard.Deep;
            var coin = ScreenKit.Text(n, "Coin", "", 30, new Vector2(60, 40), Color.White, new Vector2(1, 0.5f), new Vector2(-30, 0));
            return n.AddComponent(new Etextps { text = text, coin = coin });
        };
        back.RaycastTarget = true;
        panel.SetActive(false);
    }
}
