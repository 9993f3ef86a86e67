/*
 * Draws house ads on a canvas in the world's persistent scene: a banner strip along one screen
 * edge, and one full-screen ad at a time. Ensure finds or makes the overlay. ApplyBanner builds
 * the strip on first use and then restyles it from the state it is given, while ShowFullScreen
 * closes a running ad before it adds and builds a new FullScreenAd. That component counts its own
 * time frame by frame, reports being shown, clicked, rewarded and closed through its callbacks,
 * and holds the application pause under the key "ad" from its start to its close.
 */
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Platform.AdSdk;
using VarnixGlyph.Platform;

namespace VarnixGlyph.DesktopUI;

/// <summary>
/// The desktop ad SDK's own drawing: a persistent canvas above the game with the banner strip and the full-screen
/// ads. Everything here runs on the main thread; the SDK's threads reach it through the world's main-thread queue.
/// While a full-screen ad is up the game gets the application pause and resume a phone sends around an ad activity.
/// </summary>
public sealed class AdOverlay : Component, IAdSurface
{
    public const string RootName = "AdOverlay";
    public const int SortOrder = 2000;

    private Node? bannerStrip;
    private Image? bannerPicture;
    private Image? bannerIcon;
    private Label? bannerTitle;
    private HouseAd? bannerAd;
    private FullScreenAd? fullScreen;

    /// <summary>Opens a sibling app's store page (the browser on the desktop); tests replace it.</summary>
    public static Func<string, bool> OpenStore { get; set; } =
        id => DeviceServices.OpenUrl(GameSettings.StoreWebBase + Uri.EscapeDataString(id));

    /// <summary>
    /// Looks the canvas up by name, so repeated calls share one overlay; a missing canvas, or one
    /// without the component, leads to a new canvas.
    /// </summary>
    public static AdOverlay Ensure(World world)
    {
        if (world.Scenes.Persistent.Find(RootName) is { } existing && existing.GetComponent<AdOverlay>() is { } o) return o;
        var root = world.Scenes.Persistent.CreateCanvas(RootName, SortOrder);
        return root.AddComponent(new AdOverlay());
    }

    /// <summary>
    /// Goes through the ad's own Close, so the pause is lifted and the Closed callback runs; with
    /// no ad up it does nothing.
    /// </summary>
    public void CloseFullScreen() => FullScreen?.Close();

    /// <summary>
    /// Implemented explicitly because the public method of the same name returns the ad, and C#
    /// needs matching return types for an implicit implementation.
    /// </summary>
    void IAdSurface.ShowFullScreen(HouseAd ad, bool video, float seconds, FullScreenCallbacks callbacks) =>
        ShowFullScreen(ad, video, seconds, callbacks);

    /// <summary>
    /// A hidden strip is kept for reuse, so its active flag decides, not its existence.
    /// </summary>
    public bool BannerShown => bannerStrip is { ActiveSelf: true };

    /// <summary>
    /// The field keeps the last ad while the strip is hidden, so the property masks it.
    /// </summary>
    public HouseAd? BannerAd => BannerShown ? bannerAd : null;

    /// <summary>
    /// The field is not cleared when an ad closes; the destroyed check makes a finished ad read as
    /// null. Use this property, not the field, to ask whether an ad is up.
    /// </summary>
    public FullScreenAd? FullScreen => fullScreen is { IsDestroyed: false } f ? f : null;

    /// <summary>A full-screen ad is on screen in the current world.</summary>
    public static bool FullScreenUp =>
        World.Current?.Scenes.Persistent.Find(RootName)?.GetComponent<AdOverlay>()?.FullScreen != null;

    // ---------------------------------------------------------------- banner

