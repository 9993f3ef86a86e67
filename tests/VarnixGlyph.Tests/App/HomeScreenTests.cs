/*
 * Drives the real home screen on the shipped resources through AppFixture: the boot into either
 * look, the coin counter, the quit dialog, the Play button and the curtain between screens. Tests
 * tap nodes by path or press back, let world time pass, then read the scene, the current popup and
 * the curtain. Popups and the curtain are held in static fields, which the fixture resets before
 * and after each test. The last two tests check pure size calculations and need no world.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Dialogs;
using VarnixGlyph.Platform;
using VarnixGlyph.Home;

namespace VarnixGlyph.Tests.App;

public class HomeScreenTests
{
    [Fact]
    public void A_fresh_boot_fills_the_bar_and_lands_on_Start2_in_English_with_the_first_run_defaults()
    {
        using var app = new AppFixture(firstScene: "Splash");
        Assert.Equal("Splash", app.Scene);
        var bar = app.Host.Find("Canvas/LoadingTrack/progressLine")!.GetComponent<Image>()!;
        // At 0.25 per second the bar stands near 0.15 after 0.6 s, the middle of the range below.
        app.Seconds(0.6f);
        Assert.InRange(bar.FillAmount, 0.1f, 0.2f);
        Assert.True(app.RunUntil(() => app.Scene == "Start2", 30f), string.Join("\n", Log.Recent.Select(r => r.Text).TakeLast(15)));
        // The fallback of -1 tells a stored 0, English, from a key that was never written.
        Assert.Equal(0, PrefStore.GetInt("language", -1));
        Assert.True(bar.FillAmount >= 0.99f);
        // The home screen's first frame moves the new player on in the start funnel.
        Assert.Equal(2, PrefStore.GetInt("IsNewUser"));
        Assert.Equal(1, PrefStore.GetInt("Sound"));
    }

    [Fact]
    public void The_home_screen_shows_the_coin_balance_and_its_plus_opens_the_shop()
    {
        using var app = new AppFixture(before: () =>
        {
            // Both lines must run before the boot: the counter kept in a static field is dropped
            // and the balance stored, so the new counter starts from 1234.
            VarnixGlyph.Economy.scjinbi.single = null;
            PrefStore.SetInt(VarnixGlyph.Economy.scjinbi.TotalcoinKey, 1234);
        });
        app.Host.Frame();
        var count = app.Host.Find("Canvas/Coins/Count")!.GetComponent<Label>()!;
        Assert.Equal("1234", count.Text);
        GameServices.Wallet.Grant(6);
        // The label may need some frames to reach 1234 + 6, so the test waits for the text instead
        // of reading it at once.
        Assert.True(app.RunUntil(() => count.Text == "1240", 3f), count.Text);
        app.Host.Tap("Canvas/Coins/Plus");
        app.Seconds(0.5f);
        Assert.IsAssignableFrom<VarnixGlyph.Economy.shangcParent>(tanchuang.nowPopup);
    }

    [Fact]
    public void Stored_look_0_boots_into_the_older_home_screen()
    {
        // A returning player (a first start writes the picture-crossword look).
        using var app = new AppFixture(firstScene: "Splash", before: () =>
        {
            PrefStore.SetInt("Totalcoin", 0);
            PrefStore.SetInt("Themetype", 0);
        });
        // Both looks start from the same boot screen; the stored Themetype alone picks Start here
        // instead of Start2.
        Assert.True(app.RunUntil(() => app.Scene == "Start", 30f));
        Assert.NotNull(app.World.FindObjectOfType<Startcontrol>());
    }

    [Fact]
    public void Back_on_the_home_screen_opens_the_quit_dialog_and_a_second_back_closes_it()
    {
        using var app = new AppFixture();
        app.Host.Back();
        var dialog = app.World.FindObjectOfType<quitPanl>();
        Assert.NotNull(dialog);
        Assert.Same(dialog, tanchuang.nowPopup);
        Assert.True(ShareClass.zhepanl!.ActiveSelf);
        // Leaves the dialog time to finish opening before the next back press.
        app.Seconds(0.8f);

        app.Host.Back();
        app.Seconds(0.5f);
        Assert.True(dialog!.IsDestroyed);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl.ActiveSelf);
        // Closing the dialog with back must not count as agreeing to quit.
        Assert.False(app.World.QuitRequested);

        app.Host.Back();
        app.Seconds(0.8f);
        // The first dialog was destroyed, so this taps a newly opened one, which hangs below the
        // shade node.
        app.Host.Tap("Canvas/zhepanl/quit/Panel/YesBtn");
        Assert.True(app.World.QuitRequested);
    }

    [Fact]
    public void Play_closes_the_curtain_holds_input_and_opens_Game2_which_opens_it_again()
    {
        using var app = new AppFixture();
        var curtain = TransitionCtrl.instance!;
        app.Host.Tap("Canvas/PlayBtn");
        Assert.True(curtain.state);
        Assert.False(app.World.Input.Enabled);

        // The two waits bracket the change of screen: still home at 1.4 s after the tap, in the
        // game by 1.6 s.
        app.Seconds(1.4f);
        Assert.Equal("Start2", app.Scene);
        app.Seconds(0.2f);
        Assert.Equal("Game2", app.Scene);
        Assert.True(app.World.Input.Enabled, "the new screen takes touches again");
        Assert.True(curtain.state, "still closed while it opens");
        app.Seconds(0.8f);
        Assert.False(curtain.state);
        // The same curtain object serves both screens, so its corner piece must be back at its
        // open position.
        Assert.Equal(curtain.separatePos[0], curtain.rightDown!.AnchoredPosition);
    }

    [Fact]
    public void Play_with_every_level_solved_opens_LevelOver_and_stays_home()
    {
        // A plain popup is registered under the name the game asks for, so the test depends on the
        // request and not on the real panel.
        using var app = new AppFixture(extras: (_, store) =>
            PanelPaths.Register(store, "LevelOver", () => ProbePopup.Build("LevelOver")));
        // Set after the boot, because the fixture resets the services while it is built. A latest
        // level equal to the count, 30 of 30, means nothing is left to play.
        GameServices.Progress = new FakeProgress { Latest = () => 30, CountIfRead = () => 30 };
        app.Host.Tap("Canvas/PlayBtn");
        // Longer than the 1.6 s in which Play normally changes the screen, so still being home is
        // conclusive.
        app.Seconds(2f);
        Assert.Equal("Start2", app.Scene);
        Assert.Equal("LevelOver", tanchuang.tcName);
        Assert.False(TransitionCtrl.instance!.state);
    }

    [Fact]
    public void The_curtain_closes_once_and_does_not_open_unless_closed()
    {
        using var app = new AppFixture();
        var c = TransitionCtrl.instance!;
        var open = c.rightUp!.AnchoredPosition;
        // The curtain is already open, so this call must not move it.
        c.Separat();
        app.Seconds(0.7f);
        Assert.Equal(open, c.rightUp.AnchoredPosition);

        c.Gather();
        app.Seconds(0.2f);
        // Comes while the first closing is still under way and must not disturb it; the pieces are
        // expected at their closed positions 0.7 s after the first call.
        c.Gather();
        app.Seconds(0.5f);
        Assert.Equal(c.gatherPos[2], c.rightUp.AnchoredPosition);
        Assert.Equal(1f, c.centreImg!.Alpha, 3);
    }

    /// <summary>
    /// The scale is the screen's width-to-height ratio over 9/16, but never below 1: 1536 / 2048 =
    /// 0.75, and 0.75 / 0.5625 = 1.3333. The taller 1080 x 2340 screen has a ratio of 0.46 and
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1536, 2048, 1.3333333f)]
    public void The_curtain_grows_only_on_screens_wider_than_9_16(float w, float h, float scale) =>
        Assert.Equal(scale, TransitionCtrl.CurtainScale(w, h), 4);

    /// <summary>
    /// The 1080 x 1920 shape is scaled by the larger of the two side ratios, so no edge stays bare.
    /// For 1080 x 2400 that is 2400 / 1920 = 1.25, giving a width of 1350; for 1200 x 1920 it is
    /// 1200 / 1080, giving a height of 2133.33.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(1080, 2400, 1350, 2400)]
    [InlineData(1200, 1920, 1200, 2133.3333)]
    [InlineData(540, 960, 540, 960)]
    public void The_background_covers_the_canvas_at_the_picture_shape(float w, float h, float bw, float bh)
    {
        var s = BackgroundAdjust.SizeFor(w, h);
        Assert.Equal(bw, s.X, 2);
        Assert.Equal(bh, s.Y, 2);
    }
}
