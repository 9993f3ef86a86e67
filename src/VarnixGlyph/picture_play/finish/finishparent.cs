#pragma warning disable CS8981 // the game's own lower-case class names
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Tree;
using vexel.model;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The level finish panel: leaves for the tree, the tree's growth, the Next button and (at the end of a chapter) the
/// chapter look. The themed look (<see cref="theme_finishpanl"/>) adds the chapter bar, the box jump and the video
/// buttons; the older look (<see cref="finishpanl"/>) shows the level reward alone.
/// </summary>
public class finishparent : tanchuang
{
    public const string TemplateName = "finishpanl";

    /// <summary>The level reward part of the panel is shown.</summary>
    public static bool levelCflag = true;

    /// <summary>The finished level was the last of its chapter.</summary>
    public static bool pageFflag;

    /// <summary>Shade colour while the panel is open.</summary>
    public static readonly Color ShadeColor = new(0, 0, 0, 0.39215687f);

    public Component? pushManager;
    public bool isShowPushSys;

    public Image? Treeimage;
    public int suyadd;
    public Label? suyenumText;
    public Node? suyeaddP;

    public Label? BonusNumtext;
    public Node? BonusaddP;
    public Node? BonusP;

    public Node? levelCpanl;
    public Node? Againobj;

    public Node? successlizi;
    public Node? successlizi1;
    public Node? ribbonParticleRoot;

    /// <summary>The Next button; usable only at alpha exactly 1.</summary>
    public CanvasGroup? nextbtn;
    public Label? nextT;

    /// <summary>The title shows the chapter-end look.</summary>
    public bool pagechange = true;

    public Image? titlebj;
    public Sprite?[] titlebjSpr = new Sprite?[2];
    public Image? title;

    /// <summary>The card, sized by the look.</summary>
    public Node? panel;


    /// <summary>Opens the finish panel with the opening animation.</summary>
    public static void Open() => CreatPanelForName(TemplateName, 0f, true);

    /// <summary>The panel has closed with Next: a board other than the picture crossword sets its next level up.</summary>
    public static event Action? Closed;

    public bool NextUsable => nextbtn != null && nextbtn.Alpha == 1f;

    protected override void Start() => sucaction();

    /// <summary>Fills the panel for the level just solved.</summary>
    public virtual void sucaction()
    {
        GameServices.Ads.SetPauseType(0);
        int count = GameServices.Progress.Pack.GetTotalLevelCount();
        if (ShareClass.guan + 1 >= count) pageFflag = false;
        suyadd = suye.LeavesForLevel(ShareClass.guan);
        if (Treeimage != null) Treeimage.Sprite = suye.Growsprite() ?? Treeimage.Sprite;
        if (ShareClass.zhepanl?.GetComponent<Image>() is { } shade)
        {
            shade.Color = ShadeColor;
            if (shade.Node.GetComponent<ShadeFade>() is { } fade) fade.alpha = ShadeColor.A;
        }
        int lang = ShareClass.languageNow;
        if (pagechange)
        {
            SetTitle("game-finishtitle0-{0}", lang, 0);
            if (nextT != null) nextT.Text = BoardHooks.Text("Next");
            pagechange = false;
        }
        if (pageFflag)
        {
            SetTitle("game-finishtitle1-{0}", lang, 1);
            pagechange = true;
        }
        if (nextbtn != null) nextbtn.Alpha = 0f;
        levelCpanl?.SetActive(levelCflag);
        Againobj?.SetActive(!levelCflag);
        BonusP?.SetActive(false);
    }

    private void SetTitle(string format, int lang, int background)
    {
        var name = string.Format(CultureInfo.InvariantCulture, format, lang);
        if (title != null && MySprite.LangueSpritedir.TryGetValue(name, out var sprite)) title.Sprite = sprite;
        else if (title != null) Log.Warning("finish panel: no language picture " + name);
        if (titlebj != null && titlebjSpr[background] != null) titlebj.Sprite = titlebjSpr[background];
    }

    /// <summary>The chapter-end stamp; answers how long it takes.</summary>
    public virtual float Pagefinish() => 0f;