    public void ApplyBanner(BannerState state)
    {
        if (!state.Shown)
        {
            // Hiding before any banner was built is a no-op, and a built strip keeps its pictures
            // for the next show.
            bannerStrip?.SetActive(false);
            return;
        }
        bannerStrip ??= BuildBanner();
        // Position 1 means the top edge and any other value the bottom. Anchors and pivot share
        // the same y, so the strip lies against its edge and extends inward by its height.
        bool top = state.Position == 1;
        bannerStrip.AnchorMin = new Vector2(0, top ? 1 : 0);
        bannerStrip.AnchorMax = new Vector2(1, top ? 1 : 0);
        bannerStrip.Pivot = new Vector2(0.5f, top ? 1 : 0);
        bannerStrip.AnchoredPosition = Vector2.Zero;
        // The anchors already span the parent's width, so an extra width of 0 gives exactly that
        // width.
        bannerStrip.SizeDelta = new Vector2(0, state.Height);
        // Pictures are looked up only when the ad differs from the one applied last; a new
        // position or height alone leaves them as they are.
        if (bannerAd != state.Ad)
        {
            bannerAd = state.Ad;
            bannerPicture!.Sprite = HouseAds.BannerBand(World.Current!, state.Ad);
            bannerIcon!.Sprite = HouseAds.Picture(World.Current!, "promo", "promo_icon_" + state.Ad.Key);
            bannerTitle!.Text = state.Ad.Title;
            // Band art is shown alone; when there is none, the icon and title take its place.
            bool art = bannerPicture.Sprite != null;
            bannerPicture.Node.SetActive(art);
            bannerIcon.Node.SetActive(!art);
            bannerTitle.Node.SetActive(!art);
        }
        bannerStrip.SetActive(true);
        // Under a full-screen ad, never over it.
        if (FullScreen != null) FullScreen.Node.SetAsLastSibling();
    }

    /// <summary>
    /// Runs on a press of the strip, before the store page is opened.
    /// </summary>
    public Action? BannerClicked;

    /// <summary>
    /// Must set the picture, icon and title fields, since ApplyBanner uses them without a null
    /// check straight afterwards. They are left blank here for it to fill.
    /// </summary>
    private Node BuildBanner()
    {
        var strip = Node.AddChild("Banner");
        strip.AddComponent(new Image { Color = Color.FromHex("#F4EAD6"), RaycastTarget = true });
        var b = strip.AddComponent(new Button());
        // Reads bannerAd at the moment of the press, so one button serves whichever ad the strip
        // shows by then.
        b.OnClick += () =>
        {
            BannerClicked?.Invoke();
            if (bannerAd != null) OpenStore(bannerAd.StoreId);
        };
        var edge = strip.AddChild("Edge");
        edge.AnchorMin = new Vector2(0, 1);
        edge.AnchorMax = new Vector2(1, 1);
        edge.Pivot = new Vector2(0.5f, 1);
        edge.SizeDelta = new Vector2(0, 4);
        edge.AddComponent(new Image { Color = Color.FromHex("#C9B48F"), RaycastTarget = false });

        var pic = strip.AddChild("Picture");
        pic.Stretch(0, 6, 0, 6);
        bannerPicture = pic.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var icon = strip.AddChild("Icon");
        icon.SetAnchor(0, 0.5f);
        icon.Pivot = new Vector2(0, 0.5f);
        icon.AnchoredPosition = new Vector2(24, 0);
        icon.SizeDelta = new Vector2(96, 96);
        bannerIcon = icon.AddComponent(new Image { RaycastTarget = false });
        bannerTitle = Text(strip, "Title", "", 56, new Vector2(700, 90), Color.FromHex("#4A3426"));

        AdBadge(strip, new Vector2(1, 1), new Vector2(-8, -10), 0.75f);
        return strip;
    }

    // ---------------------------------------------------------------- full screen

    /// <summary>Shows an interstitial (video false) or a rewarded video; the callbacks report back to the SDK.</summary>
    public FullScreenAd ShowFullScreen(HouseAd ad, bool video, float seconds, FullScreenCallbacks callbacks)
    {
        // Closing the old ad first runs its Closed callback and lifts its pause before the new
        // ad's Start raises the pause again. In the other order the old ad's Close would cancel
        // the new one's pause.
        if (FullScreen is { } old) old.Close();
        var node = Node.AddChild(video ? "RewardedVideo" : "Interstitial");
        // The backdrop reaches 300 past the canvas on each side; Build insets its content by the
        // same 300, so the two must change together.
        node.Stretch(-300, -300, -300, -300);
        fullScreen = node.AddComponent(new FullScreenAd(ad, video, seconds, callbacks));
        // Build adds children to the component's Node, so the component has to be on its node
        // first.
        fullScreen.Build();
        node.SetAsLastSibling();
        return fullScreen;
    }

    // ---------------------------------------------------------------- pieces

    internal static Label Text(Node parent, string name, string text, float size, Vector2 box, Color color)
    {
        // Text that is too long shrinks instead of wrapping, down to half the size asked for: the
        // banner title goes from 56 to 28 at the least.
        var n = parent.AddChild(name);
        n.SetAnchor(0.5f, 0.5f);
        n.SizeDelta = box;
        return n.AddComponent(new Label
        {
            Text = text, FontSize = size, MinFontSize = size * 0.5f, BestFit = true, Color = color, Wrap = false,
        });
    }

