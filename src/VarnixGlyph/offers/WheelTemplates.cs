/*
 * Builds the lucky wheel's node tree in code and hands the finished parts to the LuckyWheel
 * component that runs it. Build creates the component first so that buttons can bind to its
 * methods, then lays out the wheel card and the hidden prize card, and attaches the component at
 * the end. The plain and themed looks share one layout; the themed one changes the rim colour and
 * adds a glow, a ring, a light sweep and an extra prize label. The round shapes come from Disc,
 * which draws a single white sprite, keeps it in a static field and leaves the colour to its
 * users.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Offers;

/// <summary>The lucky wheel's panel in both looks: the wheel card with its disc, lamps and spin button, and the prize card.</summary>
internal static class WheelTemplates
{
    /// <summary>
    /// One colour for each of the six slots, indexed by slot and not by prize.
    /// </summary>
    private static readonly Color[] SlotColors =
    {
        Color.FromHex("#F6C343"), Color.FromHex("#E86A5A"), Color.FromHex("#5BB1E8"),
        Color.FromHex("#7CC96B"), Color.FromHex("#B07CD8"), Color.FromHex("#F29A4A"),
    };

    /// <summary>
    /// Indexed by prize number, 0 to 4, in step with the labels and icons arrays in Build.
    /// </summary>
    private static readonly string[] LabelKeys = { "LuckyLabel0", "LuckyLabel1", "LuckyLabel2", "LuckyLabel3", "LuckyLabel4" };

    private static Sprite? disc;

    /// <summary>A crisp white disc drawn once in code, tinted for the slots, the rim and the hub.</summary>
    public static Sprite Disc()
    {
        if (disc != null) return disc;
        const int n = 256;
        var px = new byte[n * n * 4];
        // The radius is 127, which leaves a margin inside the 256-pixel square for the soft edge.
        float r = n / 2f - 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                // Alpha falls from 1 to 0 over one pixel around the radius: at distance 126.5 it
                // is 1, at 127 it is 0.5, at 127.5 it is 0. The half-pixel offsets above measure
                // from pixel centres, so the disc is symmetric.
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                // Colour stays white even where alpha is 0, so the tint alone decides the colour
                // and the edge gets no dark fringe.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return disc = new Sprite(new Texture2D(n, n, px, "wheel_disc"), "wheel_disc");
    }

    public static Node Build(bool themed)
    {
        var common = ScreenKit.Set("common");
        var root = PopupParts.Root(LuckyWheel.TemplateName, new Vector2(1000, 1500));
        // The component exists before its nodes because the spin, close and claim buttons take its
        // methods as handlers.
        LuckyWheel wheel = themed ? new Theme_LuckyWheel() : new LuckyWheel();

        // ---- the wheel card
        var zpan = root.AddChild("zpan").Place(PopupParts.Middle, Vector2.Zero, new Vector2(1000, 1400));
        var card = PopupParts.Card(zpan, new Vector2(940, 1240), new Vector2(0, -40));
        var (_, _) = PopupParts.Ribbon(zpan, 560, "Rewards", "LuckyWheel", "Lucky Wheel");

        var discHolder = card.Node.AddChild("DiscHolder").Place(PopupParts.Middle, new Vector2(0, 110), new Vector2(760, 760));
        var rim = ScreenKit.Picture(discHolder, "Rim", Disc(), PopupParts.Middle, Vector2.Zero, new Vector2(760, 760));
        rim.Color = themed ? Color.FromHex("#7A3E9D") : Color.FromHex("#8A5A2B");
        var deng = discHolder.AddChild("deng").Place(PopupParts.Middle, Vector2.Zero, new Vector2(760, 760));
        // Twelve lamps, 30 degrees apart. Sine gives x and cosine gives y, so lamp 0 is at the top
        // and lamp 3 at (352, 0) on the right. At radius 352 and 30 wide they fit on the rim,
        // between the disc's edge at 330 and the rim's at 380.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            var bulb = ScreenKit.Picture(deng, "Lamp" + k, Disc(), PopupParts.Middle,
                new Vector2(MathF.Sin(a) * 352, MathF.Cos(a) * 352), new Vector2(30, 30));
            bulb.Color = k % 2 == 0 ? Color.FromHex("#FFF3B0") : Color.FromHex("#FFB347");
        }
        // This local hides the static sprite field of the same name; within Build, disc is the
        // node that turns and Disc() is the sprite.
        var disc = discHolder.AddChild("wheeltran").Place(PopupParts.Middle, Vector2.Zero, new Vector2(660, 660));
        var labels = Theme_LuckyWheel.NewLookLabels;
        var icons = new[] { "icon_star", "coin", "coin_pile", "icon_hint", "icon_hint_many" };
        for (int s = 0; s < 6; s++)
        {
            // Slot s sits at disc angle s × 60: turning the disc by that angle brings it under the pointer.
            var sector = disc.AddChild("Slot" + s).Place(PopupParts.Middle, Vector2.Zero, new Vector2(660, 660));
            sector.Rotation = -s * 60;
            var fill = sector.AddComponent(new Image
            {
                Sprite = Disc(),
                Type = ImageType.Filled,
                FillMethod = FillMethod.Radial360,
                FillAmount = 1f / 6f,
                FillOrigin = 2,
                Color = SlotColors[s],
            });
            // Centre the 60-degree fill on the slot's direction.
            sector.Rotation = -s * 60 + 30;
            _ = fill;
        }
        // A second pass, since children added later are drawn on top. Here the rotation has no
        // extra 30 degrees: icon and label already lie on the middle line of their slot.
        for (int s = 0; s < 6; s++)
        {
            // The slots' pictures and names go over every fill.
            var inner = disc.AddChild("Content" + s).Place(PopupParts.Middle, Vector2.Zero, new Vector2(660, 660));
            inner.Rotation = -s * 60;
            // Six slots share five prizes, so at least one prize appears twice. A SlotPrize value
            // has to be 0 to 4 to index icons, LabelKeys and labels.
            int p = LuckyWheel.SlotPrize[s];
            // The name stands across the slot where the slot is wide enough for it (the chord at radius r is r wide),
            // the picture further out.
            ScreenKit.Picture(inner, "Icon", common.Get(icons[p]), PopupParts.Middle, new Vector2(0, 258), new Vector2(80, 80));
            var label = ScreenKit.TableText(inner, "Label", "Rewards", LabelKeys[p], labels[p], 30, new Vector2(150, 50),
                ScreenKit.Ink, position: new Vector2(0, 185));
            // The name must stay on one line to fit its 150 units; 16 is the floor for its font
            // size.
            label.Wrap = false;
            label.MinFontSize = 16;
        }
        var hub = ScreenKit.Picture(discHolder, "Hub", Disc(), PopupParts.Middle, Vector2.Zero, new Vector2(150, 150));
        hub.Color = Color.FromHex("#FFF8EA");
        ScreenKit.Picture(hub.Node, "Star", common.Get("icon_star"), PopupParts.Middle, Vector2.Zero, new Vector2(90, 90));
        // Hangs on the holder and not on the disc, so it stays at the top while the disc turns.
        // Its tip is centred at 370 - 40 = 330, exactly on the disc's edge.
        var pointer = ScreenKit.Picture(discHolder, "Pointer", Disc(), PopupParts.Middle, new Vector2(0, 370), new Vector2(64, 64));
        pointer.Color = Color.FromHex("#DE5540");
        var tip = ScreenKit.Picture(pointer.Node, "Tip", Disc(), PopupParts.Middle, new Vector2(0, -40), new Vector2(30, 30));
        tip.Color = Color.FromHex("#DE5540");

        var (spin, _) = PopupParts.WideButton(card.Node, "SpinBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -470),
            new Vector2(440, 160), "Rewards", "Spin", "Spin", wheel.Spain);
        // Relies on WideButton naming its caption node "Text". The caption moves up to make room
        // for the coin and the cost below it.
        var caption = spin.Find("Text")!;
        caption.AnchoredPosition = new Vector2(0, 26);
        caption.SizeDelta = new Vector2(360, 70);
        ScreenKit.Picture(spin, "Coin", common.Get("coin_small"), PopupParts.Middle, new Vector2(-50, -36), new Vector2(46, 46));
        var cost = ScreenKit.Text(spin, "Cost", "100", 44, new Vector2(120, 56), Color.White, position: new Vector2(50, -36),
            align: TextAnchor.MiddleLeft);
        ScreenKitAccess.Raised(cost, PopupParts.GreenEdge);
        var close = PopupParts.CloseButton(card.Node, new Vector2(430, 580), wheel.guan);

        wheel.zpan = zpan;
        wheel.wheeltran = disc;
        wheel.deng = deng;
        wheel.spainbtn = spin.GetComponent<Button>();
        wheel.zpGuan = close;
        wheel.costText = cost;

        // These extras exist in the themed look alone; the plain wheel has no fields for them.
        if (wheel is Theme_LuckyWheel t)
        {
            var glow = ScreenKit.Picture(spin, "Glow", common.Get("glow_warm"), PopupParts.Middle, Vector2.Zero, new Vector2(560, 260));
            glow.Node.SiblingIndex = 0;
            glow.Alpha = 0;
            t.spinim = glow;
            var ring = ScreenKit.Picture(discHolder, "quan", common.Get("glow"), PopupParts.Middle, Vector2.Zero, new Vector2(860, 860));
            // Index 0 puts the ring behind the rim; being 860 wide against 760, it shows 50 units
            // all round once active.
            ring.Node.SiblingIndex = 0;
            ring.Node.SetActive(false);
            t.quan = ring;
            var sweep = discHolder.AddChild("guangxiao").Place(PopupParts.Middle, Vector2.Zero, new Vector2(660, 660));
            var ray = ScreenKit.Picture(sweep, "Ray", common.Get("sparkle"), PopupParts.Middle, new Vector2(0, 250), new Vector2(90, 90));
            ray.Color = new Color(1f, 1f, 1f, 0.8f);
            // Taking the hub's index slides the sweep in just below the hub and above the disc.
            // The ray sits 250 from the sweep's centre, so turning the sweep carries it round the
            // wheel.
            sweep.SiblingIndex = hub.Node.SiblingIndex;
            t.guangxiao = sweep;
        }

        // ---- the prize card
        var jl = root.AddChild("jlpanl").Place(PopupParts.Middle, Vector2.Zero, new Vector2(900, 900));
        var prizeCard = PopupParts.Card(jl, new Vector2(860, 760), new Vector2(0, -30));
        PopupParts.Ribbon(jl, 340, "Rewards", "LuckyWheel", "Lucky Wheel");
        var shine = ScreenKit.Picture(prizeCard.Node, "Glow", common.Get("glow_warm"), PopupParts.Middle, new Vector2(0, 150), new Vector2(360, 360));
        shine.Color = new Color(1f, 1f, 1f, 0.8f);
        var prizePic = ScreenKit.Picture(prizeCard.Node, "jlim", common.Get("coin_pile"), PopupParts.Middle, new Vector2(0, 150), new Vector2(200, 200));
        var text = ScreenKit.Text(prizeCard.Node, "jltext", "", 46, new Vector2(740, 150), ScreenKit.Ink, position: new Vector2(0, -80));
        text.Node.AddComponent(new ThaiLineGuard());
        if (wheel is Theme_LuckyWheel tl)
        {
            var label = ScreenKit.Text(prizeCard.Node, "t", "", 44, new Vector2(600, 60), PopupParts.RibbonEdge, position: new Vector2(0, 20));
            tl.t = label;
            // Makes room for the extra label at y 20: the text's top drops from -5 to -45 while
            // its bottom stays at -155.
            text.Node.AnchoredPosition = new Vector2(0, -100);
            text.Node.SizeDelta = new Vector2(740, 110);
        }
        var (ok, _) = PopupParts.WideButton(prizeCard.Node, "OkBtn", "btn_orange", PopupParts.OrangeEdge, new Vector2(0, -270),
            new Vector2(400, 140), "Rewards", "Claim", "Claim", wheel.guan);
        // The panel opens on the wheel, so the prize card starts hidden.
        jl.SetActive(false);

        wheel.jlpanl = jl;
        wheel.jlim = prizePic;
        wheel.jltext = text;
        wheel.jiangliOk = ok;
        // The order differs from the icons array above: the coin pile is 1 here and 2 there, and
        // the single coin has no picture.
        wheel.jlspr = new[] { common.Get("icon_star"), common.Get("coin_pile"), common.Get("icon_hint"), common.Get("icon_hint_many") };
        // Attached once the fields are filled, so the component's start-up code finds its nodes.
        root.AddComponent(wheel);
        return root;
    }
}
