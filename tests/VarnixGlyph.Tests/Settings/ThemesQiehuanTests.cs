/*
 * Exercises the look chooser through taps on a headless canvas, with scene loads recorded in a
 * list instead of carried out. One test picks the other look and expects the stored theme and the
 * home scene to follow; the other confirms the look in use and expects neither.
 * SettingsHooks.LoadScene has to be replaced before the confirm button is tapped.
 */
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Tests.Settings;

public class ThemesQiehuanTests
{
    [Theory]
    [InlineData(1, 1, 0, "Start")]
    [InlineData(0, 0, 1, "Start2")]
    public void Choosing_the_other_look_writes_it_and_reloads_its_home_screen(int theme, int tile, int themeAfter, string home)
    {
        using var f = new SettingsFixture();
        var loaded = new List<string>();
        SettingsHooks.LoadScene = loaded.Add;
        ShareClass.Theme = theme;
        var node = f.Open(ThemesQiehuan.Open, ThemesQiehuan.TemplateName);
        var chooser = node.GetComponent<ThemesQiehuan>()!;
        // The tile index runs opposite to the theme: with theme 1 the chooser opens on tile 0, so
        // that case taps tile 1 and ends with theme 0.
        Assert.Equal(1 - tile, chooser.type);
        Assert.True(chooser.border[1 - tile]!.ActiveSelf);
        f.Host.Tap($"Canvas/zhepanl/{ThemesQiehuan.TemplateName}/Panel/Look{tile}");
        Assert.True(chooser.border[tile]!.ActiveSelf);
        f.Host.Tap($"Canvas/zhepanl/{ThemesQiehuan.TemplateName}/Panel/OkBtn");
        f.Seconds(1.6f);
        Assert.Equal(new[] { home }, loaded);
        Assert.Equal(themeAfter, ShareClass.Theme);
        Assert.Equal(themeAfter, PrefStore.GetInt(ThemesQiehuan.ThemeKey));
    }

    [Fact]
    public void Confirming_the_look_in_use_only_closes_and_the_theme_dialog_leads_to_the_chooser()
    {
        using var f = new SettingsFixture();
        var loaded = new List<string>();
        SettingsHooks.LoadScene = loaded.Add;
        ShareClass.Theme = 1;
        // Starting without the key lets the last assertion tell an unwritten theme from one
        // rewritten with the same value.
        PrefStore.DeleteKey(ThemesQiehuan.ThemeKey);
        var theme = f.Open(ChangeTheme.Open, ChangeTheme.TemplateName);
        f.Host.Tap("Canvas/zhepanl/ChangeTheme/Panel/LooksBtn");
        f.Seconds(1f);
        Assert.True(theme.IsDestroyed);
        var chooser = f.Host.Find($"Canvas/zhepanl/{ThemesQiehuan.TemplateName}")!;
        Assert.True(chooser.ActiveInHierarchy);
        f.Host.Tap($"Canvas/zhepanl/{ThemesQiehuan.TemplateName}/Panel/OkBtn");
        f.Seconds(1.6f);
        Assert.True(chooser.IsDestroyed);
        Assert.Empty(loaded);
        Assert.False(PrefStore.HasKey(ThemesQiehuan.ThemeKey));
    }
}
