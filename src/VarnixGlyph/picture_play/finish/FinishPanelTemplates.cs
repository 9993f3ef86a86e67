/*
 * Builds the node trees of the level finish panel in code and registers them with the resource
 * store under one template name. Each builder creates a root, a panel component and a card, then
 * lets Common fill in what the looks share before adding or moving its own parts. The panel object
 * is made early but attached to the root only in the closing Finish step, so node references and
 * click handlers are wired by then. Nodes that appear later in the sequence are built here too,
 * switched off or at zero alpha, and the panel reaches them through its fields.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Rewards;
using VarnixGlyph.Tree;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The finish panel's two looks, built in code. Themed: title ribbon with the language title, the tree on its glow
/// with the leaf counter and the stage bar, the chapter bar, the chapter box and stamp, the video offers and Next.
/// Older look: the same level reward on a narrower card, without the chapter parts.
/// </summary>
public static class FinishPanelTemplates
{
    /// <summary>
    /// Green marks leaf amounts and the growth caption, orange marks coin amounts; both looks take
    /// them from here.
    /// </summary>
    public static readonly Color Leaf = Color.FromHex("#4E9A2F");
    public static readonly Color Coin = Color.FromHex("#F09A1C");
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so Middle offsets count from the
    /// parent's centre and Top offsets from its upper edge, where a negative y goes down.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Register(ResourceStore store)
    {
        // Both builders also give their root this same name, so the panel is opened by one name
        // whichever look is used.
        PanelPaths.Register(store, finishparent.TemplateName, BuildThemed, BuildOld);
        ThemeLevelOver.Register(store);
    }

    /// <summary>
    /// Positions below are those before the closing lift of 80, which moves only the root's direct
    /// children: the card goes from -50 to 30 and the ribbon from 600 to 680. Whatever hangs on the
    /// card follows it and must not be lifted again.
    /// </summary>
    public static Node BuildThemed()
    {
        var common = ScreenKit.Set("common");
        var art = PopupParts.Art;
        var root = PopupParts.Root(finishparent.TemplateName, new Vector2(980, 1360));
        var panel = new theme_finishpanl();
        var card = PopupParts.Card(root, new Vector2(980, 1260), new Vector2(0, -50));
        panel.panel = card.Node;
        // The reward is 560 high, so at 250 it covers -30 to 530 on the card. That leaves room
        // below for the chapter bar (-245 to -95), a video button (-405 to -275) and Next (-575 to
        // -425).
        Common(panel, root, card.Node, common, art, rewardY: 250);
        // Has to follow Common, because it finds the nodes made there by name and overwrites their
        // positions.
        BalanceReward(panel);

        // The chapter bar, the stamp over its end, and the box that replaces the tree at a chapter end.
        var chapter = card.Node.AddChild("Chapter").Place(Middle, new Vector2(0, -170), new Vector2(800, 150));
        var chapterGroup = chapter.AddComponent(new CanvasGroup());
        panel.chapterProgressText = ScreenKit.Text(chapter, "Text", "Chapter 0/1", 52, new Vector2(760, 70), ScreenKit.Ink,
            position: new Vector2(0, 40));
        panel.chapterProgressText.Node.AddComponent(new ThaiLineGuard());
        ScreenKit.Picture(chapter, "Track", common.Get("progress_track"), Middle, new Vector2(0, -30), new Vector2(760, 56), sliced: true);
        // The fill grows from the track's left end as a sliced bar, so it keeps its round ends.
        var fill = ScreenKit.Picture(chapter, "Fill", common.Get("progress_fill"), new Vector2(0f, 0.5f), new Vector2(20, -30), new Vector2(0, 56), sliced: true);
        // With the pivot on the left edge a growing width extends to the right only. The position
        // is written again after the pivot change so that 20 counts to that edge: a 760 track
        // centred in the 800 holder starts 20 in.
        fill.Node.Pivot = new Vector2(0f, 0.5f);
        fill.Node.AnchoredPosition = new Vector2(20, -30);
        fill.FillAmount = 0;
        // The fill begins with zero width and switched off, so the track looks empty until the
        // panel enables the fill and gives it a width.
        fill.Enabled = false;
        panel.chapterProgressImage = fill;
        // Width of a full bar. It has to equal the Track width above, or a finished chapter would
        // stop short of the track's end or run past it.
        panel.chapterBarWidth = 760;
        // Index 0 is the normal fill, index 1 the active one; the panel relies on this order.
        panel.chapterProgressImageSprite = new[] { common.Get("progress_fill"), common.Get("progress_fill_active") };

        // Made without a picture, so a sprite must be set before the stamp is shown. It hangs on
        // the card after the chapter bar, which draws it in front and lets it be switched
        // separately.
        var stamp = ScreenKit.Picture(card.Node, "zhang", null, Middle, new Vector2(310, 12), new Vector2(320, 176));
        stamp.Node.Rotation = 7f;
        stamp.Node.SetActive(false);
        panel.zhang = stamp;

        // Stands where the tree does: the tree area's centre is at 250 + 60 = 310 on the card, the
        // box's at 300. The two are therefore meant to be shown in turn.
        var box = ScreenKit.Picture(card.Node, "BoxJump", common.Get("chest_closed"), Middle, new Vector2(0, 300), new Vector2(420, 420));
        box.PreserveAspect = true;
        box.Node.SetActive(false);
        panel.boxJumpAnimationImage = box;
        // The coins rise to just under the chest's foot.
        var coinRoot = box.Node.AddChild("Coins").Place(new Vector2(0.5f, 0f), new Vector2(0, -80), new Vector2(320, 110));
        coinRoot.Pivot = new Vector2(0.5f, 1f);
        // The coin row is hidden twice, by zero alpha here and by the inactive node below. Showing
        // it takes both: activate the node, then raise the alpha.
        var coinGroup = coinRoot.AddComponent(new CanvasGroup { Alpha = 0 });
        var coinIcon = ScreenKit.Picture(coinRoot, "Coin", common.Get("coin"), Middle, new Vector2(-70, 0), new Vector2(96, 96));
        var coinText = ScreenKit.Text(coinRoot, "Text", "+0", 72, new Vector2(200, 100), Coin, position: new Vector2(70, 0));
        coinText.OutlineColor = Color.FromHex("#8A5A3C");
        coinText.OutlineWidth = 4f;
        coinRoot.SetActive(false);
        panel.boxJumpAnimationCoinRoot = coinGroup;
        panel.boxJumpAnimationCoinImage = coinIcon.Node;
        panel.boxJumpAnimationCoinText = coinText;

        // Video offers: extra coins after a level, the box's coins again after a chapter.
        var (video, videoCoin, videoCoinImage) = VideoButton(card.Node, "VideoBtn", common, art);
        // Both offers come from VideoButton at the same spot and start hidden, so no more than one
        // should be active at a time.
        panel.videoButton = video;
        panel.videoCoinText = videoCoin;
        panel.videoCoinImage = videoCoinImage;
        video.OnClick += () => panel.OnVideoButtonClick(panel.videoCoinImage);
        var (chapterVideo, chapterCoin, chapterCoinImage) = VideoButton(card.Node, "ChapterVideoBtn", common, art);
        panel.chapterVideoButton = chapterVideo;
        panel.chapterVideoCoinImage = chapterCoinImage;
        panel.chapterVideoCoinText = chapterCoin;
        chapterVideo.OnClick += () =>
        {
            // The label is refreshed from the box reward at the moment of the click, before the
            // panel handles it, so it cannot still read the built-in +0.
            chapterCoin.Text = "+" + panel.GetBoxJumpRewardCoin().ToString(System.Globalization.CultureInfo.InvariantCulture);
            panel.OnChapterVideoButtonClick(panel.chapterVideoCoinImage);
        };
        // Common sets TreeGroup only for a theme_finishpanl, which this panel is. The group covers
        // the whole tree area, so glow, leaves and counter disappear along with the tree when the
        // box comes.
        panel.hideWhenShowBoxJump = new[] { panel.TreeGroup! };

        // Card and ribbon sit a little above the middle, so the ribbon covers the board's picture frame behind the
        // shade instead of the frame's top showing over the ribbon.
        foreach (var part in root.Children.ToArray()) part.AnchoredPosition += new Vector2(0, 80);

        Finish(root, panel);
        return root;
    }

    /// <summary>
    /// Common skips the theme-only fields for this panel type, and neither BalanceReward nor the
    /// final lift runs, so the tree group keeps the positions Common gives it.
    /// </summary>
    public static Node BuildOld()
    {
        var common = ScreenKit.Set("common");
        var art = PopupParts.Art;
        var root = PopupParts.Root(finishparent.TemplateName, new Vector2(915, 1280));
        var panel = new finishpanl();
        var card = PopupParts.Card(root, new Vector2(915, 1180), new Vector2(0, -50));
        panel.panel = card.Node;
        // The rewardY of 0 is only provisional; the top anchoring below replaces it.
        Common(panel, root, card.Node, common, art, rewardY: 0);
        // The reward part hangs from the card's top edge in this look.
        if (panel.levelCpanl != null)
        {
            // Measured from the top edge of a 1180 high card, -675 puts the reward's centre 85
            // below the card's middle (590 - 675). A change of card height moves the reward with
            // the edge, while Next stays tied to the middle.
            panel.levelCpanl.SetAnchor(0.5f, 1f);
            panel.levelCpanl.AnchoredPosition = new Vector2(0, -675);
        }
        Finish(root, panel);
        return root;
    }

    /// <summary>The parts both looks share: title, level reward (tree, leaves, stage bar), particles, Next.</summary>
    private static void Common(finishparent panel, Node root, Node card, Dictionary<string, Sprite> common,
        Dictionary<string, Sprite> art, float rewardY)
    {
        // The ribbon is a child of the root, not of the card, and is added after the card so that
        // it overlaps the card's top edge.
        var ribbon = ScreenKit.Picture(root, "titlebj", art.Get("popup_ribbon"), Middle, new Vector2(0, 600), new Vector2(900, 200), sliced: true);
        panel.titlebj = ribbon;
        // Both entries hold the same picture, so the ribbon looks alike whichever index the panel
        // picks.
        panel.titlebjSpr = new[] { art.Get("popup_ribbon"), art.Get("popup_ribbon") };
        var title = ScreenKit.Picture(ribbon.Node, "title", null, Middle, new Vector2(0, 14), new Vector2(720, 160));
        // Title pictures of differing proportions are fitted into 720 by 160 instead of being
        // stretched to it.
        title.PreserveAspect = true;
        panel.title = title;

        var reward = card.AddChild("levelCpanl").Place(Middle, new Vector2(0, rewardY), new Vector2(900, 560));
        panel.levelCpanl = reward;
        var treeArea = reward.AddChild("TreeArea").Place(Middle, new Vector2(0, 60), new Vector2(900, 460));
        var treeGroup = treeArea.AddComponent(new CanvasGroup());
        if (panel is theme_finishpanl themed) themed.TreeGroup = treeGroup;

        var glow = ScreenKit.Picture(treeArea, "zhuan", common.Get("glow"), Middle, new Vector2(-150, 40), new Vector2(480, 480));
        glow.Node.AddComponent(new RotateAnimation { speed = new Vector3(0, 0, -0.3f) });
        if (panel is theme_finishpanl t) t.zhuan = glow.Node;

        var sparks = treeArea.AddChild("successlizi").Place(Middle, new Vector2(-150, 40), new Vector2(420, 420));
        // This emitter runs continuously for as long as its node is active, whereas successlizi1
        // below gives a burst each time its node is switched on.
        sparks.AddComponent(new ParticleBurst { Sprite = common.Get("sparkle"), Count = 16, Rate = 10f, Emitting = true });
        sparks.SetActive(false);
        panel.successlizi = sparks;
        var sparks1 = treeArea.AddChild("successlizi1").Place(Middle, new Vector2(-150, 40), new Vector2(420, 420));
        sparks1.AddComponent(new ParticleBurst { Sprite = common.Get("sparkle"), Count = 24, PlayOnEnable = true });
        sparks1.SetActive(false);
        panel.successlizi1 = sparks1;

        // The tree with its stage bar (shown while leaves are added), the leaves won and the counter they fly to.
        var bar = jindu.Build(treeArea, new Vector2(-150, 0), themed: panel is theme_finishpanl, treeSize: 340f);
        panel.Treeimage = bar.suImage;
        // The pivot at the foot keeps the tree on its ground line, so scaling it makes it grow
        // upwards.
        if (bar.suImage != null) bar.suImage.Node.Pivot = new Vector2(0.5f, 0f);
        if (bar.suImage != null) bar.suImage.Node.AnchoredPosition = new Vector2(0, -340);

        var caption = ScreenKit.TableText(treeArea, "growCaption", "Game", "TreeGrew", "Your tree grew!", 50,
            new Vector2(460, 130), Leaf, position: new Vector2(-150, 170));
        // A longer translation may shrink from 50 down to 40 to fit the caption's box.
        caption.MinFontSize = 40f;
        caption.OutlineColor = Color.White;
        caption.OutlineWidth = 5f;
        caption.Node.SetActive(false);
        panel.growCaption = caption;

        var plus = treeArea.AddChild("Leaves").Place(Middle, new Vector2(240, 110), new Vector2(300, 110));
        var leafIcon = ScreenKit.Picture(plus, "suyeaddP", common.Get("leaf"), Middle, new Vector2(-80, 0), new Vector2(90, 90));
        panel.suyeaddP = leafIcon.Node;
        panel.suyenumText = ScreenKit.Text(plus, "suyenumText", "+0", 72, new Vector2(190, 100), Leaf, position: new Vector2(60, 0));
        panel.suyenumText.OutlineColor = Color.White;
        panel.suyenumText.OutlineWidth = 4f;
        suyeM.Build(treeArea, new Vector2(240, -30));

        var bonus = reward.AddChild("BonusP").Place(Middle, new Vector2(0, -230), new Vector2(400, 90));
        panel.BonusP = bonus;
        panel.BonusNumtext = ScreenKit.Text(bonus, "BonusNumtext", "+0", 60, new Vector2(300, 90), Coin);
        // BonusP and BonusaddP are the same node, so hiding, moving or scaling one does it to the
        // other.
        panel.BonusaddP = bonus;
        bonus.SetActive(false);
        // An empty, inactive node: it fills the panel's field but draws nothing.
        var again = reward.AddChild("Againobj").Place(Middle, Vector2.Zero, new Vector2(10, 10));
        again.SetActive(false);
        panel.Againobj = again;

        var (next, nextText) = PopupParts.WideButton(card, "NextBtn", "btn_green", PopupParts.GreenEdge, new Vector2(0, -500),
            new Vector2(460, 150), null, null, "Next", panel.next);
        // Next is built fully transparent; the panel has to raise this alpha before the player can
        // see the button.
        panel.nextbtn = next.AddComponent(new CanvasGroup { Alpha = 0 });
        if (next.GetComponent<Button>() is { } nextButton) nextButton.KeyboardDefault = true;
        panel.nextT = nextText;

        // The emitter sits 60 above the root's top edge and throws its pieces downwards, starting
        // as soon as the panel is enabled. The end colour fades them out instead of letting them
        // vanish abruptly.
        var ribbons = root.AddChild("ribbonParticleRoot").Place(Top, new Vector2(0, 60), new Vector2(980, 40));
        ribbons.AddComponent(new ParticleBurst
        {
            Sprite = common.Get("particle_dot"), Count = 60, PlayOnEnable = true, Direction = -90f, Spread = 120f,
            Speed = new FloatRange(250, 650), Gravity = new Vector2(0, -500), Lifetime = new FloatRange(1.4f, 2.2f),
            StartSize = new FloatRange(14, 26), StartColor = Color.FromHex("#FFCC3E"), EndColor = Color.FromHex("#FF7E5F00"),
            RotationSpeed = new FloatRange(-360, 360),
        });
        panel.ribbonParticleRoot = ribbons;
    }

    /// <summary>
    /// The themed level reward as one balanced group: a larger tree left of centre with its glow, the leaves won and
    /// the counter they fly to stacked beside it, and the stage bar centred on the card under both.
    /// </summary>
    private static void BalanceReward(theme_finishpanl panel)
    {
        // Every lookup here goes by node name and is skipped when nothing is found. Renaming a
        // node where it is built raises no error; that part just keeps its earlier position.
        if (panel.levelCpanl?.Find("TreeArea") is not { } area) return;
        const float treeX = -130f, sideX = 210f;
        if (area.Find("Tree") is { } tree)
        {
            tree.AnchoredPosition = new Vector2(treeX, 20);
            if (tree.Find("su") is { } su) su.SizeDelta = new Vector2(430, 430);
            if (tree.Find("jindu") is { } bar)
            {
                // Under the whole group, centred on the card, its numbers centred under it.
                bar.AnchoredPosition = new Vector2(-treeX, 40);
                bar.SizeDelta = new Vector2(620, 70);
                if (bar.Find("Track") is { } track) track.SizeDelta = new Vector2(620, 70);
                // The 620 track leaves 30 free at each end of the 560 fill (30 + 560 + 30). Track
                // width, this offset and fillWidth must change together.
                if (bar.Find("sujdimg") is { } fill) fill.AnchoredPosition = new Vector2(30, 0);
                if (bar.GetComponent<jindu>() is { } j)
                {
                    j.fillWidth = 560f;
                    if (j.sujdText != null) j.sujdText.Node.SizeDelta = new Vector2(620, 62);
                }
            }
        }
        // Glow and both spark emitters share one centre, so they stay aligned with each other
        // around the tree.
        foreach (var name in new[] { "zhuan", "successlizi", "successlizi1" })
            if (area.Find(name) is { } n) n.AnchoredPosition = new Vector2(treeX, 90);
        if (area.Find("growCaption") is { } caption) caption.AnchoredPosition = new Vector2(treeX, 190);
        if (area.Find("Leaves") is { } leaves) leaves.AnchoredPosition = new Vector2(sideX, 150);
        if (area.Find("suye") is { } counter) counter.AnchoredPosition = new Vector2(sideX, 30);
    }

    private static (Button Button, Label Coins, Node CoinImage) VideoButton(Node card, string name,
        Dictionary<string, Sprite> common, Dictionary<string, Sprite> art)
    {
        // Only the background takes taps, which the Button on the same node needs. Icon, coin and
        // amount reach from -185 to 200, inside the button's half width of 230.
        var img = ScreenKit.Picture(card, name, art.Get("btn_orange"), Middle, new Vector2(0, -340), new Vector2(460, 130), sliced: true, raycast: true);
        PopupParts.KeepSliceShape(img);
        var button = img.Node.AddComponent(new Button());
        ScreenKit.Picture(img.Node, "Video", common.Get("icon_video"), Middle, new Vector2(-140, 4), new Vector2(90, 90));
        var coin = ScreenKit.Picture(img.Node, "Coin", common.Get("coin"), Middle, new Vector2(-30, 4), new Vector2(76, 76));
        var text = ScreenKit.Text(img.Node, "videoCoinText", "+0", 64, new Vector2(200, 100), Color.White, position: new Vector2(100, 6));
        ScreenKitAccess.Raised(text, PopupParts.OrangeEdge);
        img.Node.SetActive(false);
        return (button, text, coin.Node);
    }

    private static void Finish(Node root, finishparent panel)
    {
        // The luck button goes on the card, so it moves with the card rather than with the root.
        if (panel.panel != null) LuckButton.Add(panel.panel, panel);
        root.AddComponent(new WindowsAnim { title = panel.titlebj?.Node });
        // Attached last, so that anything the panel runs on joining the root finds its fields
        // already filled.
        root.AddComponent(panel);
    }
}
