using System.Diagnostics;
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Config;

/// <summary>The update prompt on the home screen's popup stack, with the device layer recording what it would open.</summary>
public sealed class UpdatePopupTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly List<ProcessStartInfo> started = new();
    private int boxOpened;

    public UpdatePopupTests()
    {
        DeviceServices.Host = new FakeDeviceHost { Start = psi => { started.Add(psi); return true; } };
        ShareClass.DeviceLayerMissing = false;
        ConfigHooks.SevenDayBoxType = () => 2;
        ConfigHooks.OpenSevenDayBox = () => boxOpened++;
        gengxpanl.flag = 0;
    }

    public void Dispose()
    {
        ThemeManager.themeIndex = 0;
        gengxpanl.flag = 0;
        NewCelue.ResetStatics();
        ShareClass.DeviceLayerMissing = true;
        DeviceServices.Host = SystemDeviceHost.Instance;
        app.Dispose();
    }

    /// <summary>Installed version 2.3, listed with the given remind count; the home screen's check runs.</summary>
    private gengxpanl? Check(int remindTimes, int look)
    {
        PrefStore.SetFloat("Version_Varnix2", 2.3f);
        ConfigFixture.Load(d => d["Update"]!["Type"] = new JsonArray { new JsonObject { ["RemindTimes"] = remindTimes, ["RemindVersion"] = "23" } });
        ThemeManager.themeIndex = look;
        gengxpanl.gxts();
        app.Seconds(0.8f);
        return tanchuang.nowPopup as gengxpanl;
    }

    private static Node Part(gengxpanl p, string oldLook, string newLook, int look) => p.Node.Find(look == 0 ? oldLook : newLook)!;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    public void The_prompt_shows_the_configured_texts_and_its_button_opens_the_store_listing(int look, int remindTimes)
    {
        bool closable = remindTimes < 100;
        var prompt = Check(remindTimes, look);

        Assert.NotNull(prompt);
        Assert.Equal("gengxPanl", tanchuang.tcName);
        Assert.Equal(1, PrefStore.GetInt(gengxpanl.RemindCountKey));
        Assert.Equal("NEW VERSION", prompt!.title!.Text);
        Assert.StartsWith("A new version of Varnix Glyph", prompt.content!.Text);
        Assert.Equal("Update", prompt.button[look]!.Text);

        var button = Part(prompt, "Panel/UpdateBtn", "Panel/UpdateBtn_New", look);
        var otherButton = Part(prompt, "Panel/UpdateBtn_New", "Panel/UpdateBtn", look);
        Assert.True(button.ActiveInHierarchy);
        Assert.False(otherButton.ActiveSelf);
        Assert.Equal(closable, Part(prompt, "CloseBtn", "Panel/CloseBtn_New", look).ActiveSelf);
        Assert.False(Part(prompt, "Panel/CloseBtn_New", "CloseBtn", look).ActiveSelf);

        app.Host.Tap(button);
        var open = Assert.Single(started);
        Assert.Equal("xdg-open", open.FileName);
        Assert.Equal([GameSettings.StoreWebBase + "com.varnix.glyph"], open.ArgumentList);

        app.Seconds(0.5f);
        if (closable)
        {
            Assert.True(prompt.IsDestroyed);
            Assert.False(ShareClass.zhepanl!.ActiveSelf);
            Assert.Equal(-1, gengxpanl.flag);
            Assert.Equal(1, boxOpened);
        }
        else
        {
            Assert.Same(prompt, tanchuang.nowPopup);
            Assert.Equal(2, gengxpanl.flag);
            Assert.Equal(0, boxOpened);
        }
    }

    [Theory]
    // language, operator's own English content, title, start of the content
    [InlineData(14, false, "НОВАЯ ВЕРСИЯ", "Вышла новая версия")]
    [InlineData(16, false, "新しいバージョン", "Varnix Glyph の新しい")]
    [InlineData(1, false, "NEUE VERSION", "Eine neue Version")]
    [InlineData(14, true, "НОВАЯ ВЕРСИЯ", "Play the spring puzzles")]
    [InlineData(1, true, "NEUE VERSION", "Eine neue Version")]
    public void A_language_without_a_column_reads_the_games_own_translation_of_the_shipped_texts(int language, bool ownText,
        string title, string content)
    {
        ShareClass.languageNow = language;
        try
        {
            PrefStore.SetFloat("Version_Varnix2", 2.3f);
            ConfigFixture.Load(d =>
            {
                d["Update"]!["Type"] = new JsonArray { new JsonObject { ["RemindTimes"] = 2, ["RemindVersion"] = "23" } };
                if (ownText) d["Update"]!["Popup"]!["Content"]!["US"] = "Play the spring puzzles now!";
            });
            gengxpanl.gxts();
            app.Seconds(0.8f);
            var prompt = Assert.IsType<gengxpanl>(tanchuang.nowPopup);
            Assert.Equal(title, prompt.title!.Text);
            Assert.StartsWith(content, prompt.content!.Text);
        }
        finally
        {
            ShareClass.languageNow = 0;
        }
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 100)]
    public void The_back_key_closes_only_a_prompt_that_may_be_dismissed(int look, int remindTimes)
    {
        bool closable = remindTimes < 100;
        var prompt = Check(remindTimes, look)!;

        app.Host.Back();
        app.Seconds(0.5f);

        Assert.Empty(started);
        Assert.Equal(closable, prompt.IsDestroyed);
        Assert.Equal(closable, !tanchuang.ishaveNowPopup());
        Assert.Equal(closable ? -1 : 2, gengxpanl.flag);
        Assert.Equal(closable ? 1 : 0, boxOpened);
    }

    [Fact]
    public void A_popup_opened_by_the_gift_and_box_step_stays_after_the_prompt_closes()
    {
        ConfigHooks.OpenGiftPanelIfDue = () => tanchuang.CreatPanelForName("NetworkDisconnect", 0f, false) != null;
        var prompt = Check(2, 0)!;
        app.Host.Tap(prompt.Node.Find("CloseBtn")!);
        app.Seconds(0.5f);

        Assert.True(prompt.IsDestroyed);
        Assert.IsType<VarnixGlyph.Rewards.NetworkDisconnect>(tanchuang.nowPopup);
        Assert.Equal(["NetworkDisconnect"], tanchuang.tcNamelist);
        Assert.True(ShareClass.zhepanl!.ActiveSelf);
        Assert.Equal(0, boxOpened);
    }
}
