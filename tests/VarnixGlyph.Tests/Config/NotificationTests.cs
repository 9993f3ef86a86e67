using System.Text.Json.Nodes;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

public class NotificationTests
{
    public NotificationTests() => ConfigFixture.Fresh();

    private static JsonObject Row(string us, string days) => new()
    {
        ["Sentence"] = new JsonObject { ["US"] = us, ["DE"] = us, ["FR"] = us, ["IT"] = us, ["ES"] = us, ["DK"] = us, ["NL"] = us },
        ["Days"] = days,
    };

    private static NewCelue Load(string daily) => ConfigFixture.Load(d =>
    {
        var n = d.Strategies()["Notification"]!.AsObject();
        n["Content"] = new JsonArray(Row(daily, "1,3"), Row("Find {0}!", "2"), Row("x", "9,5"));
        n["BarDays"] = "1,2,5,6";
        n["BannerDays"] = "3";
    });

    [Theory]
    [InlineData("Daily!", 1, "CAT", "Daily!", 3, 7)]
    [InlineData("Daily!", 2, "CAT", "Find CAT!", 1, 7)]
    [InlineData("Daily!", 2, null, "Daily!", 1, 7)]        // nothing left to name: the daily sentence, kind of the word row
    [InlineData("x", 2, null, "ui:tuisong0", 1, 7)]         // ... which is "x": the built-in daily text
    [InlineData("Daily!", 5, null, "ui:tuisong2", 1, 5)]   // a gift row moves the gift day earlier
    [InlineData("Daily!", 9, null, "ui:tuisong2", 1, 7)]
    [InlineData("Daily!", 4, null, "", 0, 7)]              // a day no row serves
    public void Sentence_for_a_day(string daily, int day, string? word, string text, int kind, int giftday)
    {
        var c = Load(daily);
        ConfigHooks.TuiWord = () => word;
        ConfigHooks.UiText = k => "ui:" + k;
        Assert.Equal(text, c.getNoticeContent(day));
        Assert.Equal(kind, c.sendtype);
        Assert.Equal(giftday, NewCelue.giftday);
    }

    [Fact]
    public void Reminders_are_due_at_eight_in_the_evening_of_each_listed_day()
    {
        var c = Load("Daily!");
        GameClock.SetNow(GameClock.Today.AddHours(21.5));
        var scheduled = new List<(int Id, double Delay, string Text)>();
        ConfigHooks.ScheduleNotice = (id, delay, text) => scheduled.Add((id, delay, text));
        int floating = 0;
        ConfigHooks.SendFloating = (_, _, _, _) => floating++;
        c.sentNotice();
        Assert.Equal(new[] { 1, 2, 5, 6 }, scheduled.Select(s => s.Id));
        Assert.Equal(22.5 * 3600, scheduled[0].Delay, 0);
        Assert.Equal("", scheduled[3].Text);
        Assert.Equal(0, floating);  // floating notifications only on a device
    }
}
