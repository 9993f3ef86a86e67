/*
 * Checks the cross-promotion icon on a headless host: which app it starts with, how it rotates,
 * and when it hides. The private Show helper marks chosen apps as installed in the in-memory
 * preferences, then loads a Home scene that builds the icon. The tests then advance the host's
 * clock and read the icon's state. Preferences and game statics are shared across the process, so
 * the constructor resets them before the host exists and Dispose resets them again.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Promotion;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Promotion;

public sealed class RecommendIconShowTests : IDisposable
{
    private readonly HeadlessHost host;

    public RecommendIconShowTests()
    {
        AppFixture.ResetStatics();
        PrefStore.Use(new MemoryPrefBackend());
        host = new HeadlessHost(new ResourceStore(AppFixture.AssetsFolder));
    }

    public void Dispose()
    {
        host.Dispose();
        AppFixture.ResetStatics();
    }

    private RecommendIconShow Show(params int[] installed)
    {
        // The flags are written before the scene loads, because the icon is built during that
        // load.
        foreach (var i in installed) PrefStore.SetInt(ShareClass.isAppsInstalledArr[i], 1);
        RecommendIconShow? show = null;
        host.World.Scenes.Register("Home", s =>
        {
            var canvas = s.CreateCanvas("Canvas");
            canvas.AddChild("Special");
            show = RecommendIconShow.Build(canvas);
        });
        host.World.Scenes.Load("Home");
        host.Frame();
        return show!;
    }

    /// <summary>
    /// Apps 1 and 3 remain, so the icon starts on 1. The clock reaches 9.5 s (still 1), 10.5 s (now
    /// 3) and 21 s (past the second turn, back to 1).
    /// </summary>
    [Fact]
    public void The_first_app_not_installed_shows_and_the_icon_turns_past_installed_ones_every_ten_seconds()
    {
        var show = Show(0, 2);
        Assert.Equal(2, show.iconIndex);
        Assert.Equal(1, show.current);
        Assert.Same(show.iconList[1], show.recommendIconImage!.Sprite);
        Assert.NotNull(show.iconList[1]);
        host.Advance(9.5f);
        Assert.Equal(1, show.current);
        host.Advance(1f);
        Assert.Equal(3, show.current);
        Assert.Same(show.iconList[3], show.recommendIconImage.Sprite);
        host.Advance(10.5f);
        Assert.Equal(1, show.current);
        Assert.Equal(1f, show.recommendIconImage.Node.LocalScale.X, 3);
    }

    [Fact]
    public void With_every_app_installed_the_icon_hides_and_the_special_badge_moves()
    {
        var show = Show(0, 1, 2, 3);
        Assert.False(show.Node.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(-80, 40), show.special!.AnchoredPosition);
    }

    [Fact]
    public void One_app_left_stays_without_turning()
    {
        var show = Show(0, 1, 3);
        host.Advance(25f);
        Assert.Equal(2, show.current);
    }
}
