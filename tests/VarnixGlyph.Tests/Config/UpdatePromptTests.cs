using System.Text.Json.Nodes;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

public class UpdatePromptTests
{
    private int opened, storeOpened, boxOpened;

    public UpdatePromptTests()
    {
        ConfigFixture.Fresh();
        ConfigHooks.OpenUpdatePopup = () => opened++;
        ConfigHooks.OpenStorePage = () => storeOpened++;
        ConfigHooks.SevenDayBoxType = () => 2;
        ConfigHooks.OpenSevenDayBox = () => boxOpened++;
    }

    private static NewCelue Load(float version, params (int Times, string Versions)[] rows)
    {
        PrefStore.SetFloat("Version_Varnix2", version);
        var arr = new JsonArray();
        foreach (var (t, v) in rows) arr.Add(new JsonObject { ["RemindTimes"] = t, ["RemindVersion"] = v });
        return ConfigFixture.Load(d => d["Update"]!["Type"] = arr);
    }

    [Theory]
    [InlineData(2.3f, "21,22,23", 4)]  // the first row that lists the version wins
    [InlineData(2.3f, "22", 9)]
    [InlineData(1.1f, "9,11", 4)]
    [InlineData(2.3f, "230", 9)]
    [InlineData(3.0f, "22", 0)]
    public void Remind_count_of_the_installed_version(float version, string listed, int expected)
    {
        var c = Load(version, (4, listed), (9, "23"));
        Assert.Equal(expected, c.getRemindTimes());
    }

    [Fact]
    public void A_version_in_no_row_gets_no_prompt_and_its_count_is_reset()
    {
        var c = Load(3.0f, (2, "21,22"));
        PrefStore.SetInt(gengxpanl.RemindCountKey, 5);
        gengxpanl.gxts();
        Assert.Equal(0, opened);
        Assert.Equal(0, PrefStore.GetInt(gengxpanl.RemindCountKey));
        Assert.Equal(1, boxOpened);  // the same step goes on to the box
        Assert.Equal(0, c.getRemindTimes());
    }

    private void OneProcess()
    {
        gengxpanl.flag = 0;
        gengxpanl.gxts();
        if (gengxpanl.flag == 2)
        {
            var content = gengxpanl.Created();
            Assert.True(content.Closable);
            gengxpanl.Closed();
        }
        gengxpanl.gxts();  // a later return to the home screen in the same process
    }

    [Fact]
    public void Remind_twice_shows_once_in_each_of_two_processes_then_never()
    {
        Load(2.3f, (2, "23"));
        OneProcess();
        OneProcess();
        OneProcess();
        Assert.Equal(2, opened);
        Assert.Equal(2, PrefStore.GetInt(gengxpanl.RemindCountKey));
        Assert.Equal(6, boxOpened); // after each closed prompt and on each of the four checks that found none due
    }

    [Fact]
    public void From_100_reminders_on_the_prompt_cannot_be_closed_and_reopens()
    {
        Load(2.3f, (100, "23"));
        gengxpanl.gxts();
        var content = gengxpanl.Created();
        Assert.False(content.Closable);
        gengxpanl.Update(content.Closable);
        Assert.Equal(1, storeOpened);
        Assert.Equal(2, gengxpanl.flag);
        gengxpanl.gxts();
        Assert.Equal(2, opened);
        Assert.Equal(0, boxOpened);
    }

    [Fact]
    public void Texts_in_the_player_language_with_an_upper_case_title()
    {
        Load(2.3f, (1, "23"));
        gengxpanl.gxts();
        ShareClass.languenow = 1;
        try
        {
            var content = gengxpanl.Created();
            Assert.Equal(("NEUE VERSION", "Aktualisieren"), (content.Title, content.Button));
            Assert.StartsWith("Eine neue Version", content.Body);
        }
        finally { ShareClass.languenow = 0; }
    }
}
