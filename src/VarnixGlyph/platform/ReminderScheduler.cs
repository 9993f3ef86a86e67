using System.Diagnostics;
using System.Globalization;
using System.Text;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>What a program answered: its exit code (−1 when it could not be started or did not end in time) and its output.</summary>
public sealed record CommandResult(int ExitCode, string Output)
{
    public static readonly CommandResult NotStarted = new(-1, "");
    public bool Ok => ExitCode == 0;
}

/// <summary>Runs a program from an argument list and waits for it. Never through a shell.</summary>
public interface ICommandRunner
{
    CommandResult Run(string program, IReadOnlyList<string> arguments);

    /// <summary>The full path of a program found on PATH, or null.</summary>
    string? Find(string program);
}

/// <summary>The machine's own programs, each limited to a few seconds.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public static readonly ProcessCommandRunner Instance = new();

    public static TimeSpan Limit { get; set; } = TimeSpan.FromSeconds(5);

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return CommandResult.NotStarted;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Limit))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Log.Warning($"{program} did not end within {Limit.TotalSeconds:0} s");
                return CommandResult.NotStarted;
            }
            p.WaitForExit();
            var err = error.Result.Trim();
            if (p.ExitCode != 0 && err.Length > 0) Log.Debug($"{program}: {err}");
            return new CommandResult(p.ExitCode, output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Debug($"cannot start {program}: {e.Message}");
            return CommandResult.NotStarted;
        }
    }

    public string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A machine with no programs to start: every command fails (the default until the desktop program sets the real runner).</summary>
public sealed class NoCommandRunner : ICommandRunner
{
    public static readonly NoCommandRunner Instance = new();
    public CommandResult Run(string program, IReadOnlyList<string> arguments) => CommandResult.NotStarted;
    public string? Find(string program) => null;
}

/// <summary>One reminder: its timer's name, when it is due (local time with its offset), title and text.</summary>
public sealed record Reminder(string Name, DateTimeOffset Due, string Title, string Text);

/// <summary>
/// Desktop reminders that arrive while the game is closed: one transient systemd user timer per reminder, whose
/// service shows the notification through notify-send (the freedesktop notification service). Timers carry the
/// game's own name prefix, so cancelling touches no one else's. The plan is written to reminders.json in the data
/// folder in every case; without a user service manager or notify-send (a bare machine, CI) scheduling is skipped
/// with one log line. Programs run on a worker, one job after the other, never on the main thread.
/// </summary>
public sealed class ReminderScheduler
{
    public const string TimerPrefix = "varnix-glyph-reminder-";
    public const string PlanFile = "reminders.json";
    public const string AppName = "Varnix Glyph";

    /// <summary>The scheduler of the process: the desktop program sets one over the machine's programs; tests put a fake runner in.</summary>
    public static ReminderScheduler Instance { get; set; } = new(NoCommandRunner.Instance);

    private readonly ICommandRunner runner;
    private readonly object gate = new();
    private Task last = Task.CompletedTask;
    private bool? available;
    private string? notifySend;
    private bool skipLogged;

    public ReminderScheduler(ICommandRunner runner, string? iconPath = null)
    {
        this.runner = runner;
        IconPath = iconPath;
    }

    /// <summary>The game's icon file shown with each notification; null shows none.</summary>
    public string? IconPath { get; set; }

    /// <summary>Cancels the game's timers and schedules these in their place; the plan file lists them.</summary>
    public void Replace(IReadOnlyList<Reminder> reminders)
    {
        var copy = reminders.ToArray();
        var now = new DateTimeOffset(GameClock.Now);
        Enqueue(() => DoReplace(copy, now));
    }

    /// <summary>Cancels every timer of the game; the plan file is left empty.</summary>
    public void CancelAll() => Enqueue(() => DoReplace(Array.Empty<Reminder>(), new DateTimeOffset(GameClock.Now)));

    /// <summary>A notification now, while the game runs: straight to the notification service.</summary>
    public void ShowNow(string title, string text) => Enqueue(() =>
    {
        var send = NotifySend();
        if (send == null) { Log.Info("notifications: no notify-send; not shown: " + title); return; }
        runner.Run(send, NotifyArguments(title, text, IconPath));
    });

    /// <summary>Waits until the queued work is done (at quit); false when the limit passed first.</summary>
    public bool Flush(TimeSpan limit)
    {
        Task t;
        lock (gate) t = last;
        try { return t.Wait(limit); }
        catch (AggregateException) { return true; }
    }

