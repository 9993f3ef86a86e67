using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

#pragma warning disable CS8981 // the game's own name for its reminders

namespace VarnixGlyph.Notifications;

/// <summary>
/// The evening reminders ("tuisong", push). Lives for the whole process: every time the game goes to the background,
/// and when it ends, the game's scheduled reminders are replaced by a fresh plan from the configuration; while the
/// game runs it refreshes the day's offer every ten minutes. Off Android there are no floating banners, so the
/// plan stops after the ordinary reminders.
/// </summary>
public sealed class tuisong : Component
{
    public const float RefreshSeconds = 600f;
    public const string Title = "Varnix Glyph";

    /// <summary>A word of the level in progress not solved yet; null when every word is solved.</summary>
    public static string? tui_word;

    public static tuisong? single;

    /// <summary>How long the quit waits for the scheduler to finish its commands.</summary>
    public static TimeSpan QuitFlushLimit { get; set; } = TimeSpan.FromSeconds(8);

    private static readonly List<Reminder> planned = new();

    /// <summary>Makes the component in the persistent scene.</summary>
    public static tuisong Create(World world)
    {
        var t = world.Scenes.Persistent.AddRoot("tuisong").AddComponent(new tuisong());
        single = t;
        return t;
    }

    protected override void Start()
    {
        single = this;
        Invoke(gengxcelue, RefreshSeconds);
    }

    /// <summary>Refreshes today's offer and the seven-day box, then again in ten minutes.</summary>
    public void gengxcelue()
    {
        try
        {
            chelue.teCelue();
            NotificationHooks.SevenDayBoxCheck();
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("tuisong: refresh: " + e.Message); }
        Invoke(gengxcelue, RefreshSeconds);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) sentNotice();
        else scxuFou();
    }

    protected override void OnApplicationQuit()
    {
        sentNotice();
        if (!ReminderScheduler.Instance.Flush(QuitFlushLimit)) Log.Warning("tuisong: the reminders were still being scheduled at quit");
    }

    protected override void OnDestroy()
    {
        if (single == this) single = null;
    }

    /// <summary>Replaces the scheduled reminders by the plan of the coming days; nothing near the pack's end or when switched off.</summary>
    public static void sentNotice()
    {
        if (Skipped()) return;
        planned.Clear();
        try { NewCelue.single?.sentNotice(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("tuisong: plan: " + e.Message); }
        // Cancel and schedule in one job: the scheduler stops the game's timers before it starts the new ones.
        ReminderScheduler.Instance.Replace(planned.ToArray());
        planned.Clear();
        genxingGiftday();
    }

    /// <summary>The whole step is skipped: notifications are off, or the player is within the last levels of the pack.</summary>
    public static bool Skipped()
    {
        if (PrefStore.GetInt(PrefKeys.Notifications) == 0) return true;
        var progress = GameServices.Progress;
        int count = progress.LevelCountIfRead ?? progress.LevelCount;
        return progress.LatestLevel > count - 5;
    }

    /// <summary>On resume: the floating banner is Android's; nothing to remove here.</summary>
    public static void scxuFou() { }

    /// <summary>An ordinary reminder after <paramref name="dt"/> seconds, due at the evening time it stands for.</summary>
    public static void notice(int id, double dt, string value)
    {
        var due = NoticeTime.DueAfter(GameClock.Now, dt, NewCelue.NoticeZone);
        planned.Add(new Reminder(ReminderScheduler.TimerName(id, due), due, Title, value ?? ""));
    }

    /// <summary>The floating banner of the phone build; the desktop has none.</summary>
    public static void send(int id, int type, string message, double delay) =>
        Log.Debug($"tuisong: no floating notifications on this platform ({id}, {type})");

    /// <summary>Moves the gift day on from the reminders' side: only an unset one is written (a due gift waits).</summary>
    public static void genxingGiftday() => GiftDay.MoveForward(giftGiven: false);

    /// <summary>The settings' switch: off cancels every scheduled reminder at once.</summary>
    public static void Switched(bool on)
    {
        if (!on) ReminderScheduler.Instance.CancelAll();
    }

    /// <summary>The statics back to their start values (tests).</summary>
    public static void ResetStatics()
    {
        tui_word = null;
        single = null;
        planned.Clear();
    }
}

/// <summary>What the reminders ask of parts that live elsewhere; boot sets them.</summary>
public static class NotificationHooks
{
    /// <summary>Re-checks the seven-day box (Daily.isdadly).</summary>
    public static Action SevenDayBoxCheck { get; set; } = () => { };

    public static void Reset() => SevenDayBoxCheck = () => { };
}
