/*
 * Tests the ad facade against a fake SDK client that records each call as text, and the free-coins
 * button that depends on the facade's state. Tests trigger a level end, a video or an absence from
 * the app, fire SDK callbacks from another thread, and then advance frames or seconds so that
 * queued work runs. The facade's pauseType links these steps: it is 1 after a rewarded video, 2
 * after a level-end interstitial and 0 when no ad explains the absence. Stored preferences hold
 * the day's video count and the time of the next free video.
 */
using System.Globalization;
using VarnixGlyph.Ads;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Ads;

/// <summary>When the facade shows ads, what it pays, and how it reads the app's pauses.</summary>
public sealed class AdFacadeTests
{
    /// <summary>
    /// Four finished levels are too few and five are enough. When no ad is shown the finish step
    /// runs at once; when one is shown, loadflag stays set and the finish waits for the dismissal.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void The_level_end_interstitial_starts_at_five_finished_levels(int finished, bool shown)
    {
        using var f = new FacadeFixture { LatestLevel = finished };
        f.LevelEnd();

        Assert.Equal(shown ? 1 : 0, f.Client.Count("ShowInterstitial 0"));
        Assert.Equal(shown, f.Ad.loadflag);
        Assert.Equal(shown ? 0 : 1, f.FinishSteps);
    }

