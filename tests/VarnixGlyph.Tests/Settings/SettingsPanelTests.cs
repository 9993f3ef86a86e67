/*
 * Drives the settings popup and the dialogs reached from it: switches, follow-up dialogs, the back
 * key, the account button and the credits page. Nearly all tests boot the home screen, open the
 * panel, tap nodes by path and let game time pass before checking, because popups open and close
 * over several frames. Much of the state is static: the fixture's Dispose restores part of it, and
 * tests that change the theme count or the help hook put those back in a finally block. The last
 * test feeds Markdown to the credits parser without booting anything.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Tests.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// Ends in a slash so that a child's name can be appended directly; the path of the card itself
    /// needs it trimmed off.
    /// </summary>
    private const string Panel = "Canvas/zhepanl/Setting/Panel/";

    /// <summary>
    /// Goes through the home screen's real button; Open then waits 0.8 s and throws if the panel is
    /// not there.
    /// </summary>
    private static Node OpenSettings(SettingsFixture f) => f.Open(() => f.Host.Tap("Canvas/SettingBtn"), "Setting");

    [Fact]
    public void The_home_screen_shows_its_settings_button_and_opens_the_panel_with_one_click()
    {
        using var f = new SettingsFixture();
        Assert.True(f.Host.Find("Canvas/SettingBtn")!.ActiveSelf);
        // Clicks counts every click sound since boot, so only the difference means anything.
        int before = f.Clicks;
        var panel = OpenSettings(f);
        Assert.NotNull(panel.GetComponent<theme_Setting>());
        Assert.Equal(before + 1, f.Clicks);
    }

    /// <summary>
    /// The fixture stores 1 for all three keys before boot, so each switch starts on: the first tap
    /// must store 0 and the second 1.
    /// </summary>
    [Theory]
    [InlineData("SoundRow", SettingP.SoundKey)]
    [InlineData("MusicRow", SettingP.MusicKey)]
    [InlineData("NotiRow", SettingP.NotificationKey)]
    public void A_switch_flips_its_key_and_its_pictures_both_ways(string row, string key)
    {
        using var f = new SettingsFixture();
        var panel = OpenSettings(f);
        var sw = f.Host.Find(Panel + "Switches/" + row + "/Switch")!;
        // Kept as a reference, so the last check can prove that the very same picture returns.
        var on = sw.GetComponent<Image>()!.Sprite;

        f.Host.Tap(sw);
        Assert.Equal(0, PrefStore.GetInt(key));
        Assert.NotSame(on, sw.GetComponent<Image>()!.Sprite);
        Assert.Equal("switch_off", sw.GetComponent<Image>()!.Sprite!.Name);

        f.Host.Tap(sw);
        Assert.Equal(1, PrefStore.GetInt(key));
        Assert.Same(on, sw.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Sound_off_plays_no_click_and_sound_on_plays_one()
    {
        using var f = new SettingsFixture();
        OpenSettings(f);
        var sw = f.Host.Find(Panel + "Switches/SoundRow/Switch")!;
        // The switch flips before the click is decided: turning sound off is already silent, and
        // turning it on is already heard.
        int before = f.Clicks;
        f.Host.Tap(sw);
        Assert.Equal(before, f.Clicks);
        f.Host.Tap(sw);
        Assert.Equal(before + 1, f.Clicks);
    }

    [Fact]
    public void Music_off_stops_the_music_at_once_and_on_starts_it_again()
    {
        using var f = new SettingsFixture();
        // Music has to be playing beforehand, or the check after the first tap would prove
        // nothing. Both later checks follow their tap with no time passed, so the change must
        // happen within the tap.
        Assert.True(f.App.Audio.MusicPlaying);
        OpenSettings(f);
        var sw = f.Host.Find(Panel + "Switches/MusicRow/Switch")!;
        f.Host.Tap(sw);
        Assert.False(f.App.Audio.MusicPlaying);
        f.Host.Tap(sw);
        Assert.True(f.App.Audio.MusicPlaying);
    }

    [Fact]
    public void With_a_single_look_the_theme_button_wears_no_red_dot()
    {
        using var f = new SettingsFixture();
        // The count is static and outlives the fixture, so it is saved here and restored even when
        // a check fails.
        int variants = ChangeTheme.VariantCount;
        ChangeTheme.VariantCount = 1;
        try
        {
            OpenSettings(f);
            Assert.False(f.Host.Find(Panel + "ThemeBtn/RedPoint")!.ActiveSelf);
        }
        finally { ChangeTheme.VariantCount = variants; }
    }

    [Fact]
    public void The_theme_red_dot_goes_for_good_after_one_press()
    {
        using var f = new SettingsFixture();
        int variants = ChangeTheme.VariantCount;
        // The dot needs more than one look to choose from; with a count of 1 it stays hidden, as
        // the test above shows.
        ChangeTheme.VariantCount = 2;
        try { RedDotGoesAfterOnePress(f); }
        finally { ChangeTheme.VariantCount = variants; }
    }

    private static void RedDotGoesAfterOnePress(SettingsFixture f)
    {
        OpenSettings(f);
        var dot = f.Host.Find(Panel + "ThemeBtn/RedPoint")!;
        Assert.True(dot.ActiveSelf);
        // A second dot elsewhere (another screen's theme button) hears the same event.
        var other = f.Host.Find("Canvas")!.AddChild("OtherDot");
        // The press has not been stored yet, so a newly added dot stays visible.
        other.AddComponent(new ThemeChangeRedPoint());
        Assert.True(other.ActiveSelf);

        // One tap stores the press and hides both dots at once, before the theme dialog has had
        // time to open.
        f.Host.Tap(Panel + "ThemeBtn");
        Assert.Equal(1, PrefStore.GetInt(SettingP.RedPointKey));
        Assert.False(dot.ActiveSelf);
        Assert.False(other.ActiveSelf);
        f.Seconds(0.6f);

        // The theme dialog opened; closing it and opening the settings again shows no dot.
        Assert.NotNull(f.Host.Find("Canvas/zhepanl/ChangeTheme"));
        f.Host.Back();
        f.Seconds(0.6f);
        OpenSettings(f);
        // Looked up again because the first panel was closed by the tap on its theme button; the
        // new one has to take its state from the stored key.
        Assert.False(f.Host.Find(Panel + "ThemeBtn/RedPoint")!.ActiveSelf);
    }

    /// <summary>
    /// A null follow-up stands for help, which goes through a hook and opens no popup, so the shade
    /// must be down afterwards. The other buttons must leave their dialog as the single open popup
    /// with the shade still up.
    /// </summary>
    [Theory]
    [InlineData("LanguageBtn", "changelangue")]
    [InlineData("ThemeBtn", "ChangeTheme")]
    [InlineData("GiftCodeBtn", "GiftCodePanel")]
    [InlineData("CreditsBtn", "Credits")]
    [InlineData("HelpBtn", null)]
    public void A_settings_button_closes_the_panel_and_then_opens_its_follow_up(string button, string? next)
    {
        using var f = new SettingsFixture();
        var helpAsked = 0;
        SettingsHooks.OpenHelp = () => helpAsked++;
        try
        {
            var panel = OpenSettings(f);
            f.Host.Tap(Panel + button);
            // Long enough for the panel to close and for the follow-up to open after it.
            f.Seconds(0.6f);
            Assert.True(panel.IsDestroyed);
            if (next == null)
            {
                Assert.Equal(1, helpAsked);
                Assert.False(tanchuang.ishaveNowPopup());
                Assert.False(ShareClass.zhepanl!.ActiveSelf);
            }
            else
            {
                Assert.Equal(next, tanchuang.tcName);
                Assert.True(ShareClass.zhepanl!.ActiveSelf);
                // A second entry would mean that the settings panel was still listed beneath its
                // follow-up.
                Assert.Single(tanchuang.nowList);
            }
        }
        finally { SettingsHooks.OpenHelp = () => { }; }
    }

    [Theory]
    [InlineData("LanguageBtn", "changelangue")]
    [InlineData("CreditsBtn", "Credits")]
    public void The_back_key_on_a_dialog_opened_from_settings_leads_back_to_settings(string button, string dialog)
    {
        using var f = new SettingsFixture();
        OpenSettings(f);
        f.Host.Tap(Panel + button);
        f.Seconds(0.6f);
        Assert.Equal(dialog, tanchuang.tcName);
        f.Host.Back();
        // This wait spans two steps, the dialog closing and the settings opening again.
        f.Seconds(0.8f);
        Assert.Equal("Setting", tanchuang.tcName);
        Assert.Single(tanchuang.nowList);
        Assert.True(ShareClass.zhepanl!.ActiveSelf);

        // Closing settings itself goes to the screen, and a later dialog opened another way does not reopen it.
        f.Host.Back();
        f.Seconds(0.8f);
        Assert.False(tanchuang.ishaveNowPopup());
        // Opens the language dialog directly, so a way back to settings left over from the earlier
        // round would show up as a popup after the next Back.
        Changelange.openbtn();
        f.Seconds(0.6f);
        f.Host.Back();
        f.Seconds(0.8f);
        Assert.False(tanchuang.ishaveNowPopup());
    }

    [Fact]
    public void Rate_keeps_the_panel_open_and_privacy_opens_the_policy_page_in_the_browser()
    {
        using var f = new SettingsFixture();
        var panel = OpenSettings(f);
        f.Host.Tap(Panel + "RateBtn");
        f.Host.Tap(Panel + "PrivacyBtn");
        f.Seconds(0.6f);
        Assert.False(panel.IsDestroyed);
        Assert.Equal(1, PrefStore.GetInt("rted"));
        // Both buttons start a program directly with its arguments in a list and no shell. The
        // privacy button was tapped last, so the policy page is the last recorded start.
        Assert.All(f.Started, p => Assert.Equal(("xdg-open", false), (p.FileName, p.UseShellExecute)));
        Assert.Equal(VarnixGlyph.Config.ServerEndpoints.Url(VarnixGlyph.Config.ServerEndpoints.PolicyPath), Assert.Single(f.Started[^1].ArgumentList));
    }

    [Fact]
    public void Back_is_ignored_while_asked_to_and_closes_the_panel_otherwise()
    {
        using var f = new SettingsFixture();
        var panel = OpenSettings(f);
        // While this flag is set, Back leaves the panel alone. It is static, and Dispose clears it
        // too in case a check fails before the line below does.
        SettingP.AskFYdf = true;
        f.Host.Back();
        f.Seconds(0.6f);
        Assert.False(panel.IsDestroyed);
        SettingP.AskFYdf = false;
        f.Host.Back();
        f.Seconds(0.6f);
        Assert.True(panel.IsDestroyed);
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
    }

    [Fact]
    public void The_older_look_has_only_the_sound_switch_with_its_mark_and_the_flag_of_the_language()
    {
        using var f = new SettingsFixture();
        // Look and language are set before opening, since the panel is built from them: theme 0
        // gives the Setting component and language 15 the picture flag_15.
        ShareClass.Theme = 0;
        ShareClass.languenow = 15;
        var panel = f.Open(() => SettingP.Opentn("Setting"), "Setting");
        var setting = panel.GetComponent<Setting>()!;
        Assert.Null(f.Host.Find(Panel + "Switches/MusicRow"));
        Assert.Equal("flag_15", setting.langueIm!.Sprite!.Name);
        // The mark is visible while sound is on, so it must vanish with the tap that stores 0.
        Assert.True(setting.soundobj!.ActiveSelf);
        f.Host.Tap(Panel + "Switches/SoundRow/Switch");
        Assert.False(setting.soundobj.ActiveSelf);
        Assert.Equal(0, PrefStore.GetInt("Sound"));
    }

    [Fact]
    public void The_account_button_shows_only_when_the_configuration_enables_it_and_opens_the_save_panel()
    {
        using var f = new SettingsFixture();
        var enabled = false;
        // The hook reads the local variable each time it is called, so the answer can change while
        // the panel is open.
        SettingsHooks.AccountButtonEnabled = () => enabled;
        var panel = OpenSettings(f);
        var card = f.Host.Find(Panel.TrimEnd('/'))!;
        var shortCard = card.SizeDelta;
        Assert.False(f.Host.Find(Panel + "FbBtn")!.ActiveSelf);

        enabled = true;
        // Applies the hook's new answer to the open panel: the button appears and the card grows
        // taller to hold it.
        ShareClass.fbbtnPosition();
        Assert.True(f.Host.Find(Panel + "FbBtn")!.ActiveSelf);
        Assert.True(card.SizeDelta.Y > shortCard.Y);
        Assert.Equal("Save Progress", f.Host.Find(Panel + "FbBtn/Text")!.GetComponent<Label>()!.Text);

        f.Host.Tap(Panel + "FbBtn");
        f.Seconds(0.8f);
        var save = f.Host.Find("Canvas/zhepanl/FbSavepanl")!.GetComponent<FbSavepanl>()!;
        Assert.True(panel.IsDestroyed);
        // In English the title and the button carry different texts; in other languages both come
        // from one table entry, as the next test shows.
        Assert.Equal(("SAVE PROGRESS", "Sign in"), (save.title!.Text, save.buttonText!.Text));
        f.Host.Tap("Canvas/zhepanl/FbSavepanl/Panel/SignIn/SignInBtn");
        f.Seconds(0.6f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
    }

    [Fact]
    public void The_save_panel_outside_English_reads_the_tables_on_its_button()
    {
        using var f = new SettingsFixture();
        ShareClass.languageNow = 1;
        var save = f.Open(() => FbSavepanl.open(0), "FbSavepanl").GetComponent<FbSavepanl>()!;
        var german = Language.LanguageService.Instance.GetStringByKey("Data Save", "");
        // Guards the next check: if the table merely returned the English text, the comparison
        // could not tell whether the translation was used.
        Assert.NotEqual("Save Progress", german);
        Assert.Equal((german.ToUpperInvariant(), german), (save.title!.Text, save.buttonText!.Text));
    }

    [Fact]
    public void Credits_show_the_player_page_with_its_headings_taller_than_the_view()
    {
        using var f = new SettingsFixture();
        var credits = f.Open(CreditsPanel.Open, "Credits").GetComponent<CreditsPanel>()!;
        var blocks = credits.blocks;
        // The body field is the first block, the title; the remaining blocks follow it in page
        // order.
        Assert.Same(credits.body, blocks[0]);
        Assert.Equal("Varnix Glyph", blocks[0].Text);
        var fonts = Assert.Single(blocks, b => b.Text == "Fonts");
        Assert.Equal(CreditsPanel.HeadingColor, fonts.Color);
        Assert.Equal(ScreenKit.Ink, blocks[1].Color);
        Assert.Contains(blocks, b => b.Text.Contains("SIL Open Font License", StringComparison.Ordinal));
        Assert.Contains(blocks, b => b.Text.Contains("CREDITS.md", StringComparison.Ordinal));
        // The block's text is passed as the message, so a failure names the block that does not
        // fit.
        Assert.All(blocks, b => Assert.False(b.Layout.Overflows, b.Text));
        // Blocks follow each other without overlapping, and together they are taller than the view.
        for (int i = 1; i < blocks.Count; i++)
            Assert.True(blocks[i].Node.AnchoredPosition.Y + blocks[i].Node.SizeDelta.Y / 2 <= blocks[i - 1].Node.AnchoredPosition.Y - blocks[i - 1].Node.SizeDelta.Y / 2 + 0.5f);
        var content = credits.scroll!.Content!;
        Assert.True(content.SizeDelta.Y > credits.scroll.Viewport!.Size.Y);
        // A normalized position of 1 is the top of the scroll range, so the page opens at its
        // beginning.
        Assert.Equal(1f, credits.scroll.VerticalNormalizedPosition, 3);
        // The title sits just under the top of the view.
        var first = blocks[0].Layout.Glyphs[0];
        // Both heights are taken to world space, where Y grows upwards. Their difference is how
        // far the title's baseline lies below the top edge; a negative value would put it above
        // the view.
        float glyphY = blocks[0].Node.LocalToWorld(new Vector2(first.X, first.Baseline)).Y;
        var view = credits.scroll.Viewport;
        float viewTop = view.LocalToWorld(new Vector2(0, view.LocalRect.Max.Y)).Y;
        Assert.InRange(viewTop - glyphY, 0f, 90f);
    }

    [Fact]
    public void The_credits_markdown_becomes_title_headings_and_entries()
    {
        // The number in each pair is the heading depth, with 0 for ordinary text. Blank lines give
        // no block, bold and code marks are dropped, and a leading "- " becomes a bullet with two
        // spaces, so "- Two" ends as "•  Two".
        const string md = "# Varnix Glyph\n\nMade by **us** with `care`.\n\n## Fonts\n\n- One.\n- Two\n";
        Assert.Equal(new (int, string)[] { (1, "Varnix Glyph"), (0, "Made by us with care."), (2, "Fonts"), (0, "•  One."), (0, "•  Two") },
            CreditsPanel.Blocks(md).ToArray());
    }
}
