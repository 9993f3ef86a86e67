using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Ads;

/// <summary>
/// The return-to-app interstitial: when the player comes back to the game after leaving it for something that was
/// not ours, a short dimmed wait with a spinner, then an interstitial if the frequency test allows one.
/// </summary>
public sealed class PauseADLoadingShow : Component
{
    public const string RootName = "PauseADLoadingShow";
    public const int SortOrder = 1900;

    public static PauseADLoadingShow? Instance;

    private static volatile bool loadingShow;
    private static volatile bool fullScreenShowing;
    private static volatile bool set;

    /// <summary>The wait before the interstitial is on screen.</summary>
    public static bool isLoadingShow { get => loadingShow; set => loadingShow = value; }

    /// <summary>A full-screen ad of ours is up; the next resume only clears it.</summary>
    public static bool isFullScreenAdShowing { get => fullScreenShowing; set => fullScreenShowing = value; }

    /// <summary>The interstitial reported itself shown since the last wait began.</summary>
    public static bool hasSet { get => set; set => PauseADLoadingShow.set = value; }

    public Image? zheImage;
    public Image? loadingImage;
    public float waitTime = 2f;

    /// <summary>Closes the word-grid bonus-word panel when it is open (Epanl.dianji(false)).</summary>
    public static Action? CloseBonusPanel { get; set; }

    /// <summary>The wait's length factor, 0 to 1 (the shared generator); tests fix it.</summary>
    public static Func<float> Random01 { get; set; } = () => SharedRandom.Value;

    private EventHandler<AdLoadedEventArgs>? onShow;

    public static PauseADLoadingShow Create(World world)
    {
        var root = world.Scenes.Persistent.CreateCanvas(RootName, SortOrder);
        var mask = root.AddChild("zheImage");
        mask.Stretch(-300, -300, -300, -300);
        var zhe = mask.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f), RaycastTarget = true });
        var spin = root.AddChild("loadingImage");
        spin.SetAnchor(0.5f, 0.5f);
        spin.SizeDelta = new Vector2(150, 150);
        var ring = spin.AddComponent(new Image { Sprite = LoadSpinner(world), RaycastTarget = false });
        var overlay = root.AddComponent(new PauseADLoadingShow { zheImage = zhe, loadingImage = ring });
        mask.SetActive(false);
        spin.SetActive(false);
        return overlay;
    }

    private static Sprite? LoadSpinner(World world)
    {
        var set = world.Resources.Load<SpriteSet>("Sprite/common");
        return set?.Sprites.FirstOrDefault(s => s.Name == "icon_shuffle") ?? set?.Sprites.FirstOrDefault(s => s.Name == "sparkle");
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (AD.ad is not { } facade || facade.configclient is not { } client || AD.IsPaid) return;
        if (facade.pauseType == 2) return;
        if (facade.pauseType == 1)
        {
            facade.pauseType = 0;
            return;
        }
        facade.pauseType = 1;
        if (isFullScreenAdShowing)
        {
            isFullScreenAdShowing = false;
            return;
        }
        if (TestFullAdsHelper.AllowToShowAds(AD.LatestLevel(), true) && client.IsInterstitialLoaded(1)) LoadingShow();
        else isFullScreenAdShowing = false;
    }

    public void LoadingShow()
    {
        hasSet = false;
        CloseBonusPanel?.Invoke();
        isLoadingShow = true;
        Node.SetAsLastSibling();
        zheImage?.Node.SetActive(true);
        loadingImage?.Node.SetActive(true);
        float v = Random01();
        float seconds = (v + 0.5f) * waitTime;
        var spinner = loadingImage?.Node;
        if (spinner == null)
        {
            ShowAd();
            return;
        }
        spinner.KillTweens();
        spinner.Rotation = 0;
        spinner.RotateTo(-360f * seconds, seconds, Ease.Linear).OnComplete(ShowAd);
    }

    private void ShowAd()
    {
        var client = AD.ad?.configclient;
        if (client == null)
        {
            Done(false);
            return;
        }
        if (client.interadListener != null && onShow == null)
        {
            onShow = Instance_OnAdShow;
            client.interadListener.OnShow += onShow;
        }
        StartRoutine(client.ShowInterstitialCo(1, Done));
    }

    /// <summary>On the SDK's thread.</summary>
    private void Instance_OnAdShow(object? sender, AdLoadedEventArgs e)
    {
        if (hasSet) return;
        hasSet = true;
        isLoadingShow = false;
    }

    private void Done(bool shown)
    {
        if (shown)
        {
            TestFullAdsHelper.NotifyFullAdsShow();
            TestFullAdsHelper.LogShowAds();
            TestHintStrategy.LogFullAds();
        }
        // An interstitial that did not show never reports itself; the wait ends here then, or the back key would
        // stay blocked.
        else isLoadingShow = false;
        zheImage?.Node.SetActive(false);
        loadingImage?.Node.SetActive(false);
        isFullScreenAdShowing = false;
    }

    public static void ResetStatics()
    {
        isLoadingShow = false;
        isFullScreenAdShowing = false;
        hasSet = false;
        Instance = null;
    }
}