    private void Enqueue(Action work)
    {
        lock (gate)
            last = last.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("notifications: " + e.Message); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void DoReplace(Reminder[] reminders, DateTimeOffset now)
    {
        bool live = Available();
        var results = new List<PlanEntry>();
        if (live)
        {
            runner.Run("systemctl", CancelArguments());
            foreach (var r in reminders)
            {
                bool ok = false;
                if (r.Due > now) ok = runner.Run("systemd-run", TimerArguments(r, notifySend!, IconPath)).Ok;
                else Log.Info($"notifications: '{r.Name}' is already due; not scheduled");
                if (!ok && r.Due > now) Log.Warning($"notifications: the timer '{r.Name}' could not be started");
                results.Add(PlanEntry.Of(r, ok));
            }
        }
        else
        {
            if (!skipLogged) Log.Info("notifications: no user service manager or notify-send here; reminders are only written to " + PlanFile);
            skipLogged = true;
            foreach (var r in reminders) results.Add(PlanEntry.Of(r, false));
        }
        WritePlan(live ? "systemd" : "none", results);
    }

    private bool Available()
    {
        if (available is { } a) return a;
        notifySend = runner.Find("notify-send");
        available = notifySend != null && runner.Run("systemctl", new[] { "--user", "show-environment" }).Ok;
        return available.Value;
    }

    private string? NotifySend()
    {
        if (notifySend == null && available == null) notifySend = runner.Find("notify-send");
        return notifySend;
    }

    // ---------------------------------------------------------------- the commands

    /// <summary>Stops the game's timers and their services by the name prefix (systemctl matches the patterns itself).</summary>
    public static string[] CancelArguments() =>
        new[] { "--user", "stop", TimerPrefix + "*.timer", TimerPrefix + "*.service" };

    /// <summary>
    /// A transient timer due at the reminder's local calendar time whose service runs notify-send. The texts are
    /// single arguments after "--", with '$' doubled so that the service manager's variable expansion leaves them
    /// as they are.
    /// </summary>
    public static string[] TimerArguments(Reminder r, string notifySend, string? icon)
    {
        var args = new List<string>
        {
            "--user",
            "--unit=" + r.Name,
            "--description=" + AppName + " reminder",
            "--on-calendar=" + r.Due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--",
            notifySend,
        };
        foreach (var a in NotifyArguments(r.Title, r.Text, icon)) args.Add(a.Replace("$", "$$", StringComparison.Ordinal));
        return args.ToArray();
    }

    /// <summary>notify-send's arguments: the application name, the icon, then title and text after "--".</summary>
    public static string[] NotifyArguments(string title, string text, string? icon)
    {
        var args = new List<string> { "--app-name=" + AppName };
        if (!string.IsNullOrEmpty(icon)) args.Add("--icon=" + icon);
        args.Add("--");
        args.Add(title ?? "");
        args.Add(text ?? "");
        return args.ToArray();
    }

    /// <summary>A timer name of the game: the prefix, the day offset and the due date, plain letters and digits.</summary>
    public static string TimerName(int dayOffset, DateTimeOffset due) =>
        TimerPrefix + "d" + dayOffset.ToString(CultureInfo.InvariantCulture) + "-" + due.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the plan file

    public sealed class PlanEntry
    {
        public string name = "";
        public string due = "";
        public string title = "";
        public string text = "";
        public bool scheduled;

        public static PlanEntry Of(Reminder r, bool scheduled) => new()
        {
            name = r.Name,
            due = r.Due.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture),
            title = r.Title,
            text = r.Text,
            scheduled = scheduled,
        };
    }

    public sealed class Plan
    {
        public string scheduler = "";
        public string written = "";
        public List<PlanEntry> reminders = new();
    }

    // A file for people to read: indented, and '+' and the words of every language written as they are.
    private static readonly System.Text.Json.JsonSerializerOptions PlanJson = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static void WritePlan(string scheduler, List<PlanEntry> entries)
    {
        var plan = new Plan
        {
            scheduler = scheduler,
            written = DateTimeOffset.Now.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture),
            reminders = entries,
        };
        try { DataFolder.WriteAllText(PlanFile, System.Text.Json.JsonSerializer.Serialize(plan, PlanJson) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("notifications: cannot write " + PlanFile + ": " + e.Message);
        }
    }
}
