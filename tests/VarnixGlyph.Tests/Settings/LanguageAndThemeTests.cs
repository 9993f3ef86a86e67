/*
 * Tests the language dialog, the home theme dialog and the colour theme of the word-grid screen on
 * a SettingsFixture game. Language tests open the dialog, pick a button, confirm, and then compare
 * preferences, the level provider, loaded pictures and visible texts with the chosen language.
 * Theme tests record scene loads through a hook, or read sprite names and colours from a
 * hand-built canvas. Opening and closing are animated, so tests let game time pass before reading
 * the settled state, and check without waiting where a change must be immediate.
 */
using System.Numerics;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;
using vexel.model;
using VarnixGlyph.Home;

namespace VarnixGlyph.Tests.Settings;

public class LanguageAndThemeTests
{
    private static Changelange OpenLanguages(SettingsFixture f) =>
        f.Open(Changelange.openbtn, Changelange.TemplateName).GetComponent<Changelange>()!;

    /// <summary>
    /// The scroll values follow 174 units per row with two rows kept above the language: 7 gives 5
    /// × 174 = 870. The end of the list caps it, so 16 gives 2284 and not 14 × 174 = 2436. The
    /// first animated button also starts two above, but stops at 12 so that five of the seventeen
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(2, 0, 0f)]
    [InlineData(7, 5, 870f)]
    [InlineData(13, 11, 1914f)]
    [InlineData(15, 12, 2262f)]
    [InlineData(16, 12, 2284f)]
    public void The_dialog_pops_in_five_buttons_around_the_language_and_scrolls_it_near_the_top(int language, int first, float y)
    {
        using var f = new SettingsFixture();
        ShareClass.languageNow = language;
        Changelange.openbtn();
        var dialog = f.World.FindObjectOfType<Changelange>()!;
        f.Host.Frame();
        // Just opened: the five buttons start folded, the others stand.
        for (int i = 0; i < 17; i++)
        {
            bool popped = i >= first && i < first + 5;
            // The comparison binds tighter than ==, so this reads as popped == (scale < 0.5).
            Assert.True(popped == dialog.langIm[i]!.Node.LocalScale.X < 0.5f, $"button {i}");
        }
        Assert.Equal(y, dialog.Grid!.AnchoredPosition.Y, 2);
        Assert.Equal(y, Changelange.ScrollFor(language, SettingsPanels.LanguageCellHeight, SettingsPanels.LanguageSpacing), 2);
        // Scrolling is off while the buttons unfold and on again once they have reached full size.
        Assert.False(dialog.scrRect!.Enabled);
        f.Seconds(0.8f);
        Assert.All(dialog.langIm, b => Assert.Equal(1f, b!.Node.LocalScale.X, 3));
        Assert.True(dialog.scrRect.Enabled);
        Assert.True(dialog.kuang[language]!.ActiveSelf);
        Assert.Equal("btn_orange", dialog.langIm[language]!.Sprite!.Name);
        // The list is long enough for the farthest scroll: the scroll view, now live, leaves the position alone.
        Assert.Equal(y, dialog.Grid.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_language_list_wears_a_scroll_bar_whose_thumb_follows_the_view()
    {
        using var f = new SettingsFixture();
        var dialog = OpenLanguages(f);
        var bar = dialog.Node.FindDeep("ScrollBar")!.GetComponent<ScrollThumb>()!;
        var thumb = bar.thumb!;
        float track = bar.Node.Size.Y;
        Assert.True(thumb.ActiveInHierarchy);
        Assert.InRange(thumb.Size.Y, bar.minThumb, track * 0.5f);     // four rows of seventeen in view

        // Position 1 is the top of the list and 0 the bottom, and the thumb moves over the track
        // length minus its own. A track of 800 with a thumb of 200 would give offsets 0, -600 and
        // -300.
        foreach (var (position, expected) in new[] { (1f, 0f), (0f, -(track - thumb.Size.Y)), (0.5f, -(track - thumb.Size.Y) / 2) })
        {
            dialog.scrRect!.VerticalNormalizedPosition = position;
            // Place is called directly, so the thumb is measured without running a frame.
            bar.Place();
            Assert.Equal(expected, thumb.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void Confirming_the_language_in_use_writes_nothing_and_keeps_the_level_pack()
    {
        using var f = new SettingsFixture();
        // Removing the key first makes its absence at the end proof that nothing was written.
        PrefStore.DeleteKey("language");
        var provider = LevelManager.GetLevelProvider();
        var dialog = OpenLanguages(f);
        // Picks another language and then returns to 0, the one in use, so confirming must count
        // as no change despite the taps.
        dialog.slect(3);
        dialog.slect(0);
        f.Host.Tap("Canvas/zhepanl/changelangue/Panel/OkBtn");
        f.Seconds(0.6f);
        Assert.False(PrefStore.HasKey("language"));
        Assert.Same(provider, LevelManager.GetLevelProvider());
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
    }

    [Fact]
    public void Every_language_switches_at_once_the_home_screen_texts_pictures_and_level_pack()
    {
        using var f = new SettingsFixture();
        var play = f.World.FindObjectOfType<Theme_start>()!.playText!;
        // The game starts in language 0, so going from 16 down to 0 makes each pass a real change,
        // the last one included.
        foreach (var language in Enumerable.Range(0, 17).Reverse())
        {
            var dialog = OpenLanguages(f);
            // The player scrolls the row into view and taps it.
            dialog.scrRect!.ScrollTo(dialog.langIm[language]!.Node);
            f.Host.Tap(dialog.langIm[language]!.Node);
            Assert.Equal(language, dialog.type);
            // Set to true beforehand so that the switch can be seen to clear it.
            ShareClass.isStarAnmiHasShowed = true;
            dialog.guan();
            // At once, before the dialog has even closed.
            Assert.Equal(language, ShareClass.languenow);
            Assert.Equal(language, LevelManager.lang);
            Assert.Equal(language, LevelManager.GetLevelProvider().lang);
            Assert.False(ShareClass.isStarAnmiHasShowed);
            Assert.Equal(language, PrefStore.GetInt("language", -1));
            Assert.Equal(ShareClass.languestr[language], LanguageService.Instance.Language.Name);
            // The expected text is the new table's word for level followed by 1, so the play
            // button must have been rewritten from that table.
            var level = LanguageService.Instance.GetStringByKey("Level", "?");
            Assert.Equal(level + "1", play.Text);
            Assert.True(MySprite.LangueSpritedir.ContainsKey("game-finishtitle0-" + language), $"language pictures of {language}");
            // Lets this dialog finish closing before the next pass opens another.
            f.Seconds(0.6f);
        }
    }

    [Fact]
    public void A_table_label_on_the_screen_behind_follows_the_switch()
    {
        using var f = new SettingsFixture();
        // The popup is opened before the switch, so its label already shows English and has to be
        // updated in place.
        var settings = f.Open(() => f.Host.Tap("Canvas/SettingBtn"), "Setting");
        var label = settings.Find("Panel/RateBtn/Text")!.GetComponent<Label>()!;
        Assert.Equal("Rate Us", label.Text);
        Changelange.Apply(16);
        Assert.Equal(LanguageService.Instance.GetFromFile("Settings", "RateUs", "?"), label.Text);
        // Guards the check above: without it, a lookup that still returned the English text would
        // pass.
        Assert.NotEqual("Rate Us", label.Text);
    }

    [Fact]
    public void Every_language_names_itself_in_its_own_table()
    {
        using var f = new SettingsFixture();
        var names = LanguageNames.All();
        // Seventeen distinct names show that no two tables share a name, as they would if several
        // fell back to one text.
        Assert.Equal(17, names.Distinct().Count());
        Assert.Equal(("English", "ไทย", "日本語"), (names[0], names[15], names[16]));
    }

    [Fact]
    public void The_theme_dialog_closes_without_a_change_and_reloads_home_behind_the_curtain_with_one()
    {
        using var f = new SettingsFixture();
        var loaded = new List<string>();
        // Replaces the scene load with a recorder, so the test sees the requested name while the
        // current scene stays.
        SettingsHooks.LoadScene = loaded.Add;
        var node = f.Open(ChangeTheme.Open, ChangeTheme.TemplateName);
        var dialog = node.GetComponent<ChangeTheme>()!;
        Assert.True(dialog.border[0]!.ActiveSelf);
        f.Host.Tap("Canvas/zhepanl/ChangeTheme/Panel/OkBtn");
        // Longer than the 1.6 s in which the changed case below loads its scene, so a late load
        // would be caught.
        f.Seconds(2f);
        Assert.True(node.IsDestroyed);
        Assert.Empty(loaded);
        Assert.False(TransitionCtrl.instance!.state);

        // A variant other than the one in use (as a second shipped variant would be) reloads the home screen.
        var second = f.Open(ChangeTheme.Open, ChangeTheme.TemplateName).GetComponent<ChangeTheme>()!;
        // Makes the theme in use differ from the dialog's selection, so confirming takes the
        // reload path. The curtain starts at once, the load of Start2 follows behind it, and index
        // 0 is stored.
        second.originType = 1;
        second.guan();
        Assert.True(TransitionCtrl.instance.state);
        f.Seconds(1.6f);
        Assert.Equal(new[] { "Start2" }, loaded);
        Assert.Equal(0, PrefStore.GetInt("ThemeIndex_Varnix2"));
    }

    [Fact]
    public void The_colour_theme_dresses_the_word_grid_screen_and_reapplying_it_does_nothing()
    {
        using var f = new SettingsFixture();
        var canvas = f.Host.Find("Canvas")!;
        Image Img(string name) => canvas.AddChild(name).AddComponent(new Image());
        var hint = Img("hint");
        VarnixGlyph.Kit.ScreenKitAccess.Clickable(hint.Node, () => { });
        var theme = canvas.AddComponent(new Theme_change
        {
            bj = Img("bj"), hintdeng = Img("deng"), hintyin = Img("yin"),
            shufflebtn = Img("shuff"), hintBtn = hint, epbtn = Img("bonus"), mulhintbtn = Img("mul"), buyKeybtn = Img("key"),
            multext = canvas.AddChild("mul text").AddComponent(new Label()),
        });
        // The images created after the hint button would lie over it, so it moves to the top to
        // receive the pointer below.
        hint.Node.SetAsLastSibling();
        f.Host.Frame();

        theme.changeTheme(2);
        Assert.Equal(("theme-bj-02", "theme-deng-02", "theme-dengyin-02"), (theme.bj!.Sprite!.Name, theme.hintdeng!.Sprite!.Name, theme.hintyin!.Sprite!.Name));
        Assert.Equal(new[] { "theme-shuff1-02", "theme-hint1-02", "theme-Bonus1-02", "theme-mulhint1-02", "theme-buykey1-02" },
            new[] { theme.shufflebtn!, theme.hintBtn!, theme.epbtn!, theme.mulhintbtn!, theme.buyKeybtn! }.Select(i => i.Sprite!.Name));
        Assert.Equal(new Color(79 / 255f, 163 / 255f, 0, 1), theme.multext!.Color);

        // Held down, the button shows its pressed picture; let go, its normal one.
        f.World.Input.PointerDown(hint.Node.LocalToWorld(hint.Node.LocalRect.Center));
        f.Host.Frame();
        Assert.Equal("theme-hint2-02", hint.Sprite!.Name);
        f.World.Input.PointerUp(hint.Node.LocalToWorld(hint.Node.LocalRect.Center));
        f.Host.Frame();
        Assert.Equal("theme-hint1-02", hint.Sprite!.Name);

        // An emptied sprite serves as a marker: applying theme 2 again must leave it null, while a
        // change to theme 1 fills it.
        theme.bj.Sprite = null;
        theme.changeTheme(2);
        Assert.Null(theme.bj.Sprite);
        theme.changeTheme(1);
        Assert.Equal("theme-bj-01", theme.bj.Sprite!.Name);
        Assert.Equal(new Color(187 / 255f, 116 / 255f, 0, 1), theme.multext.Color);
    }
}
