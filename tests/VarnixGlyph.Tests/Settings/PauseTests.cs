/*
 * Exercises the pause popup over the game screen in both looks: where quitting leads, what
 * resuming leaves behind, and what the older look offers. The popup tests boot straight into
 * Game2, wait for the board, open the popup and tap its nodes by path, advancing game time
 * wherever an animation has to run. The quit-target check calls a static method and boots nothing.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Tests.Settings;

public class PauseTests
{
    /// <summary>The board takes its shade once the level pack, parsed on a worker thread, has been set up.</summary>
    private static void WaitForBoard(SettingsFixture f) =>
        Assert.True(f.App.RunUntil(() => ShareClass.zhepanl is { IsDestroyed: false } && VarnixGlyph.PicturePlay.GlyphonController.Live != null, 30f),
            string.Join("\n", Log.Recent.Where(r => r.Level >= LogLevel.Warning).Select(r => r.Text).TakeLast(8)));

    [Theory]
    [InlineData("Game2", "Start2")]
    [InlineData("Game2_New", "Start2")]
    [InlineData("DailyGame", "DailySence")]
    public void Quitting_from_the_new_look_leads_home_or_back_to_the_daily_screen(string scene, string target) =>
        Assert.Equal(target, theme_Pause.QuitTarget(scene));

    [Fact]
    public void Quitting_a_level_from_the_new_look_pause_closes_the_curtain_and_returns_to_Start2()
    {
        using var f = new SettingsFixture(firstScene: "Game2");
        Assert.Equal("Game2", f.App.Scene);
        WaitForBoard(f);
        var pause = f.Open(() => GameServices.Popups.Open("Pause"), "Pause");
        Assert.NotNull(pause.GetComponent<theme_Pause>());

        f.Host.Tap(pause.Find("Panel/QuitBtn")!);
        Assert.True(TransitionCtrl.instance!.state);
        // The scene changes only after the curtain has run: 1.4 s after the tap Game2 is still
        // current, and at 1.6 s Start2 has replaced it.
        f.Seconds(1.4f);
        Assert.Equal("Game2", f.App.Scene);
        f.Seconds(0.2f);
        Assert.Equal("Start2", f.App.Scene);
    }

    [Fact]
    public void Resume_closes_the_pause_and_lowers_the_shade()
    {
        using var f = new SettingsFixture(firstScene: "Game2");
        WaitForBoard(f);
        var pause = f.Open(() => GameServices.Popups.Open("Pause"), "Pause");
        f.Host.Tap(pause.Find("Panel/ResumeBtn")!);
        f.Seconds(0.5f);
        Assert.True(pause.IsDestroyed);
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
        Assert.Equal("Game2", f.App.Scene);
    }

    [Fact]
    public void The_older_look_pause_has_the_sound_switch_only_and_quits_to_the_level_list()
    {
        using var f = new SettingsFixture(firstScene: "Game2");
        var loaded = new List<string>();
        // Records the requested scene name instead of loading it, so the last check can read it;
        // the fixture's Dispose puts the real loader back.
        SettingsHooks.LoadScene = loaded.Add;
        WaitForBoard(f);
        // Theme 0 has to be set before the popup is created, because the look decides which
        // component the panel carries, here Pause instead of theme_Pause.
        ShareClass.Theme = 0;
        var node = f.Open(() => tanchuang.CreatPanelForName("Pause"), "Pause");
        var pause = node.GetComponent<Pause>()!;
        Assert.Null(node.Find("Panel/Switches/MusicRow"));
        f.Host.Tap(node.Find("Panel/Switches/SoundRow/Switch")!);
        Assert.Equal(0, PrefStore.GetInt("Sound"));
        Assert.False(pause.soundobj!.ActiveSelf);
        f.Host.Tap(node.Find("Panel/QuitBtn")!);
        Assert.Equal(new[] { "Guan" }, loaded);
    }
}