    /// <summary>The small "Ad" mark every ad carries, in a corner of its parent.</summary>
    internal static Node AdBadge(Node parent, Vector2 corner, Vector2 offset, float scale = 1f)
    {
        // The corner serves as both anchor and pivot, so the badge sits inside that corner and the
        // offset is its margin: corner (1, 1) with (-8, -10) leaves 8 at the right and 10 at the
        // top. Scale applies to box and font alike, so 0.75 gives a 54 by 33 badge with size 24
        // text.
        var badge = parent.AddChild("AdBadge");
        badge.SetAnchor(corner.X, corner.Y);
        badge.Pivot = corner;
        badge.AnchoredPosition = offset;
        badge.SizeDelta = new Vector2(72, 44) * scale;
        badge.AddComponent(new Image { Color = Color.FromHex("#F2B233"), RaycastTarget = false });
        var label = Text(badge, "Text", "Ad", 32 * scale, new Vector2(64, 40) * scale, Color.White);
        label.Node.Stretch();
        return badge;
    }
}

/// <summary>
/// A full-screen house ad. The interstitial's close button appears after its delay; the rewarded video runs for its
/// length with a progress bar, pays when it ends, and closing it earlier dismisses it without the reward.
/// </summary>
public sealed class FullScreenAd : Component
{
    private readonly HouseAd ad;
    /// <summary>
    /// For an interstitial, the delay before it can be closed; for a video, the length to play
    /// before the reward.
    /// </summary>
    private readonly float seconds;
    private readonly FullScreenCallbacks callbacks;
    private float elapsed;
    /// <summary>
    /// Set first thing in Close, so the closing steps run once and Update stops counting.
    /// </summary>
    private bool closed;
    private Node? closeButton;
    private Label? countdown;
    /// <summary>
    /// The fill and its track exist for videos only, hence the null checks in Refresh.
    /// </summary>
    private Node? progressFill;
    private Node? progressTrack;
    /// <summary>
    /// The icon node that Update sways and scales.
    /// </summary>
    private Node? stage;

    internal FullScreenAd(HouseAd ad, bool video, float seconds, FullScreenCallbacks callbacks)
    {
        this.ad = ad;
        IsVideo = video;
        this.seconds = seconds;
        this.callbacks = callbacks;
    }

    public bool IsVideo { get; }

    public HouseAd Ad => ad;

    /// <summary>The video has played to its end and paid.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>
    /// True from the start for a video, whose early close button is active at once, so it does not
    /// tell whether the reward was paid. Update tests Rewarded for videos for that reason.
    /// </summary>
    public bool CloseShown => closeButton is { ActiveSelf: true };

    public float Elapsed => elapsed;

