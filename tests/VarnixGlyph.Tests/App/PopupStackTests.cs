/*
 * Exercises the popup stack, its shade, the template paths and the preloader inside a running app.
 * WithProbes registers ProbeA and ProbeB; tests open them by name through tanchuang and then
 * advance time to let animations, closes and preloading run. The stack's state is static
 * (nowPopup, tcNamelist, tcName, ShareClass.zhepanl), so the assertions read it there as well as
 * on the returned nodes.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

public class PopupStackTests
{
    private static AppFixture WithProbes() => new(extras: (_, store) =>
    {
        PanelPaths.Register(store, "ProbeA", () => ProbePopup.Build("ProbeA"));
        PanelPaths.Register(store, "ProbeB", () => ProbePopup.Build("ProbeB"));
    });

    [Fact]
    public void A_popup_opened_with_a_delay_waits_then_grows_to_full_size_on_the_raised_shade()
    {
        using var app = WithProbes();
        var popup = tanchuang.CreatPanelForName("ProbeA", 0.5f, true)!;

        // The shade is up and the popup already counts as the current one before any time has
        // passed; the delay holds back only the growth.
        Assert.True(ShareClass.zhepanl!.ActiveSelf);
        Assert.Same(ShareClass.zhepanl, popup.Parent);
        Assert.Equal("ProbeA", tanchuang.tcName);
        Assert.Same(popup.GetComponent<ProbePopup>(), tanchuang.nowPopup);

        app.Seconds(0.45f);
        Assert.True(popup.LocalScale.X < 0.01f, $"still folded before the delay, was {popup.LocalScale.X}");
        app.Seconds(0.3f);
        // This is 0.75 s after opening, a quarter second past the delay, when the scale is
        // expected above its final value of 1.
        Assert.True(popup.LocalScale.X > 1f, $"overshoots on the way, was {popup.LocalScale.X}");
        app.Seconds(0.6f);
        // By 1.35 s the overshoot has to be over; Near allows for rounding left by the animation.
        Near(Vector3.One, popup.LocalScale);
    }

    [Fact]
    public void Without_the_animation_a_popup_shows_at_full_size_at_once()
    {
        using var app = WithProbes();
        var popup = tanchuang.CreatPanelForName("ProbeA", 0f, false)!;
        // No time is advanced before this check, so the scale has to be right when the call
        // returns.
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.True(popup.ActiveInHierarchy);
    }

    [Fact]
    public void Back_closes_the_later_popup_first_and_the_last_close_lowers_the_shade()
    {
        using var app = WithProbes();
        tanchuang.CreatPanelForName("ProbeA", 0f, false);
        var b = tanchuang.CreatPanelForName("ProbeB", 0f, false)!;
        // ProbeA is fetched by name from the open popups, which also shows that opening ProbeB did
        // not remove it.
        var a = tanchuang.getfotName("ProbeA")!;
        var bPopup = b.GetComponent<ProbePopup>()!;
        Assert.Equal(2, tanchuang.GetCurrentDialogCount());

        app.Host.Back();
        app.Seconds(0.5f);
        Assert.True(b.IsDestroyed);
        // The closed popup's callback must run exactly once, so a close handled twice would show
        // up here.
        Assert.Equal(1, bPopup.Callbacks);
        Assert.Same(a, tanchuang.nowPopup);
        Assert.Equal(["ProbeA"], tanchuang.tcNamelist);
        // Both popups sit on one shade, so it may go down only when the stack is empty; lowering
        // it now would take ProbeA off the screen with it.
        Assert.True(ShareClass.zhepanl!.ActiveSelf, "the shade stays while a popup is left on it");

        app.Host.Back();
        app.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.Empty(tanchuang.tcNamelist);
        Assert.False(ShareClass.zhepanl.ActiveSelf);
        Assert.Equal("Start2", app.Scene);
    }

    [Fact]
    public void An_unknown_template_opens_nothing_and_leaves_the_shade_down()
    {
        using var app = WithProbes();
        Assert.Null(tanchuang.CreatPanelForName("NoSuchPanel", 0f, true));
        // A failed lookup has to leave no trace: a shade raised for a popup that never comes would
        // stay up with nothing on it to close.
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
        Assert.Empty(tanchuang.tcNamelist);
        Assert.Null(tanchuang.getfotName("NoSuchPanel"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Both_spellings_of_a_template_path_reach_the_same_template(int theme)
    {
        using var app = WithProbes();
        ShareClass.Theme = theme;
        var opened = app.Store.Load<PanelTemplate>(PanelPaths.PathFor("ProbeA"));
        var preloaded = app.Store.Load<PanelTemplate>(PanelPaths.PreloadPathFor("ProbeA"));
        Assert.NotNull(opened);
        Assert.NotNull(preloaded);
        // Compares the root names of what the two templates build, so the test does not depend on
        // both loads returning the same object.
        Assert.Equal(opened!.Instantiate().Name, preloaded!.Instantiate().Name);
        // The two spellings differ in letter case (Theme_ here, theme_ and prefabs below) and
        // Assert.Contains is case-sensitive, so each path is checked in its own form.
        Assert.Contains(theme == 0 ? "\\old\\" : "\\theme\\Theme_", PanelPaths.PathFor("ProbeA"));
        Assert.Contains(theme == 0 ? "prefabs\\old\\" : "prefabs\\theme\\theme_", PanelPaths.PreloadPathFor("ProbeA"));
    }

    [Fact]
    public void The_preloader_caches_by_name_and_starts_over_when_the_look_changes()
    {
        using var app = WithProbes();
        var pre = PreLoading.instance;
        pre.ScenePreAdd("ProbeA");
        // The request is not checked at once; a few frames run first so that the preloader can
        // work through its list.
        app.Seconds(0.1f);
        Assert.True(pre.pretran.ContainsKey("ProbeA"));
        // This entry was not requested by the test, so the cache also holds names the preloader
        // gets from elsewhere.
        Assert.Contains("quit", pre.pretran.Keys);
        Assert.Equal(1, pre.theme);

        ShareClass.Theme = 0;
        // Cached templates belong to one look, so init drops them all and records the new theme;
        // otherwise popups would keep coming up in the old look.
        pre.init();
        Assert.Empty(pre.pretran);
        Assert.Equal(0, pre.theme);
        app.Seconds(0.1f);
        // The screen's own list is not refilled by a look change; those come back on the next request.
        Assert.False(pre.pretran.ContainsKey("ProbeA"));
        Assert.NotNull(pre.gettranForname("ProbeA"));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because animated scales seldom land on exact
    /// values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
