/*
 * Tests the video reward popup, the waiting tip and the free-coins button inside the booted game.
 * Both classes start the game through AppFixture, then replace the facade's client with a
 * FakeClient and set hascash by hand, so whether a video is ready is the test's choice. Taps go
 * through the host's input, and the results are read from labels, stored coins and the client's
 * call log. Time is moved with app.Seconds for the countdowns.
 */
using Varnix.Engine;
using VarnixGlyph.Ads;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Rewards;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Ads;

/// <summary>The video reward popup and the waiting tip on the booted game's home screen, with a fake SDK client.</summary>
public sealed class VideoPopupTests : IDisposable
{
    private readonly AppFixture app;
    private readonly FakeClient client = new();

    /// <summary>
    /// The 100 coins are stored before the game boots, so the wallet starts from them. The client
    /// can be replaced just after the boot, when AD.ad exists.
    /// </summary>
    public VideoPopupTests()
    {
        // A wallet of an earlier test's world would answer with its own balance.
        scjinbi.single = null;
        app = new AppFixture(before: () => PrefStore.SetInt(scjinbi.TotalcoinKey, 100));
        chelue.Reset();
        Assert.NotNull(AD.ad);
        AD.ad!.configclient = client;
        AD.ad.hascash = true;
    }

    public void Dispose()
    {
        AD.ResetHooks();
        app.Dispose();
    }

    /// <summary>
    /// Gives null both when no popup is open and when the one on top is of another type.
    /// </summary>
    private static T? Top<T>() where T : tanchuang => tanchuang.nowPopup as T;

    private static Label Caption(jilitishi tip) => tip.btntext![0];

    [Fact]
    public void The_waiting_tip_counts_down_on_its_button_and_then_offers_the_video()
    {
        jilitishi.tishi(75);
        app.Host.Frame();
        var tip = Top<jilitishi>();
        Assert.NotNull(tip);
        Assert.Equal("01:15", Caption(tip!).Text);
        Assert.Contains("01:15", tip!.content!.Text);
        Assert.False(tip.okButton!.Interactable);

        // Slightly more than a second takes 75 s down to 01:14. The next 75 s carry the countdown
        // past zero, where the button turns from a clock into the offer.
        app.Seconds(1.01f);
        Assert.Equal("01:14", Caption(tip).Text);
        app.Seconds(75f);
        Assert.Equal("Get It", Caption(tip).Text);
        Assert.Equal("Watch a short video and get 20 free coins!", tip.content.Text);
        Assert.True(tip.okButton.Interactable);

        // The same button that was disabled during the wait now starts the video, and the tip
        // closes itself.
        app.Host.Tap(tip.okButton.Node);
        app.Host.Frame();
        Assert.Equal(1, client.Count("ShowRewardAd"));
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void Claim_and_watch_pays_at_once_and_is_gone_before_the_next_video_starts()
    {
        bool popupGoneAtShow = false;
        client.Calls.Clear();
        jilijiangli.Open();
        app.Host.Frame();
        var panel = Top<jilijiangli>();
        Assert.NotNull(panel);
        Assert.Equal("+ 20", panel!.cointext!.Text);
        Assert.True(panel.watchButton!.Interactable);

        AD.ad!.nextForceRewardAction = null;
        var watch = panel.watchButton.Node;
        // The handler looks at the popup at the moment the event is raised, which a check after
        // the tap could not do. The event is static, so the finally block has to remove the
        // handler even if the tap throws.
        ShareClass.AdbtnEvent += Check;
        try
        {
            app.Seconds(0.8f);
            app.Host.Tap(watch);
            app.Host.Frame();
        }
        finally { ShareClass.AdbtnEvent -= Check; }

        // 100 + 20 = 120. The fake client sends no reward report, so the coins come from the press
        // itself and not from the end of the video.
        Assert.Equal(120, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.Equal(1, client.Count("ShowRewardAd"));
        Assert.True(popupGoneAtShow);
        Assert.True(panel.IsDestroyed);

        void Check()
        {
            // Events raised before the request reached the client are ignored, so the result
            // reflects the screen once the show was asked for.
            if (client.Count("ShowRewardAd") == 1) popupGoneAtShow = Top<jilijiangli>() == null;
        }
    }

    [Fact]
    public void Without_a_cached_video_only_the_claim_is_offered()
    {
        AD.ad!.hascash = false;
        jilijiangli.Open();
        app.Host.Frame();
        var panel = Top<jilijiangli>()!;
        Assert.False(panel.watchButton!.Interactable);
        Assert.True(panel.btn!.Interactable);

        // Changing the field does not tell an open panel anything by itself. ShareClass.adevent()
        // gives the notice, and the button comes alive without the popup being reopened.
        AD.ad.hascash = true;
        ShareClass.adevent();
        Assert.True(panel.watchButton.Interactable);
    }
}

/// <summary>The free-coins button on a screen: what it shows and what a press does.</summary>
public sealed class AdbtnScreenTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly FakeClient client = new();
    private readonly Adbtn button;
    private readonly List<int> tips = new();

    public AdbtnScreenTests()
    {
        chelue.Reset();
        AD.ad!.configclient = client;
        AD.ad.hascash = true;
        // A press then records the seconds it would have shown instead of opening the tip.
        Adbtn.ShowWaitTip = tips.Add;
        button = Adbtn.Create(app.World.Scenes.Active!.Roots[0], new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero);
    }

    public void Dispose()
    {
        // The hook is static, so the real tip is put back for later tests.
        Adbtn.ShowWaitTip = jilitishi.tishi;
        AD.ResetHooks();
        GameClock.Reset();
        app.Dispose();
    }

    [Fact]
    public void With_time_left_it_counts_down_and_a_press_opens_the_waiting_tip()
    {
        // Whole seconds are stored: 76 s from a whole second leave 75 whole seconds for a moment under a second.
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        // Sets the date the countdown is measured from. The clock still runs on with game time,
        // which is why 76 s later the wait is over.
        GameClock.SetNow(now);
        PrefStore.SetString(AD.FreetimeKey, now.AddSeconds(76).ToString(AD.FreetimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        app.Host.Frame();
        Assert.True(button.body!.ActiveSelf);
        Assert.False(button.adzt);
        Assert.Equal("01:15", button.timetext!.Text);

        app.Host.Tap(button.dia!.Node);
        Assert.Single(tips);
        Assert.Equal(75, tips[0]);
        // During the wait a press goes to the tip and must not reach the client.
        Assert.Equal(0, client.Count("ShowRewardAd"));

        app.Seconds(76f);
        Assert.True(button.adzt);
        Assert.Equal("Free Coins", button.timetext.Text);
        app.Host.Tap(button.dia.Node);
        Assert.Equal(1, client.Count("ShowRewardAd"));
        // A press on this button that starts a video leaves 2 here, the mark of where the video
        // was asked for.
        Assert.Equal(2, ShareClass.videoposion);
    }

    [Fact]
    public void Without_a_video_it_hides_and_shows_itself_when_one_is_ready()
    {
        AD.ad!.hascash = false;
        app.Host.Frame();
        Assert.False(button.body!.ActiveSelf);
        AD.ad.hascash = true;
        // No event is raised after hascash changes, so the button has to notice by itself within
        // 3.1 s. Hiding turns off its body and not the component, which can therefore go on
        // checking.
        app.Seconds(3.1f);
        Assert.True(button.body.ActiveSelf);
        Assert.True(button.adzt);
    }
}