    [Fact]
    public void A_dismissed_level_end_interstitial_continues_the_finish_once_on_the_main_thread()
    {
        using var f = new FacadeFixture();
        f.LevelEnd();
        Assert.Equal(2, f.Ad.pauseType);

        // The callback arrives off the main thread, so it may only queue the work. The finish
        // count stays 0 until the next frame runs it.
        FakeClient.FromSdkThread(() => f.Client.Inter.onDismiss());
        Assert.Equal(0, f.FinishSteps);
        Assert.True(f.Ad.loadflag);
        f.Host.Frame();
        Assert.Equal(1, f.FinishSteps);
        Assert.False(f.Ad.loadflag);
        // The first load happened when the ads became ready; the second fetches a replacement once
        // the shown one is dismissed.
        Assert.Equal(2, f.Client.Count("LoadInterstitial"));

        // A repeated dismissal must do nothing, or the level would finish twice.
        FakeClient.FromSdkThread(() => f.Client.Inter.onDismiss());
        f.Host.Frame();
        Assert.Equal(1, f.FinishSteps);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_lets_the_level_finish_at_once()
    {
        using var f = new FacadeFixture();
        f.Client.ShowsInter = false;
        f.LevelEnd();
        // No frame is advanced before this check: a failed show must continue the finish directly,
        // because no dismissal callback will follow it.
        Assert.Equal(1, f.FinishSteps);
        Assert.False(f.Ad.loadflag);
    }

    /// <summary>
    /// Having paid removes the banner and interstitials but not rewarded videos, which the player
    /// asks for. The video must still load, pay its reward and count towards the day.
    /// </summary>
    [Fact]
    public void A_paid_player_gets_no_banner_and_no_interstitial_but_rewarded_videos_pay()
    {
        using var f = new FacadeFixture(paid: true);
        Assert.Equal(0, f.Client.Count("ShowBanner"));
        Assert.Equal(0, f.Client.Count("LoadInterstitial"));
        Assert.Equal(1, f.Client.Count("LoadRewardVideo"));

        f.LevelEnd();
        Assert.Equal(0, f.Client.Count("ShowInterstitial 0"));
        Assert.Equal(1, f.FinishSteps);

        int paid = 0;
        f.Ad.nextForceRewardAction = () => paid++;
        f.Ad.jili();
        FakeClient.FromSdkThread(() => f.Client.Reward.onFinishWithReward());
        f.Host.Frame();
        Assert.Equal(1, paid);
        Assert.Equal(1, PrefStore.GetInt(AD.WatchedTodayKey));

        // Coming back to the app is a second path that touches the banner, so it must respect the
        // paid state too.
        f.LeaveAndReturn();
        f.Seconds(0.5f);
        Assert.Equal(0, f.Client.Count("ForceUpdateBannerPosition Bottom"));
    }

    [Fact]
    public void A_player_who_has_not_paid_gets_the_banner_and_an_interstitial_loaded_when_the_ads_are_ready()
    {
        using var f = new FacadeFixture();
        // The whole sequence is compared, so order matters: the banner size is set before
        // initialisation. IsRewardLoaded is filtered out because the allowance loop repeats it as
        // time passes.
        Assert.Equal(["SetPreferedBannerSize Banner_Adaptive", "initialize", "ShowBanner", "LoadInterstitial", "LoadRewardVideo"],
            f.Client.Calls.Where(c => c != "IsRewardLoaded"));
        f.Ad.SetBannerViewState(false);
        Assert.Contains("SetBannerVisibility False", f.Client.Calls);
    }

    [Fact]
    public void A_frequency_test_user_who_is_refused_goes_straight_to_the_finish()
    {
        using var f = new FacadeFixture();
        TestFullAdsHelper.isTestUser = true;
        TestFullAdsHelper.fromLevel = 20;
        TestFullAdsHelper.afterLevel = 50;
        f.LevelEnd();
        Assert.Equal(0, f.Client.Count("ShowInterstitial 0"));
        Assert.Equal(1, f.FinishSteps);
        // The pause type must not become 2 when no ad was shown, or the next return to the app
        // would be taken for a return from one.
        Assert.NotEqual(2, f.Ad.pauseType);
    }

    /// <summary>
    /// A panel's reward action serves one video only. The first video pays it and clears it, so the
    /// second finds none and opens the general popup. Both count towards the day, giving 2.
    /// </summary>
    [Fact]
    public void A_video_asked_for_by_a_panel_pays_that_panel_and_the_next_one_opens_the_reward_popup()
    {
        using var f = new FacadeFixture();
        GameClock.SetNow(new DateTime(2026, 3, 1, 12, 0, 0));
        int panelReward = 0;
        f.Ad.nextForceRewardAction = () => panelReward++;
        f.Ad.jili();
        Assert.Equal(1, f.Ad.pauseType);
        FakeClient.FromSdkThread(() => f.Client.Reward.onFinishWithReward());
        f.Host.Frame();
        Assert.Equal(1, panelReward);
        Assert.Equal(0, f.RewardPopups);
        Assert.Null(f.Ad.nextForceRewardAction);

        f.Ad.jili();
        FakeClient.FromSdkThread(() => f.Client.Reward.onFinishWithReward());
        f.Host.Frame();
        Assert.Equal(1, panelReward);
        Assert.Equal(1, f.RewardPopups);
        Assert.Equal(2, PrefStore.GetInt(AD.WatchedTodayKey));
        var next = DateTime.ParseExact(PrefStore.GetString(AD.FreetimeKey), AD.FreetimeFormat, CultureInfo.InvariantCulture);
        // The popup reward sets the next free video one hour ahead; the range allows six seconds
        // either way.
        Assert.InRange((next - GameClock.Now).TotalMinutes, 59.9, 60.1);
    }

    /// <summary>
    /// The pending action is cleared when the show fails. If it stayed, the next video would pay a
    /// panel that the player may have left.
    /// </summary>
    [Fact]
    public void A_video_that_does_not_show_drops_the_reward()
    {
        using var f = new FacadeFixture();
        f.Client.ShowsReward = false;
        int panelReward = 0;
        f.Ad.nextForceRewardAction = () => panelReward++;
        f.Ad.jili();
        Assert.Null(f.Ad.nextForceRewardAction);
        Assert.False(f.Ad.hascash);
        Assert.Equal(0, PrefStore.GetInt(AD.WatchedTodayKey));
    }

    /// <summary>
    /// The first return follows our own video, so it only resets the pause type to 0. The second
    /// finds 0, counts as an unrelated absence and starts the wait for an interstitial.
    /// </summary>
    [Fact]
    public void Returning_after_a_rewarded_video_shows_nothing_and_after_an_unrelated_absence_the_interstitial_may_show()
    {
        using var f = new FacadeFixture();
        f.Ad.jili();
        f.LeaveAndReturn();
        Assert.Equal(0, f.Ad.pauseType);
        Assert.Equal(0, f.Client.Count("IsInterstitialLoaded 1"));
        Assert.False(PauseADLoadingShow.isLoadingShow);

        f.LeaveAndReturn();
        Assert.Equal(1, f.Client.Count("IsInterstitialLoaded 1"));
        Assert.True(PauseADLoadingShow.isLoadingShow);
        Assert.True(f.Overlay.zheImage!.Node.ActiveSelf);
        // v = 0.5: the wait is one waitTime (2 s), then the interstitial is asked for.
        f.Seconds(1.9f);
        // 1.9 seconds is still inside the two-second wait; the next 0.2 brings it to 2.1, so the
        // request falls between the two checks.
        Assert.Equal(0, f.Client.Count("ShowInterstitialCo 1"));
        f.Seconds(0.2f);
        Assert.Equal(1, f.Client.Count("ShowInterstitialCo 1"));
        // The wait overlay is taken down when the SDK reports the ad as shown, and the time of
        // showing is stored.
        FakeClient.FromSdkThread(() => f.Client.Inter.onShow(null, "house", "id"));
        f.Seconds(0.1f);
        Assert.False(PauseADLoadingShow.isLoadingShow);
        Assert.False(f.Overlay.zheImage.Node.ActiveSelf);
        Assert.NotEqual("", PrefStore.GetString(TestFullAdsHelper.PREF_KEY_LAST_ADS_SHOW_TIME));

        // Coming back from that interstitial is our own excursion again.
        f.LeaveAndReturn();
        Assert.Equal(1, f.Client.Count("IsInterstitialLoaded 1"));
    }

    /// <summary>
    /// Unlike after a rewarded video, the return leaves the type at 2, so a further return before
    /// the finish panel resets it is not taken for an unrelated absence.
    /// </summary>
    [Fact]
    public void Returning_after_the_level_end_interstitial_waits_for_the_finish_panel_to_reset_the_pause_type()
    {
        using var f = new FacadeFixture();
        f.LevelEnd();
        f.LeaveAndReturn();
        Assert.Equal(2, f.Ad.pauseType);
        Assert.Equal(0, f.Client.Count("IsInterstitialLoaded 1"));
    }

    /// <summary>
    /// 2.2 seconds is just past the two-second wait. With no ad shown there is no onShow to close
    /// the overlay, so the failure itself has to do it.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_after_the_wait_ends_the_wait()
    {
        using var f = new FacadeFixture();
        f.Client.ShowsInter = false;
        f.LeaveAndReturn();
        f.Seconds(2.2f);
        Assert.False(PauseADLoadingShow.isLoadingShow);
        Assert.False(f.Overlay.loadingImage!.Node.ActiveSelf);
    }

    /// <summary>
    /// The loop looks at the client about every five seconds, so a change in RewardLoaded reaches
    /// Hascash only after time has been advanced.
    /// </summary>
    [Fact]
    public void The_allowance_loop_keeps_a_video_loaded_while_the_day_lasts()
    {
        using var f = new FacadeFixture();
        f.Client.RewardLoaded = false;
        f.Seconds(5.1f);
        Assert.False(f.Ad.Hascash(true));
        f.Client.RewardLoaded = true;
        f.Seconds(5f);
        Assert.True(f.Ad.Hascash(true));
        Assert.True(f.Ad.Hascash(false));

        // With the day's allowance used up, Hascash(false) refuses while Hascash(true) still
        // reports the loaded video. The loop also stops asking the client, so the call count stays
        // the same for ten seconds.
        PrefStore.SetInt(AD.WatchedTodayKey, chelue.freenumb);
        Assert.False(f.Ad.Hascash(false));
        Assert.True(f.Ad.Hascash(true));
        int asked = f.Client.Count("IsRewardLoaded");
        f.Seconds(10f);
        Assert.Equal(asked, f.Client.Count("IsRewardLoaded"));
    }

    /// <summary>
    /// With no client attached, the finish must not wait for a callback that cannot come. The empty
    /// call list shows that the fake was not reached by another route.
    /// </summary>
    [Fact]
    public void Without_an_sdk_every_level_finishes_at_once_and_no_video_is_offered()
    {
        using var f = new FacadeFixture(withClient: false);
        f.LevelEnd();
        Assert.Equal(1, f.FinishSteps);
        f.Ad.cache();
        Assert.False(f.Ad.Hascash(true));
        Assert.Empty(f.Client.Calls);
    }
}

/// <summary>When the free-coins button may be offered, and its repair of a "Freetime" far in the future.</summary>
public sealed class AdbtnTests
{
    /// <summary>
    /// A fixed time for the clock, so that the stored times and expected seconds do not depend on
    /// when the test runs.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// A wait within the allowance is still offered: 30 minutes gives 1800 seconds. A time already
    /// past counts as 0. At 300 minutes the call still reports 18000 seconds and refuses, but
    /// rewrites the stored time to 60 minutes ahead, so a later call can offer again.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0, null)]
    [InlineData(30.0, true, 1800, null)]
    [InlineData(-10.0, true, 0, null)]
    [InlineData(120.0, false, 7200, null)]        // longer than the allowance, under 4 hours: left alone
    [InlineData(300.0, false, 18000, 60.0)]       // clock went back over 4 hours: repaired to now + 60 minutes
    public void AboutJili(double? minutesAhead, bool offered, int seconds, double? repairedTo)
    {
        using var f = new FacadeFixture();
        GameClock.SetNow(Now);
        f.Ad.hascash = true;
        if (minutesAhead is { } m)
            PrefStore.SetString(AD.FreetimeKey, GameClock.Now.AddMinutes(m).ToString(AD.FreetimeFormat, CultureInfo.InvariantCulture));
        var before = PrefStore.GetString(AD.FreetimeKey);

        Assert.Equal(offered, Adbtn.AboutJili());
        // One second of slack covers time passing, or a fraction being cut off, between storing
        // and reading.
        Assert.InRange(Adbtn.jilitime, seconds - 1, seconds);
        var after = PrefStore.GetString(AD.FreetimeKey);
        if (repairedTo is { } r)
        {
            var next = DateTime.ParseExact(after, AD.FreetimeFormat, CultureInfo.InvariantCulture);
            Assert.InRange((next - GameClock.Now).TotalMinutes, r - 0.1, r + 0.1);
        }
        else Assert.Equal(before, after);
    }

    /// <summary>
    /// Tests each condition alone: first no cached video, then a cached video with the day's count
    /// at its limit. Either one is enough to hide the button.
    /// </summary>
    [Fact]
    public void No_cached_video_or_an_exhausted_day_hides_the_button()
    {
        using var f = new FacadeFixture();
        f.Ad.hascash = false;
        Assert.False(Adbtn.AboutJili());
        f.Ad.hascash = true;
        PrefStore.SetInt(AD.WatchedTodayKey, chelue.freenumb);
        Assert.False(Adbtn.AboutJili());
    }
}
