/*
 * Checks what `tuisong` does when the game goes to the background, when notifications are
 * switched, and when the gift day is updated. The constructor wires the configuration hooks to
 * `tuisong` and swaps in a `ReminderScheduler` with a recording runner. `sentNotice` then leads
 * through the configured plan to commands that the tests read with `Flushed`. Scheduler, hooks,
 * store and clock are shared static state, so `Dispose` puts the saved scheduler back and resets
 * the rest through the fixtures.
 */
using System.Text.Json.Nodes;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Notifications;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;
using VarnixGlyph.Tests.Config;

namespace VarnixGlyph.Tests.Notifications;

public sealed class TuisongTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-tuisong-" + Guid.NewGuid().ToString("N"));
    private readonly FakeCommandRunner runner = FakeCommandRunner.Desktop();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the scheduler that was in
    /// place before the swap.
    /// </summary>
    private readonly ReminderScheduler saved = ReminderScheduler.Instance;

    public TuisongTests()
    {
        ConfigFixture.Fresh();
        tuisong.ResetStatics();
        Directory.CreateDirectory(dir);
        DataFolder.UseRoot(dir);
        ReminderScheduler.Instance = new ReminderScheduler(runner);
        ConfigHooks.ScheduleNotice = tuisong.notice;
        // The lambda reads the word when it is asked for, so a test may set `tui_word` after this
        // point.
        ConfigHooks.TuiWord = () => tuisong.tui_word;
        ConfigHooks.UiText = k => "ui:" + k;
        PrefStore.SetInt(PrefKeys.Notifications, 1);
        // Level 10 of 100 is far from the end of the pack, so by default `sentNotice` is not
        // skipped.
        GameServices.Progress = new FakeProgress { Latest = () => 10, Count = () => 100, CountIfRead = () => 100 };
    }

    public void Dispose()
    {
        ReminderScheduler.Instance = saved;
        tuisong.ResetStatics();
        ConfigFixture.Fresh();
        DataFolder.UseRoot(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Loads the configuration with three sentences for days 1, 2 and 7. `barDays` decides which
    /// days are used: "1,2,7" schedules three reminders, "1" just one. The "x" sentences come out
    /// as the UI text `tuisong` plus their index, and `{0}` is filled with the word.
    /// </summary>
    private static void Plan(string barDays) => ConfigFixture.Load(d =>
    {
        var n = d.Strategies()["Notification"]!.AsObject();
        n["Content"] = new JsonArray(
            new JsonObject { ["Sentence"] = new JsonObject { ["US"] = "x" }, ["Days"] = "1" },
            new JsonObject { ["Sentence"] = new JsonObject { ["US"] = "Find {0}!" }, ["Days"] = "2" },
            new JsonObject { ["Sentence"] = new JsonObject { ["US"] = "x" }, ["Days"] = "7" });
        n["BarDays"] = barDays;
    });

    private List<(string Program, string[] Args)> Flushed()
    {
        Assert.True(ReminderScheduler.Instance.Flush(TimeSpan.FromSeconds(10)));
        // This is the runner's own list and not a copy: it holds everything since the last `Clear`
        // and grows with later commands.
        return runner.Calls;
    }

    [Fact]
    public void Going_to_the_background_replaces_the_timers_by_the_evening_plan_with_the_word()
    {
        Plan("1,2,7");
        tuisong.tui_word = "GARDEN";
        // At 21:30 the evening hour of 20:00 has passed, yet the days still count from today's
        // date: day 1 is tomorrow at 20:00.
        GameClock.SetNow(GameClock.Today.AddHours(21.5));
        tuisong.sentNotice();
        var runs = Flushed().Where(c => c.Program == "systemd-run").ToList();
        Assert.Equal(3, runs.Count);
        var today = GameClock.Today;
        Assert.Equal(new[] { 1, 2, 7 }.Select(d => "--on-calendar=" + today.AddDays(d).ToString("yyyy-MM-dd") + " 20:00:00"),
            runs.Select(r => r.Args.Single(a => a.StartsWith("--on-calendar="))));
        Assert.Equal(new[] { "ui:tuisong0", "Find GARDEN!", "ui:tuisong2" }, runs.Select(r => r.Args[^1]));
        // Stopping goes by name pattern, so a stop after the first start would take the new timers
        // with it.
        Assert.True(runner.Calls.FindIndex(c => c.Args.Contains("stop")) < runner.Calls.FindIndex(c => c.Program == "systemd-run"));
    }

    /// <summary>
    /// With 100 levels, 96 skips the step while 95, tested below, still runs it: four levels left
    /// is too few, five is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100)]    // switched off
    [InlineData(1, 96, 100)]    // within the last levels of the pack
    public void Nothing_is_cancelled_or_scheduled_when_the_step_is_skipped(int allowed, int latest, int count)
    {
        Plan("1");
        PrefStore.SetInt(PrefKeys.Notifications, allowed);
        GameServices.Progress = new FakeProgress { Latest = () => latest, Count = () => count, CountIfRead = () => count };
        tuisong.sentNotice();
        // Skipping means no command at all, not even the stop, so timers from an earlier run stay
        // as they are.
        Assert.Empty(Flushed());
        Assert.False(File.Exists(Path.Combine(dir, ReminderScheduler.PlanFile)));
    }

    [Fact]
    public void At_the_edge_of_the_pack_the_plan_still_runs()
    {
        Plan("1");
        GameServices.Progress = new FakeProgress { Latest = () => 95, Count = () => 100, CountIfRead = () => 100 };
        tuisong.sentNotice();
        Assert.Single(Flushed(), c => c.Program == "systemd-run");
    }

    [Fact]
    public void Switching_notifications_off_cancels_the_scheduled_ones_at_once()
    {
        Plan("1");
        tuisong.sentNotice();
        Flushed();
        // The first plan has been flushed, so after the clear the list holds only what switching
        // off causes.
        runner.Calls.Clear();
        tuisong.Switched(false);
        var calls = Flushed();
        Assert.Single(calls, c => c.Args.Contains("stop"));
        Assert.DoesNotContain(calls, c => c.Program == "systemd-run");
        var plan = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, ReminderScheduler.PlanFile)))!;
        Assert.Empty(plan["reminders"]!.AsArray());
        tuisong.Switched(true);
        Assert.Empty(Flushed().Skip(calls.Count));
    }

    [Fact]
    public void Without_a_configuration_only_the_cancel_and_the_gift_day_run()
    {
        // No plan is loaded here. The old timers are still cancelled and the gift day is still
        // written, so neither depends on the configuration.
        tuisong.sentNotice();
        var calls = Flushed();
        Assert.Single(calls, c => c.Args.Contains("stop"));
        Assert.DoesNotContain(calls, c => c.Program == "systemd-run");
        Assert.True(PrefStore.HasKey(GiftDay.Key));
    }

    // The gift day: a gift that is due is never pushed back by the reminders; the gift popup moves it after giving.
    [Theory]
    [InlineData(null, false, 7)]     // first time: today + 7
    [InlineData(0, false, 0)]        // due today, not given yet: stays
    [InlineData(-3, false, -3)]      // overdue: stays
    [InlineData(3, false, 3)]        // not due yet: stays
    [InlineData(0, true, 7)]         // given today: moves on
    [InlineData(10, true, 10)]       // already later than the target: kept
    public void Gift_day_moves_only_after_the_gift(int? storedOffset, bool given, int expectedOffset)
    {
        var today = GameClock.Today;
        // A null offset leaves the key unwritten, which is the first-start case; otherwise the
        // date is today plus the offset.
        if (storedOffset is { } s) PrefStore.SetString(GiftDay.Key, ShortDate.Format(today.AddDays(s)));
        // The two paths differ on the same stored date: due today, the reminder step leaves it,
        // while a given gift moves it to today + 7. A date beyond that target, such as today + 10,
        // is not pulled back.
        if (given) GiftDay.MoveForward(giftGiven: true);
        else tuisong.genxingGiftday();
        Assert.Equal(today.AddDays(expectedOffset), GiftDay.Stored());
    }

    [Fact]
    public void A_player_from_an_old_version_gets_no_gift_day_written()
    {
        // With this value stored, `genxingGiftday` writes nothing, where a store with neither key
        // would get today + 7.
        PrefStore.SetFloat(GiftDay.OldVersionKey, 4.0f);
        tuisong.genxingGiftday();
        Assert.False(PrefStore.HasKey(GiftDay.Key));
    }
}
