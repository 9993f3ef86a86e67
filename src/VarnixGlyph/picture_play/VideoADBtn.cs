using System.Collections;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The free-coins video button of the game screen: usable when a rewarded video is loaded and the cool-down since the
/// last one ("Freetime") has passed; while it cools down it counts the seconds, and a press shows how long to wait.
/// </summary>
public sealed class VideoADBtn : Component
{
    public Button? VideoBtn;
    public Label? videoRewardText;

    /// <summary>Seconds of cool-down left.</summary>
    public int time;

    public static int RewardVideoADTime;

    private bool adState;
    private Routine? counter;
    private Routine? recheck;

    /// <summary>A video may be watched now.</summary>
    public bool AdState
    {
        get => adState;
        set
        {
            adState = value;
            if (VideoBtn != null) VideoBtn.Interactable = value;
            RefreshLabel();
        }
    }

    protected override void Awake()
    {
        ShareClass.AdbtnEvent += CheckAd;
        if (VideoBtn != null) VideoBtn.OnClick += OnClick;
        RefreshLabel();
    }

    protected override void OnEnable()
    {
        CheckAd();
        StartCounter();
    }

    protected override void OnDestroy() => ShareClass.AdbtnEvent -= CheckAd;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Availability(GameClock.Now).Available) StartCounter();
    }

    /// <summary>Whether a video may be offered at <paramref name="now"/> (one is loaded and the wait is over) and the cool-down left.</summary>
    public static (bool Available, int Cooldown) Availability(DateTime now)
    {
        if (!GameServices.Ads.VideoReady) return (false, 0);
        var (allowed, seconds) = FreeVideoClock.Check(now);
        if (!allowed) return (false, 0);
        RewardVideoADTime = seconds;
        return (true, seconds);
    }

    /// <summary>Re-checks the video; when none may be offered, checks again three seconds later.</summary>
    public void CheckAd()
    {
        if (IsDestroyed) return;
        var (available, cooldown) = Availability(GameClock.Now);
        if (available)
        {
            time = cooldown;
            if (VideoBtn is { Interactable: false }) StartCounter();
            else if (VideoBtn != null) VideoBtn.Interactable = true;
            return;
        }
        if (VideoBtn != null) VideoBtn.Interactable = false;
        adState = false;
        RefreshLabel();
        if (recheck is { IsDone: false } || !IsActiveAndEnabled) return;
        recheck = Invoke(CheckAd, 3f);
    }

    private void StartCounter()
    {
        if (!IsActiveAndEnabled) return;
        if (counter is { IsDone: false }) StopRoutine(counter);
        counter = StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        if (time > 0) AdState = false;
        while (time > 0)
        {
            RefreshLabel();
            yield return Wait.Seconds(1f);
            time -= 1;
        }
        AdState = Availability(GameClock.Now).Available;
    }

    private void OnClick()
    {
        if (GlyphonController.Live is { levelClearFlag: true }) return;
        if (!AdState)
        {
            GameServices.Ads.ShowVideoWait(time);
            return;
        }
        AdState = false;
        BoardHooks.PlaySound(0);
        ShareClass.videoposion = 2;
        GameServices.Ads.ShowRewardedVideo(null);
    }

    private void RefreshLabel()
    {
        if (videoRewardText == null) return;
        videoRewardText.Text = !adState && time > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time / 60, time % 60)
            : "+" + chelue.freecoin.ToString(CultureInfo.InvariantCulture);
    }
}
