/*
 * Runs the analytics reporters end to end and checks what reaches a JSON-lines file in a temporary
 * data folder. The constructor points the process-wide data folder, preference store, sink and log
 * at fresh state. Each test then calls reporters, and Lines() reads the file back as tuples of
 * time, name and parameters. Several tests also look in the recent log, which receives its own
 * text form of the events.
 */
using System.Text.Json;
using Varnix.Engine;
using VarnixGlyph.Analytics;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly Platform.TempDir dir = new();

    public AnalyticsTests()
    {
        DataFolder.UseRoot(dir.File("data"));
        PrefStore.Use(new MemoryPrefBackend());
        AnalyticeManager.Sink = new JsonLinesAnalyticsSink();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        GameSettings.Reset();
        GameClock.Reset();
        // The root is released before the directory it points into is disposed.
        DataFolder.UseRoot(null);
        dir.Dispose();
    }

    private static List<(DateTime Time, string Name, Dictionary<string, string> Parameters)> Lines()
    {
        var path = DataFolder.Combine(JsonLinesAnalyticsSink.FileName);
        // A missing file means that no event was written, so a test sees an empty list instead of
        // an exception.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            // The document is disposed when the lambda returns, so the strings and the time are
            // copied out into the tuple first. ToDictionary throws on a repeated key, so a
            // parameter written twice in one line fails the test.
            using var doc = JsonDocument.Parse(l);
            var r = doc.RootElement;
            var ps = r.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return (r.GetProperty("time").GetDateTime(), r.GetProperty("name").GetString()!, ps);
        }).ToList();
    }

    [Fact]
    public void The_first_run_funnel_and_the_purchase_count_are_written_one_line_each()
    {
        GameClock.SetNow(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
        GameData.FirstRunCheck();           // PageLoading, IsNewUser = 1
        AnalyticeManager.LogPurchaseCount(3);
        AnalyticeManager.LogPageHome();     // IsNewUser 1 -> 2
        AnalyticeManager.LogPageHome();     // already seen: nothing
        AnalyticeManager.LogPageGame();     // IsNewUser 2 -> 0
        AnalyticeManager.LogPageGame();

        var lines = Lines();
        // Six reporter calls give four lines, because the repeated PageHome and PageGame calls
        // find IsNewUser already moved on.
        Assert.Equal(new[] { "PageLoading", "IAP", "PageHome", "PageGame" }, lines.Select(l => l.Name));
        Assert.Empty(lines[0].Parameters);
        Assert.Equal(new Dictionary<string, string> { ["iap"] = "3" }, lines[1].Parameters);
        Assert.Equal(0, PrefStore.GetInt("IsNewUser"));
        // The clock was set with a local time, so the stored time is converted to UTC before it is
        // compared; this keeps the check independent of the machine's time zone.
        Assert.InRange(lines[0].Time.ToUniversalTime(), GameClock.UtcNow.AddMinutes(-1), GameClock.UtcNow.AddMinutes(1));
        Assert.True(Log.Contains("[Flurry] IAP{iap: 3}"));
        Assert.True(Log.Contains("[Flurry] PageHome"));
    }

    [Theory]
    [InlineData("say \"hi\"", "back\\slash")]
    [InlineData("Größe · 漢字 · 😀", "línea\nnueva\ttab")]
    [InlineData("lone \ud800 surrogate", "\u2028")]
    public void Every_line_is_valid_JSON_whatever_the_texts(string value1, string value2)
    {
        AnalyticeManager.FlurryLog(true, "Ev\"ent", "k\"1", value1, "k2", value2);
        var raw = File.ReadAllLines(DataFolder.Combine(JsonLinesAnalyticsSink.FileName));
        var line = Assert.Single(Lines());
        // An unescaped newline in value2 would spread one event over two file lines.
        Assert.Single(raw);
        Assert.Equal("Ev\"ent", line.Name);
        // A lone surrogate has no UTF-8 form and comes back from the file as U+FFFD. The log is
        // checked further down with the unchanged string.
        Assert.Equal(value1.Replace('\ud800', '\ufffd'), line.Parameters["k\"1"]);
        Assert.Equal(value2, line.Parameters["k2"]);
        Assert.True(Log.Contains("[Flurry] Ev\"ent{k\"1: " + value1 + ", k2: " + value2 + "}"));
    }

    /// <summary>
    /// The item is what follows the last dot. An id without a dot is used whole, and one that ends
    /// in a dot is still reported, with an empty item.
    /// </summary>
    [Theory]
    [InlineData("com.varnix.glyph.coins10", "coins10")]
    [InlineData("nodots", "nodots")]
    [InlineData("trailing.", "")]
    public void A_purchase_is_reported_by_the_last_part_of_its_product_id(string id, string item)
    {
        AnalyticeManager.LogPurchaseItem(id);
        var line = Assert.Single(Lines());
        Assert.Equal(("PurchaseItem", item), (line.Name, line.Parameters["item"]));
    }

    /// <summary>
    /// A type outside 0 to 2 is still sent, under an empty name, so the log text for 7 is
    /// "Flurry:PushState::com.other.app".
    /// </summary>
    [Theory]
    [InlineData(0, "PushShow")]
    [InlineData(1, "PushClick")]
    [InlineData(2, "PushInstalled")]
    [InlineData(7, "")]
    public void Cross_promotion_states(int type, string name)
    {
        FlurryReport.PushStateReport(type, "com.other.app");
        var line = Assert.Single(Lines());
        Assert.Equal((name, "com.other.app"), (line.Name, line.Parameters["pkg"]));
        Assert.True(Log.Contains($"Flurry:PushState:{name}:com.other.app"));
    }

    [Fact]
    public void Adjust_milestones_send_their_configured_token_and_other_levels_nothing()
    {
        GameSettings.Load("{\"adjustWinCount7\":\"tok777\"}", null, null);
        foreach (var level in new[] { 0, 3, 6, 7, 8, 501 }) AdjustReport.AdjustLogWinCount(level);
        // Of the six levels only 7 produces a line; its token comes from the adjustWinCount7
        // setting.
        var line = Assert.Single(Lines());
        Assert.Equal(("WINCOUNT7", "tok777"), (line.Name, line.Parameters["adjust_token"]));
        Assert.True(Log.Contains("[Adjust] {WINCOUNT7} ： tok777"));

        // A milestone without a token is not sent with an empty one.
        AdjustReport.AdjustLogWinCount(10);
        // The single line is still the one from level 7; level 10 left only a warning.
        Assert.Single(Lines());
        Assert.True(Log.Contains("no event token is set for WINCOUNT10", LogLevel.Warning));
    }

    [Fact]
    public void A_log_that_cannot_be_written_does_not_stop_play()
    {
        // A directory that occupies the log's file name makes the write fail. The reporter has to
        // turn that into a logged error, since an exception escaping from it would fail the test.
        Directory.CreateDirectory(DataFolder.Combine(JsonLinesAnalyticsSink.FileName));
        AnalyticeManager.LogPurchaseCount(1);
        Assert.True(Log.Contains("analytics: cannot write", LogLevel.Error));
    }
}
