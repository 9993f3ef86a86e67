#pragma warning disable CS8981 // the game's own lower-case class name
using System.Collections;
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Tree;
using vexel.model;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The themed finish panel: the chapter bar fills by one level, the chapter end plays the box jump and its coin
/// reward, and a rewarded video offers extra coins (the chapter box's reward again at a chapter end).
/// </summary>
public sealed class theme_finishpanl : finishparent
{
    public Image? zhang;

    /// <summary>The tree part, faded out while the chapter box shows.</summary>
    public CanvasGroup? TreeGroup;
    public Node? zhuan;
    public Label? chapterProgressText;
    public Image? chapterProgressImage;

    /// <summary>0 the bar at rest, 1 while it fills.</summary>
    public Sprite?[] chapterProgressImageSprite = new Sprite?[2];

    public Image? boxJumpAnimationImage;
    public CanvasGroup? boxJumpAnimationCoinRoot;
    public Node? boxJumpAnimationCoinImage;
    public Label? boxJumpAnimationCoinText;
    public CanvasGroup[] hideWhenShowBoxJump = Array.Empty<CanvasGroup>();

    public Button? videoButton;
    public Label? videoCoinText;
    public Node? videoCoinImage;
    public Button? chapterVideoButton;
    public Node? chapterVideoCoinImage;
    public Label? chapterVideoCoinText;

    /// <summary>The chapter bar's full width: its fill is a rounded bar as wide as the share of levels done.</summary>
    public float chapterBarWidth;

    /// <summary>The chapter box's coins, drawn once per panel; -1 until drawn.</summary>
    public int boxJumpRewardCoin = -1;

    /// <summary>The box-jump frames shown so far (tests read it).</summary>
    public int boxFramesShown;
    private Routine? boxFramesLoad;

    public override void sucaction()
    {
        if (Platform.PrefStore.GetInt(PrefKeys.PaidLevel) == 0 && BoardHooks.PushPromotion())
        {
            GameServices.Ads.SetBannerVisible(false);
            isShowPushSys = true;
        }
        if (videoCoinText != null) videoCoinText.Text = "+" + chelue.freecoin.ToString(CultureInfo.InvariantCulture);
        if (pagechange) zhang?.Node.SetActive(false);
        zhuan?.SetActive(suye.num > 2);
        base.sucaction();
        if (panel != null) panel.SizeDelta = new Vector2(980, 1360);
        bool video = GameServices.Ads.VideoReady;
        videoButton?.Node.SetActive(video && !pageFflag);
        chapterVideoButton?.Node.SetActive(video && pageFflag);
        // The chapter video offers the box's coins again: the amount is drawn now, so the button never reads "+0".
        if (video && pageFflag && chapterVideoCoinText != null)
            chapterVideoCoinText.Text = "+" + GetBoxJumpRewardCoin().ToString(CultureInfo.InvariantCulture);
        if (videoButton != null) videoButton.Interactable = true;
        if (chapterVideoButton != null) chapterVideoButton.Interactable = true;
        StartRoutine(ChapterProgress());
    }

    /// <summary>The chapter bar grows by the level just finished.</summary>
    public IEnumerator ChapterProgress()
    {
        // The box-jump frames load while the chapter bar fills (they are not kept between chapter ends).
        if (pageFflag && ShareClass.boxJumpSpriteList.Count < 50) boxFramesLoad = StartRoutine(ShareClass.LoadBoxSprite());
        ReadChapter.PackProgress(ShareClass.guan, out int p, out int m);
        m = Math.Max(1, m);
        float start = (p - 1f) / m, end = (float)p / m;
        if (suyenumText != null) suyenumText.Text = "+" + suyadd.ToString(CultureInfo.InvariantCulture);
        SetProgressText(p - 1, m);
        SetChapterFill(start);
        yield return Wait.Seconds(0.5f);

        if (chapterProgressImage != null)
        {
            if (chapterProgressImageSprite[1] != null) chapterProgressImage.Sprite = chapterProgressImageSprite[1];
            float elapsed = 0;
            while (elapsed < 0.4f)
            {
                yield return null;
                elapsed += Time.deltaTime;
                SetChapterFill(start + (end - start) * Math.Min(1f, elapsed / 0.4f));
            }
            SetChapterFill(end);
        }
        SetProgressText(p, m);
        if (chapterProgressImage != null && chapterProgressImageSprite[0] != null) chapterProgressImage.Sprite = chapterProgressImageSprite[0];

        if (pageFflag)
        {
            yield return Wait.Seconds(0.4f);
            yield return BoxJump();
        }
        StartRoutine(successator());
    }

