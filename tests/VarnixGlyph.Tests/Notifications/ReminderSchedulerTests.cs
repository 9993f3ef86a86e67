/*
 * Checks how `ReminderScheduler` turns a list of reminders into service manager commands and a
 * JSON plan file. The main tests use `FakeCommandRunner`, which records commands instead of
 * running them, and a temporary data folder. Each test hands work to the scheduler and waits with
 * `Flush` before it looks at the commands or the plan, since the work may not be finished when the
 * call returns. `RealUserTimerTests` does the same with real commands, and its fact attribute
 * skips it unless the user opts in and the machine has what it needs.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Notifications;

public sealed class ReminderSchedulerTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so a plan left by one test cannot be read
    /// by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-reminders-" + Guid.NewGuid().ToString("N"));

    public ReminderSchedulerTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.UseRoot(dir);
        GameClock.Reset();
    }

    public void Dispose()
    {
        DataFolder.UseRoot(null);
        // A folder that cannot be deleted stays in the temp directory; it does not fail a test
        // that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Tomorrow at 20:00 local time. The offset is looked up for that very moment and not for now,
    /// so the value stays right when the clocks change overnight.
    /// </summary>
    private static readonly DateTimeOffset Tomorrow8 = new(DateTime.Today.AddDays(1).AddHours(20), TimeZoneInfo.Local.GetUtcOffset(DateTime.Today.AddDays(1).AddHours(20)));

    /// <summary>
    /// The timer name comes from the day number and the due date, for example day 1 gives a name
    /// ending in `d1-` and the date. Two reminders in one list need different pairs to get
    /// different names.
    /// </summary>
    private static Reminder R(string text, DateTimeOffset due, int day = 1) => new(ReminderScheduler.TimerName(day, due), due, "Varnix Glyph", text);

    /// <summary>
    /// Throws if the plan has not been written yet, so call it after `Flush`.
    /// </summary>
    private JsonObject Plan() => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, ReminderScheduler.PlanFile)))!;

    [Fact]
    public void Replacing_stops_the_games_timers_then_starts_one_transient_timer_per_reminder()
    {
        var runner = FakeCommandRunner.Desktop();
        var s = new ReminderScheduler(runner, "/data/icon.png");
        // Shell syntax in the text must arrive as plain characters within one argument, with no
        // command line built from it.
        var hostile = "$(rm -rf ~); `id` ${HOME} -x";
        s.Replace(new[] { R("Your bonus!", Tomorrow8), R(hostile, Tomorrow8.AddDays(1), 2) });
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));

        // The " | " marks where one argument ends and the next begins, so the comparison also
        // catches text that was split or joined wrongly.
        var calls = runner.Calls.Select(c => c.Program + " " + string.Join(" | ", c.Args)).ToList();
        Assert.Equal("systemctl --user | show-environment", calls[0]);
        // The stop goes by name pattern, so it has to come before the starts; after them it would
        // remove the new timers too.
        Assert.Equal("systemctl --user | stop | varnix-glyph-reminder-*.timer | varnix-glyph-reminder-*.service", calls[1]);
        var day = Tomorrow8.ToString("yyyyMMdd");
        Assert.Equal(
            $"systemd-run --user | --unit=varnix-glyph-reminder-d1-{day} | --description=Varnix Glyph reminder | " +
            $"--on-calendar={Tomorrow8:yyyy-MM-dd} 20:00:00 | --timer-property=AccuracySec=1s | --collect | --quiet | -- | " +
            "/usr/bin/notify-send | --app-name=Varnix Glyph | --icon=/data/icon.png | -- | Varnix Glyph | Your bonus!",
            calls[2]);
        // The text is one argument after "--", its '$' doubled against the service manager's expansion.
        Assert.Equal("$$(rm -rf ~); `id` $${HOME} -x", runner.Calls[3].Args[^1]);
        // One probe, one stop and one start for each of the two reminders.
        Assert.Equal(4, calls.Count);

        var plan = Plan();
        Assert.Equal("systemd", (string?)plan["scheduler"]);
        var first = plan["reminders"]![0]!;
        Assert.Equal(Tomorrow8.ToString("yyyy-MM-dd'T'HH:mm:sszzz"), (string?)first["due"]);
        Assert.Equal($"varnix-glyph-reminder-d1-{day}", (string?)first["name"]);
        // The plan keeps the text as given, with single '$' signs; the doubling belongs to the
        // command alone.
        Assert.Equal(hostile, (string?)plan["reminders"]![1]!["text"]);
        Assert.True((bool)first["scheduled"]!);
    }

    [Theory]
    [InlineData(true, false)]   // notify-send present, no user service manager (the bus cannot be reached)
    [InlineData(false, true)]   // a service manager, nothing to show notifications with
    public void Without_a_service_manager_or_notifier_only_the_plan_is_written_with_one_log_line(bool notifier, bool manager)
    {
        var runner = new FakeCommandRunner();
        if (notifier) runner.OnPath["notify-send"] = "/usr/bin/notify-send";
        // Only the `show-environment` probe can fail, and only when `manager` is false; every
        // other command reports success. In the second case the probe succeeds and the missing
        // notify-send alone prevents scheduling.
        runner.Exit = (p, a) => p == "systemctl" && a.Contains("show-environment") && !manager ? 1 : 0;
        var lines = new List<string>();
        // The lock lets the sink be called from a thread other than the test's.
        Action<LogLevel, string> sink = (_, t) => { lock (lines) lines.Add(t); };
        Log.AddSink(sink);
        try
        {
            var s = new ReminderScheduler(runner);
            s.Replace(new[] { R("a", Tomorrow8) });
            // A second `Replace` shows two things: the log line is not repeated, and the plan
            // holds the latest list ("b") rather than both.
            s.Replace(new[] { R("b", Tomorrow8) });
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        }
        finally { Log.RemoveSink(sink); }
        Assert.DoesNotContain(runner.Calls, c => c.Program == "systemd-run" || c.Args.Contains("stop"));
        Assert.Single(lines, l => l.Contains("no user service manager"));
        var plan = Plan();
        Assert.Equal("none", (string?)plan["scheduler"]);
        Assert.Equal("b", (string?)plan["reminders"]![0]!["text"]);
        Assert.False((bool)plan["reminders"]![0]!["scheduled"]!);
    }

    [Fact]
    public void A_reminder_already_due_is_listed_but_not_started_and_cancel_all_empties_the_plan()
    {
        var runner = FakeCommandRunner.Desktop();
        var s = new ReminderScheduler(runner);
        // Five minutes in the past: no timer is started for it, but the old timers are still
        // stopped. That makes two stops, one from `Replace` and one from `CancelAll`.
        s.Replace(new[] { R("late", DateTimeOffset.Now.AddMinutes(-5), 0) });
        s.CancelAll();
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(runner.Calls, c => c.Program == "systemd-run");
        Assert.Equal(2, runner.Calls.Count(c => c.Args.Contains("stop")));
        Assert.Empty(Plan()["reminders"]!.AsArray());
    }

    [Fact]
    public void An_immediate_notification_goes_straight_to_notify_send()
    {
        var runner = FakeCommandRunner.Desktop();
        var s = new ReminderScheduler(runner, "/i.png");
        // The text starts with a dash on purpose. The "--" in the arguments ends the options, so
        // notify-send takes "-rf now" as text.
        s.ShowNow("Varnix Glyph", "-rf now");
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        // A single call means that showing a notification at once neither probes the service
        // manager nor touches the timers.
        var call = Assert.Single(runner.Calls);
        Assert.Equal("/usr/bin/notify-send", call.Program);
        Assert.Equal(new[] { "--app-name=Varnix Glyph", "--icon=/i.png", "--", "Varnix Glyph", "-rf now" }, call.Args);
    }
}

/// <summary>
/// Runs only when asked for (VARNIX_REAL_TIMERS=1) on a machine whose user service manager answers, so that no
/// test run puts timers into a developer's session by itself; skipped on CI and bare machines.
/// </summary>
public sealed class UserServiceManagerFactAttribute : FactAttribute
{
    public const string OptIn = "VARNIX_REAL_TIMERS";

    public UserServiceManagerFactAttribute()
    {
        // An unset variable gives null, which also differs from "1". Returning here keeps the
        // probe below from running any command without the opt-in.
        if (Environment.GetEnvironmentVariable(OptIn) != "1")
        {
            Skip = $"real user timers only with {OptIn}=1 (the test starts and then stops a timer of the game; it also stops the game's own reminders)";
            return;
        }
        // xunit runs the test when `Skip` stays null, so each missing need sets its own reason and
        // a full set leaves it alone.
        var r = ProcessCommandRunner.Instance.Run("systemctl", new[] { "--user", "show-environment" });
        if (!r.Ok) Skip = "no user service manager (systemctl --user cannot reach one)";
        else if (ProcessCommandRunner.Instance.Find("notify-send") == null) Skip = "no notify-send on PATH";
    }
}

/// <summary>
/// Works on the user's real service manager, so whatever a test starts here must be stopped again
/// even when an assertion fails.
/// </summary>
public sealed class RealUserTimerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-reminders-real-" + Guid.NewGuid().ToString("N"));

    public RealUserTimerTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.UseRoot(dir);
    }

    public void Dispose()
    {
        DataFolder.UseRoot(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [UserServiceManagerFact]
    public void A_real_timer_is_listed_and_then_cancelled_by_the_prefix()
    {
        // A far date, so that nothing is shown; the timer is removed before the test ends.
        var due = new DateTimeOffset(DateTime.Today.AddYears(5).AddHours(20));
        var s = new ReminderScheduler(ProcessCommandRunner.Instance);
        try
        {
            // The 1800 only goes into the timer name; the time the timer fires comes from `due`.
            s.Replace(new[] { new Reminder(ReminderScheduler.TimerName(1800, due), due, "Varnix Glyph", "test") });
            Assert.True(s.Flush(TimeSpan.FromSeconds(20)));
            Assert.Contains(ReminderScheduler.TimerName(1800, due) + ".timer", ListTimers());
        }
        finally
        {
            // Runs after a failed assertion too. The `Flush` waits until the stop has been carried
            // out, otherwise the listing below could still show the timer.
            s.CancelAll();
            s.Flush(TimeSpan.FromSeconds(20));
        }
        // Looks for the shared prefix and not just this timer's name, since cancelling covers all
        // timers that carry it.
        Assert.DoesNotContain(ReminderScheduler.TimerPrefix, ListTimers());
    }

    private static string ListTimers()
    {
        // Output can be redirected only without the shell, and `--no-pager` keeps the listing from
        // waiting for a key.
        var psi = new ProcessStartInfo("systemctl") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--user", "list-timers", "--all", "--no-pager" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end comes before waiting: a child that fills the pipe would block, and
        // the wait would run to its limit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text;
    }
}