    /// <summary>
    /// Lays out the parts both kinds share, then rearranges and extends them for a video. It needs
    /// a current world, and it ends with Refresh so that the countdown and close button are right
    /// before the first Update.
    /// </summary>
    internal void Build()
    {
        var world = World.Current!;
        // The backdrop takes raycasts, so presses beside the buttons do not reach what lies
        // beneath the ad.
        Node.AddComponent(new Image { Color = IsVideo ? Color.FromHex("#10141F") : Color.FromHex("#1E2A44"), RaycastTarget = true });
        var content = Node.AddChild("Content");
        content.Stretch(300, 300, 300, 300);

        var glow = content.AddChild("Glow");
        glow.SetAnchor(0.5f, 0.5f);
        glow.AnchoredPosition = new Vector2(0, 260);
        glow.SizeDelta = new Vector2(900, 900);
        glow.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "glow"), Color = new Color(1, 1, 1, 0.35f), RaycastTarget = false });

        stage = content.AddChild("Icon");
        stage.SetAnchor(0.5f, 0.5f);
        stage.AnchoredPosition = new Vector2(0, 260);
        stage.SizeDelta = new Vector2(440, 440);
        stage.AddComponent(new Image { Sprite = HouseAds.Picture(world, "promo", "promo_icon_" + ad.Key), RaycastTarget = false });

        var title = AdOverlay.Text(content, "Title", ad.Title, 92, new Vector2(900, 120), Color.White);
        title.Node.AnchoredPosition = new Vector2(0, -60);

        var stars = content.AddChild("Stars");
        stars.SetAnchor(0.5f, 0.5f);
        stars.AnchoredPosition = new Vector2(0, -170);
        stars.SizeDelta = new Vector2(400, 70);
        var star = HouseAds.Picture(world, "common", "star_full");
        for (int i = 0; i < 5; i++)
        {
            var s = stars.AddChild("Star" + i.ToString(CultureInfo.InvariantCulture));
            s.SetAnchor(0.5f, 0.5f);
            // Centres five stars 78 apart: the first lands at -156, the third at 0 and the last at
            // 156.
            s.AnchoredPosition = new Vector2((i - 2) * 78, 0);
            s.SizeDelta = new Vector2(66, 66);
            s.AddComponent(new Image { Sprite = star, RaycastTarget = false });
        }

        var band = content.AddChild("Banner");
        band.SetAnchor(0.5f, 0.5f);
        band.AnchoredPosition = new Vector2(0, -330);
        band.SizeDelta = new Vector2(900, 150);
        band.AddComponent(new Image { Sprite = HouseAds.BannerBand(world, ad), PreserveAspect = true, RaycastTarget = false });

        var play = content.AddChild("Play");
        play.SetAnchor(0.5f, 0.5f);
        play.AnchoredPosition = new Vector2(0, -540);
        play.SizeDelta = new Vector2(420, 150);
        play.AddComponent(new Image { Sprite = HouseAds.Picture(world, "popup", "btn_green"), Type = ImageType.Sliced, RaycastTarget = true });
        var playIcon = play.AddChild("Icon");
        playIcon.SetAnchor(0.5f, 0.5f);
        playIcon.AnchoredPosition = new Vector2(0, 6);
        playIcon.SizeDelta = new Vector2(90, 90);
        playIcon.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "icon_play"), RaycastTarget = false });
        // The click is reported before the store opens. The ad stays up afterwards and its clock
        // is not reset.
        play.AddComponent(new Button()).OnClick += () =>
        {
            callbacks.Clicked();
            AdOverlay.OpenStore(ad.StoreId);
        };

        AdOverlay.AdBadge(content, new Vector2(0, 1), new Vector2(36, -40));

        // Top right: the countdown, then the close button in its place.
        var corner = content.AddChild("Corner");
        corner.SetAnchor(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-36, -30);
        corner.SizeDelta = new Vector2(112, 112);
        corner.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "particle_dot"), Color = new Color(0, 0, 0, 0), RaycastTarget = false });
        countdown = AdOverlay.Text(corner, "Countdown", "", 60, new Vector2(112, 112), Color.White);
        countdown.Node.Stretch();
        var ring = corner.AddChild("Ring");
        ring.Stretch();
        ring.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "coin_pill"), Type = ImageType.Sliced, Color = new Color(1, 1, 1, 0.5f), RaycastTarget = false });
        // The ring is added after the countdown, so it has to be moved first among the siblings to
        // be drawn behind the digits.
        ring.SetAsFirstSibling();

        closeButton = content.AddChild("CloseBtn");
        closeButton.SetAnchor(1, 1);
        closeButton.Pivot = new Vector2(1, 1);
        closeButton.AnchoredPosition = new Vector2(-36, -30);
        closeButton.SizeDelta = new Vector2(112, 112);
        closeButton.AddComponent(new Image { Sprite = HouseAds.Picture(world, "popup", "popup_close"), RaycastTarget = true });
        var close = closeButton.AddComponent(new Button());
        close.OnClick += Close;
        // The keyboard's ring goes to the close button once it shows, never to the store button.
        close.KeyboardDefault = true;
        // A video may be closed from the start, at the cost of its reward; an interstitial's
        // button waits for Refresh to show it.
        closeButton.SetActive(IsVideo);

        if (IsVideo)
        {
            // The early close sits top left, so the countdown keeps its corner while the video runs.
            closeButton.SetAnchor(0, 1);
            closeButton.Pivot = new Vector2(0, 1);
            closeButton.AnchoredPosition = new Vector2(36, -30);
            closeButton.GetComponent<Image>()!.Alpha = 0.7f;
            // The close button now covers 36 to 148 from the left, so the badge moves to 170 to
            // clear it.
            content.Find("AdBadge")!.AnchoredPosition = new Vector2(170, -64);

            progressTrack = content.AddChild("Progress");
            progressTrack.AnchorMin = new Vector2(0, 0);
            progressTrack.AnchorMax = new Vector2(1, 0);
            progressTrack.Pivot = new Vector2(0.5f, 0);
            progressTrack.AnchoredPosition = new Vector2(0, 70);
            // With anchors at both sides, a width of -120 leaves 60 free at each end.
            progressTrack.SizeDelta = new Vector2(-120, 44);
            progressTrack.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "progress_track"), Type = ImageType.Sliced, RaycastTarget = false });
            progressFill = progressTrack.AddChild("Fill");
            // Pinned to the track's left edge and spanning its height, so Refresh controls the
            // length through the width alone.
            progressFill.AnchorMin = new Vector2(0, 0);
            progressFill.AnchorMax = new Vector2(0, 1);
            progressFill.Pivot = new Vector2(0, 0.5f);
            progressFill.AddComponent(new Image { Sprite = HouseAds.Picture(world, "common", "progress_fill"), Type = ImageType.Sliced, RaycastTarget = false });
            progressFill.SetActive(false);

        }
        Refresh();
    }

    protected override void Start()
    {
        // The SDK hears of the ad before the game is paused. Close clears the same "ad" key, so
        // the two must stay paired.
        callbacks.Shown();
        if (World.Current is { } w) AppPause.Set(w, "ad", true);
    }

    protected override void Update()
    {
        if (closed) return;
        // Unscaled time keeps the ad running whatever the game's time scale is.
        elapsed += Time.unscaledDeltaTime;
        if (stage != null)
        {
            // The "video": the app's icon bobbing and breathing.
            float t = elapsed;
            // Swings 40 to either side and between 230 and 290 in height, around the position
            // Build gave the icon; the scale below stays within 0.95 and 1.05.
            stage.AnchoredPosition = new Vector2(MathF.Sin(t * 1.3f) * 40, 260 + MathF.Sin(t * 2.1f) * 30);
            float s = 1f + 0.05f * MathF.Sin(t * 3.2f);
            stage.LocalScale = new Vector3(s, s, 1);
        }
        if (IsVideo && !Rewarded && elapsed >= seconds)
        {
            // Set before the callback, so the reward is reported once however many frames follow.
            Rewarded = true;
            callbacks.Rewarded();
        }
        // Comes before the key test, so CloseShown already reflects this frame's time.
        Refresh();
        // The back key closes the ad once it may be closed without loss: the interstitial after its delay, the
        // video once it has paid.
        // Enter and Space close it too, as its close button would.
        bool key = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (key && (IsVideo ? Rewarded : CloseShown)) Close();
    }

    private void Refresh()
    {
        if (IsVideo)
        {
            float f = Math.Clamp(elapsed / seconds, 0f, 1f);
            if (progressTrack != null && progressFill != null)
            {
                float width = progressTrack.LocalRect.Width * f;
                // The fill is hidden until it would be 44 wide, which is the track's height. On a
                // track 960 wide with a 30 second video it appears after about 1.4 seconds.
                progressFill.SetActive(width >= 44);
                progressFill.SizeDelta = new Vector2(Math.Max(width, 44), 0);
            }
            // Rounds up, so 29.2 seconds left reads 30 and the last second reads 1. Update marks
            // the reward before it refreshes, so the text goes blank at the end without showing 0.
            countdown!.Text = Rewarded ? "" : ((int)MathF.Ceiling(seconds - elapsed)).ToString(CultureInfo.InvariantCulture);
            // A left anchor of 0 means the button is still in its early place, so the move is done
            // only once.
            if (Rewarded && closeButton != null && closeButton.AnchorMin.X == 0)
            {
                // Paid: the close button moves to the corner and is fully shown.
                closeButton.SetAnchor(1, 1);
                closeButton.Pivot = new Vector2(1, 1);
                closeButton.AnchoredPosition = new Vector2(-36, -30);
                closeButton.GetComponent<Image>()!.Alpha = 1f;
                countdown.Node.Parent?.SetActive(false);
            }
            return;
        }
        // With a delay of 0 the close button already shows after the Refresh in Build.
        bool canClose = elapsed >= seconds;
        closeButton?.SetActive(canClose);
        countdown!.Text = canClose ? "" : ((int)MathF.Ceiling(seconds - elapsed)).ToString(CultureInfo.InvariantCulture);
        // The parent is the corner node, so the ring disappears together with the digits.
        countdown.Node.Parent?.SetActive(!canClose);
    }

    /// <summary>The close button (also the desktop's way to end an ad from a script).</summary>
    public void Close()
    {
        if (closed) return;
        // Set before anything else, so a Closed callback that calls Close again returns at once.
        // The pause is lifted before that callback, and Closed runs whether or not a video has
        // paid.
        closed = true;
        Node.Destroy(Node);
        if (World.Current is { } w) AppPause.Set(w, "ad", false);
        callbacks.Closed();
    }
}