    /// <summary>Leaves fly to the counter, the tree grows, and the Next button fades in.</summary>
    public IEnumerator successator()
    {
        yield return null;
        float t = 0.8f;
        levelCpanl?.SetActive(true);
        jindu.single?.add(suyadd);
        if (suyeaddP != null && suyeM.single is { IsDestroyed: false } leaves) leaves.addsuye(suyadd, suyeaddP, t);
        else suye.num = Math.Max(0, suye.num) + suyadd;
        t += suyadd * 0.1f + 0.5f;

        yield return Wait.Seconds(0.3f);
        BoardHooks.PlaySound(3);
        yield return Wait.Seconds(t);
        if (nextbtn != null) yield return nextbtn.FadeTo(1f, 0.2f);

        if (suye.Growchange())
        {
            successlizi?.SetActive(true);
            if (Treeimage != null)
            {
                // While the old tree fades, the grown one comes up through it and a caption says what happened,
                // so the new stage reads as growth rather than as the counter starting again.
                var grown = GrowingTree(Treeimage, suye.Growsprite());
                ShowGrowCaption();
                Treeimage.FadeTo(0f, 2f);
                yield return Wait.Seconds(2f);
                Treeimage.Sprite = suye.Growsprite() ?? Treeimage.Sprite;
                Treeimage.FadeTo(1f, 0.3f);
                if (grown != null) Node.Destroy(grown.Node);
                var tree = Treeimage.Node;
                yield return new Sequence().SetTarget(tree)
                    .Append(tree.ScaleYTo(1.1f, 0.3f))
                    .Append(tree.ScaleYTo(0.9f, 0.3f))
                    .Append(tree.ScaleYTo(1f, 0.3f));
            }
            successlizi?.SetActive(false);
            successlizi1?.SetActive(true);
            jindu.single?.added();
        }
        if (pageFflag) Pagefinish();
    }

    /// <summary>The caption over the tree while it grows; set by the template.</summary>
    public Label? growCaption;

    private void ShowGrowCaption()
    {
        if (growCaption == null) return;
        var n = growCaption.Node;
        n.SetActive(true);
        n.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        n.ScaleTo(Vector3.One, 0.35f, Ease.OutBack);
    }

    /// <summary>A copy of the tree with the grown picture, fading in over the old one's fade-out.</summary>
    private static Image? GrowingTree(Image tree, Sprite? grown)
    {
        if (grown == null || tree.Node.Parent is not { } parent) return null;
        var n = parent.AddChild("GrownTree");
        n.SetAnchor(tree.Node.AnchorMin.X, tree.Node.AnchorMin.Y);
        n.Pivot = tree.Node.Pivot;
        n.SizeDelta = tree.Node.SizeDelta;
        n.AnchoredPosition = tree.Node.AnchoredPosition;
        // Behind the old picture, which fades away in front of it.
        n.SiblingIndex = tree.Node.SiblingIndex;
        var image = n.AddComponent(new Image { Sprite = grown, PreserveAspect = true, RaycastTarget = false, Alpha = 0f });
        image.FadeTo(1f, 2f);
        return image;
    }

    /// <summary>The Next button: the next level on the same screen, or home after the very last level.</summary>
    public void next()
    {
        if (!NextUsable || closing) return;
        ribbonParticleRoot?.SetActive(false);
        BoardHooks.PlaySound(0);
        if (isShowPushSys)
        {
            BoardHooks.PullPromotion();
            if (Platform.PrefStore.GetInt(PrefKeys.PaidLevel) == 0) GameServices.Ads.SetBannerVisible(true);
            isShowPushSys = false;
        }
        int latest = GameServices.Progress.LatestLevel;
        if (ShareClass.guan < latest) ShareClass.guan += 1;
        if (ShareClass.guan >= GameServices.Progress.Pack.GetTotalLevelCount())
        {
            // Every level is done: home, whose Play now shows the all-done popup.
            closing = true;
            if (nextbtn != null) nextbtn.Interactable = false;
            BoardHooks.GoHome();
            return;
        }
        closing = true;
        successlizi?.SetActive(false);
        successlizi1?.SetActive(false);
        backAction(Node);
    }

    /// <summary>The lucky-wheel button.</summary>
    public void luckopen()
    {
        BoardHooks.PlaySound(0);
        BoardHooks.OpenLuckyWheel();
    }

    public override void tyback()
    {
        if (NextUsable) next();
    }

    protected override void Update()
    {
        base.Update();
        // Enter or Space is the Next button while the panel is the top popup.
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) && ReferenceEquals(nowPopup, this) && NextUsable) next();
    }

    /// <summary>The panel has closed: the next level is set up on the same screen, then the daily gift may open.</summary>
    public override void callback()
    {
        ribbonParticleRoot?.SetActive(false);
        Node.SetActive(false);
        ShareClass.zhepanlset(false);
        BoardHooks.PackNow(ShareClass.guan);
        GlyphonController.Live?.SuccessClear();
        Closed?.Invoke();
        // The rating prompt comes at its levels whatever the chapter; the daily gift waits while it is pending.
        bool rating = BoardHooks.RatePrompt();
        if (!pageFflag && !rating && !ishaveNowPopup()) BoardHooks.AfterLevelGifts();
        pageFflag = false;
    }
}

/// <summary>The older look of the finish panel: the level reward alone, lower on a narrower card.</summary>
public sealed class finishpanl : finishparent
{
    public override void sucaction()
    {
        base.sucaction();
        if (levelCpanl != null) levelCpanl.AnchoredPosition = new Vector2(levelCpanl.AnchoredPosition.X, -675);
        if (panel != null) panel.SizeDelta = new Vector2(915, 1280);
        StartRoutine(successator());
    }

    public override float Pagefinish() => 0f;
}
