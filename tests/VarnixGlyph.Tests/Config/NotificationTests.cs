using VarnixGlyph.Kit;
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

    [Theory]
    [InlineData(15, 1, "CAT", "ui:tuisong0")]   // Thai: the document has no Thai sentence, the text table speaks Thai
    [InlineData(16, 2, "CAT", "ui:tuisong1 CAT")]   // Japanese: the table's word sentence with the word
    [InlineData(6, 1, "CAT", "Daily!")]         // Danish is in the document
    public void Languages_the_document_lacks_take_the_text_tables(int language, int day, string word, string text)
    {
        var c = Load("Daily!");
        ShareClass.languenow = language;
        ConfigHooks.TuiWord = () => word;
        ConfigHooks.UiText = k => k == "tuisong1" ? "ui:tuisong1 {0}" : "ui:" + k;
        Assert.Equal(text, c.getNoticeContent(day));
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

    [Theory]
    [InlineData(21.5, 1, 22.5)]   // after 20:00: tomorrow's reminder is 22.5 hours away
    [InlineData(10.0, 1, 34.0)]   // before 20:00
    [InlineData(21.0, 0, -1.0)]   // today's time has passed: already due
    [InlineData(19.0, 0, 1.0)]
    public void The_evening_base_before_and_after_eight(double hour, int day, double hours)
    {
        NewCelue.NoticeZone = TimeZoneInfo.Utc;
        var now = new DateTime(2026, 6, 10).AddHours(hour);
        Assert.Equal(hours * 3600, NoticeTime.DelaySeconds(now, day, TimeZoneInfo.Utc), 3);
        var due = NoticeTime.DueAfter(now, NoticeTime.DelaySeconds(now, day, TimeZoneInfo.Utc), TimeZoneInfo.Utc);
        Assert.Equal(new DateTime(2026, 6, 10).AddDays(day).AddHours(20), due.DateTime);
    }

    [Fact]
    public void A_summer_time_change_on_the_way_keeps_the_reminder_at_eight()
    {
        // Central Europe leaves summer time on 25 October 2026: 26 hours pass from the evening of the 24th.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test-cet", TimeSpan.FromHours(1), "test", "test", "test-summer",
            new[]
            {
                TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                    TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
            });
        var now = new DateTime(2026, 10, 24, 21, 0, 0);
        Assert.Equal(23 * 3600 + 3600, NoticeTime.DelaySeconds(now, 1, zone), 3);
        var due = NoticeTime.Due(now, 1, zone);
        Assert.Equal(new DateTime(2026, 10, 25, 20, 0, 0), due.DateTime);
        Assert.Equal(TimeSpan.FromHours(1), due.Offset);
        Assert.Equal(due, NoticeTime.DueAfter(now, NoticeTime.DelaySeconds(now, 1, zone), zone));
    }
}
