/*
 * Checks the free coins popup that follows a shop closed with the back key, and its three
 * variants: rate the game, remove ads, watch a video. ShopFixture boots the game and stands in for
 * ads, progress and hooks; a test sets those conditions, closes the shop or calls Freepanl.chuangj
 * directly, then reads the popup. The variant shows in which entry of btn is active: 0 for rating,
 * 1 for removing ads, 2 for the video. Stored counters decide which variant comes next, so the
 * order of the steps within a test matters.
 */
using System.Diagnostics;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Economy;

/// <summary>
/// Expected totals build on the fixture's starting state: 1000 coins, latest level 80, and no
/// rating given.
/// </summary>
public sealed class FreeCoinsTests
{
    /// <summary>Opens the shop, closes it with the back key, and answers the popup that follows (null: none).</summary>
    private static Freepanl? CloseShopWithBack(ShopFixture f)
    {
        // Set again before each opening, so no special offer changes the shop or what follows it.
        f.NoOffer();
        shangcParent.shangcbtn(false);
        f.App.Seconds(0.8f);
        f.Host.Back();
        f.App.Seconds(0.5f);
        // Null when nothing is open, and also when the popup is of another kind.
        return f.FreeCoins;
    }

    /// <summary>
    /// Also proves that closing this popup brings up no further one, which the next shop opening
    /// relies on.
    /// </summary>
    private static void CloseFreeCoins(ShopFixture f)
    {
        f.Host.Back();
        f.App.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
    }

    /// <summary>
    /// Index of the first active button, or -1 if none is; it would not notice a second active one.
    /// </summary>
    private static int Visible(Freepanl p) => Array.FindIndex(p.btn, b => b.ActiveSelf);

    /// <summary>
    /// Runs six rounds in one game, because the stored count of rating offers is what switches the
    /// variant.
    /// </summary>
    [Fact]
    public void At_level_80_without_rating_the_shop_closed_by_back_offers_rating_five_times_then_a_video()
    {
        using var f = new ShopFixture();
        f.VideoAvailable = true;
        for (int shown = 1; shown <= 5; shown++)
        {
            var rate = CloseShopWithBack(f);
            Assert.NotNull(rate);
            Assert.Equal(0, Visible(rate!));
            Assert.Equal("Free Coins", rate!.title!.Text);
            Assert.Equal("Enjoying the game? Rate us and get 200 free coins!", rate.content!.Text);
            // Counted when the popup shows, not when it is answered: all five are dismissed and
            // still use up the offers.
            Assert.Equal(shown, PrefStore.GetInt(Freepanl.RateShownKey));
            CloseFreeCoins(f);
        }
        var video = CloseShopWithBack(f);
        Assert.NotNull(video);
        Assert.Equal(2, Visible(video!));
        // The sixth popup is a video, so the rating count stays at 5.
        Assert.Equal(5, PrefStore.GetInt(Freepanl.RateShownKey));
        CloseFreeCoins(f);

        // Without a video to offer, nothing follows, and the facade is asked to load one.
        f.VideoAvailable = false;
        Assert.Null(CloseShopWithBack(f));
        // The facade counts the load requests; at least one must come when no video is ready.
        Assert.True(f.VideoCaches > 0);
    }

    /// <summary>
    /// Each case breaks one condition for the rating offer and leaves the others as the fixture set
    /// them, so the video follows at once.
    /// </summary>
    [Theory]
    [InlineData("rated")]
    [InlineData("level 74")]
    [InlineData("rating group")]
    public void Players_who_rated_are_below_level_75_or_in_the_rating_group_go_straight_to_the_video(string why)
    {
        using var f = new ShopFixture();
        f.VideoAvailable = true;
        if (why == "rated") PrefStore.SetInt(Freepanl.RatedKey, 1);
        // Replaces the fixture's level 80 with 74, the last one below the limit of 75.
        if (why == "level 74") GameServices.Progress = new FakeProgress { Latest = () => 74 };
        if (why == "rating group") ShopHooks.InRatingGroup = () => true;
        var popup = CloseShopWithBack(f);
        Assert.Equal(2, Visible(popup!));
        // The key must not exist at all, which shows the rating variant was skipped rather than
        // shown and replaced.
        Assert.False(PrefStore.HasKey(Freepanl.RateShownKey));
    }