    /// <summary>"Levels in this chapter: p/m", so the numbers say what they count.</summary>
    private void SetProgressText(int p, int m)
    {
        if (chapterProgressText == null) return;
        var format = BoardHooks.Text("ChapterLevels");
        if (!format.Contains("{0}", StringComparison.Ordinal) || !format.Contains("{1}", StringComparison.Ordinal))
            format = BoardHooks.Text("Chapter") + " {0}/{1}";
        chapterProgressText.Text = string.Format(CultureInfo.InvariantCulture, format, p, m);
    }

    /// <summary>
    /// The chapter bar's fill: the share of the chapter done. A sliced bar of that width keeps both ends round (a
    /// clipped fill cut its left end to a point); never narrower than it is tall, and hidden at nothing done.
    /// </summary>
    public void SetChapterFill(float share)
    {
        if (chapterProgressImage == null) return;
        share = Math.Clamp(share, 0f, 1f);
        chapterProgressImage.FillAmount = share;
        if (chapterBarWidth <= 0) return;
        var n = chapterProgressImage.Node;
        n.SizeDelta = new Vector2(Math.Max(n.SizeDelta.Y, chapterBarWidth * share), n.SizeDelta.Y);
        chapterProgressImage.Enabled = share > 0f;
    }

    /// <summary>The box of a finished chapter jumps open and pays its coins.</summary>
    public IEnumerator BoxJump()
    {
        boxJumpAnimationImage?.Node.SetActive(true);
        foreach (var g in hideWhenShowBoxJump) g.FadeTo(0f, 0.25f);
        yield return Wait.Seconds(0.4f);

        // Frames still loading are waited for, up to 3 s; without all 50 the box opens without the jump.
        for (float waited = 0; boxFramesLoad is { IsDone: false } && waited < 3f; waited += Time.deltaTime) yield return null;
        var frames = ShareClass.boxJumpSpriteList;
        if (boxJumpAnimationImage != null && frames.Count >= 50 && frames.All(f => f != null))
        {
            for (int i = 0; i < 50; i++)
            {
                boxJumpAnimationImage.Sprite = frames[i];
                boxFramesShown = i + 1;
                yield return null;
                if (i % 2 == 0) yield return null;
            }
        }
        // 50 pictures of 512 × 512 are not kept for the next chapter end; the last one stays on the box.
        if (boxFramesLoad is { IsDone: true }) ShareClass.ReleaseBoxSprites();

        int coins = GetBoxJumpRewardCoin();
        if (boxJumpAnimationCoinText != null) boxJumpAnimationCoinText.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.1f);
        if (boxJumpAnimationCoinRoot != null)
        {
            boxJumpAnimationCoinRoot.Node.SetActive(true);
            boxJumpAnimationCoinRoot.FadeTo(1f, 0.25f);
            boxJumpAnimationCoinRoot.Node.AnchorMoveYTo(-18f, 0.25f, Ease.OutQuad);
        }
        yield return Wait.Seconds(0.4f);
        PayCoins(coins, boxJumpAnimationCoinImage);
    }

    /// <summary>The chapter box's coins: 20–39 in the first 200 chapters, 40–59 after; the same number on every call.</summary>
    public int GetBoxJumpRewardCoin()
    {
        if (boxJumpRewardCoin < 0)
            boxJumpRewardCoin = ShareClass.Pack < 200 ? Platform.SharedRandom.Range(20, 40) : Platform.SharedRandom.Range(40, 60);
        return boxJumpRewardCoin;
    }

    /// <summary>The chapter stamp scales in.</summary>
    public override float Pagefinish()
    {
        if (zhang == null) return 0f;
        var name = string.Format(CultureInfo.InvariantCulture, "game-pagefinish-{0}", ShareClass.languageNow);
        if (MySprite.LangueSpritedir.TryGetValue(name, out var stamp)) zhang.Sprite = stamp;
        var n = zhang.Node;
        n.SetActive(true);
        n.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        n.ScaleTo(Vector3.One, 0.4f, Ease.OutBack);
        return 0.4f;
    }

    public void OnVideoButtonClick(Node? coinImage) => StartVideo(coinImage, () => chelue.freecoin);

    public void OnChapterVideoButtonClick(Node? coinImage) => StartVideo(coinImage, GetBoxJumpRewardCoin);

    private void StartVideo(Node? coinImage, Func<int> amount)
    {
        if (!NextUsable) return;
        if (videoButton != null) videoButton.Interactable = false;
        if (chapterVideoButton != null) chapterVideoButton.Interactable = false;
        GameServices.Ads.ShowRewardedVideo(() =>
        {
            if (IsDestroyed) return;
            if (nextbtn != null) nextbtn.Alpha = 0.99f;
            int coins = amount();
            PayCoins(coins, coinImage);
            Invoke(() =>
            {
                if (nextbtn != null) nextbtn.Alpha = 1f;
                next();
            }, GameServices.Wallet.FlightSeconds(coins));
        });
    }

    private static void PayCoins(int coins, Node? from)
    {
        GameServices.Wallet.GrantFrom(coins, from, 0f, keepRaised: true);
    }
}