    [Fact]
    public void Rating_adds_200_coins_at_once_and_opens_the_store_page()
    {
        using var f = new ShopFixture();
        var started = new List<ProcessStartInfo>();
        // Records the process that would open the store page and reports success, so no browser
        // starts during the test.
        DeviceServices.Host = new FakeDeviceHost { Start = psi => { started.Add(psi); return true; } };
        ShareClass.DeviceLayerMissing = false;
        var ads = new FakeAds();
        GameServices.Ads = ads;
        AppHooks.StoreAppId = () => "com.varnix.glyph";
        try
        {
            var rate = CloseShopWithBack(f)!;
            f.App.Seconds(0.5f);
            f.Host.Tap(rate.btn[0]);
            // The 1000 starting coins plus 200, paid by the tap itself without waiting for the
            // store page to return.
            Assert.Equal(1200, PrefStore.GetInt(scjinbi.TotalcoinKey));
            Assert.Equal(200, PrefStore.GetInt(scjinbi.CoinsGivenKey));
            Assert.Equal(1, PrefStore.GetInt(Freepanl.RatedKey));
            Assert.Equal(new[] { 1 }, ads.PauseTypes);
            var open = Assert.Single(started);
            Assert.Equal(("xdg-open", GameSettings.StoreWebBase + "com.varnix.glyph"), (open.FileName, open.ArgumentList[0]));
            f.App.Seconds(0.5f);
            Assert.False(tanchuang.ishaveNowPopup());
        }
        finally
        {
            // These are process-wide and ShopFixture does not restore the device host, the
            // missing-layer flag or the store id, so they are put back even when an assertion
            // fails.
            DeviceServices.Host = SystemDeviceHost.Instance;
            ShareClass.DeviceLayerMissing = true;
            GameServices.Reset();
            AppHooks.StoreAppId = () => "";
        }
    }

    [Fact]
    public void The_video_variant_waits_out_the_countdown_before_its_button_can_be_pressed()
    {
        using var f = new ShopFixture();
        // The hook reads this field when asked, so it must be set before the popup is created.
        f.WaitSeconds = 3;
        // The argument is one more than the index of the button it shows: 3 gives btn[2], and 2
        // gives btn[1] in the next test.
        Freepanl.chuangj(3);
        f.Host.Frame();
        var popup = f.FreeCoins!;
        // Taken from the configuration, so the expected text follows a changed reward.
        var coins = chelue.freecoin.ToString(CultureInfo.InvariantCulture);
        var based = $"Watch a short video and get {coins} free coins!";
        var button = popup.btn[2].GetComponent<Button>()!;
        Assert.Equal(2, Visible(popup));
        Assert.Equal("00:03", popup.Freet!.Text);
        Assert.Equal(based + " Next video in 00:03.", popup.content!.Text);
        Assert.False(button.Interactable);
        // Slightly more than a second, so one step of the countdown has surely passed. With the
        // next 2.5 seconds the total is 3.52, past the wait of 3.
        f.App.Seconds(1.02f);
        Assert.Equal("00:02", popup.Freet.Text);
        f.App.Seconds(2.5f);
        Assert.Equal("Get It", popup.Freet.Text);
        Assert.Equal(based, popup.content.Text);
        Assert.True(button.Interactable);

        f.Host.Tap(popup.btn[2]);
        Assert.Equal(1, f.VideosStarted);
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
        // The tap starts the video at once, but the popup needs this frame to go away.
        f.Host.Frame();
        Assert.False(tanchuang.ishaveNowPopup());
    }

    [Fact]
    public void The_remove_ads_variant_leads_back_to_the_shop()
    {
        using var f = new ShopFixture();
        Freepanl.chuangj(2);
        f.App.Seconds(0.8f);
        var popup = f.FreeCoins!;
        Assert.Equal(1, Visible(popup));
        Assert.Equal("Remove Ads", popup.title!.Text);
        Assert.Equal("Tired of ads? Any purchase in the shop removes them for good!", popup.content!.Text);
        f.Host.Tap(popup.btn[1]);
        f.App.Seconds(0.5f);
        // Accepts either look of the shop, since both derive from shangcParent.
        Assert.IsAssignableFrom<shangcParent>(tanchuang.nowPopup);
        // This test did not open the shop before, so the single counted opening is the one made by
        // the button.
        Assert.Equal(1, PrefStore.GetInt(shangcParent.OpenCountKey));
    }
}
